using System.Collections.Concurrent;
using System.Text.Json;

namespace Moji.Learning;

/// <summary>
/// Every learning item the content knows: the kana table, the vocabulary and the phrase table,
/// read once per content folder. Finds the item a game's text, key or voice stands for.
/// </summary>
public sealed class ItemCatalog
{
    static readonly ConcurrentDictionary<string, ItemCatalog> Loaded = new(StringComparer.Ordinal);

    // Same shape in both scripts: never offered side by side.
    static readonly string[][] SameShape = [["へ", "ヘ"], ["べ", "ベ"], ["ぺ", "ペ"]];

    readonly List<LearningItem> _items = new();
    readonly Dictionary<string, LearningItem> _byId = new(StringComparer.Ordinal);
    readonly Dictionary<string, LearningItem> _byText = new(StringComparer.Ordinal);
    readonly Dictionary<string, LearningItem> _bySound = new(StringComparer.Ordinal);
    readonly Dictionary<(ItemKind, KanaScript), List<LearningItem>> _families = new();

    public IReadOnlyList<string> Problems { get; }

    public IReadOnlyList<LearningItem> Items => _items;

    ItemCatalog(string contentDir)
    {
        var problems = new List<string>();
        int row = 0;
        foreach (var e in ReadArray(contentDir, "lists/kana-table.json", problems))
        {
            string h = Text(e, "hiragana"), k = Text(e, "katakana"), romaji = Text(e, "romaji"), sound = Text(e, "sound");
            Add(new LearningItem(LearningItem.KanaId(row, KanaScript.Hiragana), ItemKind.Kana, h, romaji, romaji, Nullable(sound), null, row, KanaScript.Hiragana));
            Add(new LearningItem(LearningItem.KanaId(row, KanaScript.Katakana), ItemKind.Kana, k, romaji, romaji, Nullable(sound), null, row, KanaScript.Katakana));
            row++;
        }
        row = 0;
        foreach (var e in ReadArray(contentDir, "lists/vocabulary.json", problems))
        {
            var kana = Text(e, "kana");
            if (kana.Length == 0) continue;
            Add(new LearningItem(LearningItem.WordId(kana), ItemKind.Word, kana, Text(e, "romaji"), Text(e, "english"),
                Nullable(Text(e, "sound")), Nullable(Text(e, "image")), row++, KanaScript.None));
        }
        row = 0;
        foreach (var e in ReadArray(contentDir, "lists/phrase-table.json", problems))
        {
            var phrase = Text(e, "phrase");
            if (phrase.Length == 0) continue;
            Add(new LearningItem(LearningItem.PhraseId(phrase), ItemKind.Phrase, phrase, Text(e, "reading"), Text(e, "meaning"),
                Nullable(Text(e, "sound")), null, row++, KanaScript.None));
        }
        Problems = problems;
    }

    /// <summary>The catalog of a content folder, read once per folder.</summary>
    public static ItemCatalog For(string contentDir) => Loaded.GetOrAdd(contentDir, static d => new ItemCatalog(d));

    void Add(LearningItem item)
    {
        if (item.Text.Length == 0 || !_byId.TryAdd(item.Id, item)) return;
        _items.Add(item);
        // The first item with a text keeps it: a kana before a one-kana word, an earlier row before a later one.
        _byText.TryAdd(item.Text, item);
        if (item.Kind == ItemKind.Phrase) _byText.TryAdd(item.Text.Replace(" ", ""), item);
        if (item.Sound is { } s) _bySound.TryAdd(s, item);
        var key = (item.Kind, item.Script);
        if (!_families.TryGetValue(key, out var family)) _families[key] = family = new List<LearningItem>();
        family.Add(item);
    }

    public LearningItem? ById(string? id) => id is not null && _byId.TryGetValue(id, out var item) ? item : null;

    /// <summary>The kana, word or phrase a text shows (a phrase also without its blanks).</summary>
    public LearningItem? ByText(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        if (_byText.TryGetValue(text, out var item)) return item;
        var joined = text.Replace(" ", "");
        return joined.Length != text.Length && _byText.TryGetValue(joined, out item) ? item : null;
    }

    /// <summary>The item whose voice this is ("Sounds/a", or just "a").</summary>
    public LearningItem? BySound(string? sound)
    {
        if (string.IsNullOrEmpty(sound)) return null;
        if (!sound.StartsWith("Sounds/", StringComparison.Ordinal)) sound = "Sounds/" + sound;
        return _bySound.TryGetValue(sound, out var item) ? item : null;
    }

    /// <summary>The first kana row read so, in a script.</summary>
    public LearningItem? KanaByReading(string? romaji, KanaScript script)
    {
        if (string.IsNullOrEmpty(romaji) || !_families.TryGetValue((ItemKind.Kana, script), out var family)) return null;
        foreach (var item in family)
            if (string.Equals(item.Reading, romaji, StringComparison.Ordinal)) return item;
        return null;
    }

    /// <summary>Items of the same kind (and script), nearest rows first.</summary>
    public IEnumerable<LearningItem> Neighbours(LearningItem item)
    {
        if (!_families.TryGetValue((item.Kind, item.Script), out var family)) yield break;
        int at = family.IndexOf(item);
        for (int step = 1; step < family.Count; step++)
        {
            if (at + step < family.Count) yield return family[at + step];
            if (at - step >= 0) yield return family[at - step];
            if (at + step >= family.Count && at - step < 0) yield break;
        }
    }

    /// <summary>Two items a listener cannot tell apart: one voice, or one reading (じ and ぢ, お and を, か and カ).</summary>
    public static bool SoundAlike(LearningItem a, LearningItem b) =>
        (a.Sound is not null && string.Equals(a.Sound, b.Sound, StringComparison.Ordinal))
        || (a.Kind == b.Kind && a.Kind != ItemKind.Phrase && string.Equals(a.Reading, b.Reading, StringComparison.Ordinal))
        || string.Equals(a.Text, b.Text, StringComparison.Ordinal);

    /// <summary>Two kana of one shape in both scripts (へ and ヘ).</summary>
    public static bool SameShapeAs(LearningItem a, LearningItem b)
    {
        foreach (var pair in SameShape)
            if ((a.Text == pair[0] && b.Text == pair[1]) || (a.Text == pair[1] && b.Text == pair[0])) return true;
        return false;
    }

    static IEnumerable<JsonElement> ReadArray(string contentDir, string file, List<string> problems)
    {
        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(contentDir, file)),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            root = doc.RootElement.Clone();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"{file}: cannot be read ({ex.Message}); its items are not recorded");
            yield break;
        }
        if (root.ValueKind != JsonValueKind.Array) { problems.Add($"{file}: expected an array"); yield break; }
        foreach (var e in root.EnumerateArray())
            if (e.ValueKind == JsonValueKind.Object) yield return e;
    }

    static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    static string? Nullable(string s) => s.Length == 0 ? null : s;
}
