using System.Diagnostics;

namespace Moji.Desktop.App;

/// <summary>
/// The delta handed to Game.Step: wall-clock seconds since the last frame, limited so that a
/// stall (a dragged window, a breakpoint) does not become a jump of game time. In fixed mode
/// (screenshots) every frame is exactly 1/60 s, so a picture after N frames is repeatable.
/// </summary>
public sealed class FrameClock
{
    public const float MaxDelta = 1f / 3f;
    public const float FixedDelta = 1f / 60f;

    readonly bool _fixed;
    long _last = -1;

    public FrameClock(bool fixedStep) => _fixed = fixedStep;

    /// <summary>The next delta counts from now (after a frame whose step ran ahead, while the window opened).</summary>
    public void Restart()
    {
        if (!_fixed) _last = Stopwatch.GetTimestamp();
    }

    public float Next()
    {
        if (_fixed) return FixedDelta;
        var now = Stopwatch.GetTimestamp();
        if (_last < 0)
        {
            _last = now;
            return 0f;
        }
        var seconds = (float)((now - _last) / (double)Stopwatch.Frequency);
        _last = now;
        return Math.Clamp(seconds, 0f, MaxDelta);
    }
}
