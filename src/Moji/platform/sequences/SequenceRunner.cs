/*
 * Steps iterators of waits, each tied to a component, and keeps them in one list. Starting a
 * sequence, directly or by operation name, adds it to the list and runs it to its first wait at
 * once. Each Resume call then opens a new phase and advances the sequences whose wait has ended.
 * Stopping marks a sequence done and disposes its iterator but leaves its entry, which Compact
 * drops. The phase counter is shared with the delayed-call scheduler, so both follow the same
 * ordering.
 */
using System.Collections;

namespace Moji.Platform;

/// <summary>
/// Runs every sequence of the game. A sequence resumes only in a phase after the one it
/// yielded in (the tick rule), so a wait never ends in the call that started it.
/// Sequences keep running while their node is inactive; only the time scale holds them,
/// and they end with their component.
/// </summary>
internal sealed class SequenceRunner
{
    const double TimeEpsilon = 1e-6;
    readonly Game _game;
    readonly List<Sequence> _running = new();
    /// <summary>
    /// Number of the latest phase. A sequence that yields in phase 7 is skipped while the phase is
    /// 7 and can resume from phase 8 on.
    /// </summary>
    long _tick;

    public SequenceRunner(Game game) => _game = game;

    public int Count => _running.Count;

    /// <summary>
    /// The first step runs before this returns, so the result may already be done. A null routine
    /// or destroyed owner gives a finished sequence, never null.
    /// </summary>
    public Sequence Start(Component owner, IEnumerator<Wait>? routine, string? name)
    {
        if (routine is null)
        {
            _game.Log.Error($"{owner} started no sequence (null)");
            var none = new Sequence(owner, EmptyRoutine.Instance, name);
            none.MarkDone();
            return none;
        }
        var seq = new Sequence(owner, routine, name);
        if (owner.IsDestroyed)
        {
            _game.Log.Warning($"{owner} is destroyed; sequence {name ?? "(unnamed)"} not started");
            seq.MarkDone();
            return seq;
        }
        // Listed before its first step, so that step can already find and stop it by name or
        // owner.
        _running.Add(seq);
        Advance(seq);
        return seq;
    }

    /// <summary>
    /// Starts the sequence that the owner's operation of that name returns, converting the
    /// argument to its parameter. Never throws: an unknown name, an argument that does not fit
    /// and a failing operation are logged, and the result is null.
    /// </summary>
    public Sequence? StartByName(Component owner, string name, object? argument, bool hasArgument)
    {
        if (string.IsNullOrEmpty(name))
        {
            _game.Log.Error($"{owner.GetType().Name}: a sequence was started without a name");
            return null;
        }
        var overloads = Operations.FindSequences(owner.GetType(), name, hasArgument ? 1 : 0);
        if (overloads.Length == 0)
        {
            _game.Log.Error($"{owner.GetType().Name} has no sequence '{name}'{(hasArgument ? " taking one argument" : "")}");
            return null;
        }
        // Without an argument there is a single candidate, since overloads with equal parameters
        // count as one.
        var op = overloads[0];
        object?[]? args = null;
        if (hasArgument)
        {
            var chosen = Operations.Choose(overloads, argument, out var converted);
            if (chosen is null)
            {
                _game.Log.Error(Operations.MismatchText(owner.GetType(), name, overloads, argument));
                return null;
            }
            op = chosen;
            args = new[] { converted };
        }
        IEnumerator<Wait>? routine;
        try
        {
            // Invoking an iterator method only creates the iterator; its body first runs in Start,
            // where Advance handles its exceptions.
            routine = Operations.AsRoutine(op, op.Invoke(owner, args));
        }
        catch (Exception ex)
        {
            _game.ReportFailure(owner, name, ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex);
            return null;
        }
        if (routine is null)
        {
            _game.Log.Error($"{owner.GetType().Name}.{name} returned no sequence");
            return null;
        }
        return Start(owner, routine, name);
    }

    public void StopByName(Component owner, string name)
    {
        // Stopping runs finally blocks, which may start sequences and grow the list; an index loop
        // tolerates that, a foreach would throw.
        for (int i = 0; i < _running.Count; i++)
        {
            var s = _running[i];
            if (s.Owner == owner && string.Equals(s.Name, name, StringComparison.Ordinal)) s.Stop();
        }
    }

    public void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
            if (_running[i].Owner == owner) _running[i].Stop();
    }

    public void ResumeAfterFixedStep() => Resume(WaitKind.NextFixedStep);
    public void ResumeFrameWaits() => Resume(null);
    public void ResumeEndOfFrame() => Resume(WaitKind.EndOfFrame);

    void Resume(WaitKind? only)
    {
        long phase = ++_tick;
        long frame = _game.Time.FrameCount;
        double now = _game.Time.Time;
        // Sequences started during this pass lie beyond the count. Compact must not run inside the
        // pass, as it shifts the indexes.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var s = _running[i];
            if (s.IsDone || s.YieldTick >= phase) continue;
            var w = s.Current;
            bool ready = only switch
            {
                WaitKind.NextFixedStep => w.Kind == WaitKind.NextFixedStep,
                WaitKind.EndOfFrame => w.Kind == WaitKind.EndOfFrame,
                _ => w.Kind switch
                {
                    WaitKind.NextFrame => frame > s.YieldFrame,
                    WaitKind.Seconds => frame > s.YieldFrame && now + TimeEpsilon >= s.ResumeAt,
                    WaitKind.Until => w.Target!.IsDone,
                    _ => false,
                },
            };
            if (ready) Advance(s);
        }
    }

    void Advance(Sequence s)
    {
        bool more;
        try
        {
            more = s.Routine.MoveNext();
        }
        catch (Exception ex)
        {
            s.Stop();
            _game.ReportFailure(s.Owner, "sequence " + (s.Name ?? s.Routine.GetType().Name), ex);
            return;
        }
        // A step may stop its own sequence and still yield; that wait is dropped.
        if (!more || s.IsDone)
        {
            s.Stop();
            return;
        }
        var w = s.Routine.Current;
        s.Current = w;
        s.YieldTick = _tick;
        s.YieldFrame = _game.Time.FrameCount;
        // Half a second yielded at time 2.0 resumes at 2.5; a negative duration counts as zero but
        // still waits for a later frame.
        s.ResumeAt = _game.Time.Time + (w.Kind == WaitKind.Seconds ? Math.Max(0f, w.Duration) : 0);
    }

    /// <summary>Drops finished sequences, in place.</summary>
    public void Compact()
    {
        // Survivors move forward in order: A, done, C becomes A, C, C, and the last entry is cut.
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var s = _running[read];
            if (!s.IsDone) _running[write++] = s;
        }
        if (write < _running.Count) _running.RemoveRange(write, _running.Count - write);
    }

    /// <summary>
    /// Gives the scheduler its own phase, so a call scheduled while due calls run waits for a later
    /// one.
    /// </summary>
    internal long NextTick() => ++_tick;

    /// <summary>
    /// Holds no state, so one instance can serve every sequence that never started.
    /// </summary>
    sealed class EmptyRoutine : IEnumerator<Wait>
    {
        public static readonly EmptyRoutine Instance = new();
        public Wait Current => default;
        object IEnumerator.Current => Current;
        public bool MoveNext() => false;
        public void Reset() { }
        public void Dispose() { }
    }
    internal long CurrentTick => _tick;
}
