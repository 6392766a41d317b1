namespace Moji.Learning;

/// <summary>One answer as the record keeps it. Slip is the learner's "that was a slip" mark.</summary>
public sealed class RecordedAnswer
{
    public long Id { get; init; }
    public required string ItemId { get; init; }
    public DateTimeOffset At { get; init; }
    public int Day { get; init; }
    public bool Correct { get; init; }
    /// <summary>What the player picked or built, as shown ("さ", "ka", the board's order).</summary>
    public string Picked { get; init; } = "";
    /// <summary>The item the pick stands for, when it is one (a confusion).</summary>
    public string? PickedItemId { get; init; }
    /// <summary>The scene it was given in.</summary>
    public string Game { get; init; } = "";
    public bool Slip { get; internal set; }
    /// <summary>Whether it changed the schedule (the item's first answer of its day, not a slip).</summary>
    public bool Counted { get; internal set; }
}

/// <summary>The schedule of one item, rebuilt from its answers.</summary>
public sealed class ItemSchedule
{
    internal readonly List<RecordedAnswer> Answers = new();

    public ItemSchedule(string itemId) { ItemId = itemId; }

    public string ItemId { get; }
    public MemoryState? State { get; internal set; }
    public DateTimeOffset LastCountedAt { get; internal set; }
    public int LastCountedDay { get; internal set; } = int.MinValue;
    /// <summary>The first day the item is due again; int.MaxValue while it has no counted answer.</summary>
    public int DueDay { get; internal set; } = int.MaxValue;
    public int Lapses { get; internal set; }

    public IReadOnlyList<RecordedAnswer> History => Answers;
}

/// <summary>
/// Every answer of every game, per item, and the FSRS schedule built from them. Lives on the frame
/// loop; the store writes what it is given on a thread of its own.
/// </summary>
public sealed class LearningRecord
{
    readonly Dictionary<string, ItemSchedule> _items = new(StringComparer.Ordinal);
    readonly Dictionary<string, Dictionary<string, int>> _confusions = new(StringComparer.Ordinal);
    readonly List<RecordedAnswer> _all = new();
    long _nextId = 1;

    public LearningRecord(LearningClock clock, double retention = Fsrs.DefaultRetention)
    {
        Clock = clock;
        Retention = retention;
    }

    public LearningClock Clock { get; }
    public double Retention { get; }

    /// <summary>Called with every new answer and every changed slip mark (the store listens).</summary>
    public Action<RecordedAnswer>? Added { get; set; }
    public Action<RecordedAnswer>? SlipChanged { get; set; }

    public int ItemCount => _items.Count;

    public IEnumerable<ItemSchedule> Items => _items.Values;

    /// <summary>Every answer in the order given.</summary>
    public IReadOnlyList<RecordedAnswer> Answers => _all;

    public ItemSchedule? Find(string itemId) => _items.TryGetValue(itemId, out var s) ? s : null;

    /// <summary>Records an answer given now.</summary>
    public RecordedAnswer Record(string itemId, bool correct, string picked = "", string? pickedItemId = null, string game = "")
    {
        var now = Clock.Now;
        var answer = new RecordedAnswer
        {
            Id = _nextId,
            ItemId = itemId,
            At = now,
            Day = Clock.DayOf(now),
            Correct = correct,
            Picked = picked,
            PickedItemId = pickedItemId,
            Game = game,
        };
        Apply(answer);
        Added?.Invoke(answer);
        return answer;
    }

    /// <summary>Takes back a stored answer (loading); answers come in the order they were given.</summary>
    public void Restore(RecordedAnswer answer) => Apply(answer);

    void Apply(RecordedAnswer answer)
    {
        if (answer.Id >= _nextId) _nextId = answer.Id + 1;
        var item = ScheduleOf(answer.ItemId);
        item.Answers.Add(answer);
        _all.Add(answer);
        if (!answer.Correct && answer.PickedItemId is { } picked && !answer.Slip) AddConfusion(answer.ItemId, picked, 1);
        if (!answer.Slip) Count(item, answer);
    }

    /// <summary>Marks an answer a slip (or takes the mark back) and rebuilds its item's schedule.</summary>
    public void SetSlip(RecordedAnswer answer, bool slip)
    {
        if (answer.Slip == slip) return;
        answer.Slip = slip;
        if (!answer.Correct && answer.PickedItemId is { } picked) AddConfusion(answer.ItemId, picked, slip ? -1 : 1);
        Rebuild(ScheduleOf(answer.ItemId));
        SlipChanged?.Invoke(answer);
    }

    ItemSchedule ScheduleOf(string itemId)
    {
        if (!_items.TryGetValue(itemId, out var item)) _items[itemId] = item = new ItemSchedule(itemId);
        return item;
    }

    void Rebuild(ItemSchedule item)
    {
        item.State = null;
        item.LastCountedDay = int.MinValue;
        item.DueDay = int.MaxValue;
        item.Lapses = 0;
        foreach (var a in item.Answers)
        {
            a.Counted = false;
            if (!a.Slip) Count(item, a);
        }
    }

    // Only the first answer of a later day changes the state: same-day answers are practice, and
    // a clock set back to an earlier day cannot rewrite what was counted.
    void Count(ItemSchedule item, RecordedAnswer answer)
    {
        if (item.State is { } state)
        {
            if (answer.Day <= item.LastCountedDay) return;
            double elapsed = Math.Max(0, (answer.At - item.LastCountedAt).TotalDays);
            item.State = Fsrs.Next(state, Fsrs.GradeOf(answer.Correct), elapsed);
        }
        else item.State = Fsrs.First(Fsrs.GradeOf(answer.Correct));
        if (!answer.Correct) item.Lapses++;
        answer.Counted = true;
        item.LastCountedAt = answer.At;
        item.LastCountedDay = answer.Day;
        var dueAt = answer.At + TimeSpan.FromDays(Math.Min(36500, Fsrs.IntervalDays(item.State.Value.Stability, Retention)));
        item.DueDay = Math.Max(answer.Day + 1, Clock.DayOf(dueAt));
    }

    void AddConfusion(string itemId, string pickedId, int by)
    {
        if (pickedId == itemId) return;
        if (!_confusions.TryGetValue(itemId, out var picks)) _confusions[itemId] = picks = new Dictionary<string, int>(StringComparer.Ordinal);
        int n = picks.GetValueOrDefault(pickedId) + by;
        if (n <= 0) picks.Remove(pickedId);
        else picks[pickedId] = n;
    }

    /// <summary>What the learner took this item for, most often first.</summary>
    public IEnumerable<string> ConfusionsOf(string itemId) =>
        _confusions.TryGetValue(itemId, out var picks)
            ? picks.OrderByDescending(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key)
            : [];

    public int DueCount(int day)
    {
        int n = 0;
        foreach (var item in _items.Values)
            if (item.DueDay <= day) n++;
        return n;
    }

    /// <summary>The first day after today on which an item falls due; null when none is scheduled.</summary>
    public int? NextDueDay(int today)
    {
        int best = int.MaxValue;
        foreach (var item in _items.Values)
            if (item.DueDay > today && item.DueDay < best) best = item.DueDay;
        return best == int.MaxValue ? null : best;
    }

    /// <summary>
    /// Up to max items due on the day, the most overdue first, then the least likely to be
    /// recalled; ties by id, so a deck is the same every time. Fills and returns into.
    /// </summary>
    public List<ItemSchedule> ChooseDue(int day, int max, List<ItemSchedule> into)
    {
        into.Clear();
        if (max <= 0) return into;
        // A sorted list of the best max so far: most items lose to its last one and cost one comparison.
        foreach (var item in _items.Values)
        {
            if (item.DueDay > day) continue;
            if (into.Count == max && DueOrder(item, into[^1]) >= 0) continue;
            int lo = 0, hi = into.Count;
            while (lo < hi)
            {
                int mid = (lo + hi) / 2;
                if (DueOrder(into[mid], item) <= 0) lo = mid + 1; else hi = mid;
            }
            if (into.Count == max) into.RemoveAt(into.Count - 1);
            into.Insert(lo, item);
        }
        return into;
    }

    static readonly Comparison<ItemSchedule> DueOrder = (a, b) =>
    {
        int c = a.DueDay.CompareTo(b.DueDay);
        if (c != 0) return c;
        c = (a.State?.Stability ?? 0).CompareTo(b.State?.Stability ?? 0);
        return c != 0 ? c : string.CompareOrdinal(a.ItemId, b.ItemId);
    };
}
