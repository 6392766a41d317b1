using Bravetta.Types;
using Moji.Platform;

namespace Bravetta;

/// <summary>Plain answers without hints, handed to the controller on the same node when created.</summary>
public sealed class BRVWords : Component
{
    public BRVGameController? gameController;
    public string[] words = [];
    public int index;

    protected internal override void OnCreate()
    {
        gameController = GetComponent<BRVGameController>();
        if (gameController is null || words.Length == 0) return;
        var list = new WordWithHints[words.Length];
        for (index = 0; index < words.Length; index++)
            list[index] = new WordWithHints { word = words[index] };
        gameController.wordsWithHints = list;
    }
}
