using System.Text.RegularExpressions;

namespace Moji.Tests.Content;

/// <summary>
/// What the voices say and how fast: the phoneme string each voice was spoken from (written by
/// tools/make_voices.py to tools/voice-phonemes.tsv), the phrases' pace and their pitch.
/// </summary>
public class VoiceTests
{
    public sealed record VoiceRow(string Sound, string Kind, string Reading, string Input, string Phonemes);

    public static readonly Lazy<List<VoiceRow>> Rows = new(() =>
        File.ReadAllLines(Path.Combine(ContentFolder.Root, "..", "tools", "voice-phonemes.tsv"))
            .Where(l => l.Length > 0 && !l.StartsWith('#'))
            .Select(l => l.Split('\t'))
            .Select(f => new VoiceRow(f[0], f[1], f[2], f[3], f[4]))
            .ToList());

    // What espeak-ng does wrong with plain kana; a correct phoneme string holds none of it.
    static readonly (Regex Pattern, string Meaning)[] Misreadings =
    [
        (new Regex(@"r`_j[,']?a[,']?[aou]"), "an extra vowel in りゃ/りゅ/りょ"),
        (new Regex(@"o[,']?u"), "お + う as two vowels instead of a long o"),
        (new Regex(@"u~[,']?(?:[bpm]|d_z|t|d|n|z|r)"), "ん as a nasal vowel before a consonant that needs m or n"),
    ];

    static List<string> MisreadingsOf(string phonemes) =>
        Misreadings.Where(m => m.Pattern.IsMatch(phonemes)).Select(m => m.Meaning).ToList();

    [Theory]
    // espeak-ng's own readings of plain kana, each wrong in its own way
    [InlineData(@"r`_j,ao'us\iN\", true)]       // りょうしん
    [InlineData(@",ar`igat'ou", true)]           // ありがとう
    [InlineData(@"s,akur`a'u~bo", true)]         // さくらんぼ
    [InlineData(@"ni'u~d_z\iN\", true)]          // にんじん
    [InlineData(@",eu~p'it_su", true)]           // えんぴつ
    // the corrected ones
    [InlineData(@"r`_j'o:s\iN\", false)]
    [InlineData(@",ar`ig'ato:", false)]
    [InlineData(@"s,akur`amb'o", false)]
    [InlineData(@"nind_z\'iN\", false)]
    [InlineData(@"de'u~wa", false)]              // でんわ: a nasal vowel before w is right
    public void The_misreading_patterns_tell_wrong_phonemes_from_right(string phonemes, bool wrong)
    {
        Assert.Equal(wrong, MisreadingsOf(phonemes).Count > 0);
    }

    [Fact]
    public void Every_voice_is_spoken_from_a_correct_phoneme_string()
    {
        var problems = Rows.Value.SelectMany(r => MisreadingsOf(r.Phonemes).Select(m => $"{r.Sound} ({r.Reading}) {r.Phonemes}: {m}")).ToList();
        Assert.Empty(problems);
    }

    [Fact]
    public void The_phoneme_record_covers_every_voice_file_and_the_readings_of_the_tables()
    {
        var rows = Rows.Value.ToDictionary(r => "Sounds/" + r.Sound);
        var files = ContentFolder.Files("Sounds", "*.ogg").Where(f => !Path.GetFileName(f).StartsWith("ui-", StringComparison.Ordinal))
            .Select(f => f[..^4]).ToHashSet();
        var problems = files.Except(rows.Keys).Select(f => $"{f}: no phoneme record").ToList();
        problems.AddRange(rows.Keys.Except(files).Select(f => $"{f}: recorded but not shipped"));

        foreach (var r in ContentFolder.Json("lists/phrase-table.json").EnumerateArray())
        {
            var sound = ContentFolder.Text(r, "sound")!;
            if (rows.TryGetValue(sound, out var row) && row.Reading != ContentFolder.Text(r, "reading")) problems.Add($"{sound}: spoken from {row.Reading}");
        }
        foreach (var w in ContentFolder.Json("lists/vocabulary.json").EnumerateArray())
        {
            var sound = ContentFolder.Text(w, "sound")!;
            if (rows.TryGetValue(sound, out var row) && row.Reading != ContentFolder.Text(w, "kana")) problems.Add($"{sound}: spoken from {row.Reading}");
        }
        foreach (var k in ContentFolder.KanaTable().DistinctBy(k => k.Sound))
            if (rows.TryGetValue(k.Sound, out var row) && row.Reading != k.Hiragana) problems.Add($"{k.Sound}: spoken from {row.Reading}");
        Assert.Empty(problems);
    }

    static readonly HashSet<char> SmallKana = [.. "ゃゅょぁぃぅぇぉャュョァィゥェォ"];

    /// <summary>Morae of a kana reading: every kana except the small ゃゅょぁぃぅぇぉ; っ, ん and ー count.</summary>
    internal static int Morae(string reading) => reading.Count(c => c is >= '\u3041' and <= '\u30ff' and not '・' && !SmallKana.Contains(c));

    [Theory]
    [InlineData("こんにちわ", 5)]
    [InlineData("ちょっとまって", 6)]
    [InlineData("じゃ、またね", 4)]
    [InlineData("ケーキ", 3)]
    public void Morae_count_small_kana_with_the_kana_before(string reading, int morae)
    {
        Assert.Equal(morae, Morae(reading));
    }

    // make_voices.py pads every voice with 0.04 s before and 0.08 s after the speech.
    const double PadSeconds = 0.12;

    [Fact]
    public void Phrases_and_longer_words_are_spoken_at_a_learners_pace()
    {
        var problems = new List<string>();
        foreach (var row in Rows.Value.Where(r => r.Kind == "phrase" || (r.Kind == "word" && Morae(r.Reading) >= 4)))
        {
            var probe = OggAudio.Read(File.ReadAllBytes(ContentFolder.PathOf($"Sounds/{row.Sound}.ogg")));
            double rate = Morae(row.Reading) / (probe.Seconds - PadSeconds);
            // A pause at a comma slows the whole; the speech itself is never faster than a learner follows.
            bool paused = row.Reading.Contains('、');
            // Words may come out slower than the target: a word is only ever slowed, never sped up.
            if (rate > 5.1 || (!paused && row.Kind == "phrase" && rate < 4.3)) problems.Add($"{row.Sound}: {rate:F2} morae per second");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Slowing_the_phrases_and_words_kept_the_voices_pitch()
    {
        double Median(IEnumerable<VoiceRow> rows)
        {
            var pitches = rows.Select(r => DecodedSound.Of($"Sounds/{r.Sound}.ogg").MedianPitchHz()).Where(p => p > 0).Order().ToList();
            return pitches[pitches.Count / 2];
        }
        // Words of one or two morae are spoken as espeak-ng made them: the voice's own pitch.
        double own = Median(Rows.Value.Where(r => r.Kind == "word" && Morae(r.Reading) < 3));
        double phrases = Median(Rows.Value.Where(r => r.Kind == "phrase"));
        double words = Median(Rows.Value.Where(r => r.Kind == "word" && Morae(r.Reading) >= 4));
        Assert.True(phrases / own is > 0.92 and < 1.08, $"phrases at {phrases:F0} Hz, the voice at {own:F0} Hz");
        Assert.True(words / own is > 0.92 and < 1.08, $"slowed words at {words:F0} Hz, the voice at {own:F0} Hz");
    }
}
