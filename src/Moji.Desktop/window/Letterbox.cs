using System.Numerics;

namespace Moji.Desktop.Window;

/// <summary>
/// Fits the 720 × 1280 canvas into a window of any size, keeping its shape: one scale for both
/// axes and bars on the two sides that are left over. Canvas units map to window pixels here.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float CanvasWidth, float CanvasHeight)
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;

    public static Letterbox Fit(float windowWidth, float windowHeight, float canvasWidth = ReferenceWidth, float canvasHeight = ReferenceHeight)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new Letterbox(0, 0, 0, canvasWidth, canvasHeight);
        var scale = MathF.Min(windowWidth / canvasWidth, windowHeight / canvasHeight);
        var ox = (windowWidth - canvasWidth * scale) * 0.5f;
        var oy = (windowHeight - canvasHeight * scale) * 0.5f;
        return new Letterbox(scale, ox, oy, canvasWidth, canvasHeight);
    }

    /// <summary>The canvas area in window pixels.</summary>
    public float Width => CanvasWidth * Scale;
    public float Height => CanvasHeight * Scale;

    public Vector2 ToCanvas(Vector2 windowPixel) =>
        Scale <= 0 ? Vector2.Zero : new((windowPixel.X - OffsetX) / Scale, (windowPixel.Y - OffsetY) / Scale);

    public Vector2 ToWindow(Vector2 canvas) => new(canvas.X * Scale + OffsetX, canvas.Y * Scale + OffsetY);

    /// <summary>Whether a window pixel falls on the canvas rather than on a bar.</summary>
    public bool Contains(Vector2 windowPixel) =>
        windowPixel.X >= OffsetX && windowPixel.X < OffsetX + Width && windowPixel.Y >= OffsetY && windowPixel.Y < OffsetY + Height;
}
