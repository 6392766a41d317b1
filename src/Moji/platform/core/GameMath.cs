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
        // Moving the point by hand keeps the shortest digits and works beyond decimal's range.
        int e = text.IndexOf('E');
        return e < 0 ? text : Plain(text.AsSpan(0, e), int.Parse(text.AsSpan(e + 1), CultureInfo.InvariantCulture));
    }

    // "-1.25", 3 → "-1250"; "1.5", -7 → "0.00000015".
    static string Plain(ReadOnlySpan<char> mantissa, int exponent)
    {
        bool negative = mantissa.Length > 0 && mantissa[0] == '-';
        if (negative) mantissa = mantissa[1..];
        int dot = mantissa.IndexOf('.');
        var digits = dot < 0 ? mantissa.ToString() : string.Concat(mantissa[..dot], mantissa[(dot + 1)..]);
        int point = (dot < 0 ? mantissa.Length : dot) + exponent;
        string body;
        if (point <= 0) body = "0." + new string('0', -point) + digits;
        else if (point >= digits.Length) body = digits + new string('0', point - digits.Length);
        else body = digits[..point] + "." + digits[point..];
        if (body.Contains('.')) body = body.TrimEnd('0').TrimEnd('.');
        return negative ? "-" + body : body;
    }
}
