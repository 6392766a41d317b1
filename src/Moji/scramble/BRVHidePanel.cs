using Moji.Platform;

namespace Bravetta;

/// <summary>Hides its node on a click: the start screen's play button takes the screen away with it.</summary>
public sealed class BRVHidePanel : Component
{
    public void Hide() => Node.SetActive(false);
}
