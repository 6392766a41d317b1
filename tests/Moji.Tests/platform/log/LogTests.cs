/*
 * Checks two promises of the log: a sink misses nothing that was logged before it was added, and
 * lines from many threads end up in one order shared by the kept list and the sinks.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Logging;

public class LogTests
{
    [Fact]
    public void A_sink_added_late_gets_every_line_said_before_it_then_the_new_ones()
    {
        var log = new Log();
        log.Warning("Preferences file damaged");
        log.Info("Fonts ready");
        var seen = new List<string>();
        log.AddSink(l => seen.Add(l.ToString()));
        // Sent after the sink is attached, to show that replayed and live lines form one sequence
        // without a gap or a repeat.
        log.Error("later");
        Assert.Equal(new[] { "[warning] Preferences file damaged", "[info] Fonts ready", "[error] later" }, seen);
    }

    [Fact]
    public void Lines_written_from_many_threads_at_once_all_arrive_whole_and_in_one_order()
    {
        const int threads = 6, each = 600; // below the kept-lines limit, so every line stays
        var log = new Log();
        var sunk = new List<LogLine>();
        log.AddSink(sunk.Add); // not thread-safe on purpose: the log must serialise its sinks
        // Holds the threads until all six are ready, so that their writes really overlap.
        using var go = new Barrier(threads);
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            go.SignalAndWait();
            for (int i = 0; i < each; i++) log.Write(i % 2 == 0 ? LogLevel.Info : LogLevel.Warning, $"t{t} line {i}");
        })).ToList();
        workers.ForEach(w => w.Start());
        // Both lists are read only after the threads have ended, when nothing can still be
        // appending.
        workers.ForEach(w => w.Join());

        var kept = log.Lines;
        Assert.Equal(threads * each, kept.Count);
        // Compares element by element, so the sink must have received the lines in the very order
        // in which they were kept.
        Assert.Equal(kept, sunk);
        for (int t = 0; t < threads; t++)
        {
            // The space after the number keeps t1 from matching t10 should the thread count grow.
            var mine = kept.Where(l => l.Text.StartsWith($"t{t} ", StringComparison.Ordinal)).Select(l => l.Text).ToList();
            // Threads may interleave freely, but the lines of one thread must keep the order in
            // which it wrote them.
            Assert.Equal(Enumerable.Range(0, each).Select(i => $"t{t} line {i}"), mine);
        }
    }
}
