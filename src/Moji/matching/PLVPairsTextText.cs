using Moji.Platform;
using Polvane.Types;

namespace Polvane;

/// <summary>Text–text pairs (a kana and its reading) for the controller on the same node.</summary>
public sealed class PLVPairsTextText : Component
{
    public PairTextText[] pairsTextText = Array.Empty<PairTextText>();

    protected internal override void OnCreate()
    {
        if (GetComponent<PLVGameController>() is { } controller) controller.pairsTextText = pairsTextText ?? Array.Empty<PairTextText>();
    }
}
