/*
 * Checks OrderedSet against a plain list that predicts the order after adds, removals and a
 * re-add. Walk reads the set slot by slot, and the result must match both the prediction and
 * Items.
 */
using Moji.Platform;

namespace Moji.Tests.Hardening;

public class OrderedSetTests
{
    /// <summary>
    /// Has no Equals of its own, so two items are equal only when they are the same object.
    /// </summary>
    sealed class Item(int id) { public int Id { get; } = id; public override string ToString() => Id.ToString(); }

    [Theory]
    [InlineData(10, new[] { 3, 0, 9 })]
    [InlineData(100, new[] { 99, 98, 97, 96, 95, 94, 93, 92, 91, 90 })]
    [InlineData(100, new[] { 1, 3, 5, 7, 9, 11, 13, 15, 17, 19, 21, 23, 25, 27, 29, 31, 33, 35, 37, 39, 41, 43, 45, 47, 49, 51, 53, 55, 57, 59, 61 })]
    public void Removals_keep_the_rest_in_the_order_they_were_added_and_re_adding_goes_last(int count, int[] removed)
    {
        var items = Enumerable.Range(0, count).Select(i => new Item(i)).ToArray();
        var set = new OrderedSet<Item>();
        foreach (var item in items) Assert.True(set.Add(item));
        Assert.False(set.Add(items[0]));
        foreach (var r in removed) Assert.True(set.Remove(items[r]));
        Assert.False(set.Remove(items[removed[0]]));

        var expected = items.Where(i => !removed.Contains(i.Id)).ToList();
        Assert.Equal(expected, Walk(set));
        Assert.Equal(expected, set.Items);

        // After a squeeze the index must still find every item where it now sits.
        set.Add(items[removed[0]]);
        // In the first case 1 2 4 5 6 7 8 remain and 3 is re-added last; removing 8 and 1 leaves 2
        // 4 5 6 7 3, six items, which is expected.Count - 1.
        Assert.True(set.Remove(expected[^1]));
        Assert.True(set.Remove(expected[0]));
        Assert.Equal(expected.Skip(1).SkipLast(1).Append(items[removed[0]]), Walk(set));
        Assert.Equal(expected.Count - 1, set.Count);
    }

    /// <summary>
    /// A slot may hold nothing, so nulls are skipped.
    /// </summary>
    static List<Item> Walk(OrderedSet<Item> set)
    {
        var seen = new List<Item>();
        for (int i = 0; i < set.SlotCount; i++)
            if (set.SlotAt(i) is { } item) seen.Add(item);
        return seen;
    }
}
