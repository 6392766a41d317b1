using Moji.Platform;

/// <summary>
/// Steps a panel's intro clip with the real clock, so that it plays also while the game is
/// paused (time scale 0). The intro is expected to be the clip player's default clip: its
/// length ends the intro, on the exact last pose.
/// </summary>
public sealed class ZLKAnimateUI : Component
{
    internal float currentTime;
    internal float previousTime;
    internal float deltaTime;
    public AnimationClip? introAnimation;
    internal ClipPlayer? animationObject;
    internal float animationTime;
    internal bool isAnimating;
    public bool playOnEnabled = true;

    float RealTime => (float)Time.RealTime;

    protected internal override void OnCreate()
    {
        currentTime = previousTime = RealTime;
        animationObject = GetComponent<ClipPlayer>();
    }

    protected internal override void OnActivate()
    {
        if (playOnEnabled) PlayAnimation();
    }

    public void PlayAnimation()
    {
        if (introAnimation is null) return;
        animationTime = 0f;
        isAnimating = true;
        currentTime = previousTime = RealTime;
        animationObject?.Play();
    }

    protected internal override void OnUpdate()
    {
        if (introAnimation is null || !isAnimating) return;
        var now = RealTime;
        deltaTime = now - previousTime;
        currentTime = previousTime = now;

        if (animationObject is null || animationObject[introAnimation.Name] is not { } state)
        {
            // Nothing to pose: the intro still ends on time.
            animationTime += deltaTime;
            if (animationTime >= introAnimation.Length) isAnimating = false;
            return;
        }

        state.Time = animationTime;
        animationObject.Sample();
        animationTime += deltaTime;
        var length = animationObject.Clip?.Length ?? introAnimation.Length;
        if (animationTime >= length)
        {
            state.Time = length;
            animationObject.Sample();
            isAnimating = false;
        }
    }
}
