namespace Moji.Platform;

/// <summary>
/// Plays sounds on its node: its own clip (Play, with loop and play-on-activation) and any
/// number of overlapping one-shots. Volume and pitch changes reach the voices already playing,
/// one-shots included. Stop, deactivation and destruction cut everything it plays.
/// </summary>
public sealed class SoundSource : Component
{
    struct OneShot
    {
        public int Voice;
        public float Scale;
    }

    float _volume = 1f;
    float _pitch = 1f;
    int _voice;
    List<OneShot> _oneShots = new(4);
    bool _warnedInactive;

    public SoundClip? Clip { get; set; }

    /// <summary>0 to 1; setting it changes what already plays.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(float.IsFinite(value) ? value : 0f, 0f, 1f);
            RefreshVoices();
        }
    }

    /// <summary>Playback speed (1 normal); setting it changes what already plays, one-shots included.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? value : 1f;
            if (!IsLive) return;
            Game.Audio.SetPitch(_voice, _pitch);
            for (int i = 0; i < _oneShots.Count; i++) Game.Audio.SetPitch(_oneShots[i].Voice, _pitch);
        }
    }

    /// <summary>Whether Play repeats the clip until stopped (takes effect at the next Play).</summary>
    public bool Loop { get; set; }

    /// <summary>Plays the clip each time the source is activated, the first time included.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Silences this source without changing its volume.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            RefreshVoices();
        }
    }
    bool _mute;

    /// <summary>True while its clip or any one-shot plays.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!IsLive) return false;
            if (Game.Audio.IsPlaying(_voice)) return true;
            for (int i = 0; i < _oneShots.Count; i++)
                if (Game.Audio.IsPlaying(_oneShots[i].Voice)) return true;
            return false;
        }
    }

    /// <summary>Plays the clip from its start; an earlier play of it stops, one-shots go on.</summary>
    public void Play()
    {
        if (!CanPlay() || Clip is null) return;
        Game.Audio.Stop(_voice);
        _voice = Game.Audio.Play(Clip, EffectiveVolume(1f), _pitch, Loop, oneShot: false, this);
    }

    /// <summary>Plays a clip once, over whatever else plays; volumeScale multiplies the source's volume.</summary>
    public void PlayOneShot(SoundClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !CanPlay()) return;
        PruneOneShots();
        float scale = Math.Max(0f, float.IsFinite(volumeScale) ? volumeScale : 1f);
        int voice = Game.Audio.Play(clip, EffectiveVolume(scale), _pitch, loop: false, oneShot: true, this);
        if (voice > 0) _oneShots.Add(new OneShot { Voice = voice, Scale = scale });
    }

    /// <summary>Cuts the clip and every one-shot.</summary>
    public void Stop()
    {
        if (!IsLive) return;
        Game.Audio.Stop(_voice);
        _voice = 0;
        for (int i = 0; i < _oneShots.Count; i++) Game.Audio.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    protected internal override void OnActivate()
    {
        GoLive();
        if (PlayOnAwake && Clip is not null) Play();
    }

    void GoLive()
    {
        _live = true;
        Game.Audio.Register(this);
    }

    protected internal override void OnDeactivate()
    {
        Stop();
        _live = false;
        Game.Audio.Unregister(this);
    }

    protected internal override void OnCloned(Component original)
    {
        _oneShots = new List<OneShot>(4);
        _voice = 0;
        _live = false;
        _warnedInactive = false;
    }

    internal void RefreshVoices()
    {
        if (!IsLive) return;
        Game.Audio.SetVolume(_voice, EffectiveVolume(1f));
        for (int i = 0; i < _oneShots.Count; i++) Game.Audio.SetVolume(_oneShots[i].Voice, EffectiveVolume(_oneShots[i].Scale));
    }

    // Set from activation (or an earlier first play on an active node) to deactivation: only a live source has voices.
    bool IsLive => _live;
    bool _live;

    float EffectiveVolume(float scale) => _mute ? 0f : _volume * scale;

    bool CanPlay()
    {
        if (IsLive) return true;
        // A scene load activates components in tree order, so a sound player earlier in the tree
        // may play through this source before its own activation step: what counts is that it
        // is on an active node of a live scene.
        if (Node is { ActiveInHierarchy: true } && Enabled && !IsDestroyed)
        {
            GoLive();
            return true;
        }
        if (!_warnedInactive && Node is not null)
        {
            _warnedInactive = true;
            Log.Warning($"SoundSource on '{Node.Path}' is not active; it cannot play");
        }
        return false;
    }

    void PruneOneShots()
    {
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (!Game.Audio.IsPlaying(_oneShots[i].Voice)) _oneShots.RemoveAt(i);
    }
}
