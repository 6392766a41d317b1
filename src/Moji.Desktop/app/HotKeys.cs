using Moji.Desktop.Capture;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.App;

/// <summary>
/// The window's own keys, read through the game's input (which keeps taps that begin and end
/// between two frames, also while a full-screen ad holds the game's input): F11 toggles full
/// screen, F12 asks for a screenshot under the data folder, Ctrl+Q quits (the one way out of
/// full screen that every scene has).
/// </summary>
public static class HotKeys
{
    public static void Handle(Game game)
    {
        if (game.Input.GetKeyDownUncaptured(KeyCode.F11)) ToggleFullscreen(game.Log);
    }

    public static bool QuitPressed(Game game) =>
        game.Input.GetKeyDownUncaptured(KeyCode.Q) && (game.Input.GetKeyUncaptured(KeyCode.LeftControl) || game.Input.GetKeyUncaptured(KeyCode.RightControl));

    /// <summary>Where F12 wants this frame saved, or null.</summary>
    public static string? ScreenshotRequest(Game game) =>
        game.Input.GetKeyDownUncaptured(KeyCode.F12) ? Screenshot.TimestampedPath(game.DataDir, DateTime.Now) : null;

    public static void ToggleFullscreen(Log? log)
    {
        // Borderless windowed rather than exclusive full screen: it behaves on Linux desktops.
        Raylib.ToggleBorderlessWindowed();
        log?.Info(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Full screen" : "Windowed");
    }
}
