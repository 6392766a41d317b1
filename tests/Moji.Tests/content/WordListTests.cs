/*
 * Checks the JSON word and phrase lists of the content, with one test case per file that matches a
 * name pattern. FilesOf supplies the file names and Entries parses a file into its elements. Most
 * tests then gather problems as strings and assert at the end that there are none, so a single run
 * shows all the bad entries of a list. Words are compared with the vocabulary, phrases with the
 * phrase table, both looked up by exact text.
 */
using System.Text;
using System.Text.Json;

namespace Moji.Tests.Content;

public class WordListTests
{
    public static TheoryData<string> WordLists() => FilesOf("words-*.json");
    public static TheoryData<string> PhraseLists() => FilesOf("phrases-*.json");

    /// <summary>
    /// The file name decides which rules a list is held to: a new list must match words-*.json or
    /// phrases-*.json, or no test here reads it.
    /// </summary>
    static TheoryData<string> FilesOf(string pattern)
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentFolder.Files("lists", pattern)) data.Add(f);
        return data;
    }

    /// <summary>
    /// EnumerateArray throws unless the root is a JSON array. The list is materialised because the
    /// first test walks it twice.
    /// </summary>
    static List<JsonElement> Entries(string list) => ContentFolder.Json(list).EnumerateArray().ToList();

    [Theory]
    [MemberData(nameof(WordLists))]
    [MemberData(nameof(PhraseLists))]
    public void Entries_have_a_word_a_text_hint_and_existing_pictures(string list)
    {
        var entries = Entries(list);
        // An empty array would otherwise pass, since the loop below would find nothing to complain
        // about.
        Assert.NotEmpty(entries);
        var problems = new List<string>();
        foreach (var e in entries)
        {
            var word = ContentFolder.Text(e, "word") ?? "";
            foreach (var p in e.EnumerateObject())
                if (p.Name is not ("word" or "textHint" or "imageHint")) problems.Add($"{word}: unknown field {p.Name}");
            // か followed by the combining mark U+3099 looks like が but is two chars, so it would
            // miss an exact lookup of が and count as two in a length check. NFC rules that out.
            if (word.Length == 0 || !word.IsNormalized(NormalizationForm.FormC)) problems.Add($"'{word}': empty or not NFC");
            if (string.IsNullOrWhiteSpace(ContentFolder.Text(e, "textHint"))) problems.Add($"{word}: no text hint");
            // A picture is optional: a null imageHint passes, but one that is given must exist.
            if (ContentFolder.Text(e, "imageHint") is { } image && !ContentFolder.ResourceExists(image)) problems.Add($"{word}: {image} missing");
        }
        var words = entries.Select(e => ContentFolder.Text(e, "word")).ToList();
        if (words.Distinct().Count() != words.Count) problems.Add("a word is listed twice");
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(WordLists))]
    public void Words_have_no_blank_and_more_than_one_tile(string list)
    {
        // A one-tile board can never be solved, and a blank would deal the list as phrases.
        var bad = Entries(list).Select(e => ContentFolder.Text(e, "word")!).Where(w => w.Contains(' ') || w.Length < 2).ToList();
        Assert.Empty(bad);
    }

    [Theory]
    [MemberData(nameof(WordLists))]
    public void Every_word_has_its_voice_and_picture_in_the_vocabulary(string list)
    {
        // ToDictionary throws on a repeated or null kana, so a duplicate in the vocabulary fails
        // this test before any word is looked at.
        var vocabulary = ContentFolder.Json("lists/vocabulary.json").EnumerateArray()
            .ToDictionary(v => ContentFolder.Text(v, "kana")!, v => v);
        var problems = new List<string>();
        foreach (var e in Entries(list))
        {
            var word = ContentFolder.Text(e, "word")!;
            if (!vocabulary.TryGetValue(word, out var v)) { problems.Add($"{word}: not in the vocabulary"); continue; }
            if (!ContentFolder.ResourceExists(ContentFolder.Text(v, "sound")!)) problems.Add($"{word}: no voice");
            // The picture name is derived from the word: for いぬ only Images/いぬ is accepted, or no
            // picture at all.
            if (ContentFolder.Text(e, "imageHint") is { } image && image != "Images/" + word) problems.Add($"{word}: picture {image}");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(PhraseLists))]
    public void Each_phrase_joined_without_blanks_is_a_correct_row_of_the_phrase_table(string list)
    {
        var table = ContentFolder.PhraseTable().ToDictionary(r => r.Phrase);
        var problems = new List<string>();
        foreach (var e in Entries(list))
        {
            var phrase = ContentFolder.Text(e, "word")!;
            var tiles = phrase.Split(' ');
            // Split keeps empty pieces, so a leading, trailing or doubled blank shows up as an
            // empty tile.
            if (tiles.Length < 2 || tiles.Any(t => t.Length == 0)) problems.Add($"'{phrase}': needs two or more words with single blanks");
            if (tiles.Distinct().Count() == 1) problems.Add($"'{phrase}': every tile is the same");
            // The table is keyed by the phrase without blanks: "これは ほん" is looked up as "これはほん".
            var joined = phrase.Replace(" ", "");
            if (!table.TryGetValue(joined, out var row)) problems.Add($"'{joined}' is no row of the phrase table");
            else if (row.Problem is not null) problems.Add($"'{joined}' is a misspelt row: {row.Problem}");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(WordLists))]
    public void No_word_deals_a_small_kana_or_the_long_mark_as_a_tile_of_its_own(string list)
    {
        // The word levels are open before the kana lessons that teach ゃゅょ, っ and ー.
        const string marks = "ゃゅょぁぃぅぇぉっャュョァィゥェォッー";
        // One mark anywhere is enough to reject a word: きって fails because of its っ.
        var bad = Entries(list).Select(e => ContentFolder.Text(e, "word")!).Where(w => w.Any(marks.Contains)).ToList();
        Assert.Empty(bad);
    }

    [Theory]
    [MemberData(nameof(PhraseLists))]
    public void The_hint_of_a_phrase_gives_the_kana_reading_of_every_tile_with_a_kanji(string list)
    {
        static bool IsKanji(char c) => c is >= '\u4e00' and <= '\u9fff';
        // The range runs from hiragana through katakana and includes ー. The comma 、 lies below it
        // and is allowed by name; an empty reading or one with a blank fails.
        static bool IsKana(string s) => s.Length > 0 && s.All(c => c is >= '\u3041' and <= '\u30ff' or '、');
        var problems = new List<string>();
        foreach (var e in Entries(list))
        {
            var hint = ContentFolder.Text(e, "textHint") ?? "";
            foreach (var tile in ContentFolder.Text(e, "word")!.Split(' ').Where(t => t.Any(IsKanji)))
            {
                // For tile 犬 and hint "犬 (いぬ)", at is 0 and close is 5; skipping the tile and the
                // two chars " (" starts the slice at 3, which leaves いぬ. A missing tile or bracket
                // makes close -1 and is reported.
                int at = hint.IndexOf(tile + " (", StringComparison.Ordinal);
                int close = at < 0 ? -1 : hint.IndexOf(')', at);
                if (close < 0 || !IsKana(hint[(at + tile.Length + 2)..close])) problems.Add($"{tile}: no reading in '{hint}'");
            }
        }
        Assert.Empty(problems);
    }
}
