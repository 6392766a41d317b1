using System.Numerics;

namespace Moji.Platform;

public enum UiDrawKind
{
    /// <summary>An image widget: a sprite (or a plain rectangle when Sprite is null), maybe filled.</summary>
    Image,
    /// <summary>A text label laid out in its rect.</summary>
    Text,
    /// <summary>A world sprite (SpriteView), centred on its node.</summary>
    Sprite,
    /// <summary>A world text (WorldText); its rect has no size, so align about Pivot.</summary>
    WorldText,
}

/// <summary>
/// One thing to draw, in canvas units (y up, origin lower-left). The corners give the exact
/// quad after rotation and scale; Pivot, Size and Rotation describe the same quad for drawing
/// calls that take a rectangle, an origin and an angle (degrees, counter-clockwise).
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Node Node;
    /// <summary>The widget drawn: an ImageWidget, TextLabel, SpriteView or WorldText.</summary>
    public Component Source;

    public Vector2 BottomLeft, BottomRight, TopRight, TopLeft;
    public Vector2 Pivot;
    /// <summary>The pivot as a fraction of the quad (0, 0 lower-left).</summary>
    public Vector2 PivotFraction;
    public Vector2 Size;
    public float Rotation;

    /// <summary>Final colour: widget colour × material colour × the tint of its control.</summary>
    public Color Color;
    public Sprite? Sprite;

    public FillMethod FillMethod;
    public float FillAmount;
    public FillOrigin FillOrigin;
    public bool FillClockwise;

    public string? Text;
    public int FontSize;
    /// <summary>The font size the scene gave, before the text-size setting scaled it.</summary>
    public int BaseFontSize;
    public UiAlignment Alignment;
    public bool Wrap;
    public float LineSpacing;

    /// <summary>When Clipped, draw only inside Clip (canvas units), the overlap of enclosing masks.</summary>
    public bool Clipped;
    public RectF Clip;

    public bool RaycastTarget;

    /// <summary>A point of the quad in normalised space ((0, 0) lower-left, (1, 1) upper-right) in canvas units.</summary>
    public readonly Vector2 MapNormalized(Vector2 uv) =>
        BottomLeft + uv.X * (BottomRight - BottomLeft) + uv.Y * (TopLeft - BottomLeft);

    /// <summary>Whether a canvas point lies on the quad and inside the clip.</summary>
    public readonly bool Contains(Vector2 p)
    {
        if (Clipped && !Clip.Contains(p)) return false;
        var e1 = BottomRight - BottomLeft;
        var e2 = TopLeft - BottomLeft;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-6f) return false;
        var d = p - BottomLeft;
        float u = (d.X * e2.Y - d.Y * e2.X) / det;
        float v = (e1.X * d.Y - e1.Y * d.X) / det;
        return u >= 0 && u <= 1 && v >= 0 && v <= 1;
    }
}

/// <summary>
/// What to draw this frame, in draw order: world nodes first, then the canvases by sort order;
/// inside a tree, a node before its children and children in child order. Build it once per
/// frame and iterate Items; the list keeps its storage, so steady frames allocate nothing.
/// Only active nodes with enabled widgets appear.
/// </summary>
public sealed class UiDrawList
{
    UiDrawItem[] _items = new UiDrawItem[128];
    int _count;
    readonly List<Node> _roots = new();
    UiLook _look = new();

    public int Count => _count;
    public ReadOnlySpan<UiDrawItem> Items => new(_items, 0, _count);
    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index));
            return ref _items[index];
        }
    }

    public void Build(Game game)
    {
        _look = game.Look;
        _count = 0;
        _roots.Clear();
        // World roots keep their order and come first; canvas roots follow, stable by sort order.
        AddRoots(game.ActiveScene?.Roots, canvases: false);
        AddRoots(game.Kept.Roots, canvases: false);
        int firstCanvas = _roots.Count;
        AddRoots(game.ActiveScene?.Roots, canvases: true);
        AddRoots(game.Kept.Roots, canvases: true);
        SortCanvases(firstCanvas);
        for (int i = 0; i < _roots.Count; i++) Walk(_roots[i], Matrix3x2.Identity, default, false);
        for (int i = 0; i < _roots.Count; i++) _roots[i] = null!;
        _roots.Clear();
    }

    /// <summary>The topmost item under a canvas point that catches clicks, or -1.</summary>
    public int HitTest(Vector2 point)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref readonly var item = ref _items[i];
            if (item.RaycastTarget && item.Contains(point)) return i;
        }
        return -1;
    }

    void AddRoots(IReadOnlyList<Node>? roots, bool canvases)
    {
        if (roots is null) return;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.ActiveInHierarchy) continue;
            if ((root.GetComponent<Canvas>() is not null) == canvases) _roots.Add(root);
        }
    }

    void SortCanvases(int from)
    {
        for (int i = from + 1; i < _roots.Count; i++)
        {
            var n = _roots[i];
            int order = n.GetComponent<Canvas>()!.SortOrder;
            int j = i - 1;
            while (j >= from && _roots[j].GetComponent<Canvas>()!.SortOrder > order)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }
            _roots[j + 1] = n;
        }
    }

    void Walk(Node node, Matrix3x2 parentWorld, RectF clip, bool clipped)
    {
        if (!node.ActiveInHierarchy) return;
        var rect = node.Rect;
        rect?.EnsureSynced();
        var world = LocalMatrix(node) * parentWorld;
        var components = node.Components;
        Mask? mask = null;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Mask m && m.IsActiveAndEnabled) { mask = m; break; }

        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UiGraphic g when rect is not null && (mask is null || mask.ShowMaskGraphic):
                    AddGraphic(node, g, rect, world, clip, clipped);
                    break;
                case SpriteView sv:
                    AddSprite(node, sv, world, clip, clipped);
                    break;
                case WorldText wt:
                    AddWorldText(node, wt, world, clip, clipped);
                    break;
            }
        }

        if (mask is not null && rect is not null)
        {
            var r = rect.LocalRect;
            var bounds = RectF.Bounds(
                Vector2.Transform(new Vector2(r.X, r.Y), world), Vector2.Transform(new Vector2(r.XMax, r.Y), world),
                Vector2.Transform(new Vector2(r.XMax, r.YMax), world), Vector2.Transform(new Vector2(r.X, r.YMax), world));
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }

        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), world, clip, clipped);
    }

    static Matrix3x2 LocalMatrix(Node node)
    {
        var p = node.LocalPosition;
        var s = node.LocalScale;
        var (sin, cos) = MathF.SinCos(node.LocalRotation * MathF.PI / 180f);
        return new Matrix3x2(s.X * cos, s.X * sin, -s.Y * sin, s.Y * cos, p.X, p.Y);
    }

    ref UiDrawItem Next()
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count++];
        item = default;
        return ref item;
    }

    void AddGraphic(Node node, UiGraphic g, UiRect rect, Matrix3x2 world, RectF clip, bool clipped)
    {
        var r = rect.LocalRect;
        var pivot = rect.Pivot;
        ref var item = ref Next();
        item.Node = node;
        item.Source = g;
        item.RaycastTarget = g.RaycastTarget;
        item.Clipped = clipped;
        item.Clip = clip;
        if (g is ImageWidget image)
        {
            item.Kind = UiDrawKind.Image;
            item.Sprite = image.Sprite;
            item.Color = _look.Map(image.Color * image.MaterialColor * g.Tint);
            item.FillMethod = image.FillMethod;
            item.FillAmount = image.FillAmount;
            item.FillOrigin = image.FillOrigin;
            item.FillClockwise = image.FillClockwise;
            if (image.PreserveAspect && image.Sprite is { Width: > 0, Height: > 0 } sprite) r = FitAspect(r, pivot, sprite.Width / (float)sprite.Height);
        }
        else if (g is TextLabel label)
        {
            item.Kind = UiDrawKind.Text;
            item.Color = _look.Map(label.Color * g.Tint);
            item.Text = label.Text;
            item.FontSize = _look.ScaleFont(label.FontSize);
            item.BaseFontSize = label.FontSize;
            item.Alignment = label.Alignment;
            item.Wrap = label.Wrap;
            item.LineSpacing = label.LineSpacing;
        }
        else
        {
            item.Kind = UiDrawKind.Image;
            item.Color = _look.Map(g.Color * g.Tint);
        }
        SetQuad(ref item, r, world);
    }

    void AddSprite(Node node, SpriteView sv, Matrix3x2 world, RectF clip, bool clipped)
    {
        ref var item = ref Next();
        item.Kind = UiDrawKind.Sprite;
        item.Node = node;
        item.Source = sv;
        item.Sprite = sv.Sprite;
        item.Color = sv.Color;
        item.FillAmount = 1f;
        item.Clipped = clipped;
        item.Clip = clip;
        float w = sv.Sprite?.Width ?? 0, h = sv.Sprite?.Height ?? 0;
        SetQuad(ref item, new RectF(-w * 0.5f, -h * 0.5f, w, h), world);
    }

    void AddWorldText(Node node, WorldText wt, Matrix3x2 world, RectF clip, bool clipped)
    {
        ref var item = ref Next();
        item.Kind = UiDrawKind.WorldText;
        item.Node = node;
        item.Source = wt;
        item.Color = wt.Color;
        item.Text = wt.Text;
        item.FontSize = _look.ScaleFont(wt.FontSize);
        item.BaseFontSize = wt.FontSize;
        item.Alignment = wt.Alignment;
        item.LineSpacing = 1f;
        item.Clipped = clipped;
        item.Clip = clip;
        SetQuad(ref item, new RectF(0, 0, 0, 0), world);
    }

    static void SetQuad(ref UiDrawItem item, RectF r, Matrix3x2 world)
    {
        item.BottomLeft = Vector2.Transform(new Vector2(r.X, r.Y), world);
        item.BottomRight = Vector2.Transform(new Vector2(r.XMax, r.Y), world);
        item.TopRight = Vector2.Transform(new Vector2(r.XMax, r.YMax), world);
        item.TopLeft = Vector2.Transform(new Vector2(r.X, r.YMax), world);
        item.Pivot = new Vector2(world.M31, world.M32);
        var xAxis = new Vector2(world.M11, world.M12);
        var yAxis = new Vector2(world.M21, world.M22);
        item.Size = new Vector2(r.Width * xAxis.Length(), r.Height * yAxis.Length());
        item.Rotation = MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        item.PivotFraction = new Vector2(r.Width == 0 ? 0.5f : -r.X / r.Width, r.Height == 0 ? 0.5f : -r.Y / r.Height);
    }

    /// <summary>The largest part of the rect with the sprite's aspect, placed by the pivot.</summary>
    static RectF FitAspect(RectF r, Vector2 pivot, float aspect)
    {
        if (r.Width <= 0 || r.Height <= 0) return r;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new RectF(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new RectF(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }
}
