using System.Numerics;

namespace Moji.Desktop.Render;

/// <summary>
/// The outline of a rectangle cut to a pie slice: the part of the rectangle swept from a start
/// angle through amount × 360 degrees around its centre. The result is a fan (centre first) that
/// Painter.Fan draws, each point sampling the texture at its own place, as a clock face fills.
/// Angles are degrees in canvas space (y down), 0 pointing up, growing clockwise.
/// </summary>
public static class RadialFill
{
    /// <summary>Writes the fan into points and returns how many were written (at most 8: centre, start, four corners, end).</summary>
    public static int Build(float x, float y, float w, float h, float amount, float startDegrees, bool clockwise, Span<Vector2> points)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || w <= 0 || h <= 0) return 0;
        var centre = new Vector2(x + w * 0.5f, y + h * 0.5f);
        int n = 0;
        points[n++] = centre;
        float sweep = amount * 360f;
        float start = startDegrees;
        float end = clockwise ? start + sweep : start - sweep;
        points[n++] = Edge(centre, w, h, start);
        // The rectangle's corners lie at these angles (measured from up, clockwise) when it is
        // stretched to a square; walk through those the sweep passes.
        float a = start;
        while (true)
        {
            float next = NextCorner(a, clockwise);
            if (clockwise ? next >= end : next <= end) break;
            points[n++] = Edge(centre, w, h, next);
            a = next;
            if (n >= points.Length - 1) break;
        }
        points[n++] = Edge(centre, w, h, end);
        return n;
    }

    static float NextCorner(float angle, bool clockwise)
    {
        // Corners at 45, 135, 225, 315 (+ k·360) in square space.
        if (clockwise)
        {
            float k = MathF.Floor((angle - 45f) / 90f) + 1;
            float c = 45f + k * 90f;
            if (c <= angle + 1e-4f) c += 90f;
            return c;
        }
        else
        {
            float k = MathF.Ceiling((angle - 45f) / 90f) - 1;
            float c = 45f + k * 90f;
            if (c >= angle - 1e-4f) c -= 90f;
            return c;
        }
    }

    /// <summary>Where a ray from the centre at that angle leaves the rectangle (square-space angle).</summary>
    static Vector2 Edge(Vector2 centre, float w, float h, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(r), dy = -MathF.Cos(r);
        float m = MathF.Max(MathF.Abs(dx), MathF.Abs(dy));
        return new Vector2(centre.X + dx / m * w * 0.5f, centre.Y + dy / m * h * 0.5f);
    }
}
