/*
 * Checks how sounds that play together are mixed: a voice lowers music and interface sounds, and a
 * limiter holds summed samples under a ceiling. The ducking tests build a scene with two sources,
 * play clips whose paths decide their kind, and read volumes back from the recording by voice
 * number. The limiter tests need no host and work on plain sample arrays, which Process changes in
 * place.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Audio;

public class MixTests
{
    /// <summary>
    /// The folder alone does not decide the kind: this clip and the chime both lie under Sounds,
    /// yet one counts as a voice and the other as an interface sound.
    /// </summary>
    static readonly SoundClip Voice = new("ka", null, 0.5f) { ResourcePath = "Sounds/ka" };
    static readonly SoundClip Chime = new("ui-correct", null, 0.5f) { ResourcePath = "Sounds/ui-correct" };
    static readonly SoundClip Music = new("theme", null, 60f) { ResourcePath = "Music/theme", IsStreamed = true };

    /// <summary>
    /// The caller owns the returned host and must dispose it. The music source does not start by
    /// itself, so a test can set its volume before calling Play.
    /// </summary>
    static (HeadlessHost Host, SoundSource Sound, SoundSource Music) Scene()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        SoundSource? sound = null, music = null;
        host.LoadScene("A", s =>
        {
            sound = s.CreateNode("Sound").AddComponent<SoundSource>();
            music = s.CreateNode("Music").AddComponent<SoundSource>();
            music.PlayOnAwake = false;
            music.Loop = true;
            music.Clip = Music;
        });
        return (host, sound!, music!);
    }

    /// <summary>
    /// Reads the newest play of the clip, so of several overlapping plays only the last voice is
    /// checked. Last throws if the clip was not played.
    /// </summary>
    static float VolumeOf(HeadlessHost host, string clip) =>
        host.Game.Audio.Recording!.VolumeOf(host.Game.Audio.Recording.Played.Last(p => p.Is(clip)).Voice);

    [Theory]
    [InlineData("Sounds/ka", SoundKind.Voice)]
    [InlineData("Sounds/word-inu", SoundKind.Voice)]
    [InlineData("Sounds/ui-correct", SoundKind.Interface)]
    [InlineData("Music/theme", SoundKind.Music)]
    [InlineData("made-in-code", SoundKind.Interface)]
    public void Clips_are_voices_music_or_interface_sounds_by_their_path(string path, SoundKind kind)
    {
        // A value without a slash becomes a clip with a name and no resource path, which must
        // count as an interface sound.
        var clip = path.Contains('/') ? new SoundClip("x", null, 1f) { ResourcePath = path } : new SoundClip(path, null, 1f);
        Assert.Equal(kind, SoundKinds.Of(clip));
    }

    [Fact]
    public void A_voice_ducks_the_chime_it_starts_with_and_the_music_at_once_and_both_come_back_after_it()
    {
        var (host, sound, music) = Scene();
        using var _ = host;
        music.Volume = 0.8f;
        music.Play();
        host.Step(5);
        Assert.Equal(0.8f, VolumeOf(host, "Music/theme"), 3);

        // a right answer: the chime, then the voice, in one frame
        sound.PlayOneShot(Chime);
        // The chime is already playing when the voice starts, and no frame is stepped before the
        // checks, so the duck must reach running voices immediately.
        sound.PlayOneShot(Voice);
        Assert.Equal(AudioSystem.DuckedGain, VolumeOf(host, "Sounds/ui-correct"), 3);
        Assert.Equal(0.8f * AudioSystem.DuckedGain, VolumeOf(host, "Music/theme"), 3);
        Assert.Equal(1f, VolumeOf(host, "Sounds/ka"), 3);

        // a chime that starts while the voice still speaks is ducked too
        host.Step(3);
        sound.PlayOneShot(Chime);
        Assert.Equal(AudioSystem.DuckedGain, host.LastPlayed!.Volume, 3);

        // the voice (0.5 s) ends; the music rises back over the rise time, not in one step
        host.Step(32, 1f / 60);
        float rising = VolumeOf(host, "Music/theme");
        Assert.InRange(rising, 0.8f * AudioSystem.DuckedGain + 0.01f, 0.8f - 0.01f);
        host.Step(30, 1f / 60);
        Assert.Equal(0.8f, VolumeOf(host, "Music/theme"), 3);
        // Compared without tolerance: the gain must land on 1, not just come close to it.
        Assert.Equal(1f, host.Game.Audio.DuckGain);
    }

    [Fact]
    public void Ducking_keeps_the_master_volume_and_plays_still_overlap()
    {
        var (host, sound, _) = Scene();
        using var __ = host;
        host.Game.Audio.MasterVolume = 0.5f;
        sound.PlayOneShot(Voice);
        sound.PlayOneShot(Voice);
        sound.PlayOneShot(Chime);
        sound.PlayOneShot(Chime);
        var recording = host.Game.Audio.Recording!;
        Assert.Equal(4, recording.PlayingVoiceCount);
        Assert.All(recording.Played.Where(p => p.Is("Sounds/ka")), p => Assert.Equal(0.5f, p.Volume, 3));
        Assert.All(recording.Played.Where(p => p.Is("Sounds/ui-correct")), p => Assert.Equal(0.5f * AudioSystem.DuckedGain, p.Volume, 3));

        // a source's own volume change under the duck keeps the duck
        sound.Volume = 0.6f;
        // Source volume, master volume and duck multiply: 0.6 * 0.5 = 0.3 for the voice, and 0.3 *
        // DuckedGain for the chime.
        Assert.Equal(0.6f * 0.5f * AudioSystem.DuckedGain, VolumeOf(host, "Sounds/ui-correct"), 3);
        Assert.Equal(0.6f * 0.5f, VolumeOf(host, "Sounds/ka"), 3);
    }

    [Fact]
    public void Interface_sounds_alone_duck_nothing()
    {
        var (host, sound, music) = Scene();
        using var _ = host;
        music.Play();
        sound.PlayOneShot(Chime);
        host.Step(3);
        Assert.Equal(1f, VolumeOf(host, "Music/theme"), 3);
        Assert.Equal(1f, VolumeOf(host, "Sounds/ui-correct"), 3);
    }
}

public class PeakLimiterTests
{
    public static TheoryData<float[], float> Mixes() => new()
    {
        // interleaved stereo frames, the ceiling
        { [0.2f, -0.3f, 0.5f, 0.1f], 0.9f },                    // under the ceiling: untouched
        { [1.84f, -1.84f, 0.9f, 0.95f, -1.2f, 0.3f], 0.9f },    // two voices and a chime summed past full scale
        { [3f, 3f, 3f, 3f, 0.1f, 0.1f], 0.5f },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void No_sample_leaves_above_the_ceiling_and_quiet_frames_pass_unchanged(float[] frames, float ceiling)
    {
        var limiter = new PeakLimiter(ceiling, sampleRate: 48000);
        // Process overwrites its array, so the input is copied first for the comparisons below.
        var input = (float[])frames.Clone();
        limiter.Process(frames, 2);
        // The small tolerance allows for float rounding when a sample is scaled down to the
        // ceiling.
        Assert.All(frames, v => Assert.True(MathF.Abs(v) <= ceiling + 1e-6f, $"{v} passes {ceiling}"));
        // Equality is checked only if the whole input lies under the ceiling, since a loud frame
        // may leave the gain lowered for the quiet ones after it.
        if (input.All(v => MathF.Abs(v) <= ceiling)) Assert.Equal(input, frames);
        // the shape is kept: a limited frame is scaled, not cut
        Assert.All(Enumerable.Range(0, frames.Length), i => Assert.Equal(MathF.Sign(input[i]), MathF.Sign(frames[i])));
    }

    [Fact]
    public void The_gain_recovers_after_a_loud_burst_and_a_broken_sample_becomes_silence()
    {
        // The low sample rate keeps the arrays short: the 1000 quiet stereo frames below last 1 s,
        // twenty times the release time. The burst of 1.8 needs a gain of 0.9 / 1.8 = 0.5.
        var limiter = new PeakLimiter(0.9f, sampleRate: 1000, releaseSeconds: 0.05f);
        var burst = new float[] { 1.8f, 1.8f };
        limiter.Process(burst, 2);
        Assert.Equal(0.5f, limiter.Gain, 3);
        var quiet = Enumerable.Repeat(0.1f, 2 * 1000).ToArray();
        limiter.Process(quiet, 2);
        Assert.Equal(1f, limiter.Gain);
        // The first quiet sample is still turned down, while the last one must come through
        // exactly, which shows a gradual recovery that ends at full gain.
        Assert.True(quiet[0] < 0.1f && quiet[^1] == 0.1f);

        var broken = new[] { float.NaN, float.PositiveInfinity };
        limiter.Process(broken, 2);
        Assert.Equal([0f, 0f], broken);
    }
}
