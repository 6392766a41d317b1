/*
 * Build takes node descriptions and fills the given scene with nodes, components and field values.
 * CreateTree makes the nodes depth first and records each in _built, which the two later passes
 * walk in the same order. Problems with component types and component fields gather in _problems
 * through Note, while an error raised in CreateTree leaves Build at once. An instance serves one
 * Build call, since neither list is ever cleared. AnchorPresets supplies the named anchors that
 * rect values may use.
 */
using System.Numerics;
using System.Text.Json;

namespace Moji.Platform;

/// <summary>
/// Builds nodes from node descriptions into a scene that is not live yet, in three passes: the node tree
/// (so that every path resolves), then every component (so that component references resolve),
/// then the designer field values and listener bindings. Unknown component types and bad field
/// values do not stop it: every one is collected, and the build fails at the end with all of
/// them, one per line, so an author fixes a file in one go.
/// </summary>
internal sealed class SceneBuilder
{
    readonly Scene _scene;
    readonly SceneValueReader _values;
    /// <summary>
    /// Components matches Description.Components index by index, with null where the type was not
    /// found.
    /// </summary>
    readonly List<(NodeDescription Description, Node Node, List<Component?> Components)> _built = new();
    readonly List<string> _problems = new();
    const int MaxProblems = 30;

    public SceneBuilder(Game game, Scene scene, string contentDir)
    {
        _scene = scene;
        _values = new SceneValueReader(game, scene, contentDir);
    }

    /// <summary>
    /// Kept apart from _problems, so a warning alone does not fail the build.
    /// </summary>
    public IReadOnlyList<string> Warnings => _values.Warnings;

    public void Build(IEnumerable<NodeDescription> roots)
    {
        foreach (var root in roots) CreateTree(root, null);
        foreach (var (described, node, components) in _built)
        {
            foreach (var cs in described.Components)
            {
                var type = ComponentTypes.Find(cs.Type, out var problem);
                if (type is null)
                {
                    Note(new SceneLoadException($"{cs.Place.File}: node '{described.Place.NodePath}': {problem}"));
                    // The null holds the place, so that index i in the next pass still pairs each
                    // description with its own component.
                    components.Add(null);
                    continue;
                }
                var component = (Component)Activator.CreateInstance(type)!;
                // The scene must not be live here: the node is then inactive in the hierarchy, and
                // the field values are assigned before GoLive activates anything.
                node.AddComponent(component);
                components.Add(component);
            }
        }
        foreach (var (described, node, components) in _built)
        {
            for (int i = 0; i < described.Components.Count; i++)
            {
                var cs = described.Components[i];
                // The unknown type was already noted in the previous pass, so its fields are
                // skipped without a second message.
                if (components[i] is not { } component) continue;
                var ctx = new ValueContext(cs.Place.File, described.Place.NodePath, $"component {cs.Type}", node);
                foreach (var (name, value) in cs.Fields)
                {
                    // Catching per field lets the remaining fields be checked too; exceptions of
                    // other kinds still end the build.
                    try { _values.Assign(component, name, value, ctx); }
                    catch (SceneLoadException ex) { Note(ex); }
                }
            }
        }
        if (_problems.Count > 0) throw new SceneLoadException(string.Join("\n", _problems));
    }

    void Note(SceneLoadException ex)
    {
        // The check comes before the add, so exactly 30 problems are reported by Build as a full
        // list, and the 31st throws from here with a note that there are more.
        if (_problems.Count == MaxProblems) throw new SceneLoadException(string.Join("\n", _problems) + $"\n(more problems after the first {MaxProblems})");
        _problems.Add(ex.Message);
    }

    void CreateTree(NodeDescription described, Node? parent)
    {
        // With a parent, CreateNode appends to its children, so siblings keep the order of the
        // description.
        var node = _scene.CreateNode(described.Name, parent);
        node.Tag = described.Tag;
        var ctx = new ValueContext(described.Place.File, described.Place.NodePath, "", node);
        if (described.Position is { } pos) node.LocalPosition = (Vector3)_values.Read(pos, typeof(Vector3), ctx with { Member = "position" })!;
        if (described.Rotation is { } rot) node.LocalRotation = (float)_values.Read(rot, typeof(float), ctx with { Member = "rotation" })!;
        if (described.Scale is { } scale)
        {
            // A single number scales x and y alike; a missing z stays 1.
            if (scale.ValueKind == JsonValueKind.Number)
            {
                var f = (float)scale.GetDouble();
                node.LocalScale = new Vector3(f, f, 1);
            }
            else
            {
                var v = (Vector3)_values.Read(scale, typeof(Vector3), ctx with { Member = "scale" })!;
                // A two-element array such as [2, 3] becomes (2, 3, 1), while [2, 3, 4] keeps its
                // own z.
                node.LocalScale = scale.GetArrayLength() == 2 ? v with { Z = 1 } : v;
            }
        }
        // A node under a parent with a rect gets one even if its description has none. Parents are
        // finished before their children, so a rect at the top passes down to every level below.
        if (described.Rect is not null || parent?.Rect is not null)
        {
            node.Rect ??= new UiRect();
            if (described.Rect is not null) ApplyRect(node, described.Rect, ctx with { Member = "rect" });
        }
        // Nothing is active in a scene that is not live, so this only records the node's own flag,
        // which GoLive reads later.
        if (!described.Active) node.SetActive(false);
        // Added before the recursion, so _built lists a parent ahead of its children and later
        // passes treat it first.
        _built.Add((described, node, new List<Component?>()));
        foreach (var child in described.Children) CreateTree(child, node);
    }

    void ApplyRect(Node node, List<KeyValuePair<string, JsonElement>> values, ValueContext ctx)
    {
        var rect = node.Rect!;
        // Keys apply in list order, so where two keys set the same value the later one wins.
        foreach (var (key, value) in values)
        {
            if (key == "anchors")
            {
                var (min, max) = ReadAnchors(value, ctx);
                rect.AnchorMin = min;
                rect.AnchorMax = max;
                continue;
            }
            // The short keys are turned into rect member names, and other keys pass unchanged. A
            // failing Assign is not caught here, so it ends the build instead of joining the
            // problem list.
            var alias = key switch { "pos" => "anchoredPosition", "size" => "sizeDelta", _ => key };
            _values.Assign(rect, alias, value, ctx);
        }
    }

    /// <summary>Anchor presets by name (y grows upwards: "top" is y = 1), or [minX, minY, maxX, maxY].</summary>
    static (Vector2 Min, Vector2 Max) ReadAnchors(JsonElement v, ValueContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String)
        {
            var preset = AnchorPresets.Find(v.GetString()!);
            if (preset is { } p) return p;
            throw ctx.Error($"unknown anchor preset '{v.GetString()}' (use {string.Join(", ", AnchorPresets.Names)} or [minX, minY, maxX, maxY])");
        }
        // Every element is checked to be a number first, so a mixed array reaches the error below
        // with its raw text. For example, [0, 0.5, 1, 0.5] gives min (0, 0.5) and max (1, 0.5),
        // the same as "middle-stretch".
        if (v.ValueKind == JsonValueKind.Array && v.GetArrayLength() == 4 && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Number))
        {
            var f = v.EnumerateArray().Select(e => (float)e.GetDouble()).ToArray();
            return (new Vector2(f[0], f[1]), new Vector2(f[2], f[3]));
        }
        throw ctx.Error($"\"anchors\" must be a preset name or [minX, minY, maxX, maxY], got {v.GetRawText()}");
    }
}

/// <summary>
/// Named pairs of minimum and maximum anchors. Equal values on an axis fix a single position there,
/// and 0 to 1 spans the whole axis: "left-stretch" stays at x = 0 and runs from y = 0 to y = 1.
/// Names are matched by exact case.
/// </summary>
public static class AnchorPresets
{
    static readonly Dictionary<string, (Vector2, Vector2)> Presets = new(StringComparer.Ordinal)
    {
        ["center"] = (new(0.5f, 0.5f), new(0.5f, 0.5f)),
        ["stretch"] = (new(0, 0), new(1, 1)),
        ["top"] = (new(0.5f, 1), new(0.5f, 1)),
        ["bottom"] = (new(0.5f, 0), new(0.5f, 0)),
        ["left"] = (new(0, 0.5f), new(0, 0.5f)),
        ["right"] = (new(1, 0.5f), new(1, 0.5f)),
        ["top-left"] = (new(0, 1), new(0, 1)),
        ["top-right"] = (new(1, 1), new(1, 1)),
        ["bottom-left"] = (new(0, 0), new(0, 0)),
        ["bottom-right"] = (new(1, 0), new(1, 0)),
        ["top-stretch"] = (new(0, 1), new(1, 1)),
        ["bottom-stretch"] = (new(0, 0), new(1, 0)),
        ["middle-stretch"] = (new(0, 0.5f), new(1, 0.5f)),
        ["left-stretch"] = (new(0, 0), new(0, 1)),
        ["right-stretch"] = (new(1, 0), new(1, 1)),
        ["center-stretch"] = (new(0.5f, 0), new(0.5f, 1)),
    };

    public static IEnumerable<string> Names => Presets.Keys;

    /// <summary>
    /// Null marks an unknown name, because the default pair of zeros would look the same as
    /// "bottom-left".
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? Find(string name) => Presets.TryGetValue(name, out var p) ? p : null;
}
