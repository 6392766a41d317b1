namespace Moji.Platform;

public sealed partial class Node
{
    UiRect? _rect;

    /// <summary>
    /// The 2D layout of a rect node; null for nodes outside the UI. Setting a rect places the
    /// node at the rect's anchored position when it has one, else keeps a placed node where it
    /// is; null makes it a plain node again.
    /// </summary>
    public UiRect? Rect
    {
        get => _rect;
        set
        {
            if (ReferenceEquals(_rect, value)) return;
            _rect?.Detach();
            _rect = value;
            value?.Attach(this);
        }
    }

    /// <summary>The node's rect, made on first use.</summary>
    public UiRect EnsureRect()
    {
        if (_rect is null)
        {
            var rect = new UiRect();
            _rect = rect;
            rect.Attach(this);
        }
        return _rect;
    }

    partial void CopyExtrasPartial(Node source)
    {
        if (source._rect is { Node: not null } rect)
            _rect = rect.CopyFor(this, source.Parent);
    }

    partial void OnParentChangedPartial() => _rect?.Sync(forceChildren: true);
}
