using System.Collections;
using System.Reflection;

namespace Moji.Platform;

/// <summary>
/// Deep copy of a subtree. Components are copied field by field; references to nodes and
/// components inside the copied subtree are redirected to their copies, lists and arrays are
/// copied so that clone and original never share one, and everything else is kept as is.
/// The copy is built detached and then attached, so its components start on a complete tree.
/// </summary>
internal static class NodeCloner
{
    static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static Node Clone(Node original, Node? parent, string? name)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Component Original, Component Copy)>();
        var root = CopyTree(original, map, copies);
        // Without a new name the copy says where it came from ("Letter(Clone)"); games look copies up by it.
        root.Name = name ?? original.Name + "(Clone)";
        foreach (var (orig, copy) in copies) Remap(copy, map);
        foreach (var (orig, copy) in copies) copy.OnCloned(orig);
        if (parent is not null) root.SetParent(parent);
        else
        {
            var scene = original.Scene?.IsLive == true ? original.Scene : original.Game.ActiveScene;
            if (scene is not null)
            {
                root.Scene = scene;
                scene.AddRoot(root, -1);
                root.SetSceneRecursive(scene);
                // A root's local placement is its world placement: copy the original's world one,
                // so the copy appears where the original is seen.
                if (original.Parent is not null)
                {
                    root.Rect?.EnsureSynced();
                    root.PlaceLike(original);
                }
                root.RefreshActive();
            }
        }
        return root;
    }

    static Node CopyTree(Node source, Dictionary<object, object> map, List<(Component, Component)> copies)
    {
        var node = new Node(source.Game, source.Name) { Tag = source.Tag };
        node.CopyExtrasFrom(source);
        if (!source.ActiveSelf) node.SetActive(false);
        map[source] = node;
        foreach (var c in source.Components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneRaw();
            map[c] = copy;
            copies.Add((c, copy));
        }
        foreach (var child in source.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CopyTree(child, map, copies);
            childCopy.SetParent(node);
        }
        // Components go on last so that none of them sees a node without its children.
        foreach (var c in source.Components)
            if (map.TryGetValue(c, out var copy)) node.AddComponent((Component)copy);
        return node;
    }

    static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var mapped = MapValue(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    static object MapValue(object value, Type declared, Dictionary<object, object> map)
    {
        if (value is Node or Component) return map.TryGetValue(value, out var m) ? m : value;
        if (value is Array array && array.Rank == 1)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e is Node or Component) copy.SetValue(MapValue(e, e.GetType(), map), i);
            }
            return copy;
        }
        var t = value.GetType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var source = (IList)value;
            var copy = (IList)Activator.CreateInstance(t, source.Count)!;
            foreach (var e in source) copy.Add(e is Node or Component ? MapValue(e, e.GetType(), map) : e);
            return copy;
        }
        return value;
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var fields)) return fields;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsPrimitive && f.FieldType != typeof(string) && !f.FieldType.IsEnum)
                        list.Add(f);
            fields = list.ToArray();
            FieldCache[type] = fields;
            return fields;
        }
    }
}
