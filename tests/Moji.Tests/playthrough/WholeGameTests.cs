/*
 * Plays levels through RoadPlayer on a HeadlessHost and checks which level buttons open and which
 * scores are stored. The long test wins the wheel, then has WalkScreen take both level-select
 * screens in order, since each win must unlock the next button. It then closes the host and reads
 * the scores back from the file. The theory loses single levels in fresh hosts with preferences in
 * memory.
 */
using Moji.Platform;

namespace Moji.Tests.Playthrough;

/// <summary>
/// The whole game played from the start menu: every level of both level-select screens opened by
/// its button and won, each win opening the next button, the best scores kept in the file.
/// </summary>
public class WholeGameTests
{
    // Button k of each screen opens Levels[k - 1]; Thresholds[k - 1] is what its win must reach to open button k + 1.
    static readonly string[] Series1 =
        ["CS_Game1", "CS_Game2", "CS_Game3", "CS_Game4", "CS_Game5", "CS_Game6", "CS_Game7", "CS_Game8", "CS_Game9", "CS_Game10", "CS_Game11", "CS_GameVertical"];
    static readonly string[] Series2 =
        ["CS_GameS1", "CS_GameWord", "CS_GameS2", "CS_GameWord2", "CS_GameS3", "CS_GameWord3", "CS_GameS4", "CS_GameWord4", "CS_GameS5", "CS_GameWord5", "CS_GameS6", "CS_GamePhrasebook"];

    /// <summary>
    /// "CS_GamePhrasebook" does not match the prefix, so it needs 1000 like the numbered levels.
    /// </summary>
    static float Threshold(string scene) => scene.StartsWith("CS_GameWord", StringComparison.Ordinal) ? 600 : 1000;

    /// <summary>
    /// Expects the start menu to be showing and leaves it showing, so the calls for the two screens
    /// can follow each other.
    /// </summary>
    static void WalkScreen(RoadPlayer road, string menuButton, string screen, string[] levels)
    {
        var host = road.Host;
        // Before level k exactly the buttons 1 to k may be open: before level 3, buttons 1, 2 and
        // 3 are open and 4 to 12 are locked.
        for (int k = 1; k <= levels.Length; k++)
        {
            road.ClickThrough(menuButton, screen);
            for (int b = 1; b <= levels.Length; b++)
            {
                var path = $"Canvas/Levels/Button{b}";
                Assert.True(road.IsOpen(path) == b <= k, $"{screen} before level {k}: {path} is {(road.IsOpen(path) ? "open" : "locked")}");
                if (b > k) Assert.False(string.IsNullOrWhiteSpace(host.Label(path + "/Info")), $"{screen}: locked {path} does not say what opens it");
            }

            road.ClickThrough($"Canvas/Levels/Button{k}", levels[k - 1]);
            var end = road.PlayLevel(win: true);
            // The key is the scene's name followed by "HighScore"; the locks and the final reading
            // of the file depend on the same form.
            float best = host.Prefs.GetFloat(levels[k - 1] + "HighScore");
            Assert.True(best >= Threshold(levels[k - 1]), $"{levels[k - 1]}: best score {best}");
            road.LeaveByMenuButton(end);
        }
        road.ClickThrough(menuButton, screen);
        for (int b = 1; b <= levels.Length; b++)
            Assert.True(road.IsOpen($"Canvas/Levels/Button{b}"), $"{screen}: Button{b} still locked after every level");
        road.ClickThrough("Canvas/ButtonBack", "CS_StartMenu");
    }

    [Fact]
    public void A_learner_wins_every_level_from_the_start_menu_and_the_preferences_file_keeps_every_best_score()
    {
        var dataDir = Directory.CreateTempSubdirectory("moji-road-").FullName;
        try { PlayTheWholeRoad(dataDir); }
        finally { Directory.Delete(dataDir, recursive: true); }
    }

    static void PlayTheWholeRoad(string dataDir)
    {
        var host = new HeadlessHost(seed: 21, dataDir: dataDir);
        // This is shorter than the 0.5 s that LeaveByMenuButton runs before it closes an ad.
        host.Game.Ads.Settings.LoadDelaySeconds = 0.1;
        var road = new RoadPlayer(host);
        road.OpenStartMenu();
        // The node is kept so that the end can prove it is still the same one, not a copy made by
        // a later scene load.
        var music = host.Game.FindWithTag("Music");

        // The wheel is open from the start, before anything is won.
        Assert.True(road.IsOpen("Canvas/ButtonWheel"));
        Assert.Equal("0", host.Label("Canvas/WheelBest/HighScore"));
        // This scene is also level 12 of the first screen. Its early score must not open button
        // 12, which WalkScreen expects to stay locked until level 11 is won.
        road.ClickThrough("Canvas/ButtonWheel", "CS_GameVertical");
        road.LeaveByMenuButton(road.PlayLevel(win: true));
        Assert.Equal(GameMath.FormatGeneral(host.Prefs.GetFloat("CS_GameVerticalHighScore")), host.Label("Canvas/WheelBest/HighScore"));

        WalkScreen(road, "Canvas/ButtonSeries1", "CS_LevelSelect", Series1);
        WalkScreen(road, "Canvas/ButtonSeries2", "CS_LevelSelectS", Series2);

        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
        // One theme, started once, played on through every menu and level.
        Assert.NotNull(music);
        Assert.Equal(new[] { music }, host.Game.FindAllWithTag("Music"));
        Assert.Equal(1, host.PlayCount("Music/theme"));
        Assert.True(music!.GetComponent<SoundSource>()!.IsPlaying);
        var file = host.Prefs.FilePath;
        // The host is disposed before the file is read, so the scores come from what it left on
        // disk; the path has to be fetched beforehand.
        host.Dispose();
        Assert.StartsWith(dataDir, file);
        var reread = new Preferences(file, new Log());
        foreach (var scene in Series1.Concat(Series2))
            Assert.True(reread.GetFloat(scene + "HighScore") > 0, $"the preferences file has no best score for {scene}");
    }

    public static TheoryData<string, string, int, string, string?> Losses => new()
    {
        // menu button, level-select screen, level button, scene, a stored score that opens the button
        { "Canvas/ButtonSeries1", "CS_LevelSelect", 1, "CS_Game1", null },
        { "Canvas/ButtonSeries1", "CS_LevelSelect", 3, "CS_Game3", "CS_Game2HighScore" },
        { "Canvas/ButtonSeries2", "CS_LevelSelectS", 2, "CS_GameWord", "CS_GameS1HighScore" },
    };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lost_level_goes_back_to_the_menu_stores_no_score_and_leaves_the_next_button_locked(
        string menuButton, string screen, int button, string scene, string? opened)
    {
        using var host = new HeadlessHost(seed: 3, inMemoryPreferences: true);
        host.Game.Ads.Settings.LoadDelaySeconds = 0.1;
        // A score of 1000 meets both thresholds, so it opens the button whichever kind of level
        // comes before it. A null row uses button 1, which needs no score.
        if (opened is not null) host.Prefs.SetFloat(opened, 1000);
        var road = new RoadPlayer(host);
        road.OpenStartMenu();
        road.ClickThrough(menuButton, screen);
        road.ClickThrough($"Canvas/Levels/Button{button}", scene);

        var end = road.PlayLevel(win: false);
        Assert.Equal("遊戲結束", end.FindChild("TextTitle")!.GetComponent<TextLabel>()!.Text);
        road.LeaveByMenuButton(end);
        // The end screen must not leave the game paused or slowed once the menu is back.
        Assert.Equal(1f, host.TimeScale);
        Assert.False(host.Prefs.GetFloat(scene + "HighScore") > 0, $"{scene} stored a score for a lost game");

        // The level screen is loaded afresh, so its locks reflect what is stored after the loss.
        road.ClickThrough(menuButton, screen);
        Assert.True(road.IsOpen($"Canvas/Levels/Button{button}"));
        Assert.False(road.IsOpen($"Canvas/Levels/Button{button + 1}"));
    }
}
