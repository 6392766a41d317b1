namespace Moji.Desktop.Tests.Content;

/// <summary>
/// A matching level in the real window: the shipped CS_Game5 with a one-pair list, so that its two
/// cards sit at known places; xdotool clicks the pair, F12 saves the match, and the keyboard
/// alone plays the next run to the victory screen.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MatchingWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-matching-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    // 540 × 960 window: canvas scale 0.75. Two pairs with the same key, so that any か card matches
    // any ka card whatever the shuffle did; each group shows its two cards side by side.
    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --scene CS_Game5 --no-ads --window-size 540x960 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        sleep 1.5
        eval "$(xdotool getwindowgeometry --shell "$win")"
        shots() { for i in $(seq 1 100); do [ "$(ls "$DATA"/screenshots/*.png 2>/dev/null | wc -l)" -ge "$1" ] && break; sleep 0.1; done; }
        click() { xdotool mousemove $((X + $1)) $((Y + $2)) mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.2; }
        click 205 347; click 205 690
        sleep 0.5; xdotool key F12; shots 1
        click 334 347; click 334 690
        sleep 2; xdotool key F12; shots 2
        # Return on the focused restart button: the same level again, now by keys alone.
        xdotool key Return; sleep 2.5
        xdotool key F12; shots 3
        for k in Return Up Return Down Return Up Return; do xdotool key $k; sleep 0.3; done
        sleep 2; xdotool key F12; shots 4
        kill "$pid"
        wait "$pid" 2>/dev/null
        exit 0
        """;

    [WindowFact(Needs = "xdotool")]
    public void A_pair_clicked_with_the_mouse_turns_green_and_the_keyboard_alone_wins_the_level()
    {
        var content = DrivenWindow.ContentWith(_dir, "lists/pairs-hiragana-romaji-2.json", """[ { "firstText": "か", "secondText": "ka" }, { "firstText": "か", "secondText": "ka" } ]""");
        var (run, shots, data) = DrivenWindow.Drive(_dir, Script, content);
        Assert.True(shots.Length == 4, $"{shots.Length} screenshots\n" + run);

        // The matched cards: pale green faces inside green frames; the other pair is still white.
        var match = PngImage.Read(shots[0]);
        (byte, byte, byte) face = (216, 240, 226), frame = (59, 178, 115), white = (255, 255, 255);
        Assert.True(match.Share(180, 285, 230, 300, face, 16) > 0.8, "the picked kana's card is not green\n" + run);
        Assert.True(match.Share(180, 630, 230, 645, face, 16) > 0.8, "its reading's card is not green");
        Assert.True(match.Share(134, 300, 162, 400, frame, 24) > 0.15, "no green frame");
        Assert.True(match.Share(310, 285, 360, 300, white, 8) > 0.8, "the open pair is not white");

        // The victory screen: the navy band with its title over the white panel, the gold restart button.
        (byte, byte, byte) navy = (45, 91, 140), gold = (242, 182, 50);
        foreach (var shot in new[] { shots[1], shots[3] })
        {
            var victory = PngImage.Read(shot);
            Assert.True(victory.Share(60, 160, 120, 250, navy, 16) > 0.9, "no end-screen band\n" + run);
            Assert.True(victory.Share(90, 520, 180, 580, gold, 16) > 0.9, "the restart button is not focused");
        }
        // In between, Return on the focused restart button dealt the level again.
        Assert.True(PngImage.Read(shots[2]).Share(60, 160, 120, 250, navy, 16) < 0.1, "the level did not restart");
        Assert.Contains("CS_Game5HighScore", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }
}
