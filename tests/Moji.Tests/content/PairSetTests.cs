/*
 * Checks the lists behind the matching game and the category wheel against the kana table and the
 * files they name. Pairs turns a pair list into tuples of shown text, which the tests compare with
 * table rows or search for repeats. The level plan decides which lists the repeat check covers,
 * while the kana check takes its lists from the folder.
 */
using System.Text.Json;

namespace Moji.Tests.Content;

public class PairSetTests
{
    /// <summary>
    /// Makes one test case per pairs-*.json file, so a new list of that name is checked without a
    /// change here.
    /// </summary>
    public static TheoryData<string> TextPairSets()
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentFolder.Files("lists", "pairs-*.json")) data.Add(f);
        return data;
    }

    static List<(string First, string Second)> Pairs(string list) =>
        ContentFolder.Json(list).EnumerateArray()
            .Select(p => (ContentFolder.Text(p, "firstText") ?? "", ContentFolder.Text(p, "secondText") ?? "")).ToList();

    [Theory]
    [MemberData(nameof(TextPairSets))]
    public void Kana_pairs_join_a_kana_with_its_romaji_or_katakana_from_the_same_table_row(string list)
    {
        var table = ContentFolder.KanaTable();
        var pairs = Pairs(list);
        Assert.NotEmpty(pairs);
        // Both halves must come from one row: a kana beside the romaji of another row is wrong
        // even though each exists in the table.
        var wrong = pairs.Where(p => !table.Any(r => r.Hiragana == p.First && (r.Romaji == p.Second || r.Katakana == p.Second))).ToList();
        Assert.Empty(wrong);
    }

    [Fact]
    public void No_level_holds_two_cards_that_show_the_same_text()
    {
        var problems = new List<string>();
        foreach (var (scene, game, list) in ContentFolder.PlannedLists().Where(l => l.Game == "matching"))
        {
            // The picture list holds plain paths and the others hold pairs. Both become one flat
            // list of card texts, so a text that appears once as a first and once as a second half
            // also counts as a repeat.
            var shown = list.EndsWith("pictures-matching.json", StringComparison.Ordinal)
                ? ContentFolder.Json(list).EnumerateArray().Select(s => s.GetString()!["Images/".Length..]).ToList()
                : Pairs(list).SelectMany(p => new[] { p.First, p.Second }).ToList();
            foreach (var twice in shown.GroupBy(t => t).Where(g => g.Count() > 1))
                problems.Add($"{scene} ({list}): '{twice.Key}' shows {twice.Count()} times");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_voiced_set_leaves_out_the_kana_that_read_like_others()
    {
        // ぢ and づ read "ji" and "zu" like じ and ず: their romaji cards would be twins.
        var firsts = Pairs("lists/pairs-voiced-romaji.json").Select(p => p.First).ToList();
        Assert.DoesNotContain("ぢ", firsts);
        Assert.DoesNotContain("づ", firsts);
        // The exact count also catches another kana dropping out or an extra one slipping in.
        Assert.Equal(23, firsts.Count);
    }

    [Fact]
    public void Picture_pairs_name_existing_pictures()
    {
        var sprites = ContentFolder.Json("lists/pictures-matching.json").EnumerateArray().Select(s => s.GetString()!).ToList();
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.StartsWith("Images/", s));
        Assert.DoesNotContain(sprites, s => !ContentFolder.ResourceExists(s));
    }

    [Fact]
    public void Wheel_categories_name_existing_icons_and_question_lists()
    {
        var categories = ContentFolder.Json("lists/wheel-categories.json").EnumerateArray().ToList();
        Assert.True(categories.Count >= 6);
        Assert.All(categories, c =>
        {
            Assert.False(string.IsNullOrEmpty(ContentFolder.Text(c, "categoryName")));
            Assert.True(ContentFolder.ResourceExists(ContentFolder.Text(c, "categoryIcon")!), ContentFolder.Text(c, "categoryIcon"));
            Assert.Matches("^#[0-9A-F]{6}$", ContentFolder.Text(c, "categoryColor")!);
            // The question list is named by a "$xml" property holding a path with its extension,
            // so it is checked as a file and not as a resource.
            var xml = c.GetProperty("questions").GetProperty("$xml").GetString()!;
            Assert.True(File.Exists(ContentFolder.PathOf(xml)), xml);
        });
    }
}
