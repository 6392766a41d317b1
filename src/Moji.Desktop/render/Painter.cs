using System.Numerics;
using Moji.Desktop.Text;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Render;

/// <summary>
/// Draws canvas-space quads, fans and text with rlgl. Canvas units (y up, 720 × 1280) are mapped
/// to window pixels by the letterbox fit here, on the CPU, so any rotation and scale a node has
/// comes along for free. Untextured shapes sample a white block of the glyph atlas, so panels and
/// text share one texture and batch into the same draw call.
/// </summary>
public sealed class Painter
{
    readonly GlyphAtlas _atlas;
    CanvasFit _fit;
    Matrix3x2 _view;
    Texture2D _white;
    Vector2 _whiteUv;
    bool _clipped;
    RectF _clip;

    public Painter(GlyphAtlas atlas) => _atlas = atlas;

    /// <summary>When set, every shape sent is also kept here in window pixels (the desktop benchmark replays it with plain raylib calls).</summary>
    public List<PaintedShape>? Recording { get; set; }

    /// <summary>Quads sent this frame (benchmarks read it).</summary>
    public int QuadCount { get; private set; }
    public Texture2D White => _white;
    public Vector2 WhiteUv => _whiteUv;
    /// <summary>Canvas units to window pixels (y flipped).</summary>
    public Matrix3x2 View => _view;

    public void Begin(CanvasFit fit)
    {
        _fit = fit;
        _view = new Matrix3x2(fit.Scale, 0, 0, -fit.Scale, fit.OffsetX, fit.OffsetY + Canvas.ReferenceHeight * fit.Scale);
        _clipped = false;
        QuadCount = 0;
        if (_atlas.TryGetWhite(out var page, out var block)) Raylib.SetShapesTexture(page, block);
        _white = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        float tw = Math.Max(1, _white.Width), th = Math.Max(1, _white.Height);
        _whiteUv = new Vector2((r.X + r.Width * 0.5f) / tw, (r.Y + r.Height * 0.5f) / th);
        Rlgl.DisableBackfaceCulling(); // mirrored (negative scale) nodes must still show
    }

    public void End()
    {
        SetClip(false, default);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Black bars over whatever lies outside the canvas.</summary>
    public void DrawBars(int windowWidth, int windowHeight)
    {
        var bars = Raylib_cs.Color.Black;
        var v = _fit.Viewport;
        int left = (int)MathF.Floor(v.X), top = (int)MathF.Floor(v.Y);
        int right = (int)MathF.Ceiling(v.X + v.Width), bottom = (int)MathF.Ceiling(v.Y + v.Height);
        if (left > 0) Raylib.DrawRectangle(0, 0, left, windowHeight, bars);
        if (right < windowWidth) Raylib.DrawRectangle(right, 0, windowWidth - right, windowHeight, bars);
        if (top > 0) Raylib.DrawRectangle(0, 0, windowWidth, top, bars);
        if (bottom < windowHeight) Raylib.DrawRectangle(0, bottom, windowWidth, windowHeight - bottom, bars);
    }

    public static Raylib_cs.Color ToRaylib(Platform.Color c) => new(
        (byte)(Math.Clamp(c.R, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.G, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.B, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.A, 0f, 1f) * 255f + 0.5f));

    /// <summary>Scissors what follows to a canvas rectangle, or lifts the scissor.</summary>
    public void SetClip(bool clipped, RectF canvasClip)
    {
        if (clipped == _clipped && (!clipped || canvasClip == _clip)) return;
        if (_clipped) Raylib.EndScissorMode();
        _clipped = clipped;
        _clip = canvasClip;
        if (!clipped)
        {
            Recording?.Add(new PaintedShape { Kind = PaintedKind.ClipOff });
            return;
        }
        var w = _fit.CanvasToWindow(canvasClip);
        int x0 = (int)MathF.Floor(w.X), y0 = (int)MathF.Floor(w.Y);
        int x1 = (int)MathF.Ceiling(w.X + w.Width), y1 = (int)MathF.Ceiling(w.Y + w.Height);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Recording?.Add(new PaintedShape { Kind = PaintedKind.ClipOn, Clip = new Rectangle(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0)) });
    }

    /// <summary>
    /// A quad given by its canvas corners, textured with the source (u, v from the top-left of the
    /// texture): the top-left corner samples (u0, v0), the bottom-right (u1, v1).
    /// </summary>
    public void Quad(Texture2D texture, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft,
        float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        if (c.A == 0) return;
        var tl = Vector2.Transform(topLeft, _view);
        var bl = Vector2.Transform(bottomLeft, _view);
        var br = Vector2.Transform(bottomRight, _view);
        var tr = Vector2.Transform(topRight, _view);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        QuadCount++;
        Recording?.Add(new PaintedShape { Kind = PaintedKind.Quad, Texture = texture, TopLeft = tl, BottomLeft = bl, BottomRight = br, TopRight = tr, U0 = u0, V0 = v0, U1 = u1, V1 = v1, Colour = c });
    }

    /// <summary>A solid quad by canvas corners.</summary>
    public void Solid(Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Vector2 topLeft, Raylib_cs.Color c) =>
        Quad(_white, bottomLeft, bottomRight, topRight, topLeft, _whiteUv.X, _whiteUv.Y, _whiteUv.X, _whiteUv.Y, c);

    /// <summary>
    /// A convex fan: canvas points (centre first) and for each its texture coordinate.
    /// Each triangle goes out as a quad with its first corner twice, as raylib draws fans.
    /// </summary>
    public void Fan(Texture2D texture, ReadOnlySpan<Vector2> points, ReadOnlySpan<Vector2> uvs, Raylib_cs.Color c)
    {
        if (points.Length < 3 || c.A == 0) return;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            FanVertex(points[0], uvs[0]);
            FanVertex(points[0], uvs[0]);
            FanVertex(points[i], uvs[i]);
            FanVertex(points[i + 1], uvs[i + 1]);
            QuadCount++;
            Recording?.Add(new PaintedShape
            {
                Kind = PaintedKind.Triangle,
                Texture = texture,
                Colour = c,
                TopLeft = Vector2.Transform(points[0], _view),
                BottomLeft = Vector2.Transform(points[i], _view),
                BottomRight = Vector2.Transform(points[i + 1], _view),
            });
        }
        Rlgl.End();
    }

    void FanVertex(Vector2 p, Vector2 uv)
    {
        var q = Vector2.Transform(p, _view);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    /// <summary>
    /// Laid-out text in a box of w × h. The frame maps the box's own units (x right, y down from
    /// its top-left corner) to canvas units, so a turned or scaled label turns its text too.
    /// horizontal is 0 / 0.5 / 1 for left / centre / right, fromTop the same for top / middle / bottom.
    /// </summary>
    public void Text(TextLayout layout, in Matrix3x2 frame, float w, float h, float horizontal, float fromTop, Raylib_cs.Color color)
    {
        if (color.A == 0 || layout.Count == 0) return;
        var m = frame * _view;
        float size = layout.FontSize;
        float top = (h - layout.Height) * fromTop;
        var slots = layout.Slots;
        var xs = layout.X;
        int page = -1;
        Texture2D texture = default;
        float iw = 1, ih = 1;
        bool open = false;
        for (int line = 0; line < layout.LineCount; line++)
        {
            int start = layout.LineStart(line), end = layout.LineEnd(line);
            float left = (w - layout.LineWidth(line)) * horizontal;
            float origin = start < end ? xs[start] : 0;
            float baseline = top + (line + 0.5f) * layout.LineHeight + TextLayout.MidlineToBaseline * size;
            for (int k = start; k < end; k++)
            {
                int slot = slots[k];
                if (slot < 0) continue;
                ref readonly var g = ref _atlas[slot];
                if (!g.Visible) continue;
                if (g.Page != page)
                {
                    page = g.Page;
                    texture = _atlas.PageTexture(page);
                    iw = 1f / texture.Width;
                    ih = 1f / texture.Height;
                    if (open) Rlgl.End();
                    open = true;
                    Rlgl.SetTexture(texture.Id);
                    Rlgl.Begin(DrawMode.Quads);
                    Rlgl.Color4ub(color.R, color.G, color.B, color.A);
                }
                float x0 = left + xs[k] - origin + g.OffsetX * size, y0 = baseline + g.OffsetY * size;
                float x1 = x0 + g.Width * size, y1 = y0 + g.Height * size;
                var s = g.Source;
                float u0 = s.X * iw, v0 = s.Y * ih, u1 = (s.X + s.Width) * iw, v1 = (s.Y + s.Height) * ih;
                var tl = Vector2.Transform(new Vector2(x0, y0), m);
                var bl = Vector2.Transform(new Vector2(x0, y1), m);
                var br = Vector2.Transform(new Vector2(x1, y1), m);
                var tr = Vector2.Transform(new Vector2(x1, y0), m);
                Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
                Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
                Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
                Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
                QuadCount++;
                Recording?.Add(new PaintedShape { Kind = PaintedKind.Quad, Texture = texture, TopLeft = tl, BottomLeft = bl, BottomRight = br, TopRight = tr, U0 = u0, V0 = v0, U1 = u1, V1 = v1, Colour = color });
            }
        }
        if (open) Rlgl.End();
    }
}

public enum PaintedKind : byte { Quad, Triangle, ClipOn, ClipOff }

/// <summary>One shape as it went to rlgl, in window pixels.</summary>
public struct PaintedShape
{
    public PaintedKind Kind;
    public Texture2D Texture;
    public Vector2 TopLeft, BottomLeft, BottomRight, TopRight;
    public float U0, V0, U1, V1;
    public Raylib_cs.Color Colour;
    public Rectangle Clip;
}
