/*
 * Turns the JSON of one scene and the prefabs it names into a tree of descriptions that stays
 * usable after the JSON documents are disposed. ParseScene checks the top-level keys and hands the
 * roots to ParseNode, which starts from an empty description or a copy of a prefab, fixes its path
 * and lets ApplyPatch lay the node's keys over it. ApplyPatch and LoadPrefab call back into
 * ParseNode, so children and nested prefabs take the same route. Parsed prefabs go into a
 * dictionary supplied by the caller, while a stack of open prefab names catches cycles and runaway
 * nesting.
 */
using System.Text.Json;

namespace Moji.Platform;

/// <summary>
/// Reads scene and prefab files into NodeDescription trees: prefabs expanded, overrides applied,
/// every unknown key reported with the file and node it is in.
/// </summary>
internal sealed class SceneFileParser
{
    /// <summary>What a scene file sets for the whole scene.</summary>
    public readonly record struct SceneSettings(bool AutoFirstFocus);

    /// <summary>How deep prefabs may include prefabs; the game's own go three deep.</summary>
    public const int MaxPrefabNesting = 32;

    static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Feeds just the unknown-key message in ApplyPatch; the switch there decides what is accepted.
    /// A new key needs a case in the switch and an entry here, or the message will list the wrong
    /// keys.
    /// </summary>
    static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal)
        { "name", "tag", "active", "position", "rotation", "scale", "rect", "components", "children", "prefab", "set" };

    readonly string _contentDir;
    /// <summary>
    /// Owned by the caller: SceneFileSource passes the same dictionary to the parser it makes for
    /// each build, so a prefab parsed for one scene is reused by the next until the cache is
    /// cleared.
    /// </summary>
    readonly Dictionary<string, NodeDescription> _prefabCache;
    readonly Stack<string> _prefabStack = new();

    public SceneFileParser(string contentDir, Dictionary<string, NodeDescription> prefabCache)
    {
        _contentDir = contentDir;
        _prefabCache = prefabCache;
    }

    /// <summary>
    /// The caller owns the returned document and must dispose it; elements taken from it die with
    /// it unless cloned. Read and syntax failures both come out as SceneLoadException, prefixed
    /// with the display path.
    /// </summary>
    public static JsonDocument ParseJson(string fullPath, string displayPath)
    {
        string text;
        try { text = File.ReadAllText(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new SceneLoadException($"{displayPath}: cannot be read: {ex.Message}");
        }
        try { return JsonDocument.Parse(text, JsonOptions); }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is long line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw new SceneLoadException($"{displayPath}: not valid JSON{where}: {FirstSentence(ex.Message)}");
        }
    }

    static string FirstSentence(string message)
    {
        // System.Text.Json adds its own place ("Path: … | LineNumber: … | BytePositionInLine: …"),
        // counted from 0; ours, counted from 1, is already in the text.
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }

    /// <summary>The root nodes of a scene file, and its scene-wide settings.</summary>
    public List<NodeDescription> ParseScene(string sceneName, string fullPath, string displayPath, out SceneSettings settings)
    {
        settings = new SceneSettings(AutoFirstFocus: true);
        using var doc = ParseJson(fullPath, displayPath);
        var root = doc.RootElement;
        var place = new DescriptionPlace(displayPath, "");
        if (root.ValueKind != JsonValueKind.Object)
            throw Error(place, "the file must hold one object with \"scene\" and \"nodes\"");
        foreach (var p in root.EnumerateObject())
            if (p.Name is not ("scene" or "nodes" or "autoFirstFocus" or "$comment"))
                throw Error(place, $"unknown key \"{p.Name}\" (a scene has \"scene\", \"nodes\" and \"autoFirstFocus\")");
        if (root.TryGetProperty("autoFirstFocus", out var autoEl))
        {
            if (autoEl.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw Error(place, $"\"autoFirstFocus\" must be true or false, got {autoEl.GetRawText()}");
            settings = settings with { AutoFirstFocus = autoEl.GetBoolean() };
        }
        if (root.TryGetProperty("scene", out var nameEl) && nameEl.ValueKind == JsonValueKind.String && nameEl.GetString() != sceneName)
            throw Error(place, $"\"scene\" says '{nameEl.GetString()}' but the file is named for '{sceneName}'");
        if (!root.TryGetProperty("nodes", out var nodes) || nodes.ValueKind != JsonValueKind.Array)
            throw Error(place, "\"nodes\" must be an array of nodes");
        var result = new List<NodeDescription>();
        foreach (var n in nodes.EnumerateArray()) result.Add(ParseNode(n, displayPath, ""));
        return result;
    }

    NodeDescription ParseNode(JsonElement el, string file, string parentPath)
    {
        var provisional = new DescriptionPlace(file, parentPath.Length == 0 ? "(root)" : parentPath + "/?");
        if (el.ValueKind != JsonValueKind.Object) throw Error(provisional, "a node must be an object");

        NodeDescription described;
        string? name = el.TryGetProperty("name", out var nameEl) ? ReadString(nameEl, provisional, "name") : null;
        if (el.TryGetProperty("prefab", out var prefabEl))
        {
            var prefabName = ReadString(prefabEl, provisional, "prefab");
            // The loaded tree also sits in the cache, so the rename and the overrides below must
            // work on a copy; otherwise they would leak into later instances of the prefab.
            described = LoadPrefab(prefabName, provisional).Copy();
            described.Name = name ?? described.Name;
        }
        else
        {
            if (name is null) throw Error(provisional, "a node needs a \"name\"");
            described = new NodeDescription { Name = name, Place = provisional };
        }
        var path = parentPath.Length == 0 ? described.Name : parentPath + "/" + described.Name;
        var place = new DescriptionPlace(file, path);
        // Paths join names with '/', so a name holding one could not be told from two levels.
        if (described.Name.Length == 0 || described.Name.Contains('/'))
            throw Error(place, $"node name '{described.Name}' must be non-empty and have no '/'");
        // Has to come before ApplyPatch, which takes the paths of "set" targets from the
        // descriptions. A prefab Button with a child at "Button/Label", placed under "Menu" as
        // "Ok", now has that child at "Menu/Ok/Label".
        Relocate(described, parentPath);
        ApplyPatch(described, el, place, isPrefabInstance: prefabEl.ValueKind != JsonValueKind.Undefined);
        return described;
    }

    /// <summary>Applies the keys of a node object (a new node, a prefab instance or a "set" patch).</summary>
    void ApplyPatch(NodeDescription described, JsonElement el, DescriptionPlace place, bool isPrefabInstance)
    {
        // Keys take effect in the order the file writes them. A "set" therefore finds the prefab's
        // children and those from a "children" key above it, but not those from one below.
        foreach (var p in el.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                case "prefab":
                    break;
                case "tag": described.Tag = ReadString(p.Value, place, "tag"); break;
                case "active":
                    if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw Error(place, "\"active\" must be true or false");
                    described.Active = p.Value.GetBoolean();
                    break;
                // Clones outlive the JsonDocument, which is disposed when ParseScene or LoadPrefab
                // returns; a bare element would throw when read after that. The shape of the value
                // is not checked here.
                case "position": described.Position = p.Value.Clone(); break;
                case "rotation": described.Rotation = p.Value.Clone(); break;
                case "scale": described.Scale = p.Value.Clone(); break;
                case "rect":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw Error(place, "\"rect\" must be an object");
                    described.Rect ??= new();
                    foreach (var r in p.Value.EnumerateObject())
                    {
                        // Rect keys merge one by one: a prefab rect with a = 1 and b = 2, patched
                        // with b = 3, ends as a = 1, b = 3. Removing first keeps one entry per
                        // key.
                        described.Rect.RemoveAll(kv => kv.Key == r.Name);
                        described.Rect.Add(new(r.Name, r.Value.Clone()));
                    }
                    break;
                case "components":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Error(place, "\"components\" must be an array");
                    foreach (var c in p.Value.EnumerateArray()) MergeComponent(described, c, place, isPrefabInstance);
                    break;
                case "children":
                    if (p.Value.ValueKind != JsonValueKind.Array) throw Error(place, "\"children\" must be an array");
                    foreach (var c in p.Value.EnumerateArray()) described.Children.Add(ParseNode(c, place.File, place.NodePath));
                    break;
                case "set":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw Error(place, "\"set\" must be an object of child paths");
                    foreach (var target in p.Value.EnumerateObject())
                    {
                        var child = described.FindChild(target.Name)
                                    ?? throw Error(place, $"\"set\" names '{target.Name}', which is not a child of '{described.Name}'");
                        if (target.Value.ValueKind != JsonValueKind.Object) throw Error(place, $"\"set\" of '{target.Name}' must be an object");
                        var childPlace = new DescriptionPlace(place.File, child.Place.NodePath);
                        if (target.Value.TryGetProperty("name", out var rename))
                        {
                            child.Name = ReadString(rename, childPlace, "name");
                            // The paths of the child and its descendants still contain the old
                            // name, so they are rebuilt from the unchanged parent path.
                            Relocate(child, ParentOf(child.Place.NodePath));
                        }
                        ApplyPatch(child, target.Value, childPlace, isPrefabInstance: true);
                    }
                    break;
                case "$comment": break;
                default:
                    throw Error(place, $"unknown key \"{p.Name}\" (a node has {string.Join(", ", NodeKeys.Select(k => $"\"{k}\""))})");
            }
        }
    }

    void MergeComponent(NodeDescription described, JsonElement c, DescriptionPlace place, bool isPrefabInstance)
    {
        if (c.ValueKind != JsonValueKind.Object) throw Error(place, "a component must be an object with a \"type\"");
        if (!c.TryGetProperty("type", out var typeEl) || typeEl.ValueKind != JsonValueKind.String)
            throw Error(place, "a component needs a \"type\"");
        var type = typeEl.GetString()!;
        // On a prefab instance a component of a type the prefab has is an override of its fields.
        var target = isPrefabInstance ? described.Components.FirstOrDefault(x => x.Type == type) : null;
        // On a new node the target is null each time, so listing a type twice gives two
        // components. On an instance the first component of that type is patched and the fields
        // not named here stay; an unmatched type is added.
        if (target is null)
        {
            target = new ComponentDescription { Type = type, Place = place };
            described.Components.Add(target);
        }
        foreach (var f in c.EnumerateObject())
            if (f.Name != "type" && f.Name != "$comment") target.SetField(f.Name, f.Value.Clone());
    }

    /// <summary>Parses one prefab on its own (content checks).</summary>
    public NodeDescription ParsePrefab(string name) => LoadPrefab(name, new DescriptionPlace($"prefabs/{name}.json", "(root)"));

    /// <summary>
    /// Returns the cached tree itself, so a caller that changes it must copy it first, as ParseNode
    /// does. The place passed in is that of the reference, so a missing or cyclic prefab is
    /// reported where it is used.
    /// </summary>
    NodeDescription LoadPrefab(string name, DescriptionPlace from)
    {
        if (!ResourcePath.IsSafe(name, out var problem))
            throw Error(from, $"prefab name '{name}' must be a plain path under prefabs/: {problem}");
        // A prefab enters the cache after its parse has finished, so one that is still open cannot
        // be answered from here and reaches the cycle check.
        if (_prefabCache.TryGetValue(name, out var cached)) return cached;
        if (_prefabStack.Contains(name))
            throw Error(from, $"prefab '{name}' includes itself ({string.Join(" → ", _prefabStack.Reverse())} → {name})");
        // Each level of prefabs is a level of recursion here and in the build; a chain of
        // thousands would overflow the stack, which ends the process where no catch reaches.
        if (_prefabStack.Count >= MaxPrefabNesting)
            throw Error(from, $"prefab '{name}' is nested more than {MaxPrefabNesting} prefabs deep (the chain starts at '{_prefabStack.Last()}')");
        var display = $"prefabs/{name}.json";
        var full = ResourcePath.Under(_contentDir, "prefabs/" + name + ".json")
            ?? throw Error(from, $"prefab name '{name}' must be a plain path under prefabs/");
        if (!File.Exists(full)) throw Error(from, $"there is no prefab '{name}' ({display})");
        // With the limit of 32, the 32nd open prefab still gets here and a 33rd is refused above.
        // The finally block takes the name off again on failure too, so a later parse does not see
        // a false cycle.
        _prefabStack.Push(name);
        try
        {
            using var doc = ParseJson(full, display);
            var described = ParseNode(doc.RootElement, display, "");
            _prefabCache[name] = described;
            return described;
        }
        finally { _prefabStack.Pop(); }
    }

    /// <summary>Rewrites the node paths of a subtree after it moved (prefab placed, node renamed).</summary>
    static void Relocate(NodeDescription described, string parentPath)
    {
        var path = parentPath.Length == 0 ? described.Name : parentPath + "/" + described.Name;
        described.Place = described.Place with { NodePath = path };
        foreach (var child in described.Children) Relocate(child, path);
    }

    /// <summary>
    /// "Menu/Ok/Label" gives "Menu/Ok"; a root such as "Menu" gives the empty path, which Relocate
    /// takes to mean no parent.
    /// </summary>
    static string ParentOf(string path)
    {
        int i = path.LastIndexOf('/');
        return i < 0 ? "" : path[..i];
    }

    static string ReadString(JsonElement el, DescriptionPlace place, string key)
    {
        if (el.ValueKind != JsonValueKind.String) throw Error(place, $"\"{key}\" must be a string");
        return el.GetString()!;
    }

    internal static SceneLoadException Error(DescriptionPlace place, string what) => new($"{place}: {what}");
}
