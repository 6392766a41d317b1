namespace Moji.Desktop.Tests.Content;

/// <summary>
/// A quiz level in the real window: the shipped CS_Game1 with a two-question list whose answers are
/// all right, so any button wins; xdotool plays it with the mouse to the victory screen, then the
/// keyboard alone plays it again.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class QuizWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-quiz-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    const string Record = """
        <record><Question>How do you read か?</Question><Bonus>500</Bonus><Time>60</Time>
          <Answers><Answer correct="true" audio="ka">ka</Answer><Answer correct="true" audio="ka">ka</Answer>
                   <Answer correct="true" audio="ka">ka</Answer><Answer correct="true" audio="ka">ka</Answer></Answers></record>
        """;

    // 540 × 960 window: canvas scale 0.75. The first answer button's centre is at (142, 652);
    // keys are held for a moment, as a person's are.
    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --scene CS_Game1 --no-ads --window-size 540x960 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        sleep 1.5
        eval "$(xdotool getwindowgeometry --shell "$win")"
        shots() { for i in $(seq 1 100); do [ "$(ls "$DATA"/screenshots/*.png 2>/dev/null | wc -l)" -ge "$1" ] && break; sleep 0.1; done; }
        click() { xdotool mousemove $((X + $1)) $((Y + $2)) mousedown 1; sleep 0.1; xdotool mouseup 1; sleep 0.2; }
        key() { xdotool keydown $1; sleep 0.12; xdotool keyup $1; sleep 0.3; }
        key Return; sleep 1.2
        xdotool key F12; shots 1
        # Every answer is right, so the result highlights all four, half a second each.
        click 142 652; sleep 3.3
        click 142 652; sleep 3
        xdotool key F12; shots 2
        # Return on the focused restart button: the same level again, now by keys alone
        # (the pointer goes off the buttons, so none shows its hover colour).
        xdotool mousemove $((X + 10)) $((Y + 930)); sleep 0.2
        key Return; sleep 2.5
        key Return; sleep 1.2
        xdotool key F12; shots 3
        key Down; key Return; sleep 3.3
        key Return; sleep 3
        xdotool key F12; shots 4
        kill "$pid"
        wait "$pid" 2>/dev/null
        exit 0
        """;

    [WindowFact(Needs = "xdotool")]
    public void A_quiz_level_is_won_with_the_mouse_and_again_with_the_keyboard_alone()
    {
        var content = DrivenWindow.ContentWith(_dir, "questions/kana-hiragana-1.xml", "<list>" + Record + Record + "</list>");
        var (run, shots, data) = DrivenWindow.Drive(_dir, Script, content);
        Assert.True(shots.Length == 4, $"{shots.Length} screenshots\n" + run);

        // The question: a white panel and four blue answer buttons.
        (byte, byte, byte) blue = (74, 144, 217), white = (255, 255, 255), navy = (45, 91, 140), gold = (242, 182, 50);
        foreach (var shot in new[] { shots[0], shots[2] })
        {
            var question = PngImage.Read(shot);
            Assert.True(question.Share(40, 250, 500, 300, white, 8) > 0.9, "no question panel\n" + run);
            foreach (var (x, y) in new[] { (142, 652), (397, 652), (142, 787), (397, 787) })
                Assert.True(question.Share(x - 60, y - 10, x - 30, y + 10, blue, 16) > 0.9, $"no answer button at {x}, {y}");
        }

        // Both games end on the victory screen: the navy band over the white card, the gold restart button.
        foreach (var shot in new[] { shots[1], shots[3] })
        {
            var victory = PngImage.Read(shot);
            Assert.True(victory.Share(60, 160, 120, 250, navy, 16) > 0.9, "no end-screen band\n" + run);
            Assert.True(victory.Share(90, 520, 180, 580, gold, 16) > 0.9, "the restart button is not focused\n" + run);
        }
        Assert.Contains("CS_Game1HighScore", File.ReadAllText(Path.Combine(data, "preferences.json")));
    }
}
