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
            menuButton = RealInputRoad.Click(host, "Canvas/Victory/ButtonMenu");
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
        var (run, shots, data) = RealInputRoad.Play(_dir, content, steps);
        Assert.True(run.ExitCode == 0 && shots.Length == 4, $"{shots.Length} screenshots\n" + run);

        var problems = new List<string>();
        void Check(int shot, IEnumerable<ShownLabels.Label> labels) => problems.AddRange(RealInputRoad.Problems(shots, shot, labels));
        Check(0, RealInputRoad.LabelsOf(content, "CS_Game1", "Canvas/StartCanvas", "ひらがな あ〜そ", "Canvas/StartCanvas/ButtonStart/Text"));
        Check(1, RealInputRoad.LabelsOf(content, "CS_Game1", "Canvas/PausePanel", "一時停止", "Canvas/PausePanel/TextTitle", "Canvas/PausePanel/ButtonResume/Text"));
        Check(2, RealInputRoad.LabelsOf(content, "CS_Game1", "Canvas/Victory", "恭喜過關", "Canvas/Victory/TextTitle", "Canvas/Victory/ButtonMenu/Text"));
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + run);

        // The best score is kept, and the next visit shows level 2 open: its plate blue, no longer grey.
        var prefs = File.ReadAllText(Path.Combine(data, "preferences.json"));
        Assert.Contains("\"CS_Game1HighScore\": 2000", prefs);
        var select = PngImage.Read(shots[3]);
        using var menu = new HeadlessHost(seed: 5, inMemoryPreferences: true, contentDir: content);
        menu.LoadScene("CS_LevelSelect");
        menu.Step(2);
        Assert.True(RealInputRoad.PlateShare(select, menu, "Canvas/Levels/Button2", (0xC9, 0xCE, 0xD6), 10) < 0.3, "level 2 still looks locked\n" + run);
        Assert.True(RealInputRoad.PlateShare(select, menu, "Canvas/Levels/Button2", (0x4A, 0x90, 0xD9), 24) > 0.3, "level 2 does not show as an open button\n" + run);
    }
}
