using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// How the 720 × 1280 canvas sits in a window: one uniform scale and the letterbox offsets.
/// Window pixels have y down and the origin top-left; canvas units have y up and the origin
/// bottom-left, so the mappings flip y.
/// </summary>
public readonly record struct CanvasFit(float Scale, float OffsetX, float OffsetY, float WindowWidth, float WindowHeight)
{
    /// <summary>The largest scale at which the whole canvas fits, centred in the window.</summary>
    public static CanvasFit For(float windowWidth, float windowHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new CanvasFit(0, 0, 0, windowWidth, windowHeight);
        float scale = MathF.Min(windowWidth / Canvas.ReferenceWidth, windowHeight / Canvas.ReferenceHeight);
        float offX = (windowWidth - Canvas.ReferenceWidth * scale) * 0.5f;
        float offY = (windowHeight - Canvas.ReferenceHeight * scale) * 0.5f;
        return new CanvasFit(scale, offX, offY, windowWidth, windowHeight);
    }

    /// <summary>The part of the window the canvas covers, in window pixels (x, y of its top-left corner).</summary>
    public RectF Viewport => new(OffsetX, OffsetY, Canvas.ReferenceWidth * Scale, Canvas.ReferenceHeight * Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Canvas.ReferenceHeight - canvas.Y) * Scale);

    public Vector2 WindowToCanvas(Vector2 window) =>
        Scale <= 0 ? Vector2.Zero : new((window.X - OffsetX) / Scale, Canvas.ReferenceHeight - (window.Y - OffsetY) / Scale);

    /// <summary>Whether a window pixel falls on the canvas (not on the letterbox bars).</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return Scale > 0 && c.X >= 0 && c.X <= Canvas.ReferenceWidth && c.Y >= 0 && c.Y <= Canvas.ReferenceHeight;
    }

    /// <summary>A canvas rectangle as a window rectangle (x, y of its top-left corner, y down), for scissoring.</summary>
    public RectF CanvasToWindow(RectF canvas) =>
        new(OffsetX + canvas.X * Scale, OffsetY + (Canvas.ReferenceHeight - canvas.YMax) * Scale, canvas.Width * Scale, canvas.Height * Scale);
}
