/*
 * Runs the program without a virtual display and checks that it stops with a clear message, exit
 * code 3 and no screenshot.
 */
namespace Moji.Desktop.Tests.Window;

public class NoDisplayTests
{
    /// <summary>
    /// Null means that DISPLAY is not set at all, which must give a different message from one that
    /// is set but can't be reached.
    /// </summary>
    [Theory]
    [InlineData(null, "needs a display")]
    [InlineData(":987", "cannot reach the display :987")] // set, but no X server answers there
    public void Without_a_usable_display_the_program_says_so_and_exits_non_zero(string? display, string message)
    {
        var run = DesktopProgram.Run(["--scene", "Gallery", "--content-dir", DesktopProgram.ContentDir, "--frames", "1", "--screenshot", Path.Combine(Path.GetTempPath(), "never.png"),
            "--data-dir", Path.Combine(Path.GetTempPath(), "moji-no-display")], env =>
        {
            // On a Wayland desktop this variable would still offer a display, so it is removed in
            // both cases.
            env.Remove("WAYLAND_DISPLAY");
            if (display is null) env.Remove("DISPLAY");
            else env["DISPLAY"] = display;
        });

        Assert.Equal(3, run.ExitCode);
        Assert.Contains(message, run.Stderr);
        Assert.False(File.Exists(Path.Combine(Path.GetTempPath(), "never.png")));
    }
}
