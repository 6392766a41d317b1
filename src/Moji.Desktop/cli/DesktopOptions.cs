using System.Globalization;

namespace Moji.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;

    public string? Scene { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public bool NoAds { get; set; }
    public bool Fullscreen { get; set; }
    public string? ScreenshotFile { get; set; }
    /// <summary>Frames to render before the screenshot; null when --frames was not given.</summary>
    public int? Frames { get; set; }
    public bool Check { get; set; }
    public bool Help { get; set; }
    public int WindowWidth { get; set; } = DefaultWindowWidth;
    public int WindowHeight { get; set; } = DefaultWindowHeight;
    /// <summary>Frames run as fast as they can (benchmarks, screenshots) instead of at the display rate.</summary>
    public bool Unthrottled { get; set; }
    /// <summary>Prints the time of the first presented frame and quits (start-up benchmark).</summary>
    public bool StartupProbe { get; set; }

    public const string HelpText = """
        Usage: Moji.Desktop [options]

          --scene NAME          open this scene instead of the start menu
          --seed N              seed the random generator (repeatable games)
          --data-dir DIR        keep preferences, logs and screenshots in DIR
          --content-dir DIR     read scenes, pictures and sounds from DIR
          --no-ads              show no advertisements
          --fullscreen          start full screen (F11 toggles)
          --window-size WxH     window size in pixels (default 540x960)
          --screenshot FILE     render, save the frame as a PNG and quit
          --frames N            frames to render before the screenshot (default 30)
          --check               validate all content, exit non-zero on a problem
          --help                show this text

        Keys: F11 full screen, F12 screenshot into the data directory.

        For the benchmarks: --unthrottled (frames as fast as they go), --startup-probe
        (print the time of the first presented frame and quit).
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong in error.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--no-ads":
                    o.NoAds = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--check":
                    o.Check = true;
                    break;
                case "--unthrottled":
                    o.Unthrottled = true;
                    break;
                case "--startup-probe":
                    o.StartupProbe = true;
                    o.Unthrottled = true;
                    break;
                case "--scene":
                    o.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene needs a scene name"; return null; }
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--content-dir":
                    o.ContentDir = Value();
                    if (string.IsNullOrWhiteSpace(o.ContentDir)) { error = "--content-dir needs a folder"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotFile)) { error = "--screenshot needs a file name"; return null; }
                    break;
                case "--seed":
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    { error = "--frames needs a number of frames, 1 or more"; return null; }
                    o.Frames = frames;
                    break;
                case "--window-size":
                    if (!TryParseSize(Value(), out var w, out var h))
                    { error = "--window-size needs WIDTHxHEIGHT, for example 720x1280"; return null; }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    break;
                default:
                    error = $"unknown option '{arg}' (see --help)";
                    return null;
            }
        }
        if (o.Frames is not null && o.ScreenshotFile is null && !o.StartupProbe)
        {
            error = "--frames goes with --screenshot FILE";
            return null;
        }
        if (o.ScreenshotFile is not null) o.Unthrottled = true;
        return o;
    }

    static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        var x = text.IndexOf('x');
        if (x <= 0) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 8192 && height is >= 64 and <= 8192;
    }

    /// <summary>Frames to render in screenshot mode.</summary>
    public int ScreenshotFrames => Frames ?? 30;
}
