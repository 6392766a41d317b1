using System.Diagnostics;
using Moji.Platform;

namespace Moji.Bench;

/// <summary>
/// Every scene in content/scenes: the time to load it (build and go live, the old scene
/// unloaded), and its frames as it runs untouched after its first ten seconds: cost and bytes
/// allocated per frame. The game scenes run on from their start screens; a clock left alone
/// runs out, so their figures include the end screens' frames.
/// </summary>
static class SceneBench
{
    const int Warmup = 600, Frames = 3000, Loads = 15;

    public static IEnumerable<string[]> Run()
    {
        var dir = Path.Combine(ContentRoot.Find()!, "scenes");
        foreach (var file in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            yield return Measure(Path.GetFileNameWithoutExtension(file));
    }

    static string[] Measure(string scene)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.Game.Scenes.Register("Empty", _ => { });
        var loads = new List<double>();
        for (int i = 0; i < Loads + 3; i++)
        {
            host.LoadScene("Empty");
            var sw = Stopwatch.StartNew();
            host.LoadScene(scene);
            sw.Stop();
            if (i >= 3) loads.Add(sw.Elapsed.TotalMilliseconds);
        }
        loads.Sort();
        host.Step(Warmup);
        var timer = Stopwatch.StartNew();
        host.Step(Frames);
        timer.Stop();
        // Then frame by frame: which frames allocate at all, and how much.
        long allocated = 0;
        int allocating = 0;
        for (int i = 0; i < Frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) { allocating++; allocated += bytes; }
        }
        return new[] { $"scene {scene}",
            $"load median {loads[loads.Count / 2]:0.00} ms; frame {timer.Elapsed.TotalMilliseconds * 1000 / Frames:0.0} µs",
            allocating == 0 ? "0 B" : $"{(double)allocated / Frames:0.##} B ({allocated:N0} B in {allocating} of {Frames:N0} frames)" };
    }
}
