using System.Numerics;

namespace Moji.Platform;

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }
public enum GridAxis { Horizontal, Vertical }
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Space kept free inside a layout's rect, in canvas units.</summary>
public readonly record struct UiPadding(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

/// <summary>
/// Places the node's active rect children in child order, cell by cell, starting at StartCorner
/// and filling along StartAxis. Each placed child gets the cell's size and is anchored to the
/// grid's upper-left corner. The layout is redone at the start and end of a frame in which the
/// children (their order, their active flags, added or removed ones) or the settings changed,
/// and by Relayout; positions set by code in between (a tile gliding to its partner) stay
/// until then.
/// </summary>
public sealed class GridLayout : Component
{
    Vector2 _cellSize = new(100, 100);
    Vector2 _spacing;
    UiPadding _padding;
    GridCorner _startCorner;
    GridAxis _startAxis;
    UiAlignment _childAlignment;
    GridConstraint _constraint;
    int _constraintCount = 2;
    bool _dirty = true;
    Vector2 _laidOutSize;
    readonly List<Node> _laidOut = new();
    readonly List<bool> _laidOutActive = new();
    readonly List<UiRect> _placed = new();

    public Vector2 CellSize { get => _cellSize; set { _cellSize = value; _dirty = true; } }
    public Vector2 Spacing { get => _spacing; set { _spacing = value; _dirty = true; } }
    public UiPadding Padding { get => _padding; set { _padding = value; _dirty = true; } }
    public GridCorner StartCorner { get => _startCorner; set { _startCorner = value; _dirty = true; } }
    public GridAxis StartAxis { get => _startAxis; set { _startAxis = value; _dirty = true; } }
    public UiAlignment ChildAlignment { get => _childAlignment; set { _childAlignment = value; _dirty = true; } }
    public GridConstraint Constraint { get => _constraint; set { _constraint = value; _dirty = true; } }
    public int ConstraintCount { get => _constraintCount; set { _constraintCount = Math.Max(1, value); _dirty = true; } }

    /// <summary>Asks for a new layout at the next layout point.</summary>
    public void SetDirty() => _dirty = true;

    protected internal override void OnActivate()
    {
        _dirty = true;
        Game.Focus.Layouts.Register(this);
    }

    protected internal override void OnDeactivate() => Game.Focus.Layouts.Unregister(this);

    // The clone gets copies of the remembered lists; lay it out afresh.
    protected internal override void OnCloned(Component original) => _dirty = true;

    /// <summary>Lays out now when something changed since the last layout; true when it did.</summary>
    public bool RelayoutIfChanged()
    {
        if (!_dirty && !ChildrenChanged()) return false;
        Relayout();
        return true;
    }

    /// <summary>Places the active children now.</summary>
    public void Relayout()
    {
        _dirty = false;
        Remember();
        var rect = Node.EnsureRect();
        var size = rect.Size;
        _laidOutSize = size;

        _placed.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            if (child.ActiveSelf && !child.IsDestroyed) _placed.Add(child.EnsureRect());
        }
        int count = _placed.Count;
        if (count == 0) return;

        int cellsX, cellsY;
        if (_constraint == GridConstraint.FixedColumnCount)
        {
            cellsX = _constraintCount;
            cellsY = (int)MathF.Ceiling(count / (float)cellsX - 0.001f);
        }
        else if (_constraint == GridConstraint.FixedRowCount)
        {
            cellsY = _constraintCount;
            cellsX = (int)MathF.Ceiling(count / (float)cellsY - 0.001f);
        }
        else
        {
            cellsX = FitCount(size.X - _padding.Horizontal, _cellSize.X, _spacing.X);
            cellsY = FitCount(size.Y - _padding.Vertical, _cellSize.Y, _spacing.Y);
        }

        int perMainAxis, actualX, actualY;
        if (_startAxis == GridAxis.Horizontal)
        {
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }

        var required = new Vector2(
            actualX * _cellSize.X + (actualX - 1) * _spacing.X,
            actualY * _cellSize.Y + (actualY - 1) * _spacing.Y);
        // Measured from the grid's upper-left corner, x right and y down.
        float startX = _padding.Left + (size.X - required.X - _padding.Horizontal) * _childAlignment.Horizontal();
        float startY = _padding.Top + (size.Y - required.Y - _padding.Vertical) * _childAlignment.FromTop();
        bool fromRight = _startCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = _startCorner is GridCorner.LowerLeft or GridCorner.LowerRight;

        for (int i = 0; i < count; i++)
        {
            int x, y;
            if (_startAxis == GridAxis.Horizontal) { x = i % perMainAxis; y = i / perMainAxis; }
            else { x = i / perMainAxis; y = i % perMainAxis; }
            if (fromRight) x = actualX - 1 - x;
            if (fromBottom) y = actualY - 1 - y;
            float left = startX + (_cellSize.X + _spacing.X) * x;
            float top = startY + (_cellSize.Y + _spacing.Y) * y;
            var child = _placed[i];
            child.AnchorMin = new Vector2(0, 1);
            child.AnchorMax = new Vector2(0, 1);
            child.SizeDelta = _cellSize;
            var pivot = child.Pivot;
            child.AnchoredPosition = new Vector2(left + _cellSize.X * pivot.X, -(top + _cellSize.Y * (1 - pivot.Y)));
        }
        _placed.Clear();
    }

    static int FitCount(float available, float cell, float spacing)
    {
        if (cell + spacing <= 0) return int.MaxValue;
        return Math.Max(1, (int)MathF.Floor((available + spacing + 0.001f) / (cell + spacing)));
    }

    bool ChildrenChanged()
    {
        if (Node.EnsureRect().Size != _laidOutSize) return true;
        int n = Node.ChildCount;
        if (n != _laidOut.Count) return true;
        for (int i = 0; i < n; i++)
        {
            var child = Node.GetChild(i);
            if (child != _laidOut[i] || child.ActiveSelf != _laidOutActive[i]) return true;
        }
        return false;
    }

    void Remember()
    {
        _laidOut.Clear();
        _laidOutActive.Clear();
        for (int i = 0; i < Node.ChildCount; i++)
        {
            var child = Node.GetChild(i);
            _laidOut.Add(child);
            _laidOutActive.Add(child.ActiveSelf);
        }
    }
}
