/*
 * Gathers content problems as lines of text, so one run can report many of them. Run builds the
 * scenes, then parses prefabs, the JSON folders and the question XML, and last calls the checks
 * registered through Add, which stay registered for later runs. Without a scenes folder it stops
 * at once with one problem, while the other folders are optional and skipped when absent. An empty
 * list means nothing was reported.
 */
namespace Moji.Platform;

/// <summary>
/// Validates all content without running it: every scene and prefab builds, every asset a scene
/// names exists, every data file parses, plus the checks that game modules add. `--check` runs it.
/// </summary>
public static class ContentChecker
{
    public delegate IEnumerable<string> Check(Game game);

    static readonly List<(string Name, Check Check)> Extra = new();

    /// <summary>Adds a check of one kind of content (question lists, animation clips, ...).</summary>
    public static void Add(string name, Check check)
    {
        lock (Extra)
        {
            // A second check under the same name replaces the first and moves to the end, so
            // registering twice does not run it twice.
            Extra.RemoveAll(e => e.Name == name);
            Extra.Add((name, check));
        }
    }

    public static List<string> Run(Game game)
    {
        var problems = new List<string>();
        var dir = game.ContentDir;
        if (!Directory.Exists(Path.Combine(dir, "scenes")))
        {
            problems.Add($"no content folder with scenes/ at {dir}");
            return problems;
        }

        var source = new SceneFileSource(game, dir);
        foreach (var name in source.SceneNames)
        {
            try
            {
                // The scene is built only to see whether it can be; it is not made the active
                // scene here and is discarded afterwards.
                var scene = new Scene(game, name, name);
                source.Build(name, scene);
                problems.AddRange(source.LastWarnings);
                scene.Discard();
            }
            catch (SceneLoadException ex) { problems.AddRange(ex.Message.Split('\n')); } // one problem a line
        }

        var prefabs = Path.Combine(dir, "prefabs");
        if (Directory.Exists(prefabs))
        {
            // Directory order differs between file systems; the ordinal sort keeps the report in
            // the same order everywhere.
            foreach (var file in Directory.EnumerateFiles(prefabs, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(prefabs, file).Replace('\\', '/');
                // Turns "menus/Button.json" into "menus/Button", the path below prefabs without
                // its extension.
                var name = rel[..^".json".Length];
                try
                {
                    new SceneFileParser(dir, new Dictionary<string, NodeDescription>(StringComparer.Ordinal)).ParsePrefab(name);
                }
                catch (SceneLoadException ex) { problems.Add(ex.Message); }
            }
        }

        foreach (var (folder, pattern) in new[] { ("lists", "*.json"), ("anim", "*.json") })
        {
            var path = Path.Combine(dir, folder);
            if (!Directory.Exists(path)) continue;
            foreach (var file in Directory.EnumerateFiles(path, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // The parsed document is disposed at once, as only a thrown SceneLoadException
                // matters here.
                try { using var _ = SceneFileParser.ParseJson(file, Path.GetRelativePath(dir, file).Replace('\\', '/')); }
                catch (SceneLoadException ex) { problems.Add(ex.Message); }
            }
        }

        var questions = Path.Combine(dir, "questions");
        if (Directory.Exists(questions))
        {
            foreach (var file in Directory.EnumerateFiles(questions, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(dir, file).Replace('\\', '/');
                string text;
                // InvalidDataException, which ReadUtf8 throws for bad UTF-8, is not an IOException
                // and so has its own place in the filter. An unreadable file leaves no text to
                // parse, hence the continue.
                try { text = ContentText.ReadUtf8(file); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
                {
                    problems.Add($"{rel}: {ex.Message}");
                    continue;
                }
                if (!SafeXml.TryParse(text, out _, out var error)) problems.Add($"{rel}: not well-formed XML: {error}");
            }
        }

        (string, Check)[] extra;
        // Works from a copy, so checks run outside the lock and one that calls Add does not change
        // the list being walked.
        lock (Extra) extra = Extra.ToArray();
        foreach (var (name, check) in extra)
        {
            // A check written as an iterator does its work inside AddRange, so its exceptions are
            // caught here too and the remaining checks still run.
            try { problems.AddRange(check(game)); }
            catch (Exception ex) { problems.Add($"the {name} check failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        // A file read by two checks (an animation clip is also a JSON file) is one problem, said once.
        return problems.Distinct(StringComparer.Ordinal).ToList();
    }
}
