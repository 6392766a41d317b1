/*
 * Runs the gallery scene twice, without and with --verbose, and reads the log file each run
 * leaves. The first line must identify the run in both cases; only the amount of raylib output may
 * differ.
 */
namespace Moji.Desktop.Tests.Window;

/// <summary>The log file says what ran and where, and keeps raylib's chatter out unless asked.</summary>
[Collection(WindowCollection.Name)]
public sealed class LogFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-log-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void The_first_line_names_version_date_and_folders_and_raylibs_info_lines_need_verbose()
    {
        foreach (var verbose in new[] { false, true })
        {
            // Each run gets its own data folder, so the lines counted below come from that run
            // alone.
            var data = Path.Combine(_dir, verbose ? "verbose" : "plain");
            var run = DesktopProgram.RunUnderXvfb(["--scene", "Gallery", "--content-dir", DesktopProgram.ContentDir, "--data-dir", data,
                "--window-size", "360x640", "--screenshot", Path.Combine(data, "shot.png"), "--frames", "2", .. verbose ? new[] { "--verbose" } : []]);
            Assert.True(run.ExitCode == 0, run.ToString());

            var lines = File.ReadAllLines(Path.Combine(data, "logs", "moji-desktop.log"));
            Assert.StartsWith("Moji Arcade ", lines[0]);
            // The time carries its offset from UTC, so a log can be placed in time wherever it was
            // written.
            Assert.Matches(@"started \d{4}-\d\d-\d\d \d\d:\d\d:\d\d [+-]\d\d:\d\d", lines[0]);
            Assert.Contains($"content {DesktopProgram.ContentDir}", lines[0]);
            Assert.Contains($"data {Path.GetFullPath(data)}", lines[0]);
            // Only raylib's info lines are counted; a warning from raylib may appear in the plain
            // run without failing it.
            int raylibInfo = lines.Count(l => l.Contains("[info] raylib:", StringComparison.Ordinal));
            // The number of info lines can vary with the machine and driver, so the verbose run is
            // only asked for more than ten.
            if (verbose) Assert.True(raylibInfo > 10, $"only {raylibInfo} raylib info lines with --verbose");
            else Assert.True(raylibInfo == 0, string.Join("\n", lines));
        }
    }
}
