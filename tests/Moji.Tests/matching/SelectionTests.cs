/*
 * Checks what a pick does: which two cards match, what a match or a miss costs, and which sound
 * follows. Cards are pressed through their buttons, one frame per pick, and the result is read
 * from the score, the remaining pairs, the animation state and the played sounds. Picture games
 * match a sprite with its name, text games match by a key hidden on the card, and the voice of a
 * matched pair comes from the kana table or the picture's word. Several tests keep a spare pair so
 * that the match under test does not clear the level.
 */
using Moji.Platform;
using Polvane;

namespace Moji.Tests.Matching;

public class SelectionTests
{
    /// <summary>
    /// The name of the card's current animation state is how a test sees whether it was selected,
    /// matched or refused.
    /// </summary>
    static string? State(Node card) => card.GetComponent<StatePlayer>()!.CurrentStateName;

    [Theory]
    [InlineData("いぬ", "いぬ", true)]
    [InlineData("ねこ", "いぬ", false)]
    public void A_picture_and_its_name_match_in_either_pick_order(string picture, string name, bool match)
    {
        // Each order gets a fresh game, because a match locks the cards and changes score and
        // pairs.
        foreach (bool pictureFirst in new[] { true, false })
        {
            using var f = MatchingFixture.Pictures("いぬ", "ねこ", "うま");
            var pictureCard = f.Host.Node("Canvas/FirstGroup").Children.First(c => MatchingFixture.Shown(c) == picture);
            var nameCard = f.Host.Node("Canvas/SecondGroup").Children.First(c => MatchingFixture.Shown(c) == name);
            f.Pick(pictureFirst ? pictureCard : nameCard);
            f.Pick(pictureFirst ? nameCard : pictureCard);
            Assert.Equal(match ? 10 : 0, f.Controller.score);
            Assert.Equal(match ? "PairCorrect" : "PairWrong", State(pictureCard));
            Assert.Equal(match ? "PairCorrect" : "PairWrong", State(nameCard));
            // Three pairs were dealt: a match takes one away, a miss takes none.
            Assert.Equal(match ? 2 : 3, f.Controller.pairsLeft);
        }
    }

    [Fact]
    public void Two_pictures_or_two_names_never_match()
    {
        using var f = MatchingFixture.Pictures("いぬ", "ねこ");
        var groups = new[] { "FirstGroup", "SecondGroup" };
        // Two misses, one in each group. A miss also ends its pick, so the second group starts
        // with a new first card.
        foreach (var group in groups)
        {
            var cards = f.Host.Node("Canvas/" + group).Children.Where(c => c.ActiveSelf).ToList();
            f.Pick(cards[0]);
            f.Pick(cards[1]);
        }
        Assert.Equal(0, f.Controller.score);
        // Two misses at 3 s each. The tolerance covers the few frames run by the picks.
        Assert.Equal(100 - 6, f.Controller.timeLeft, 0.1f);
    }

    [Fact]
    public void Text_cards_match_by_their_hidden_key_so_equal_first_texts_are_interchangeable()
    {
        using var f = MatchingFixture.TextPairs(("じ", "ji"), ("じ", "zi"), ("か", "ka"));
        var cards = f.Controller.pairsArray.ToList();
        // "zi" leads to its own partner one slot before it; the query below excludes that slot to
        // get the other じ.
        var zi = f.CardShowing("zi");
        // The じ dealt with "ji", not the one dealt with "zi" (a pair's first card sits just before its partner).
        var otherJi = cards.Where((c, i) => c is not null && MatchingFixture.Shown(c) == "じ" && i != cards.IndexOf(zi) - 1).Single()!;
        // These two cards were dealt in different pairs, yet both carry the key for じ and so
        // match.
        f.Pick(zi);
        f.Pick(otherJi);
        Assert.Equal(10, f.Controller.score);
        // "ka" and "ji" carry different keys, so the score stays at 10 and two of three pairs
        // remain.
        f.Pick("ka");
        f.Pick("ji");
        Assert.Equal(10, f.Controller.score);
        Assert.Equal(2, f.Controller.pairsLeft);
    }

    [Fact]
    public void Picking_the_first_card_again_cancels_the_pick_without_sound_or_cost()
    {
        using var f = MatchingFixture.TextPairs(("か", "ka"), ("さ", "sa"));
        var ka = f.CardShowing("か");
        f.Pick(ka);
        Assert.Equal("PairSelect", State(ka));
        Assert.True(f.Host.WasPlayed("Sounds/ui-select"));
        // Clears the select sound of the first pick, so the emptiness check below speaks for the
        // second pick alone.
        f.Host.ClearPlayedSounds();
        float before = f.Controller.timeLeft;
        f.Pick(ka);
        Assert.Equal("PairIdle", State(ka));
        Assert.Empty(f.Host.PlayedSounds);
        Assert.True(f.Controller.firstOfPair);
        // The difference is the one frame that Pick runs, with no penalty on top.
        Assert.Equal(before - 1f / 60f, f.Controller.timeLeft, 0.001f);
        f.Pick("さ");
        // The next card becomes a first card again, which shows that the cancelled one was
        // forgotten.
        Assert.Same(f.CardShowing("さ"), f.Controller.firstObject);
    }

    [Fact]
    public void A_wrong_pair_costs_three_seconds_and_both_cards_stay_clickable()
    {
        using var f = MatchingFixture.TextPairs(("か", "ka"), ("さ", "sa"));
        f.Pick("か");
        float before = f.Controller.timeLeft;
        f.Pick("sa");
        Assert.True(f.Host.WasPlayed("Sounds/ui-wrong"));
        // 3 s of penalty plus the frame run by Pick.
        Assert.Equal(before - 3 - 1f / 60f, f.Controller.timeLeft, 0.001f);
        Assert.True(f.CardShowing("か").GetComponent<Button>()!.IsInteractable);
        // The same card is picked straight after the miss and completes its true pair, leaving one
        // of two.
        f.Pick("か");
        f.Pick("ka");
        Assert.Equal(1, f.Controller.pairsLeft);
    }

    [Fact]
    public void A_wrong_pair_below_three_seconds_ends_the_game_in_the_next_frame_and_the_timer_shows_below_zero()
    {
        using var f = MatchingFixture.Build(c =>
        {
            c.time = 2.2f;
            c.pairsTextText = new[] { new Polvane.Types.PairTextText { firstText = "か", secondText = "ka" }, new Polvane.Types.PairTextText { firstText = "さ", secondText = "sa" } };
        });
        f.Pick("か");
        // Pressed without Pick, so the state between the click and the next frame can be checked.
        // The penalty takes about 2.2 s to roughly -0.8, but the game ends in the frame's own time
        // check.
        f.CardShowing("sa").GetComponent<Button>()!.Press();
        Assert.False(f.Controller.isGameOver);
        f.Host.Step();
        Assert.True(f.Controller.isGameOver);
        // About -0.8 rounds to -1; the display is not held at zero.
        Assert.Equal("-1", f.Host.Label("Canvas/TimerIcon/Text"));
        Assert.True(f.Host.WasPlayed("Sounds/ui-timeup"));
        f.Host.RunFor(0.6f);
        Assert.True(f.Host.Node("Canvas/GameOverPanel").ActiveSelf);
        Assert.Equal("-1", f.Host.Label("Canvas/TimerIcon/Text"));
    }

    [Fact]
    public void Matched_cards_are_locked_and_take_no_further_pick()
    {
        using var f = MatchingFixture.TextPairs(("か", "ka"), ("さ", "sa"));
        var ka = f.CardShowing("か");
        f.Pick(ka);
        f.Pick("ka");
        var button = ka.GetComponent<Button>()!;
        // The lock has two parts: the button is not interactable and its click listener is gone.
        // Press then reports false and no new pick begins.
        Assert.False(button.IsInteractable);
        Assert.Equal(0, button.OnClick.ListenerCount);
        Assert.False(button.Press());
        Assert.True(f.Controller.firstOfPair);
        Assert.Equal(1, f.Controller.pairsLeft);
    }

    /// <summary>
    /// The voice belongs to the table row, not to the card: カ with か finds the same row as か with
    /// "ka", and both orders give the same sound.
    /// </summary>
    [Theory]
    [InlineData("か", "ka", "か", "Sounds/ka")]
    [InlineData("か", "ka", "ka", "Sounds/ka")]
    [InlineData("カ", "か", "カ", "Sounds/ka")]
    [InlineData("ぢ", "ji", "ぢ", "Sounds/ji")]
    [InlineData("づ", "zu", "zu", "Sounds/zu")]
    [InlineData("ん", "n", "n", "Sounds/n")]
    public void A_matched_kana_speaks_its_row_whichever_card_was_picked_first(string first, string second, string pickedFirst, string sound)
    {
        // The を pair stays on the board, so the match under test does not clear the level.
        using var f = MatchingFixture.TextPairs((first, second), ("を", "wo"));
        f.Pick(pickedFirst);
        f.Pick(pickedFirst == first ? second : first);
        Assert.Equal(sound, f.Host.LastPlayed!.ResourcePath);
        // The voice takes the place of the right-answer sound instead of adding to it.
        Assert.False(f.Host.WasPlayed("Sounds/ui-correct"));
    }

    /// <summary>
    /// Some romaji stand in two rows, and the earlier row wins: "ji" gives じ and "zu" gives ず,
    /// although ぢ and づ can be found by their own kana. Comparison respects case, so "KA" finds
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData("か", "か")]
    [InlineData("ka", "か")]
    [InlineData("カ", "か")]
    [InlineData("ji", "じ")]
    [InlineData("ヂ", "ぢ")]
    [InlineData("zu", "ず")]
    [InlineData("づ", "づ")]
    [InlineData("きゃ", null)]
    [InlineData("KA", null)]
    [InlineData("", null)]
    public void The_kana_table_takes_the_first_row_with_an_equal_hiragana_romaji_or_katakana(string key, string? hiragana)
    {
        // The pairs do not matter here; the fixture supplies the game whose table is loaded.
        using var f = MatchingFixture.TextPairs(("か", "ka"));
        var table = KanaTable.For(f.Host.Game);
        Assert.Equal(71, table.Rows.Count);
        Assert.Empty(table.Problems);
        Assert.Equal(hiragana, table.Find(key)?.Hiragana);
        // Adds one to the zero-based index, so the row is counted from 1.
        if (key == "zu") Assert.Equal(58, table.Rows.ToList().IndexOf(table.Find(key)!) + 1);
    }

    [Fact]
    public void A_pair_in_no_row_replays_the_last_voice_and_as_the_first_pair_plays_the_right_answer_sound()
    {
        // Order matters: the first pair has no row and no earlier voice to repeat, the second sets
        // a voice, and the third has no row again.
        using var f = MatchingFixture.TextPairs(("きゃ", "kya"), ("か", "ka"), ("しゅ", "shu"));
        f.Pick("きゃ");
        f.Pick("kya");
        Assert.Equal("Sounds/ui-correct", f.Host.LastPlayed!.ResourcePath);
        f.Pick("ka");
        f.Pick("か");
        f.Pick("shu");
        f.Pick("しゅ");
        Assert.Equal("Sounds/ka", f.Host.LastPlayed!.ResourcePath);
        // Once for か itself and once more for しゅ, which has no voice of its own.
        Assert.Equal(2, f.Host.PlayCount("Sounds/ka"));
    }

    [Fact]
    public void A_row_whose_voice_is_missing_falls_back_to_the_right_answer_sound()
    {
        // A unique content folder keeps parallel runs apart. It holds a one-row table that names a
        // voice but no such sound file.
        var dir = Path.Combine(Path.GetTempPath(), "moji-kana-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "lists"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        File.WriteAllText(Path.Combine(dir, "lists", "kana-table.json"),
            """[ { "hiragana": "か", "romaji": "ka", "katakana": "カ", "sound": "Sounds/ka" } ]""");
        // The fixture is declared inside the try block, so it is disposed before the finally block
        // deletes its content folder.
        try
        {
            using var f = MatchingFixture.Build(c => c.pairsTextText = new[]
            {
                new Polvane.Types.PairTextText { firstText = "か", secondText = "ka" },
                new Polvane.Types.PairTextText { firstText = "さ", secondText = "sa" },
            }, contentDir: dir);
            // A short table is reported but still used, so か is found below.
            Assert.Contains(f.Host.ErrorsAndWarnings, l => l.Contains("1 rows, expected 71"));
            f.Pick("か");
            f.Pick("ka");
            // The row exists but its clip could not be loaded; the pronunciation stays null and
            // the right-answer sound steps in, with the missing path logged.
            Assert.Null(f.Controller.soundPronounce);
            Assert.Equal("Sounds/ui-correct", f.Host.LastPlayed!.ResourcePath);
            Assert.Contains(f.Host.ErrorsAndWarnings, l => l.Contains("Sounds/ka"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_matched_picture_speaks_its_word_in_either_pick_order(bool pictureFirst)
    {
        using var f = MatchingFixture.Pictures("いぬ", "ねこ");
        // The picture comes from the first group and its word from the second; both show ねこ, so
        // the group tells them apart.
        var picture = f.Host.Node("Canvas/FirstGroup").Children.First(c => c.ActiveSelf && MatchingFixture.Shown(c) == "ねこ");
        var name = f.Host.Node("Canvas/SecondGroup").Children.First(c => c.ActiveSelf && MatchingFixture.Shown(c) == "ねこ");
        f.Pick(pictureFirst ? picture : name);
        f.Pick(pictureFirst ? name : picture);
        Assert.Equal("Sounds/word-neko", f.Host.LastPlayed!.ResourcePath);
    }

    [Fact]
    public void A_paused_or_ended_game_takes_no_pick()
    {
        using var f = MatchingFixture.TextPairs(("か", "ka"), ("さ", "sa"));
        f.Controller.Pause(false);
        // Pick still presses the button and runs a frame; an unchanged firstOfPair shows that the
        // press was not taken.
        f.Pick("か");
        Assert.True(f.Controller.firstOfPair);
        f.Controller.Unpause();
        // An empty clock ends the game in the next frame. The two cards picked afterwards are a
        // true pair, so an accepted pick would have changed the score.
        f.Controller.timeLeft = 0;
        f.Host.Step();
        f.Pick("か");
        f.Pick("ka");
        Assert.True(f.Controller.firstOfPair);
        Assert.Equal(0, f.Controller.score);
        Assert.Equal(2, f.Controller.pairsLeft);
    }
}
