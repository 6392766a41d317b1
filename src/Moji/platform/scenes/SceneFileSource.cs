namespace Moji.Platform;

/// <summary>
/// Scenes from content/scenes/NAME.json. Prefabs come from content/prefabs and are parsed once.
/// A problem anywhere throws SceneLoadException naming the file, the node path and the field;
/// missing assets are warnings (the games expect none for a missing asset).
/// </summary>
public sealed class SceneFileSource : ISceneSource
{
    readonly Game _game;
    readonly Dictionary<string, NodeDescription> _prefabCache = new(StringComparer.Ordinal);

    public SceneFileSource(Game game, string? contentDir = null)
    {
        _game = game;
        ContentDir = contentDir ?? game.ContentDir;
    }

    public string ContentDir { get; }
    string ScenesDir => Path.Combine(ContentDir, "scenes");

    /// <summary>Warnings of the last build (missing assets), for content checks.</summary>
    public IReadOnlyList<string> LastWarnings { get; private set; } = Array.Empty<string>();

    public bool Has(string name) => IsPlainName(name) && File.Exists(FileOf(name));

    public IEnumerable<string> SceneNames =>
        Directory.Exists(ScenesDir)
            ? Directory.EnumerateFiles(ScenesDir, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)
            : Enumerable.Empty<string>();

    string FileOf(string name) => Path.Combine(ScenesDir, name + ".json");

    // A scene name is one safe path segment: the same rule as every content path, and no folder.
    static bool IsPlainName(string name) => ResourcePath.IsSafe(name, out _) && name.IndexOf('/') < 0;

    public void Build(string name, Scene scene)
    {
        var display = $"scenes/{name}.json";
        var parser = new SceneFileParser(ContentDir, _prefabCache);
        var roots = parser.ParseScene(name, FileOf(name), display, out var settings);
        scene.AutoFirstFocus = settings.AutoFirstFocus;
        var builder = new SceneBuilder(_game, scene, ContentDir);
        builder.Build(roots);
        LastWarnings = builder.Warnings.ToList();
        foreach (var w in builder.Warnings) _game.Log.Warning(w);
    }

    /// <summary>Forgets parsed prefabs (after content changed on disk).</summary>
    public void ClearCache() => _prefabCache.Clear();
}
