namespace Moji.Platform;

/// <summary>
/// The game's audio (Game.Audio): routes sound sources to the backend, keeps a master volume
/// and a mute switch over all of them, and steps the backend once per frame. It starts with a
/// recording backend, so headless games are silent and tests can read what played; the desktop
/// hands it the real device with UseBackend. Without a device the game runs silent and says so once.
///
/// Voices come first in the mix: while a voice plays, music and interface sounds duck (DuckedGain),
/// falling quickly and coming back slowly when the voice ends. Plays still overlap; the device's
/// master limiter keeps their sum from clipping.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    /// <summary>What music and interface sounds are scaled by under a voice (about -9 dB).</summary>
    public const float DuckedGain = 0.35f;
    /// <summary>Seconds the duck takes to fall, and to come back after the last voice.</summary>
    public const float DuckFallSeconds = 0.04f, DuckRiseSeconds = 0.35f;

    struct Playing
    {
        public int Voice;
        public SoundKind Kind;
        public float Volume;   // as the source asked, before master and duck
    }

    readonly Game _game;
    readonly OrderedSet<SoundSource> _sources = new();
    readonly List<Playing> _playing = new(32);
    float _duck = 1f;
    readonly HashSet<SoundClip> _reportedClips = new(ReferenceEqualityComparer.Instance);
    float _masterVolume = 1f;
    bool _muted;

    public AudioSystem(Game game)
    {
        _game = game;
        Backend = new RecordingAudioBackend(game.Time);
        game.AddSystem(this);
    }

    public IAudioBackend Backend { get; private set; }

    /// <summary>The recording backend in use (headless, or no device), else null.</summary>
    public RecordingAudioBackend? Recording => Backend as RecordingAudioBackend;

    /// <summary>False when the game runs silent because the device could not be opened.</summary>
    public bool HasDevice { get; private set; } = true;

    /// <summary>Scales every source's volume; 0 to 1.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);
            RefreshVolumes();
        }
    }

    /// <summary>Silences everything without touching any source's own volume.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            RefreshVolumes();
        }
    }

    /// <summary>The factor that master volume and mute put on every voice.</summary>
    public float MasterFactor => _muted ? 0f : _masterVolume;

    /// <summary>The gain music and interface sounds play at now: 1, or down to DuckedGain while a voice plays.</summary>
    public float DuckGain => _duck;

    float _musicVolume = 1f, _soundVolume = 1f;

    /// <summary>The player's level for music, 0 to 1, over every source's own volume.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Level(value); RefreshVolumes(); }
    }

    /// <summary>The player's level for voices and interface sounds, 0 to 1.</summary>
    public float SoundVolume
    {
        get => _soundVolume;
        set { _soundVolume = Level(value); RefreshVolumes(); }
    }

    static float Level(float value) => Math.Clamp(float.IsFinite(value) ? value : 1f, 0f, 1f);

    float KindFactor(SoundKind kind) => kind switch
    {
        SoundKind.Voice => _soundVolume,
        SoundKind.Music => _duck * _musicVolume,
        _ => _duck * _soundVolume,
    };

    /// <summary>Switches to a device backend. When it cannot open, the game goes on silent with one log line.</summary>
    public bool UseBackend(IAudioBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        StopAll();
        Backend.Close();
        bool opened;
        string problem;
        try
        {
            opened = backend.Open(out problem);
        }
        catch (Exception ex)
        {
            opened = false;
            problem = $"{ex.GetType().Name}: {ex.Message}";
        }
        if (opened)
        {
            Backend = backend;
            HasDevice = true;
            return true;
        }
        _game.Log.Warning($"No audio device ({problem}); the game runs without sound");
        Backend = new RecordingAudioBackend(_game.Time);
        HasDevice = false;
        return false;
    }

    /// <summary>Prepares a clip ahead of its first play, so that the first play does not wait for decoding.</summary>
    public void Preload(SoundClip? clip)
    {
        if (clip is null) return;
        if (!SafeLoad(clip)) ReportOnce(clip);
    }

    /// <summary>Stops every voice of every source.</summary>
    public void StopAll()
    {
        for (int i = _sources.SlotCount - 1; i >= 0; i--)
            if (i < _sources.SlotCount) _sources.SlotAt(i)?.Stop();
    }

    /// <summary>Closes the device (the desktop calls this when it quits).</summary>
    public void Shutdown()
    {
        StopAll();
        Backend.Close();
    }

    public int ActiveSourceCount => _sources.Count;

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase != FramePhase.Late) return;
        Backend.Update(_game.Time.RealDeltaTime);
        UpdateDuck(_game.Time.RealDeltaTime);
    }

    void UpdateDuck(float dt)
    {
        bool voice = false;
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            if (!Backend.IsPlaying(_playing[i].Voice)) { _playing.RemoveAt(i); continue; }
            voice |= _playing[i].Kind == SoundKind.Voice;
        }
        float target = voice ? DuckedGain : 1f;
        if (_duck == target) return;
        float seconds = target < _duck ? DuckFallSeconds : DuckRiseSeconds;
        float step = (1f - DuckedGain) * Math.Clamp(dt, 0f, 0.25f) / seconds;
        _duck = target < _duck ? Math.Max(target, _duck - step) : Math.Min(target, _duck + step);
        for (int i = 0; i < _playing.Count; i++)
            if (_playing[i].Kind != SoundKind.Voice)
                Backend.SetVolume(_playing[i].Voice, _playing[i].Volume * MasterFactor * KindFactor(_playing[i].Kind));
    }

    void Track(int voice, SoundKind kind, float volume) => _playing.Add(new Playing { Voice = voice, Kind = kind, Volume = volume });

    internal void Register(SoundSource source)
    {
        _sources.Add(source);
    }

    internal void Unregister(SoundSource source) => _sources.Remove(source);

    internal int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot, SoundSource? source = null)
    {
        int voice;
        var kind = SoundKinds.Of(clip);
        volume = Math.Clamp(volume, 0f, 1f);
        if (kind == SoundKind.Voice && _duck > DuckedGain) DuckAtOnce();
        try
        {
            float v = volume * MasterFactor * KindFactor(kind);
            voice = Backend is RecordingAudioBackend recording
                ? recording.Play(clip, v, pitch, loop, oneShot, source?.Node)
                : Backend.Play(clip, v, pitch, loop, oneShot);
        }
        catch (Exception ex)
        {
            _game.Log.Error($"Playing sound clip '{clip.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            return 0;
        }
        if (voice == 0) ReportOnce(clip);
        else Track(voice, kind, volume);
        return voice;
    }

    // A voice that starts together with a chime (a right answer) must not wait a frame for the chime to duck.
    void DuckAtOnce()
    {
        _duck = DuckedGain;
        for (int i = 0; i < _playing.Count; i++)
            if (_playing[i].Kind != SoundKind.Voice)
                Backend.SetVolume(_playing[i].Voice, _playing[i].Volume * MasterFactor * KindFactor(_playing[i].Kind));
    }

    internal void Stop(int voice)
    {
        if (voice > 0) Backend.Stop(voice);
    }

    internal bool IsPlaying(int voice) => voice > 0 && Backend.IsPlaying(voice);

    internal void SetVolume(int voice, float volume)
    {
        if (voice <= 0) return;
        volume = Math.Clamp(volume, 0f, 1f);
        float factor = 1f;
        for (int i = 0; i < _playing.Count; i++)
        {
            if (_playing[i].Voice != voice) continue;
            var p = _playing[i];
            p.Volume = volume;
            _playing[i] = p;
            factor = KindFactor(p.Kind);
            break;
        }
        Backend.SetVolume(voice, volume * MasterFactor * factor);
    }

    internal void SetPitch(int voice, float pitch)
    {
        if (voice > 0) Backend.SetPitch(voice, pitch);
    }

    void RefreshVolumes()
    {
        for (int i = 0; i < _sources.SlotCount; i++) _sources.SlotAt(i)?.RefreshVoices();
    }

    bool SafeLoad(SoundClip clip)
    {
        try { return Backend.Load(clip); }
        catch (Exception ex)
        {
            _game.Log.Error($"Loading sound clip '{clip.Name}' failed: {ex.GetType().Name}: {ex.Message}");
            return false;
        }
    }

    void ReportOnce(SoundClip clip)
    {
        if (_reportedClips.Add(clip))
            _game.Log.Warning($"Sound clip '{clip.ResourcePath ?? clip.Name}' cannot be played{(clip.FilePath is null ? "" : $" ({clip.FilePath})")}; it stays silent");
    }
}
