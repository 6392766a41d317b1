namespace Moji.Desktop.Tests.Window;

public class NoDisplayTests
{
    [Fact]
    public void Without_a_display_the_program_says_so_and_exits_non_zero()
    {
        var run = DesktopProgram.Run(["--frames", "1", "--screenshot", Path.Combine(Path.GetTempPath(), "never.png")], env =>
        {
            env.Remove("DISPLAY");
            env.Remove("WAYLAND_DISPLAY");
        });

        Assert.NotEqual(0, run.ExitCode);
        Assert.Contains("needs a display", run.Stderr);
    }
}
