namespace Moji.Platform;

/// <summary>A running timed sequence: an iterator of waits that belongs to one component.</summary>
public sealed class Sequence : IAwaitable
{
    internal Sequence(Component owner, IEnumerator<Wait> routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        Name = name;
    }

    public Component Owner { get; }
    /// <summary>The operation name it was started by, if started by name.</summary>
    public string? Name { get; }
    internal IEnumerator<Wait> Routine { get; }
    internal Wait Current;
    internal double ResumeAt;
    internal long YieldFrame;
    internal long YieldTick;

    public bool IsDone { get; private set; }
    public bool IsRunning => !IsDone;

    /// <summary>Ends the sequence; it does not run again.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        // Disposing runs the sequence's finally blocks; one that throws must not stop the game,
        // but it is a fault like any other step's.
        try { Routine.Dispose(); }
        catch (Exception ex) { Owner.Game.ReportFailure(Owner, $"the finally block of sequence {Name ?? Routine.GetType().Name}", ex); }
    }

    internal void MarkDone() => IsDone = true;

    public override string ToString() => $"sequence {Name ?? "(unnamed)"} of {Owner}";
}
