namespace Moji.Desktop.Window;

/// <summary>GLFW aborts the process without a display, so look before opening the window.</summary>
public static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }

    public const string NoDisplayMessage =
        "Moji Arcade needs a display to open its window: no DISPLAY or WAYLAND_DISPLAY is set. " +
        "Run it on a desktop, or under xvfb-run for a virtual one.";
}
