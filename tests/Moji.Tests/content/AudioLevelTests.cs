using System.Xml;
using Moji.Platform;

namespace Moji.Tests.Content;

/// <summary>
/// How loud the voices, interface sounds and music are against each other, measured as the ear
/// hears a short sound: the RMS level of its loudest 50 ms, not the level of the whole file.
/// </summary>
public class AudioLevelTests
{
    static List<string> Voices() => ContentFolder.Files("Sounds", "*.ogg").Where(f => !Path.GetFileName(f).StartsWith("ui-", StringComparison.Ordinal)).ToList();

    static List<string> InterfaceSounds() => ContentFolder.Files("Sounds", "ui-*.ogg").ToList();

    static readonly Lazy<double> QuietestVoice = new(() => Voices().Min(f => DecodedSound.Of(f).LoudestWindowDb()));

    [Fact]
    public void The_loudest_window_tells_a_short_loud_chime_from_a_long_quiet_one()
    {
        var rate = 22050;
        var chime = new float[rate];
        for (int i = 0; i < rate / 10; i++) chime[i] = 0.5f * MathF.Sin(i * 0.2f);   // 0.1 s at -9 dB, then silence
        var sound = new DecodedSound { File = "chime", Samples = chime, SampleRate = rate };
        Assert.InRange(sound.LoudestWindowDb(), -9.5, -8.5);
    }

    [Fact]
    public void Every_voice_is_about_equally_loud()
    {
        var off = Voices().Select(f => (f, Db: DecodedSound.Of(f).LoudestWindowDb())).Where(v => v.Db is < -14.5 or > -10.5)
            .Select(v => $"{v.f}: {v.Db:F1} dB").ToList();
        Assert.Empty(off);
    }

    [Fact]
    public void Interface_sounds_sit_under_the_voices_and_the_solved_sound_well_under_them()
    {
        var problems = new List<string>();
        foreach (var f in InterfaceSounds())
        {
            var db = DecodedSound.Of(f).LoudestWindowDb();
            if (db > QuietestVoice.Value - 4) problems.Add($"{f}: {db:F1} dB, the quietest voice {QuietestVoice.Value:F1} dB");
        }
        // The scrambled-word game starts its solved sound twice, right under the phrase it solved.
        var solved = DecodedSound.Of("Sounds/ui-solved.ogg");
        var twice = new DecodedSound { File = "ui-solved twice", Samples = solved.Samples.Select(s => 2 * s).ToArray(), SampleRate = solved.SampleRate };
        if (twice.LoudestWindowDb() > QuietestVoice.Value - 6) problems.Add($"ui-solved twice at once: {twice.LoudestWindowDb():F1} dB");
        if (solved.Seconds > 0.4) problems.Add($"ui-solved lasts {solved.Seconds:F2} s");
        Assert.Empty(problems);
    }

    [Fact]
    public void The_music_stays_ten_decibels_under_the_voices()
    {
        foreach (var f in ContentFolder.Files("Music", "*.ogg"))
        {
            var db = DecodedSound.Of(f).LoudestWindowDb();
            Assert.True(db <= QuietestVoice.Value - 10, $"{f}: {db:F1} dB, the quietest voice {QuietestVoice.Value:F1} dB");
        }
    }

    /// <summary>Sums sounds that start at one instant, each at its gain.</summary>
    static float[] Mix(IEnumerable<(string File, float Gain)> parts)
    {
        var sounds = parts.Select(p => (Sound: DecodedSound.Of(p.File), p.Gain)).ToList();
        var mix = new float[sounds.Max(s => s.Sound.Samples.Length)];
        foreach (var (sound, gain) in sounds)
            for (int i = 0; i < sound.Samples.Length; i++) mix[i] += gain * sound.Samples[i];
        return mix;
    }

    [Fact]
    public void A_right_answer_plays_its_voices_and_chime_without_clipping()
    {
        // The result of a right answer: the question's voice again, the right-answer chime (ducked under
        // the voice) and the right answer's own voice, all from one instant. With one player (every level)
        // a question with a follow-up leaves the answer's voice out; with more players it plays too,
        // and then the master limiter holds the sum.
        var problems = new List<string>();
        foreach (var list in ContentFolder.Files("questions", "*.xml"))
        {
            var doc = new XmlDocument { XmlResolver = null };
            using (var reader = XmlReader.Create(ContentFolder.PathOf(list), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null }))
                doc.Load(reader);
            foreach (var record in doc.GetElementsByTagName("record").Cast<XmlElement>())
            {
                var voices = new List<(string, float)> { ("Sounds/ui-correct.ogg", AudioSystem.DuckedGain) };
                if (record["Audio"] is { } audio) voices.Add(($"Sounds/{audio.InnerText}.ogg", 1f));
                var onePlayer = voices.ToList();
                var right = record["Answers"]!.ChildNodes.OfType<XmlElement>().First(a => bool.Parse(a.Attributes[0].Value));
                if (right.Attributes[1].Value is { Length: > 0 } sound)
                {
                    voices.Add(($"Sounds/{sound}.ogg", 1f));
                    if (record["Followup"] is null) onePlayer.Add(($"Sounds/{sound}.ogg", 1f));
                }
                var where = $"{list} '{record["Question"]!.InnerText}'";
                float peak = Mix(onePlayer).Max(MathF.Abs);
                if (peak >= 1f) problems.Add($"{where}: peak {peak:F2} with one player");

                var mix = Mix(voices);
                var limiter = new PeakLimiter(0.89f, 22050);
                limiter.Process(mix, 1);
                if (mix.Max(MathF.Abs) > limiter.Ceiling + 1e-6f) problems.Add($"{where}: the limiter let {mix.Max(MathF.Abs):F2} through");
            }
        }
        Assert.Empty(problems.Distinct());
    }
}
