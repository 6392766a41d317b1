/*
 * Loads each listed matching scene headlessly and checks its wiring and its settings. The first
 * test steps one frame, looks for the nodes the controller holds, then works the sound switch, the
 * pause button and the resume button by clicking them. The second compares the controller's fields
 * with the scene's entry in the level plan. Both draw their scene names from Scenes.
 */
using Moji.Platform;
using Moji.Tests.Content;
using Polvane;

namespace Moji.Tests.Matching;

/// <summary>The shipped matching scenes are wired: every node the controller looks up, and the header's controls.</summary>
public class LevelSceneTests
{
    /// <summary>
    /// These names are written out, not read from the plan, so a new matching scene must be added
    /// here to be checked.
    /// </summary>
    public static TheoryData<string> Scenes() => new() { "CS_Game3", "CS_Game5", "CS_Game7", "CS_Game8", "CS_Game10" };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_controller_finds_every_node_it_looks_up_and_the_header_controls_work(string scene)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene(scene);
        host.Step();
        var c = host.Component<PLVGameController>("GameController");
        Assert.NotNull(c.scoreText);
        Assert.NotNull(c.levelText);
        Assert.NotNull(c.timerIcon);
        Assert.NotNull(c.timerBar);
        Assert.NotNull(c.timerText);
        Assert.NotNull(c.cursor);
        Assert.NotNull(c.soundSource);
        Assert.NotNull(c.uiFocus);
        Assert.NotNull(c.interstitial);
        Assert.False(c.defaultButton!.ActiveSelf);
        Assert.All(new[] { c.pauseCanvas, c.gameOverCanvas, c.victoryCanvas }, n => Assert.False(n!.ActiveSelf));
        // Eight filled slots are four pairs, the first level's deal.
        Assert.Equal(8, c.pairsArray.Count(n => n is not null));
        Assert.Empty(host.ErrorsAndWarnings.Where(l => !l.Contains("audio", StringComparison.OrdinalIgnoreCase)));

        // The sound switch silences the node that plays every game sound.
        var source = c.soundSource!.GetComponent<SoundSource>()!;
        Assert.Equal(1f, source.Volume);
        Assert.True(host.Click("Canvas/HeaderBar/SoundSwitch"));
        Assert.Equal(0f, source.Volume);
        // The fallback of 1 differs from the expected 0, so a preference that was never saved
        // fails the check.
        Assert.Equal(0f, host.Pref("SoundVolume", 1f));

        // The pause button shows the pause screen; its resume button goes back to the game.
        Assert.True(host.Click("Canvas/HeaderBar/PauseButton"));
        Assert.True(c.isPaused);
        Assert.True(c.pauseCanvas!.ActiveSelf);
        float left = c.timeLeft;
        host.RunFor(1f);
        // Exact equality is right here because a paused clock must not move at all during the
        // second that is run.
        Assert.Equal(left, c.timeLeft);
        Assert.True(host.Click("Canvas/PauseScreen/ButtonResume"));
        Assert.False(c.isPaused);
        Assert.False(c.pauseCanvas.ActiveSelf);
        host.Step(2);
        Assert.True(c.timeLeft < left);
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Each_scene_plays_the_list_and_the_settings_of_the_level_plan(string scene)
    {
        // Single throws when the plan has no entry for the scene or has two.
        var plan = ContentFolder.Json("lists/level-plan.json").EnumerateArray().Single(l => l.GetProperty("scene").GetString() == scene);
        var settings = plan.GetProperty("settings");
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene(scene);
        var c = host.Component<PLVGameController>("GameController");
        Assert.Equal(settings.GetProperty("bonusPerLevel").GetSingle(), c.bonusPerLevel);
        Assert.Equal(settings.GetProperty("time").GetSingle(), c.time);
        Assert.Equal(settings.GetProperty("pairsCount").GetInt32(), c.pairsCount);
        Assert.Equal(settings.GetProperty("pairsIncrease").GetInt32(), c.pairsIncrease);
        Assert.Equal(settings.GetProperty("pairsMaximum").GetInt32(), c.pairsMaximum);
        int planned = ContentFolder.Json(plan.GetProperty("lists")[0].GetString()!).GetArrayLength();
        // The component named in the plan decides which controller list must match the planned
        // length; a name other than PLVPairsImageText means the text list.
        Assert.Equal(planned, plan.GetProperty("component").GetString() == "PLVPairsImageText" ? c.pairs.Length : c.pairsTextText.Length);
    }
}
