using System.Diagnostics;

namespace Moji.Desktop.App;

/// <summary>
/// What <c>--startup-probe</c> prints after the first frame is presented, for the start-up
/// benchmark: every mark, then the moment of the first frame as UTC ticks and as milliseconds
/// since the process started.
/// </summary>
public static class StartupProbeOutput
{
    public static void Write(TextWriter output, StartupMarks marks, long processStartTimestamp)
    {
        foreach (var (name, ms) in marks.All) output.WriteLine(FormattableString.Invariant($"mark {ms:F1} {name}"));
        output.WriteLine(FormattableString.Invariant($"first-frame-utc-ticks {DateTime.UtcNow.Ticks}"));
        output.WriteLine(FormattableString.Invariant($"first-frame-ms-since-process-start {Stopwatch.GetElapsedTime(processStartTimestamp).TotalMilliseconds:F1}"));
    }
}
