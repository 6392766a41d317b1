using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// The visible part of a filled image, in the image's normalised space ((0, 0) lower-left,
/// (1, 1) upper-right). The same coordinates serve as texture coordinates (with v up), and a
/// drawn item maps them to the canvas with UiDrawItem.MapNormalized.
/// </summary>
public static class UiFill
{
    /// <summary>Most points a radial fill needs: centre, start, four corners, end.</summary>
    public const int MaxRadialPoints = 7;

    /// <summary>The visible sub-rectangle of a horizontal or vertical fill (whole for the others).</summary>
    public static RectF LinearPart(FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        return method switch
        {
            FillMethod.Horizontal => origin == FillOrigin.Right ? new RectF(1 - amount, 0, amount, 1) : new RectF(0, 0, amount, 1),
            FillMethod.Vertical => origin == FillOrigin.Top ? new RectF(0, 1 - amount, 1, amount) : new RectF(0, 0, 1, amount),
            _ => new RectF(0, 0, 1, 1),
        };
    }

    /// <summary>
    /// The polygon of a radial fill as a triangle fan: points[0] is the centre, the rest follow
    /// the sweep along the rect's edge. Returns the number of points (0 when nothing shows).
    /// </summary>
    public static int RadialPolygon(float amount, FillOrigin origin, bool clockwise, Span<Vector2> points)
    {
        if (points.Length < MaxRadialPoints) throw new ArgumentException($"needs room for {MaxRadialPoints} points", nameof(points));
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f) return 0;
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 270f,
            FillOrigin.Left => 180f,
            _ => 90f,
        };
        float sign = clockwise ? -1f : 1f;
        float sweep = amount * 360f;
        int n = 0;
        points[n++] = new Vector2(0.5f, 0.5f);
        points[n++] = EdgePoint(start);
        // The corners sit at 45° + k·90°; the first one reached after the start, then every 90°.
        float first = Mod((45f - start) * sign, 90f);
        if (first <= 0f) first = 90f;
        for (float t = first; t < sweep && n < MaxRadialPoints - 1; t += 90f)
            points[n++] = EdgePoint(start + sign * t);
        points[n++] = EdgePoint(start + sign * sweep);
        return n;
    }

    static Vector2 EdgePoint(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        float m = MathF.Max(MathF.Abs(c), MathF.Abs(s));
        return new Vector2(0.5f + 0.5f * c / m, 0.5f + 0.5f * s / m);
    }

    static float Mod(float x, float m)
    {
        float r = x % m;
        return r < 0 ? r + m : r;
    }
}
