using System.Numerics;
using Moji.Desktop.Text;
using Moji.Desktop.Window;
using Raylib_cs;

namespace Moji.Desktop.Render;

/// <summary>
/// Draws canvas-space quads, fans, text and clips with rlgl. Every shape goes through a 2D
/// transform (rotation, scale, position) into canvas units; the letterbox maps the canvas to the
/// window. Untextured shapes sample a white block of the glyph atlas, so panels and text share
/// one texture and one draw call.
/// </summary>
public sealed class Painter
{
    readonly GlyphAtlas _atlas;
    readonly Rectangle[] _clipStack = new Rectangle[32];
    int _clipDepth;
    Letterbox _box;
    Texture2D _white;
    Rectangle _whiteUv;

    public Painter(GlyphAtlas atlas) => _atlas = atlas;

    public GlyphAtlas Atlas => _atlas;
    public Letterbox Letterbox => _box;
    /// <summary>Quads sent this frame (benchmarks read it).</summary>
    public int QuadCount { get; private set; }

    public void Begin(Letterbox box)
    {
        _box = box;
        _clipDepth = 0;
        QuadCount = 0;
        if (_atlas.TryGetWhite(out var atlasPage, out var block))
            Raylib.SetShapesTexture(atlasPage, block);
        _white = Raylib.GetShapesTexture();
        var r = Raylib.GetShapesTextureRectangle();
        float tw = Math.Max(1, _white.Width), th = Math.Max(1, _white.Height);
        _whiteUv = new Rectangle((r.X + r.Width * 0.5f) / tw, (r.Y + r.Height * 0.5f) / th, 0, 0);
        Rlgl.DisableBackfaceCulling(); // mirrored (negative scale) nodes must still show
        Raylib.BeginMode2D(new Camera2D { Offset = new Vector2(box.OffsetX, box.OffsetY), Target = Vector2.Zero, Rotation = 0, Zoom = box.Scale });
    }

    public void End()
    {
        if (_clipDepth > 0) Raylib.EndScissorMode();
        _clipDepth = 0;
        Raylib.EndMode2D();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Black bars over whatever lies outside the canvas.</summary>
    public void DrawBars(int windowWidth, int windowHeight)
    {
        var bars = Raylib_cs.Color.Black;
        int left = (int)MathF.Floor(_box.OffsetX), top = (int)MathF.Floor(_box.OffsetY);
        int right = (int)MathF.Ceiling(_box.OffsetX + _box.Width), bottom = (int)MathF.Ceiling(_box.OffsetY + _box.Height);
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

    /// <summary>A solid rectangle given in local units, placed by the transform.</summary>
    public void Rect(in Matrix3x2 m, float x, float y, float w, float h, Raylib_cs.Color color)
    {
        if (color.A == 0) return;
        Quad(_white.Id, m, x, y, w, h, _whiteUv.X, _whiteUv.Y, _whiteUv.X, _whiteUv.Y, color);
    }

    /// <summary>Part of a texture (source in pixels) stretched over a local rectangle.</summary>
    public void Image(Texture2D texture, Rectangle source, in Matrix3x2 m, float x, float y, float w, float h, Raylib_cs.Color color)
    {
        if (color.A == 0) return;
        float tw = texture.Width, th = texture.Height;
        Quad(texture.Id, m, x, y, w, h, source.X / tw, source.Y / th, (source.X + source.Width) / tw, (source.Y + source.Height) / th, color);
    }

    void Quad(uint texture, in Matrix3x2 m, float x, float y, float w, float h, float u0, float v0, float u1, float v1, Raylib_cs.Color c)
    {
        var tl = Vector2.Transform(new Vector2(x, y), m);
        var bl = Vector2.Transform(new Vector2(x, y + h), m);
        var br = Vector2.Transform(new Vector2(x + w, y + h), m);
        var tr = Vector2.Transform(new Vector2(x + w, y), m);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        QuadCount++;
    }

    /// <summary>
    /// A convex polygon fan from points[0], in local units; each point samples the texture at its
    /// place within the local rectangle (rx, ry, rw, rh) mapped onto the source. Used for fills.
    /// </summary>
    public void Fan(Texture2D? texture, Rectangle source, in Matrix3x2 m, ReadOnlySpan<Vector2> points,
        float rx, float ry, float rw, float rh, Raylib_cs.Color c)
    {
        if (points.Length < 3 || c.A == 0) return;
        uint id;
        float u0, v0, du, dv;
        if (texture is { } t)
        {
            id = t.Id;
            u0 = source.X / t.Width; v0 = source.Y / t.Height;
            du = source.Width / t.Width; dv = source.Height / t.Height;
        }
        else
        {
            id = _white.Id;
            u0 = _whiteUv.X; v0 = _whiteUv.Y; du = dv = 0;
        }
        float iw = rw != 0 ? 1f / rw : 0, ih = rh != 0 ? 1f / rh : 0;
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var centre = points[0];
        var uv = new FanUv(u0, v0, du * iw, dv * ih, rx, ry);
        for (int i = 1; i + 1 < points.Length; i++)
        {
            // A triangle as a quad with its first corner twice, as raylib draws fans.
            FanVertex(centre, uv, m);
            FanVertex(centre, uv, m);
            FanVertex(points[i], uv, m);
            FanVertex(points[i + 1], uv, m);
            QuadCount++;
        }
        Rlgl.End();
    }

    readonly record struct FanUv(float U0, float V0, float Du, float Dv, float Rx, float Ry);

    static void FanVertex(Vector2 p, in FanUv uv, in Matrix3x2 m)
    {
        Rlgl.TexCoord2f(uv.U0 + (p.X - uv.Rx) * uv.Du, uv.V0 + (p.Y - uv.Ry) * uv.Dv);
        var q = Vector2.Transform(p, m);
        Rlgl.Vertex2f(q.X, q.Y);
    }

    /// <summary>Laid-out text in a local box of w × h, aligned inside it.</summary>
    public void Text(TextLayout layout, in Matrix3x2 m, float x, float y, float w, float h,
        TextAlignX alignX, TextAlignY alignY, Raylib_cs.Color color)
    {
        if (color.A == 0 || layout.Count == 0) return;
        float size = layout.FontSize;
        float top = alignY switch
        {
            TextAlignY.Middle => y + (h - layout.Height) * 0.5f,
            TextAlignY.Bottom => y + h - layout.Height,
            _ => y,
        };
        var slots = layout.Slots;
        var xs = layout.X;
        int page = -1;
        Texture2D texture = default;
        for (int line = 0; line < layout.LineCount; line++)
        {
            int start = layout.LineStart(line), end = layout.LineEnd(line);
            float lineWidth = layout.LineWidth(line);
            float left = alignX switch
            {
                TextAlignX.Center => x + (w - lineWidth) * 0.5f,
                TextAlignX.Right => x + w - lineWidth,
                _ => x,
            };
            float origin = start < end ? xs[start] : 0;
            float baseY = top + line * layout.LineHeight + TextLayout.Baseline * size;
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
                }
                Image(texture, g.Source, m, left + xs[k] - origin + g.OffsetX * size, baseY + g.OffsetY * size, g.Width * size, g.Height * size, color);
            }
        }
    }

    /// <summary>Clips what follows to a canvas-space rectangle (intersected with the clip already set).</summary>
    public void PushClip(Rectangle canvasRect)
    {
        var r = canvasRect;
        if (_clipDepth > 0) r = Intersect(r, _clipStack[_clipDepth - 1]);
        if (_clipDepth < _clipStack.Length) _clipStack[_clipDepth] = r;
        _clipDepth++;
        ApplyClip(r);
    }

    public void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) Raylib.EndScissorMode();
        else ApplyClip(_clipStack[Math.Min(_clipDepth, _clipStack.Length) - 1]);
    }

    void ApplyClip(Rectangle canvas)
    {
        var tl = _box.ToWindow(new Vector2(canvas.X, canvas.Y));
        var br = _box.ToWindow(new Vector2(canvas.X + canvas.Width, canvas.Y + canvas.Height));
        int x0 = (int)MathF.Floor(tl.X), y0 = (int)MathF.Floor(tl.Y);
        int x1 = (int)MathF.Ceiling(br.X), y1 = (int)MathF.Ceiling(br.Y);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
