namespace Moji.Platform;

/// <summary>
/// A widget that draws in its node's rect: image widgets and text labels. A disabled graphic
/// (Component.Enabled false) is not drawn and takes no clicks. Graphics with RaycastTarget
/// catch the pointer, so a panel drawn over buttons keeps clicks away from them.
/// </summary>
public abstract class UiGraphic : Component, IColored
{
    Selectable? _tintSource;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic catches pointer clicks (for the control it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    public UiRect Rect => Node.EnsureRect();

    /// <summary>The control whose state tints this graphic (a button's target graphic).</summary>
    public Selectable? TintSource => _tintSource;

    /// <summary>The current tint of its control, or white when no active control tints it.</summary>
    public Color Tint => _tintSource is { } s && s.IsActiveAndEnabled ? s.CurrentTint : Color.White;

    internal void SetTintSource(Selectable? source) => _tintSource = source;

    protected internal override void OnCreate() => Node.EnsureRect();
}
