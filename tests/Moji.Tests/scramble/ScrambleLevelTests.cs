/*
 * Plays scrambled word scenes from the shipped content from the start screen to an end screen.
 * Open loads a scene on a seeded host and steps it a few frames; after that a test either lets
 * ScrambleBot play or drives BRVGameController and the focus itself. The results are read from
 * labels, canvases and stored preferences, so the tests cover the scene files as well as the
 * controller.
 */
using Bravetta;
using Moji.Platform;
using Moji.Tests.Content;

namespace Moji.Tests.Scramble;

public class ScrambleLevelTests
{
    /// <summary>
    /// The cases come from the level plan, so a scene listed there under this game is played
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var l in ContentFolder.Json("lists/level-plan.json").EnumerateArray())
            if (ContentFolder.Text(l, "game") == "scrambled words") data.Add(ContentFolder.Text(l, "scene")!);
        return data;
    }

    /// <summary>
    /// The caller owns the returned host and has to dispose it.
    /// </summary>
    static HeadlessHost Open(string scene, int seed = 7)
    {
        var host = new HeadlessHost(seed: seed, contentDir: ContentFolder.Root);
        host.LoadScene(scene);
        host.Step(3);
        return host;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_knows_the_answers_wins_from_the_start_screen_and_stores_a_best_score_over_the_threshold(string scene)
    {
        using var host = Open(scene);
        var bot = new ScrambleBot(host);
        Assert.True(host.Node("Overlay/StartScreen").ActiveSelf);
        // PlayToTheEnd returns true for a lost game too, so victory needs its own assertion below.
        Assert.True(bot.PlayToTheEnd(), "no end screen");

        var c = bot.Controller;
        Assert.True(c.victoryCanvas!.ActiveSelf, $"game over after {bot.Solved} solved with {c.timeLeft} s left");
        Assert.Equal("恭喜過關", host.Label("Overlay/Victory/TextTitle"));
        // Scenes whose name starts with CS_GameWord, such as CS_GameWord2, need 600 points; the
        // others, such as CS_GameS1, need 1000.
        float threshold = scene.StartsWith("CS_GameWord", StringComparison.Ordinal) ? 600 : 1000;
        float best = host.Prefs.GetFloat(scene + "HighScore");
        Assert.True(best >= threshold, $"best score {best} < {threshold}");
        Assert.Equal(c.score, best);
        Assert.Equal("分數 " + c.score, host.Label("Overlay/Victory/ScoreTexts/TextScore"));
        Assert.Empty(host.Log.Errors);
    }

    [Theory]
    [InlineData("CS_GameWord")]
    [InlineData("CS_GameS1")]
    public void The_keyboard_alone_plays_a_level_to_victory_and_its_confirm_key_starts_it_again(string scene)
    {
        using var host = Open(scene);
        var bot = new ScrambleBot(host, keysOnly: true);
        Assert.True(bot.PlayToTheEnd(), "no end screen");
        Assert.True(bot.Controller.victoryCanvas!.ActiveSelf);

        // The scene name is the same before and after a restart, so it proves little alone; the
        // start screen showing again and the score back at 0 are what show a fresh level.
        host.PressButton("Submit");
        host.RunFor(1.5f);
        Assert.Equal(scene, host.Game.Scenes.ActiveSceneName);
        Assert.True(host.Node("Overlay/StartScreen").ActiveSelf, "the level did not start again");
        Assert.Equal(0f, host.Component<BRVGameController>("GameController").score);
    }

    [Fact]
    public void The_pause_key_opens_the_pause_screen_whose_focused_resume_button_goes_on_with_the_clock()
    {
        using var host = Open("CS_GameWord2");
        var c = host.Component<BRVGameController>("GameController");
        host.PressButton("Submit");
        host.RunFor(1);
        float before = c.timeLeft;

        host.PressButton("Cancel");
        Assert.True(c.pauseCanvas!.ActiveSelf);
        // Pausing switches off the controller's own node, and resuming has to switch it on again.
        Assert.False(c.Node.ActiveSelf);
        Assert.Equal("Overlay/PausePanel/ButtonResume", host.FocusedNode?.Path);
        host.RunFor(2);
        // Two seconds pass under the pause, yet the clock may differ by 0.05 s at most; after
        // resuming, one second has to take more than 0.9 s off it.
        Assert.Equal(before, c.timeLeft, 0.05f);

        host.PressButton("Submit");
        Assert.False(c.pauseCanvas.ActiveSelf);
        Assert.True(c.Node.ActiveSelf);
        host.RunFor(1);
        Assert.True(c.timeLeft < before - 0.9f);
    }

    [Fact]
    public void On_the_game_over_screen_return_on_the_focused_menu_button_opens_the_menu_and_the_pause_button_does_nothing()
    {
        using var host = Open("CS_GameWord");
        var c = host.Component<BRVGameController>("GameController");
        host.PressButton("Submit");
        // Waits until the clock runs, so that the 0.01 s set next is counted down to a real
        // time-up.
        host.RunUntil(() => c.timeRunning);
        c.timeLeft = 0.01f;
        Assert.True(host.RunUntil(() => c.gameOverCanvas!.ActiveSelf, 60 * 3));

        // Once the game is over, Pause has to leave both the pause screen hidden and the
        // controller's node active.
        c.Pause(true);
        Assert.False(c.pauseCanvas!.ActiveSelf);
        Assert.True(c.Node.ActiveSelf);

        Assert.Equal("Overlay/GameOver/ButtonRestart", host.FocusedNode?.Path);
        // The restart button holds the focus at first, so without this move Submit would press
        // that one and not the menu button.
        host.Game.Focus.Focus(host.Node("Overlay/GameOver/ButtonMenu"));
        host.PressButton("Submit");
        host.RunFor(1);
        Assert.Equal("CS_StartMenu", host.Game.Scenes.ActiveSceneName);
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void A_player_who_never_swaps_runs_out_of_time_and_sees_the_answer_and_the_game_over_screen()
    {
        using var host = Open("CS_GameWord");
        var bot = new ScrambleBot(host);
        Assert.True(host.Click("Overlay/StartScreen/ButtonStart"));
        var c = bot.Controller;
        // The 6000 frames have to outlast the level's whole clock, since nothing here shortens it.
        Assert.True(host.RunUntil(() => c.isGameOver, 60 * 100));
        Assert.Equal("Hint: " + c.completeWord, host.Label("Canvas/HintPanel/TextHint"));
        Assert.True(host.RunUntil(() => c.gameOverCanvas!.ActiveSelf, 60 * 3));
        Assert.Equal("遊戲結束", host.Label("Overlay/GameOver/TextTitle"));
        Assert.Equal("分數 0", host.Label("Overlay/GameOver/ScoreTexts/TextScore"));
        Assert.Equal("最高得分 0", host.Label("Overlay/GameOver/ScoreTexts/TextHighScore"));
        // A score of 0 shows as the best score on the screen but is not stored, so the key must be
        // absent and not merely zero.
        Assert.False(host.Prefs.HasKey("CS_GameWordHighScore"));
    }
}
