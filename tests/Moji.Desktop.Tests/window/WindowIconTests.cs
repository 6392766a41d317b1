/*
 * Launches the program in a virtual display through a shell script, which asks the X server for
 * the window's title and icon property and prints both. The script is written to a temporary
 * folder and gets its paths through environment variables. The test then reads the answers from
 * the captured output.
 */
namespace Moji.Desktop.Tests.Window;

/// <summary>The window names itself and carries the menu entry's icon, as a desktop shows them in its task bar.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIconTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-icon-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The single quotes keep the shell from expanding $0 and $1, which xprop fills with the
    /// property's first two numbers, the width and height of the first icon. The last command is
    /// wait, so the script exits with the program's own code.
    /// </summary>
    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --window-size 540x960 --no-ads --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        if [ -z "$win" ]; then kill "$pid"; wait "$pid"; echo "no window appeared" >&2; exit 90; fi
        sleep 1
        echo "title: $(xdotool getwindowname "$win")"
        xprop -id "$win" -f _NET_WM_ICON 32c ' = $0 x $1' _NET_WM_ICON
        kill -TERM "$pid"
        wait "$pid"
        """;

    [WindowFact(Needs = "xprop")]
    public void The_window_is_called_Moji_Arcade_and_shows_the_256_pixel_icon()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "icon.sh");
        File.WriteAllText(script, Script);
        var run = DesktopProgram.RunUnderXvfb(["bash", script], raw: true, environment: env =>
        {
            env["DOTNET"] = DesktopProgram.DotnetHost;
            env["PROGRAM"] = DesktopProgram.DllPath;
            env["CONTENT"] = DesktopProgram.ContentDir;
            env["DATA"] = Path.Combine(_dir, "data");
        });
        Assert.True(run.ExitCode == 0, run.ToString());
        // The line break closes the match, so a title with anything after the name fails.
        Assert.Contains("title: Moji Arcade\n", run.Stdout);
        Assert.Contains("_NET_WM_ICON(CARDINAL) = 256 x 256", run.Stdout);
    }
}
