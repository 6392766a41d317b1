using System.Diagnostics;
using Moji.Platform;

namespace Moji.Tests.Hardening;

/// <summary>
/// Best scores against a process killed with SIGKILL in the middle of saving, again and again:
/// no shutdown code runs, so only the write order can keep the file whole. After every kill the
/// file must read as ours, with every score the process had reported saved.
/// </summary>
public class PreferencesKillTests
{
    const int Kills = 25;

    [Fact]
    public void A_writer_killed_at_random_moments_leaves_every_saved_score_and_a_whole_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "moji-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "preferences.json");
        var random = new Random(515);
        var committed = new Dictionary<string, float>(StringComparer.Ordinal);
        try
        {
            for (int kill = 0; kill < Kills; kill++)
            {
                var reported = RunAndKill(file, TimeSpan.FromMilliseconds(5 + random.Next(120)), out var stderr);
                Assert.True(stderr.Length == 0, $"kill {kill}: the writer complained: {stderr}");
                foreach (var (key, value) in reported) committed[key] = value;

                var log = new Log();
                var back = new Preferences(file, log);
                Assert.True(back.IsPersistent, $"kill {kill}: the file could not be opened again");
                Assert.True(!log.Lines.Any(l => l.Level != LogLevel.Info), $"kill {kill}: {string.Join("; ", log.Lines)}");
                foreach (var (key, value) in committed)
                {
                    // The file may be one save ahead of the last line the writer got out before the kill.
                    float stored = back.GetFloat(key);
                    Assert.True(stored == value || stored == value + 1, $"kill {kill}: {key} reads {stored}, {value} was saved");
                }
                foreach (var (key, _) in committed) committed[key] = back.GetFloat(key);
            }
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f.Contains(".corrupt-", StringComparison.Ordinal));
            Assert.True(committed.Values.Sum() > Kills, "the writer hardly saved anything before its kills");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>Starts the writer, lets it save for a while after it is ready, kills it (SIGKILL) and returns the saves it reported.</summary>
    static List<(string Key, float Value)> RunAndKill(string file, TimeSpan after, out string stderr)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "Moji.Tests.ScoreWriter.dll");
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(file);
        using var process = Process.Start(start)!;
        var lines = new List<string>();
        var ready = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            if (e.Data == "ready") { ready.Set(); return; }
            lock (lines) lines.Add(e.Data);
        };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (errors) errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        Assert.True(ready.Wait(TimeSpan.FromSeconds(30)), "the writer did not start");
        Thread.Sleep(after);
        process.Kill(); // SIGKILL on Linux: no finally block, no flush, no exit handler runs
        process.WaitForExit();
        lock (errors) stderr = errors.ToString();
        lock (lines)
        {
            // The last line may have been cut by the kill; only whole lines count.
            return lines.Select(l => l.Split(' ')).Where(p => p.Length == 2 && float.TryParse(p[1], System.Globalization.CultureInfo.InvariantCulture, out _))
                .Select(p => (p[0], float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();
        }
    }
}
