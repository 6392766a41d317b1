using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Moji.Desktop.Audio;

/// <summary>
/// Without a sound card, ALSA prints some thirty lines of its own to stderr while raylib looks
/// for a device. The game reports a missing device once, in its own words, so ALSA's error
/// printer is replaced by one that says nothing. Where there is no ALSA this does nothing.
/// </summary>
public static unsafe class AlsaQuiet
{
    static bool _applied;

    public static void Apply()
    {
        if (_applied || !OperatingSystem.IsLinux()) return;
        _applied = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<nint, int>)setHandler)((nint)(delegate* unmanaged[Cdecl]<sbyte*, int, sbyte*, int, sbyte*, void>)&Ignore);
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void Ignore(sbyte* file, int line, sbyte* function, int error, sbyte* format) { }
}
