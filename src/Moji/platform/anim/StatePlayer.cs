namespace Moji.Platform;

/// <summary>One named state of a state player: a clip, a speed, and optionally the state that follows it.</summary>
public sealed class AnimationStateDefinition
{
    public string Name { get; set; } = "";
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;
    /// <summary>The state to go to when this one has run out; empty to stay on its last pose.</summary>
    public string Next { get; set; } = "";
}

/// <summary>
/// Plays one named state at a time (the engine's animation state player): each state is a
/// clip. Play switches at once, without blending, and starts the state from its beginning.
/// The default state plays when the player is first activated. Time is game time.
/// </summary>
public sealed class StatePlayer : Component
{
    Dictionary<string, (AnimationStateDefinition Def, ClipState State)> _byName = new(StringComparer.Ordinal);
    HashSet<string>? _reportedUnknown;
    bool _built;
    AnimationStateDefinition? _currentDef;
    ClipState? _current;

    /// <summary>The states the designer gave the player.</summary>
    public List<AnimationStateDefinition> States { get; set; } = new();
    /// <summary>The state played on first activation; empty for none.</summary>
    public string DefaultState { get; set; } = "";
    /// <summary>Speed of the whole player, times each state's own speed.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => _currentDef?.Name;
    public ClipState? CurrentState => _current;

    /// <summary>True when the current state does not loop and has reached its end.</summary>
    public bool IsFinished => _current is { } s && s.WrapMode is WrapMode.Once or WrapMode.ClampForever && s.IsAtEnd;

    public bool IsInState(string name) => _currentDef is not null && string.Equals(_currentDef.Name, name, StringComparison.Ordinal);

    public bool HasState(string name)
    {
        Build();
        return name is not null && _byName.ContainsKey(name);
    }

    public void AddState(string name, AnimationClip clip, string next = "", float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Build();
        var def = new AnimationStateDefinition { Name = name, Clip = clip, Next = next, Speed = speed };
        States.Add(def);
        Register(def);
    }

    /// <summary>Switches to a state, from the given share of its length; an unknown state is reported once and ignored.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        Build();
        if (stateName is null || !_byName.TryGetValue(stateName, out var entry))
        {
            _reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
            if (_reportedUnknown.Add(stateName ?? ""))
                Log.Error($"StatePlayer on '{Node.Path}': no state named '{stateName}'");
            return;
        }
        _currentDef = entry.Def;
        _current = entry.State;
        _current.Speed = entry.Def.Speed;
        _current.SetTimeQuietly(Math.Clamp(normalizedTime, 0f, 1f) * _current.Length);
        _current.IsPlaying = true;
        _current.Apply(Node, 1f);
    }

    /// <summary>Shows the current state's pose at its time now.</summary>
    public void Sample() => _current?.Apply(Node, 1f);

    /// <summary>Moves the current state on by seconds and shows the pose.</summary>
    public void Advance(float seconds)
    {
        var s = _current;
        if (s is null || !s.IsPlaying) return;
        bool ranOut = s.Advance(seconds * Speed);
        s.Apply(Node, 1f);
        if (!ranOut && !(s.WrapMode == WrapMode.ClampForever && s.IsAtEnd)) return;
        if (s.WrapMode == WrapMode.Once) s.IsPlaying = false;
        if (_currentDef!.Next.Length > 0) Play(_currentDef.Next);
    }

    protected internal override void OnActivate()
    {
        if (_current is null && DefaultState.Length > 0) Play(DefaultState);
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    protected internal override void OnCloned(Component original)
    {
        _byName = new(StringComparer.Ordinal);
        _reportedUnknown = null;
        _built = false;
        _currentDef = null;
        _current = null;
    }

    void Build()
    {
        if (_built) return;
        _built = true;
        foreach (var def in States) Register(def);
    }

    void Register(AnimationStateDefinition def)
    {
        if (def.Clip is null || string.IsNullOrEmpty(def.Name))
        {
            Log.Warning($"StatePlayer on '{Node.Path}': a state without {(def.Clip is null ? "a clip" : "a name")} is left out");
            return;
        }
        if (_current is not null && _currentDef?.Name == def.Name) { _current = null; _currentDef = null; }
        _byName[def.Name] = (def, new ClipState(def.Name, def.Clip));
    }
}
