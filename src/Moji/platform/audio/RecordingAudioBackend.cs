namespace Moji.Platform;

/// <summary>
/// A silent backend that writes down every play, for tests and for machines without a sound
/// device. Voices play for their clip's length divided by their pitch, in real time as the
/// frame loop reports it; a looping voice plays until stopped. A clip of unknown length (0)
/// counts as playing until the next frame.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    struct Voice
    {
        public int Id;
        public float Length;
        public float Position;
        public float Pitch;
        public float Volume;
        public bool Loop;
    }

    readonly GameTime? _time;
    readonly List<PlayedSound> _played = new();
    readonly List<Voice> _voices = new(16);
    int _nextId;

    /// <param name="time">The game clock, for the times written down with each play.</param>
    /// <param name="maxRecorded">How many plays are kept; older ones are dropped (a long silent desktop run).</param>
    public RecordingAudioBackend(GameTime? time = null, int maxRecorded = 10_000)
    {
        _time = time;
        MaxRecorded = Math.Max(1, maxRecorded);
    }

    public int MaxRecorded { get; }

    /// <summary>Every play, oldest first.</summary>
    public IReadOnlyList<PlayedSound> Played => _played;

    public int PlayingVoiceCount => _voices.Count;

    public bool Open(out string problem)
    {
        problem = "";
        return true;
    }

    public void Close() => _voices.Clear();

    // Nothing to prepare; the clip's handle stays free for a device backend that comes later.
    public bool Load(SoundClip clip) => true;

    public int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot) => Play(clip, volume, pitch, loop, oneShot, null);

    /// <summary>Plays and writes down which node's source played it.</summary>
    public int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot, Node? source)
    {
        int id = ++_nextId;
        _voices.Add(new Voice { Id = id, Length = clip.Length, Pitch = pitch, Volume = volume, Loop = loop });
        if (_played.Count >= MaxRecorded) _played.RemoveRange(0, Math.Max(1, MaxRecorded / 2));
        _played.Add(new PlayedSound(id, clip.Name, clip.ResourcePath, volume, pitch, loop, oneShot, clip.IsStreamed,
            _time?.Time ?? 0, _time?.RealTime ?? 0, _time?.FrameCount ?? 0, source));
        return id;
    }

    public void Stop(int voice)
    {
        int i = IndexOf(voice);
        if (i >= 0) _voices.RemoveAt(i);
    }

    public bool IsPlaying(int voice) => IndexOf(voice) >= 0;

    public void SetVolume(int voice, float volume)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Volume = volume;
        _voices[i] = v;
    }

    public void SetPitch(int voice, float pitch)
    {
        int i = IndexOf(voice);
        if (i < 0) return;
        var v = _voices[i];
        v.Pitch = pitch;
        _voices[i] = v;
    }

    /// <summary>The volume a voice plays at now, or -1 when it does not play.</summary>
    public float VolumeOf(int voice) => IndexOf(voice) is >= 0 and var i ? _voices[i].Volume : -1f;

    /// <summary>The pitch a voice plays at now, or 0 when it does not play.</summary>
    public float PitchOf(int voice) => IndexOf(voice) is >= 0 and var i ? _voices[i].Pitch : 0f;

    public void Update(float realDeltaSeconds)
    {
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Loop) continue;
            v.Position += realDeltaSeconds * MathF.Abs(v.Pitch);
            if (v.Position >= v.Length && (v.Length > 0 || realDeltaSeconds > 0)) _voices.RemoveAt(i);
            else _voices[i] = v;
        }
    }

    public void Clear() => _played.Clear();

    int IndexOf(int voice)
    {
        if (voice <= 0) return -1;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Id == voice) return i;
        return -1;
    }
}
