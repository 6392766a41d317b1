/*
 * Checks the XML question lists in the questions folder against the rules their records must keep:
 * shape, bonus groups, media that exist, and voices that suit their answers. Lists hands each path
 * to the theories, and each theory loads its list again, walks the record elements and mostly
 * gathers problems before asserting, so one failure shows many of them. The first theory verifies
 * the shape; the later ones read fields and answer attributes by position and can throw on a list
 * that breaks it. SoundAlike compares voices by name, then by the rows VoiceTests loads, then by
 * audio hashes kept in a shared static cache.
 */
using System.Globalization;
using System.Xml;

namespace Moji.Tests.Content;

public class QuestionListTests
{
    public static TheoryData<string> Lists()
    {
        var data = new TheoryData<string>();
        foreach (var f in ContentFolder.Files("questions", "*.xml")) data.Add(f);
        return data;
    }

    static XmlDocument Load(string relative) => ContentFolder.Xml(relative);

    /// <summary>
    /// GetElementsByTagName finds records at any depth and returns them in document order, which is
    /// what makes the record numbers in the messages usable.
    /// </summary>
    static IEnumerable<XmlElement> Records(XmlDocument doc) => doc.GetElementsByTagName("record").Cast<XmlElement>();

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_record_has_a_question_bonus_time_and_four_answers_with_one_right(string list)
    {
        var problems = new List<string>();
        int n = 0;
        foreach (var record in Records(Load(list)))
        {
            n++;
            var where = $"{list} record {n}";
            // Comment nodes between the fields are dropped here, while inside Answers any node
            // that is not an Answer element is a problem.
            var names = record.ChildNodes.Cast<XmlNode>().Where(c => c is XmlElement).Select(c => c.Name).ToList();
            foreach (var required in new[] { "Question", "Bonus", "Time", "Answers" })
                if (names.Count(x => x == required) != 1) problems.Add($"{where}: needs one {required}");
            // Except works on sets, so an unknown name that occurs twice in a record is reported
            // once. Audio, Image and Followup are optional and not counted.
            foreach (var other in names.Except(["Question", "Bonus", "Time", "Answers", "Audio", "Image", "Followup"]))
                problems.Add($"{where}: unexpected {other}");

            // A missing Question becomes an empty text, so it is reported here as well as by the
            // count above.
            var question = record["Question"]?.InnerText ?? "";
            if (question.Length == 0 || question.Trim() != question) problems.Add($"{where}: question text '{question}'");
            // NumberStyles.None takes digits alone: "+5", " 5" and "-5" fail to parse, and "0"
            // parses but fails the v <= 0 test. A missing element gives null, which also fails.
            foreach (var number in new[] { "Bonus", "Time" })
                if (!int.TryParse(record[number]?.InnerText, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v <= 0)
                    problems.Add($"{where}: {number} is not a positive integer");

            // A missing Answers element gives an empty list, which then fails both the count of
            // four and the count of right answers.
            var answers = record["Answers"]?.ChildNodes.Cast<XmlNode>().ToList() ?? [];
            if (answers.Count != 4 || answers.Any(a => a is not XmlElement { Name: "Answer" }))
                problems.Add($"{where}: Answers must hold exactly four Answer elements and nothing else");
            var texts = answers.Select(a => a.InnerText).ToList();
            if (texts.Distinct().Count() != texts.Count || texts.Any(t => t.Length == 0 || t.Trim() != t))
                problems.Add($"{where}: answer texts must be distinct and not empty");
            int correct = 0;
            foreach (var a in answers.OfType<XmlElement>())
            {
                // The attributes are read by position, not by name: first the truth value, then
                // the sound. The sound may be empty. An answer that fails here is not counted as
                // right, so one bad flag can also raise the message about the number of right
                // answers.
                if (a.Attributes.Count != 2 || !bool.TryParse(a.Attributes[0].Value.Trim(), out var isCorrect))
                    problems.Add($"{where}: answer '{a.InnerText}' needs a truth value then a sound name");
                else if (isCorrect) correct++;
            }
            if (correct != 1) problems.Add($"{where}: {correct} right answers");
        }
        // A list without records never enters the loop and would leave problems empty, so it has
        // to be caught by its count.
        Assert.True(n > 0, $"{list} has no record");
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Bonus_groups_run_from_easy_to_hard_with_room_for_second_chances(string list)
    {
        // Grouping by the parsed number puts "50" and "050" in one group. A Bonus that is no
        // integer throws here.
        var groups = Records(Load(list)).GroupBy(r => int.Parse(r["Bonus"]!.InnerText, CultureInfo.InvariantCulture))
            .OrderBy(g => g.Key).ToList();
        // Three groups of at least four questions mean that a list needs 12 records or more.
        Assert.True(groups.Count >= 3, $"{list}: only {groups.Count} bonus groups");
        // Two right answers are needed per group, so each group keeps spare questions.
        Assert.All(groups, g => Assert.True(g.Count() >= 4, $"{list}: bonus {g.Key} has {g.Count()} questions"));
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Every_sound_and_picture_a_list_names_exists(string list)
    {
        var missing = new List<string>();
        foreach (var record in Records(Load(list)))
        {
            if (record["Audio"] is { } audio && !ContentFolder.ResourceExists("Sounds/" + audio.InnerText)) missing.Add("Sounds/" + audio.InnerText);
            if (record["Image"] is { } image && !ContentFolder.ResourceExists("Images/" + image.InnerText)) missing.Add("Images/" + image.InnerText);
            foreach (var a in record["Answers"]!.ChildNodes.OfType<XmlElement>())
            {
                // An empty sound name means the answer has no voice, so there is no file to look
                // for.
                var sound = a.Attributes.Count > 1 ? a.Attributes[1].Value : "";
                if (sound.Length > 0 && !ContentFolder.ResourceExists("Sounds/" + sound)) missing.Add("Sounds/" + sound);
            }
        }
        // Distinct lists a file once even when several records name it.
        Assert.Empty(missing.Distinct());
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void Kana_sounds_go_with_the_kana_or_romaji_of_their_table_row(string list)
    {
        // Kana can share a sound, as じ and ぢ share "Sounds/ji", so each sound maps to a list of
        // rows.
        var rowsBySound = ContentFolder.KanaTable().GroupBy(r => r.Sound).ToDictionary(g => g.Key, g => g.ToList());
        // Indexes the dictionary directly, so a caller must first know that the sound is in the
        // kana table.
        bool Fits(string sound, string text) =>
            rowsBySound[sound].Any(r => text == r.Hiragana || text == r.Katakana || text == r.Romaji);
        var problems = new List<string>();
        foreach (var record in Records(Load(list)))
        {
            var answers = record["Answers"]!.ChildNodes.OfType<XmlElement>().ToList();
            foreach (var a in answers)
            {
                var sound = "Sounds/" + a.Attributes[1].Value;
                // Sounds outside the kana table are passed over. With "Sounds/ji", the texts じ, ヂ
                // and "ji" fit, while ち is reported.
                if (rowsBySound.ContainsKey(sound) && !Fits(sound, a.InnerText)) problems.Add($"'{a.InnerText}' speaks {sound}");
            }
            // A listening question's right answer is the kana (or romaji) it plays.
            if (record["Audio"] is { } audio && rowsBySound.ContainsKey("Sounds/" + audio.InnerText))
            {
                // Single throws unless exactly one answer is marked right.
                var right = answers.Single(a => bool.Parse(a.Attributes[0].Value)).InnerText;
                if (!Fits("Sounds/" + audio.InnerText, right)) problems.Add($"hearing {audio.InnerText}, the right answer is '{right}'");
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>Whether two voices say the same: one path, one reading or phoneme string, or the same decoded audio.</summary>
    static bool SoundAlike(string a, string b)
    {
        // The checks run from cheap to costly, so audio is decoded only when names and phoneme
        // rows have not settled the matter.
        if (a == b) return true;
        var rows = VoiceTests.Rows.Value.ToDictionary(r => r.Sound);
        // Differing rows do not prove that the voices differ, and a voice may have no row; both
        // cases go on to the audio.
        if (rows.TryGetValue(a, out var ra) && rows.TryGetValue(b, out var rb)
            && (ra.Input == rb.Input || ra.Phonemes == rb.Phonemes)) return true;
        return AudioHash(a) == AudioHash(b);
    }

    /// <summary>
    /// Keyed by sound name without folder or extension and shared by all tests of the class; read
    /// and write it only under its own lock.
    /// </summary>
    static readonly Dictionary<string, string> Hashes = new(StringComparer.Ordinal);

    static string AudioHash(string sound)
    {
        // The lock is held while decoding, so two tests running at once cannot decode the same
        // voice twice or change the dictionary together.
        lock (Hashes)
        {
            if (Hashes.TryGetValue(sound, out var known)) return known;
            var samples = DecodedSound.Of($"Sounds/{sound}.ogg").Samples;
            // BlockCopy counts bytes, not elements: 1000 samples need 4000 bytes. The hash covers
            // the exact sample bits, so one differing sample makes two voices differ.
            var bytes = new byte[samples.Length * sizeof(float)];
            Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
            return Hashes[sound] = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
        }
    }

    [Fact]
    public void The_sound_alike_check_hears_o_and_wo_as_one_sound()
    {
        // を is read "o": its voice decodes to the same audio as お's, under another path.
        Assert.True(SoundAlike("o", "wo"));
        Assert.False(SoundAlike("ka", "ga"));
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_listening_question_offers_no_two_answers_that_sound_alike(string list)
    {
        var problems = new List<string>();
        int n = 0;
        foreach (var record in Records(Load(list)))
        {
            // Counted before the record can be skipped, so the number is its place among all
            // records, not among listening questions.
            n++;
            if (record["Audio"] is not { } audio) continue;
            var heard = audio.InnerText;
            var answers = record["Answers"]!.ChildNodes.OfType<XmlElement>()
                .Select(a => (Text: a.InnerText, Right: bool.Parse(a.Attributes[0].Value), Sound: a.Attributes[1].Value)).ToList();
            // The right answer is what the question says; every other answer must sound different from it and from each other.
            var voices = answers.Select(a => (a.Text, Sound: a.Right ? heard : a.Sound)).Where(a => a.Sound.Length > 0).ToList();
            // Starting j after i compares each pair once: four voiced answers give six
            // comparisons.
            for (int i = 0; i < voices.Count; i++)
                for (int j = i + 1; j < voices.Count; j++)
                    if (SoundAlike(voices[i].Sound, voices[j].Sound))
                        problems.Add($"{list} record {n}: '{voices[i].Text}' and '{voices[j].Text}' sound alike ({voices[i].Sound}, {voices[j].Sound})");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [MemberData(nameof(Lists))]
    public void A_right_answer_never_repeats_the_questions_voice(string list)
    {
        // Both play at the same instant when the result shows; the same voice twice only doubles its level.
        var repeats = Records(Load(list))
            .Where(r => r["Audio"] is { } audio && r["Answers"]!.ChildNodes.OfType<XmlElement>()
                .Any(a => bool.Parse(a.Attributes[0].Value) && a.Attributes[1].Value == audio.InnerText))
            .Select(r => r["Question"]!.InnerText + " / " + r["Audio"]!.InnerText)
            .ToList();
        // Only names are compared here, so the same audio under another name is not reported.
        Assert.Empty(repeats);
    }
}
