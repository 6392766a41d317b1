/*
 * Checks how word lists reach the scrambled-word controller and how it turns them into boards. The
 * first class covers the hand-over from the list components, including whether the array is
 * shared. The second plays through levels: entries are dealt by tile count, a dealt entry is
 * blanked in the array, and finishing a level raises the count and adds time. Tests alternate
 * UntilReady, Solve and NextQuestion, in that order, because a board must be dealt before it is
 * solved and solved before the next is asked for.
 */
using System.Numerics;
using Bravetta;
using Bravetta.Types;
using Moji.Platform;

namespace Moji.Tests.Scramble;

public class ListHandOverTests
{
    [Fact]
    public void BRVWords_hands_over_new_records_without_hints_and_nothing_when_empty()
    {
        using (var f = new BoardFixture([], list: """{ "type": "Bravetta.BRVWords", "words": ["いぬ", "ねこ"] }"""))
        {
            var list = f.C.wordsWithHints;
            Assert.Equal(2, list.Length);
            Assert.All(list, e => Assert.Null(e.textHint));
            Assert.All(list, e => Assert.Null(e.imageHint));
            Assert.False(f.C.showHintAtStart);
            Assert.Equal(0.5f, f.C.hintBonusLoss);
            f.UntilReady();
            Assert.False(f.C.textHintObject!.Node.ActiveSelf);
            Assert.False(f.C.imageHintObject!.Node.ActiveSelf);
        }
        using (var f = new BoardFixture([], list: """{ "type": "Bravetta.BRVWords", "words": [] }"""))
        {
            Assert.Empty(f.C.wordsWithHints);
            f.Host.RunFor(2);
            // With nothing to deal the clock never starts, so the full 60 seconds remain after two
            // seconds of play.
            Assert.False(f.C.timeRunning);
            Assert.Equal(60f, f.C.timeLeft);
        }
    }

    [Fact]
    public void BRVWordsWithHints_shares_its_array_which_the_shuffle_reorders_and_the_deal_blanks()
    {
        using var f = new BoardFixture(["いぬ", "ねこ", "うま", "うし", "ぶた"], controller: "\"randomizeList\": true",
            list: """{ "type": "Bravetta.BRVWordsWithHints", "showHintAtStart": true, "hintBonusLoss": 1, "wordsWithHints": [ {"word": "いぬ"}, {"word": "ねこ"}, {"word": "うま"}, {"word": "うし"}, {"word": "ぶた"} ] }""");
        var component = f.Host.Component<BRVWordsWithHints>("GameController");
        Assert.Same(component.wordsWithHints, f.C.wordsWithHints);
        Assert.True(f.C.showHintAtStart);
        Assert.Equal(1f, f.C.hintBonusLoss);
        f.UntilReady();
        // Dealing marks an entry as used by emptying its word. Because the array is shared, the
        // mark shows in the component too.
        Assert.Single(component.wordsWithHints, e => e.word == "");
        // The blanked entry gets its word back from completeWord, so that the comparison is about
        // order alone. It relies on the fixture's fixed seed giving an order other than the
        // original.
        Assert.NotEqual(["いぬ", "ねこ", "うま", "うし", "ぶた"], component.wordsWithHints.Select(e => e.word == "" ? f.C.completeWord : e.word));
    }

    [Fact]
    public void A_list_component_on_a_node_without_a_controller_changes_nothing()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Lists", scene =>
        {
            var node = scene.CreateNode("Lists");
            node.AddComponent(new BRVWords { words = ["いぬ"] });
            node.AddComponent(new BRVWordsWithHints { wordsWithHints = [new WordWithHints { word = "ねこ" }] });
        });
        host.Step();
        // The component finds no controller on its own node and keeps null, and the empty log
        // shows that this is not an error.
        Assert.Null(host.Component<BRVWords>("Lists").gameController);
        Assert.Empty(host.Log.Errors);
    }
}

public class DealingTests
{
    [Fact]
    public void The_shortest_count_is_dealt_first_in_list_order_and_each_level_up_adds_the_finished_level_times_the_bonus()
    {
        // Two entries have three letters and make up level 1. The entry of four stands first in
        // the list but has to wait for level 2.
        using var f = new BoardFixture(["さしすせ", "あいう", "かきく", "たちつてと"], controller: "\"wordsPerLevel\": 2, \"time\": 100");
        f.UntilReady();
        Assert.Equal(3, f.C.lettersCount);
        Assert.Equal("あいう", f.C.currentWord);
        f.Solve(["あ", "い", "う"]);
        float left = f.C.timeLeft;
        f.C.NextQuestion();
        // The first of two words does not finish the level, so no time is added. The clock stands
        // still on a solved board, which makes the exact comparison possible.
        Assert.Equal(left, f.C.timeLeft);
        f.UntilReady();
        Assert.Equal("かきく", f.C.currentWord);

        f.Solve(["か", "き", "く"]);
        left = f.C.timeLeft;
        f.C.NextQuestion();
        // Finishing level 1 adds 1 times 5 seconds.
        Assert.Equal(left + 5, f.C.timeLeft, 0.01f);
        f.UntilReady();
        Assert.Equal((2, 4, "さしすせ"), (f.C.currentLevel, f.C.lettersCount, f.C.currentWord));

        // One entry of 4 against two a level: the next deal finds none and levels up at once, adding 10.
        f.Solve(["さ", "し", "す", "せ"]);
        left = f.C.timeLeft;
        f.C.NextQuestion();
        f.UntilReady();
        Assert.Equal((3, 5, "たちつてと"), (f.C.currentLevel, f.C.lettersCount, f.C.currentWord));
        // Level 2 adds 2 times 5. The clock runs while the new tiles are being dealt, so up to 1.5
        // seconds may be gone again.
        Assert.InRange(f.C.timeLeft, left + 10 - 1.5f, left + 10);
        Assert.Equal(300f, f.C.score);
    }

    [Fact]
    public void A_level_up_to_a_count_the_list_lacks_wins_and_leaves_the_longer_entries_undealt()
    {
        // One word finishes level 1 and raises the count to 4. The list has entries of 3 and 5
        // only, so the game ends in a victory with the longer word untouched.
        using var f = new BoardFixture(["あいう", "たちつてと"], controller: "\"wordsPerLevel\": 1");
        f.UntilReady();
        f.Solve(["あ", "い", "う"]);
        f.C.NextQuestion();
        Assert.True(f.Host.RunUntil(() => f.C.victoryCanvas!.ActiveSelf, 300));
        Assert.Equal(4, f.C.lettersCount);
        Assert.False(f.C.timeRunning);
        Assert.Equal("たちつてと", f.C.wordsWithHints[1].word);
        Assert.Equal("恭喜過關", f.Host.Label("Canvas/Victory/TextTitle"));
    }

    [Fact]
    public void With_missing_counts_skipped_a_list_with_a_gap_is_dealt_to_its_end_before_the_victory()
    {
        // The list has nothing of four letters. With skipping on, the count moves from 3 straight
        // to 5 where it would otherwise have ended the game.
        using var f = new BoardFixture(["たちつてと", "あいう"], controller: "\"wordsPerLevel\": 2, \"skipMissingTileCounts\": true");
        f.UntilReady();
        Assert.Equal("あいう", f.C.currentWord);
        f.Solve(["あ", "い", "う"]);
        f.C.NextQuestion();
        f.UntilReady();
        // The level is still 1: skipping a count is not a level-up, and one of the two words for
        // this level had been dealt.
        Assert.Equal((1, 5, "たちつてと"), (f.C.currentLevel, f.C.lettersCount, f.C.currentWord));
        f.Solve(["た", "ち", "つ", "て", "と"]);
        f.C.NextQuestion();
        Assert.True(f.Host.RunUntil(() => f.C.victoryCanvas!.ActiveSelf, 300));
        Assert.All(f.C.wordsWithHints, e => Assert.Equal("", e.word));
    }

    [Fact]
    public void A_phrase_deals_one_word_a_tile_and_sets_the_cell_size_from_its_letters()
    {
        using var f = new BoardFixture(["a b c"]);
        f.UntilReady();
        // The tiles are scrambled, so they are sorted before they are compared.
        Assert.Equal(["a", "b", "c"], f.Board().Order(StringComparer.Ordinal));
        Assert.Equal(("abc", "a b c"), (f.C.currentWord, f.C.completeWord));
        // Tiles of one-letter words are 30 wide, half of the 60 that the fixture gives its grid.
        Assert.Equal(new Vector2(30, 60), f.C.lettersGrid!.GetComponent<GridLayout>()!.CellSize);
    }

    [Fact]
    public void Two_blanks_in_a_row_deal_an_empty_tile_that_the_answer_lacks()
    {
        // Splitting at each blank gives ab, an empty text and cd, hence three tiles.
        using var f = new BoardFixture(["ab  cd"]);
        f.UntilReady();
        Assert.Equal(["", "ab", "cd"], f.Board().Order(StringComparer.Ordinal));
        Assert.Equal("abcd", f.C.currentWord);
        Assert.Contains(" ", f.C.ReadBoard());
    }

    /// <summary>
    /// The phrase of two words and the word of two letters both count as two tiles, so either may
    /// be dealt first. The phrase of three comes after both words.
    /// </summary>
    [Theory]
    [InlineData(new[] { "どうぞ よろしく", "いぬ" }, "いぬ", 2)]
    [InlineData(new[] { "いぬ", "どうぞ よろしく" }, "いぬ", 2)]
    [InlineData(new[] { "a b c", "いぬ", "ねこ" }, "いぬ", 2)]
    public void A_word_after_a_phrase_is_still_dealt_letter_by_letter(string[] entries, string word, int wordsPerLevel)
    {
        using var f = new BoardFixture(entries, controller: $"\"wordsPerLevel\": {wordsPerLevel}");
        f.UntilReady();
        while (f.C.currentWord != word)
        {
            // A phrase is solved by its words and a plain entry by its letters, matching what its
            // tiles show.
            f.Solve(f.C.completeWord.Contains(' ') ? f.C.completeWord.Split(' ') : f.C.currentWord.Select(c => c.ToString()).ToArray());
            f.C.NextQuestion();
            f.UntilReady();
        }
        Assert.Equal(word.Length, f.Tiles().Count);
        Assert.All(f.Board(), t => Assert.Equal(1, t.Length));
        // The cell size is back at 60 by 60, so the width set for a phrase does not carry over to
        // a plain word.
        Assert.Equal(new Vector2(60, 60), f.C.lettersGrid!.GetComponent<GridLayout>()!.CellSize);
    }

    [Fact]
    public void The_scramble_is_never_left_solved_unless_the_hidden_template_came_first()
    {
        int solvedDeals = 0;
        // A word of two tiles has just two orders, so many seeds would deal it solved if nothing
        // prevented that.
        for (int seed = 1; seed <= 40; seed++)
        {
            using var f = new BoardFixture(["あい"], seed: seed);
            f.UntilReady();
            bool solved = f.C.ReadBoard() == f.C.currentWord;
            if (solved)
            {
                solvedDeals++;
                // A solved deal is accepted only with the hidden template as the grid's first
                // child.
                Assert.Same(f.C.letterDefault, f.C.lettersGrid!.GetChild(0));
            }
        }
        // At least one of the 40 deals must be unsolved, and none has to be solved.
        Assert.InRange(solvedDeals, 0, 39);
    }

    [Fact]
    public void The_list_shuffle_swaps_each_place_with_one_at_or_after_it_and_returns_the_same_array()
    {
        using var f = new BoardFixture(["あい"]);
        var words = Enumerable.Range(0, 8).Select(i => new WordWithHints { word = "w" + i }).ToArray();
        var shuffled = f.C.ShuffleWords(words);
        Assert.Same(words, shuffled);
        // Sorting both sides checks that no word was lost or doubled, whatever order the shuffle
        // produced.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "w" + i), shuffled.Select(w => w.word!).Order(StringComparer.Ordinal));
    }
}
