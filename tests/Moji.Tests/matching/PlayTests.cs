/*
 * Plays whole games from deal to end screen and checks the clock, the score, the level change,
 * pausing and the keys on the end screen. Each test builds its own scene with a time and pairs
 * chosen so that one particular event comes first, then moves simulated time with RunFor or Step.
 * Delays are tested by looking just before and just after the moment, so the durations depend on
 * the half-second waits in the controller and must change with them.
 */
using Moji.Platform;
using Polvane;

namespace Moji.Tests.Matching;

public class PlayTests
{
    /// <summary>
    /// Three pairs with two dealt at first leave one for level 2, so clearing twice ends the game
    /// in victory. The optional callback runs last and can override these numbers.
    /// </summary>
    static MatchingFixture TwoLevels(Action<PLVGameController>? more = null, float highScore = 0) =>
        MatchingFixture.Build(c =>
        {
            c.pairsTextText = new[] { ("か", "ka"), ("さ", "sa"), ("た", "ta") }
                .Select(p => new Polvane.Types.PairTextText { firstText = p.Item1, secondText = p.Item2 }).ToArray();
            c.pairsCount = 2;
            c.pairsIncrease = 1;
            more?.Invoke(c);
        }, highScore: highScore);

    [Fact]
    public void A_cleared_level_deals_the_next_half_a_second_later_and_the_last_one_shows_the_victory_screen()
    {
        using var f = TwoLevels();
        // The list must be taken now: Cards reads the controller's current array, which holds
        // other cards after the level change.
        var firstLevel = f.Cards.ToList();
        f.ClearLevel();
        Assert.All(firstLevel, c => Assert.True(c.ActiveSelf));
        // 0.45 s is still short of the half-second wait; the further 0.1 s below goes past it.
        f.Host.RunFor(0.45f);
        Assert.All(firstLevel, c => Assert.True(c.ActiveSelf));
        f.Host.RunFor(0.1f);
        Assert.All(firstLevel, c => Assert.False(c.ActiveSelf));
        Assert.Equal("Level 2", f.Host.Label("Canvas/LevelText"));
        // Three pairs less the two of level 1.
        Assert.Equal(1, f.Controller.pairsLeft);
        Assert.True(f.Host.WasPlayed("Sounds/ui-levelup"));

        f.ClearLevel();
        // Two waits follow the last match: after 0.55 s the game is over but the screen is still
        // hidden, and after another 0.5 s, 1.05 s in all, it is shown.
        f.Host.RunFor(0.55f);
        Assert.True(f.Controller.isGameOver);
        Assert.False(f.Host.Node("Canvas/VictoryPanel").ActiveSelf);
        f.Host.RunFor(0.5f);
        Assert.True(f.Host.Node("Canvas/VictoryPanel").ActiveSelf);
        Assert.Equal(PLVGameController.VictoryTitle, f.Host.Label("Canvas/VictoryPanel/TextTitle"));
        // Three matches at 10 points each. No best score was stored, so 30 also becomes the best.
        Assert.Equal("分數 30", f.Host.Label("Canvas/VictoryPanel/ScoreTexts/TextScore"));
        Assert.Equal("最高得分 30", f.Host.Label("Canvas/VictoryPanel/ScoreTexts/TextHighScore"));
        Assert.Equal(30f, f.Host.Pref(MatchingFixture.SceneName + "HighScore"));
        Assert.True(f.Host.WasPlayed("Sounds/ui-victory"));
        // Loaded by now (the simulated load takes a second), so the end screen shows it.
        Assert.Single(f.Host.AdCallsOf(AdCallKind.CreateInterstitial));
        Assert.Equal("T", f.Host.AdCallsOf(AdCallKind.Load).First().Request!.Extra("max_ad_content_rating"));
        // Counts interstitials alone, since other kinds of ad could be in the same log.
        Assert.Single(f.Host.AdCallsOf(AdCallKind.Show), c => c.AdType == "interstitial");
    }

    [Fact]
    public void Time_running_out_during_the_level_up_wait_keeps_the_game_lost()
    {
        using var f = MatchingFixture.Build(c =>
        {
            c.time = 1f;
            c.pairsTextText = new[] { new Polvane.Types.PairTextText { firstText = "か", secondText = "ka" } };
        });
        // Of 1 s, 0.7 s pass here and two frames go on the picks, leaving about 0.27 s. The clock
        // therefore runs out inside the half-second wait that would lead to victory.
        f.Host.RunFor(0.7f);
        f.ClearLevel();
        f.Host.RunFor(2f);
        Assert.True(f.Host.Node("Canvas/GameOverPanel").ActiveSelf);
        Assert.False(f.Host.Node("Canvas/VictoryPanel").ActiveSelf);
        Assert.Equal(PLVGameController.GameOverTitle, f.Host.Label("Canvas/GameOverPanel/TextTitle"));
        Assert.False(f.Host.WasPlayed("Sounds/ui-victory"));
    }

    /// <summary>
    /// The score is 10 in each case. With no stored best it is saved; an equal 10 does not beat the
    /// best; 25.5 stays and is shown with its fraction.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "最高得分 10")]
    [InlineData(10f, false, "最高得分 10")]
    [InlineData(25.5f, false, "最高得分 25.5")]
    public void The_game_over_screen_stores_the_score_only_when_it_beats_the_best(float stored, bool storedAgain, string shownBest)
    {
        using var f = MatchingFixture.Build(c =>
        {
            // Two pairs with one matched keep the level unfinished, so the 2 s clock ends the
            // game. The 3 s run also covers the wait before the screen appears.
            c.time = 2f;
            c.pairsTextText = new[] { ("か", "ka"), ("さ", "sa") }
                .Select(p => new Polvane.Types.PairTextText { firstText = p.Item1, secondText = p.Item2 }).ToArray();
        }, highScore: stored);
        f.Pick("か");
        f.Pick("ka");
        f.Host.RunFor(3f);
        Assert.Equal("分數 10", f.Host.Label("Canvas/GameOverPanel/ScoreTexts/TextScore"));
        Assert.Equal(shownBest, f.Host.Label("Canvas/GameOverPanel/ScoreTexts/TextHighScore"));
        Assert.Equal(storedAgain ? 10f : stored, f.Host.Pref(MatchingFixture.SceneName + "HighScore"));
    }

    [Fact]
    public void Pause_holds_the_clock_and_the_level_up_wait_and_resuming_gives_the_focus_back()
    {
        using var f = TwoLevels();
        // Clearing the level starts the level-up wait, and the pause below falls inside it.
        f.ClearLevel();
        var focused = f.Host.FocusedNode;
        f.Host.PressButton("Cancel");
        Assert.True(f.Controller.isPaused);
        Assert.True(f.Host.Node("Canvas/PausePanel").ActiveSelf);
        Assert.False(f.Host.Node("GameController").ActiveSelf);
        float left = f.Controller.timeLeft;
        // Far longer than the half-second wait, so a wait that ran on during the pause would have
        // changed the level label.
        f.Host.RunFor(3f);
        Assert.Equal(left, f.Controller.timeLeft);
        Assert.Equal("Level 1", f.Host.Label("Canvas/LevelText"));

        // The focus is dropped by hand, so that finding it again afterwards can only be the work
        // of Unpause.
        f.Host.Game.Focus.Focus(null);
        f.Controller.Unpause();
        Assert.Same(focused, f.Host.FocusedNode);
        Assert.Equal(1f, f.Host.TimeScale);
        Assert.False(f.Host.Node("Canvas/PausePanel").ActiveSelf);
        // Longer than the whole wait, however much of it had passed before the pause.
        f.Host.RunFor(0.6f);
        Assert.Equal("Level 2", f.Host.Label("Canvas/LevelText"));
        Assert.True(f.Controller.timeLeft < left);
    }

    [Fact]
    public void An_ended_game_cannot_be_paused()
    {
        using var f = MatchingFixture.Build(c => c.time = 0.5f);
        // Covers the 0.5 s clock and the half second before the end screen.
        f.Host.RunFor(1.2f);
        f.Controller.Pause(true);
        Assert.False(f.Controller.isPaused);
        Assert.Equal(1f, f.Host.TimeScale);
        Assert.False(f.Host.Node("Canvas/PausePanel").ActiveSelf);
        // Pausing switches this node off, so an active node shows that the call had no effect.
        Assert.True(f.Host.Node("GameController").ActiveSelf);
    }

    [Theory]
    [InlineData("Submit", "MatchTest")]
    [InlineData("Cancel", "CS_StartMenu")]
    public void An_end_screen_key_loads_its_scene(string button, string scene)
    {
        using var f = MatchingFixture.Build(c => c.time = 0.5f);
        f.Host.RunFor(1.2f);
        var loads = new List<string>();
        // Registered after the game has ended; these builders just record their name, so the list
        // tells which scene was loaded and how often.
        f.Host.Game.Scenes.Register("CS_StartMenu", _ => loads.Add("CS_StartMenu"));
        f.Host.Game.Scenes.Register(MatchingFixture.SceneName, _ => loads.Add(MatchingFixture.SceneName));
        f.Host.PressButton(button);
        Assert.Equal(new[] { scene }, loads);
    }

    [Fact]
    public void A_key_that_pressed_an_end_screen_button_is_that_buttons_own()
    {
        // The extra callback adds a focusable button to the game-over screen while the scene is
        // being built. It searches the scene's roots because the host variable is not assigned
        // yet.
        using var f = MatchingFixture.Build(c => c.time = 0.5f, (s, node) =>
        {
            var menu = s.CreateNode("Menu", s.Roots.First(r => r.Name == "Canvas").FindChild("GameOverPanel"));
            menu.EnsureRect().SizeDelta = new System.Numerics.Vector2(100, 50);
            menu.AddComponent<ImageWidget>();
            menu.AddComponent<Button>().OnClick.AddListener(() => s.Game.Scenes.Load("Elsewhere"));
        });
        f.Host.RunFor(1.2f);
        var loads = new List<string>();
        // The restart scene is registered too: if Submit both pressed the button and restarted the
        // game, the list would hold two names.
        foreach (var name in new[] { "Elsewhere", "CS_StartMenu", MatchingFixture.SceneName })
            f.Host.Game.Scenes.Register(name, _ => loads.Add(name));
        f.Host.Game.Focus.Focus(f.Host.Node("Canvas/GameOverPanel/Menu"));
        f.Host.PressButton("Submit");
        Assert.Equal(new[] { "Elsewhere" }, loads);
    }

    [Fact]
    public void The_clock_shows_whole_seconds_halves_to_even_and_the_bar_the_share_left()
    {
        using var f = MatchingFixture.Build(c => c.time = 10f);
        f.Host.RunFor(1.5f);
        // The tolerance is a little more than one frame of 1/60 s.
        Assert.Equal(8.5f, f.Controller.timeLeft, 0.02f);
        // Stepping cannot land exactly on a half, so the value is set by hand and the display
        // refreshed directly. 8.5 rounds down to 8 and 7.5 below rounds up to 8, both to the even
        // number.
        f.Controller.timeLeft = 8.5f;
        f.Controller.UpdateTime();
        Assert.Equal("8", f.Host.Label("Canvas/TimerIcon/Text"));
        // 8.5 s left of the 10 s given.
        Assert.Equal(0.85f, f.Host.Component<ImageWidget>("Canvas/TimerIcon/Bar").FillAmount, 0.001f);
        f.Controller.timeLeft = 7.5f;
        f.Controller.UpdateTime();
        Assert.Equal("8", f.Host.Label("Canvas/TimerIcon/Text"));
    }

    [Fact]
    public void The_shown_score_counts_up_to_the_exact_score_and_never_past_it()
    {
        using var f = MatchingFixture.Build(c => c.time = 100f);
        f.Controller.ChangeScore(137);
        var shown = new List<int>();
        // 120 frames are two seconds, enough for the count to arrive at 137.
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            shown.Add(int.Parse(f.Host.Label("Canvas/ScoreText")));
            Assert.True(f.Controller.scoreCount <= f.Controller.score);
        }
        // Equal to its own sorted copy means that the shown number never dropped.
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(137, shown[^1]);
    }

    [Fact]
    public void A_key_press_shows_the_cursor_on_the_focused_card_and_the_mouse_hides_it()
    {
        using var f = MatchingFixture.TextPairs(("か", "ka"), ("さ", "sa"));
        var cursor = f.Host.Node("Canvas/Cursor");
        Assert.False(cursor.ActiveSelf);
        // Moving the focus by axis is what reveals the cursor; the axis is released again so that
        // the later mouse press stands alone.
        f.Host.SetAxis("Horizontal", 1);
        f.Host.Step(2);
        f.Host.ClearAxis("Horizontal");
        Assert.True(cursor.ActiveSelf);
        Assert.Equal(f.Host.FocusedNode!.Position, cursor.Position);
        f.Host.SimInput.TapMouse();
        f.Host.Step();
        Assert.False(cursor.ActiveSelf);
    }
}
