using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// The root of a UI tree. A root canvas fills the reference area of 720 × 1280 canvas units
/// (portrait, y up, origin lower-left); the desktop scales that area to the window, letterboxed
/// (see CanvasFit). Canvases draw after the world nodes, in the order of SortOrder, then scene order.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 720f;
    public const float ReferenceHeight = 1280f;
    public static Vector2 ReferenceSize => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Higher draws later (on top). Canvases with equal order keep their scene order.</summary>
    public int SortOrder { get; set; }

    protected internal override void OnCreate()
    {
        // A root canvas always covers the whole reference area, whatever rect it was given.
        if (Node.Parent is null) Node.EnsureRect().SetStretch();
    }
}
