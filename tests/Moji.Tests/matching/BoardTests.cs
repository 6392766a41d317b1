/*
 * Tests how PLVGameController deals pairs onto the board: which pair list it uses, how many pairs
 * a level gets, which group a card joins and what the shuffles touch. The tests build a small
 * scene through MatchingFixture, set the controller's fields in a callback where needed, and then
 * read the controller's state and the nodes under Canvas. Tests that clear a level run the host
 * afterwards, to give the next deal or the end panel time to appear.
 */
using Moji.Platform;
using Polvane;
using Polvane.Types;

namespace Moji.Tests.Matching;

public class BoardTests
{
    /// <summary>
    /// Kana(2) gives (k0, r0) and (k1, r1). The k marks a first text, which lets a test tell text
    /// cards from the picture cards p0, p1.
    /// </summary>
    static (string, string)[] Kana(int n) =>
        Enumerable.Range(0, n).Select(i => ($"k{i}", $"r{i}")).ToArray();

    [Theory]
    [InlineData(2, 0, "ImageText", 2)]
    [InlineData(0, 3, "TextText", 3)]
    [InlineData(2, 3, "ImageText", 2)]
    [InlineData(0, 0, "", 0)]
    public void The_pair_type_comes_from_the_first_filled_list_and_only_that_list_is_dealt(int pictures, int texts, string type, int pairsDealt)
    {
        using var f = MatchingFixture.Build(c =>
        {
            c.pairs = Enumerable.Range(0, pictures).Select(i => new Sprite($"p{i}", null, 8, 8)).ToArray();
            c.pairsTextText = Kana(texts).Select(p => new PairTextText { firstText = p.Item1, secondText = p.Item2 }).ToArray();
        });
        Assert.Equal(type, f.Controller.pairsType);
        Assert.Equal(pairsDealt, f.Controller.pairsLeft);
        Assert.Equal(2 * pairsDealt, f.Cards.Count());
        if (pictures > 0) Assert.DoesNotContain(f.Cards, c => MatchingFixture.Shown(c).StartsWith('k'));
        // Nothing to deal: no level is written either.
        Assert.Equal(pairsDealt > 0 ? "Level 1" : "", f.Host.Label("Canvas/LevelText"));
        // NotEqual on two booleans demands opposites: the template card is hidden once pairs are
        // dealt and stays active when there are none.
        Assert.NotEqual(pairsDealt > 0, f.Host.Node("Canvas/Card").ActiveSelf);
    }

    /// <summary>
    /// With 20 pairs the levels take 4, 6 and 8, which is 18, and the last gets the 2 left. The
    /// maximum caps growth but not the start: with 9 pairs, count 4 and maximum 2, the levels are
    /// 4, 2, 2 and 1.
    /// </summary>
    [Theory]
    [InlineData(20, 4, 2, 8, new[] { 4, 6, 8, 2 })]
    [InlineData(26, 4, 2, 8, new[] { 4, 6, 8, 8 })]
    [InlineData(3, 4, 2, 8, new[] { 3 })]
    [InlineData(10, 4, 0, 8, new[] { 4, 4, 2 })]
    [InlineData(9, 4, 2, 2, new[] { 4, 2, 2, 1 })]
    public void Levels_grow_by_the_increase_up_to_the_maximum_and_the_last_deals_what_is_left(
        int pairCount, int count, int increase, int maximum, int[] levels)
    {
        using var f = MatchingFixture.TextPairsWith(Kana(pairCount), c =>
        {
            c.pairsCount = count;
            c.pairsIncrease = increase;
            c.pairsMaximum = maximum;
        });
        var dealt = new List<int>();
        for (int level = 1; level <= levels.Length; level++)
        {
            Assert.Equal($"Level {level}", f.Host.Label("Canvas/LevelText"));
            dealt.Add(f.Controller.pairsLeft);
            // Slots follow pairsCount and filled slots follow pairsLeft, so a level short of pairs
            // may hold null entries, and readers of pairsArray must allow for them.
            Assert.Equal(2 * f.Controller.pairsCount, f.Controller.pairsArray.Length);
            Assert.Equal(2 * f.Controller.pairsLeft, f.Controller.pairsArray.Count(c => c is not null));
            f.ClearLevel();
            f.Host.RunFor(0.6f);
        }
        Assert.Equal(levels, dealt);
        Assert.True(f.Controller.isGameOver);
        Assert.Equal(pairCount, f.Controller.currentPair);
        f.Host.RunFor(0.6f);
        Assert.True(f.Host.Node("Canvas/VictoryPanel").ActiveSelf);
    }

    [Fact]
    public void With_both_lists_filled_the_last_picture_level_wins_even_when_the_text_list_is_longer()
    {
        using var f = MatchingFixture.Build(c =>
        {
            c.pairs = new[] { new Sprite("いぬ", null, 8, 8), new Sprite("ねこ", null, 8, 8) };
            c.pairsTextText = Kana(12).Select(p => new PairTextText { firstText = p.Item1, secondText = p.Item2 }).ToArray();
        });
        // One cleared level uses up both pictures. The 12 text pairs could fill further levels, so
        // currentLevel staying at 1 shows they are not used.
        f.ClearLevel();
        f.Host.RunFor(1.2f);
        Assert.True(f.Host.Node("Canvas/VictoryPanel").ActiveSelf);
        Assert.Equal(1, f.Controller.currentLevel);
        Assert.Empty(f.Controller.pairsArray);
    }

    [Fact]
    public void First_cards_go_to_the_first_group_and_their_partners_to_the_second_in_a_shuffled_order()
    {
        using var f = MatchingFixture.Pictures("いぬ", "ねこ", "うま", "うし");
        var pictures = f.Host.Node("Canvas/FirstGroup").Children.Where(c => c.ActiveSelf).ToList();
        var names = f.Host.Node("Canvas/SecondGroup").Children.Where(c => c.ActiveSelf).ToList();
        Assert.Equal(4, pictures.Count);
        Assert.Equal(4, names.Count);
        Assert.All(pictures, c =>
        {
            Assert.False(c.FindChild("Text")!.GetComponent<TextLabel>()!.Enabled);
            Assert.True(c.FindChild("Image")!.GetComponent<ImageWidget>()!.Enabled);
            Assert.Equal("Text1", c.FindChild("Text2")!.GetComponent<TextLabel>()!.Text);
        });
        Assert.All(names, c =>
        {
            Assert.False(c.FindChild("Image")!.GetComponent<ImageWidget>()!.Enabled);
            Assert.Equal("Text2", c.FindChild("Text2")!.GetComponent<TextLabel>()!.Text);
        });
        Assert.Equal(new[] { "いぬ", "うし", "うま", "ねこ" }, pictures.Select(MatchingFixture.Shown).Order(StringComparer.Ordinal));
        Assert.Equal(new[] { "いぬ", "うし", "うま", "ねこ" }, names.Select(MatchingFixture.Shown).Order(StringComparer.Ordinal));
        Assert.Same(f.Controller.pairsArray[^1], f.Host.FocusedNode);
    }

    [Fact]
    public void Without_shuffling_pairs_are_dealt_in_list_order_but_the_cards_in_each_group_are_still_mixed()
    {
        var pairs = Kana(8);
        using var f = MatchingFixture.TextPairsWith(pairs, c => { c.randomizePairs = false; c.pairsCount = 8; });
        // pairsArray keeps the order of dealing, each first card at an even index and its partner
        // at the next odd one, whatever order the cards take inside their groups.
        var created = f.Controller.pairsArray.Select(c => MatchingFixture.Shown(c!)).ToList();
        Assert.Equal(pairs.SelectMany(p => new[] { p.Item1, p.Item2 }), created);
        var firstOrder = f.GroupOrder("FirstGroup");
        Assert.Equal(pairs.Select(p => p.Item1).Order(StringComparer.Ordinal), firstOrder.Order(StringComparer.Ordinal));
        // Eight cards have 40320 orders, so a shuffle would hardly ever leave them in list order
        // by chance.
        Assert.NotEqual(pairs.Select(p => p.Item1), firstOrder);
        Assert.All(f.Controller.pairsArray.Where((_, i) => i % 2 == 1), c => Assert.Equal("SecondGroup", c!.Parent!.Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(7)]
    public void The_pair_shuffles_reorder_the_given_array_in_place(int length)
    {
        using var f = MatchingFixture.TextPairs(("か", "ka"));
        var texts = Enumerable.Range(0, length).Select(i => i.ToString()).ToArray();
        var result = f.Controller.ShuffleTexts(texts);
        Assert.Same(texts, result);
        Assert.Equal(Enumerable.Range(0, length).Select(i => i.ToString()), result.Order(StringComparer.Ordinal));
        // The shuffle leaves the controller's index field at the array's length, 7 for seven texts
        // and 0 for none, so a value held there earlier is lost.
        Assert.Equal(length, f.Controller.index);
    }

    [Fact]
    public void The_start_up_shuffle_reorders_the_pair_set_components_own_array()
    {
        var set = Kana(12).Select(p => new PairTextText { firstText = p.Item1, secondText = p.Item2 }).ToArray();
        // ToArray copies the references into a second array, which keeps the starting order for
        // comparison while set itself is shuffled.
        var original = set.ToArray();
        using var f = MatchingFixture.Build(_ => { }, (s, node) => node.AddComponent<PLVPairsTextText>().pairsTextText = set);
        Assert.Same(set, f.Controller.pairsTextText);
        Assert.NotEqual(original, set);
        Assert.Equal(original.ToHashSet(), set.ToHashSet());
    }

    [Fact]
    public void A_pair_set_on_a_node_without_a_controller_changes_nothing()
    {
        using var f = MatchingFixture.Build(_ => { }, (s, node) =>
        {
            var other = s.CreateNode("Other");
            // The pair set sits on a node of its own, away from the controller, so its picture
            // does not reach the controller's list.
            other.AddComponent<PLVPairsImageText>().pairs = new[] { new Sprite("いぬ", null, 8, 8) };
        });
        Assert.Equal("", f.Controller.pairsType);
        Assert.Empty(f.Cards);
    }

    [Fact]
    public void A_board_without_pairs_still_runs_its_clock_to_the_game_over_screen()
    {
        using var f = MatchingFixture.Build(c => c.time = 1);
        // One second of clock plus 0.7 seconds for the game over panel to appear.
        f.Host.RunFor(1.7f);
        Assert.True(f.Host.Node("Canvas/GameOverPanel").ActiveSelf);
        Assert.Equal(PLVGameController.GameOverTitle, f.Host.Label("Canvas/GameOverPanel/TextTitle"));
    }
}
