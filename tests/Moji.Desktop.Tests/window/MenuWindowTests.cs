/*
 * Drives the program with a shell script under a virtual display and then judges three
 * screenshots: the ad over the menu, the menu after Escape, and the level select after a click.
 * The test writes the script to disk and passes it the paths through environment variables; the
 * script starts the game, sends the input and leaves shot1.png to shot3.png in the data folder.
 * Its asserts run only after the script has ended, and they sample fixed areas of the 720 × 1280
 * window, so a change to the scenes' layout means new coordinates here.
 */
namespace Moji.Desktop.Tests.Window;

/// <summary>
/// The start menu in a real window: a house interstitial over it is closed by Escape (which
/// must not quit the game beneath), then a mouse click opens a level-select screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MenuWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // F12 after each step; "shot N" waits for the picture and keeps it as shotN.png (F12 names
    // its files by the second, so two in one second would share a name).
    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --house-ad --window-size 720x1280 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        shot() {
          # A key sent while the window is still coming up can be lost: ask again.
          for try in 1 2 3; do
            xdotool key F12
            for i in $(seq 1 30); do ls "$DATA"/screenshots/moji-*.png >/dev/null 2>&1 && break 2; sleep 0.1; done
          done
          sleep 0.3
          mkdir -p "$DATA/shots"; mv "$DATA"/screenshots/moji-*.png "$DATA/shots/shot$1.png"
        }
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        if [ -z "$win" ]; then kill "$pid"; wait "$pid"; echo "no window appeared" >&2; exit 90; fi
        sleep 1
        eval "$(xdotool getwindowgeometry --shell "$win")"
        xdotool mousemove $((X + 700)) $((Y + 1270)); sleep 2
        shot 1
        xdotool key Escape; sleep 0.6
        shot 2
        # Saving a screenshot stalls a frame or two; a click held across one frame gets through.
        sleep 1
        eval "$(xdotool getwindowgeometry --shell "$win")"
        xdotool mousemove $((X + 360)) $((Y + 450)); sleep 0.3
        # The pointer stays until the release has been read: a move in the same frame would carry it off the button.
        xdotool mousedown 1; sleep 0.4; xdotool mouseup 1; sleep 0.4
        xdotool mousemove $((X + 700)) $((Y + 1270)); sleep 2.5
        shot 3
        kill -TERM "$pid"
        wait "$pid"
        """;

    /// <summary>
    /// The interface's colours, which the asserts use to read its state: gold marks the focused
    /// button, blue a button without focus, and grey a locked one.
    /// </summary>
    static readonly (byte, byte, byte) Gold = (242, 182, 50), Navy = (45, 91, 140), Cream = (251, 244, 226),
        Blue = (74, 144, 217), Grey = (201, 206, 214), White = (255, 255, 255);

    [WindowFact(Needs = "xdotool")]
    public void The_menu_shows_its_ad_closes_it_with_a_key_and_opens_a_level_select_screen_on_a_click()
    {
        // The script is written before anything else creates the folder, so it has to be made
        // here.
        Directory.CreateDirectory(_dir);
        var script = Path.Combine(_dir, "drive.sh");
        File.WriteAllText(script, Script);
        var data = Path.Combine(_dir, "data");

        // With raw set, the command line is bash and the script, not the program's own arguments.
        // The script runs under "set -u", so each of the four variables below must be set or it
        // stops at the first use.
        var run = DesktopProgram.RunUnderXvfb(["bash", script], raw: true, environment: env =>
        {
            env["DOTNET"] = DesktopProgram.DotnetHost;
            env["PROGRAM"] = DesktopProgram.DllPath;
            env["CONTENT"] = DesktopProgram.ContentDir;
            // This folder is new for each test, so the game starts without stored progress.
            env["DATA"] = data;
        });

        var dir = Path.Combine(data, "shots");
        // Ordinal order puts shot1, shot2 and shot3 at indices 0, 1 and 2. If the script never got
        // as far as making the folder, the list is empty and the count below fails with the run's
        // output instead of an exception.
        var shots = Directory.Exists(dir) ? Directory.GetFiles(dir, "*.png").Order(StringComparer.Ordinal).ToArray() : [];
        // Checked before the exit code because it says more: if Escape ended the game, there is
        // nothing left to take the later pictures.
        Assert.True(shots.Length == 3, "Escape on the ad quit the game, or a screenshot is missing\n" + run);
        // The script ends with "wait", so its exit code is the game's own after SIGTERM: the game
        // has to close in an orderly way and return 0.
        Assert.True(run.ExitCode == 0, "the program did not end cleanly\n" + run);

        var ad = PngImage.Read(shots[0]);
        Assert.True(ad.Share(60, 140, 660, 220, Gold, 12) > 0.6, "no house card band\n" + run);
        // The band's gold could also come from the menu beneath, so the cream body of the card is
        // checked as well.
        Assert.True(ad.Share(60, 560, 660, 600, Cream, 12) > 0.6, "no house card\n" + run);

        var menu = PngImage.Read(shots[1]);
        // Between the progress and settings buttons at its corners.
        Assert.True(menu.Share(150, 10, 570, 110, Navy, 12) > 0.6, "no header bar after the ad closed");
        // Labels cover part of the plate, so half of the area in the plate's colour is enough. The
        // script's click at (360, 450) lands inside this same area.
        Assert.True(menu.Share(80, 400, 640, 500, Gold, 12) > 0.5, "the first menu button is not focused");
        // Its labels: white text on the gold plate and on the next blue ones.
        Assert.True(menu.Share(160, 405, 560, 455, White, 30) > 0.04, "the first menu button has no label");
        // White letters fill only a small part of their line, so a share of 4% already shows that
        // there is text.
        Assert.True(menu.Share(160, 537, 560, 587, White, 30) > 0.04, "the second menu button has no label");
        Assert.True(menu.Share(80, 664, 640, 764, Blue, 12) > 0.5, "the wheel button is missing");
        Assert.True(menu.Share(0, 1190, 720, 1270, White, 12) > 0.3, "no banner strip at the bottom");

        var levels = PngImage.Read(shots[2]);
        // A strip nine pixels high near the button's top, where the plate's colour tells its
        // state. Gold here shows both that the new screen opened and that its first button has the
        // focus.
        Assert.True(levels.Share(30, 141, 340, 150, Gold, 12) > 0.6, "the click did not open the level select with Button1 focused\n" + run);
        // With no stored progress the second level has not been reached yet, so its button must be
        // grey.
        Assert.True(levels.Share(380, 141, 690, 150, Grey, 12) > 0.6, "Button2 does not look locked");
    }
}
