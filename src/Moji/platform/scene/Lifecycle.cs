/*
 * Moves each component through its states (New, Created, Started, Destroyed) and calls the
 * matching step methods. Refresh reacts to activity changes and queues a first start, RunStarts
 * empties that queue and enters components in the update lists, the two update runs walk those
 * lists, and RunDestructions empties the destroy queues before sweeping the lists. Flags on the
 * component, such as StartQueued and InUpdateList, keep it from entering a list twice. A step may
 * call back into this class, so state and flags change before the step runs.
 */
namespace Moji.Platform;

/// <summary>
/// Drives component steps: creation and activation as nodes become active, the start
/// queue, the per-frame and fixed lists, and destruction at the end of the frame.
/// Lists are only appended to or compacted in place, so steady play allocates nothing.
/// </summary>
internal sealed class Lifecycle
{
    readonly Game _game;
    readonly List<Component> _pendingStarts = new();
    readonly List<Component> _updaters = new();
    readonly List<Component> _fixedUpdaters = new();
    readonly List<Node> _destroyQueue = new();
    readonly List<Component> _componentDestroyQueue = new();
    /// <summary>
    /// Set when a component still in an update list is destroyed; tells RunDestructions that a
    /// sweep is due.
    /// </summary>
    bool _listsHoldDestroyed;

    public Lifecycle(Game game) => _game = game;

    public int UpdaterCount => _updaters.Count;

    /// <summary>Brings a component's activation in line with its node and enabled flag.</summary>
    public void Refresh(Component c)
    {
        if (c.IsDestroyed) return;
        var node = c.Node;
        if (node.ActiveInHierarchy && c.State == ComponentState.New)
        {
            // Set before OnCreate runs, so a nested Refresh, say from OnCreate changing Enabled,
            // cannot create it again.
            c.State = ComponentState.Created;
            Run(c, StepKind.Create);
            if (c.IsDestroyed) return;
        }
        // Worked out after OnCreate, which may have disabled the component or deactivated its
        // node; it then stays created but not activated.
        bool shouldBeActive = c.Enabled && node.ActiveInHierarchy && c.State != ComponentState.New;
        if (shouldBeActive && !c.IsActivatedNow)
        {
            c.IsActivatedNow = true;
            Run(c, StepKind.Activate);
            // OnActivate may have switched the component off again through a nested Refresh, hence
            // the second look at IsActivatedNow. StartQueued covers off and on again within one
            // frame: the earlier entry still stands.
            if (c.State == ComponentState.Created && !c.StartQueued && c.IsActivatedNow)
            {
                c.StartQueued = true;
                _pendingStarts.Add(c);
            }
        }
        else if (!shouldBeActive && c.IsActivatedNow)
        {
            c.IsActivatedNow = false;
            Run(c, StepKind.Deactivate);
        }
    }

    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.IsActivatedNow)
        {
            c.IsActivatedNow = false;
            Run(c, StepKind.Deactivate);
        }
        // A component whose node was never active got no OnCreate, so it gets no OnDestroy either.
        bool wasCreated = c.State != ComponentState.New;
        c.State = ComponentState.Destroyed;
        _listsHoldDestroyed |= c.InUpdateList || c.InFixedList;
        if (wasCreated) Run(c, StepKind.Destroy);
        // Comes after the last steps, so sequences and delayed calls started in OnDeactivate or
        // OnDestroy are stopped too.
        _game.Sequences.StopAll(c);
        _game.Scheduler.CancelAll(c);
    }

    public void QueueDestroy(Node node)
    {
        if (node.IsDestroyed || node.DestroyQueued) return;
        node.DestroyQueued = true;
        _destroyQueue.Add(node);
    }

    public void QueueDestroy(Component c)
    {
        if (c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
        _componentDestroyQueue.Add(c);
    }

    public void RunStarts()
    {
        // Starts queued by an OnStart land beyond this count and wait for the next call;
        // RemoveRange below takes out just the entries visited.
        int count = _pendingStarts.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _pendingStarts[i];
            // Cleared even when the start is skipped; otherwise a later activation could not queue
            // it again.
            c.StartQueued = false;
            // Not active any more: the start waits until the component is activated again.
            if (c.IsDestroyed || !c.IsActivatedNow || c.State != ComponentState.Created) continue;
            c.State = ComponentState.Started;
            var info = ComponentTypeInfo.Of(c.GetType());
            // Listed before OnStart runs, so a component whose OnStart throws still gets its
            // updates.
            if (info.HasUpdate && !c.InUpdateList) { c.InUpdateList = true; _updaters.Add(c); }
            if (info.HasFixedUpdate && !c.InFixedList) { c.InFixedList = true; _fixedUpdaters.Add(c); }
            Run(c, StepKind.Start);
        }
        _pendingStarts.RemoveRange(0, count);
    }

    public void RunFixedUpdates()
    {
        // Components added during the pass wait for the next one. Inactive and destroyed entries
        // keep their place and are skipped by the check below.
        int count = _fixedUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _fixedUpdaters[i];
            if (c.IsActivatedNow && c.State == ComponentState.Started) Run(c, StepKind.FixedUpdate);
        }
    }

    public void RunUpdates()
    {
        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.IsActivatedNow && c.State == ComponentState.Started) Run(c, StepKind.Update);
        }
    }

    /// <summary>End of frame: destroy what was asked for, then drop dead entries from the lists.</summary>
    public void RunDestructions()
    {
        // Destroying can queue more destructions (OnDestroy handlers); loop until settled.
        while (_destroyQueue.Count > 0 || _componentDestroyQueue.Count > 0)
        {
            // Count is read afresh each round, so components queued by an OnDestroy during this
            // loop are handled before the Clear.
            for (int i = 0; i < _componentDestroyQueue.Count; i++)
            {
                var c = _componentDestroyQueue[i];
                Destroy(c);
                c.Node.RemoveComponent(c);
            }
            _componentDestroyQueue.Clear();
            for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].DestroyImmediate();
            _destroyQueue.Clear();
        }
        // Only frames that destroyed a listed component pay for the sweep.
        if (!_listsHoldDestroyed) return;
        _listsHoldDestroyed = false;
        Compact(_updaters, static c => c.InUpdateList = false);
        Compact(_fixedUpdaters, static c => c.InFixedList = false);
    }

    /// <summary>Forgets queued destructions of nodes that a scene unload has already destroyed.</summary>
    public void DropDestroyed()
    {
        _destroyQueue.RemoveAll(static n => n.IsDestroyed);
        _componentDestroyQueue.RemoveAll(static c => c.IsDestroyed);
        // The update lists are left alone here; Destroy has set the flag that makes the next
        // RunDestructions sweep them.
        _pendingStarts.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>
    /// Keeps the order of the survivors: with A, B, C and B destroyed, C moves to index 1 and the
    /// last slot is cut off.
    /// </summary>
    static void Compact(List<Component> list, Action<Component> onRemoved)
    {
        int write = 0;
        for (int read = 0; read < list.Count; read++)
        {
            var c = list[read];
            if (c.IsDestroyed) { onRemoved(c); continue; }
            list[write++] = c;
        }
        if (write < list.Count) list.RemoveRange(write, list.Count - write);
    }

    enum StepKind { Create, Activate, Start, FixedUpdate, Update, Deactivate, Destroy }

    /// <summary>
    /// Indexed by the StepKind value, so both must keep the same order.
    /// </summary>
    static readonly string[] StepNames = { "OnCreate", "OnActivate", "OnStart", "OnFixedUpdate", "OnUpdate", "OnDeactivate", "OnDestroy" };

    /// <summary>
    /// Catches whatever the step throws and reports it, so one failing component does not end the
    /// caller's loop over the others.
    /// </summary>
    void Run(Component c, StepKind step)
    {
        try
        {
            switch (step)
            {
                case StepKind.Create: c.OnCreate(); break;
                case StepKind.Activate: c.OnActivate(); break;
                case StepKind.Start: c.OnStart(); break;
                case StepKind.FixedUpdate: c.OnFixedUpdate(); break;
                case StepKind.Update: c.OnUpdate(); break;
                case StepKind.Deactivate: c.OnDeactivate(); break;
                case StepKind.Destroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            _game.ReportFailure(c, StepNames[(int)step], ex);
        }
    }
}

/// <summary>Which steps a component type overrides, found once per type.</summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>
    /// Shared by all callers in the process, hence the lock in Of; the reflection runs once per
    /// type.
    /// </summary>
    static readonly Dictionary<Type, ComponentTypeInfo> Cache = new();

    public bool HasUpdate { get; private init; }
    public bool HasFixedUpdate { get; private init; }

    public static ComponentTypeInfo Of(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var info)) return info;
            info = new ComponentTypeInfo
            {
                HasUpdate = Overrides(type, "OnUpdate"),
                HasFixedUpdate = Overrides(type, "OnFixedUpdate"),
            };
            Cache[type] = info;
            return info;
        }
    }

    static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
        // Reflection gives the most derived version, so an override inherited from an intermediate
        // base class counts; only the empty method of Component itself does not.
        return m is not null && m.DeclaringType != typeof(Component);
    }
}
