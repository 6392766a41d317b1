using Bravetta;
using Moji.Desktop.Tests.Content;
using Moji.Platform;
using Polvane;

namespace Moji.Desktop.Tests.Window;

/// <summary>
/// A matching level and a scrambled-word level, each reached from the start menu through its
/// level-select screen and played to the victory screen in the real window with real input; the
/// victory's menu button leads back, and the level-select screen shows the new best score. Short
/// lists of the test's own keep the boards known.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SeriesRoadWindowTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-series-road-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    static readonly (byte, byte, byte) LockedGrey = (0xC9, 0xCE, 0xD6), OpenBlue = (0x4A, 0x90, 0xD9);

    /// <summary>A player who has passed the first two levels, so that the matching level 3 is open.</summary>
    void TwoLevelsPassed()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), """
            { "version": 1, "floats": { "CS_Game1HighScore": 2000, "CS_Game2HighScore": 2000 }, "strings": {} }
            """);
    }

    static HeadlessHost Host(string content, string scene, Action<HeadlessHost>? before = null)
    {
        var host = new HeadlessHost(seed: 5, inMemoryPreferences: true, contentDir: content);
        before?.Invoke(host);
        host.LoadScene(scene);
        host.Step(5);
        return host;
    }

    [WindowFact(Needs = "xdotool")]
    public void A_matching_level_is_played_from_the_start_menu_to_its_victory_and_back()
    {
        // Two pairs with the same key: any か card matches any ka card, whatever the deal.
        var content = DrivenWindow.ContentWith(_dir, "lists/pairs-hiragana-romaji-1.json",
            """[ { "firstText": "か", "secondText": "ka" }, { "firstText": "か", "secondText": "ka" } ]""");
        TwoLevelsPassed();
        string level3, menuButton;
        List<ShownLabels.Label> board;
        using (var select = Host(content, "CS_LevelSelect", h => { h.Prefs.SetFloat("CS_Game1HighScore", 2000); h.Prefs.SetFloat("CS_Game2HighScore", 2000); }))
            level3 = RealInputRoad.Click(select, "Canvas/Levels/Button3");
        using (var game = Host(content, "CS_Game3"))
        {
            board = ShownLabels.Find(game, ["Canvas/HeaderBar/Title", "Canvas/Board/LevelPanel/LevelText", "Canvas/Board/ScorePanel/ScoreText"], RealInputRoad.Scale);
            game.Node("Canvas/VictoryScreen").SetActive(true);
            game.RunFor(1f);
            menuButton = RealInputRoad.Click(game, "Canvas/VictoryScreen/ButtonMenu");
        }
        string[] steps =
        [
            "key:Return", "wait:1.6",                           // start menu → series 1
            level3, "wait:2",                                   // the matching level 3
            "shot",                                             // 1: the board
            "click:205,347", "click:205,690", "click:334,347", "click:334,690", "wait:4",
            "shot",                                             // 2: victory
            menuButton, "wait:1.8",
            "key:Return", "wait:1.8", "shot",                   // 3: the level-select screen again
        ];
        var (run, shots, data) = RealInputRoad.Play(_dir, content, steps);
        Assert.True(run.ExitCode == 0 && shots.Length == 3, $"{shots.Length} screenshots\n" + run);

        var problems = new List<string>();
        problems.AddRange(RealInputRoad.Problems(shots, 0, board));
        problems.AddRange(RealInputRoad.Problems(shots, 1, RealInputRoad.LabelsOf(content, "CS_Game3", "Canvas/VictoryScreen", PLVGameController.VictoryTitle,
            "Canvas/VictoryScreen/TextTitle", "Canvas/VictoryScreen/ButtonMenu/Text")));
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + run);

        var best = PreferencesFloat(data, "CS_Game3HighScore");
        Assert.True(best > 0, "no best score kept for level 3\n" + run);
        AssertNextVisit(content, "CS_LevelSelect", shots[2], best, "Canvas/Levels/Button3/Info", "Canvas/Levels/Button4", opens: best >= 1000, run,
            h => { h.Prefs.SetFloat("CS_Game1HighScore", 2000); h.Prefs.SetFloat("CS_Game2HighScore", 2000); h.Prefs.SetFloat("CS_Game3HighScore", best); });
    }

    [WindowFact(Needs = "xdotool")]
    public void A_scrambled_word_level_is_played_from_the_start_menu_to_its_victory_and_back()
    {
        // One phrase of two words: the two tiles are dealt swapped, so one swap solves it.
        var content = DrivenWindow.ContentWith(_dir, "lists/phrases-greetings.json", """[ { "word": "こんにち は", "textHint": "Hello" } ]""");
        string start, first, second, next, menuButton;
        List<ShownLabels.Label> startScreen;
        using (var game = Host(content, "CS_GameS1"))
        {
            startScreen = ShownLabels.Find(game, ["Overlay/StartScreen/TextTitle", "Overlay/StartScreen/ButtonStart/Text"], RealInputRoad.Scale);
            start = RealInputRoad.Click(game, "Overlay/StartScreen/ButtonStart");
            // The same board without a window, for the places of its tiles and buttons.
            var controller = game.Component<BRVGameController>("GameController");
            Assert.True(game.Click("Overlay/StartScreen/ButtonStart"));
            Assert.True(game.RunUntil(() => controller is { timeRunning: true, isSwapping: false } && Tiles(controller).TrueForAll(t => t.GetComponent<Button>()!.Interactable), 600));
            var tiles = Tiles(controller);
            Assert.Equal(2, tiles.Count);
            (first, second) = (RealInputRoad.Click(tiles[0].Rect!.WorldCenter), RealInputRoad.Click(tiles[1].Rect!.WorldCenter));
            Assert.True(game.Click(tiles[0]) && game.Click(tiles[1]));
            Assert.True(game.RunUntil(() => game.Node("Canvas/Question/ButtonNext").ActiveInHierarchy, 600), "the board did not come out solved");
            game.RunFor(0.5f);
            next = RealInputRoad.Click(game, "Canvas/Question/ButtonNext");
            Assert.True(game.Click("Canvas/Question/ButtonNext"));
            Assert.True(game.RunUntil(() => controller.victoryCanvas!.ActiveInHierarchy, 600), "no victory without a window");
            game.RunFor(1f);
            menuButton = RealInputRoad.Click(game, "Overlay/Victory/ButtonMenu");
        }
        string[] steps =
        [
            "key:Down", "key:Return", "wait:1.6",               // start menu → series 2
            "key:Return", "wait:2",                             // its level 1
            "shot",                                             // 1: the start screen
            // Generous waits: on a busy machine the deal's spawn and the end screen's pop-in run late.
            start, "wait:2.5",
            first, second, "wait:2",
            next, "wait:4",
            "shot",                                             // 2: victory
            menuButton, "wait:1.8",
            "key:Down", "key:Return", "wait:1.8", "shot",       // 3: the level-select screen again
        ];
        var (run, shots, data) = RealInputRoad.Play(_dir, content, steps);
        Assert.True(run.ExitCode == 0 && shots.Length == 3, $"{shots.Length} screenshots\n" + run);

        var problems = new List<string>();
        problems.AddRange(RealInputRoad.Problems(shots, 0, startScreen));
        problems.AddRange(RealInputRoad.Problems(shots, 1, RealInputRoad.LabelsOf(content, "CS_GameS1", "Overlay/Victory", BRVGameController.VictoryTitle,
            "Overlay/Victory/TextTitle", "Overlay/Victory/ButtonMenu/Text")));
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + run);

        var best = PreferencesFloat(data, "CS_GameS1HighScore");
        Assert.True(best > 0, "no best score kept for the level\n" + run);
        AssertNextVisit(content, "CS_LevelSelectS", shots[2], best, "Canvas/Levels/Button1/Info", "Canvas/Levels/Button2", opens: best >= 1000, run,
            h => h.Prefs.SetFloat("CS_GameS1HighScore", best));
    }

    static List<Node> Tiles(BRVGameController c)
    {
        var tiles = new List<Node>();
        for (int i = 0; i < c.lettersGrid!.ChildCount; i++)
            if (c.lettersGrid.GetChild(i) is { ActiveSelf: true } tile && tile != c.letterDefault) tiles.Add(tile);
        return tiles;
    }

    static float PreferencesFloat(string data, string key)
    {
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")));
        return json.RootElement.GetProperty("floats").TryGetProperty(key, out var v) ? v.GetSingle() : 0f;
    }

    /// <summary>The level-select screen after the win: the played level's button shows the new best score, and the next button is open when the score opens it.</summary>
    static void AssertNextVisit(string content, string scene, string shot, float best, string infoPath, string nextButton, bool opens,
        DesktopProgram.Result run, Action<HeadlessHost> progress)
    {
        using var select = Host(content, scene, progress);
        var info = ShownLabels.Find(select, [infoPath], RealInputRoad.Scale);
        Assert.Contains(GameMath.FormatGeneral(best), info.Single().Text);
        var problems = RealInputRoad.Problems([shot], 0, info).ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + run);
        var png = PngImage.Read(shot);
        if (opens)
            Assert.True(RealInputRoad.PlateShare(png, select, nextButton, OpenBlue, 24) > 0.3, $"{nextButton} does not show as open\n" + run);
        else
            Assert.True(RealInputRoad.PlateShare(png, select, nextButton, LockedGrey, 10) > 0.3, $"{nextButton} should still be locked\n" + run);
    }
}
