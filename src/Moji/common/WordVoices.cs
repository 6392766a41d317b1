using System.Collections.Concurrent;
using System.Text.Json;
using Moji.Platform;

namespace Moji.Common;

/// <summary>
/// The spoken word of every entry of lists/vocabulary.json, by its kana: the voice of a matched
/// word that is in no row of the kana table, and of a solved word that is in no row of the phrase
/// table. Read once per content folder; a missing or broken file leaves words silent.
/// </summary>
public sealed class WordVoices
{
    public const string FileName = "lists/vocabulary.json";

    static readonly ConcurrentDictionary<string, WordVoices> Loaded = new(StringComparer.Ordinal);

    readonly Dictionary<string, string> _soundByKana;

    WordVoices(Dictionary<string, string> soundByKana, string? problem)
    {
        _soundByKana = soundByKana;
        Problem = problem;
    }

    public int Count => _soundByKana.Count;

    /// <summary>Why the list could not be read; null when it was.</summary>
    public string? Problem { get; }

    /// <summary>The resource path of the word's voice ("Sounds/word-inu"), or null.</summary>
    public string? SoundOf(string? kana) =>
        kana is not null && _soundByKana.TryGetValue(kana.Normalize(), out var s) ? s : null;

    /// <summary>The voices of the game's content folder, read once per folder; a problem is logged once per game.</summary>
    public static WordVoices For(Game game)
    {
        var voices = Loaded.GetOrAdd(game.ContentDir, Read);
        if (voices.Problem is { } problem && !game.RunState.Contains(ProblemReported))
        {
            game.RunState.Set(ProblemReported, true);
            game.Log.Warning(problem);
        }
        return voices;
    }

    const string ProblemReported = "Moji.Common.WordVoices.problemReported";

    public static WordVoices Read(string contentDir)
    {
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(contentDir, FileName)),
                new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                if (e.TryGetProperty("kana", out var k) && k.ValueKind == JsonValueKind.String
                    && e.TryGetProperty("sound", out var s) && s.ValueKind == JsonValueKind.String
                    && !string.IsNullOrEmpty(k.GetString()) && !string.IsNullOrEmpty(s.GetString()))
                    map.TryAdd(k.GetString()!.Normalize(), s.GetString()!);
            }
            return new WordVoices(map, null);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            return new WordVoices(map, $"{FileName}: cannot be read ({ex.Message}); words that are in no table are not spoken");
        }
    }
}
