using System.Collections.Concurrent;
using System.Text.Json;
using Moji.Platform;

namespace Polvane;

/// <summary>One row of the kana pronunciation table.</summary>
public sealed record KanaRow(string Hiragana, string Romaji, string Katakana, string Sound);

/// <summary>
/// The matching game's pronunciation table, read from lists/kana-table.json. Row order
/// matters: the first row with an equal hiragana, romaji or katakana text wins, so the romaji
/// "ji" and "zu", which stand in two rows each, always select the earlier one.
/// </summary>
public sealed class KanaTable
{
    public const string FileName = "lists/kana-table.json";
    public const int ExpectedRows = 71;

    static readonly ConcurrentDictionary<string, KanaTable> Loaded = new(StringComparer.Ordinal);

    KanaTable(IReadOnlyList<KanaRow> rows, IReadOnlyList<string> problems)
    {
        Rows = rows;
        Problems = problems;
    }

    public IReadOnlyList<KanaRow> Rows { get; }

    /// <summary>What was wrong with the file; empty when it read cleanly.</summary>
    public IReadOnlyList<string> Problems { get; }

    /// <summary>The first row with an equal text, tested hiragana, then romaji, then katakana; null when none.</summary>
    public KanaRow? Find(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        for (int i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            if (string.Equals(row.Hiragana, key, StringComparison.Ordinal)
                || string.Equals(row.Romaji, key, StringComparison.Ordinal)
                || string.Equals(row.Katakana, key, StringComparison.Ordinal))
                return row;
        }
        return null;
    }

    /// <summary>The table of the game's content folder, read once per folder.</summary>
    public static KanaTable For(Game game) => Loaded.GetOrAdd(game.ContentDir, Read);

    /// <summary>Reads the table of a content folder; a broken row is left out and reported.</summary>
    public static KanaTable Read(string contentDir)
    {
        var path = Path.Combine(contentDir, FileName);
        var rows = new List<KanaRow>();
        var problems = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
                problems.Add($"{FileName}: expected an array of rows");
            else
            {
                int i = 0;
                foreach (var e in doc.RootElement.EnumerateArray())
                {
                    i++;
                    var row = e.ValueKind == JsonValueKind.Object
                        ? new KanaRow(Text(e, "hiragana"), Text(e, "romaji"), Text(e, "katakana"), Text(e, "sound"))
                        : null;
                    if (row is null || row.Hiragana.Length == 0 || row.Romaji.Length == 0 || row.Katakana.Length == 0 || row.Sound.Length == 0)
                        problems.Add($"{FileName}: row {i} needs a hiragana, romaji, katakana and sound text; it is left out");
                    else rows.Add(row);
                }
                if (i != ExpectedRows) problems.Add($"{FileName}: {i} rows, expected {ExpectedRows}");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            problems.Add($"{FileName}: cannot be read ({ex.Message}); matched kana are not spoken");
        }
        return new KanaTable(rows, problems);
    }

    static string Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
}
