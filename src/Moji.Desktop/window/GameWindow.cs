using Moji.Desktop.App;
using Moji.Desktop.Cli;
using Raylib_cs;

namespace Moji.Desktop.Window;

/// <summary>The raylib window: opened with the options' size, vsync and full screen.</summary>
public static class GameWindow
{
    public const string Title = "Moji Arcade";

    /// <summary>
    /// Opens the window; throws <see cref="WindowNotOpenedException"/> when raylib could not.
    /// Without an asked-for size it opens hidden, takes the largest size of the canvas's shape
    /// that fits the screen, and then shows itself.
    /// </summary>
    public static void Open(DesktopOptions options)
    {
        bool fit = !options.WindowSizeGiven;
        var flags = ConfigFlags.ResizableWindow;
        if (!options.Unthrottled) flags |= ConfigFlags.VSyncHint;
        if (fit) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, Title);
        // raylib returns from a failed start quietly; any window call after it would crash.
        if (!Raylib.IsWindowReady()) throw new WindowNotOpenedException();
        if (fit)
        {
            int monitor = Raylib.GetCurrentMonitor();
            int screenW = Raylib.GetMonitorWidth(monitor), screenH = Raylib.GetMonitorHeight(monitor);
            if (WindowFit.ForScreen(screenW, screenH) is { } size)
            {
                Raylib.SetWindowSize(size.Width, size.Height);
                Raylib.SetWindowPosition((screenW - size.Width) / 2, Math.Max(0, (screenH - size.Height) / 2));
            }
            Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        }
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

/// <summary>The window size for a screen: the canvas's 9:16 shape, as large as the screen's work area allows.</summary>
public static class WindowFit
{
    // raylib gives the monitor's whole size, not its work area: leave room for a panel or
    // two and the window's title bar (about 60 pixels each on common desktops).
    const int ReservedHeight = 120, ReservedWidth = 40;
    const int CanvasW = 720, CanvasH = 1280;

    public static (int Width, int Height)? ForScreen(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0) return null;
        int h = Math.Max(DesktopOptions.MinWindowSide, screenHeight - ReservedHeight);
        int w = h * CanvasW / CanvasH;
        int maxW = Math.Max(DesktopOptions.MinWindowSide, screenWidth - ReservedWidth);
        if (w > maxW)
        {
            w = maxW;
            h = w * CanvasH / CanvasW;
        }
        return (w, h);
    }
}
