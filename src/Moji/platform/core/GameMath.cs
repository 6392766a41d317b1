using System.Globalization;

namespace Moji.Platform;

/// <summary>The few number rules every game shares: rounding of timers, shown numbers, eased values.</summary>
public static class GameMath
{
    /// <summary>Nearest integer, halves to even (2.5 gives 2, 3.5 gives 4): timer labels, player counts.</summary>
    public static int RoundHalfEven(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>One frame of easing toward a target: value + (target − value) × t, t = delta × rate limited to 0..1.</summary>
    public static float SmoothStep(float value, float target, float deltaTime, float rate) =>
        value + (target - value) * Math.Clamp(deltaTime * rate, 0f, 1f);

    /// <summary>A float as the games show it: shortest form, no trailing zeros, no point when whole (150, 12.5).</summary>
    public static string FormatGeneral(float value)
    {
        if (value == 0f) return "0"; // also for -0
        var text = value.ToString(CultureInfo.InvariantCulture);
        // Very large or small values would come out in exponent form; scores and times never should.
        if (text.Contains('E')) text = ((decimal)value).ToString(CultureInfo.InvariantCulture);
        return text;
    }
}
