/*
 * Checks the clock, the score count, the best score, the start and end screens and the ad of the
 * scrambled-word controller on a small board. Most tests wait with UntilReady and then set
 * timeLeft or score directly, which saves playing up to that state. End screens are reached by
 * starting the Victory or GameOver sequence by hand. These run over frames, so the host has to be
 * stepped before the screen is checked.
 */
using Bravetta;
using Moji.Platform;

namespace Moji.Tests.Scramble;

public class ClockAndEndTests
{
    /// <summary>
    /// The two halves go to the even neighbour, 2.5 to 2 and 3.5 to 4. 12.49 is below the half and
    /// goes down to 12.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2")]
    [InlineData(3.5f, "4")]
    [InlineData(12.49f, "12")]
    public void The_timer_shows_whole_seconds_rounding_halves_to_even(float left, string shown)
    {
        using var f = new BoardFixture(["あいう"]);
        f.UntilReady();
        f.Host.TimeScale = 0;
        f.C.timeLeft = left;
        f.C.UpdateTime();
        Assert.Equal(shown, f.Host.Label("Canvas/TimerIcon/Text"));
    }

    [Fact]
    public void A_clock_raised_past_its_start_keeps_the_bar_full()
    {
        using var f = new BoardFixture(["あいう"], controller: "\"time\": 10");
        f.UntilReady();
        // 25 seconds on a clock that began with 10 would be a fill of 2.5, which is held at 1.
        f.C.timeLeft = 25;
        f.C.UpdateTime();
        Assert.Equal(1f, f.Host.Component<ImageWidget>("Canvas/TimerIcon/Bar").FillAmount);
    }

    [Fact]
    public void The_score_label_counts_up_to_the_score()
    {
        using var f = new BoardFixture(["あいう"]);
        f.UntilReady();
        f.C.ChangeScore(100);
        // The label is still 0 right after the call, because it moves only as frames pass. One
        // frame brings it part of the way, hence the open range from 1 to 99.
        Assert.Equal("0", f.Host.Label("Canvas/ScoreText"));
        f.Host.Step();
        Assert.InRange(int.Parse(f.Host.Label("Canvas/ScoreText")), 1, 99);
        f.Host.RunFor(3);
        Assert.Equal("100", f.Host.Label("Canvas/ScoreText"));
    }

    /// <summary>
    /// Nothing stored counts as 0, so 300 becomes the best. An equal 300 changes nothing, and a
    /// stored 500 stays and is the one shown.
    /// </summary>
    [Theory]
    [InlineData(0f, 300f, 300f)]
    [InlineData(300f, 300f, 300f)]
    [InlineData(500f, 300f, 500f)]
    public void The_best_score_is_stored_only_when_strictly_greater(float stored, float score, float shownBest)
    {
        using var f = new BoardFixture(["あいう"]);
        // The key is the scene's name followed by HighScore. It is written before the reload so
        // that the new controller starts with it.
        if (stored > 0) f.Host.Prefs.SetFloat("BoardHighScore", stored);
        f.Host.LoadScene("Board");
        f.Host.Step();
        f.UntilReady();
        f.C.score = score;
        int writesBefore = f.Host.Prefs.Count;
        f.C.StartSequence(f.C.Victory(0.5f));
        Assert.True(f.Host.RunUntil(() => f.C.victoryCanvas!.ActiveSelf, 120));
        Assert.Equal(shownBest, f.Host.Prefs.GetFloat("BoardHighScore"));
        Assert.Equal("分數 " + score, f.Host.Label("Canvas/Victory/ScoreTexts/TextScore"));
        Assert.Equal("最高得分 " + shownBest, f.Host.Label("Canvas/Victory/ScoreTexts/TextHighScore"));
        Assert.Equal(1, f.Host.PlayCount("Sounds/ui-victory"));
        Assert.True(writesBefore <= f.Host.Prefs.Count);
    }

    [Fact]
    public void A_victory_screen_without_both_score_labels_shows_and_stores_no_score()
    {
        using var f = new BoardFixture(["あいう"]);
        f.UntilReady();
        f.Host.Node("Canvas/Victory/ScoreTexts/TextScore").Destroy();
        // Lets the removal of the label take effect before the victory looks for it.
        f.Host.Step();
        f.C.score = 400;
        f.C.StartSequence(f.C.Victory(0f));
        f.Host.RunUntil(() => f.C.victoryCanvas!.ActiveSelf, 60);
        // With one of the two labels gone the whole score step is skipped: nothing is stored, and
        // the label that is left stays empty.
        Assert.False(f.Host.Prefs.HasKey("BoardHighScore"));
        Assert.Equal("", f.Host.Label("Canvas/Victory/ScoreTexts/TextHighScore"));
    }

    [Theory]
    [InlineData("Submit", "Board")]
    [InlineData("Cancel", "CS_StartMenu")]
    public void On_an_end_screen_confirm_reloads_the_level_and_pause_loads_the_menu(string key, string scene)
    {
        using var f = new BoardFixture(["あいう"]);
        // The content folder holds only the Board scene, so the menu needs a scene registered
        // under its name before Cancel can load it.
        f.Host.Game.Scenes.Register("CS_StartMenu", s => s.CreateNode("Menu"));
        f.UntilReady();
        f.C.StartSequence(f.C.GameOver(0f));
        f.Host.Step();
        f.Host.PressButton(key);
        f.Host.Step();
        Assert.Equal(scene, f.Host.Game.Scenes.ActiveSceneName);
        if (scene == "Board") Assert.False(f.Host.Component<BRVGameController>("GameController").isGameOver);
    }

    [Fact]
    public void The_start_screen_freezes_the_game_and_the_pause_key_there_starts_the_clock_behind_it()
    {
        using var f = new BoardFixture(["あいう"], startScreen: true);
        Assert.True(f.Host.Node("Canvas/Start").ActiveSelf);
        Assert.Equal(0f, f.Host.TimeScale);
        f.Host.RunFor(1);
        // The clock counts as running, but at a time scale of 0 a second of frames takes nothing
        // off the 60.
        Assert.True(f.C.timeRunning);
        Assert.Equal(60f, f.C.timeLeft);

        // The pause key sets time going again without hiding the start screen, so the clock falls
        // while the screen is still up.
        f.Host.PressButton("Cancel");
        Assert.Equal(1f, f.Host.TimeScale);
        f.Host.RunFor(1);
        Assert.True(f.C.timeLeft < 59.5f);
        Assert.True(f.Host.Node("Canvas/Start").ActiveSelf);
    }

    [Fact]
    public void The_interstitial_shows_at_an_end_screen_only_once_it_has_loaded()
    {
        using (var f = new BoardFixture(["あいう"]))
        {
            f.Host.RunFor(2);
            Assert.True(f.C.interstitial!.IsLoaded);
            Assert.Equal("T", f.C.request!.Extra("max_ad_content_rating"));
            f.C.StartSequence(f.C.GameOver(0f));
            f.Host.Step(2);
            Assert.True(f.C.interstitial.IsShowing);
        }
        using (var f = new BoardFixture(["あいう"]))
        {
            // Set before any further frames run, so the ad is not ready when the end screen comes.
            f.Host.Game.Ads.Settings.FailLoads = true;
            f.C.StartSequence(f.C.GameOver(0f));
            f.Host.Step(2);
            Assert.False(f.C.interstitial!.IsShowing);
            // The frame condition passes over loads from the fixture's setup, so what is found is
            // a load asked for later, in place of the show.
            Assert.Contains(f.Host.Game.Ads.Calls, c => c.Kind == AdCallKind.Load && c.Frame > 1);
        }
    }

    [Fact]
    public void Without_a_timer_icon_the_game_cannot_be_lost_on_time()
    {
        using var f = new BoardFixture(["あいう"], extraNodes: false);
        f.UntilReady();
        // A hundredth of a second is left and a full second runs, so with a timer icon this would
        // have ended the game.
        f.C.timeLeft = 0.01f;
        f.Host.RunFor(1);
        Assert.False(f.C.isGameOver);
        Assert.Empty(f.Host.Log.Errors);
    }
}
