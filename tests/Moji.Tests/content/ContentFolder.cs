using System.Text.Json;

namespace Moji.Tests.Content;

/// <summary>The shipped content folder and readers for its lists, shared by the content tests.</summary>
public static class ContentFolder
{
    static readonly Lazy<string> root = new(FindRoot);

    public static string Root => root.Value;

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "lists")) && Directory.Exists(Path.Combine(candidate, "Sounds")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no content folder with lists/ and Sounds/ above " + AppContext.BaseDirectory);
    }

    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.EnumerateFiles(PathOf(folder), pattern).Select(f => folder + "/" + Path.GetFileName(f)).Order(StringComparer.Ordinal);

    /// <summary>Whether a resource path such as "Sounds/ka" or "Images/いぬ" names a shipped file.</summary>
    public static bool ResourceExists(string resourcePath)
    {
        var slash = resourcePath.IndexOf('/');
        if (slash <= 0) return false;
        var folder = resourcePath[..slash];
        string[] extensions = folder switch
        {
            "Sounds" or "Music" => [".ogg", ".wav"],
            "Images" => [".png"],
            _ => [],
        };
        return extensions.Any(e => File.Exists(PathOf(resourcePath + e)));
    }

    public static JsonElement Json(string relative)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PathOf(relative)));
        return doc.RootElement.Clone();
    }

    public static string? Text(JsonElement record, string property) =>
        record.TryGetProperty(property, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    public static KanaRow[] KanaTable() =>
        Json("lists/kana-table.json").EnumerateArray()
            .Select(r => new KanaRow(Text(r, "hiragana")!, Text(r, "romaji")!, Text(r, "katakana")!, Text(r, "sound")!))
            .ToArray();

    public static PhraseRow[] PhraseTable() =>
        Json("lists/phrase-table.json").EnumerateArray()
            .Select(r => new PhraseRow(Text(r, "phrase")!, Text(r, "sound")!, Text(r, "problem")))
            .ToArray();

    /// <summary>The lists a level plays, from the level plan: (scene, game, list path).</summary>
    public static IEnumerable<(string Scene, string Game, string List)> PlannedLists() =>
        Json("lists/level-plan.json").EnumerateArray().SelectMany(level =>
            level.GetProperty("lists").EnumerateArray().Select(l => (Text(level, "scene")!, Text(level, "game")!, l.GetString()!)));
}

public sealed record KanaRow(string Hiragana, string Romaji, string Katakana, string Sound);

public sealed record PhraseRow(string Phrase, string Sound, string? Problem);
