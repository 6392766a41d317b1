namespace Moji.Platform;

/// <summary>A call scheduled for later in game time; cancel it through its handle.</summary>
public sealed class DelayedCall
{
    internal DelayedCall(Component owner, string? name, Action action, double dueTime, long tick)
    {
        Owner = owner;
        Name = name;
        Action = action;
        DueTime = dueTime;
        ScheduledTick = tick;
    }

    public Component Owner { get; }
    public string? Name { get; }
    internal Action Action { get; }
    public double DueTime { get; }
    internal long ScheduledTick { get; }
    public bool IsCancelled { get; private set; }
    public bool HasRun { get; internal set; }
    public bool IsPending => !IsCancelled && !HasRun;

    public void Cancel() => IsCancelled = true;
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

    public Scheduler(Game game) => _game = game;

    public int Count => _pending.Count;

    public DelayedCall? Schedule(Component owner, string operation, float delaySeconds)
    {
        var op = Operations.Find(owner.GetType(), operation, 0, includeNonPublic: true);
        if (op is null)
        {
            _game.Log.Error($"{owner.GetType().Name} has no operation '{operation}' to call later");
            return null;
        }
        return Add(owner, operation, () => op.Invoke(owner, null), delaySeconds);
    }

    public DelayedCall Schedule(Component owner, Action action, float delaySeconds) => Add(owner, null, action, delaySeconds);

    DelayedCall Add(Component owner, string? name, Action action, float delaySeconds)
    {
        var due = _game.Time.Time + Math.Max(0f, float.IsNaN(delaySeconds) ? 0f : delaySeconds);
        var call = new DelayedCall(owner, name, action, due, _game.Sequences.CurrentTick);
        if (owner.IsDestroyed) { call.Cancel(); return call; }
        // Keep due order; equal times keep the order of scheduling.
        int i = _pending.Count;
        while (i > 0 && _pending[i - 1].DueTime > due) i--;
        _pending.Insert(i, call);
        return call;
    }

    public void Cancel(Component owner, string operation)
    {
        foreach (var c in _pending)
            if (c.Owner == owner && string.Equals(c.Name, operation, StringComparison.Ordinal)) c.Cancel();
    }

    public void CancelAll(Component owner)
    {
        for (int i = 0; i < _pending.Count; i++)
            if (_pending[i].Owner == owner) _pending[i].Cancel();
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
            if (call.IsCancelled) { _pending.RemoveAt(i); continue; }
            if (call.DueTime > now) break;
            if (call.ScheduledTick >= phase) { i++; continue; }
            _pending.RemoveAt(i);
            call.HasRun = true;
            try { call.Action(); }
            catch (Exception ex)
            {
                var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } e } ? e : ex;
                _game.ReportFailure(call.Owner, call.Name ?? "delayed call", inner);
            }
            // A call may have scheduled or cancelled others; the list stays ordered, continue from the start of the due ones.
            i = 0;
        }
    }
}
