/*
 * Turns the component names in scene files into classes, using reflection over assemblies. Two
 * dictionaries, by full and by short name, are filled on first use from the assembly that holds
 * Component, and Register adds further assemblies to the same tables. Find reads them and, on
 * failure, returns null with a message that SceneBuilder reports to the author. Both entry points
 * hold one lock, because the tables are shared static state.
 */
using System.Reflection;

namespace Moji.Platform;

/// <summary>
/// Component classes by the names scene files use: the short class name when it is unique,
/// or the full name ("Zelkora.ZLKGameController").
/// </summary>
public static class ComponentTypes
{
    static readonly object Gate = new();
    static Dictionary<string, Type>? _byFullName;
    static Dictionary<string, List<Type>>? _byShortName;
    /// <summary>
    /// Assemblies already read, so registering one again costs nothing and adds no duplicates.
    /// </summary>
    static readonly HashSet<Assembly> Scanned = new();

    /// <summary>Adds the component classes of another assembly (tests, tools).</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            EnsureLoaded();
            Scan(assembly);
        }
    }

    public static Type? Find(string name, out string? problem)
    {
        lock (Gate)
        {
            EnsureLoaded();
            problem = null;
            // The full name goes first, so a class without a namespace is found here even when
            // another class shares its short name.
            if (_byFullName!.TryGetValue(name, out var t)) return t;
            if (_byShortName!.TryGetValue(name, out var list))
            {
                if (list.Count == 1) return list[0];
                problem = $"'{name}' is ambiguous: write one of {string.Join(", ", list.Select(x => x.FullName))}";
                return null;
            }
            var near = _byShortName.Keys.Concat(_byFullName.Keys)
                .Where(k => k.Contains(name, StringComparison.OrdinalIgnoreCase) || name.Contains(k, StringComparison.OrdinalIgnoreCase)
                            || Levenshtein(k, name) <= 2)
                .Distinct().Take(3).ToList();
            problem = near.Count > 0 ? $"unknown component '{name}' (did you mean {string.Join(" or ", near.Select(n => $"'{n}'"))}?)" : $"unknown component '{name}'";
            return null;
        }
    }

    static void EnsureLoaded()
    {
        // The caller must hold Gate; a non-null _byFullName marks both tables as set up.
        if (_byFullName is not null) return;
        _byFullName = new(StringComparer.Ordinal);
        _byShortName = new(StringComparer.Ordinal);
        Scan(typeof(Component).Assembly);
    }

    static void Scan(Assembly assembly)
    {
        if (!Scanned.Add(assembly)) return;
        Type[] types;
        // When some types fail to load, their entries are null and the rest are still used.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
        {
            // Find's callers create instances without arguments, so a public parameterless
            // constructor is required.
            if (t.IsAbstract || !typeof(Component).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) is null) continue;
            _byFullName![t.FullName!] = t;
            if (!_byShortName!.TryGetValue(t.Name, out var list)) _byShortName[t.Name] = list = new();
            if (!list.Contains(t)) list.Add(t);
        }
    }

    internal static int Levenshtein(string a, string b)
    {
        // The distance is at least the length difference, so 99 just means beyond the limit of 2.
        // "Buton" against "Button" gives 1.
        if (Math.Abs(a.Length - b.Length) > 2) return 99;
        var d = new int[a.Length + 1, b.Length + 1];
        for (int i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (int j = 0; j <= b.Length; j++) d[0, j] = j;
        for (int i = 1; i <= a.Length; i++)
            for (int j = 1; j <= b.Length; j++)
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
        return d[a.Length, b.Length];
    }
}
