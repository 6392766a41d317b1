namespace Moji.Platform;

/// <summary>
/// Clips the node's children to its rect: they draw and take clicks only inside it. The clip is
/// the rect's axis-aligned bounds in canvas space (a turned mask clips to its bounding box).
/// </summary>
public sealed class Mask : Component
{
    /// <summary>Whether the mask node's own graphic is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
