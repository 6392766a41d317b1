namespace Moji.Platform;

/// <summary>
/// The game's audio (Game.Audio): routes sound sources to the backend, keeps a master volume
/// and a mute switch over all of them, and steps the backend once per frame. It starts with a
/// recording backend, so headless games are silent and tests can read what played; the desktop
/// hands it the real device with UseBackend. Without a device the game runs silent and says so once.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    readonly Game _game;
    readonly List<SoundSource> _sources = new();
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
        for (int i = _sources.Count - 1; i >= 0; i--) _sources[i].Stop();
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
    }

    internal void Register(SoundSource source)
    {
        if (!_sources.Contains(source)) _sources.Add(source);
    }

    internal void Unregister(SoundSource source) => _sources.Remove(source);

    internal int Play(SoundClip clip, float volume, float pitch, bool loop, bool oneShot, SoundSource? source = null)
    {
        int voice;
        try
        {
            float v = Math.Clamp(volume, 0f, 1f) * MasterFactor;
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
        return voice;
    }

    internal void Stop(int voice)
    {
        if (voice > 0) Backend.Stop(voice);
    }

    internal bool IsPlaying(int voice) => voice > 0 && Backend.IsPlaying(voice);

    internal void SetVolume(int voice, float volume)
    {
        if (voice > 0) Backend.SetVolume(voice, Math.Clamp(volume, 0f, 1f) * MasterFactor);
    }

    internal void SetPitch(int voice, float pitch)
    {
        if (voice > 0) Backend.SetPitch(voice, pitch);
    }

    void RefreshVolumes()
    {
        for (int i = 0; i < _sources.Count; i++) _sources[i].RefreshVoices();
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
