using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// The 2D layout of a rect node, in canvas units (the 720 × 1280 reference space, y up,
/// origin at the lower-left corner of the canvas).
///
/// The node's LocalPosition is the truth for where the pivot sits: it is the pivot's place in
/// the parent's space (whose origin is the parent's pivot). The anchored position is read from
/// it, so code that moves Node.Position or LocalPosition moves the rect on screen. When the
/// parent's size or this rect's anchors or pivot change, LocalPosition is shifted so that the
/// anchored position stays, as designers expect. A rect whose parent has no rect (a root, or a
/// child of a plain node) is laid out in the canvas area (0, 0)–(720, 1280) of the parent's space.
/// Until its size is set, a rect fills stretched anchors exactly and is 100 units along point anchors.
/// </summary>
public sealed class UiRect
{
    Node? _node;
    Node? _syncedParent;
    bool _synced;
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _sizeDelta = new(100, 100);
    Vector2 _detachedPosition;
    bool _positionGiven;
    bool _sizeGiven;
    // The anchor reference point (in the parent's space) that LocalPosition was last placed from.
    Vector2 _reference;
    Vector2 _size;

    public UiRect() { }

    public UiRect(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _detachedPosition = anchoredPosition;
        _positionGiven = true;
        _sizeDelta = sizeDelta;
        _sizeGiven = true;
        if (pivot is { } p) _pivot = p;
    }

    /// <summary>A rect filling its parent: anchors at the corners, no offsets.</summary>
    public static UiRect Stretch() => new(Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    /// <summary>The node this rect lays out, or none while it is not attached.</summary>
    public Node? Node => _node;

    /// <summary>Lower-left anchor, as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin == value) return; _anchorMin = value; DefaultSizeForAnchors(); Resync(); }
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rect.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax == value) return; _anchorMax = value; DefaultSizeForAnchors(); Resync(); }
    }

    /// <summary>The point that position, rotation and scale refer to, as a fraction of the rect.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot == value) return; _pivot = value; Resync(); }
    }

    /// <summary>Size minus what the anchors already span (equals Size when both anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeGiven = true; if (_sizeDelta == value) return; _sizeDelta = value; Resync(); }
    }

    // A rect whose size was never set spans stretched anchors exactly and is 100 units along
    // the other axes, so "stretch" in a scene file means "fill".
    void DefaultSizeForAnchors()
    {
        if (_sizeGiven) return;
        _sizeDelta = new Vector2(_anchorMin.X != _anchorMax.X ? 0 : 100, _anchorMin.Y != _anchorMax.Y ? 0 : 100);
    }

    /// <summary>The pivot's offset from the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (_node is null) return _detachedPosition;
            EnsureSynced();
            var lp = _node.LocalPosition;
            return new Vector2(lp.X, lp.Y) - _reference;
        }
        set
        {
            if (_node is null) { _detachedPosition = value; _positionGiven = true; return; }
            EnsureSynced();
            var lp = _node.LocalPosition;
            var p = value + _reference;
            _node.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }
    }

    /// <summary>The rect's size in its own units (before the node's scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (_node is null) return _sizeDelta;
            EnsureSynced();
            return _size;
        }
        set => SizeDelta = value - (_anchorMax - _anchorMin) * ParentArea().Size;
    }

    /// <summary>Offset of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - _sizeDelta * _pivot;
        set
        {
            var d = value - OffsetMin;
            var ap = AnchoredPosition + d * (Vector2.One - _pivot);
            SizeDelta = _sizeDelta - d;
            AnchoredPosition = ap;
        }
    }

    /// <summary>Offset of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var d = value - OffsetMax;
            var ap = AnchoredPosition + d * _pivot;
            SizeDelta = _sizeDelta + d;
            AnchoredPosition = ap;
        }
    }

    /// <summary>The rect in the node's own space: the pivot is at (0, 0).</summary>
    public RectF LocalRect
    {
        get
        {
            var size = Size;
            return new RectF(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The pivot in canvas space.</summary>
    public Vector2 WorldPivot
    {
        get
        {
            if (_node is null) return _detachedPosition;
            var p = _node.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>Corners in canvas space: lower-left, lower-right, upper-right, upper-left.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        var r = LocalRect;
        corners[0] = ToWorld(r.X, r.Y);
        corners[1] = ToWorld(r.XMax, r.Y);
        corners[2] = ToWorld(r.XMax, r.YMax);
        corners[3] = ToWorld(r.X, r.YMax);
    }

    /// <summary>The axis-aligned bounds of the rect in canvas space.</summary>
    public RectF WorldBounds
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            return RectF.Bounds(c[0], c[1], c[2], c[3]);
        }
    }

    /// <summary>The middle of the rect in canvas space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return ToWorld(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        }
    }

    /// <summary>Whether a canvas point lies on the rect (turns and scales included).</summary>
    public bool ContainsWorldPoint(Vector2 point)
    {
        if (_node is null) return false;
        var local = _node.InverseTransformPoint(new Vector3(point, 0));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void SetStretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    Vector2 ToWorld(float x, float y)
    {
        if (_node is null) return new Vector2(x, y) + _detachedPosition;
        var w = _node.TransformPoint(new Vector3(x, y, 0));
        return new Vector2(w.X, w.Y);
    }

    // ---------- keeping LocalPosition and the parent in step ----------

    /// <summary>
    /// Starts laying out a node. A rect given an anchored position moves the node there; one
    /// without keeps a node that was already placed (LocalPosition not zero) where it is.
    /// </summary>
    internal void Attach(Node node)
    {
        var lp0 = node.LocalPosition;
        bool keepPosition = !_positionGiven && (lp0.X != 0 || lp0.Y != 0);
        if (_node is not null && _node != node) throw new InvalidOperationException($"this rect already lays out '{_node.Path}'");
        _node = node;
        var area = ParentArea();
        _size = _sizeDelta + (_anchorMax - _anchorMin) * area.Size;
        _reference = ReferencePoint(area);
        _syncedParent = node.Parent;
        _synced = true;
        if (!keepPosition)
        {
            var lp = node.LocalPosition;
            var p = _detachedPosition + _reference;
            node.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        }
        SyncChildren();
    }

    internal void Detach()
    {
        if (_node is null) return;
        _detachedPosition = AnchoredPosition;
        _positionGiven = true;
        _node = null;
        _synced = false;
    }

    /// <summary>A copy for a cloned node, placed as the original is until its new parent is known.</summary>
    internal UiRect CopyFor(Node copy, Node? originalParent)
    {
        var r = (UiRect)MemberwiseClone();
        r._node = copy;
        r._syncedParent = originalParent;
        return r;
    }

    internal void EnsureSynced()
    {
        if (_node is not null && (!_synced || _node.Parent != _syncedParent)) Sync(forceChildren: true);
    }

    void Resync()
    {
        if (_node is not null) Sync(forceChildren: true);
    }

    /// <summary>Recomputes size and anchor reference from the parent, keeping the anchored position.</summary>
    internal void Sync(bool forceChildren)
    {
        var node = _node!;
        var lp = node.LocalPosition;
        var anchored = new Vector2(lp.X, lp.Y) - _reference;
        var area = ParentArea();
        var size = _sizeDelta + (_anchorMax - _anchorMin) * area.Size;
        bool sizeChanged = size != _size;
        _size = size;
        _reference = ReferencePoint(area);
        _syncedParent = node.Parent;
        _synced = true;
        var p = anchored + _reference;
        if (p.X != lp.X || p.Y != lp.Y) node.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
        if (forceChildren || sizeChanged) SyncChildren();
    }

    void SyncChildren()
    {
        var node = _node!;
        for (int i = 0; i < node.ChildCount; i++)
            if (node.GetChild(i).Rect is { } child && child._node is not null) child.Sync(forceChildren: false);
    }

    Vector2 ReferencePoint(RectF area) => area.Min + (_anchorMin + (_anchorMax - _anchorMin) * _pivot) * area.Size;

    /// <summary>The parent's rect in the parent's space, or the canvas area when it has none.</summary>
    RectF ParentArea()
    {
        if (_node?.Parent?.Rect is { _node: not null } parent)
        {
            parent.EnsureSynced();
            var s = parent._size;
            return new RectF(-parent._pivot.X * s.X, -parent._pivot.Y * s.Y, s.X, s.Y);
        }
        return new RectF(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}
