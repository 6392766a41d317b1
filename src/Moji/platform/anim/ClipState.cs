namespace Moji.Platform;

/// <summary>
/// One clip as a player holds it: its own time, speed and wrap mode. A negative speed plays
/// the clip backwards, from its end to its start.
/// </summary>
public sealed class ClipState
{
    float _time;
    internal readonly TrackTarget[] Targets;
    internal ClipPlayer? Owner;

    internal ClipState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
        WrapMode = clip.WrapMode;
        Targets = new TrackTarget[clip.Tracks.Length];
    }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Length => Clip.Length;

    /// <summary>Seconds into the state. Setting it makes this the state that Sample shows.</summary>
    public float Time
    {
        get => _time;
        set
        {
            _time = float.IsFinite(value) ? value : 0f;
            Owner?.NoteTimeSet(this);
        }
    }

    /// <summary>1 plays forwards at normal speed, -1 backwards, 0 holds.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Time as a share of the length (0 at the start, 1 at the end).</summary>
    public float NormalizedTime
    {
        get => Length > 0 ? _time / Length : 1f;
        set => Time = value * Length;
    }

    public WrapMode WrapMode { get; set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>How much of the pose this state gives while a cross-fade runs (1 otherwise).</summary>
    public float Weight { get; internal set; } = 1f;

    /// <summary>True when a once or clamp state has reached its end in its direction of play.</summary>
    public bool IsAtEnd => WrapMode is WrapMode.Once or WrapMode.ClampForever && (Speed >= 0 ? _time >= Length : _time <= 0f);

    /// <summary>The time inside the clip after wrapping.</summary>
    public float ClipTime
    {
        get
        {
            float length = Length;
            switch (WrapMode)
            {
                case WrapMode.Loop:
                    if (length <= 0) return 0;
                    float m = _time % length;
                    return m < 0 ? m + length : m;
                case WrapMode.PingPong:
                    if (length <= 0) return 0;
                    float p = _time % (2 * length);
                    if (p < 0) p += 2 * length;
                    return p <= length ? p : 2 * length - p;
                default:
                    return Math.Clamp(_time, 0f, length);
            }
        }
    }

    /// <summary>Where Play starts this state: its end when it runs backwards.</summary>
    internal void Rewind() => _time = Speed < 0 ? Length : 0f;

    internal void SetTimeQuietly(float time) => _time = time;

    /// <summary>Moves the time on; true when a once state has just run out (its time is then clamped).</summary>
    internal bool Advance(float seconds)
    {
        _time += seconds * Speed;
        if (WrapMode is WrapMode.Once or WrapMode.ClampForever)
        {
            if (Speed >= 0 && _time >= Length) { _time = Length; return WrapMode == WrapMode.Once; }
            if (Speed < 0 && _time <= 0f) { _time = 0f; return WrapMode == WrapMode.Once; }
        }
        return false;
    }

    internal void Apply(Node root, float weight) => PoseWriter.Apply(Clip, Targets, root, ClipTime, weight);

    /// <summary>Forgets found targets (the copy of a cloned player points at its own nodes).</summary>
    internal ClipState CopyFor(ClipPlayer? owner)
    {
        var copy = new ClipState(Name, Clip) { Speed = Speed, WrapMode = WrapMode, Owner = owner };
        copy._time = _time;
        return copy;
    }

    public override string ToString() => $"{Name} {(IsPlaying ? "playing" : "stopped")} at {_time:0.###}/{Length:0.###} s";
}
