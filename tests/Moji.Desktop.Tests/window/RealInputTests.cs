namespace Moji.Desktop.Tests.Window;

/// <summary>
/// Real input through the window: xdotool moves and clicks the X pointer and types keys into the
/// running program in a virtual display, and F12 saves what the window then shows.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RealInputTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-input-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Clicks card 2 of the gallery's grid (held like a real click), keys Right then Return,
    // then F12; waits for the screenshot and ends the program with SIGTERM, which it takes as
    // a request to quit. The script's exit code is the program's, or 90 when no window came.
    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --scene Gallery --window-size 720x1280 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        if [ -z "$win" ]; then kill "$pid"; wait "$pid"; echo "no window appeared" >&2; exit 90; fi
        sleep 1
        eval "$(xdotool getwindowgeometry --shell "$win")"
        xdotool mousemove $((X + 275)) $((Y + 834)) mousedown 1; sleep 0.2; xdotool mouseup 1
        # Keys go to the window under the pointer (no window manager): keep it over the title.
        xdotool mousemove $((X + 700)) $((Y + 60)); sleep 0.3
        xdotool key Right; sleep 0.3
        xdotool key Return; sleep 0.3
        xdotool key F12
        for i in $(seq 1 100); do ls "$DATA"/screenshots/*.png >/dev/null 2>&1 && break; sleep 0.1; done
        sleep 0.3
        kill -TERM "$pid"
        wait "$pid"
        """;

    [WindowFact(Needs = "xdotool")]
    public void Mouse_and_keys_reach_the_game_through_the_letterboxed_window()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "drive.sh");
        File.WriteAllText(script, Script);
        var data = Path.Combine(_dir, "data");

        var run = DesktopProgram.RunUnderXvfb(["bash", script], raw: true, environment: env =>
        {
            env["DOTNET"] = DesktopProgram.DotnetHost;
            env["PROGRAM"] = DesktopProgram.DllPath;
            env["CONTENT"] = DesktopProgram.ContentDir;
            env["DATA"] = data;
        });

        Assert.True(run.ExitCode == 0, "the program did not end cleanly\n" + run);
        var shots = Directory.Exists(Path.Combine(data, "screenshots")) ? Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png") : [];
        Assert.True(shots.Length == 1, "F12 saved no screenshot\n" + run);
        Assert.Contains("Screenshot saved: " + shots[0], run.Stdout);
        var log = File.ReadAllText(Path.Combine(data, "logs", "moji-desktop.log"));
        Assert.Contains("Screenshot saved: " + shots[0], log);
        // raylib's own F12 capture is refused quietly: none of its lines about it reach the log.
        Assert.DoesNotContain("screenshot000", log);
        Assert.DoesNotContain("Failed to save", log);
        var png = PngImage.Read(shots[0]);
        // Card 3 (366..524 × 764..904) has the focus tint, cards 2 and 4 do not.
        (byte, byte, byte) gold = (242, 182, 50);
        Assert.True(png.Share(370, 768, 520, 780, gold, 12) > 0.9, "the focus did not move right to card 3\n" + run);
        Assert.True(png.Share(200, 768, 350, 780, gold, 12) < 0.1, "card 2 still looks focused");
        // Return pressed card 3: the framed picture is its cherry blossom (pink), no longer the panda.
        Assert.True(png.Share(255, 503, 485, 733, (244, 171, 186), 40) > 0.2, "the pressed card's picture is not shown\n" + run);
    }

    // A click with no hold at all (press and release in one xdotool call, as a touchpad tap
    // sends them) on card 2, two Right taps 5 ms apart (both between two frames), Return, then
    // F12. (Taps with the very same X time stamp are dropped by GLFW as input-method echoes; no
    // hand makes those.)
    const string QuickScript = """
        set -u
        "$DOTNET" "$PROGRAM" --scene Gallery --window-size 720x1280 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        if [ -z "$win" ]; then kill "$pid"; wait "$pid"; echo "no window appeared" >&2; exit 90; fi
        sleep 1
        eval "$(xdotool getwindowgeometry --shell "$win")"
        xdotool mousemove $((X + 275)) $((Y + 834)); sleep 0.3
        xdotool mousedown 1 mouseup 1; sleep 0.3
        xdotool mousemove $((X + 700)) $((Y + 60)); sleep 0.3
        xdotool key --delay 5 Right Right; sleep 0.3
        xdotool key Return; sleep 0.3
        xdotool key F12
        for i in $(seq 1 100); do ls "$DATA"/screenshots/*.png >/dev/null 2>&1 && break; sleep 0.1; done
        sleep 0.3
        kill -TERM "$pid"
        wait "$pid"
        """;

    [WindowFact(Needs = "xdotool")]
    public void A_click_with_no_hold_clicks_and_two_quick_taps_move_the_focus_twice()
    {
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "quick.sh");
        File.WriteAllText(script, QuickScript);
        var data = Path.Combine(_dir, "data");

        var run = DesktopProgram.RunUnderXvfb(["bash", script], raw: true, environment: env =>
        {
            env["DOTNET"] = DesktopProgram.DotnetHost;
            env["PROGRAM"] = DesktopProgram.DllPath;
            env["CONTENT"] = DesktopProgram.ContentDir;
            env["DATA"] = data;
        });

        Assert.True(run.ExitCode == 0, "the program did not end cleanly\n" + run);
        var shots = Directory.Exists(Path.Combine(data, "screenshots")) ? Directory.GetFiles(Path.Combine(data, "screenshots"), "*.png") : [];
        Assert.True(shots.Length == 1, "F12 saved no screenshot\n" + run);
        var png = PngImage.Read(shots[0]);
        (byte, byte, byte) gold = (242, 182, 50);
        // The quick click focused card 2; the two taps moved it to card 4 (532..690).
        Assert.True(png.Share(536, 768, 686, 780, gold, 12) > 0.9, "the focus is not on card 4\n" + run);
        Assert.True(png.Share(370, 768, 520, 780, gold, 12) < 0.1, "card 3 still looks focused");
        Assert.True(png.Share(200, 768, 350, 780, gold, 12) < 0.1, "card 2 still looks focused");
    }
}
