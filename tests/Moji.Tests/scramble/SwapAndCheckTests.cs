/*
 * Covers the board's rules from the first pick to the next entry: picking, the glide of a swap,
 * the solved check, scoring, levelling up, and hints paid for with time. Each test builds a board
 * with BoardFixture and waits with UntilReady before it touches a tile. A first SelectLetter
 * stores the tile in letterCurrent, a second on another tile starts the swap, and isSwapping stays
 * true until the glide ends. Solving sets isPaused and stops the time scale, and NextQuestion lets
 * the game go on.
 */
using Bravetta;
using Moji.Platform;

namespace Moji.Tests.Scramble;

public class SwapAndCheckTests
{
    [Fact]
    public void Swapping_the_first_and_third_of_four_tiles_trades_them_and_keeps_the_others_in_place()
    {
        using var f = new BoardFixture(["あいうえ"], seed: 3);
        f.UntilReady();
        var before = f.Tiles();
        var positions = before.Select(t => t.Position).ToArray();
        f.C.SelectLetter(before[0]);
        f.C.SelectLetter(before[2]);
        Assert.True(f.C.isSwapping);
        f.Host.Step(5);
        Assert.NotEqual(positions[0], before[0].Position);
        f.Host.RunUntil(() => !f.C.isSwapping, 300);
        var after = f.Tiles();
        // Tiles come back in grid order, so the dealt order 0, 1, 2, 3 has to read 2, 1, 0, 3.
        Assert.Equal([before[2], before[1], before[0], before[3]], after);
        Assert.Null(f.C.letterCurrent);
        // The glide ends just short of its targets, so the exact positions are compared only after
        // two more steps.
        f.Host.Step(2);
        Assert.Equal(positions[0], after[0].Position);
        Assert.Equal(positions[1], after[1].Position);
    }

    [Fact]
    public void The_glide_takes_twenty_fixed_steps_and_stops_short_of_the_targets()
    {
        using var f = new BoardFixture(["あいうえ"], seed: 3);
        f.UntilReady();
        var tiles = f.Tiles();
        var from = tiles[0].Position;
        var to = tiles[3].Position;
        f.C.SelectLetter(tiles[0]);
        f.C.SelectLetter(tiles[3]);
        f.Host.RunUntil(() => f.C.iterations == 1, 300);
        Assert.True(f.C.isSwapping);
        var near = tiles[0].Position;
        Assert.NotEqual(to.X, near.X);
        // With one iteration left the tile must have covered at least 95 percent of the way
        // without arriving: over a distance of 200, the gap may be 0.001 to 10.
        Assert.InRange(Math.Abs(to.X - near.X), 0.001f, Math.Abs(to.X - from.X) * 0.05f);
    }

    [Fact]
    public void Picking_a_tile_twice_lets_it_go_and_plays_the_select_sound_both_times_and_picks_during_a_swap_are_ignored()
    {
        using var f = new BoardFixture(["あいうえ"], seed: 3);
        f.UntilReady();
        var tiles = f.Tiles();
        f.C.SelectLetter(tiles[0]);
        Assert.Same(tiles[0], f.C.letterCurrent);
        f.C.SelectLetter(tiles[0]);
        Assert.Null(f.C.letterCurrent);
        Assert.Equal(2, f.Host.PlayCount("Sounds/ui-select"));

        f.C.SelectLetter(tiles[1]);
        f.C.SelectLetter(tiles[2]);
        Assert.Equal(1, f.Host.PlayCount("Sounds/ui-swap"));
        // Taken after the swap sound, so a select sound from either of the next two picks would
        // raise the count.
        int plays = f.Host.PlayedSounds.Count;
        f.C.SelectLetter(tiles[3]);
        f.C.SelectLetter(tiles[0]);
        Assert.Equal(plays, f.Host.PlayedSounds.Count);
        // The first tile of the pair stays in letterCurrent during the glide, so this also shows
        // that the late picks did not replace it.
        Assert.Same(tiles[1], f.C.letterCurrent);
    }

    [Fact]
    public void While_paused_and_after_the_end_picks_are_ignored()
    {
        using var f = new BoardFixture(["あいうえ"], seed: 3);
        f.UntilReady();
        f.C.Pause(true);
        f.C.SelectLetter(f.Tiles()[0]);
        Assert.Null(f.C.letterCurrent);
        f.C.Unpause();

        f.C.timeLeft = 0.01f;
        // Two steps are enough to use up the 0.01 s and end the game.
        f.Host.Step(2);
        Assert.True(f.C.isGameOver);
        f.C.SelectLetter(f.Tiles()[0]);
        Assert.Null(f.C.letterCurrent);
        // Counts over the whole test, so it covers the pick made under the pause as well as the
        // one after the end.
        Assert.Equal(0, f.Host.PlayCount("Sounds/ui-select"));
    }

    [Theory]
    [InlineData("ああい", new[] { "あ", "あ", "い" })]
    [InlineData("a a b", new[] { "a", "a", "b" })]
    public void Equal_tiles_are_interchangeable(string entry, string[] answer)
    {
        // An entry with spaces is dealt as one tile per word and one without as one tile per
        // character, so both cases give three tiles, two of them alike. Either of the two may
        // stand in either place, because the text decides and not the tile.
        using var f = new BoardFixture([entry], seed: 5);
        f.UntilReady();
        f.Solve(answer);
        Assert.Equal(100f, f.C.score);
    }

    [Fact]
    public void An_entry_of_equal_tiles_is_solved_by_its_first_swap()
    {
        using var f = new BoardFixture(["ああ"]);
        f.UntilReady();
        // Trading equal tiles leaves the board reading "ああ", which is the answer in any order, so
        // a single swap solves it.
        f.Swap(f.Tiles()[0], f.Tiles()[1]);
        Assert.True(f.Host.RunUntil(() => f.C.isPaused, 120));
        Assert.Equal(100f, f.C.score);
    }

    [Fact]
    public void A_solved_board_scores_locks_its_tiles_freezes_the_game_and_shows_voice_and_next()
    {
        using var f = new BoardFixture(["あいう", "かきく"], controller: "\"bonusPerLevel\": 150");
        f.UntilReady();
        f.Solve(["あ", "い", "う"]);
        Assert.Equal(0f, f.Host.TimeScale);
        // The clock stops through the time scale while timeRunning stays true, so timeRunning
        // alone does not tell whether time is passing.
        Assert.True(f.C.timeRunning);
        // The level bonus is the score for a solved entry: 150 here, against 100 in the tests that
        // leave it unset.
        Assert.Equal(150f, f.C.score);
        Assert.All(f.Tiles(), t => Assert.False(t.GetComponent<Button>()!.Interactable));
        Assert.False(f.C.buttonHint!.Node.ActiveSelf);
        Assert.True(f.Host.Node("Canvas/Question/ButtonVoice").ActiveSelf);
        Assert.True(f.Host.Node("Canvas/Question/ButtonNext").ActiveSelf);
        Assert.False(f.Host.Node("Canvas/Question/ButtonShare").ActiveSelf);
        Assert.Equal(2, f.Host.PlayCount("Sounds/ui-correct"));
        float frozen = f.C.timeLeft;
        f.Host.RunFor(2);
        Assert.Equal(frozen, f.C.timeLeft);

        Assert.True(f.Host.Click("Canvas/Question/ButtonNext"));
        Assert.Equal(1f, f.Host.TimeScale);
        Assert.False(f.C.isPaused);
        Assert.False(f.Host.Node("Canvas/Question/ButtonNext").ActiveSelf);
        Assert.True(f.C.buttonHint.Node.ActiveSelf);
        f.UntilReady();
        Assert.Equal("かきく", f.C.currentWord);
        Assert.Equal(3, f.Tiles().Count);
        // The count includes the entry on show, so it reads 2 as soon as the second board is up.
        Assert.Equal(2, f.C.wordsCount);
    }

    [Fact]
    public void The_next_button_after_the_last_entry_of_a_level_wraps_the_count_and_levels_up_first()
    {
        using var f = new BoardFixture(["あい", "かき", "さしす"], controller: "\"wordsPerLevel\": 2");
        f.UntilReady();
        f.Solve(["あ", "い"]);
        f.C.NextQuestion();
        f.UntilReady();
        f.Solve(["か", "き"]);
        float left = f.C.timeLeft;
        f.C.NextQuestion();
        // With two words per level the count goes 1, 2 and then back to 1, not on to 3. Levelling
        // up also adds 5 seconds, which the next assertion checks against the time read just
        // before.
        Assert.Equal(1, f.C.wordsCount);
        Assert.Equal(left + 5, f.C.timeLeft, 0.01f);
        f.UntilReady();
        Assert.Equal("さしす", f.C.currentWord);
    }

    [Fact]
    public void The_hint_costs_fifteen_seconds_appends_the_answer_and_hides_its_button()
    {
        using var f = new BoardFixture(["""{"word": "どうぞ よろしく", "textHint": "Pleased to meet you"}"""]);
        f.UntilReady();
        Assert.Equal("Hint (-15s)", f.Host.Label("Canvas/ButtonHint/Text"));
        float left = f.C.timeLeft;
        Assert.True(f.Host.Click("Canvas/ButtonHint"));
        // The tolerance leaves room for the little time that passes during the click.
        Assert.Equal(left - 15, f.C.timeLeft, 0.1f);
        Assert.Equal("Pleased to meet you = どうぞ よろしく", f.Host.Label("Canvas/TextHint"));
        Assert.False(f.C.buttonHint!.Node.ActiveSelf);
    }

    [Fact]
    public void With_hints_hidden_at_the_start_the_hint_button_shows_the_hints_it_bought()
    {
        using var f = new BoardFixture(["""{"word": "いぬ", "textHint": "dog", "imageHint": "Images/いぬ"}""", "ねこ"],
            showHintAtStart: false, controller: "\"wordsPerLevel\": 2");
        f.UntilReady();
        Assert.False(f.C.textHintObject!.Node.ActiveSelf);
        f.C.ShowHint();
        Assert.True(f.C.textHintObject.Node.ActiveSelf);
        Assert.Equal("dog = いぬ", f.C.textHintObject.Text);

        // The next entry has no hint: the button gives the answer alone, not after the last entry's hint.
        f.Solve(["い", "ぬ"]);
        f.C.NextQuestion();
        f.UntilReady();
        // Only the second entry's word may appear, with no " = " before it, which would betray a
        // leftover hint.
        f.C.ShowHint();
        Assert.Equal("ねこ", f.C.textHintObject.Text);
    }

    [Fact]
    public void A_hint_with_less_than_fifteen_seconds_left_ends_the_game_showing_the_answer()
    {
        using var f = new BoardFixture(["""{"word": "あいう", "textHint": "a i u"}"""], controller: "\"time\": 8");
        f.UntilReady();
        // Waiting for the board may have used some of the time, so the clock is set back to 8; the
        // hint then takes it to 8 - 15 = -7.
        f.C.timeLeft = 8;
        f.C.ShowHint();
        f.Host.Step();
        Assert.Equal(-7, f.C.timeLeft, 0.1f);
        Assert.Equal("-7", f.Host.Label("Canvas/TimerIcon/Text"));
        // The label shows the negative time as it is, while the bar stops at empty.
        Assert.Equal(0f, f.Host.Component<ImageWidget>("Canvas/TimerIcon/Bar").FillAmount);
        // The time-up text replaces the "a i u = あいう" that buying the hint would otherwise leave.
        Assert.Equal("Hint: あいう", f.Host.Label("Canvas/TextHint"));
        Assert.True(f.C.isGameOver);
        Assert.False(f.C.gameOverCanvas!.ActiveSelf);
        // The game is over at once, but its screen follows only after a delay, which 2.1 seconds
        // must cover.
        f.Host.RunFor(2.1f);
        Assert.True(f.C.gameOverCanvas.ActiveSelf);
        Assert.Equal(1, f.Host.PlayCount("Sounds/ui-timeup"));
    }
}
