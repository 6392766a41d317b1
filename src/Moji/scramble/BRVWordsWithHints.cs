using Bravetta.Types;
using Moji.Platform;

namespace Bravetta;

/// <summary>
/// Entries with hints. The controller gets this very array, so its shuffle and its blanking of
/// dealt entries show here too.
/// </summary>
public sealed class BRVWordsWithHints : Component
{
    public bool showHintAtStart;
    /// <summary>Copied to the controller; no rule reads it (a hint costs time, not score).</summary>
    public float hintBonusLoss = 0.5f;
    public WordWithHints[] wordsWithHints = [];

    protected internal override void OnCreate()
    {
        var controller = GetComponent<BRVGameController>();
        if (controller is null) return;
        controller.wordsWithHints = wordsWithHints;
        controller.showHintAtStart = showHintAtStart;
        controller.hintBonusLoss = hintBonusLoss;
    }
}
