using System.Diagnostics;

namespace Moji.Desktop.App;

/// <summary>Named moments of the start-up, in milliseconds since it began; the start-up benchmark reads them.</summary>
public sealed class StartupMarks
{
    readonly long _origin = Stopwatch.GetTimestamp();
    readonly List<(string Name, double Ms)> _marks = new();

    public IReadOnlyList<(string Name, double Ms)> All => _marks;

    public void Mark(string name) => _marks.Add((name, Stopwatch.GetElapsedTime(_origin).TotalMilliseconds));
}
