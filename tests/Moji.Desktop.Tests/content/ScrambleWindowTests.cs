namespace Moji.Desktop.Tests.Content;

/// <summary>
/// A scrambled-word level in the real window: the shipped CS_GameWord with a one-word list, so that
/// its two tiles sit at known places. The mouse solves it and goes on to the victory screen; Return
/// starts it again and the keyboard alone plays it to the victory screen once more.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScrambleWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-scramble-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // Without ads, so that no card covers the victory screen. 540 × 960 window: canvas scale 0.75. Start (270, 547), tiles (225, 654) and (315, 654), next (399, 834).
    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --scene CS_GameWord --seed 3 --no-ads --window-size 540x960 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        sleep 1.5
        eval "$(xdotool getwindowgeometry --shell "$win")"
        shots() { for i in $(seq 1 100); do [ "$(ls "$DATA"/screenshots/*.png 2>/dev/null | wc -l)" -ge "$1" ] && break; sleep 0.1; done; }
        click() { xdotool mousemove $((X + $1)) $((Y + $2)) mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.2; }
        click 270 547; sleep 1
        click 225 654; click 315 654; sleep 1.5
        xdotool mousemove $((X + 270)) $((Y + 60)); sleep 0.2
        xdotool key F12; shots 1
        click 399 834; sleep 2
        xdotool key F12; shots 2
        # Return on the focused restart button, then the keys alone: start, pick, move, pick, next.
        xdotool mousemove $((X + 270)) $((Y + 60)); sleep 0.2
        xdotool key Return; sleep 2.5
        xdotool key Return; sleep 1
        xdotool key Return; sleep 0.3
        xdotool key Right; sleep 0.3
        xdotool key Return; sleep 1.5
        xdotool key F12; shots 3
        xdotool key Return; sleep 2
        xdotool key F12; shots 4
        kill "$pid"
        wait "$pid" 2>/dev/null
        exit 0
        """;

    [WindowFact(Needs = "xdotool")]
    public void The_mouse_and_then_the_keyboard_alone_solve_a_word_and_reach_the_victory_screen()
    {
        var content = DrivenWindow.ContentWith(_dir, "lists/words-animals.json", """[ { "word": "いぬ", "textHint": "dog", "imageHint": "Images/いぬ" } ]""");
        var (run, shots, data) = DrivenWindow.Drive(_dir, Script, content);
        Assert.True(shots.Length == 4, $"{shots.Length} screenshots\n" + run);

        // Solved boards: both tiles pale green (sampled along their top edges, away from the letters).
        (byte, byte, byte) solved = (143, 211, 169);
        foreach (var shot in new[] { shots[0], shots[2] })
        {
            var board = PngImage.Read(shot);
            Assert.True(board.Share(195, 620, 255, 628, solved, 20) > 0.7, "the first tile is not green\n" + run);
            Assert.True(board.Share(285, 620, 345, 628, solved, 20) > 0.7, "the second tile is not green");
        }
        // Victory screens: the navy band over the white panel and the focused gold restart button.
        (byte, byte, byte) navy = (45, 91, 140), gold = (242, 182, 50);
        foreach (var shot in new[] { shots[1], shots[3] })
        {
            var victory = PngImage.Read(shot);
            Assert.True(victory.Share(60, 160, 120, 250, navy, 16) > 0.9, "no end-screen band\n" + run);
            Assert.True(victory.Share(90, 520, 180, 580, gold, 16) > 0.9, "the restart button is not focused");
        }
        Assert.Contains("CS_GameWordHighScore", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }
}
