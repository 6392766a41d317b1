namespace Moji.Platform;

/// <summary>
/// A node of the scene tree: a name, a tag, an active flag, a parent, ordered children,
/// a transform (see Node.Transform.cs) and components.
/// Structural changes during a frame apply at once to the tree; component steps that they
/// trigger (creation, activation) run at once, starts wait for the next start phase, and
/// destruction waits for the end of the frame.
/// </summary>
public sealed partial class Node
{
    readonly List<Node> _children = new();
    readonly List<Component> _components = new();
    Node? _parent;
    bool _activeSelf = true;

    internal Node(Game game, string name)
    {
        Game = game;
        Name = name;
    }

    public Game Game { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "";
    /// <summary>The scene that holds this node: the running scene, the kept set, or a scene being built.</summary>
    public Scene? Scene { get; internal set; }
    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];

    public bool ActiveSelf => _activeSelf;
    /// <summary>Active and every ancestor active, inside a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }
    public bool IsDestroyed { get; private set; }
    internal bool DestroyQueued;

    /// <summary>Position among its siblings.</summary>
    public int SiblingIndex => _parent is null ? Scene?.RootList.IndexOf(this) ?? -1 : _parent._children.IndexOf(this);

    public string Path => _parent is null ? Name : _parent.Path + "/" + Name;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    // ---------- activation ----------

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        _activeSelf = active;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var changed = Game.RentNodeList();
        CollectActiveChanges(changed);
        RefreshComponents(changed);
        Game.ReturnNodeList(changed);
    }

    /// <summary>
    /// Sets the new active state of the whole subtree first, and only then runs component steps,
    /// so that a component created in a scene load already sees every other active node.
    /// </summary>
    internal void CollectActiveChanges(List<Node> changed)
    {
        bool now = _activeSelf && !IsDestroyed && (Scene?.IsLive ?? false) && (_parent is null || _parent.ActiveInHierarchy);
        if (now == ActiveInHierarchy) return;
        ActiveInHierarchy = now;
        changed.Add(this);
        for (int i = 0; i < _children.Count; i++) _children[i].CollectActiveChanges(changed);
    }

    internal static void RefreshComponents(List<Node> changed)
    {
        // Tree order: parents before children.
        for (int n = 0; n < changed.Count; n++)
        {
            var node = changed[n];
            var comps = node._components;
            for (int i = 0; i < comps.Count; i++) node.Game.Lifecycle.Refresh(comps[i]);
        }
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Adds a component made elsewhere (the scene loader sets its fields first).</summary>
    public Component AddComponent(Component component)
    {
        if (component.Node is not null) throw new InvalidOperationException($"{component.GetType().Name} already belongs to a node");
        component.Node = this;
        _components.Add(component);
        Game.Lifecycle.Refresh(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) return t;
        return null;
    }

    /// <summary>Finds a component by its class name, short ("ZLKGameController") or full ("Zelkora.ZLKGameController").</summary>
    public Component? GetComponent(string typeName)
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            var t = c.GetType();
            if (string.Equals(t.Name, typeName, StringComparison.Ordinal) || string.Equals(t.FullName, typeName, StringComparison.Ordinal))
                return c;
        }
        return null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i].IsDestroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene?.IsLive == true) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n is not null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    // ---------- hierarchy ----------

    /// <summary>Moves this node under a new parent (null: a root of the parent's scene or its own).</summary>
    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == this) throw new InvalidOperationException("a node cannot be its own parent");
        for (var p = parent; p is not null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{parent!.Path}' is inside '{Path}'");
        var scene = parent?.Scene ?? Scene;
        Detach();
        if (parent is null)
        {
            scene?.AddRoot(this, index);
        }
        else
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
            _parent = parent;
        }
        SetSceneRecursive(scene);
        OnParentChanged();
        RefreshActive();
    }

    /// <summary>Moves this node under a new parent; with keepWorldPlacement it stays where it is on screen.</summary>
    public void SetParent(Node? parent, bool keepWorldPlacement, int index = -1)
    {
        if (!keepWorldPlacement) { SetParent(parent, index); return; }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        SetParent(parent, index);
        PlaceAt(position, rotation, scale);
    }

    /// <summary>Puts this node at the other node's world position, rotation and scale.</summary>
    internal void PlaceLike(Node other) => PlaceAt(other.Position, other.Rotation, other.LossyScale);

    void PlaceAt(System.Numerics.Vector3 position, float rotation, System.Numerics.Vector3 scale)
    {
        Position = position;
        Rotation = rotation;
        var parentScale = _parent?.LossyScale ?? System.Numerics.Vector3.One;
        LocalScale = new System.Numerics.Vector3(
            parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
            parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
            parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
    }

    public void SetSiblingIndex(int index)
    {
        var list = _parent?._children ?? Scene?.RootList;
        if (list is null) return;
        list.Remove(this);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    void Detach()
    {
        if (_parent is not null)
        {
            RemoveFromBack(_parent._children, this);
            _parent = null;
        }
        else
        {
            Scene?.RemoveRoot(this);
        }
    }

    /// <summary>
    /// Removes a node from a sibling list searching from the end: a parent destroys its children
    /// from the last one, and a scene unloads its roots the same way, so each removal is
    /// constant-time there instead of a scan of every earlier sibling.
    /// </summary>
    internal static void RemoveFromBack(List<Node> list, Node node)
    {
        int i = list.LastIndexOf(node);
        if (i >= 0) list.RemoveAt(i);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < _children.Count; i++) _children[i].SetSceneRecursive(scene);
    }

    /// <summary>Child by relative path ("Answers/A1"); inactive children included.</summary>
    public Node? FindChild(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        Node? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var part = path.AsSpan(start, end - start);
            Node? next = null;
            if (part.SequenceEqual("..")) next = current._parent;
            else
            {
                var kids = current._children;
                for (int i = 0; i < kids.Count; i++)
                    if (!kids[i].IsDestroyed && part.SequenceEqual(kids[i].Name)) { next = kids[i]; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public bool IsChildOf(Node ancestor)
    {
        for (var p = _parent; p is not null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    // ---------- destruction and cloning ----------

    /// <summary>Asks for destruction at the end of this frame; asking again does nothing more.</summary>
    public void Destroy() => Game.Lifecycle.QueueDestroy(this);

    /// <summary>Destroys now; used by the scene unload and by the end-of-frame phase.</summary>
    internal void DestroyImmediate()
    {
        if (IsDestroyed) return;
        // Children first so that no component sees a half-destroyed subtree from below.
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].DestroyImmediate();
        IsDestroyed = true;
        RefreshActiveAfterDestroy();
        for (int i = 0; i < _components.Count; i++) Game.Lifecycle.Destroy(_components[i]);
        Detach();
    }

    void RefreshActiveAfterDestroy()
    {
        if (!ActiveInHierarchy) return;
        ActiveInHierarchy = false;
        for (int i = 0; i < _components.Count; i++) Game.Lifecycle.Refresh(_components[i]);
    }

    /// <summary>
    /// Deep copy of this node, its children and components, placed under the parent. Without a
    /// name the copy is called "Name(Clone)"; without a parent it becomes a root of the running
    /// scene at the original's world position, rotation and scale.
    /// </summary>
    public Node Clone(Node? parent = null, string? name = null) => NodeCloner.Clone(this, parent, name);

    /// <summary>Keeps this root node (and its subtree) across scene loads.</summary>
    public void KeepAcrossLoads()
    {
        var root = this;
        while (root._parent is not null) root = root._parent;
        Game.KeepAcrossLoads(root);
    }

    public override string ToString() => Path;
}
