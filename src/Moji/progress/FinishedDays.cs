using System.Globalization;
using Moji.Learning;
using Moji.Platform;

namespace Moji.Progress;

/// <summary>
/// The days on which the player finished a level (reached an end screen), for the progress
/// calendar: local dates with the learning day's 04:00 turn, kept in the preferences as one
/// string of sorted "yyyy-MM-dd" dates. Only days are kept; nothing counts what was missed.
/// </summary>
public static class FinishedDays
{
    public const string Key = "Progress.FinishedDays";
    const int Kept = 800;

    public static SortedSet<DateOnly> Read(Preferences prefs)
    {
        var days = new SortedSet<DateOnly>();
        foreach (var part in prefs.GetString(Key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (DateOnly.TryParseExact(part, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)) days.Add(d);
        return days;
    }

    /// <summary>The learning day of an instant as a local date.</summary>
    public static DateOnly DateOf(LearningClock clock, DateTimeOffset instant) => new DateOnly(2000, 1, 1).AddDays(clock.DayOf(instant));

    public static void Mark(Game game)
    {
        var clock = LearningRun.Of(game).Clock;
        Mark(game.Prefs, DateOf(clock, clock.Now));
    }

    public static void Mark(Preferences prefs, DateOnly day)
    {
        var days = Read(prefs);
        if (!days.Add(day)) return;
        while (days.Count > Kept) days.Remove(days.Min);
        prefs.SetString(Key, string.Join(",", days.Select(d => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture))));
    }
}

/// <summary>On an end screen: marks today as a day with a finished level when the screen shows.</summary>
public sealed class FinishedDayMark : Component
{
    protected internal override void OnActivate()
    {
        try { FinishedDays.Mark(Game); }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            Game.Log.Warning($"The day of a finished level could not be kept: {ex.Message}");
        }
    }
}
