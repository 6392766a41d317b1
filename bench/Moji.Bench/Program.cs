/*
 * Runs the engine's benchmarks by name and prints their figures as one Markdown table. Main
 * gathers rows of three cells: label, result and allocation. The frame and media benchmarks build
 * a scene in code, fill it with small components that supply per-frame work, and pass the host to
 * SteadyFrames, which warms it up before it times frames and counts bytes. The scene load
 * benchmark times repeated loads instead, so its last cell is a dash.
 */
using System.Diagnostics;
using Moji.Platform;

namespace Moji.Bench;

/// <summary>
/// Engine benchmarks. `dotnet run -c Release --project bench/Moji.Bench [-- frame|load|matching|quiz|scramble|menu|learning|scenes|memory [frames per scene]]`.
/// Prints a Markdown table that goes into the README.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var which = args.Length > 0 ? args[0] : "all";
        var rows = new List<string[]>();
        // An iterator such as FrameBench.Run does its work only while AddRange enumerates it, so
        // the benchmarks run one after another and the table waits for the last.
        if (which is "all" or "frame") rows.AddRange(FrameBench.Run());
        if (which is "all" or "media") rows.AddRange(MediaBench.Run());
        if (which is "all" or "load") rows.AddRange(SceneLoadBench.Run());
        if (which is "all" or "matching") rows.AddRange(MatchingBench.Run());
        if (which is "all" or "quiz") rows.AddRange(QuizBench.Run());
        if (which is "all" or "scramble") rows.AddRange(ScrambleBench.Run());
        if (which is "all" or "scaling") rows.AddRange(ScalingBench.Run());
        if (which is "all" or "menu") rows.AddRange(MenuBench.Run());
        if (which is "all" or "learning") rows.AddRange(LearningBench.Run());
        if (which is "all" or "scenes") rows.AddRange(SceneBench.Run());
        // The second argument also counts with "all": "all 500" passes 500. If it is missing or
        // does not parse as an int, 2000 is used.
        if (which is "all" or "memory") rows.AddRange(MemoryBench.Run(args.Length > 1 && int.TryParse(args[1], out var f) ? f : 2000));
        Console.WriteLine();
        Console.WriteLine("| benchmark | result | allocated per frame |");
        Console.WriteLine("|---|---|---|");
        foreach (var r in rows) Console.WriteLine($"| {r[0]} | {r[1]} | {r[2]} |");
        return 0;
    }
}

/// <summary>A component with a per-frame step that does a little real work.</summary>
sealed class Spinner : Component
{
    public float angle;
    protected internal override void OnUpdate()
    {
        // At the 1/60 s step of SteadyFrames this adds about 1.5 degrees a frame, a full turn in
        // four seconds.
        angle += 90f * Time.DeltaTime;
        // One subtraction keeps the angle within 360 as long as a single step turns no more than
        // that, so for deltas up to 4 s.
        if (angle > 360f) angle -= 360f;
        Node.LocalRotation = angle;
    }
}

/// <summary>A component that keeps a sequence and a delayed call going, as game controllers do.</summary>
sealed class Ticker : Component
{
    public int ticks;
    protected internal override void OnStart()
    {
        // The sequence and the delayed call run side by side and raise the same counter, so ticks
        // mixes both.
        StartSequence(Loop());
        Invoke(nameof(Tick), 0.5f);
    }

    IEnumerator<Wait> Loop()
    {
        // Has no end of its own. Each round waits 0.25 s, counts, then gives up one more frame, so
        // both kinds of wait are exercised.
        while (true)
        {
            yield return Wait.Seconds(0.25f);
            ticks++;
            yield return Wait.NextFrame;
        }
    }

    void Tick()
    {
        ticks++;
        // Tick books its own successor, which keeps the delayed calls coming every half second.
        Invoke(nameof(Tick), 0.5f);
    }
}

static class FrameBench
{
    public static IEnumerable<string[]> Run()
    {
        yield return Measure("1,000 nodes, 300 per-frame components", withTickers: false);
        yield return Measure("same + 20 sequences and delayed calls", withTickers: true);
    }

    static string[] Measure(string label, bool withTickers)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Bench", scene =>
        {
            int made = 0, spinners = 0, tickers = 0;
            // Ten roots with 99 nodes each make the 1,000 nodes of the label.
            for (int r = 0; r < 10; r++)
            {
                var root = scene.CreateNode($"Root{r}");
                made++;
                for (int i = 0; i < 99; i++)
                {
                    // Every third node hangs from the root and the next two from that node: N0_1
                    // and N0_2 sit under N0_0. Because i starts at 0, the root already has a child
                    // when GetChild asks for its last one.
                    var parent = i % 3 == 0 ? root : root.GetChild(root.ChildCount - 1);
                    var n = scene.CreateNode($"N{r}_{i}", parent);
                    made++;
                    // The number made counts roots too, but they get no components. Of the
                    // multiples of 3, numbers 201, 501 and 801 fall on roots, so the 300th spinner
                    // lands on node 909.
                    if (spinners < 300 && (made % 3 == 0)) { n.AddComponent<Spinner>(); spinners++; }
                    // Multiples of 47 scatter the tickers over the roots. None falls on a root
                    // itself, so the 20th comes at node 940 and the cap holds back one at 987.
                    if (withTickers && tickers < 20 && made % 47 == 0) { n.AddComponent<Ticker>(); tickers++; }
                }
            }
        });
        return SteadyFrames.Measure(host, label);
    }
}

static class SceneLoadBench
{
    public static IEnumerable<string[]> Run()
    {
        var content = ContentRoot.Find();
        var scenesDir = content is null ? null : Path.Combine(content, "scenes");
        // Size is judged by bytes on disk, not by node count. Without a content folder, a scenes
        // folder or a scene file this stays null and only the synthetic row is reported.
        var largest = scenesDir is not null && Directory.Exists(scenesDir)
            ? new DirectoryInfo(scenesDir).GetFiles("*.json").OrderByDescending(f => f.Length).FirstOrDefault()
            : null;
        if (largest is not null)
            yield return Measure(content!, Path.GetFileNameWithoutExtension(largest.Name), $"load largest scene file ({largest.Name}, {largest.Length / 1024.0:0.#} KiB)");

        // The random name keeps runs on the same machine from sharing a folder.
        var synthetic = Path.Combine(Path.GetTempPath(), "moji-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(synthetic, "scenes"));
        Directory.CreateDirectory(Path.Combine(synthetic, "prefabs"));
        File.WriteAllText(Path.Combine(synthetic, "prefabs", "row.json"),
            """{ "name": "Row", "rect": { "size": [600, 40] }, "children": [ { "name": "A", "rect": {} }, { "name": "B", "rect": {} } ] }""");
        // Each instance brings three nodes (the row, A and B), so 150 of them plus the canvas give
        // the 451 of the label. The tag on A, T0 to T6 in turn, gives each instance an override to
        // apply.
        var nodes = string.Join(",\n", Enumerable.Range(0, 150).Select(i =>
            $$"""{ "prefab": "row", "name": "R{{i}}", "set": { "A": { "tag": "T{{i % 7}}" } } }"""));
        File.WriteAllText(Path.Combine(synthetic, "scenes", "Big.json"),
            $$"""{ "scene": "Big", "nodes": [ { "name": "Canvas", "rect": {}, "children": [ {{nodes}} ] } ] }""");
        try
        {
            yield return Measure(synthetic, "Big", "load synthetic scene (451 nodes, 150 prefab instances)");
        }
        finally
        {
            // Measure has disposed its host by now, and the folder also goes when a load throws.
            Directory.Delete(synthetic, true);
        }
    }

    static string[] Measure(string contentDir, string scene, string label)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: contentDir);
        for (int i = 0; i < 20; i++) host.LoadScene(scene); // warm up, prefab cache filled
        var times = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            var sw = Stopwatch.StartNew();
            host.LoadScene(scene);
            sw.Stop();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        // A fresh game pays the first parse of every prefab too.
        var cold = Stopwatch.StartNew();
        // The time covers making the host, the load and the disposal. The loads above ran in the
        // same process, so this shows empty content caches rather than a program start.
        using (var fresh = new HeadlessHost(inMemoryPreferences: true, contentDir: contentDir)) fresh.LoadScene(scene);
        cold.Stop();
        // Of the 200 sorted times, index 100 is the median and index 190 the 95th percentile.
        return new[] { label, $"median {times[times.Count / 2]:0.00} ms, p95 {times[(int)(times.Count * 0.95)]:0.00} ms, first load in a fresh game {cold.Elapsed.TotalMilliseconds:0.0} ms", "—" };
    }
}

/// <summary>Plays a sound every so often, as the games' feedback sounds do.</summary>
sealed class Beeper : Component
{
    public SoundClip? clip;
    float _wait;
    protected internal override void OnUpdate()
    {
        // The wait starts at zero, so the first update plays at once and later plays come about
        // half a second apart.
        _wait -= Time.DeltaTime;
        if (_wait > 0) return;
        _wait = 0.5f;
        // Needs a SoundSource on the same node, which MediaBench adds before the Beeper.
        Node.GetComponent<SoundSource>()!.PlayOneShot(clip);
    }
}

static class MediaBench
{
    public static IEnumerable<string[]> Run()
    {
        yield return Measure(withSounds: false, "100 looping clips (scale track)");
        yield return Measure(withSounds: true, "same + 20 sound sources playing one-shots (silent backend)");
    }

    static string[] Measure(bool withSounds, string label)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var pulse = host.Game.Resources.Load<AnimationClip>("anim/pulse")
                    ?? throw new InvalidOperationException("content/anim/pulse.json is missing");
        host.Game.Audio.UseBackend(new SilentBackend());
        var beep = new SoundClip("beep", null, 0.2f);
        host.LoadScene("Media", scene =>
        {
            var canvas = scene.CreateNode("Canvas");
            canvas.Rect = new UiRect();
            for (int i = 0; i < 100; i++)
            {
                var n = scene.CreateNode($"Pulse{i}", canvas);
                n.AddComponent<ImageWidget>();
                var player = n.AddComponent<ClipPlayer>();
                player.Clip = pulse;
                player.PlayAutomatically = true;
            }
            for (int i = 0; i < (withSounds ? 20 : 0); i++)
            {
                var n = scene.CreateNode($"Sound{i}");
                n.AddComponent<SoundSource>();
                n.AddComponent<Beeper>().clip = beep;
            }
        });
        for (int i = 0; i < 100; i++)
        {
            var player = host.Node($"Canvas/Pulse{i}").GetComponent<ClipPlayer>()!;
            // Looping is set on the player's state for this clip, found by the clip's name, before
            // Play. A clip that ran out during the warm-up would leave nothing to animate in the
            // timed frames.
            player[pulse.Name]!.WrapMode = WrapMode.Loop;
            player.Play();
        }
        return SteadyFrames.Measure(host, label);
    }
}

/// <summary>A device that plays nothing and keeps nothing, so the benchmark sees the engine's own cost.</summary>
sealed class SilentBackend : IAudioBackend
{
    /// <summary>
    /// Voice numbers count up from 1, so each play gets a new one, and IsPlaying reports it as
    /// already finished.
    /// </summary>
    int _next;
    public bool Open(out string problem) { problem = ""; return true; }
    public void Close() { }
    public bool Load(SoundClip clip) => true;
    public int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot) => ++_next;
    public void Stop(int voice) { }
    public bool IsPlaying(int voice) => false;
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void Update(float realDeltaSeconds) { }
}

static class SteadyFrames
{
    /// <summary>Warms up (JIT, tiering, list growth), then times 10,000 frames and counts what they allocate.</summary>
    public static string[] Measure(HeadlessHost host, string label)
    {
        const float delta = 1f / 60f;
        const int frames = 10_000;
        // 30,000 steps are 500 s of game time, none of it in the figures.
        host.Step(30_000, delta);
        // This counter covers the calling thread only; what other threads allocate is not in the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        host.Step(frames, delta);
        sw.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Milliseconds times 1000, divided by the frames, give microseconds: 50 ms in all is 5.0
        // µs per frame.
        return new[] { label,
            $"{sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per frame ({frames:N0} frames)",
            $"{(double)allocated / frames:0.##} B ({allocated:N0} B in all)" };
    }
}
