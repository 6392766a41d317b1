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
    static Platform.Log? _log;
    static volatile string? _lastRefused;

    /// <summary>The last file refused; raylib's own complaints about it are not warnings.</summary>
    public static string? LastRefused => _lastRefused;

    public static void Install(Platform.Log? log = null)
    {
        _log = log;
        Raylib.SetSaveFileDataCallback(&RefuseData);
        Raylib.SetSaveFileTextCallback(&RefuseText);
    }

    public static void AttachLog(Platform.Log log) => _log = log;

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
            var name = Marshal.PtrToStringUTF8((nint)fileName);
            _lastRefused = name;
            _log?.Info($"raylib's own save of {name} was not written");
        }
        catch { /* never throw into native code */ }
    }
}
