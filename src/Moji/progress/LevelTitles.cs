/*
 * Gets each level's scene name from the high-score key on its menu button, and its title from a
 * child node. Read runs FromMenu once per menu; that parses the scene file and lets Walk recurse
 * through the node tree, where LevelOf recognises a level button and TitleOf finds its label.
 * Nothing is cached, so each call to Read opens both files again.
 */
using System.Text.Json;
using Moji.Platform;

namespace Moji.Progress;

/// <summary>
/// The levels in menu order with their titles, as the two level-select screens show them (read
/// from their scene files, so a renamed level needs no second edit), and the category wheel.
/// </summary>
public static class LevelTitles
{
    public sealed record Levels(List<(string scene, string title)> First, List<(string scene, string title)> Second);

    /// <summary>
    /// The wheel is added after FromMenu has numbered the titles, so its entry carries no number.
    /// </summary>
    public static Levels Read(string contentDir, Log log)
    {
        var first = FromMenu(contentDir, "CS_LevelSelect", log);
        var second = FromMenu(contentDir, "CS_LevelSelectS", log);
        // The wheel has a button of its own on the start menu; list it once.
        if (!first.Exists(l => l.Item1 == "CS_GameVertical") && !second.Exists(l => l.Item1 == "CS_GameVertical"))
            second.Add(("CS_GameVertical", "ことばの輪"));
        return new Levels(first, second);
    }

    /// <summary>
    /// An unreadable or malformed file is logged and gives an empty list, since parsing ends before
    /// Walk adds anything.
    /// </summary>
    static List<(string, string)> FromMenu(string contentDir, string menu, Log log)
    {
        var levels = new List<(string, string)>();
        var file = Path.Combine(contentDir, "scenes", menu + ".json");
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            Walk(doc.RootElement, levels);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warning($"Level titles could not be read from {file}: {ex.Message}");
        }
        // Numbers follow menu order and start at 1 in each menu: a third entry "X" becomes "3  X".
        for (int i = 0; i < levels.Count; i++) levels[i] = (levels[i].Item1, $"{i + 1}  {levels[i].Item2}");
        return levels;
    }

    static void Walk(JsonElement e, List<(string, string)> into)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var x in e.EnumerateArray()) Walk(x, into);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        // A level node is not searched further; without a title its scene name stands in.
        if (LevelOf(e) is { } scene) into.Add((scene, TitleOf(e) ?? scene));
        else if (e.TryGetProperty("nodes", out var nodes)) Walk(nodes, into);
        else if (e.TryGetProperty("children", out var children)) Walk(children, into);
    }

    /// <summary>
    /// The scene is the key without its suffix: "CS_GameVerticalHighScore" gives "CS_GameVertical".
    /// Null means the node is no level button, so Walk goes deeper.
    /// </summary>
    static string? LevelOf(JsonElement node)
    {
        if (!node.TryGetProperty("components", out var components) || components.ValueKind != JsonValueKind.Array) return null;
        foreach (var c in components.EnumerateArray())
            if (c.TryGetProperty("type", out var t) && t.GetString() == "LevelButtonInfo"
                && c.TryGetProperty("highScoreKey", out var key) && key.GetString() is { } k && k.EndsWith("HighScore", StringComparison.Ordinal))
                return k[..^"HighScore".Length];
        return null;
    }

    /// <summary>
    /// Looks only at direct children; a "Title" child without a text component is passed over.
    /// </summary>
    static string? TitleOf(JsonElement node)
    {
        if (!node.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array) return null;
        foreach (var child in children.EnumerateArray())
        {
            if (!child.TryGetProperty("name", out var n) || n.GetString() != "Title") continue;
            if (!child.TryGetProperty("components", out var cs)) continue;
            foreach (var c in cs.EnumerateArray())
                if (c.TryGetProperty("text", out var text)) return text.GetString();
        }
        return null;
    }
}
