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

    [Theory]
    [InlineData("--scene", "needs a scene name")]
    [InlineData("--seed abc", "needs a whole number")]
    [InlineData("--frames 0 --screenshot a.png", "1 or more")]
    [InlineData("--frames 5", "goes with --screenshot")]
    [InlineData("--window-size 720", "WIDTHxHEIGHT")]
    [InlineData("--window-size 10x10", "WIDTHxHEIGHT")]
    [InlineData("--screenshot --frames 3", "needs a file name")]
    [InlineData("--sceen Gallery", "unknown option '--sceen'")]
    public void Mistakes_are_named(string line, string expected)
    {
        var o = DesktopOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.Contains(expected, error);
    }
}
