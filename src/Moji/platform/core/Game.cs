namespace Moji.Platform;

/// <summary>
/// One running game: the clock, the scenes, the component lifecycle, sequences and delayed
/// calls, and the services. Step(delta) runs one frame; the desktop calls it with the wall
/// clock, the headless host with a fixed delta.
/// </summary>
public sealed class Game
{
    readonly List<IFrameSystem> _systems = new();
    double _fixedAccumulator;

    public Game(GameOptions? options = null)
    {
        // Numbers in labels, logs and files read the same on every locale ("12.5", "-3").
        System.Globalization.CultureInfo.DefaultThreadCurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        Options = options ?? new GameOptions();
        Time = new GameTime();
        Log = new Log();
        Random = new GameRandom(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceRunner(this);
        Scheduler = new Scheduler(this);
        Kept = new Scene(this, "(kept across loads)");
        Kept.GoLive();
        ContentDir = ContentRoot.Resolve(Options.ContentDir);
        DataDir = DataDirectory.Resolve(Options.DataDir);

        // Services. One line each, so that each can grow on its own.
        Scenes = new SceneLoader(this);
        Scenes.AddSource(new SceneFileSource(this));

        Prefs = Options.InMemoryPreferences ? Preferences.InMemory(Log) : new Preferences(Path.Combine(DataDir, "preferences.json"), Log);

        Resources = new Resources(this);

        Input = new InputState(this);

        Focus = new UiFocus(this);

        Audio = new AudioSystem(this);

        Web = new WebFetch(this);

        App = new AppControl(Log);

        Ads = new Ads(this);

        GameStartHooks.RunAll(this);
    }

    public GameOptions Options { get; }
    public string ContentDir { get; }
    public string DataDir { get; }

    public GameTime Time { get; }
    public Log Log { get; }
    public GameRandom Random { get; }
    public SceneLoader Scenes { get; }
    public Preferences Prefs { get; }
    public Resources Resources { get; }
    public InputState Input { get; }
    public UiFocus Focus { get; }
    public AudioSystem Audio { get; }
    public WebFetch Web { get; }
    public AppControl App { get; }
    public Ads Ads { get; }
    /// <summary>Values kept for the whole run of this game, across scene loads (see RunState).</summary>
    public RunState RunState { get; } = new();

    internal Lifecycle Lifecycle { get; }
    internal SequenceRunner Sequences { get; }
    internal Scheduler Scheduler { get; }

    /// <summary>The running scene, or none before the first load.</summary>
    public Scene? ActiveScene { get; internal set; }
    /// <summary>Nodes kept across scene loads (the music node, the banner).</summary>
    public Scene Kept { get; }

    public int RunningSequenceCount => Sequences.Count;
    public int PendingDelayedCallCount => Scheduler.Count;
    public int UpdatingComponentCount => Lifecycle.UpdaterCount;

    /// <summary>
    /// The UI draw list of the last drawn frame. The renderer builds it once per frame with
    /// BuildDrawList; the pointer hit-tests against it, so a click lands on what was seen, and
    /// no second list is built. When nothing drew since the last frame (headless), DrawnList builds it.
    /// </summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Text scale and palette over every scene (the player's settings).</summary>
    public UiLook Look { get; } = new();
    long _drawListFrame = -1;

    /// <summary>Builds the draw list of the frame just run (the renderer calls this after Step).</summary>
    public UiDrawList BuildDrawList()
    {
        DrawList.Build(this);
        // Only a list built between frames shows what a frame left on screen.
        _drawListFrame = _stepping ? -1 : Time.FrameCount;
        return DrawList;
    }

    // During a frame: the list the previous frame drew, or a fresh one when nothing drew it.
    internal UiDrawList DrawnList()
    {
        if (_drawListFrame < 0 || _drawListFrame != Time.FrameCount - 1) BuildDrawList();
        return DrawList;
    }

    bool _stepping;

    /// <summary>Adds a system that runs at fixed points of every frame (input, UI events).</summary>
    public void AddSystem(IFrameSystem system) => _systems.Add(system);

    /// <summary>Creates a node in the running scene (as a root when no parent is given).</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var scene = parent?.Scene ?? ActiveScene ?? throw new InvalidOperationException("no scene is running");
        return scene.CreateNode(name, parent);
    }

    /// <summary>
    /// One frame: input → fixed steps → start steps → per-frame steps → delayed calls and
    /// sequences whose waits ended → end-of-frame waits → destructions → a requested scene load.
    /// </summary>
    public void Step(float realDeltaSeconds)
    {
        _stepping = true;
        try { RunFrame(realDeltaSeconds); }
        finally { _stepping = false; }
    }

    void RunFrame(float realDeltaSeconds)
    {
        Time.BeginFrame(realDeltaSeconds);
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], FramePhase.Input);

        _fixedAccumulator += Time.FrameDeltaTime;
        Time.InFixedStep = true;
        try
        {
            while (_fixedAccumulator + 1e-9 >= GameTime.FixedDeltaTime)
            {
                _fixedAccumulator -= GameTime.FixedDeltaTime;
                Lifecycle.RunFixedUpdates();
                Sequences.ResumeAfterFixedStep();
            }
        }
        finally { Time.InFixedStep = false; }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Scheduler.RunDue();
        Sequences.ResumeFrameWaits();
        for (int i = 0; i < _systems.Count; i++) RunSystem(_systems[i], FramePhase.Late);
        Sequences.ResumeEndOfFrame();
        Lifecycle.RunDestructions();
        Sequences.Compact();
        Scenes.ApplyPendingLoad();
    }

    void RunSystem(IFrameSystem system, FramePhase phase)
    {
        try { system.Run(phase); }
        catch (Exception ex) { Log.Error($"{system.GetType().Name} failed in the {phase} phase: {ex.GetType().Name}: {ex.Message}"); }
    }

    // ---------- lookup ----------

    /// <summary>
    /// An active node by name or by path anywhere in the running scene or the kept set.
    /// "Bar" is any active node named Bar; "TimerIcon/Bar" is an active Bar whose parent is
    /// TimerIcon, wherever TimerIcon sits; a leading "/" ("/Canvas/Bar") anchors the path at a root.
    /// Inactive nodes are never found (FindByPath finds those).
    /// </summary>
    public Node? Find(string nameOrPath)
    {
        if (string.IsNullOrEmpty(nameOrPath)) return null;
        bool fromRoot = nameOrPath[0] == '/';
        var path = fromRoot ? nameOrPath.AsSpan(1) : nameOrPath.AsSpan();
        if (path.IsEmpty) return null;
        int slash = path.LastIndexOf('/');
        var name = slash < 0 ? path : path[(slash + 1)..];
        var ancestors = slash < 0 ? ReadOnlySpan<char>.Empty : path[..slash];
        if (ActiveScene is { } scene)
            foreach (var root in scene.RootList)
                if (FindActive(root, name, ancestors, fromRoot, slash >= 0) is { } n) return n;
        foreach (var root in Kept.RootList)
            if (FindActive(root, name, ancestors, fromRoot, slash >= 0) is { } n) return n;
        return null;
    }

    static Node? FindActive(Node node, ReadOnlySpan<char> name, ReadOnlySpan<char> ancestors, bool fromRoot, bool hasAncestors)
    {
        if (!node.ActiveInHierarchy) return null;
        if (name.SequenceEqual(node.Name) && (!hasAncestors ? !fromRoot || node.Parent is null : AncestorsMatch(node, ancestors, fromRoot)))
            return node;
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (FindActive(kids[i], name, ancestors, fromRoot, hasAncestors) is { } n) return n;
        return null;
    }

    // "A/B" against the node's parent chain, nearest segment first.
    static bool AncestorsMatch(Node node, ReadOnlySpan<char> ancestors, bool fromRoot)
    {
        var current = node.Parent;
        var rest = ancestors;
        while (true)
        {
            if (current is null) return false;
            int slash = rest.LastIndexOf('/');
            var segment = slash < 0 ? rest : rest[(slash + 1)..];
            if (!segment.SequenceEqual(current.Name)) return false;
            if (slash < 0) return !fromRoot || current.Parent is null;
            rest = rest[..slash];
            current = current.Parent;
        }
    }

    /// <summary>A node by path from a root ("Canvas/Question"); the running scene first, then the kept set.</summary>
    public Node? FindByPath(string path) => ActiveScene?.FindByPath(path) ?? Kept.FindByPath(path);

    /// <summary>The first active node with the tag, in tree order.</summary>
    public Node? FindWithTag(string tag)
    {
        if (ActiveScene is { } scene)
            foreach (var root in scene.RootList)
                if (FindTagged(root, tag) is { } n) return n;
        foreach (var root in Kept.RootList)
            if (FindTagged(root, tag) is { } n) return n;
        return null;
    }

    static Node? FindTagged(Node node, string tag)
    {
        if (!node.ActiveInHierarchy) return null;
        if (node.CompareTag(tag)) return node;
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++)
            if (FindTagged(kids[i], tag) is { } n) return n;
        return null;
    }

    /// <summary>Every active node with the tag, in tree order (kept nodes after the scene's).</summary>
    public List<Node> FindAllWithTag(string tag)
    {
        var found = new List<Node>();
        if (ActiveScene is { } scene)
            foreach (var root in scene.RootList) CollectTagged(root, tag, found);
        foreach (var root in Kept.RootList) CollectTagged(root, tag, found);
        return found;
    }

    static void CollectTagged(Node node, string tag, List<Node> into)
    {
        if (!node.ActiveInHierarchy) return;
        if (node.CompareTag(tag)) into.Add(node);
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) CollectTagged(kids[i], tag, into);
    }

    /// <summary>The first component of that type on any active node.</summary>
    public T? FindComponent<T>() where T : class
    {
        if (ActiveScene is { } scene)
            foreach (var root in scene.RootList)
                if (root.ActiveInHierarchy && root.GetComponentInChildren<T>() is { } c) return c;
        foreach (var root in Kept.RootList)
            if (root.ActiveInHierarchy && root.GetComponentInChildren<T>() is { } c) return c;
        return null;
    }

    // ---------- scene plumbing ----------

    // Activation walks can nest (a step activates another node), so each walk rents its own list.
    readonly Stack<List<Node>> _nodeLists = new();

    internal List<Node> RentNodeList() => _nodeLists.Count > 0 ? _nodeLists.Pop() : new List<Node>();

    internal void ReturnNodeList(List<Node> list)
    {
        list.Clear();
        _nodeLists.Push(list);
    }

    internal void KeepAcrossLoads(Node root)
    {
        if (root.Scene == Kept) return;
        root.Scene?.RemoveRoot(root);
        root.Scene = Kept;
        Kept.AddRoot(root, -1);
        root.SetSceneRecursive(Kept);
    }

    /// <summary>Logs a failed step with its component and node. Repeats of one failure are thinned out.</summary>
    internal void ReportFailure(Component c, string step, Exception ex)
    {
        c.FailureCount++;
        int n = c.FailureCount;
        if (n > 3 && (n & (n - 1)) != 0) return;
        var repeat = n > 1 ? $" (failure {n})" : "";
        Log.Error($"{c.GetType().Name} on '{c.Node?.Path}' failed in {step}{repeat}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
    }
}

public enum FramePhase
{
    /// <summary>Start of the frame: read input, route pointer and key events.</summary>
    Input,
    /// <summary>After the per-frame steps and resumed sequences: layout, animation sampling.</summary>
    Late,
}

/// <summary>A piece of the engine that runs at fixed points of every frame.</summary>
public interface IFrameSystem
{
    void Run(FramePhase phase);
}
