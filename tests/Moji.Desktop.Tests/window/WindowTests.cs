/*
 * Renders scenes in a real window under a virtual display and checks the saved screenshot by
 * sampling rectangles of pixels. Each test goes through the Screenshot helper, which runs the
 * program for 30 frames, requires a clean exit and reads the picture back. The checks then ask
 * what share of a rectangle has an expected colour, or how many distinct colours it holds.
 * Rectangles are left, top, right, bottom in window pixels, so moving a widget in the scene means
 * moving its numbers here.
 */
namespace Moji.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A recursive delete removes symbolic links themselves and does not follow them, so the
        // shipped content that a test links into this folder stays. A folder that was never
        // created raises an IOException too, and is ignored.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Extra arguments go after the defaults, so a test that passes its own --content-dir puts it
    /// behind the shipped one. The exit code is checked before the file, so a crash is reported
    /// with the run's output rather than as a missing picture.
    /// </summary>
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

    // The test pattern's blocks.
    static readonly (byte, byte, byte) TopBand = (217, 64, 64);
    static readonly (byte, byte, byte) Panel = (60, 179, 113);
    static readonly (byte, byte, byte) BottomBand = (48, 112, 224);
    static readonly (byte, byte, byte) Black = (0, 0, 0);
    static readonly (byte, byte, byte) White = (255, 255, 255);

    // The gallery's colours (content/scenes/Gallery.json).
    static readonly (byte, byte, byte) TitleBlue = (45, 91, 140);
    static readonly (byte, byte, byte) ButtonBlue = (74, 144, 217);
    static readonly (byte, byte, byte) DisabledGrey = (198, 201, 201);
    static readonly (byte, byte, byte) Cream = (243, 238, 228);
    static readonly (byte, byte, byte) ChineseRed = (176, 58, 46);
    static readonly (byte, byte, byte) BarGreen = (60, 179, 113);
    static readonly (byte, byte, byte) TrackGrey = (217, 212, 202);
    static readonly (byte, byte, byte) SliderTrack = (201, 206, 214);

    [WindowFact]
    public void The_gallery_renders_every_widget_where_the_scene_puts_it()
    {
        // 30 frames at a fixed 1/60 s: the clips that run the fills are half a second in (a quarter full).
        var png = Screenshot("720x1280", "--scene", "Gallery");

        Assert.Equal((720, 1280), (png.Width, png.Height));
        Assert.True(png.DistinctColours(0, 0, 720, 1280) > 500, "the frame is close to blank");
        Assert.True(png.Share(0, 0, 720, 120, TitleBlue) > 0.9, "title bar");
        // Glyphs cover little of their box, so the threshold is low: 5% of 600 × 60 pixels is
        // 1800. The tolerance of 40 also counts near-white pixels at the edges of the strokes.
        Assert.True(png.Share(60, 30, 660, 90, White, 40) > 0.05, "title text (Latin and katakana)");
        Assert.True(png.Share(16, 136, 176, 226, ButtonBlue) > 0.85, "a button in its normal tint");
        Assert.True(png.Share(544, 136, 704, 226, DisabledGrey, 6) > 0.85, "the disabled button's tint");
        Assert.True(png.Share(20, 260, 700, 340, (43, 43, 43), 40) > 0.04, "Japanese text");
        Assert.True(png.Share(20, 350, 620, 395, ChineseRed, 10) > 0.05, "Chinese text in its colour");
        // The vertical bar fills from the bottom: a quarter of its track is green.
        Assert.True(png.Share(534, 700, 578, 740, BarGreen) > 0.95, "bottom of the vertical fill");
        // Rows 640 to 700 are left out between the two samples, so the exact height of the fill's
        // edge does not matter.
        Assert.True(png.Share(534, 500, 578, 640, TrackGrey) > 0.95, "the unfilled part of the vertical bar");
        // The zoomed picture stays inside its masked frame.
        Assert.True(png.DistinctColours(255, 503, 485, 733) > 20, "the picture inside the frame");
        // An 8-pixel strip just left of the frame must still show the background colour, which it
        // would not if the enlarged picture were drawn unmasked.
        Assert.True(png.Share(236, 520, 244, 720, Cream) > 0.95, "the picture spills out of its mask");
        Assert.True(png.Share(136, 1150, 440, 1210, ButtonBlue) > 0.95, "slider fill");
        Assert.True(png.Share(500, 1150, 680, 1210, SliderTrack) > 0.95, "slider track");
    }

    [WindowFact]
    public void A_scene_that_cannot_load_gives_the_test_pattern_with_its_colour_blocks_and_text()
    {
        // The shipped content, with one scene file that names a component type that does not exist.
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        // The scenes folder must be a real one: if it were linked like the others, writing
        // Broken.json would put the file into the shipped content.
        foreach (var folder in Directory.GetDirectories(DesktopProgram.ContentDir).Where(d => Path.GetFileName(d) != "scenes"))
            Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(folder)), folder);
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"),
            """{ "scene": "Broken", "nodes": [ { "name": "A", "components": [ { "type": "NoSuchComponent" } ] } ] }""");

        var png = Screenshot("720x1280", "--scene", "Broken", "--content-dir", content);

        Assert.Equal(720, png.Width);
        Assert.Equal(1280, png.Height);
        Assert.True(png.DistinctColours(0, 0, 720, 1280) > 50, "the frame is close to blank");
        Assert.True(png.Share(0, 0, 720, 40, TopBand) > 0.95, "top band missing");
        Assert.True(png.Share(0, 1100, 720, 1280, BottomBand) > 0.95, "bottom band missing");
        Assert.True(png.Share(60, 260, 660, 280, Panel) > 0.95, "panel missing");
        Assert.True(png.Share(160, 60, 560, 140, White, 40) > 0.05, "no title text");
        Assert.True(png.Share(100, 300, 620, 390, White, 40) > 0.05, "no Japanese text");
        Assert.True(png.Share(100, 430, 620, 520, White, 40) > 0.05, "no Chinese text");
    }

    [WindowFact]
    public void A_window_of_another_shape_letterboxes_the_canvas_between_black_bars()
    {
        // 900 × 800: scale 0.625, the canvas is 450 wide, centred with 225-pixel bars.
        var png = Screenshot("900x800", "--scene", "Gallery");

        Assert.Equal(900, png.Width);
        Assert.Equal(800, png.Height);
        // Both bar samples stop 5 pixels short of the canvas, which spans 225 to 675.
        Assert.True(png.Share(0, 0, 220, 800, Black, 2) > 0.99, "no bar on the left");
        Assert.True(png.Share(680, 0, 900, 800, Black, 2) > 0.99, "no bar on the right");
        // The title bar's 720 × 120 canvas units become 225 to 675 across and 0 to 75 down; the
        // sample is inset by 5 pixels.
        Assert.True(png.Share(230, 0, 670, 70, TitleBlue, 16) > 0.85, "the title bar is not where the letterbox puts it");
        // The slider fill sampled at 136 to 440 by 1150 to 1210 in the full-size test lands here
        // at 225 + 136 × 0.625 = 310 to 500 across and about 719 to 756 down.
        Assert.True(png.Share(320, 722, 500, 756, ButtonBlue, 16) > 0.9, "the slider is not where the letterbox puts it");
    }
}
