using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Moji.Desktop.Capture;

/// <summary>
/// raylib saves a screenshot into the working directory on its own whenever F12 is pressed. The
/// game writes its own files (screenshots under the data directory), so every file raylib would
/// write by itself is refused here.
/// </summary>
public static unsafe class RaylibFileGuard
{
    static volatile string? _lastRefused;

    /// <summary>The last file refused; raylib's own complaints about it are not warnings.</summary>
    public static string? LastRefused => _lastRefused;

    public static void Install()
    {
        Raylib.SetSaveFileDataCallback(&RefuseData);
        Raylib.SetSaveFileTextCallback(&RefuseText);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static CBool RefuseData(sbyte* fileName, void* data, int size)
    {
        Note(fileName);
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static CBool RefuseText(sbyte* fileName, sbyte* text)
    {
        Note(fileName);
        return false;
    }

    static void Note(sbyte* fileName)
    {
        try
        {
            _lastRefused = Marshal.PtrToStringUTF8((nint)fileName);
        }
        catch { /* never throw into native code */ }
    }
}
