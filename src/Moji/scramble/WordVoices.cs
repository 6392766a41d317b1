using System.Text;
using System.Text.Json;
using Moji.Platform;

namespace Bravetta;

/// <summary>
/// The voice of each word of the vocabulary (content/lists/vocabulary.json: kana → "Sounds/word-…"),
/// for solved words that the phrase table does not hold. Read once per content folder; a missing
/// or broken file leaves words silent, with one warning.
/// </summary>
public static class WordVoices
{
    public const string File = "lists/vocabulary.json";

    static readonly Dictionary<string, Dictionary<string, string>> ByContentDir = new(StringComparer.Ordinal);

    /// <summary>The sound path of the word's voice, or null when the vocabulary has none.</summary>
    public static string? SoundPathOf(Game game, string word)
    {
        if (word.Length == 0) return null;
        var voices = VoicesOf(game);
        if (voices.TryGetValue(word, out var path)) return path;
        var nfc = word.IsNormalized(NormalizationForm.FormC) ? word : word.Normalize(NormalizationForm.FormC);
        return voices.TryGetValue(nfc, out path) ? path : null;
    }

    static Dictionary<string, string> VoicesOf(Game game)
    {
        lock (ByContentDir)
        {
            if (ByContentDir.TryGetValue(game.ContentDir, out var known)) return known;
            var voices = Read(Path.Combine(game.ContentDir, File), out var problem);
            if (problem is not null) game.Log.Warning($"{File}: {problem}; solved words that are no phrase are not spoken");
            ByContentDir[game.ContentDir] = voices;
            return voices;
        }
    }

    /// <summary>Reads kana → sound pairs; a problem leaves what was read before it.</summary>
    public static Dictionary<string, string> Read(string path, out string? problem)
    {
        var voices = new Dictionary<string, string>(StringComparer.Ordinal);
        problem = null;
        if (!System.IO.File.Exists(path)) { problem = "not found"; return voices; }
        try
        {
            using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Array) { problem = "expected an array of words"; return voices; }
            int i = 0;
            foreach (var entry in doc.RootElement.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object
                    && entry.TryGetProperty("kana", out var kana) && kana.ValueKind == JsonValueKind.String
                    && entry.TryGetProperty("sound", out var sound) && sound.ValueKind == JsonValueKind.String)
                    voices.TryAdd(kana.GetString()!.Normalize(NormalizationForm.FormC), sound.GetString()!);
                else problem ??= $"entry {i} has no kana or sound";
                i++;
            }
        }
        catch (JsonException ex) { problem = "not valid JSON: " + ex.Message; }
        catch (IOException ex) { problem = "cannot be read: " + ex.Message; }
        return voices;
    }
}
