using System.Text.Json;
using Moji.Platform;

/// <summary>A kana with its katakana, romaji and voice.</summary>
public sealed record HouseKana(string Hiragana, string Katakana, string Romaji, string Sound);

/// <summary>A phrase with what it sounds like (when it has kanji), what it means, and its voice.</summary>
public sealed record HousePhrase(string Phrase, string Reading, string Meaning, string Sound);

/// <summary>
/// What the house ads teach: the kana and the phrase of the day, read from the game's kana and
/// phrase tables. Each day starts at another kana and phrase; each interstitial shown that day
/// moves one further, so a player who sees several learns several.
/// </summary>
public sealed class HouseAdContent
{
    public static readonly HouseKana FallbackKana = new("あ", "ア", "a", "Sounds/a");
    public static readonly HousePhrase FallbackPhrase = new("ありがとう", "", "Thank you", "Sounds/arigatou");

    readonly List<HouseKana> _kana;
    readonly List<HousePhrase> _phrases;

    public HouseAdContent(IReadOnlyList<HouseKana> kana, IReadOnlyList<HousePhrase> phrases)
    {
        _kana = kana.Count > 0 ? kana.ToList() : new() { FallbackKana };
        _phrases = phrases.Count > 0 ? phrases.ToList() : new() { FallbackPhrase };
    }

    public IReadOnlyList<HouseKana> Kana => _kana;
    public IReadOnlyList<HousePhrase> Phrases => _phrases;

    public HouseKana KanaOf(DateOnly day, int shown) => _kana[Index(day, shown, 1, _kana.Count)];

    public HousePhrase PhraseOf(DateOnly day, int shown) => _phrases[Index(day, shown, 7, _phrases.Count)];

    static int Index(DateOnly day, int shown, int stride, int count) =>
        (int)(((long)day.DayNumber * stride + shown) % count);

    /// <summary>Reads lists/kana-table.json and lists/phrase-table.json; a missing or broken file is one warning and a small built-in set.</summary>
    public static HouseAdContent Load(Game game)
    {
        var kana = Read(game, "kana-table.json", e => new HouseKana(
            Text(e, "hiragana"), Text(e, "katakana"), Text(e, "romaji"), Text(e, "sound")));
        var phrases = Read(game, "phrase-table.json", e => e.TryGetProperty("problem", out _) ? null : new HousePhrase(
            Text(e, "phrase"), HasKanji(Text(e, "phrase")) ? Text(e, "reading") : "", Text(e, "meaning"), Text(e, "sound")));
        return new HouseAdContent(kana, phrases);
    }

    static List<T> Read<T>(Game game, string file, Func<JsonElement, T?> row) where T : class
    {
        var path = Path.Combine(game.ContentDir, "lists", file);
        var rows = new List<T>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            foreach (var e in doc.RootElement.EnumerateArray())
                if (row(e) is { } r) rows.Add(r);
        }
        catch (Exception ex) when (ex is IOException or JsonException or InvalidOperationException or KeyNotFoundException or UnauthorizedAccessException)
        {
            game.Log.Warning($"House ads: lists/{file} could not be read ({ex.Message}); a few built-in entries stand in");
            rows.Clear();
        }
        return rows;
    }

    static string Text(JsonElement e, string name) => e.GetProperty(name).GetString() ?? "";

    static bool HasKanji(string text)
    {
        foreach (var c in text)
            if (c >= '\u4E00' && c <= '\u9FFF') return true;
        return false;
    }
}
