using System.Diagnostics;

namespace Moji.Desktop.App;

/// <summary>Named moments of the start-up, in milliseconds since it began (Main's first line, where
/// the program says so); the start-up benchmark reads them.</summary>
public sealed class StartupMarks(long? origin = null)
{
    readonly long _origin = origin ?? Stopwatch.GetTimestamp();
    readonly List<(string Name, double Ms)> _marks = new();

    /// <summary>The marks in the order they were made.</summary>
    public IReadOnlyList<(string Name, double Ms)> All
    {
        get { lock (_marks) return _marks.OrderBy(m => m.Ms).ToList(); }
    }

    /// <summary>Any thread may mark: the start-up worker marks its own steps.</summary>
    public void Mark(string name)
    {
        var ms = Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;
        lock (_marks) _marks.Add((name, ms));
    }
}
