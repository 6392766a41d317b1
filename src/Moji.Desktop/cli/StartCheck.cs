using Moji.Platform;

namespace Moji.Desktop.Cli;

/// <summary>
/// Before the window opens: is there a content folder, and does the scene to start with exist?
/// Either missing ends the program with exit code 1 and a message that names the folder searched
/// and the scenes that do exist, nearest to the name first. (A scene missing later, in play,
/// shows the test pattern instead, as the game cannot stop there.)
/// </summary>
public static class StartCheck
{
    public const string ContentVariable = "MOJI_CONTENT";

    /// <summary>Null when the game can start; otherwise what is wrong, in lines for the player.</summary>
    public static string? Problem(DesktopOptions options, string startScene)
    {
        string content;
        if (options.ContentDir is { } asked)
        {
            if (!Directory.Exists(asked)) return $"The content folder '{Path.GetFullPath(asked)}' (--content-dir) does not exist.";
            content = Path.GetFullPath(asked);
        }
        else if (ContentRoot.Find() is { } found)
        {
            content = found;
        }
        else
        {
            var env = Environment.GetEnvironmentVariable(ContentVariable);
            return "No content folder found. Looked for:\n"
                + (string.IsNullOrEmpty(env) ? $"  ${ContentVariable} (not set)\n" : $"  ${ContentVariable} = '{env}' (no such folder)\n")
                + $"  a 'content' folder holding scenes/ in or above {AppContext.BaseDirectory}\n"
                + $"  a 'content' folder holding scenes/ in or above {Directory.GetCurrentDirectory()}\n"
                + "Name one with --content-dir DIR.";
        }

        var scenes = Path.Combine(content, "scenes");
        // The usual case costs one look at the disk; the listing is only for the message.
        if (File.Exists(Path.Combine(scenes, startScene + ".json")) && Path.GetFileName(startScene) == startScene
            && ExactCaseExists(scenes, startScene + ".json")) return null;
        var names = Directory.Exists(scenes)
            ? Directory.EnumerateFiles(scenes, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)).ToList()
            : new List<string>();
        if (names.Contains(startScene, StringComparer.Ordinal)) return null;

        var message = $"There is no scene '{startScene}' in {scenes}.";
        if (names.Count == 0) return message + " That folder holds no scene files.";
        return message + "\nScenes there, nearest first: " + string.Join(", ", Nearest(startScene, names)) + ".";
    }

    /// <summary>On a file system that ignores case, File.Exists also finds "cs_startmenu.json".</summary>
    static bool ExactCaseExists(string folder, string fileName) =>
        OperatingSystem.IsLinux() || Directory.EnumerateFiles(folder, fileName).Any(f => Path.GetFileName(f) == fileName);

    /// <summary>The names by closeness to the wanted one: edit distance ignoring case, then case, then name.</summary>
    public static IEnumerable<string> Nearest(string wanted, IEnumerable<string> names) =>
        names.OrderBy(n => ComponentTypes.Levenshtein(n.ToLowerInvariant(), wanted.ToLowerInvariant()))
            .ThenBy(n => ComponentTypes.Levenshtein(n, wanted))
            .ThenBy(n => n, StringComparer.Ordinal);
}
