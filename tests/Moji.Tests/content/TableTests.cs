/*
 * Pins down the kana and phrase tables that ContentFolder loads. The theories check chosen rows at
 * fixed places, so a moved or inserted row shows up, and the facts check the whole table for size,
 * uniqueness, text form and sound files that exist.
 */
using System.Text;

namespace Moji.Tests.Content;

public class TableTests
{
    [Theory]
    [InlineData(1, "あ", "a", "ア")]
    [InlineData(13, "し", "shi", "シ")]
    [InlineData(14, "ち", "chi", "チ")]
    [InlineData(22, "つ", "tsu", "ツ")]
    [InlineData(24, "ふ", "fu", "フ")]
    [InlineData(28, "ん", "n", "ン")]
    [InlineData(46, "を", "wo", "ヲ")]
    [InlineData(53, "じ", "ji", "ジ")]
    [InlineData(54, "ぢ", "ji", "ヂ")]
    [InlineData(58, "ず", "zu", "ズ")]
    [InlineData(59, "づ", "zu", "ヅ")]
    [InlineData(71, "ぽ", "po", "ポ")]
    public void Kana_table_rows_stand_in_their_places(int row, string hiragana, string romaji, string katakana)
    {
        // Row numbers count from 1 and the array from 0, so row 71 is the last element, at index
        // 70.
        var r = ContentFolder.KanaTable()[row - 1];
        Assert.Equal((hiragana, romaji, katakana, "Sounds/" + romaji), (r.Hiragana, r.Romaji, r.Katakana, r.Sound));
    }

    [Fact]
    public void Kana_table_has_71_single_kana_rows_with_69_sounds_that_all_exist()
    {
        var table = ContentFolder.KanaTable();
        Assert.Equal(71, table.Length);
        Assert.All(table, r =>
        {
            // A voiced kana such as が must be one composed character; written as か plus a
            // combining mark it would have length 2 and fail.
            Assert.True(r.Hiragana.Length == 1 && r.Hiragana.IsNormalized(NormalizationForm.FormC), r.Hiragana);
            Assert.True(r.Katakana.Length == 1 && r.Katakana.IsNormalized(NormalizationForm.FormC), r.Katakana);
            Assert.Matches("^[a-z]+$", r.Romaji);
            Assert.Equal("Sounds/" + r.Romaji, r.Sound);
        });
        // Only the characters must be unique: romaji repeat, as "ji" does in rows 53 and 54.
        Assert.Equal(71, table.Select(r => r.Hiragana).Distinct().Count());
        var sounds = table.Select(r => r.Sound).Distinct().ToList();
        // Two pairs share a sound, じ with ぢ ("ji") and ず with づ ("zu"), so 71 rows give 69 sounds.
        Assert.Equal(69, sounds.Count);
        Assert.DoesNotContain(sounds, s => !ContentFolder.ResourceExists(s));
    }

    [Theory]
    [InlineData(1, "おはようございます", "Sounds/ohayougojiimasu")]
    [InlineData(13, "おいしいでしょ", "Sounds/oishiidesyo")]
    [InlineData(54, "いってらっしゃい", "Sounds/itterashai")]
    [InlineData(2, "こんにちは", "Sounds/konnichiha")]
    [InlineData(44, "ちょっと待ってください", "Sounds/chottottekudasai")]
    [InlineData(55, "また、どうぞお越しください", "Sounds/matadouzookoshikudasai")]
    [InlineData(59, "がんばります", "Sounds/ganbarimasu")]
    public void Phrase_table_rows_stand_in_their_places(int row, string phrase, string sound)
    {
        var r = ContentFolder.PhraseTable()[row - 1];
        Assert.Equal((phrase, sound), (r.Phrase, r.Sound));
    }

    [Fact]
    public void Phrase_table_has_59_phrases_without_blanks_whose_sounds_all_exist()
    {
        var table = ContentFolder.PhraseTable();
        Assert.Equal(59, table.Length);
        Assert.Equal(59, table.Select(r => r.Phrase).Distinct().Count());
        // Unlike kana, no two phrases may share a sound.
        Assert.Equal(59, table.Select(r => r.Sound).Distinct().Count());
        Assert.DoesNotContain(table, r => r.Phrase.Contains(' '));
        Assert.Empty(table.Where(r => !ContentFolder.ResourceExists(r.Sound)).Select(r => r.Sound));
    }
}
