/*
 * Follows finished days and best scores from the saved preferences to the scores tab of the
 * progress screen. One test shows a game-over screen and then reads the calendar, one plants high
 * scores and reads the listed columns, and one works on the stored list of days directly. Each
 * test has its own fixture with preferences in memory, so nothing carries over between them.
 */
using Moji.Progress;

namespace Moji.Tests.Progress;

public class FinishedDaysTests
{
    [Fact]
    public void An_end_screen_marks_the_day_and_the_calendar_shows_it_with_no_word_of_missed_days()
    {
        using var f = new ProgressFixture();
        var host = f.Host;
        host.LoadScene("CS_Game3");
        host.Step(2);
        host.Node("Canvas/GameOverScreen").SetActive(true);
        host.Step();
        // 02:00 the next morning is still the same learning day.
        f.Clock.Set(new DateTimeOffset(2026, 3, 11, 2, 0, 0, TimeSpan.Zero));
        // The screen is already active, so it has to go off before switching it on counts as a
        // second showing. Both showings must give one entry, dated the 10th.
        host.Node("Canvas/GameOverScreen").SetActive(false);
        host.Node("Canvas/GameOverScreen").SetActive(true);
        host.Step();
        Assert.Equal(new[] { new DateOnly(2026, 3, 10) }, FinishedDays.Read(host.Prefs));

        host.LoadScene("CS_Progress");
        host.Step(3);
        host.Click("Canvas/TabScores");
        host.Step(2);
        Assert.Equal("10 ★", host.Label("Canvas/ScoresPanel/Calendar/Days/Day 10/Number"));
        Assert.Equal("9", host.Label("Canvas/ScoresPanel/Calendar/Days/Day 9/Number"));
        Assert.Contains("1 day with a finished level", host.Label("Canvas/ScoresPanel/Calendar/Title"));
        Assert.DoesNotContain("streak", host.Label("Canvas/ScoresPanel/Calendar/Title"), StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Best_scores_of_every_level_are_listed_in_menu_order()
    {
        using var f = new ProgressFixture();
        var host = f.Host;
        // Scores are stored under the scene name followed by "HighScore". CS_Game2 is expected in
        // the second row, hence index 1 below.
        host.Prefs.SetFloat("CS_Game2HighScore", 1250);
        host.Prefs.SetFloat("CS_GameVerticalHighScore", 830);
        host.LoadScene("CS_Progress");
        host.Step(3);
        var names1 = host.Label("Canvas/ScoresPanel/Names1").Split('\n');
        var values1 = host.Label("Canvas/ScoresPanel/Values1").Split('\n');
        var names2 = host.Label("Canvas/ScoresPanel/Names2").Split('\n');
        var values2 = host.Label("Canvas/ScoresPanel/Values2").Split('\n');
        Assert.Equal(12, names1.Length);
        Assert.Equal(12, names2.Length);
        Assert.Equal("1250", values1[1]);
        Assert.StartsWith("2  ", names1[1]);
        // The wheel is the first series' last level, listed once.
        Assert.Equal("830", values1[^1]);
        // Compares the end of the name only, since the listed names carry a prefix such as "2  "
        // before the title.
        Assert.Single(names1.Concat(names2), n => n.EndsWith("ことばの輪", StringComparison.Ordinal));
        Assert.Equal("0", values1[0]);
    }

    [Fact]
    public void A_damaged_list_of_days_keeps_the_dates_it_can_read()
    {
        using var f = new ProgressFixture();
        // Of the five pieces, the words, the empty piece and month 13 are dropped, while the last
        // date is read despite its leading space.
        f.Host.Prefs.SetString(FinishedDays.Key, "2026-03-01,not a date,,2026-13-40, 2026-03-05");
        Assert.Equal(new[] { new DateOnly(2026, 3, 1), new DateOnly(2026, 3, 5) }, FinishedDays.Read(f.Host.Prefs));
        // Marking writes the whole list anew: the 3rd lands between the 1st and the 5th, and the
        // unreadable pieces are gone.
        FinishedDays.Mark(f.Host.Prefs, new DateOnly(2026, 3, 3));
        Assert.Equal("2026-03-01,2026-03-03,2026-03-05", f.Host.Prefs.GetString(FinishedDays.Key));
    }
}
