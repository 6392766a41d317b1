using Moji.Platform;

namespace Polvane;

/// <summary>
/// Picture–text pairs for the controller on the same node: one sprite per pair; the partner
/// card shows the sprite's name, so the name must be spelled as the player is to read it.
/// </summary>
public sealed class PLVPairsImageText : Component
{
    public Sprite[] pairs = Array.Empty<Sprite>();

    // Creation runs for every component before any starts, so the list is in place in time.
    protected internal override void OnCreate()
    {
        if (GetComponent<PLVGameController>() is { } controller) controller.pairs = pairs ?? Array.Empty<Sprite>();
    }
}
