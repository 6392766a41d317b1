using System.Runtime.InteropServices;

namespace Moji.Desktop.Window;

/// <summary>
/// raylib's window (GLFW on X11) crashes the process when it cannot reach a display, so look
/// before opening it: DISPLAY must be set and the X server must answer. On Wayland desktops
/// XWayland provides the X display.
/// </summary>
public static unsafe class DisplayCheck
{
    public const string NoDisplayMessage =
        "Moji Arcade needs a display to open its window: DISPLAY is not set. " +
        "Run it on a desktop, or under xvfb-run for a virtual one.";

    /// <summary>Null when the window can open; otherwise what is wrong, in words for the player.</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        var display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? NoDisplayMessage + " (On Wayland the window needs XWayland, which sets DISPLAY.)"
                : NoDisplayMessage;
        return Reachable(display) ? null
            : $"Moji Arcade cannot reach the display {display}: is the X server (or xvfb-run) running, and may this user use it?";
    }

    static nint _x11, _held, _close;

    /// <summary>
    /// The connection the check made stays open until the window has its own: an X server
    /// with no client left resets itself (xvfb-run's does), and the window would wait tens of
    /// milliseconds for that.
    /// </summary>
    public static void ReleaseConnection()
    {
        if (_held != 0) ((delegate* unmanaged[Cdecl]<nint, int>)_close)(_held);
        if (_x11 != 0) NativeLibrary.Free(_x11);
        _held = _x11 = _close = 0;
    }

    static bool Reachable(string display)
    {
        ReleaseConnection();
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return true; // let GLFW say what is missing
        bool keep = false;
        try
        {
            if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                return true;
            var name = Marshal.StringToCoTaskMemUTF8(display);
            try
            {
                var connection = ((delegate* unmanaged[Cdecl]<nint, nint>)open)(name);
                if (connection == 0) return false;
                (_x11, _held, _close, keep) = (x11, connection, close, true);
                return true;
            }
            finally { Marshal.FreeCoTaskMem(name); }
        }
        finally
        {
            if (!keep) NativeLibrary.Free(x11);
        }
    }
}
