namespace Moji.Desktop.Tests.Window;

public sealed class WindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    PngImage Screenshot(string size, params string[] more)
    {
        Directory.CreateDirectory(_dir);
        var file = Path.Combine(_dir, "shot.png");
        var args = new List<string> { "--window-size", size, "--screenshot", file, "--frames", "30", "--data-dir", Path.Combine(_dir, "data"), "--content-dir", DesktopProgram.ContentDir };
        args.AddRange(more);
        var run = DesktopProgram.RunUnderXvfb(args);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(File.Exists(file), "no screenshot written\n" + run);
        return PngImage.Read(file);
    }

    static readonly (byte, byte, byte) TopBand = (217, 64, 64);
    static readonly (byte, byte, byte) Panel = (60, 179, 113);
    static readonly (byte, byte, byte) BottomBand = (48, 112, 224);
    static readonly (byte, byte, byte) Black = (0, 0, 0);
    static readonly (byte, byte, byte) White = (255, 255, 255);

    [WindowFact]
    public void The_startup_screen_renders_at_canvas_size_with_its_colour_blocks_and_text()
    {
        var png = Screenshot("720x1280", "--scene", "NoSuchScene");

        Assert.Equal(720, png.Width);
        Assert.Equal(1280, png.Height);
        Assert.True(png.DistinctColours(0, 0, 720, 1280) > 50, "the frame is close to blank");
        Assert.True(png.Share(0, 0, 720, 40, TopBand) > 0.95, "top band missing");
        Assert.True(png.Share(0, 1100, 720, 1280, BottomBand) > 0.95, "bottom band missing");
        Assert.True(png.Share(60, 260, 660, 280, Panel) > 0.95, "panel missing");
        // Title, Japanese and Chinese lines: white glyph pixels where the text sits.
        Assert.True(png.Share(160, 60, 560, 140, White, 40) > 0.05, "no title text");
        Assert.True(png.Share(100, 300, 620, 390, White, 40) > 0.05, "no Japanese text");
        Assert.True(png.Share(100, 430, 620, 520, White, 40) > 0.05, "no Chinese text");
    }

    [WindowFact]
    public void A_window_of_another_shape_letterboxes_the_canvas_between_black_bars()
    {
        // 900 × 800: scale 0.625, the canvas is 450 wide, centred with 225-pixel bars.
        var png = Screenshot("900x800", "--scene", "NoSuchScene");

        Assert.Equal(900, png.Width);
        Assert.Equal(800, png.Height);
        Assert.True(png.Share(0, 0, 220, 800, Black, 2) > 0.99, "no bar on the left");
        Assert.True(png.Share(680, 0, 900, 800, Black, 2) > 0.99, "no bar on the right");
        Assert.True(png.Share(230, 0, 670, 20, TopBand) > 0.95, "the canvas's top band is not where the letterbox puts it");
        Assert.True(png.Share(230, 700, 670, 800, BottomBand) > 0.95, "the canvas's bottom band is not where the letterbox puts it");
    }
}
