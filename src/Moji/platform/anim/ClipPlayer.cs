namespace Moji.Platform;

/// <summary>
/// Plays named animation clips on its node (the engine's clip player). Each clip is held as a
/// state under a name, with its own time and speed. Playing states advance with game time in
/// the per-frame step, so the time scale pauses them; a component that wants real time sets a
/// state's time itself and calls Sample.
///
/// Play starts a state that is not playing from its beginning (its end when its speed is
/// negative), stops the others and shows the first pose at once; a state that is already
/// playing goes on where it is. A once state that runs out stops on its last pose and keeps
/// its time at the end; Stop rewinds.
/// </summary>
public sealed class ClipPlayer : Component
{
    Dictionary<string, ClipState> _byName = new(StringComparer.Ordinal);
    List<ClipState> _states = new();
    List<ClipState> _queue = new(4);
    HashSet<string>? _reportedUnknown;
    AnimationClip? _clip;
    bool _built;
    ClipState? _current;
    ClipState? _fadingIn;
    float _fadeLength, _fadeElapsed;

    /// <summary>The default clip: Play() plays it, and it is added as a state under its name.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            _clip = value;
            if (_built && value is not null && !_byName.ContainsKey(value.Name)) AddState(value, value.Name);
        }
    }

    /// <summary>More clips the designer put on the player, each added under its own name.</summary>
    public List<AnimationClip?> Clips { get; set; } = new();

    /// <summary>Plays the default clip each time the player is activated.</summary>
    public bool PlayAutomatically { get; set; }

    public int ClipCount { get { Build(); return _states.Count; } }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].IsPlaying) return true;
            return false;
        }
    }

    /// <summary>The state last played, or the one whose time was set last.</summary>
    public ClipState? CurrentState => _current;

    /// <summary>The state of the default clip, or null when there is none.</summary>
    public ClipState? DefaultState => _clip is null ? null : this[_clip.Name];

    /// <summary>The state under a name, or null when the player has no such clip.</summary>
    public ClipState? this[string name]
    {
        get
        {
            Build();
            return name is not null && _byName.TryGetValue(name, out var s) ? s : null;
        }
    }

    public ClipState? GetState(string name) => this[name];

    public AnimationClip? GetClip(string name) => this[name]?.Clip;

    public bool HasClip(string name) => this[name] is not null;

    /// <summary>Adds a clip under a name; an existing state of that name is replaced.</summary>
    public void AddClip(AnimationClip clip, string name)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(name);
        Build();
        AddState(clip, name);
    }

    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void RemoveClip(string name)
    {
        Build();
        if (!_byName.Remove(name, out var state)) return;
        _states.Remove(state);
        _queue.Remove(state);
        if (_current == state) _current = null;
        if (_fadingIn == state) _fadingIn = null;
    }

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play()
    {
        if (_clip is null) return false;
        return Play(_clip.Name);
    }

    /// <summary>Plays a state by name, stopping the others; false (with one warning per name) when unknown.</summary>
    public bool Play(string name)
    {
        var state = Find(name);
        if (state is null) return false;
        _queue.Clear();
        StartAlone(state);
        return true;
    }

    /// <summary>Plays a state after the current one has ended (at once when nothing plays).</summary>
    public void PlayQueued(string name)
    {
        var state = Find(name);
        if (state is null) return;
        if (!IsPlaying) { StartAlone(state); return; }
        _queue.Add(state);
    }

    /// <summary>Fades a state in over some seconds while the playing ones fade out.</summary>
    public void CrossFade(string name, float fadeLength = 0.3f)
    {
        var state = Find(name);
        if (state is null) return;
        _queue.Clear();
        if (fadeLength <= 0f || !IsPlaying || (state.IsPlaying && _fadingIn is null && OnlyPlaying(state)))
        {
            StartAlone(state);
            return;
        }
        if (!state.IsPlaying) state.Rewind();
        state.IsPlaying = true;
        state.Weight = 0f;
        _fadingIn = state;
        _fadeLength = fadeLength;
        _fadeElapsed = 0f;
        _current = state;
    }

    /// <summary>Stops every state and rewinds it; the pose shown stays as it is.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) StopState(_states[i]);
        _queue.Clear();
        _fadingIn = null;
    }

    public void Stop(string name)
    {
        var state = this[name];
        if (state is null) return;
        StopState(state);
        if (_fadingIn == state) _fadingIn = null;
    }

    public bool IsPlayingState(string name) => this[name]?.IsPlaying ?? false;

    /// <summary>Shows the pose of the playing states at their times now; with none playing, the current state's.</summary>
    public void Sample()
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.IsPlaying && s != _fadingIn) s.Apply(Node, 1f);
        }
        if (_fadingIn is { } f) f.Apply(Node, f.Weight);
        // A state whose time was set while it does not play (it ran out, or was never started).
        if (_current is { IsPlaying: false } c) c.Apply(Node, 1f);
    }

    /// <summary>Moves the playing states on by seconds and shows the pose (the per-frame step does this with game time).</summary>
    public void Advance(float seconds)
    {
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.IsPlaying) continue;
            any = true;
            if (s.Advance(seconds))
            {
                // A once state ends here: its last pose shows, then it stops.
                s.Apply(Node, s == _fadingIn ? s.Weight : 1f);
                s.IsPlaying = false;
                s.Weight = 1f;
                if (s == _fadingIn) _fadingIn = null;
            }
        }
        if (!any) return;

        if (_fadingIn is { } f)
        {
            _fadeElapsed += seconds;
            f.Weight = _fadeLength > 0 ? Math.Min(1f, _fadeElapsed / _fadeLength) : 1f;
            if (f.Weight >= 1f)
            {
                for (int i = 0; i < _states.Count; i++)
                    if (_states[i] != f) StopState(_states[i]);
                _fadingIn = null;
            }
        }

        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (s.IsPlaying && s != _fadingIn) s.Apply(Node, 1f);
        }
        if (_fadingIn is { } g) g.Apply(Node, g.Weight);

        if (_queue.Count > 0 && QueueMayStart())
        {
            var next = _queue[0];
            _queue.RemoveAt(0);
            StartAlone(next);
        }
    }

    protected internal override void OnActivate()
    {
        if (PlayAutomatically) Play();
    }

    protected internal override void OnUpdate()
    {
        if (_states.Count == 0) return;
        Advance(Time.DeltaTime);
    }

    protected internal override void OnCloned(Component original)
    {
        // The copy gets states of its own, so clone and original never share a time or a target.
        var from = (ClipPlayer)original;
        _byName = new Dictionary<string, ClipState>(StringComparer.Ordinal);
        _states = new List<ClipState>();
        _queue = new List<ClipState>(4);
        _reportedUnknown = null;
        _current = null;
        _fadingIn = null;
        foreach (var s in from._states)
        {
            var copy = s.CopyFor(this);
            _byName[copy.Name] = copy;
            _states.Add(copy);
        }
    }

    internal void NoteTimeSet(ClipState state) => _current = state;

    void Build()
    {
        if (_built) return;
        _built = true;
        if (_clip is not null && !_byName.ContainsKey(_clip.Name)) AddState(_clip, _clip.Name);
        foreach (var c in Clips)
            if (c is not null && !_byName.ContainsKey(c.Name)) AddState(c, c.Name);
    }

    void AddState(AnimationClip clip, string name)
    {
        var state = new ClipState(name, clip) { Owner = this };
        if (_byName.TryGetValue(name, out var old))
        {
            int at = _states.IndexOf(old);
            _states[at] = state;
            _queue.Remove(old);
            if (_current == old) _current = null;
            if (_fadingIn == old) _fadingIn = null;
        }
        else
        {
            _states.Add(state);
        }
        _byName[name] = state;
    }

    ClipState? Find(string name)
    {
        var state = this[name];
        if (state is not null) return state;
        _reportedUnknown ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedUnknown.Add(name ?? ""))
            Log.Warning($"ClipPlayer on '{Node.Path}': no clip named '{name}' to play");
        return null;
    }

    void StartAlone(ClipState state)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != state) StopState(_states[i]);
        _fadingIn = null;
        if (!state.IsPlaying) state.Rewind();
        state.IsPlaying = true;
        state.Weight = 1f;
        _current = state;
        state.Apply(Node, 1f);
    }

    static void StopState(ClipState s)
    {
        s.IsPlaying = false;
        s.Weight = 1f;
        s.SetTimeQuietly(0f);
    }

    bool OnlyPlaying(ClipState state)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != state && _states[i].IsPlaying) return false;
        return true;
    }

    /// <summary>Queued clips wait for the playing ones to end (a clamped state counts as ended at its end).</summary>
    bool QueueMayStart()
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.IsPlaying) continue;
            if (s.WrapMode == WrapMode.ClampForever && s.IsAtEnd) continue;
            return false;
        }
        return true;
    }
}
