namespace Moji.Platform;

/// <summary>
/// Values kept for the whole run of one game, across scene loads: the ads controller's shared
/// fields, the quiz's downloaded question lists. It belongs to its <see cref="Game"/>, so two games
/// in one process (parallel tests) never share a value, which a C# static would.
///
/// Keys are text ("Zelkora.questionsFromWeb"); prefix them with the owner's name. A key holds one
/// value of one type: reading it as another type is a programming error and throws.
/// </summary>
public sealed class RunState
{
    readonly Dictionary<string, object?> _values = new(StringComparer.Ordinal);

    /// <summary>The value under the key, or the type's default when the key holds nothing.</summary>
    public T? Get<T>(string key) => TryGet<T>(key, out var value) ? value : default;

    /// <summary>Whether the key holds a value; the value is read as T.</summary>
    public bool TryGet<T>(string key, out T value)
    {
        if (_values.TryGetValue(key, out var stored))
        {
            value = Cast<T>(key, stored);
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>The value under the key; the first call makes it with create and keeps it.</summary>
    public T GetOrAdd<T>(string key, Func<T> create)
    {
        if (_values.TryGetValue(key, out var stored)) return Cast<T>(key, stored);
        var made = create();
        _values[key] = made;
        return made;
    }

    /// <summary>One shared object of a type, keyed by the type's full name: <c>GetOrAdd&lt;AdsShared&gt;()</c>.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(KeyOf<T>(), static () => new T());

    /// <summary>Stores a value under the key, replacing what it held.</summary>
    public void Set<T>(string key, T value) => _values[key] = value;

    public bool Contains(string key) => _values.ContainsKey(key);

    /// <summary>Forgets the key; true when it held a value.</summary>
    public bool Remove(string key) => _values.Remove(key);

    public int Count => _values.Count;

    /// <summary>
    /// Disposes every value that holds something outside the process (a database, a file) and
    /// forgets them all: for the end of a game, so nothing writes into a folder being removed.
    /// </summary>
    public void DisposeValues()
    {
        foreach (var value in _values.Values)
            if (value is IDisposable disposable) disposable.Dispose();
        _values.Clear();
    }

    static string KeyOf<T>() => typeof(T).FullName ?? typeof(T).Name;

    static T Cast<T>(string key, object? stored)
    {
        if (stored is T typed) return typed;
        if (stored is null && default(T) is null) return default!;
        throw new InvalidOperationException(
            $"run state '{key}' holds a {stored?.GetType().Name ?? "null"}, read as {typeof(T).Name}");
    }
}
