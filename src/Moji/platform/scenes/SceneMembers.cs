using System.Reflection;

namespace Moji.Platform;

/// <summary>A settable field or property of a component or record, found by the name a scene file uses.</summary>
internal sealed class SceneMember
{
    readonly FieldInfo? _field;
    readonly PropertyInfo? _property;

    SceneMember(FieldInfo f) { _field = f; Name = f.Name; Type = f.FieldType; }
    SceneMember(PropertyInfo p) { _property = p; Name = p.Name; Type = p.PropertyType; }

    public string Name { get; }
    public Type Type { get; }
    public bool CanWrite => _field is not null ? !_field.IsInitOnly : _property!.SetMethod?.IsPublic == true;

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    public void Set(object target, object? value)
    {
        if (_field is not null) _field.SetValue(target, value);
        else _property!.SetValue(target, value);
    }

    static readonly Dictionary<Type, Dictionary<string, SceneMember>> Cache = new();

    /// <summary>Public fields and public properties by exact name, and by name with the first letter's case changed.</summary>
    public static SceneMember? Find(Type type, string name)
    {
        var members = MembersOf(type);
        if (members.TryGetValue(name, out var m)) return m;
        if (name.Length > 0)
        {
            var flipped = (char.IsUpper(name[0]) ? char.ToLowerInvariant(name[0]) : char.ToUpperInvariant(name[0])) + name[1..];
            if (members.TryGetValue(flipped, out m)) return m;
        }
        return null;
    }

    public static IEnumerable<string> NamesOf(Type type) => MembersOf(type).Keys;

    /// <summary>The names as scene files write them: fields as declared, properties in lower camel case ("fontSize").</summary>
    public static IEnumerable<string> SceneNamesOf(Type type) =>
        MembersOf(type).Values.Select(m => m._property is not null && m.Name.Length > 0 ? char.ToLowerInvariant(m.Name[0]) + m.Name[1..] : m.Name);

    static Dictionary<string, SceneMember> MembersOf(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var members)) return members;
            members = new(StringComparer.Ordinal);
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                bool isBase = t == typeof(Component);
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                    if (!isBase && !members.ContainsKey(f.Name)) members[f.Name] = new SceneMember(f);
                foreach (var p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                {
                    if (p.GetIndexParameters().Length > 0 || members.ContainsKey(p.Name)) continue;
                    if (isBase && p.Name != nameof(Component.Enabled)) continue;
                    // Read-only properties stay reachable when their value takes listeners (Button.onClick and the like).
                    if (p.SetMethod?.IsPublic == true || ListenerTarget.IsListenerType(p.PropertyType)) members[p.Name] = new SceneMember(p);
                }
            }
            Cache[type] = members;
            return members;
        }
    }
}

/// <summary>Objects that take click or change listeners: any type with a public AddListener(Action) or AddListener(Action&lt;T&gt;).</summary>
internal static class ListenerTarget
{
    public static bool IsListenerType(Type t) => FindAddListener(t) is not null;

    public static MethodInfo? FindAddListener(Type t)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != "AddListener") continue;
            var ps = m.GetParameters();
            if (ps.Length != 1) continue;
            var pt = ps[0].ParameterType;
            if (pt == typeof(Action) || (pt.IsGenericType && pt.GetGenericTypeDefinition() == typeof(Action<>))) return m;
        }
        return null;
    }
}
