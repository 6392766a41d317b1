/*
 * Starts the desktop program for three frames in a virtual 1366 × 768 display and judges the
 * window's fit purely by the pixel size of the screenshot it saves.
 */
namespace Moji.Desktop.Tests.Window;

/// <summary>Without --window-size the window fits the screen it opens on, in the canvas's shape.</summary>
[Collection(WindowCollection.Name)]
public sealed class ScreenFitTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-fit-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void On_a_1366_by_768_screen_the_whole_canvas_is_on_screen()
    {
        var shot = Path.Combine(_dir, "shot.png");
        var run = DesktopProgram.RunUnderXvfb(["--scene", "Gallery", "--content-dir", DesktopProgram.ContentDir, "--data-dir", Path.Combine(_dir, "data"),
            "--screenshot", shot, "--frames", "3"], screenWidth: 1366, screenHeight: 768);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Read(shot);
        Assert.InRange(png.Height, 600, 768);
        // Width over height times 16 is 9 for the 720 × 1280 shape: 432 × 768 gives exactly 9, and
        // the 0.1 either way leaves room for rounding to whole pixels.
        Assert.InRange(png.Width * 16.0 / png.Height, 8.9, 9.1);
        Assert.Contains("Screenshot saved: " + shot, run.Stdout);
    }
}
