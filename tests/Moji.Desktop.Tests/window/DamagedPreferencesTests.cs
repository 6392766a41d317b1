/*
 * Starts the program on a data folder whose preferences.json is cut short. The run must still
 * succeed, warn on stderr and in the log file, and leave the damaged file behind under a new name.
 */
namespace Moji.Desktop.Tests.Window;

/// <summary>The game reads the preferences before the desktop attaches its log: the warning must still reach the player.</summary>
[Collection(WindowCollection.Name)]
public sealed class DamagedPreferencesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-prefs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void A_damaged_preferences_file_is_reported_on_stderr_and_in_the_log_file()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        // The JSON stops after the number, with both objects still open, as when a write is
        // interrupted, so it can't be parsed.
        File.WriteAllText(Path.Combine(data, "preferences.json"), """{ "version": 1, "floats": { "CS_Game1HighScore": 12""");

        var run = DesktopProgram.RunUnderXvfb(["--scene", "Gallery", "--content-dir", DesktopProgram.ContentDir, "--data-dir", data,
            "--screenshot", Path.Combine(_dir, "shot.png"), "--frames", "2"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        // Assert.Single returns the one match, so this also fails when the warning is printed
        // twice.
        var line = Assert.Single(run.Stderr.Split('\n'), l => l.Contains("Preferences file", StringComparison.Ordinal));
        Assert.StartsWith("[warning]", line);
        Assert.Contains("is damaged", line);
        Assert.Contains("corrupt-", line);
        var log = File.ReadAllText(Path.Combine(data, "logs", "moji-desktop.log"));
        Assert.Contains("is damaged", log);
        // The player's old data is kept as a copy with a suffix, so it can still be recovered by
        // hand.
        Assert.Single(Directory.GetFiles(data, "preferences.json.corrupt-*"));
    }
}
