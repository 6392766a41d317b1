using System.Diagnostics;
using Raylib_cs;

namespace Moji.Bench.Desktop;

/// <summary>
/// The bare program of the frame benchmark, in a process of its own (as a player would run a
/// plain raylib game, with the C library's default heap): opens a 720 × 1280 window, draws the
/// recorded frame with plain raylib calls, and prints the median, mean and 95th percentile.
/// </summary>
static class BareFrames
{
    public static int Run(string[] args)
    {
        var dir = args.Length > 0 ? args[0] : throw new ArgumentException("bare-frames needs the recorded frame's folder");
        int warmup = int.Parse(Program.Option(args, "--warmup", "300"));
        int frames = int.Parse(Program.Option(args, "--frames", "1500"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(720, 1280, "bare frames");
        Raylib.SetTargetFPS(0);
        var shapes = RecordedFrame.Load(dir);
        for (int i = 0; i < warmup; i++) FrameBench.DrawBare(shapes);
        var times = new List<double>(frames);
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            FrameBench.DrawBare(shapes);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        Raylib.CloseWindow();
        times.Sort();
        Console.Out.WriteLine(FormattableString.Invariant($"bare-frames {times[times.Count / 2]:F4} {times.Average():F4} {times[(int)(times.Count * 0.95)]:F4}"));
        return 0;
    }
}
