/*
 * Decodes the shipped sounds whole and checks their format, length and peak level. Two tests
 * gather paths, from folders or from the kana and phrase tables, and pass them to Problems, which
 * returns one message per defect, so a single failure lists all the bad files. The other two give
 * OggAudio.Read known input, silence and broken data, to show that the silence limit and the error
 * reporting those checks lean on do work.
 */
namespace Moji.Tests.Content;

public class AudioTests
{
    // Decoded digital silence stays below -90 dB (codec noise at most); the quietest shipped sounds peak far above -40 dB.
    const double SilentBelowDb = -55;

    public static TheoryData<string, string, double, double> Kinds() => new()
    {
        // folder, file pattern, shortest and longest sane length in seconds
        { "Sounds", "ui-*.ogg", 0.02, 2.0 },
        { "Sounds", "word-*.ogg", 0.15, 4.0 },
        { "Music", "*.ogg", 30, 90 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_sound_has_a_sane_length_and_is_not_silent(string folder, string pattern, double min, double max)
    {
        var files = ContentFolder.Files(folder, pattern).ToList();
        Assert.NotEmpty(files);
        Assert.Empty(Problems(files, min, max));
    }

    [Fact]
    public void Kana_and_phrase_voices_have_a_sane_length_and_are_not_silent()
    {
        // Table sounds are paths without an extension, hence the added ".ogg". Rows may share a
        // voice, so duplicates are dropped before decoding.
        var files = ContentFolder.KanaTable().Select(r => r.Sound).Concat(ContentFolder.PhraseTable().Select(r => r.Sound))
            .Distinct().Select(s => s + ".ogg").ToList();
        Assert.Empty(Problems(files, 0.15, 6.0));
    }

    [Fact]
    public void Silence_is_heard_as_silence()
    {
        // fixtures/silence.ogg: one second of digital silence, 22,050 Hz mono, oggenc -q 2.
        var fixture = Path.Combine(ContentFolder.Root, "..", "tests", "Moji.Tests", "content", "fixtures", "silence.ogg");
        var audio = OggAudio.Read(File.ReadAllBytes(fixture));
        Assert.Equal((1, 22050), (audio.Channels, audio.SampleRate));
        Assert.InRange(audio.Seconds, 0.99, 1.01);
        Assert.True(audio.PeakDb < SilentBelowDb, $"silence measured at {audio.PeakDb:F1} dB");
    }

    [Fact]
    public void A_file_that_is_not_ogg_is_reported()
    {
        var png = File.ReadAllBytes(ContentFolder.PathOf("Images/いぬ.png"));
        Assert.Throws<InvalidDataException>(() => OggAudio.Read(png));
        // Cutting a real file to its first third keeps a valid Ogg start, so this covers a stream
        // that breaks off midway, not just a foreign format.
        var voice = File.ReadAllBytes(ContentFolder.PathOf("Sounds/ui-click.ogg"));
        Assert.Throws<InvalidDataException>(() => OggAudio.Read(voice[..(voice.Length / 3)].Concat(new byte[64]).ToArray()));
    }

    static List<string> Problems(IEnumerable<string> files, double min, double max)
    {
        var problems = new List<string>();
        foreach (var file in files)
        {
            var path = ContentFolder.PathOf(file);
            if (!File.Exists(path)) { problems.Add($"{file}: missing"); continue; }
            try
            {
                var p = OggAudio.Read(File.ReadAllBytes(path));
                if (p.Channels is < 1 or > 2 || p.SampleRate is < 8000 or > 48000) problems.Add($"{file}: {p.Channels} channels at {p.SampleRate} Hz");
                if (p.Seconds < min || p.Seconds > max) problems.Add($"{file}: {p.Seconds:F2} s, expected {min} to {max}");
                // A file of pure zeros has a peak of negative infinity, which also falls below the
                // limit.
                if (p.PeakDb < SilentBelowDb) problems.Add($"{file}: silent (peak {p.PeakDb:F1} dB)");
            }
            catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
            {
                // An unreadable file becomes one more message and the loop goes on; other
                // exception types still end the test.
                problems.Add($"{file}: {e.Message}");
            }
        }
        return problems;
    }
}
