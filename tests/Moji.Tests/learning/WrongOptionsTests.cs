/*
 * Tests how WrongOptions chooses the wrong answers shown beside an item, and how ItemCatalog looks
 * items up by text and by id. Both option tests write wrong answers into a fresh LearningRecord
 * and pass it to WrongOptions.For with the shared Catalog, so no confusion leaks from one case to
 * the next. ManualClock gives the records a set time to start from.
 */
using Moji.Learning;
using Moji.Platform;

namespace Moji.Tests.Learning;

public class WrongOptionsTests
{
    static readonly ItemCatalog Catalog = ItemCatalog.For(ContentRoot.Find()!);
    static readonly DateTimeOffset Noon = new(2026, 3, 2, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A text the catalog lacks throws with that text as the message, so a mistyped case stops
    /// here.
    /// </summary>
    static LearningItem Item(string text) => Catalog.ByText(text) ?? throw new InvalidOperationException(text);

    [Theory]
    [InlineData("あ")]
    [InlineData("お")]
    [InlineData("を")]
    [InlineData("じ")]
    [InlineData("ぢ")]
    [InlineData("ヲ")]
    [InlineData("へ")]
    [InlineData("いぬ")]
    public void Options_never_sound_alike_nor_share_a_shape(string text)
    {
        var item = Item(text);
        var record = new LearningRecord(new ManualClock(Noon));
        // Confusions that must be refused: the other script's twin, a sound-alike.
        foreach (var other in new[] { "ヘ", "を", "お", "ぢ", "じ", "オ" })
            if (Catalog.ByText(other) is { } o) record.Record(item.Id, false, other, o.Id);
        var options = WrongOptions.For(item, 3, Catalog, record);
        Assert.Equal(3, options.Count);
        // The item joins its own options, so the loop compares options with each other as well as
        // with the answer: 4 entries make 6 pairs.
        var all = options.Append(item).ToList();
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                Assert.False(ItemCatalog.SoundAlike(all[i], all[j]), $"{all[i].Text} and {all[j].Text} sound alike");
                Assert.False(ItemCatalog.SameShapeAs(all[i], all[j]), $"{all[i].Text} and {all[j].Text} share a shape");
            }
    }

    [Fact]
    public void The_learners_own_confusions_come_first_then_the_neighbours()
    {
        var ne = Item("ね");
        var record = new LearningRecord(new ManualClock(Noon));
        Assert.Equal(Catalog.Neighbours(ne).Take(3).Select(i => i.Text), WrongOptions.For(ne, 3, Catalog, record).Select(i => i.Text));

        // れ is entered first but once, わ later and twice, so the expected わ, れ is not the order of
        // first entry. The two confusions fill two of the three places, and the first neighbour
        // takes the last.
        record.Record(ne.Id, false, "れ", Item("れ").Id);
        record.Record(ne.Id, false, "わ", Item("わ").Id);
        record.Record(ne.Id, false, "わ", Item("わ").Id);
        var options = WrongOptions.For(ne, 3, Catalog, record).Select(i => i.Text).ToList();
        Assert.Equal(["わ", "れ"], options.Take(2));
        Assert.Equal(Catalog.Neighbours(ne).First().Text, options[2]);
    }

    [Theory]
    [InlineData("あ", ItemKind.Kana, KanaScript.Hiragana)]
    [InlineData("ア", ItemKind.Kana, KanaScript.Katakana)]
    [InlineData("いぬ", ItemKind.Word, KanaScript.None)]
    [InlineData("こんにちは", ItemKind.Phrase, KanaScript.None)]
    [InlineData("どうぞ よろしく", ItemKind.Phrase, KanaScript.None)]
    public void Items_are_found_by_the_text_a_game_shows(string text, ItemKind kind, KanaScript script)
    {
        var item = Item(text);
        Assert.Equal(kind, item.Kind);
        Assert.Equal(script, item.Script);
        Assert.Same(item, Catalog.ById(item.Id));
    }
}
