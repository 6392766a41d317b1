namespace Moji.Platform;

/// <summary>
/// A tree of root nodes. The running scene and the kept set are live: their nodes run.
/// A scene being built (by a file or in code) is not live until it is made the running one,
/// so no component step runs on a half-built tree.
/// </summary>
public sealed class Scene
{
    internal readonly List<Node> RootList = new();

    internal Scene(Game game, string name, string? sourcePath = null)
    {
        Game = game;
        Name = name;
        SourcePath = sourcePath;
    }

    public Game Game { get; }
    public string Name { get; }
    /// <summary>The file the scene came from, if any.</summary>
    public string? SourcePath { get; }
    public IReadOnlyList<Node> Roots => RootList;
    public bool IsLive { get; private set; }

    /// <summary>
    /// Whether a first direction press with nothing focused focuses the top-left control here.
    /// A scene whose components place the focus themselves can switch it off ("autoFirstFocus": false).
    /// </summary>
    public bool AutoFirstFocus { get; set; } = true;

    /// <summary>Creates a node under the parent, or as a root of this scene.</summary>
    public Node CreateNode(string name, Node? parent = null)
    {
        var node = new Node(Game, name);
        if (parent is null)
        {
            node.Scene = this;
            RootList.Add(node);
            node.RefreshActive();
        }
        else
        {
            node.SetParent(parent);
        }
        return node;
    }

    internal void AddRoot(Node node, int index)
    {
        if (index < 0 || index > RootList.Count) RootList.Add(node);
        else RootList.Insert(index, node);
    }

    internal void RemoveRoot(Node node) => Node.RemoveFromBack(RootList, node);

    /// <summary>Makes the scene run: every active node's components are created and activated, in tree order.</summary>
    internal void GoLive()
    {
        if (IsLive) return;
        IsLive = true;
        var changed = Game.RentNodeList();
        for (int i = 0; i < RootList.Count; i++) RootList[i].CollectActiveChanges(changed);
        Node.RefreshComponents(changed);
        Game.ReturnNodeList(changed);
    }

    /// <summary>Destroys every node at once (scene unload).</summary>
    internal void Unload()
    {
        for (int i = RootList.Count - 1; i >= 0; i--)
            if (i < RootList.Count) RootList[i].DestroyImmediate();
        RootList.Clear();
        IsLive = false;
    }

    /// <summary>Throws away a scene that never went live; no component step ran in it.</summary>
    internal void Discard()
    {
        RootList.Clear();
    }

    /// <summary>Node by path from a root ("Canvas/Answers/A1"); inactive nodes included.</summary>
    public Node? FindByPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (path[0] == '/') path = path[1..];
        int slash = path.IndexOf('/');
        var rootName = slash < 0 ? path.AsSpan() : path.AsSpan(0, slash);
        for (int i = 0; i < RootList.Count; i++)
        {
            var root = RootList[i];
            if (root.IsDestroyed || !rootName.SequenceEqual(root.Name)) continue;
            var found = slash < 0 ? root : root.FindChild(path[(slash + 1)..]);
            if (found is not null) return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
