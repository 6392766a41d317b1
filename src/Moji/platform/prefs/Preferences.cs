namespace Moji.Platform;

// Placeholder until the file-backed store lands: numbers by key, in memory.
public sealed class Preferences
{
    readonly Dictionary<string, float> _values = new(StringComparer.Ordinal);

    public Preferences(string filePath, Log log) { FilePath = filePath; }

    public static Preferences InMemory(Log log) => new("", log);

    public string FilePath { get; }

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetFloat(string key, float value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
}
