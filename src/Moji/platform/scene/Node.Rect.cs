namespace Moji.Platform;

public sealed partial class Node
{
    /// <summary>The 2D layout of a rect node; null for nodes outside the UI.</summary>
    public UiRect? Rect { get; set; }
}
