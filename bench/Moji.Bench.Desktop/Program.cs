namespace Moji.Bench.Desktop;

/// <summary>
/// Desktop benchmarks, run under xvfb-run (see README):
///   frames    the gallery's frame time against bare raylib drawing the same shapes, side by side,
///             and the allocations of a steady frame
///   startup   start-up to the first presented frame against a bare raylib program
///   bare-startup   the bare program itself (started by "startup")
///   bare-frames    the bare frame program in its own process (started by "frames")
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var mode = args.Length > 0 ? args[0] : "all";
        var rest = args.Skip(1).ToArray();
        switch (mode)
        {
            case "bare-startup": return BareStartup.Run(rest);
            case "bare-frames": return BareFrames.Run(rest);
            case "frames": return FrameBench.Run(rest);
            case "startup": return StartupBench.Run(rest);
            case "all":
                int a = FrameBench.Run(rest);
                int b = StartupBench.Run(rest);
                return a != 0 ? a : b;
            default:
                Console.Error.WriteLine("usage: Moji.Bench.Desktop [frames|startup|all] [--scene NAME]");
                return 2;
        }
    }

    internal static string Option(string[] args, string name, string fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : fallback;
    }
}
