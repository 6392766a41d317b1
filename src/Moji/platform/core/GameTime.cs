namespace Moji.Platform;

/// <summary>
/// The clock every component reads. Game time is real time times the time scale;
/// real time ignores the scale, so intros can run while the game is paused.
/// </summary>
public sealed class GameTime
{
    /// <summary>Seconds of game time between fixed steps (50 per second).</summary>
    public const float FixedDeltaTime = 0.02f;

    float _timeScale = 1f;

    /// <summary>
    /// Game seconds this frame: real delta × time scale. Inside a fixed step (and in a sequence
    /// resumed after Wait.NextFixedStep) it is the fixed step, so motion stepped there covers the
    /// same ground at any frame rate.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;
    /// <summary>Game seconds this frame, also inside a fixed step.</summary>
    public float FrameDeltaTime { get; private set; }
    /// <summary>True while fixed steps run (and the sequences resumed after them).</summary>
    public bool InFixedStep { get; internal set; }
    /// <summary>Real seconds this frame, unaffected by the time scale.</summary>
    public float RealDeltaTime { get; private set; }
    /// <summary>Game seconds since the game started.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the game started.</summary>
    public double RealTime { get; private set; }
    /// <summary>Frames begun since the game started; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>The pause switch: 0 freezes game time, waits, delayed calls and fixed steps.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f)
                throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float realDelta)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        FrameCount++;
        RealDeltaTime = realDelta;
        RealTime += realDelta;
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
    }
}
