namespace Moji.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogLine(LogLevel Level, string Text)
{
    public override string ToString() => $"[{Level.ToString().ToLowerInvariant()}] {Text}";
}

/// <summary>
/// The game's log. Lines are kept in memory (tests read them) and passed to any sinks
/// (the desktop writes them to stderr and to a file under the data directory). A sink added
/// late is first given the lines kept so far, so nothing said during start-up is lost.
/// Any thread may write (raylib logs from its own, web fetches from theirs); one lock keeps
/// the lines whole and in the same order for the kept list and every sink.
/// </summary>
public sealed class Log
{
    const int MaxKeptLines = 5000;
    readonly object _gate = new();
    readonly List<LogLine> _lines = new();
    readonly List<Action<LogLine>> _sinks = new();

    /// <summary>A copy of the kept lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    /// <summary>Adds a sink and hands it the lines kept so far.</summary>
    public void AddSink(Action<LogLine> sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            foreach (var line in _lines) Deliver(sink, line);
            _sinks.Add(sink);
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);

    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text);
        lock (_gate)
        {
            if (_lines.Count >= MaxKeptLines) _lines.RemoveRange(0, MaxKeptLines / 2);
            _lines.Add(line);
            for (int i = 0; i < _sinks.Count; i++) Deliver(_sinks[i], line);
        }
    }

    static void Deliver(Action<LogLine> sink, LogLine line)
    {
        try { sink(line); }
        catch { /* a broken sink must not take the game down */ }
    }

    public bool Contains(LogLevel level, string fragment)
    {
        lock (_gate)
        {
            foreach (var l in _lines)
                if (l.Level == level && l.Text.Contains(fragment, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public IEnumerable<LogLine> Errors => Lines.Where(l => l.Level == LogLevel.Error);
    public IEnumerable<LogLine> Warnings => Lines.Where(l => l.Level == LogLevel.Warning);

    public void Clear()
    {
        lock (_gate) _lines.Clear();
    }
}
