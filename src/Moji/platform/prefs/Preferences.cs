namespace Moji.Platform;

/// <summary>
/// The player's save data: floats (best scores, the sound volume) and strings by key, kept in
/// one JSON file and written whole, atomically, at every change. Keys compare ordinally.
/// A file that cannot be read as ours is moved aside and the game starts from defaults; a folder
/// that cannot be read or written leaves the store working in memory. Used on the frame loop only.
/// </summary>
public sealed class Preferences
{
    readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    readonly PreferencesFile.Unknown _unknown = new();
    readonly Log _log;
    bool _writeFailureReported;

    public Preferences(string filePath, Log log)
    {
        _log = log;
        FilePath = filePath;
        if (string.IsNullOrEmpty(filePath))
        {
            IsPersistent = false;
            return;
        }
        IsPersistent = PreferencesFile.Load(filePath, _values, _unknown, log);
    }

    /// <summary>A store that never touches a file (tests, tools).</summary>
    public static Preferences InMemory(Log log) => new("", log);

    /// <summary>The file the store writes; empty for an in-memory store.</summary>
    public string FilePath { get; }

    /// <summary>False when the store keeps its values in memory only (in-memory store, unreadable file).</summary>
    public bool IsPersistent { get; private set; }

    public int Count => _values.Count;

    public IEnumerable<string> Keys => _values.Keys;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The float under the key; the default when absent or stored as a string.</summary>
    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.IsFloat ? v.Float : defaultValue;

    /// <summary>The string under the key; the default when absent or stored as a float.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && !v.IsFloat ? v.String! : defaultValue;

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        Save();
    }

    void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        _values[key] = value;
        Save();
    }

    void Save()
    {
        if (!IsPersistent) return;
        try
        {
            PreferencesFile.WriteAtomically(FilePath, _values, _unknown);
            _writeFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Keep playing from memory; say it once, not at every score.
            if (_writeFailureReported) return;
            _writeFailureReported = true;
            _log.Warning($"Preferences could not be saved to '{FilePath}' ({ex.Message}); changes are kept in memory for now.");
        }
    }
}

/// <summary>One stored value: a float or a string.</summary>
readonly struct PrefValue
{
    PrefValue(float f, string? s) { Float = f; String = s; }

    public float Float { get; }
    public string? String { get; }
    public bool IsFloat => String is null;

    public static PrefValue Of(float f) => new(f, null);
    public static PrefValue Of(string s) => new(0f, s);

    // Bitwise for floats, so -0 versus 0 and NaN still count as changes or not exactly.
    public bool SameAs(PrefValue other) => IsFloat
        ? other.IsFloat && BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float)
        : string.Equals(String, other.String, StringComparison.Ordinal);
}
