using System.Diagnostics;
using Moji.Platform;

namespace Moji.Bench;

/// <summary>
/// Long play and managed memory: every scene in turn, each played for its frames with random
/// clicks on its controls (following where they lead), round the whole list twice. Managed
/// memory after a full collection is read once the first scene has settled, after the first
/// round (every picture, sound and prefab seen once) and at the end; the end should sit within
/// a tenth of where the first scene settled once the caches of the first round are counted in.
/// </summary>
static class MemoryBench
{
    public static IEnumerable<string[]> Run(int framesPerScene)
    {
        var scenes = Directory.GetFiles(Path.Combine(ContentRoot.Find()!, "scenes"), "*.json")
            .Order(StringComparer.Ordinal).Select(Path.GetFileNameWithoutExtension).ToArray();
        using var host = new HeadlessHost(seed: 99);
        // The headless recorder keeps every play with the node that played it (for tests), and so
        // the scenes those nodes were in; the desktop's device keeps nothing, and neither does this.
        host.Game.Audio.UseBackend(new SilentBackend());
        var random = new Random(99);
        host.LoadScene(scenes[0]!);
        host.Step(600);
        long settled = Collected();
        long afterFirstRound = 0;
        var sw = Stopwatch.StartNew();
        for (int round = 0; round < 2; round++)
        {
            foreach (var scene in scenes)
            {
                host.LoadScene(scene!);
                for (int f = 0; f < framesPerScene; f++)
                {
                    if (random.Next(20) == 0 && host.Game.Focus.Selectables is { Count: > 0 } controls)
                    {
                        var pick = controls[random.Next(controls.Count)];
                        if (pick.Node.Rect is { } rect) { host.SimInput.MovePointer(rect.WorldCenter); host.SimInput.TapMouse(0); }
                    }
                    if (host.ShownAd is not null && random.Next(60) == 0) host.CloseAd();
                    host.Step();
                    if (host.Game.Web.PendingCount > 0) Thread.Sleep(1);
                }
            }
            if (round == 0) afterFirstRound = Collected();
        }
        sw.Stop();
        long end = Collected();
        int frames = framesPerScene * scenes.Length * 2;
        yield return new[] { $"long play: {scenes.Length} scenes × {framesPerScene:N0} frames, twice ({frames:N0} frames, {sw.Elapsed.TotalSeconds:0} s)",
            $"managed memory after a full collection: {Mb(settled)} after the first scene, {Mb(afterFirstRound)} after the first round, {Mb(end)} at the end ({(double)end / afterFirstRound:0.00}× the first round, {(double)end / settled:0.00}× the first scene)",
            "—" };
    }

    static long Collected()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    static string Mb(long bytes) => $"{bytes / 1048576.0:0.0} MiB";
}
