/*
 * Measures the desktop app's frame against a replay of the same shapes through plain raylib calls,
 * and prints the result as a table. Run warms the app up, records one painted frame into an array
 * and saves it to disk, so that a child process can replay it as well. Timed blocks of app frames
 * and replayed frames then alternate in one window, with the child run once before and once after
 * them. DrawBare is the replay for both: the child reaches it through BareFrames. The timings are
 * only printed; the exit code comes from the allocation count.
 */
using System.Diagnostics;
using System.Numerics;
using Moji.Desktop.App;
using Moji.Desktop.Cli;
using Moji.Desktop.Render;
using Raylib_cs;

namespace Moji.Bench.Desktop;

/// <summary>
/// The gallery's frame time at 720 × 1280 against bare raylib drawing the same rectangles,
/// textures and glyphs, in one window, in alternating blocks. The bare frame is the desktop's
/// own frame recorded once and replayed with plain raylib calls (DrawRectanglePro,
/// DrawTexturePro, DrawTriangle, scissor), which is as little as a program can do to put the
/// same pixels on the screen. Also counts the bytes a steady frame allocates.
/// </summary>
static class FrameBench
{
    /// <summary>
    /// Each side gets Block × Rounds = 300 × 5 = 1500 timed frames, and RunSeparateBare passes the
    /// same product to the child, so that the medians rest on equally many samples.
    /// </summary>
    const int Warmup = 300, Block = 300, Rounds = 5, AllocationFrames = 1000;

    public static int Run(string[] args)
    {
        var scene = Program.Option(args, "--scene", "Gallery");
        var data = Path.Combine(Path.GetTempPath(), "moji-bench-frames");
        var options = DesktopOptions.Parse(["--scene", scene, "--window-size", "720x1280", "--unthrottled", "--data-dir", data], out var error)
                      ?? throw new InvalidOperationException(error);
        using var app = new DesktopApp(options);
        app.Start();
        const float dt = 1f / 60f;
        // Untimed, so that first-use work such as JIT compilation stays out of the samples; the
        // recording is then taken 300 steps, or 5 seconds of game time, into the scene.
        for (int i = 0; i < Warmup; i++) { app.Step(dt); app.DrawFrame(); }

        var recorded = new List<PaintedShape>();
        // Recording is set for one step and draw, and cleared before anything is timed; left on,
        // the growing list would add to both the frame times and the allocation count.
        app.Painter!.Recording = recorded;
        app.Step(dt);
        app.DrawFrame();
        app.Painter.Recording = null;
        // The shapes carry texture handles that belong to the app's window, so this array can be
        // drawn only while the app is open. The child loads textures of its own from the saved
        // folder.
        var bare = recorded.ToArray();
        for (int i = 0; i < 60; i++) DrawBare(bare);
        var frameDir = Path.Combine(Path.GetTempPath(), "moji-bench-frame");
        RecordedFrame.Save(frameDir, bare);
        // The bare program in a process of its own, before and after ours: what a plain raylib game pays.
        var separateBefore = RunSeparateBare(frameDir);

        var ours = new List<double>();
        var oursDraw = new List<double>();
        var bares = new List<double>();
        // Alternating short blocks spreads slow drift, such as a change in machine load or clock
        // speed, over both sides instead of charging it to one.
        for (int round = 0; round < Rounds; round++)
        {
            for (int i = 0; i < Block; i++)
            {
                // Three stamps give two figures from the same frame: t0 to t2 is step and draw, t1
                // to t2 the draw alone.
                long t0 = Stopwatch.GetTimestamp();
                app.Step(dt);
                long t1 = Stopwatch.GetTimestamp();
                app.DrawFrame();
                long t2 = Stopwatch.GetTimestamp();
                ours.Add(Ms(t0, t2));
                oursDraw.Add(Ms(t1, t2));
            }
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                DrawBare(bare);
                bares.Add(Ms(t0, Stopwatch.GetTimestamp()));
            }
        }

        var separateAfter = RunSeparateBare(frameDir);
        // The mean of the two medians, so that drift across the run is shared: 0.40 ms before and
        // 0.44 ms after give 0.42 ms.
        double sb = (separateBefore.Median + separateAfter.Median) / 2;

        // Allocation per steady frame: step and draw, nothing else on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocationFrames; i++) { app.Step(dt); app.DrawFrame(); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int quads = 0, rects = 0, triangles = 0;
        foreach (var s in bare)
        {
            // A quad counts as a plain rectangle when it samples the painter's white texture at
            // its white spot; the other quads are reported as textured. Clip entries are in none
            // of the counts.
            if (s.Kind == PaintedKind.Quad) { quads++; if (s.Texture.Id == app.Painter.White.Id && IsWhite(s, app.Painter)) rects++; }
            else if (s.Kind == PaintedKind.Triangle) triangles++;
        }

        double o = Median(ours), od = Median(oursDraw), b = Median(bares);
        Console.WriteLine();
        Console.WriteLine($"Frame time, scene {app.Game!.Scenes.ActiveSceneName}, 720 × 1280 under xvfb-run ({Rounds} × {Block} frames each, alternating; medians)");
        Console.WriteLine($"Drawn per frame: {quads} quads ({rects} plain rectangles, {quads - rects} textured: sprites and glyphs), {triangles} fill triangles, {app.Renderer!.List.Count} UI items");
        Console.WriteLine();
        Console.WriteLine("| frame | median | mean | p95 | ratio to bare |");
        Console.WriteLine("|---|---:|---:|---:|---:|");
        Console.WriteLine($"| bare Raylib-cs, same shapes | {b:F2} ms | {Mean(bares):F2} ms | {P95(bares):F2} ms | 1.00 |");
        Console.WriteLine($"| Moji.Desktop, draw (layout, draw list, present) | {od:F2} ms | {Mean(oursDraw):F2} ms | {P95(oursDraw):F2} ms | {od / b:F2} |");
        Console.WriteLine($"| Moji.Desktop, whole frame (game step + draw) | {o:F2} ms | {Mean(ours):F2} ms | {P95(ours):F2} ms | {o / b:F2} |");
        Console.WriteLine($"| bare Raylib-cs in its own process (before / after ours) | {separateBefore.Median:F2} / {separateAfter.Median:F2} ms | {separateBefore.Mean:F2} / {separateAfter.Mean:F2} ms | {separateBefore.P95:F2} / {separateAfter.P95:F2} ms | — |");
        Console.WriteLine();
        Console.WriteLine($"Whole frame against the bare program in its own process: {o:F2} / {sb:F2} ms = {o / sb:F2}");
        Console.WriteLine();
        Console.WriteLine($"Allocated in {AllocationFrames} steady frames (step + draw): {allocated} bytes ({allocated / (double)AllocationFrames:F1} per frame)");
        // A single byte allocated over the 1000 frames makes the benchmark fail, whatever the
        // timings were.
        return allocated == 0 ? 0 : 1;
    }

    static bool IsWhite(in PaintedShape s, Painter p) => s.U0 == p.WhiteUv.X && s.V0 == p.WhiteUv.Y && s.U1 == p.WhiteUv.X;

    /// <summary>
    /// Must run with a window open and the shapes in recorded order, since later ones cover earlier
    /// ones and a clip entry governs what follows it. EndDrawing also presents the frame, so
    /// callers that time this method include the buffer swap.
    /// </summary>
    internal static void DrawBare(PaintedShape[] shapes)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < shapes.Length; i++)
        {
            ref readonly var s = ref shapes[i];
            switch (s.Kind)
            {
                case PaintedKind.ClipOn:
                    // The scissor takes whole pixels, so the casts drop fractions: a clip at X
                    // 10.7 starts at pixel 10.
                    Raylib.BeginScissorMode((int)s.Clip.X, (int)s.Clip.Y, (int)s.Clip.Width, (int)s.Clip.Height);
                    break;
                case PaintedKind.ClipOff:
                    Raylib.EndScissorMode();
                    break;
                case PaintedKind.Triangle:
                    // raylib expects counter-clockwise corners, which this order gives for an
                    // upright shape. TopRight is not used for triangles.
                    Raylib.DrawTriangle(s.TopLeft, s.BottomLeft, s.BottomRight, s.Colour);
                    break;
                case PaintedKind.Quad:
                    {
                        // Turns four corners back into position, size and angle; the sides must be
                        // at right angles, as only the top edge's direction is kept. Corners
                        // TopLeft (100, 100), TopRight (100, 150) and BottomLeft (80, 100) give a
                        // 50 × 20 rectangle turned 90° about TopLeft.
                        var across = s.TopRight - s.TopLeft;
                        var down = s.BottomLeft - s.TopLeft;
                        var dst = new Rectangle(s.TopLeft.X, s.TopLeft.Y, across.Length(), down.Length());
                        float rotation = MathF.Atan2(across.Y, across.X) * 180f / MathF.PI;
                        float w = s.Texture.Width, h = s.Texture.Height;
                        // Equal texture coordinates mean one spot of the texture for the whole
                        // quad, so it is drawn as a flat rectangle. Otherwise the 0 to 1
                        // coordinates are scaled to texels: U0 0.25 and U1 0.5 on a 256-wide
                        // texture give x 64, width 64.
                        if (s.U0 == s.U1 && s.V0 == s.V1)
                            Raylib.DrawRectanglePro(dst, Vector2.Zero, rotation, s.Colour);
                        else
                            Raylib.DrawTexturePro(s.Texture, new Rectangle(s.U0 * w, s.V0 * h, (s.U1 - s.U0) * w, (s.V1 - s.V0) * h), dst, Vector2.Zero, rotation, s.Colour);
                        break;
                    }
            }
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndDrawing();
    }

    static (double Median, double Mean, double P95) RunSeparateBare(string frameDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Moji.Bench.Desktop.dll"));
        psi.ArgumentList.Add("bare-frames");
        psi.ArgumentList.Add(frameDir);
        psi.ArgumentList.Add("--frames");
        psi.ArgumentList.Add((Block * Rounds).ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end;
        // read one after the other, a full error pipe could block the child and leave both
        // processes waiting.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("bare-frames ", StringComparison.Ordinal))
                   ?? throw new InvalidOperationException("the bare frame program reported nothing:\n" + err.Result);
        // Part 0 is the "bare-frames" tag, so the figures start at 1, in the order BareFrames
        // prints them: median, mean, 95th percentile. Both ends use the invariant culture, so the
        // decimal point agrees.
        var parts = line.Split(' ');
        double D(int i) => double.Parse(parts[i], System.Globalization.CultureInfo.InvariantCulture);
        return (D(1), D(2), D(3));
    }

    static double Ms(long a, long b) => (b - a) * 1000.0 / Stopwatch.Frequency;
    static double Mean(List<double> xs) => xs.Average();
    /// <summary>
    /// Sorts a copy, leaving the samples in order. With 1500 samples this takes index 750, the
    /// upper of the two middle ones, and P95 takes index 1425.
    /// </summary>
    static double Median(List<double> xs) { var s = xs.Order().ToList(); return s[s.Count / 2]; }
    static double P95(List<double> xs) { var s = xs.Order().ToList(); return s[(int)(s.Count * 0.95)]; }
}
