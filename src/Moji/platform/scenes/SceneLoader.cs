namespace Moji.Platform;

/// <summary>Builds the tree of a scene into a fresh, not yet live Scene.</summary>
public interface ISceneSource
{
    /// <summary>Whether this source knows the scene.</summary>
    bool Has(string name);
    /// <summary>Fills the scene; throws SceneLoadException with the file and place of a problem.</summary>
    void Build(string name, Scene scene);
}

/// <summary>A scene that could not be built: the message names the file and the place.</summary>
public sealed class SceneLoadException : Exception
{
    public SceneLoadException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Loads scenes by name. A load asked for during a frame takes effect at the end of that frame
/// (the last request wins); the old scene's components, sequences and pending calls end with it.
/// Scenes come from registered builders (tests, tools) or from the scene files.
/// </summary>
public sealed class SceneLoader
{
    readonly Game _game;
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    readonly List<ISceneSource> _sources = new();
    string? _pending;

    internal SceneLoader(Game game) => _game = game;

    /// <summary>The running scene's name, or "" before the first load.</summary>
    public string ActiveSceneName => _game.ActiveScene?.Name ?? "";

    public string? PendingLoad => _pending;

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public void AddSource(ISceneSource source) => _sources.Add(source);

    public bool Exists(string name) => _builders.ContainsKey(name) || _sources.Any(s => s.Has(name));

    /// <summary>Asks for a scene; it replaces the running one at the end of the frame.</summary>
    public void Load(string name) => _pending = name ?? "";

    internal void ApplyPendingLoad()
    {
        if (_pending is null) return;
        var name = _pending;
        _pending = null;
        try
        {
            LoadNow(name);
        }
        catch (SceneLoadException ex)
        {
            _game.Log.Error(ex.Message);
        }
    }

    /// <summary>
    /// Builds the scene completely first, then swaps it in, so that a broken scene file leaves
    /// the running scene as it was. Throws SceneLoadException when the scene cannot be built.
    /// </summary>
    public Scene LoadNow(string name)
    {
        var scene = Build(name);
        if (_game.ActiveScene is { } old)
        {
            old.Unload();
            _game.Lifecycle.DropDestroyed();
        }
        _game.ActiveScene = scene;
        _game.Log.Info($"Scene {name} loaded");
        scene.GoLive();
        return scene;
    }

    /// <summary>Builds a scene without running it (content checks use this).</summary>
    public Scene Build(string name)
    {
        var source = _builders.TryGetValue(name, out var builder) ? null : _sources.FirstOrDefault(s => s.Has(name));
        if (builder is null && source is null)
            throw new SceneLoadException($"There is no scene named '{name}'");
        var scene = new Scene(_game, name, source is null ? null : name);
        try
        {
            if (builder is not null) builder(scene);
            else source!.Build(name, scene);
        }
        catch (SceneLoadException)
        {
            scene.Discard();
            throw;
        }
        catch (Exception ex)
        {
            scene.Discard();
            throw new SceneLoadException($"Scene '{name}' could not be built: {ex.GetType().Name}: {ex.Message}", ex);
        }
        return scene;
    }
}
