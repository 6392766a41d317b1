/*
 * Checks how command-line arguments become DesktopOptions, and how large a window is chosen for a
 * given screen. Parse answers in one of two ways: options with a null error, or null options with
 * a message that names the mistake. The tests read both halves of that answer. The window size
 * tests at the end need no display, since they pass the screen's size in as plain numbers.
 */
using Moji.Desktop.Cli;

namespace Moji.Desktop.Tests.Cli;

public class DesktopOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var o = DesktopOptions.Parse(["--scene", "Gallery", "--seed", "-7", "--data-dir", "/tmp/d", "--no-ads", "--fullscreen",
            "--screenshot", "out.png", "--frames", "12", "--window-size", "720x1280"], out var error);

        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal("Gallery", o.Scene);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.NoAds);
        Assert.True(o.Fullscreen);
        Assert.Equal("out.png", o.ScreenshotFile);
        Assert.Equal(12, o.ScreenshotFrames);
        Assert.Equal((720, 1280), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.Unthrottled); // a screenshot run does not wait for the display
    }

    [Fact]
    public void Defaults_are_the_start_menu_in_a_540_by_960_window()
    {
        var o = DesktopOptions.Parse([], out _)!;
        Assert.Null(o.Scene);
        Assert.Equal((540, 960), (o.WindowWidth, o.WindowHeight));
        Assert.Null(o.ScreenshotFile);
        Assert.Equal(30, o.ScreenshotFrames);
        Assert.False(o.Unthrottled);
    }

    /// <summary>
    /// Rows cover a value missing at the end of the line, a value of the wrong form or range, and
    /// an option that needs another. "--frames 0" comes with --screenshot so that the range is what
    /// fails, while "--frames 5" stands alone to fail the pairing. In "--screenshot --frames 3" the
    /// next option must not be taken as the file name.
    /// </summary>
    [Theory]
    [InlineData("--scene", "needs a scene name")]
    [InlineData("--seed abc", "needs a whole number")]
    [InlineData("--frames 0 --screenshot a.png", "1 or more")]
    [InlineData("--frames 5", "goes with --screenshot")]
    [InlineData("--window-size 720", "WIDTHxHEIGHT")]
    [InlineData("--window-size 10x10", "WIDTHxHEIGHT")]
    [InlineData("--screenshot --frames 3", "needs a file name")]
    [InlineData("--sceen Gallery", "unknown option '--sceen'")]
    [InlineData("--screenshot shot.jpg", "ending in .png")]
    [InlineData("--screenshot shot", "ending in .png")]
    [InlineData("--window-size 9000x100", "64 to 8192")]
    [InlineData("--export-anki", "needs a folder")]
    [InlineData("--question-list", "needs an http, https or file address")]
    [InlineData("--question-list ftp://host/class.xml", "needs an http, https or file address")]
    [InlineData("--question-list class.xml", "needs an http, https or file address")]
    public void Mistakes_are_named(string line, string expected)
    {
        // The line is split at each space, so no argument in the rows can hold one: "--seed abc"
        // becomes two arguments.
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("http://localhost:8000/class.xml")]
    [InlineData("https://example.org/lists/greetings.xml")]
    [InlineData("file:///home/teacher/class.xml")]
    public void A_question_list_address_is_kept_as_given(string url)
    {
        var o = DesktopOptions.Parse(["--question-list", url], out var error)!;
        Assert.Null(error);
        Assert.Equal(url, o.QuestionList);
    }

    /// <summary>
    /// The third row uses the multiplication sign ×, a different character from the letter x in
    /// either case.
    /// </summary>
    [Theory]
    [InlineData("720x1280", 720, 1280)]
    [InlineData("1080X1920", 1080, 1920)]
    [InlineData("600×800", 600, 800)]
    public void A_window_size_is_read_with_either_letter_x(string size, int width, int height)
    {
        var o = DesktopOptions.Parse(["--window-size", size], out var error)!;
        Assert.Null(error);
        Assert.Equal((width, height), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.WindowSizeGiven);
    }

    [Fact]
    public void The_help_names_every_option_the_keys_and_the_exit_codes_and_ends_its_last_line()
    {
        var help = DesktopOptions.HelpText;
        Assert.EndsWith("\n", help);
        foreach (var option in new[] { "--scene", "--seed", "--data-dir", "--content-dir", "--no-ads", "--fullscreen", "--window-size",
                     "--screenshot", "--frames", "--check", "--verbose", "-h, --help", "MOJI_CONTENT", "64 to 8192" })
            Assert.Contains(option, help);
        foreach (var key in new[] { "F11", "F12", "Escape", "Ctrl+Q", "Enter" }) Assert.Contains(key, help);
        foreach (var code in new[] { "0 ended normally", "1 an error", "2 bad options", "3 no usable display" }) Assert.Contains(code, help);
    }
}

public class WindowFitTests
{
    /// <summary>
    /// The height is the screen's less 120 and the width follows at 9:16, rounded down: 768 gives
    /// 648, and 648 × 9 / 16 = 364.5 gives 364. On the 600 × 2000 screen a height of 1880 would
    /// need a width of 1057, so the width is set first, 600 less 40, and the height is 560 × 16 / 9
    /// = 995.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 364, 648)]   // a small laptop: the whole canvas on screen
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(2560, 1440, 742, 1320)]
    [InlineData(600, 2000, 560, 995)]   // a narrow screen limits the width instead
    public void The_window_takes_the_canvas_shape_as_large_as_the_screen_allows(int screenW, int screenH, int w, int h)
    {
        Assert.Equal((w, h), Moji.Desktop.Window.WindowFit.ForScreen(screenW, screenH));
    }
}
