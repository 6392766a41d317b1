using System.Numerics;
using Moji.Desktop.Tests.Content;
using Moji.Platform;

namespace Moji.Desktop.Tests.Window;

/// <summary>
/// The road of one quiz level through the real window with real input: Return through the start
/// menu and the level-select screen, the start screen, the pause screen and back, the answers by
/// their number keys, the victory screen, its menu button by the mouse, and the next level's
/// button open on the next visit. A two-question list whose answers are all right keeps it short.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class RoadWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    const float Scale = 0.75f; // 540 × 960 window

    // STEPS: key:NAME, click:X,Y (window pixels), wait:SECONDS, shot (F12, waits for the file).
    const string Script = """
        set -u
        "$DOTNET" "$PROGRAM" --window-size 540x960 --no-ads --seed 5 --content-dir "$CONTENT" --data-dir "$DATA" &
        pid=$!
        win=$(timeout 30 xdotool search --sync --name "Moji Arcade" | head -1)
        if [ -z "$win" ]; then kill "$pid"; wait "$pid"; echo "no window appeared" >&2; exit 90; fi
        sleep 1.5
        eval "$(xdotool getwindowgeometry --shell "$win")"
        # Keys go to the window under the pointer (no window manager): rest it on the banner strip.
        rest() { xdotool mousemove $((X + 530)) $((Y + 950)); }
        rest
        n=0
        for step in $STEPS; do
          case "$step" in
            key:*) xdotool key "${step#key:}"; sleep 0.4 ;;
            click:*) xy=${step#click:}; xdotool mousemove $((X + ${xy%,*})) $((Y + ${xy#*,})) mousedown 1; sleep 0.15; xdotool mouseup 1; sleep 0.3; rest ;;
            wait:*) sleep "${step#wait:}" ;;
            shot) n=$((n + 1)); xdotool key F12
                  for i in $(seq 1 100); do [ "$(ls "$DATA"/screenshots/*.png 2>/dev/null | wc -l)" -ge "$n" ] && break; sleep 0.1; done
                  sleep 0.2 ;;
          esac
        done
        kill -TERM "$pid"
        wait "$pid"
        """;

    const string TwoRightQuestions = """
        <?xml version='1.0' encoding='utf-8'?>
        <questions>
          <record><Question>How do you read あ?</Question><Bonus>1000</Bonus><Time>30</Time>
            <Answers><Answer correct="true" audio="a">a</Answer><Answer correct="true" audio="a">a</Answer>
              <Answer correct="true" audio="a">a</Answer><Answer correct="true" audio="a">a</Answer></Answers></record>
          <record><Question>How do you read い?</Question><Bonus>1000</Bonus><Time>30</Time>
            <Answers><Answer correct="true" audio="i">i</Answer><Answer correct="true" audio="i">i</Answer>
              <Answer correct="true" audio="i">i</Answer><Answer correct="true" audio="i">i</Answer></Answers></record>
        </questions>
        """;

    /// <summary>The shipped content with the first quiz level's list swapped for the short one.</summary>
    string FixtureContent()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "questions"));
        foreach (var folder in Directory.GetDirectories(DesktopProgram.ContentDir).Where(d => Path.GetFileName(d) != "questions"))
            Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(folder)), folder);
        foreach (var file in Directory.GetFiles(Path.Combine(DesktopProgram.ContentDir, "questions")))
            File.Copy(file, Path.Combine(content, "questions", Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(content, "questions", "kana-hiragana-1.xml"), TwoRightQuestions);
        return content;
    }

    static string Click(HeadlessHost host, string path)
    {
        var c = host.Node(path).Rect!.WorldCenter;
        return FormattableString.Invariant($"click:{(int)(c.X * Scale)},{(int)((1280 - c.Y) * Scale)}");
    }

    /// <summary>Labels of a screen the game opens later, placed by the same game without a window.</summary>
    static List<ShownLabels.Label> LabelsOf(string content, string scene, string screen, string title, params string[] paths)
    {
        using var host = new HeadlessHost(seed: 5, inMemoryPreferences: true, contentDir: content);
        host.LoadScene(scene);
        host.Step(5);
        host.Node(screen).SetActive(true);
        // End screens get their title from the controller when they open.
        if (host.Game.FindByPath(screen + "/TextTitle")?.GetComponent<TextLabel>() is { Text.Length: 0 } label) label.Text = title;
        host.RunFor(1f);
        return ShownLabels.Find(host, paths, Scale);
    }

    [WindowFact(Needs = "xdotool")]
    public void A_quiz_level_is_played_from_the_start_menu_to_its_victory_and_back_with_keys_and_the_mouse()
    {
        Directory.CreateDirectory(_dir);
        var content = FixtureContent();
        string menuButton;
        using (var host = new HeadlessHost(seed: 5, inMemoryPreferences: true, contentDir: content))
        {
            host.LoadScene("CS_Game1");
            host.Step(5);
            host.Node("Canvas/Victory").SetActive(true);
            host.RunFor(1f);
            menuButton = Click(host, "Canvas/Victory/ButtonMenu");
        }
        string[] steps =
        [
            "key:Return", "wait:1.6",           // start menu → series 1
            "key:Return", "wait:1.6",           // level 1
            "wait:0.5", "shot",                 // 1: the start screen
            "key:Return", "wait:4",             // start; the first question comes in
            "key:Escape", "wait:0.8", "shot",   // 2: paused
            "key:Return", "wait:0.8",           // resume
            "key:1", "wait:4", "key:1", "wait:4",
            "shot",                             // 3: victory
            menuButton, "wait:1.8",
            "key:Return", "wait:1.8", "shot",   // 4: the level-select screen again
        ];
        var script = Path.Combine(_dir, "road.sh");
        File.WriteAllText(script, Script);
        var data = Path.Combine(_dir, "data");
        var run = DesktopProgram.RunUnderXvfb(["bash", script], raw: true, environment: env =>
        {
            env["DOTNET"] = DesktopProgram.DotnetHost;
            env["PROGRAM"] = DesktopProgram.DllPath;
            env["CONTENT"] = content;
            env["DATA"] = data;
            env["STEPS"] = string.Join(' ', steps);
        }, timeout: TimeSpan.FromMinutes(3));

        var folder = Path.Combine(data, "screenshots");
        var shots = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray() : [];
        Assert.True(run.ExitCode == 0 && shots.Length == 4, $"{shots.Length} screenshots\n" + run);

        if (Environment.GetEnvironmentVariable("MOJI_KEEP_SHOTS") is { Length: > 0 } keep)
            foreach (var shot in shots) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        var problems = new List<string>();
        void Check(int shot, IEnumerable<ShownLabels.Label> labels)
        {
            var png = PngImage.Read(shots[shot]);
            foreach (var label in labels)
                if (ShownLabels.Problem(png, label) is { } p) problems.Add($"screenshot {shot + 1}: {p}");
        }
        Check(0, LabelsOf(content, "CS_Game1", "Canvas/StartCanvas", "ひらがな あ〜そ", "Canvas/StartCanvas/ButtonStart/Text"));
        Check(1, LabelsOf(content, "CS_Game1", "Canvas/PausePanel", "一時停止", "Canvas/PausePanel/TextTitle", "Canvas/PausePanel/ButtonResume/Text"));
        Check(2, LabelsOf(content, "CS_Game1", "Canvas/Victory", "恭喜過關", "Canvas/Victory/TextTitle", "Canvas/Victory/ButtonMenu/Text"));
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + run);

        // The best score is kept, and the next visit shows level 2 open: its plate blue, no longer grey.
        var prefs = File.ReadAllText(Path.Combine(data, "preferences.json"));
        Assert.Contains("\"CS_Game1HighScore\": 2000", prefs);
        var select = PngImage.Read(shots[3]);
        using var menu = new HeadlessHost(seed: 5, inMemoryPreferences: true, contentDir: content);
        menu.LoadScene("CS_LevelSelect");
        menu.Step(2);
        var b = menu.Node("Canvas/Levels/Button2").Rect!.WorldBounds;
        int x0 = (int)((b.X + 10) * Scale), x1 = (int)((b.XMax - 10) * Scale), y0 = (int)((1280 - b.YMax + 10) * Scale), y1 = (int)((1280 - b.Y - 10) * Scale);
        Assert.True(select.Share(x0, y0, x1, y1, (0xC9, 0xCE, 0xD6), 10) < 0.3, "level 2 still looks locked\n" + run);
        Assert.True(select.Share(x0, y0, x1, y1, (0x4A, 0x90, 0xD9), 24) > 0.3, "level 2 does not show as an open button\n" + run);
    }
}
