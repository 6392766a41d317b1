namespace Moji.Platform;

/// <summary>Something a sequence can wait on until it is done (a web fetch, another sequence).</summary>
public interface IAwaitable
{
    bool IsDone { get; }
}

public enum WaitKind { NextFrame, Seconds, EndOfFrame, NextFixedStep, Until }

/// <summary>
/// What a sequence yields. A struct, so that waiting allocates nothing.
/// </summary>
public readonly struct Wait
{
    public WaitKind Kind { get; }
    public float Duration { get; }
    public IAwaitable? Target { get; }

    Wait(WaitKind kind, float seconds = 0, IAwaitable? target = null)
    {
        Kind = kind;
        Duration = seconds;
        Target = target;
    }

    /// <summary>Resume in the next frame (after the per-frame steps).</summary>
    public static Wait NextFrame => new(WaitKind.NextFrame);
    /// <summary>Resume once this many seconds of game time have passed (never in the same frame).</summary>
    public static Wait Seconds(float seconds) => new(WaitKind.Seconds, seconds);
    /// <summary>Resume at the end of this frame, after every per-frame step.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame);
    /// <summary>Resume after the next fixed step; holds while the time scale is 0.</summary>
    public static Wait NextFixedStep => new(WaitKind.NextFixedStep);
    /// <summary>Resume once the target is done (a web fetch, another sequence).</summary>
    public static Wait For(IAwaitable target) => new(WaitKind.Until, 0, target ?? throw new ArgumentNullException(nameof(target)));

    public override string ToString() => Kind switch
    {
        WaitKind.Seconds => $"Wait.Seconds({Duration})",
        WaitKind.Until => $"Wait.For({Target})",
        _ => $"Wait.{Kind}",
    };
}
