using System.Numerics;
using Moji.Desktop.Text;
using Moji.Platform;

namespace Moji.Desktop.Render;

/// <summary>
/// Draws the game's UI draw list with raylib. Each frame runs in two passes: Prepare builds the
/// draw list and brings every label's layout up to date, which asks the atlas for glyphs it lacks;
/// the atlas rasterises them in one batch; Draw then paints the items in order. Layouts are kept
/// per label, so a steady frame lays out nothing and allocates nothing.
/// </summary>
public sealed class UiRenderer
{
    const int SweepEveryFrames = 120;
    static readonly Raylib_cs.Color PlaceholderColour = new(255, 0, 255, 255);
    static readonly Raylib_cs.Color PlaceholderInk = new(60, 0, 60, 255);

    UiDrawList _list = new();
    readonly TextureCache _textures;
    readonly Dictionary<Component, CachedLayout> _layouts = new(ReferenceEqualityComparer.Instance);
    readonly List<Component> _stale = new();
    readonly Vector2[] _norm = new Vector2[UiFill.MaxRadialPoints];
    readonly Vector2[] _points = new Vector2[UiFill.MaxRadialPoints];
    readonly Vector2[] _uvs = new Vector2[UiFill.MaxRadialPoints];
    int _frame;

    sealed class CachedLayout
    {
        public readonly TextLayout Layout = new();
        public int LastFrame;
        // A line enlarged by the text-size setting that would overflow its rect is drawn at the
        // size that fits (never below the scene's own); remembered per text, size and width.
        public string? FitText;
        public int FitFor;
        public float FitWidth;
        public int FitSize;
    }

    public UiRenderer(TextureCache textures) => _textures = textures;

    public UiDrawList List => _list;

    public void Prepare(Game game, GlyphAtlas atlas)
    {
        _frame++;
        // The game's own list: the pointer of the next frame hit-tests against what this one draws.
        _list = game.BuildDrawList();
        LayOut(atlas);
        if (atlas.HasPending)
        {
            atlas.Flush();
            LayOut(atlas); // again, with the glyphs that just arrived
        }
        if (_frame % SweepEveryFrames == 0) Sweep();
    }

    void LayOut(GlyphAtlas atlas)
    {
        var items = _list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item.Kind is not (UiDrawKind.Text or UiDrawKind.WorldText)) continue;
            var cached = LayoutOf(item.Source);
            var (w, _) = LocalSize(item);
            bool wrap = item.Wrap && item.Kind == UiDrawKind.Text;
            float spacing = item.LineSpacing <= 0 ? 1f : item.LineSpacing;
            int size = item.FontSize;
            if (!wrap && item.Kind == UiDrawKind.Text && size > item.BaseFontSize && item.BaseFontSize > 0 && w > 0)
            {
                if (ReferenceEquals(cached.FitText, item.Text) && cached.FitFor == size && cached.FitWidth == w) size = cached.FitSize;
                else
                {
                    cached.Layout.Update(item.Text, size, w, false, atlas, spacing);
                    int fitted = size;
                    if (cached.Layout.Width > w) fitted = Math.Max(item.BaseFontSize, (int)(size * w / cached.Layout.Width));
                    // Glyphs still on their way give no width yet: measure again next frame.
                    if (cached.Layout.Complete) (cached.FitText, cached.FitFor, cached.FitWidth, cached.FitSize) = (item.Text, size, w, fitted);
                    size = fitted;
                }
            }
            cached.Layout.Update(item.Text, size, w, wrap, atlas, spacing);
        }
    }

    CachedLayout LayoutOf(Component source)
    {
        if (!_layouts.TryGetValue(source, out var cached))
        {
            cached = new CachedLayout();
            _layouts[source] = cached;
        }
        cached.LastFrame = _frame;
        return cached;
    }

    /// <summary>Forgets the layouts of labels that have not been drawn for a while (destroyed, or off screen).</summary>
    void Sweep()
    {
        foreach (var pair in _layouts)
            if (_frame - pair.Value.LastFrame > SweepEveryFrames) _stale.Add(pair.Key);
        for (int i = 0; i < _stale.Count; i++) _layouts.Remove(_stale[i]);
        _stale.Clear();
    }

    public void Draw(Painter p)
    {
        var items = _list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            p.SetClip(item.Clipped, item.Clip);
            switch (item.Kind)
            {
                case UiDrawKind.Image:
                case UiDrawKind.Sprite:
                    DrawImage(p, item);
                    break;
                case UiDrawKind.Text:
                case UiDrawKind.WorldText:
                    DrawText(p, item);
                    break;
            }
        }
        p.SetClip(false, default);
    }

    void DrawImage(Painter p, in UiDrawItem item)
    {
        var colour = Painter.ToRaylib(item.Color);
        if (colour.A == 0) return;
        Raylib_cs.Texture2D texture;
        bool textured;
        if (item.Sprite is { } sprite)
        {
            var st = _textures.Get(sprite);
            if (st.Missing)
            {
                DrawPlaceholder(p, item, colour.A);
                return;
            }
            texture = st.Texture;
            textured = true;
        }
        else
        {
            texture = p.White;
            textured = false;
        }

        var white = p.WhiteUv;
        switch (item.FillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                {
                    var part = UiFill.LinearPart(item.FillMethod, item.FillOrigin, item.FillAmount);
                    if (part.IsEmpty) return;
                    var bl = item.MapNormalized(new Vector2(part.X, part.Y));
                    var br = item.MapNormalized(new Vector2(part.XMax, part.Y));
                    var tr = item.MapNormalized(new Vector2(part.XMax, part.YMax));
                    var tl = item.MapNormalized(new Vector2(part.X, part.YMax));
                    if (textured) p.Quad(texture, bl, br, tr, tl, part.X, 1 - part.YMax, part.XMax, 1 - part.Y, colour);
                    else p.Quad(texture, bl, br, tr, tl, white.X, white.Y, white.X, white.Y, colour);
                    break;
                }
            case FillMethod.Radial360:
                {
                    int n = UiFill.RadialPolygon(item.FillAmount, item.FillOrigin, item.FillClockwise, _norm);
                    if (n < 3) return;
                    for (int k = 0; k < n; k++)
                    {
                        _points[k] = item.MapNormalized(_norm[k]);
                        _uvs[k] = textured ? new Vector2(_norm[k].X, 1 - _norm[k].Y) : white;
                    }
                    p.Fan(texture, _points.AsSpan(0, n), _uvs.AsSpan(0, n), colour);
                    break;
                }
            default:
                if (textured) p.Quad(texture, item.BottomLeft, item.BottomRight, item.TopRight, item.TopLeft, 0, 0, 1, 1, colour);
                else p.Quad(texture, item.BottomLeft, item.BottomRight, item.TopRight, item.TopLeft, white.X, white.Y, white.X, white.Y, colour);
                break;
        }
    }

    /// <summary>A sprite whose picture could not be loaded: magenta with a dark square, hard to miss.</summary>
    static void DrawPlaceholder(Painter p, in UiDrawItem item, byte alpha)
    {
        var outer = PlaceholderColour with { A = alpha };
        var inner = PlaceholderInk with { A = alpha };
        p.Solid(item.BottomLeft, item.BottomRight, item.TopRight, item.TopLeft, outer);
        p.Solid(item.MapNormalized(new Vector2(0.3f, 0.3f)), item.MapNormalized(new Vector2(0.7f, 0.3f)),
            item.MapNormalized(new Vector2(0.7f, 0.7f)), item.MapNormalized(new Vector2(0.3f, 0.7f)), inner);
    }

    void DrawText(Painter p, in UiDrawItem item)
    {
        if (!_layouts.TryGetValue(item.Source, out var cached)) return;
        var (w, h) = LocalSize(item);
        Matrix3x2 frame;
        if (w > 0 && h > 0)
        {
            // The box's own units, x right and y down from its top-left corner, onto the canvas.
            var ex = (item.TopRight - item.TopLeft) / w;
            var ey = (item.BottomLeft - item.TopLeft) / h;
            frame = new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, item.TopLeft.X, item.TopLeft.Y);
        }
        else
        {
            // No box (world text): align about the pivot, turned by the node's rotation.
            var (sin, cos) = MathF.SinCos(item.Rotation * MathF.PI / 180f);
            frame = new Matrix3x2(cos, sin, sin, -cos, item.Pivot.X, item.Pivot.Y);
            w = h = 0;
        }
        p.Text(cached.Layout, frame, w, h, item.Alignment.Horizontal(), item.Alignment.FromTop(), Painter.ToRaylib(item.Color));
    }

    /// <summary>The label's box in its own units (before scale), from its rect.</summary>
    static (float W, float H) LocalSize(in UiDrawItem item)
    {
        if (item.Kind != UiDrawKind.Text || item.Node.Rect is not { } rect) return (0, 0);
        var size = rect.Size;
        return (MathF.Max(0, size.X), MathF.Max(0, size.Y));
    }
}
