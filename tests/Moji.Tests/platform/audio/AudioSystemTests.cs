/*
 * Checks what the game does when the sound device is missing or refuses a clip, and what is
 * recorded about a play. Two fake backends stand in for the device: a test hands one to
 * UseBackend, plays clips through a SoundSource in a headless host, then reads the log and the
 * list of plays. The last test sets no backend and looks only at the recorded time, frame and
 * names.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Audio;

public class AudioSystemTests
{
    sealed class NoDevice : IAudioBackend
    {
        /// <summary>
        /// The test looks for this text in the logged warning, so the two strings must stay the
        /// same.
        /// </summary>
        public bool Open(out string problem) { problem = "InitAudioDevice failed"; return false; }
        public void Close() { }
        public bool Load(SoundClip clip) => false;
        /// <summary>
        /// Throwing here exposes a play that is sent to a device whose Open returned false.
        /// </summary>
        public int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot) => throw new InvalidOperationException("must not be used");
        public void Stop(int voice) { }
        public bool IsPlaying(int voice) => false;
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void Update(float realDeltaSeconds) { }
    }

    /// <summary>A device that opens but cannot play one particular file.</summary>
    sealed class PickyDevice : IAudioBackend
    {
        /// <summary>
        /// Voice numbers come from this recorder, so the calls that take a voice number must go
        /// back to it.
        /// </summary>
        readonly RecordingAudioBackend _inner = new();
        public bool Open(out string problem) { problem = ""; return true; }
        public void Close() { }
        public bool Load(SoundClip clip) => clip.Name != "broken";
        /// <summary>
        /// The refused clip gets voice 0 and does not reach the recorder, so no voice exists for
        /// it.
        /// </summary>
        public int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot) =>
            clip.Name == "broken" ? 0 : _inner.Play(clip, volume, pitch, loop, oneShot);
        public void Stop(int voice) => _inner.Stop(voice);
        public bool IsPlaying(int voice) => _inner.IsPlaying(voice);
        public void SetVolume(int voice, float volume) => _inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => _inner.SetPitch(voice, pitch);
        public void Update(float realDeltaSeconds) => _inner.Update(realDeltaSeconds);
    }

    static SoundSource MakeSource(HeadlessHost host)
    {
        // The callback runs inside LoadScene, so the source is set by the time it is returned.
        SoundSource? source = null;
        host.LoadScene("A", s => source = s.CreateNode("Sound").AddComponent<SoundSource>());
        return source!;
    }

    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        Assert.False(host.Game.Audio.UseBackend(new NoDevice()));
        Assert.False(host.Game.Audio.HasDevice);
        var warning = Assert.Single(host.Log.Warnings);
        Assert.Contains("InitAudioDevice failed", warning.Text);

        var source = MakeSource(host);
        source.PlayOneShot(new SoundClip("ui-click", null, 0.1f));
        source.PlayOneShot(new SoundClip("ui-click", null, 0.1f));
        // Ten more frames would also reveal a warning that repeats every frame.
        host.Step(10);
        Assert.Equal(2, host.PlayCount("ui-click"));
        Assert.Single(host.Log.Warnings);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_clip_the_device_cannot_play_is_reported_once_and_others_still_play()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        Assert.True(host.Game.Audio.UseBackend(new PickyDevice()));
        var source = MakeSource(host);
        var broken = new SoundClip("broken", "/content/Sounds/broken.ogg", 1f);
        var fine = new SoundClip("fine", null, 1f);
        for (int i = 0; i < 3; i++) source.PlayOneShot(broken);
        source.PlayOneShot(fine);
        // No time has passed since the plays, so the 1 s clip must still be sounding.
        Assert.True(source.IsPlaying);
        var warning = Assert.Single(host.Log.Warnings);
        Assert.Contains("broken.ogg", warning.Text);
    }

    [Fact]
    public void Each_play_is_recorded_with_the_game_time_and_frame_it_happened_in()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var source = MakeSource(host);
        // 30 frames of 1/30 s make 1.0 s of game time, which the play must carry together with
        // frame 30.
        host.Step(30, 1f / 30);
        source.PlayOneShot(new SoundClip("a", null, 0.1f) { ResourcePath = "Sounds/a" });
        var play = host.LastPlayed!;
        Assert.Equal(1.0, play.GameTime, 3);
        Assert.Equal(30, play.Frame);
        Assert.True(host.WasPlayed("Sounds/a"));
        Assert.True(host.WasPlayed("a"));
        Assert.False(host.WasPlayed("Sounds/b"));
        host.ClearPlayedSounds();
        Assert.Null(host.LastPlayed);
    }
}
