/*
 * Measures how load, frame and unload times grow when the same scene is made 10 and 100 times
 * larger. Run fills a temporary content folder with one prefab and three generated scenes,
 * measures them from small to large, then deletes the folder. Measure alternates each scene with
 * an empty one, so that loading and unloading are timed apart, and divides the medians by the
 * number of nodes CountNodes finds.
 */
using System.Diagnostics;
using System.Text;
using Moji.Platform;

namespace Moji.Bench;

/// <summary>
/// How cost grows with a scene's size: the same scene file of button panels (grid, sound
/// source, four house buttons each) at 1×, 10× and 100× its nodes, loaded, stepped and unloaded.
/// Linear growth keeps the cost per node flat down the table.
/// </summary>
static class ScalingBench
{
    const int BaseGroups = 34; // 9 nodes each: about 300 nodes at 1×

    public static IEnumerable<string[]> Run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "moji-scale-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(dir, "prefabs", "common"));
        // The generated scenes refer to common/button, and the host is pointed at this folder
        // instead of the real content, so the prefab has to be copied in.
        File.Copy(Path.Combine(ContentRoot.Find()!, "prefabs", "common", "button.json"), Path.Combine(dir, "prefabs", "common", "button.json"));
        try
        {
            foreach (var factor in new[] { 1, 10, 100 })
                File.WriteAllText(Path.Combine(dir, "scenes", $"Scale{factor}.json"), SceneText($"Scale{factor}", BaseGroups * factor));
            foreach (var factor in new[] { 1, 10, 100 }) yield return Measure(dir, factor);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    static string SceneText(string name, int groups)
    {
        var sb = new StringBuilder($$"""{ "scene": "{{name}}", "nodes": [ { "name": "Canvas", "rect": { "anchors": "stretch" }, "children": [""");
        for (int g = 0; g < groups; g++)
        {
            if (g > 0) sb.Append(',');
            // Two columns of 280 and two rows of 110 take 560 by 220, so the four buttons fit the
            // 600 by 240 panel.
            sb.Append($$"""
                { "name": "Panel{{g}}", "rect": { "size": [600, 240] },
                  "components": [ { "type": "ImageWidget" }, { "type": "SoundSource" },
                                  { "type": "GridLayout", "cellSize": [280, 110], "constraintCount": 2 } ],
                  "children": [ { "prefab": "common/button", "name": "B0" }, { "prefab": "common/button", "name": "B1" },
                                { "prefab": "common/button", "name": "B2" }, { "prefab": "common/button", "name": "B3" } ] }
                """);
        }
        return sb.Append("] } ] }").ToString();
    }

    static string[] Measure(string dir, int factor)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: dir);
        // Loading a scene with nothing in it leaves the old scene's removal as the main cost,
        // which is what the unload figure reports.
        host.Game.Scenes.Register("Empty", _ => { });
        var name = $"Scale{factor}";
        int rounds = factor == 100 ? 3 : 10;
        var load = new List<double>();
        var unload = new List<double>();
        var frame = new List<double>();
        int nodes = 0;
        // Round 0 is the warm-up: it runs in full, but the r > 0 tests keep its times out of the
        // lists.
        for (int r = 0; r < rounds + 1; r++)
        {
            var sw = Stopwatch.StartNew();
            host.LoadScene(name);
            sw.Stop();
            if (r > 0) load.Add(sw.Elapsed.TotalMilliseconds);
            nodes = CountNodes(host.Scene!);
            // Ten untimed frames let the new scene settle before the hundred that count.
            host.Step(10);
            sw.Restart();
            host.Step(100);
            sw.Stop();
            if (r > 0) frame.Add(sw.Elapsed.TotalMilliseconds * 1000 / 100);
            sw.Restart();
            host.LoadScene("Empty");
            sw.Stop();
            if (r > 0) unload.Add(sw.Elapsed.TotalMilliseconds);
        }
        // Sorts the list in place. With 3 values it takes the middle one, with 10 the sixth
        // smallest.
        double Median(List<double> v) { v.Sort(); return v[v.Count / 2]; }
        double l = Median(load), f = Median(frame), u = Median(unload);
        return new[] { $"scaling {factor}× ({nodes:N0} nodes, {BaseGroups * factor * 4:N0} buttons, grids, sources)",
            $"load {l:0.0} ms ({l * 1000 / nodes:0.0} µs/node); frame {f:0} µs ({f * 1000 / nodes:0} ns/node); unload {u:0.0} ms ({u * 1000 / nodes:0.0} µs/node)",
            "—" };
    }

    /// <summary>
    /// Walks the live tree with its own stack, so deep nesting cannot exhaust the call stack. It
    /// runs between the timed sections.
    /// </summary>
    static int CountNodes(Scene scene)
    {
        int count = 0;
        var stack = new Stack<Node>(scene.Roots);
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            count++;
            for (int i = 0; i < n.ChildCount; i++) stack.Push(n.GetChild(i));
        }
        return count;
    }
}
