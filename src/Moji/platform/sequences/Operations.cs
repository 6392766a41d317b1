using System.Collections;
using System.Reflection;

namespace Moji.Platform;

/// <summary>
/// Finds a component's operations by name (for messages, delayed calls, sequences started
/// by name and button bindings), once per type, name and arity.
/// </summary>
public static class Operations
{
    static readonly Dictionary<(Type, string, int, bool), MethodInfo?> Cache = new();

    public static MethodInfo? Find(Type type, string name, int arity, bool includeNonPublic)
    {
        var key = (type, name, arity, includeNonPublic);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var found)) return found;
            found = Search(type, name, arity, includeNonPublic);
            Cache[key] = found;
            return found;
        }
    }

    static MethodInfo? Search(Type type, string name, int arity, bool includeNonPublic)
    {
        var flags = BindingFlags.Instance | BindingFlags.Public | (includeNonPublic ? BindingFlags.NonPublic : 0);
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                if (m.GetParameters().Length == arity) return m;
            }
        }
        return null;
    }

    public static bool ReturnsSequence(MethodInfo m) =>
        typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) || typeof(IEnumerable<Wait>).IsAssignableFrom(m.ReturnType);

    /// <summary>Whether a value can be passed as the one argument of the operation.</summary>
    public static bool Accepts(MethodInfo m, object? argument)
    {
        var p = m.GetParameters()[0].ParameterType;
        if (argument is null) return !p.IsValueType || Nullable.GetUnderlyingType(p) is not null;
        return p.IsInstanceOfType(argument) || IsNumericConvertible(p, argument);
    }

    static bool IsNumericConvertible(Type p, object argument) =>
        (p == typeof(float) || p == typeof(int) || p == typeof(double)) && argument is IConvertible && argument is not string && argument is not bool;

    /// <summary>Converts a number to the parameter type when they differ (a float 2 to an int parameter).</summary>
    public static object? Coerce(MethodInfo m, object? argument)
    {
        var p = m.GetParameters()[0].ParameterType;
        if (argument is null || p.IsInstanceOfType(argument)) return argument;
        return Convert.ChangeType(argument, p, System.Globalization.CultureInfo.InvariantCulture);
    }
}
