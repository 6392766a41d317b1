using Moji.Platform;

namespace Zelkora;

/// <summary>
/// Freezes game time when its scene starts (with <see cref="pauseOnStart"/>) or on request, and
/// puts back the time scale it saved. It does not know whether it paused: two pauses in a row
/// save 0, and the resume that follows keeps the game frozen until a navigation button runs.
/// </summary>
public sealed class ZLKPause : Component
{
    internal float prevTimeScale = 1f;
    public bool pauseOnStart = true;

    protected internal override void OnStart()
    {
        if (pauseOnStart) Pause();
    }

    public void Pause()
    {
        prevTimeScale = Time.TimeScale;
        Time.TimeScale = 0f;
    }

    public void Resume() => Time.TimeScale = prevTimeScale;
}
