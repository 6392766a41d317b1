/*
 * Times the recording of answers with and without a store on disk, and the choice of due items,
 * yielding one table row per measurement. Run plays a real quiz level in a headless host for the
 * disk figures and the steady frames, then removes its data folder before the two in-memory
 * measurements start. Each measurement discards its early calls as warm-up and sorts the rest to
 * read off the median and the extremes.
 */
using System.Diagnostics;
using Moji.Learning;
using Moji.Platform;
using Zelkora;

namespace Moji.Bench;

/// <summary>
/// The learning record: what recording an answer costs the frame it happens in (the store on disk,
/// its writes on a pool thread), a quiz level's steady frames with the record open, and choosing
/// the due items among 10,000.
/// </summary>
static class LearningBench
{
    public static IEnumerable<string[]> Run()
    {
        // A fresh folder name for each run, so that the store never starts with answers from an
        // earlier one.
        var dataDir = Path.Combine(Path.GetTempPath(), "moji-bench-learning-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(dataDir: dataDir);
            host.LoadScene("CS_Game1");
            host.Step(2);
            var quiz = host.Component<ZLKGameController>("GameController");
            // Set before the level starts, so that the question timer does not run out during the
            // thousands of steps that follow.
            foreach (var q in quiz.questions) q.time = 1e6f;
            host.Node("Canvas/StartCanvas").SetActive(false);
            host.Node("GameController").SendMessage("StartGame");
            host.RunUntil(() => quiz.timerRunning);
            var run = LearningRun.Of(host.Game);
            // Touched once here so that any work done on first access falls outside the timed
            // calls.
            _ = run.Record;

            // One answer per frame, as fast as a player never could: each timed on its own.
            var question = quiz.questions[0];
            var times = new List<double>();
            double worstWithCollection = 0;
            for (int i = 0; i < 2_000; i++)
            {
                // The generation 0 count also rises with collections of higher generations, so
                // comparing it before and after the call catches them all.
                int collections = GC.CollectionCount(0);
                var sw = Stopwatch.StartNew();
                GameAnswers.Quiz(host.Game, question, i % question.answers.Length);
                sw.Stop();
                double us = sw.Elapsed.TotalMilliseconds * 1000;
                // A collection that falls inside the call is the runtime's, not the record's: reported apart.
                if (GC.CollectionCount(0) != collections) worstWithCollection = Math.Max(worstWithCollection, us);
                else if (i >= 200) times.Add(us);
                // Outside the stopwatch: the game moves on one frame per answer, but only the
                // recording call is measured.
                host.Step();
            }
            // The writes happen on another thread, so the committed count in the row below would
            // lag behind without this wait of up to 30 seconds.
            run.Store!.Flush(TimeSpan.FromSeconds(30));
            times.Sort();
            yield return [$"record a quiz answer (store on disk, {run.Store.Committed:N0} answers committed)",
                $"median {times[times.Count / 2]:0.0} µs, p99 {times[(int)(times.Count * 0.99)]:0.0} µs, max {times[^1]:0} µs; with a garbage collection inside, at most {worstWithCollection:0} µs", "—"];
            yield return SteadyFrames.Measure(host, "quiz level with the learning record open, no answer given");
        }
        finally
        {
            // Pooled connections can keep the database file open after the host is disposed, so
            // they are cleared before the folder is deleted. A folder that still cannot be deleted
            // is left behind without failing the benchmark.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }

        yield return ChooseDue();
        yield return InMemory();
    }

    /// <summary>
    /// The first 200 of 2000 calls are dropped, as in Run, but collections are not set apart here,
    /// so the maximum may include one.
    /// </summary>
    static string[] InMemory()
    {
        var record = new LearningRecord(new LearningClock());
        var times = new List<double>();
        for (int i = 0; i < 2000; i++)
        {
            var sw = Stopwatch.StartNew();
            record.Record("word:いぬ", i % 2 == 0, "x", "word:ねこ", "g");
            sw.Stop();
            if (i >= 200) times.Add(sw.Elapsed.TotalMilliseconds * 1000);
            Thread.Sleep(0);
        }
        times.Sort();
        return ["record an answer with no store (in memory), for comparison", $"median {times[times.Count / 2]:0.0} µs, p99 {times[(int)(times.Count * 0.99)]:0.0} µs, max {times[^1]:0} µs", "—"];
    }

    static string[] ChooseDue()
    {
        // A hand-set clock and a seeded random give the same dates and answers on every run.
        var clock = new ManualClock(new DateTimeOffset(2026, 3, 2, 12, 0, 0, TimeSpan.Zero));
        var record = new LearningRecord(clock);
        var random = new Random(3);
        for (int day = 0; day < 30; day++)
        {
            clock.Set(new DateTimeOffset(2026, 3, 2, 12, 0, 0, TimeSpan.Zero).AddDays(day));
            // Records each item once, 334 a day; the cap leaves the last day items 9686 to 9999,
            // which is 314.
            for (int i = day * 334; i < Math.Min(10_000, (day + 1) * 334); i++) record.Record($"word:{i}", random.NextDouble() < 0.7);
        }
        var into = new List<ItemSchedule>();
        // Three days past the last recorded day, passed as an argument while the clock stays where
        // it is.
        int today = clock.Today + 3;
        for (int i = 0; i < 50; i++) record.ChooseDue(today, ReviewDeck.MaxItems, into);
        var times = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            var sw = Stopwatch.StartNew();
            record.ChooseDue(today, ReviewDeck.MaxItems, into);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Of the 200 sorted times, index 100 serves as the median.
        times.Sort();
        return [$"choose the {ReviewDeck.MaxItems} most due among {record.ItemCount:N0} items ({record.DueCount(today):N0} due)",
            $"median {times[100]:0.00} ms, max {times[^1]:0.00} ms", "—"];
    }
}
