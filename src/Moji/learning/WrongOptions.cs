namespace Moji.Learning;

/// <summary>
/// The wrong answers a review question offers: what the learner has taken the item for first,
/// then its neighbours in the table. Never two options that sound alike, nor kana of one shape.
/// </summary>
public static class WrongOptions
{
    public static List<LearningItem> For(LearningItem item, int count, ItemCatalog catalog, LearningRecord record)
    {
        var chosen = new List<LearningItem>(count);
        foreach (var id in record.ConfusionsOf(item.Id))
        {
            if (chosen.Count >= count) break;
            if (catalog.ById(id) is { } picked && picked.Kind == item.Kind) TryAdd(item, picked, chosen);
        }
        foreach (var near in catalog.Neighbours(item))
        {
            if (chosen.Count >= count) break;
            TryAdd(item, near, chosen);
        }
        return chosen;
    }

    static void TryAdd(LearningItem item, LearningItem candidate, List<LearningItem> chosen)
    {
        if (Clashes(item, candidate)) return;
        foreach (var c in chosen)
            if (Clashes(c, candidate)) return;
        chosen.Add(candidate);
    }

    static bool Clashes(LearningItem a, LearningItem b) =>
        a.Id == b.Id || ItemCatalog.SoundAlike(a, b) || ItemCatalog.SameShapeAs(a, b);
}
