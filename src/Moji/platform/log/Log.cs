namespace Moji.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Text}";
}

/// <summary>
/// The game's log. Lines are kept in memory (tests read them) and passed to any sinks
/// (the desktop writes them to stderr and to a file under the data directory).
/// </summary>
public sealed class Log
{
    const int MaxKeptLines = 5000;
    readonly List<LogLine> _lines = new();
    readonly List<Action<LogLine>> _sinks = new();

    public IReadOnlyList<LogLine> Lines => _lines;

    public void AddSink(Action<LogLine> sink) => _sinks.Add(sink);

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        if (_lines.Count >= MaxKeptLines) _lines.RemoveRange(0, MaxKeptLines / 2);
        _lines.Add(line);
        for (int i = 0; i < _sinks.Count; i++)
        {
            try { _sinks[i](line); }
            catch { /* a broken sink must not take the game down */ }
        }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        foreach (var l in _lines)
            if (l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public IEnumerable<LogLine> Errors => _lines.Where(l => l.Level == LogLevel.Error);
    public IEnumerable<LogLine> Warnings => _lines.Where(l => l.Level == LogLevel.Warning);

    public void Clear() => _lines.Clear();
}
