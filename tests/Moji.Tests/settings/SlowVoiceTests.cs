/*
 * Compares the slow voice files with the normal ones, using the content folder alone and no
 * running game: one test checks that each file exists and has the right length, the other samples
 * a few names for pitch.
 */
using Moji.Tests.Content;

namespace Moji.Tests.Settings;

public class SlowVoiceTests
{
    static IEnumerable<string> NormalVoices() =>
        ContentFolder.Files("Sounds", "*.ogg").Where(f => !Path.GetFileName(f).StartsWith("ui-", StringComparison.Ordinal));

    [Fact]
    public void Every_voice_has_a_slow_one_about_a_third_longer()
    {
        var problems = new List<string>();
        foreach (var file in NormalVoices())
        {
            var slowFile = "Sounds/slow/" + Path.GetFileName(file);
            // Problems are collected rather than asserted one by one, so a single run lists them
            // together.
            if (!File.Exists(ContentFolder.PathOf(slowFile))) { problems.Add(slowFile + " is missing"); continue; }
            double normal = OggAudio.Read(File.ReadAllBytes(ContentFolder.PathOf(file))).Seconds;
            double slow = OggAudio.Read(File.ReadAllBytes(ContentFolder.PathOf(slowFile))).Seconds;
            // A normal voice of 0.9 s with a slow one of 1.2 s gives 1.333, inside the limits.
            if (slow / normal is < 1.28 or > 1.39) problems.Add($"{slowFile}: {slow / normal:F3} × the normal length");
        }
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("a")]
    [InlineData("ka")]
    [InlineData("konnichiha")]
    [InlineData("sayounara")]
    [InlineData("doumoarigatougozaimasu")]
    public void A_slow_voice_keeps_the_pitch_of_the_normal_one(string name)
    {
        double normal = DecodedSound.Of($"Sounds/{name}.ogg").MedianPitchHz();
        double slow = DecodedSound.Of($"Sounds/slow/{name}.ogg").MedianPitchHz();
        Assert.True(normal > 0 && slow / normal is > 0.95 and < 1.05, $"{name}: {normal:F0} Hz normal, {slow:F0} Hz slow");
    }
}
