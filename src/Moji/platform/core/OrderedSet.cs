namespace Moji.Platform;

/// <summary>
/// Items in the order they were added, with constant-time add, contains and remove. A removal
/// leaves a hole that walks skip; holes are squeezed out in place once they make up half the
/// slots, so a scene unload that removes thousands of items costs linear time, and steady play
/// (nothing added or removed) allocates nothing.
/// </summary>
internal sealed class OrderedSet<T> where T : class
{
    readonly List<T?> _slots = new();
    readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    /// <summary>Live items.</summary>
    public int Count => _index.Count;

    /// <summary>Slots to walk, holes included: use with <see cref="SlotAt"/>.</summary>
    public int SlotCount => _slots.Count;

    /// <summary>The item in a slot, or null for a hole.</summary>
    public T? SlotAt(int slot) => _slots[slot];

    public bool Contains(T item) => _index.ContainsKey(item);

    public bool Add(T item)
    {
        if (!_index.TryAdd(item, _slots.Count)) return false;
        _slots.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!_index.Remove(item, out int slot)) return false;
        _slots[slot] = null;
        while (_slots.Count > 0 && _slots[^1] is null) _slots.RemoveAt(_slots.Count - 1);
        if (_slots.Count > 16 && _index.Count * 2 < _slots.Count) Squeeze();
        return true;
    }

    /// <summary>The live items without holes, in order (squeezes first, so reading it after every removal is not cheap).</summary>
    public IReadOnlyList<T> Items
    {
        get
        {
            if (_slots.Count != _index.Count) Squeeze();
            return _slots!;
        }
    }

    void Squeeze()
    {
        int write = 0;
        for (int read = 0; read < _slots.Count; read++)
        {
            var item = _slots[read];
            if (item is null) continue;
            _slots[write] = item;
            _index[item] = write++;
        }
        _slots.RemoveRange(write, _slots.Count - write);
    }
}
