namespace Moji.Platform;

/// <summary>
/// Moves a key axis toward its target the way players expect from keyboard axes: up at
/// Sensitivity units per second, back to 0 at Gravity units per second, and straight through
/// 0 when the direction reverses.
/// </summary>
public struct AxisSmoother
{
    public const float DefaultGravity = 3f;
    public const float DefaultSensitivity = 3f;

    public float Value;

    public void Step(float target, float deltaSeconds, float gravity = DefaultGravity, float sensitivity = DefaultSensitivity, bool snap = true)
    {
        if (target != 0f)
        {
            if (snap && Value != 0f && MathF.Sign(Value) != MathF.Sign(target)) Value = 0f;
            Value = MoveTowards(Value, target, sensitivity * deltaSeconds);
        }
        else
        {
            Value = MoveTowards(Value, 0f, gravity * deltaSeconds);
        }
    }

    static float MoveTowards(float from, float to, float maxStep) =>
        MathF.Abs(to - from) <= maxStep ? to : from + MathF.Sign(to - from) * maxStep;
}
