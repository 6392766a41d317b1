namespace Moji.Learning;

/// <summary>
/// The time answers are stamped with, and the learner's day: it turns at 04:00 local time, so a
/// late evening's game and the small hours after it are one day. Tests give their own clock.
/// </summary>
public class LearningClock
{
    public static readonly TimeSpan DayTurn = TimeSpan.FromHours(4);
    static readonly DateTime Epoch = new(2000, 1, 1);

    readonly Func<DateTimeOffset> _now;

    public LearningClock(Func<DateTimeOffset>? now = null, TimeZoneInfo? zone = null)
    {
        _now = now ?? (() => DateTimeOffset.UtcNow);
        Zone = zone ?? TimeZoneInfo.Local;
    }

    public TimeZoneInfo Zone { get; }

    public DateTimeOffset Now => _now();

    public int Today => DayOf(Now);

    /// <summary>The learner's day number of an instant (days since 2000-01-01, turning at 04:00 local).</summary>
    public int DayOf(DateTimeOffset instant)
    {
        var local = TimeZoneInfo.ConvertTime(instant, Zone).DateTime - DayTurn;
        return (int)(local.Date - Epoch).TotalDays;
    }

    /// <summary>The instant a day starts (its 04:00 local time).</summary>
    public DateTimeOffset StartOf(int day)
    {
        var local = DateTime.SpecifyKind(Epoch.AddDays(day) + DayTurn, DateTimeKind.Unspecified);
        // 04:00 never falls in a daylight-saving gap in practice; if it does, take the hour after.
        if (Zone.IsInvalidTime(local)) local = local.AddHours(1);
        return new DateTimeOffset(local, Zone.GetUtcOffset(local));
    }
}

/// <summary>A clock that stands still until moved (tests, the simulated learner).</summary>
public sealed class ManualClock : LearningClock
{
    readonly Box _box;

    public ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null) : this(new Box { Value = start }, zone) { }

    ManualClock(Box box, TimeZoneInfo? zone) : base(() => box.Value, zone ?? TimeZoneInfo.Utc) { _box = box; }

    public void Set(DateTimeOffset now) => _box.Value = now;

    public void Advance(TimeSpan by) => _box.Value += by;

    sealed class Box { public DateTimeOffset Value; }
}
