using Moji.Platform;
using Polvane;
using Polvane.Types;

namespace Moji.Learning;

/// <summary>
/// Beside the matching controller of the practice scene: after the pair set has handed over its
/// list, puts the items to practise in its place (a kana with its reading, a word with its
/// meaning), all dealt in one level.
/// </summary>
public sealed class PracticePairs : Component
{
    public const int MaxPairs = 8;

    public List<LearningItem> Dealt { get; } = new();

    /// <summary>Whether a set of missed items makes a matching round: two to eight kana or words, no two cards alike.</summary>
    public static bool Fits(IEnumerable<LearningItem> items)
    {
        int n = 0;
        var shown = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            if (item.Kind == ItemKind.Phrase || !shown.Add(item.Text) || !shown.Add(SecondText(item))) return false;
            n++;
        }
        return n is >= 2 and <= MaxPairs;
    }

    static string SecondText(LearningItem item) => item.Kind == ItemKind.Kana ? item.Reading : item.Meaning;

    protected internal override void OnCreate()
    {
        var run = LearningRun.Of(Game);
        foreach (var id in run.PracticeItems)
            if (run.Catalog.ById(id) is { } item && Dealt.Count < MaxPairs) Dealt.Add(item);
        run.PracticeItems.Clear();
        if (GetComponent<PLVGameController>() is not { } controller || Dealt.Count == 0) return;
        controller.pairsTextText = Dealt.Select(i => new PairTextText { firstText = i.Text, secondText = SecondText(i) }).ToArray();
        controller.pairsCount = controller.pairsMaximum = Dealt.Count;
        controller.pairsIncrease = 0;
    }
}
