using System.Text.Json;
using System.Xml;
using Moji.Platform;

namespace Moji.Tests.Content;

/// <summary>The shipped content folder and readers for its lists, shared by the content tests.</summary>
public static class ContentFolder
{
    // The game's own rules find the folder and resolve resource paths, so the tests check what the game would load.
    static readonly Lazy<Game> game = new(() => new Game(new GameOptions
    {
        ContentDir = ContentRoot.Find() ?? throw new DirectoryNotFoundException("no content folder above " + AppContext.BaseDirectory),
        InMemoryPreferences = true,
        NoAds = true,
    }));

    public static string Root => game.Value.ContentDir;

    public static string PathOf(string relative) => Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));

    public static IEnumerable<string> Files(string folder, string pattern) =>
        Directory.EnumerateFiles(PathOf(folder), pattern).Select(f => folder + "/" + Path.GetFileName(f)).Order(StringComparer.Ordinal);

    /// <summary>Whether a resource path such as "Sounds/ka" or "Images/いぬ" names a shipped file the game can load.</summary>
    public static bool ResourceExists(string resourcePath)
    {
        var resources = game.Value.Resources;
        return resourcePath.StartsWith("Images/", StringComparison.Ordinal) ? resources.Exists<Sprite>(resourcePath)
            : resourcePath.StartsWith("Sounds/", StringComparison.Ordinal) || resourcePath.StartsWith("Music/", StringComparison.Ordinal) ? resources.Exists<SoundClip>(resourcePath)
            : false;
    }

    /// <summary>A shipped XML file, read the one way the game reads XML.</summary>
    public static XmlDocument Xml(string relative) => SafeXml.Parse(File.ReadAllText(PathOf(relative)));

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
