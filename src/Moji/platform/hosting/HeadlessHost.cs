namespace Moji.Platform;

/// <summary>
/// A synchronous game without a window, for tests, tools and benchmarks: load a scene from a
/// file or from code, step frames with a fixed delta, and read what happened. Input, audio and
/// ads parts live in the other HeadlessHost files.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    readonly string? _tempDataDir;

    public const float DefaultDelta = 1f / 60f;

    public HeadlessHost(int seed = 1234, string? dataDir = null, bool inMemoryPreferences = false, string? contentDir = null)
    {
        if (dataDir is null && !inMemoryPreferences)
        {
            _tempDataDir = Path.Combine(Path.GetTempPath(), "moji-test-" + Guid.NewGuid().ToString("N"));
            dataDir = _tempDataDir;
        }
        Game = new Game(new GameOptions
        {
            Seed = seed,
            DataDir = dataDir,
            InMemoryPreferences = inMemoryPreferences,
            ContentDir = contentDir,
        });
        InitParts();
    }

    public Game Game { get; }
    public Log Log => Game.Log;
    public GameTime Time => Game.Time;
    public Preferences Prefs => Game.Prefs;
    public Scene? Scene => Game.ActiveScene;

    public float TimeScale { get => Game.Time.TimeScale; set => Game.Time.TimeScale = value; }

    partial void InitParts();

    /// <summary>Registers a scene built in code under a name, and loads it now.</summary>
    public Scene LoadScene(string name, Action<Scene> build)
    {
        Game.Scenes.Register(name, build);
        return Game.Scenes.LoadNow(name);
    }

    /// <summary>Loads a registered or file scene now (outside a frame).</summary>
    public Scene LoadScene(string name) => Game.Scenes.LoadNow(name);

    /// <summary>Runs frames with a fixed real delta.</summary>
    public void Step(int frames = 1, float delta = DefaultDelta)
    {
        for (int i = 0; i < frames; i++) Game.Step(delta);
    }

    /// <summary>
    /// Runs frames of the given real delta until real time has advanced by at least the given
    /// seconds. Real time ignores the time scale, so this also runs while the game is paused;
    /// RunForGameTime counts game time instead.
    /// </summary>
    public void RunFor(float seconds, float delta = DefaultDelta)
    {
        var end = Game.Time.RealTime + seconds - 1e-9;
        while (Game.Time.RealTime < end) Game.Step(delta);
    }

    /// <summary>
    /// Runs frames of the given real delta until game time (scaled by the time scale) has
    /// advanced by at least the given seconds; false when it did not within maxFrames (a pause).
    /// </summary>
    public bool RunForGameTime(float seconds, float delta = DefaultDelta, int maxFrames = 100_000)
    {
        var end = Game.Time.Time + seconds - 1e-9;
        for (int i = 0; i < maxFrames && Game.Time.Time < end; i++) Game.Step(delta);
        return Game.Time.Time >= end;
    }

    /// <summary>Runs frames until the condition holds; false when it never did within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000, float delta = DefaultDelta)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Game.Step(delta);
        }
        return condition();
    }

    /// <summary>A node by path from a root, or by name when the path has no slash and no root matches.</summary>
    public Node Node(string path) =>
        Game.FindByPath(path) ?? (path.Contains('/') ? null : Game.Find(path))
        ?? throw new InvalidOperationException($"no node '{path}' in scene '{Game.Scenes.ActiveSceneName}'");

    public T Component<T>(string path) where T : class =>
        Node(path).GetComponent<T>() ?? throw new InvalidOperationException($"node '{path}' has no {typeof(T).Name}");

    /// <summary>Reads a field (public or not) of a component by name, as tests of designer fields do.</summary>
    public object? Field(Component component, string field)
    {
        var f = FindField(component.GetType(), field) ?? throw new InvalidOperationException($"{component.GetType().Name} has no field '{field}'");
        return f.GetValue(component);
    }

    public T Field<T>(Component component, string field) => (T)Field(component, field)!;

    public void SetField(Component component, string field, object? value)
    {
        var f = FindField(component.GetType(), field) ?? throw new InvalidOperationException($"{component.GetType().Name} has no field '{field}'");
        f.SetValue(component, value);
    }

    static System.Reflection.FieldInfo? FindField(Type type, string name)
    {
        const System.Reflection.BindingFlags flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        for (var t = type; t is not null; t = t.BaseType)
            if (t.GetField(name, flags | System.Reflection.BindingFlags.DeclaredOnly) is { } f) return f;
        return null;
    }

    public IEnumerable<string> ErrorsAndWarnings => Log.Lines.Where(l => l.Level != LogLevel.Info).Select(l => l.ToString());

    public void Dispose()
    {
        // A background writer (the learning record) must be done before its folder goes.
        Game.RunState.DisposeValues();
        if (_tempDataDir is not null && Directory.Exists(_tempDataDir))
        {
            try { Directory.Delete(_tempDataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
