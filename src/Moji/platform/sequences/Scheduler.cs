namespace Moji.Platform;

/// <summary>A call scheduled for later in game time; cancel it through its handle.</summary>
public sealed class DelayedCall
{
    internal DelayedCall() { }

    internal void Reset(Component owner, string? name, Action action, double dueTime, long tick, bool pooled, Scheduler? scheduler = null)
    {
        _scheduler = scheduler;
        Owner = owner;
        Name = name;
        Action = action;
        DueTime = dueTime;
        ScheduledTick = tick;
        Pooled = pooled;
        IsCancelled = false;
        HasRun = false;
    }

    public Component Owner { get; private set; } = null!;
    public string? Name { get; private set; }
    internal Action Action { get; private set; } = null!;
    public double DueTime { get; private set; }
    internal long ScheduledTick { get; private set; }
    /// <summary>Calls by operation name hand out no handle, so their entries are reused.</summary>
    internal bool Pooled { get; private set; }
    public bool IsCancelled { get; private set; }
    public bool HasRun { get; private set; }

    internal void MarkRun()
    {
        HasRun = true;
        _scheduler = null;
    }
    public bool IsPending => !IsCancelled && !HasRun;

    Scheduler? _scheduler;

    /// <summary>Cancels the call; it leaves the scheduler at once, so it keeps nothing alive.</summary>
    public void Cancel()
    {
        if (IsCancelled || HasRun) return;
        IsCancelled = true;
        var scheduler = _scheduler;
        _scheduler = null;
        scheduler?.Remove(this);
    }

    internal void MarkCancelled()
    {
        IsCancelled = true;
        _scheduler = null;
    }
}

/// <summary>
/// Delayed calls of every component, kept in due order. Game time drives them, so a
/// paused game holds them. They run even while their node is inactive, and end with
/// their component.
/// </summary>
internal sealed class Scheduler
{
    const double TimeEpsilon = 1e-6;
    readonly Game _game;
    readonly List<DelayedCall> _pending = new();
    readonly Stack<DelayedCall> _pool = new();

    public Scheduler(Game game) => _game = game;

    public int Count => _pending.Count;

    /// <summary>Schedules the owner's operation of that name; false (and an error) when it has none.</summary>
    public bool Schedule(Component owner, string operation, float delaySeconds)
    {
        var action = string.IsNullOrEmpty(operation) ? null : owner.BoundOperation(operation);
        if (action is null)
        {
            _game.Log.Error($"{owner.GetType().Name} has no operation '{operation}' to call later");
            return false;
        }
        Add(owner, operation, action, delaySeconds, pooled: true);
        return true;
    }

    public DelayedCall Schedule(Component owner, Action action, float delaySeconds) => Add(owner, null, action, delaySeconds, pooled: false);

    DelayedCall Add(Component owner, string? name, Action action, float delaySeconds, bool pooled)
    {
        var due = _game.Time.Time + Math.Max(0f, float.IsNaN(delaySeconds) ? 0f : delaySeconds);
        var call = pooled && _pool.Count > 0 ? _pool.Pop() : new DelayedCall();
        if (owner.IsDestroyed)
        {
            call.Reset(owner, name, action, due, _game.Sequences.CurrentTick, pooled);
            call.MarkCancelled();
            Recycle(call);
            return call;
        }
        call.Reset(owner, name, action, due, _game.Sequences.CurrentTick, pooled, this);
        // Keep due order; equal times keep the order of scheduling.
        int i = _pending.Count;
        while (i > 0 && _pending[i - 1].DueTime > due) i--;
        _pending.Insert(i, call);
        return call;
    }

    void Recycle(DelayedCall call)
    {
        if (!call.Pooled) return;
        call.Reset(null!, null, null!, 0, 0, pooled: true);
        call.MarkCancelled();
        _pool.Push(call);
    }

    // Cancelled calls leave the list at once: an entry kept until its due time would keep a
    // destroyed component (and whatever it holds) alive, and pile up under invoke-and-cancel.
    public void Cancel(Component owner, string operation) => RemoveWhere(owner, operation, anyName: false);

    public void CancelAll(Component owner) => RemoveWhere(owner, null, anyName: true);

    void RemoveWhere(Component owner, string? operation, bool anyName)
    {
        int write = 0;
        for (int read = 0; read < _pending.Count; read++)
        {
            var c = _pending[read];
            if (c.Owner == owner && (anyName || string.Equals(c.Name, operation, StringComparison.Ordinal)))
            {
                c.MarkCancelled();
                Recycle(c);
                continue;
            }
            _pending[write++] = c;
        }
        if (write < _pending.Count) _pending.RemoveRange(write, _pending.Count - write);
    }

    internal void Remove(DelayedCall call)
    {
        int i = _pending.IndexOf(call);
        if (i < 0) return;
        _pending.RemoveAt(i);
        Recycle(call);
    }

    public bool IsPending(Component owner, string operation)
    {
        foreach (var c in _pending)
            if (c.IsPending && c.Owner == owner && string.Equals(c.Name, operation, StringComparison.Ordinal)) return true;
        return false;
    }

    public void RunDue()
    {
        long phase = _game.Sequences.NextTick();
        double now = _game.Time.Time + TimeEpsilon;
        int i = 0;
        while (i < _pending.Count)
        {
            var call = _pending[i];
            if (call.DueTime > now) break;
            if (call.ScheduledTick >= phase) { i++; continue; }
            _pending.RemoveAt(i);
            call.MarkRun();
            var owner = call.Owner;
            var name = call.Name;
            var action = call.Action;
            Recycle(call);
            try { action(); }
            catch (Exception ex)
            {
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
                _game.ReportFailure(owner, name ?? "delayed call", inner);
            }
            // A call may have scheduled or cancelled others; the list stays ordered, continue from the start of the due ones.
            i = 0;
        }
    }
}
