using Moji.Desktop.App;
using Moji.Desktop.Cli;
using Raylib_cs;

namespace Moji.Desktop.Window;

/// <summary>The raylib window: opened with the options' size, vsync and full screen.</summary>
public static class GameWindow
{
    public const string Title = "Moji Arcade";

    /// <summary>Opens the window; throws <see cref="WindowNotOpenedException"/> when raylib could not.</summary>
    public static void Open(DesktopOptions options)
    {
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Unthrottled) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        // raylib returns from a failed start quietly; any window call after it would crash.
        if (!Raylib.IsWindowReady()) throw new WindowNotOpenedException();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetTargetFPS(options.Unthrottled ? 0 : 60);
        if (options.Fullscreen) HotKeys.ToggleFullscreen(null);
    }
}

public sealed class WindowNotOpenedException : Exception
{
    public WindowNotOpenedException()
        : base("The window could not be opened: the display in DISPLAY or WAYLAND_DISPLAY cannot be reached, or it offers no OpenGL 3.3.") { }
}
