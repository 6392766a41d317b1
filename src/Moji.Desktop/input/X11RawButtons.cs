using System.Runtime.InteropServices;

namespace Moji.Desktop.Input;

/// <summary>
/// The mouse buttons' presses and releases in the order they happened, read from the X server
/// on a connection of our own (XInput 2 raw events on the root window). raylib keeps only each
/// button's state at the last poll, so a click whose press and release both fall between two
/// frames (a touchpad tap, a quick click) never shows there; here it does. Where there is no X
/// server with XInput 2 (Wayland without XWayland, other systems) <see cref="Open"/> gives none
/// and the input falls back to raylib's state.
/// </summary>
public sealed unsafe class X11RawButtons : IDisposable
{
    const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllDevices = 0;
    const int EventSize = 192; // sizeof(XEvent) on 64-bit systems

    readonly nint _x11, _xi, _display;
    readonly nuint _root;
    readonly int _opcode;
    readonly delegate* unmanaged[Cdecl]<nint, int> _pending;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _nextEvent;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, int> _getEventData;
    readonly delegate* unmanaged[Cdecl]<nint, byte*, void> _freeEventData;
    readonly delegate* unmanaged[Cdecl]<nint, int> _close;
    readonly delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;

    X11RawButtons(nint x11, nint xi, nint display, nuint root, int opcode)
    {
        _x11 = x11;
        _xi = xi;
        _display = display;
        _root = root;
        _opcode = opcode;
        _queryPointer = (delegate* unmanaged[Cdecl]<nint, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)NativeLibrary.GetExport(x11, "XQueryPointer");
        _pending = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<nint, byte*, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<nint, byte*, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _close = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>A listener on the display in DISPLAY, or null where that cannot be had.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        nint display = 0;
        try
        {
            var open = (delegate* unmanaged[Cdecl]<nint, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var queryExtension = (delegate* unmanaged[Cdecl]<nint, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
            var root = (delegate* unmanaged[Cdecl]<nint, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
            var flush = (delegate* unmanaged[Cdecl]<nint, int>)NativeLibrary.GetExport(x11, "XFlush");
            var queryVersion = (delegate* unmanaged[Cdecl]<nint, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
            var select = (delegate* unmanaged[Cdecl]<nint, nuint, EventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");

            display = open(0);
            if (display == 0) throw new InvalidOperationException("no display");
            int opcode, firstEvent, firstError;
            fixed (byte* name = "XInputExtension\0"u8)
                if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0) throw new InvalidOperationException("no XInput");
            int major = 2, minor = 0;
            if (queryVersion(display, &major, &minor) != 0 || major < 2) throw new InvalidOperationException("no XInput 2");

            byte* bits = stackalloc byte[4];
            new Span<byte>(bits, 4).Clear();
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new EventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            var rootWindow = root(display);
            if (select(display, rootWindow, &mask, 1) != 0) throw new InvalidOperationException("raw events refused");
            flush(display);
            return new X11RawButtons(x11, xi, display, rootWindow, opcode);
        }
        catch (Exception ex) when (ex is InvalidOperationException or EntryPointNotFoundException)
        {
            if (display != 0 && NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
                ((delegate* unmanaged[Cdecl]<nint, int>)close)(display);
            NativeLibrary.Free(xi);
            NativeLibrary.Free(x11);
            return null;
        }
    }

    /// <summary>
    /// Hands every button edge that arrived since the last call to the callback, oldest first:
    /// (button, down) with X's numbering, 1 the primary button. Never blocks.
    /// </summary>
    public void Drain(Action<int, bool> edge)
    {
        byte* ev = stackalloc byte[EventSize];
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, ev);
            // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (_getEventData(_display, ev) == 0) continue;
            try
            {
                int evtype = *(int*)(ev + 36);
                var raw = *(byte**)(ev + 48);
                if (raw == null || (evtype != XIRawButtonPress && evtype != XIRawButtonRelease)) continue;
                // XIRawEvent: deviceid at 48, sourceid at 52, detail at 56. Master devices repeat
                // their slaves' events; only the slave's own (deviceid == sourceid) count.
                if (*(int*)(raw + 48) != *(int*)(raw + 52)) continue;
                edge(*(int*)(raw + 56), evtype == XIRawButtonPress);
            }
            finally
            {
                _freeEventData(_display, ev);
            }
        }
    }

    /// <summary>
    /// Where the pointer is now, in screen coordinates. A raw press carries no position, and the
    /// window's own pointer may not yet have seen a move made just before the press.
    /// </summary>
    public bool TryPointer(out int screenX, out int screenY)
    {
        nuint rootReturn, child;
        int x, y, windowX, windowY;
        uint buttons;
        bool onScreen = _queryPointer(_display, _root, &rootReturn, &child, &x, &y, &windowX, &windowY, &buttons) != 0;
        (screenX, screenY) = (x, y);
        return onScreen;
    }

    public void Dispose()
    {
        _close(_display);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
