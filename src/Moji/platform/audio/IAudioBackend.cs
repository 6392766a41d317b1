namespace Moji.Platform;

/// <summary>
/// What the audio model needs of a sound device. The desktop implements it with Raylib;
/// tests and machines without a device use RecordingAudioBackend.
///
/// A voice is one playing sound, named by a number above 0 that the backend hands out (0
/// means "did not play"). Clips with IsStreamed set (music) are streamed: Load opens the
/// stream, Play starts it, Update refills it every frame, Stop ends it. Volumes go from 0 to 1
/// and already include the source's volume, the one-shot scale and the master volume; pitch
/// 1 is normal speed. All calls come from the frame loop's thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Opens the device once; false with a reason when there is none (the game then runs silent).</summary>
    bool Open(out string problem);

    /// <summary>Releases every voice, clip and stream, and the device.</summary>
    void Close();

    /// <summary>
    /// Prepares a clip ahead of its first play (decodes a sound, opens a stream); false when the
    /// file is unusable. May be called again for a clip already prepared. Play loads on demand too.
    /// </summary>
    bool Load(SoundClip clip);

    /// <summary>Starts a voice. Plays of one clip overlap: each is a voice of its own. Returns 0 when nothing could play.</summary>
    int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot);

    void Stop(int voice);

    /// <summary>False once the voice has finished, was stopped, or never played.</summary>
    bool IsPlaying(int voice);

    void SetVolume(int voice, float volume);

    void SetPitch(int voice, float pitch);

    /// <summary>Once per frame with the real seconds since the last: refill streams, forget finished voices.</summary>
    void Update(float realDeltaSeconds);
}
