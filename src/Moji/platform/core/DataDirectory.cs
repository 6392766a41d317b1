namespace Moji.Platform;

/// <summary>Where the player's data lives: --data-dir, else $XDG_DATA_HOME/moji-arcade, else ~/.local/share/moji-arcade.</summary>
public static class DataDirectory
{
    public static string Resolve(string? overrideDir)
    {
        if (!string.IsNullOrEmpty(overrideDir)) return Path.GetFullPath(overrideDir);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // XDG says a relative value is to be ignored.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "moji-arcade");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "moji-arcade");
    }
}
