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

    /// <summary>Every overload of that name and arity, public ones first (cached like Find).</summary>
    public static MethodInfo[] FindAll(Type type, string name, int arity, bool includeNonPublic)
    {
        var key = (type, name, arity, includeNonPublic);
        lock (AllCache)
        {
            if (AllCache.TryGetValue(key, out var found)) return found;
            var flags = BindingFlags.Instance | BindingFlags.Public | (includeNonPublic ? BindingFlags.NonPublic : 0);
            var list = new List<MethodInfo>();
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
                foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
                    if (m.Name == name && !m.IsGenericMethodDefinition && m.GetParameters().Length == arity
                        && !list.Exists(o => SameParameters(o, m)))
                        list.Add(m);
            found = list.ToArray();
            AllCache[key] = found;
            return found;
        }
    }

    static readonly Dictionary<(Type, string, int, bool), MethodInfo[]> AllCache = new();
    static readonly Dictionary<(Type, string, int), MethodInfo[]> SequenceCache = new();

    /// <summary>The overloads of that name and arity that return a sequence, public or not (cached).</summary>
    public static MethodInfo[] FindSequences(Type type, string name, int arity)
    {
        var key = (type, name, arity);
        lock (SequenceCache)
        {
            if (SequenceCache.TryGetValue(key, out var found)) return found;
            found = Array.FindAll(FindAll(type, name, arity, includeNonPublic: true), ReturnsSequence);
            SequenceCache[key] = found;
            return found;
        }
    }

    // An override and the method it overrides are one operation.
    static bool SameParameters(MethodInfo a, MethodInfo b)
    {
        var pa = a.GetParameters();
        var pb = b.GetParameters();
        for (int i = 0; i < pa.Length; i++)
            if (pa[i].ParameterType != pb[i].ParameterType) return false;
        return true;
    }

    /// <summary>
    /// The one-argument overload that takes the argument, converted (see OperationArguments):
    /// an overload that takes it as it is wins over one that needs a conversion.
    /// </summary>
    public static MethodInfo? Choose(MethodInfo[] overloads, object? argument, out object? converted)
    {
        converted = null;
        foreach (var m in overloads)
        {
            var p = m.GetParameters()[0].ParameterType;
            if (argument is null ? !p.IsValueType : p.IsInstanceOfType(argument)) { converted = argument; return m; }
        }
        foreach (var m in overloads)
            if (OperationArguments.TryConvert(argument, m.GetParameters()[0].ParameterType, out converted)) return m;
        return null;
    }

    /// <summary>"LevelUp(float) cannot take a string (\"x\")": the error line of an argument that fits no overload.</summary>
    public static string MismatchText(Type owner, string name, MethodInfo[] overloads, object? argument)
    {
        var takes = string.Join(" or ", overloads.Select(m => OperationArguments.NameOf(m.GetParameters()[0].ParameterType)));
        return $"{owner.Name}.{name} takes {takes}; cannot pass it {(argument is null ? "null" : "a " + OperationArguments.NameOf(argument.GetType()))}";
    }

    public static bool ReturnsSequence(MethodInfo m) =>
        typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) || typeof(IEnumerable<Wait>).IsAssignableFrom(m.ReturnType);

    /// <summary>
    /// The sequence an operation returned, ready to run. An operation declared to return
    /// IEnumerable&lt;Wait&gt; gives an object that is also its own enumerator but must be asked
    /// for one first (its MoveNext does nothing before GetEnumerator), so the declared type decides.
    /// </summary>
    public static IEnumerator<Wait>? AsRoutine(MethodInfo m, object? result)
    {
        if (result is null) return null;
        if (!typeof(IEnumerator<Wait>).IsAssignableFrom(m.ReturnType) && result is IEnumerable<Wait> enumerable)
            return enumerable.GetEnumerator();
        return result as IEnumerator<Wait>;
    }

    /// <summary>Whether a value can be passed as the one argument of the operation.</summary>
    public static bool Accepts(MethodInfo m, object? argument) =>
        OperationArguments.TryConvert(argument, m.GetParameters()[0].ParameterType, out _);

    /// <summary>The argument converted to the parameter type (a double 2 to an int parameter); as is when it cannot be.</summary>
    public static object? Coerce(MethodInfo m, object? argument) =>
        OperationArguments.TryConvert(argument, m.GetParameters()[0].ParameterType, out var converted) ? converted : argument;
}
