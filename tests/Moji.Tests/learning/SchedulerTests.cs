/*
 * Pins down when an item falls due: the Fsrs formulas, the learner's day of ManualClock and the
 * rules by which LearningRecord counts answers. Fsrs turns a grade and the elapsed days into a new
 * stability and difficulty; the record feeds it only the counted answers and derives the due day
 * from the result. Time moves only when a test sets or advances its clock, so the results don't
 * depend on when the tests run. The numbers of the first test come back in the later ones: a
 * stability of 0.212 means that a wrong first answer was counted, 2.3065 a right one.
 */
using Moji.Learning;

namespace Moji.Tests.Learning;

public class SchedulerTests
{
    static readonly DateTimeOffset Noon = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    [Fact]
    public void The_model_gives_the_worked_numbers()
    {
        var first = Fsrs.First(Fsrs.Good);
        Assert.Equal(2.3065, first.Stability, 4);
        Assert.Equal(2.1181, first.Difficulty, 4);
        // The interval equals the stability, because stability is the number of days after which
        // recall has dropped to 0.9, as the next line checks.
        Assert.Equal(2.3065, Fsrs.IntervalDays(first.Stability), 4);
        Assert.Equal(0.9000, Fsrs.Retrievability(2.3065, first.Stability), 4);

        // The second review comes exactly when it is due. A right answer there raises the
        // stability about fivefold and hardly moves the difficulty.
        var second = Fsrs.Next(first, Fsrs.Good, 2.3065);
        Assert.Equal(11.9091, second.Stability, 4);
        Assert.Equal(2.1112, second.Difficulty, 4);

        // Ten days is short of the 11.9091 days of stability, so recall is still a little above
        // 0.9.
        Assert.Equal(0.9115, Fsrs.Retrievability(10, second.Stability), 4);
        // A lapse cuts the stability from 11.9 days to 1.6 and raises the difficulty from 2.1 to
        // 7.4.
        var lapse = Fsrs.Next(second, Fsrs.Again, 10);
        Assert.Equal(1.5723, lapse.Stability, 4);
        Assert.Equal(7.3922, lapse.Difficulty, 4);

        var wrong = Fsrs.First(Fsrs.Again);
        Assert.Equal(0.2120, wrong.Stability, 4);
        Assert.Equal(6.4133, wrong.Difficulty, 4);

        Assert.Equal(0.9468, Fsrs.Retrievability(1, 2.3065), 4);
    }

    [Fact]
    public void A_simulated_learner_keeps_about_the_desired_retention_over_sixty_days()
    {
        var clock = new ManualClock(Noon);
        var record = new LearningRecord(clock);
        // The fixed seed gives the same learner on each run, so the retention can't drift out of
        // the range by chance.
        var random = new Random(7);
        var due = new List<ItemSchedule>();
        int reviews = 0, recalled = 0;
        for (int day = 0; day < 60; day++)
        {
            clock.Set(Noon.AddDays(day));
            int today = clock.Today;
            // Copied before the loop, because Record changes the schedule while the items are
            // being gone through.
            foreach (var item in record.ChooseDue(today, int.MaxValue, due).ToList())
            {
                var state = item.State!.Value;
                double elapsed = (clock.Now - item.LastCountedAt).TotalDays;
                // The learner recalls with just the chance the model predicts, so the retention
                // measured depends on when the items are dealt.
                bool right = random.NextDouble() < Fsrs.Retrievability(elapsed, state.Stability);
                // An item comes back after a day at the earliest. With a stability of 0.212 its
                // recall is then well under 0.9 whatever the scheduler does, so such reviews are
                // left out of the measure.
                if (state.Stability >= 1) { reviews++; if (right) recalled++; }
                record.Record(item.ItemId, right);
            }
            // Twenty new words a day for 40 days make 800; the last 20 days hold reviews only.
            for (int n = 0; n < 20 && day < 40; n++) record.Record($"word:{day}-{n}", random.NextDouble() < 0.7);
        }
        double retention = (double)recalled / reviews;
        // Guards the ratio: with few reviews it would say little about the scheduler.
        Assert.True(reviews > 1000, $"only {reviews} reviews");
        Assert.InRange(retention, 0.87, 0.93);
    }

    [Fact]
    public void The_day_turns_at_four_in_the_morning_local_time()
    {
        // A zone made here has no daylight saving and doesn't depend on the zones installed on the
        // machine.
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("UTC+9", TimeSpan.FromHours(9), "UTC+9", "UTC+9");
        // 23:00 and 03:59 the next morning, Tokyo time, are one learner's day; 04:00 starts the next.
        var evening = new DateTimeOffset(2026, 5, 1, 23, 0, 0, TimeSpan.FromHours(9));
        var clock = new ManualClock(evening, tokyo);
        // 23:00 plus 4 h 59 min is 03:59, still the same learner's day; one minute more starts the
        // next.
        Assert.Equal(clock.DayOf(evening), clock.DayOf(evening.AddHours(4).AddMinutes(59)));
        Assert.Equal(clock.DayOf(evening) + 1, clock.DayOf(evening.AddHours(5)));
        Assert.Equal(evening.AddHours(5), clock.StartOf(clock.DayOf(evening) + 1));

        var record = new LearningRecord(clock);
        var first = record.Record("kana:0:h", false);
        // 4.9 hours are 4 h 54 min, so it is now 03:54 and the day's first answer has already been
        // given.
        clock.Advance(TimeSpan.FromHours(4.9));
        var practice = record.Record("kana:0:h", true);
        Assert.True(first.Counted);
        Assert.False(practice.Counted);
        // The right answer was only practice, so the stability is still that of the wrong first
        // one.
        Assert.Equal(0.212, record.Find("kana:0:h")!.State!.Value.Stability, 4);
        // Below a day of stability, the item comes back the next learner's day.
        Assert.Equal(first.Day + 1, record.Find("kana:0:h")!.DueDay);

        // Six more minutes bring the clock to exactly 04:00, which already belongs to the new day.
        clock.Advance(TimeSpan.FromMinutes(6));
        Assert.True(record.Record("kana:0:h", true).Counted);
    }

    [Fact]
    public void A_clock_set_back_changes_nothing_already_counted()
    {
        var clock = new ManualClock(Noon);
        var record = new LearningRecord(clock);
        record.Record("word:いぬ", true);
        var item = record.Find("word:いぬ")!;
        // Values taken before the clock moves; the item itself is updated in place, so comparing
        // it with itself would prove nothing.
        var (state, dueDay, countedAt) = (item.State, item.DueDay, item.LastCountedAt);

        clock.Set(Noon.AddDays(-3));
        // A wrong answer on purpose: had it counted, it would have cut the stability.
        var earlier = record.Record("word:いぬ", false);
        Assert.False(earlier.Counted);
        Assert.Equal(state, item.State);
        Assert.Equal(dueDay, item.DueDay);
        Assert.Equal(countedAt, item.LastCountedAt);

        // Back on time, the elapsed days are counted from the last counted answer.
        clock.Set(Noon.AddDays(2.3065));
        Assert.True(record.Record("word:いぬ", true).Counted);
        // The same number as a review after 2.3065 days in the worked example, so the answer given
        // three days early left no trace.
        Assert.Equal(11.9091, item.State!.Value.Stability, 4);
    }

    [Fact]
    public void A_slip_keeps_its_answer_out_of_the_schedule_and_can_be_taken_back()
    {
        var clock = new ManualClock(Noon);
        var record = new LearningRecord(clock);
        var slip = record.Record("kana:1:h", false, "さ", "kana:2:h");
        clock.Advance(TimeSpan.FromMinutes(1));
        record.Record("kana:1:h", true);
        // Only the first answer of a day counts, so the right one a minute later changes nothing
        // yet.
        Assert.Equal(0.212, record.Find("kana:1:h")!.State!.Value.Stability, 4);
        Assert.Equal(["kana:2:h"], record.ConfusionsOf("kana:1:h"));

        record.SetSlip(slip, true);
        // The right answer a minute later is now the day's first.
        Assert.Equal(2.3065, record.Find("kana:1:h")!.State!.Value.Stability, 4);
        // The confusion with the picked kana goes too, since it rests on the answer now marked as
        // a slip.
        Assert.Empty(record.ConfusionsOf("kana:1:h"));

        // Taking the mark back makes the wrong answer the day's first again, so the schedule must
        // be worked out anew from the history.
        record.SetSlip(slip, false);
        Assert.Equal(0.212, record.Find("kana:1:h")!.State!.Value.Stability, 4);
    }

    [Fact]
    public void Due_items_come_most_overdue_first_and_the_next_due_day_is_known()
    {
        var clock = new ManualClock(Noon);
        var record = new LearningRecord(clock);
        record.Record("a", true);   // due in 2 days
        record.Record("b", false);  // due tomorrow
        int today = clock.Today;
        Assert.Equal(0, record.DueCount(today));
        Assert.Equal(today + 1, record.NextDueDay(today));
        Assert.Equal(["b"], record.ChooseDue(today + 1, 10, new()).Select(i => i.ItemId));
        // On day 5 b is four days overdue and a three, so b leads although a was recorded first.
        Assert.Equal(["b", "a"], record.ChooseDue(today + 5, 10, new()).Select(i => i.ItemId));
        // The limit is applied after the sorting, so the most overdue item is the one that stays.
        Assert.Equal(["b"], record.ChooseDue(today + 5, 1, new()).Select(i => i.ItemId));
        // A record without items has no next due day, and that is null, not a day number.
        Assert.Null(new LearningRecord(clock).NextDueDay(today));
    }
}
