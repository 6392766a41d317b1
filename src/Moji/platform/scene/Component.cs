namespace Moji.Platform;

/// <summary>
/// Base of every scene component.
///
/// Execution order for one component:
///   OnCreate      once, when its node is first active in a loaded scene (or when added to an active node)
///   OnActivate    right after OnCreate, and every time the component becomes active again
///   OnStart       once, in the start phase of the next frame, before its first OnUpdate
///   OnFixedUpdate 50 times per second of game time (none while the time scale is 0)
///   OnUpdate      once per frame while active
///   OnDeactivate  whenever it stops being active (node deactivated, disabled, destroyed)
///   OnDestroy     once, when its node is destroyed at the end of a frame or its scene unloads
///
/// One frame: input → fixed steps → start steps → per-frame steps → resumed sequences and
/// delayed calls → end-of-frame waits → destructions → a requested scene load.
/// An exception in any step is logged with the component and node and ends only that step.
/// </summary>
public abstract class Component
{
    internal ComponentState State = ComponentState.New;
    internal bool IsActivatedNow;
    internal bool StartQueued;
    internal bool DestroyQueued;
    internal bool InUpdateList;
    internal bool InFixedList;
    bool _enabled = true;

    public Node Node { get; internal set; } = null!;
    public Game Game => Node.Game;

    public bool IsCreated => State >= ComponentState.Created;
    public bool IsStarted => State >= ComponentState.Started;
    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>A disabled component keeps its state but gets no activation, start or per-frame steps.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Node?.Game.Lifecycle.Refresh(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && Node.ActiveInHierarchy;

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnActivate() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnDeactivate() { }
    protected internal virtual void OnDestroy() { }

    // Services, for brevity in game code.
    protected GameTime Time => Game.Time;
    protected Log Log => Game.Log;
    protected GameRandom Random => Game.Random;

    /// <summary>Starts a sequence: it runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Game.Sequences.Start(this, routine, null);

    /// <summary>Starts a sequence written as an IEnumerable&lt;Wait&gt; method.</summary>
    public Sequence StartSequence(IEnumerable<Wait> routine) => Game.Sequences.Start(this, routine?.GetEnumerator(), null);

    /// <summary>Starts the sequence returned by this component's operation of that name.</summary>
    public Sequence? StartSequence(string name) => Game.Sequences.StartByName(this, name, null, false);

    /// <summary>Starts a named sequence that takes one argument, converted to its parameter (0.5 to a float, a list to an array).</summary>
    public Sequence? StartSequence(string name, object? argument) => Game.Sequences.StartByName(this, name, argument, true);

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops the named sequences of this component that were started by name.</summary>
    public void StopSequence(string name) => Game.Sequences.StopByName(this, name);

    public void StopAllSequences() => Game.Sequences.StopAll(this);

    /// <summary>Calls this component's operation of that name after seconds of game time; false when it has none.</summary>
    public bool Invoke(string operation, float delaySeconds) => Game.Scheduler.Schedule(this, operation, delaySeconds);

    public DelayedCall Invoke(Action action, float delaySeconds) => Game.Scheduler.Schedule(this, action, delaySeconds);

    public void CancelInvoke(string operation) => Game.Scheduler.Cancel(this, operation);

    public void CancelInvoke() => Game.Scheduler.CancelAll(this);

    public bool IsInvoking(string operation) => Game.Scheduler.IsPending(this, operation);

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    /// <summary>Removes this component at the end of the frame.</summary>
    public void DestroyComponent() => Game.Lifecycle.QueueDestroy(this);

    /// <summary>Called on a copy made by Node.Clone, after its references were redirected.</summary>
    protected internal virtual void OnCloned(Component original) { }

    internal Component CloneRaw()
    {
        var copy = (Component)MemberwiseClone();
        copy.State = ComponentState.New;
        copy.IsActivatedNow = false;
        copy.StartQueued = false;
        copy.DestroyQueued = false;
        copy.InUpdateList = false;
        copy.InFixedList = false;
        copy.FailureCount = 0;
        copy._boundOperations = null;
        copy.Node = null!;
        return copy;
    }

    internal int FailureCount;

    // Operations bound once per name, so that calling them later allocates nothing.
    List<KeyValuePair<string, Action>>? _boundOperations;

    internal Action? BoundOperation(string name)
    {
        if (_boundOperations is not null)
            for (int i = 0; i < _boundOperations.Count; i++)
                if (string.Equals(_boundOperations[i].Key, name, StringComparison.Ordinal)) return _boundOperations[i].Value;
        var op = Operations.Find(GetType(), name, 0, includeNonPublic: true);
        if (op is null || op.ReturnType != typeof(void)) return null;
        var action = op.CreateDelegate<Action>(this);
        (_boundOperations ??= new()).Add(new(name, action));
        return action;
    }

    public override string ToString() => $"{GetType().Name} on '{Node?.Path ?? "?"}'";
}

internal enum ComponentState { New, Created, Started, Destroyed }
