/*
 * Checks the level plan against the lists it names: which scenes it holds, what a faultless game
 * of each level scores, and whether kana marks are taught before they are needed. For the scores,
 * PerfectPerList picks a calculation by the level's game and leaves the dealing rules to
 * QuizPerfect and ScramblePerfect. Those two depend on their arguments alone and have theories of
 * their own, so a changed rule can be checked there on small numbers. The tests of shipped content
 * share Plan, which is parsed once.
 */
using System.Globalization;
using System.Text.Json;
using System.Xml;

namespace Moji.Tests.Content;

public class LevelPlanTests
{
    /// <summary>
    /// The elements stay usable after parsing because ContentFolder.Json returns a clone that does
    /// not depend on the disposed document.
    /// </summary>
    static readonly List<JsonElement> Plan = ContentFolder.Json("lists/level-plan.json").EnumerateArray().ToList();

    /// <summary>
    /// 11 numbered scenes, 6 with an S and 7 named ones make 24. A level added to the plan must be
    /// added here too.
    /// </summary>
    static string[] Scenes() =>
        Enumerable.Range(1, 11).Select(i => $"CS_Game{i}")
            .Concat(Enumerable.Range(1, 6).Select(i => $"CS_GameS{i}"))
            .Concat(["CS_GameWord", "CS_GameWord2", "CS_GameWord3", "CS_GameWord4", "CS_GameWord5", "CS_GamePhrasebook", "CS_GameVertical"])
            .ToArray();

    [Fact]
    public void The_plan_gives_every_level_scene_once_with_its_threshold()
    {
        // Both sides are sorted, so the plan's order is free, but a missing, extra or repeated
        // scene makes the sequences differ.
        Assert.Equal(Scenes().Order(StringComparer.Ordinal), Plan.Select(l => ContentFolder.Text(l, "scene")!).Order(StringComparer.Ordinal));
        Assert.All(Plan, l =>
        {
            var scene = ContentFolder.Text(l, "scene")!;
            Assert.Equal(scene.StartsWith("CS_GameWord", StringComparison.Ordinal) ? 600 : 1000, l.GetProperty("threshold").GetInt32());
            Assert.All(l.GetProperty("lists").EnumerateArray(), x => Assert.True(File.Exists(ContentFolder.PathOf(x.GetString()!)), x.GetString()));
        });
    }

    [Fact]
    public void Every_level_is_winnable_and_its_perfect_game_is_what_the_plan_says()
    {
        var problems = new List<string>();
        foreach (var level in Plan)
        {
            var scene = ContentFolder.Text(level, "scene")!;
            var threshold = level.GetProperty("threshold").GetInt32();
            var perPerfect = PerfectPerList(level);
            // A wheel game ends after a set number of categories, so its figure is the sum of the
            // lowest-scoring ones: lists worth 1500, 1000 and 1200 with two categories to win give
            // 2200. Other games must have exactly one result, or Single throws.
            var perfect = ContentFolder.Text(level, "game") == "quiz on the category wheel"
                ? perPerfect.Order().Take(level.GetProperty("settings").GetProperty("categoriesToVictory").GetInt32()).Sum()
                : perPerfect.Single();
            if (perfect != level.GetProperty("perfect").GetDouble()) problems.Add($"{scene}: perfect game {perfect}, the plan says {level.GetProperty("perfect")}");
            // On the wheel the end decision follows every category, so each one alone must reach the threshold.
            if (perPerfect.Min() < threshold) problems.Add($"{scene}: a perfect game scores {perPerfect.Min()} < {threshold}");
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// Returns one perfect score per list for the quizzes, and a single score from the first list
    /// for matching and scrambled words. An unknown game name throws, so a new kind of game needs
    /// its own arm here.
    /// </summary>
    static List<double> PerfectPerList(JsonElement level)
    {
        var s = level.GetProperty("settings");
        var lists = level.GetProperty("lists").EnumerateArray().Select(x => x.GetString()!).ToList();
        return ContentFolder.Text(level, "game") switch
        {
            "quiz" or "quiz on the category wheel" => lists.Select(x =>
                QuizPerfect(Bonuses(x), s.GetProperty("questionsPerGroup").GetInt32() * s.GetProperty("numberOfPlayers").GetInt32())).ToList(),
            "matching" => [ContentFolder.Json(lists[0]).GetArrayLength() * s.GetProperty("bonusPerLevel").GetDouble()],
            "scrambled words" => [ScramblePerfect(
                ContentFolder.Json(lists[0]).EnumerateArray().Select(e => ContentFolder.Text(e, "word")!).ToList(),
                s.GetProperty("wordsPerLevel").GetInt32(), s.GetProperty("bonusPerLevel").GetDouble())],
            var other => throw new InvalidDataException($"unknown game {other}"),
        };
    }

    static List<int> Bonuses(string list)
    {
        return ContentFolder.Xml(list).GetElementsByTagName("record").Cast<XmlElement>()
            .Select(r => int.Parse(r["Bonus"]!.InnerText, CultureInfo.InvariantCulture)).ToList();
    }

    /// <summary>The quiz asks in bonus order and skips to the next bonus once a group has its right answers.</summary>
    internal static double QuizPerfect(List<int> bonuses, int perGroup)
    {
        // With bonuses 10, 10, 10, 20, 20, 30 and two per group, the loop takes two tens, skips
        // the third, takes both twenties and then the thirty, for 90. perGroup must be at least 1,
        // because a full group is looked up at b[current] and current starts at -1.
        var b = bonuses.Order().ToArray();
        int current = -1, count = 0;
        double bonus = 0, score = 0;
        while (true)
        {
            if (count < perGroup) current++;
            else
            {
                // Moves past every remaining question of the finished bonus. The array is sorted,
                // so the first larger value starts the next group.
                var done = b[current];
                while (current < b.Length && b[current] <= done) current++;
                count = 0;
            }
            if (current >= b.Length) return score;
            if (bonus > b[current]) count = 0;
            bonus = b[current];
            score += bonus;
            count++;
        }
    }

    /// <summary>Entries are dealt per tile count from the shortest; the game is won at the first count with none.</summary>
    internal static double ScramblePerfect(List<string> words, int perLevel, double bonus)
    {
        // A phrase with spaces counts one tile per piece, so "どう して" has 2; a single word counts
        // one per character, so "さかな" has 3.
        var left = words.Select(w => w.Contains(' ') ? w.Count(c => c == ' ') + 1 : w.Length).ToList();
        // dealt is the number of the next word within the current tile count, starting at 1. Min
        // throws on an empty list, so there must be at least one word.
        int count = left.Min(), dealt = 1, solved = 0;
        while (true)
        {
            // Remove takes out one entry of this tile count and tells whether there was one. For
            // counts 2, 2, 2, 3 and two per level, two words are solved, the count moves to 3 and
            // one more is solved; nothing is left there, so it moves to 4, finds nothing at dealt
            // 1 and returns 3 times the bonus. The third 2 stays in the list.
            if (left.Remove(count))
            {
                solved++;
                if (++dealt > perLevel) { dealt = 1; count++; }
            }
            else if (dealt == 1) return solved * bonus;
            else { dealt = 1; count++; }
        }
    }

    [Theory]
    [InlineData(new[] { 10, 10, 10, 20, 20, 30 }, 2, 10 + 10 + 20 + 20 + 30)]
    [InlineData(new[] { 100, 100, 100, 100, 200, 200, 200 }, 3, 300 + 600)]
    [InlineData(new[] { 50 }, 2, 50)]
    public void Quiz_perfect_game_counts_the_right_answers_each_group_needs(int[] bonuses, int perGroup, double expected)
    {
        Assert.Equal(expected, QuizPerfect([.. bonuses], perGroup));
    }

    [Theory]
    [InlineData(new[] { "いぬ", "ねこ", "さかな", "うさぎ", "ライオン" }, 5, 500)]
    [InlineData(new[] { "いぬ", "ねこ", "うま", "さかな" }, 2, 300)]          // the third 2-letter word is never dealt
    [InlineData(new[] { "いぬ", "ねこ", "ライオン" }, 5, 200)]                 // no 3-letter word: won before ライオン
    [InlineData(new[] { "どうぞ よろしく", "どう して", "じゃ、 また ね" }, 5, 300)]
    public void Scrambled_word_perfect_game_follows_the_tile_counts(string[] words, int perLevel, double expected)
    {
        Assert.Equal(expected, ScramblePerfect([.. words], perLevel, 100));
    }

    /// <summary>
    /// Yields the question and answer texts of each record. As an iterator it opens the file only
    /// when enumerated, and closes it when the enumeration ends.
    /// </summary>
    static IEnumerable<string> TextsOf(string list)
    {
        var doc = new XmlDocument { XmlResolver = null };
        using var reader = XmlReader.Create(ContentFolder.PathOf(list), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        doc.Load(reader);
        foreach (var r in doc.GetElementsByTagName("record").Cast<XmlElement>())
        {
            yield return r["Question"]!.InnerText;
            foreach (var a in r["Answers"]!.ChildNodes.OfType<XmlElement>()) yield return a.InnerText;
        }
    }

    /// <summary>
    /// Walks the scenes whose name is CS_Game plus a plain number, sorted by that number so that 10
    /// follows 9. The set of taught marks grows along the way, which makes the order of levels
    /// essential.
    /// </summary>
    [Fact]
    public void Small_kana_the_long_mark_and_voiced_katakana_are_taught_before_the_first_level_that_uses_them()
    {
        // Series 1 in play order; a lesson is a question of an earlier level that shows the mark.
        var series = Plan.Where(l => ContentFolder.Text(l, "scene")!.StartsWith("CS_Game", StringComparison.Ordinal)
                                     && int.TryParse(ContentFolder.Text(l, "scene")!["CS_Game".Length..], out _))
            .OrderBy(l => int.Parse(ContentFolder.Text(l, "scene")!["CS_Game".Length..], CultureInfo.InvariantCulture)).ToList();
        // Relies on the row order of the kana table: the first 46 rows are passed over and the
        // katakana of the rest are taken.
        var voicedKatakana = ContentFolder.KanaTable().Skip(46).Select(r => r.Katakana).Where(k => k is not ("ヂ" or "ヅ"));
        var marks = "ゃゅょっャュョッー".Select(c => c.ToString()).Concat(voicedKatakana).ToList();
        var problems = new List<string>();
        var taught = new HashSet<string>();
        foreach (var level in series)
        {
            var scene = ContentFolder.Text(level, "scene")!;
            var lists = level.GetProperty("lists").EnumerateArray().Select(x => x.GetString()!).ToList();
            // XML lists give questions and answers; JSON lists give either their plain strings or
            // the string properties of their objects.
            var texts = lists.SelectMany(l => l.EndsWith(".xml", StringComparison.Ordinal) ? TextsOf(l)
                : ContentFolder.Json(l).EnumerateArray().SelectMany(e => e.ValueKind == JsonValueKind.String ? [e.GetString()!]
                    : e.EnumerateObject().Where(p => p.Value.ValueKind == JsonValueKind.String).Select(p => p.Value.GetString()!))).ToList();
            // Only a plain quiz with "kana-" in a list path teaches; a wheel quiz does not count.
            bool lesson = level.GetProperty("game").GetString() == "quiz" && lists.Any(l => l.Contains("kana-", StringComparison.Ordinal));
            foreach (var mark in marks)
            {
                if (!texts.Any(t => t.Contains(mark, StringComparison.Ordinal))) continue;
                // A lesson may introduce a mark and use it at once. Any other level needs it from
                // an earlier lesson, and is reported once per mark that is missing.
                if (lesson) taught.Add(mark);
                else if (!taught.Contains(mark)) problems.Add($"{scene} uses {mark} before any kana level teaches it");
            }
        }
        Assert.Empty(problems);
    }
}
