/*
 * Holds the settings read from the command line and the parser that fills them. Parse walks the
 * arguments once from left to right, and its local function Value consumes the argument after an
 * option that needs one. The first mistake ends parsing with null and a message, so a caller never
 * gets half-filled options. Rules that involve several options are checked after the loop, which
 * lets them come in any order. The setters check nothing: the ranges and formats hold only for
 * objects that came from Parse.
 */
using System.Globalization;

namespace Moji.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// 540 by 960 is the 9:16 shape of the canvas. These sizes stay in place unless --window-size
    /// is given, and WindowSizeGiven tells the two cases apart.
    /// </summary>
    public const int DefaultWindowWidth = 540;
    public const int DefaultWindowHeight = 960;
    /// <summary>
    /// Both limits are inclusive and apply to each side. HelpText spells them out as plain numbers,
    /// so a change here needs one there too.
    /// </summary>
    public const int MinWindowSide = 64, MaxWindowSide = 8192;

    /// <summary>
    /// Null leaves the choice to the default StartScene of GameOptions.
    /// </summary>
    public string? Scene { get; set; }
    public int? Seed { get; set; }
    public string? DataDir { get; set; }
    public string? ContentDir { get; set; }
    public bool NoAds { get; set; }
    /// <summary>Opens a house interstitial over the first scene once it has loaded (to look at it, and for the window test).</summary>
    public bool ShowHouseAd { get; set; }
    public bool Fullscreen { get; set; }
    /// <summary>
    /// When set by Parse, this is a name ending in .png, and Unthrottled is on as well.
    /// </summary>
    public string? ScreenshotFile { get; set; }
    /// <summary>Frames to render before the screenshot; null when --frames was not given.</summary>
    public int? Frames { get; set; }
    public bool Check { get; set; }
    /// <summary>The question list address that quiz levels reading from an address play instead of their own.</summary>
    public string? QuestionList { get; set; }
    public string? ExportAnki { get; set; }
    public bool Help { get; set; }
    public int WindowWidth { get; set; } = DefaultWindowWidth;
    public int WindowHeight { get; set; } = DefaultWindowHeight;
    /// <summary>True when --window-size was given; otherwise the window is fitted to the screen.</summary>
    public bool WindowSizeGiven { get; set; }
    /// <summary>raylib's own info lines go into the log too.</summary>
    public bool Verbose { get; set; }
    /// <summary>Frames run as fast as they can (benchmarks, screenshots) instead of at the display rate.</summary>
    public bool Unthrottled { get; set; }
    /// <summary>Prints the time of the first presented frame and quits (start-up benchmark).</summary>
    public bool StartupProbe { get; set; }

    /// <summary>
    /// This is a plain literal, not built from the constants: the 64 to 8192 range and the default
    /// of 30 frames must be kept in step by hand with MinWindowSide, MaxWindowSide and
    /// ScreenshotFrames.
    /// </summary>
    public const string HelpText = """
        Usage: Moji.Desktop [options]

          --scene NAME          open this scene instead of the start menu
          --seed N              seed the random generator (repeatable games)
          --data-dir DIR        keep preferences, logs and screenshots in DIR
                                (default $XDG_DATA_HOME/moji-arcade or ~/.local/share/moji-arcade)
          --content-dir DIR     read scenes, pictures and sounds from DIR (default $MOJI_CONTENT,
                                else the nearest "content" folder above the program or here)
          --no-ads              show no advertisements
          --house-ad            open a house interstitial over the first scene
          --fullscreen          start full screen
          --window-size WxH     window size in pixels, each side 64 to 8192 (default: the
                                largest window of the canvas's 9:16 shape that fits the screen)
          --screenshot FILE.png render, save the frame as a PNG and quit
          --frames N            frames to render before the screenshot (default 30)
          --check               validate all content, exit non-zero on a problem
          --question-list URL   the quiz level that downloads its questions (あいさつ) reads
                                this http, https or file address instead
          --export-anki DIR     write the missed and due items as an Anki text file, with
                                their voices, into DIR, and quit
          --verbose             log raylib's own info lines too
          -h, --help            show this text

        Keys: arrow keys or WASD move the focus, Enter or Space presses, Escape goes back
        (and leaves the start menu), the mouse points and clicks; a game pad works too.
        F11 toggles full screen, F12 saves a screenshot into the data directory,
        Ctrl+Q quits at once (also from full screen).

        Exit codes: 0 ended normally, 1 an error (a missing scene or content folder, a
        screenshot not saved, a crash), 2 bad options, 3 no usable display.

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
            // Advances the shared index i, so the loop does not read the value again as an option.
            // For --scene Quiz --no-ads, i goes from 0 to 1 here and the loop moves on to 2. A
            // following argument that starts with two dashes counts as a missing value and gives
            // null, while a single dash is accepted, which is what lets --seed -5 work.
            string? Value()
            {
                if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                // Help does not stop the parsing, so a mistake in a later argument still makes the
                // result null.
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--no-ads":
                    o.NoAds = true;
                    break;
                case "--house-ad":
                    o.ShowHouseAd = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--check":
                    o.Check = true;
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--unthrottled":
                    o.Unthrottled = true;
                    break;
                case "--startup-probe":
                    // The probe also lifts the frame limit, so the display rate does not hold back
                    // the measured start-up.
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
                case "--export-anki":
                    o.ExportAnki = Value();
                    if (string.IsNullOrWhiteSpace(o.ExportAnki)) { error = "--export-anki needs a folder to write into"; return null; }
                    break;
                case "--question-list":
                    o.QuestionList = Value();
                    // A missing value arrives here as null and is refused by the same test as a
                    // malformed address.
                    if (!IsQuestionListAddress(o.QuestionList))
                    { error = "--question-list needs an http, https or file address, for example http://localhost:8000/class.xml or file:///home/me/class.xml"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotFile = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotFile)) { error = "--screenshot needs a file name"; return null; }
                    if (!o.ScreenshotFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    { error = "--screenshot writes PNG pictures: give a file name ending in .png"; return null; }
                    break;
                case "--seed":
                    // NumberStyles.Integer admits a sign, so negative seeds are valid. A missing
                    // value, text or a number beyond the range of int all fail TryParse and share
                    // one message.
                    if (!int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    { error = "--seed needs a whole number"; return null; }
                    o.Seed = seed;
                    break;
                case "--frames":
                    // NumberStyles.None takes digits alone, so -1 and +5 are refused by the parse
                    // itself and 0 by the lower bound.
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    { error = "--frames needs a number of frames, 1 or more"; return null; }
                    o.Frames = frames;
                    break;
                case "--window-size":
                    if (!TryParseSize(Value(), out var w, out var h))
                    { error = $"--window-size needs WIDTHxHEIGHT, each {MinWindowSide} to {MaxWindowSide}, for example 720x1280"; return null; }
                    o.WindowWidth = w;
                    o.WindowHeight = h;
                    o.WindowSizeGiven = true;
                    break;
                default:
                    error = $"unknown option '{arg}' (see --help)";
                    return null;
            }
        }
        // Has to wait until the loop is done, because --frames 5 --screenshot a.png is as valid as
        // the reverse order. A start-up probe may carry a frame count without a screenshot.
        if (o.Frames is not null && o.ScreenshotFile is null && !o.StartupProbe)
        {
            error = "--frames goes with --screenshot FILE";
            return null;
        }
        if (o.ScreenshotFile is not null) o.Unthrottled = true;
        return o;
    }

    static bool IsQuestionListAddress(string? text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file";

    /// <summary>
    /// Splits at the first separator and parses both sides as digits only. 720x1280 has it at index
    /// 3, giving 720 and 1280. On false the out values may already hold part of the input, so they
    /// are only meaningful when the result is true.
    /// </summary>
    static bool TryParseSize(string? text, out int width, out int height)
    {
        width = height = 0;
        if (text is null) return false;
        // A plain loop: IndexOfAny with a non-ASCII '×' builds a search table, milliseconds before the window opens.
        int x = 0;
        while (x < text.Length && text[x] is not ('x' or 'X' or '×')) x++;
        // Refuses an empty width (x1280) and text without a separator (720). An empty height
        // (720x) gets past this and fails in the second TryParse, as does 1x2x3, whose rest is
        // 2x3.
        if (x == 0 || x == text.Length) return false;
        return int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide && height is >= MinWindowSide and <= MaxWindowSide;
    }

    /// <summary>Frames to render in screenshot mode.</summary>
    public int ScreenshotFrames => Frames ?? 30;
}
