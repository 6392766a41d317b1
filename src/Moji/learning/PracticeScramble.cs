using Bravetta;
using Bravetta.Types;
using Moji.Platform;

namespace Moji.Learning;

/// <summary>
/// Beside the scrambled-word controller of a practice scene: after the list has handed over its
/// entries, puts the missed words or phrases in their place, each with its meaning (and a word's
/// picture) as the hint, and has the controller deal them all, shortest first, in one level.
/// </summary>
public sealed class PracticeScramble : Component
{
    public const int MaxEntries = 10;
    public const float SecondsPerEntry = 30f;

    public List<LearningItem> Dealt { get; } = new();

    /// <summary>The entry an item is dealt as: a word's own text, a phrase as this run's game dealt it; null when neither is known.</summary>
    public static string? EntryOf(LearningRun run, LearningItem item) => item.Kind switch
    {
        ItemKind.Word => item.Text,
        ItemKind.Phrase => run.ScrambleEntryOf(item.Id),
        _ => null,
    };

    /// <summary>
    /// The kind of a set of missed items that makes a scrambled round (one to ten words, or one to
    /// ten phrases, each a puzzle); null for any other set.
    /// </summary>
    public static ItemKind? RoundKindOf(LearningRun run, IReadOnlyList<LearningItem> items)
    {
        if (items.Count is 0 or > MaxEntries) return null;
        var kind = items[0].Kind;
        foreach (var item in items)
            if (item.Kind != kind || EntryOf(run, item) is not { } entry || !ScrambleContentChecks.IsPuzzle(entry)) return null;
        return kind is ItemKind.Word or ItemKind.Phrase ? kind : null;
    }

    protected internal override void OnCreate()
    {
        var run = LearningRun.Of(Game);
        var entries = new List<WordWithHints>();
        foreach (var id in run.PracticeItems)
        {
            if (entries.Count == MaxEntries || run.Catalog.ById(id) is not { } item || EntryOf(run, item) is not { } entry) continue;
            Dealt.Add(item);
            entries.Add(new WordWithHints
            {
                word = entry,
                textHint = item.Meaning,
                imageHint = item.Image is { } image ? Game.Resources.LoadQuiet<Sprite>(image) : null,
            });
        }
        run.PracticeItems.Clear();
        if (GetComponent<BRVGameController>() is not { } controller || entries.Count == 0) return;
        controller.wordsWithHints = entries.ToArray();
        controller.wordsPerLevel = entries.Count;
        controller.skipMissingTileCounts = true;
        controller.time = Math.Max(controller.time, SecondsPerEntry * entries.Count);
    }
}
