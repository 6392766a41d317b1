using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Logging;

/// <summary>
/// Sends raylib's own log lines into the game's log instead of stdout. Raylib hands over a
/// printf format and a va_list; the C library's vsnprintf formats them. Lines that come before
/// the game's log exists (the window opens while the game is still being set up) are kept and
/// handed over when it is attached; raylib may log from the thread that opens the sound device.
/// </summary>
public static unsafe class RaylibLogBridge
{
    static readonly object Gate = new();
    static readonly List<(LogLevel Level, string Text)> Early = new();
    static Log? _target;
    static bool _installed;
    static bool _verbose;
    [ThreadStatic] static int _quietDepth;

    /// <summary>
    /// Takes over raylib's log; lines wait until Attach gives them a place. raylib's info
    /// chatter (most of its lines) is left out unless verbose.
    /// </summary>
    public static void Install(bool verbose = false)
    {
        lock (Gate)
        {
            if (_installed) return;
            _installed = true;
            _verbose = verbose;
        }
        Raylib.SetTraceLogLevel(verbose ? TraceLogLevel.All : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    public static void Attach(Log log)
    {
        Install();
        lock (Gate)
        {
            _target = log;
            foreach (var (level, text) in Early) log.Write(level, text);
            Early.Clear();
        }
    }

    /// <summary>
    /// While quiet (on this thread), raylib's warnings are kept as info lines: used where the game reports a
    /// failure in its own words (no audio device) and raylib's lines would repeat it.
    /// </summary>
    public static QuietScope Quiet() => new();

    public readonly struct QuietScope : IDisposable
    {
        public QuietScope() => _quietDepth++;
        public void Dispose() => _quietDepth--;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnTraceLog(int level, sbyte* format, sbyte* args)
    {
        try
        {
            const int size = 2048;
            byte* buffer = stackalloc byte[size];
            int n = Format(buffer, size, format, args);
            var text = n > 0 ? Marshal.PtrToStringUTF8((nint)buffer, Math.Min(n, size - 1)) : Marshal.PtrToStringUTF8((nint)format) ?? "";
            // raylib's own F12 screenshot, refused by the file guard: the game saves its own, so
            // raylib's "failed" (and "taken") lines about it would only mislead.
            if (Capture.RaylibFileGuard.LastRefused is { } refused && text.Contains(refused, StringComparison.Ordinal)) return;
            // Where the game says a failure in its own words, raylib's lines repeat it: kept only when verbose.
            if (_quietDepth > 0 && !_verbose) return;
            var ourLevel = (TraceLogLevel)level switch
            {
                TraceLogLevel.Warning => _quietDepth > 0 ? LogLevel.Info : LogLevel.Warning,
                TraceLogLevel.Error or TraceLogLevel.Fatal => _quietDepth > 0 ? LogLevel.Info : LogLevel.Error,
                _ => LogLevel.Info,
            };
            lock (Gate)
            {
                if (_target is { } log) log.Write(ourLevel, "raylib: " + text);
                else Early.Add((ourLevel, "raylib: " + text));
            }
        }
        catch
        {
            // Never let an exception cross into native code.
        }
    }

    static int Format(byte* buffer, int size, sbyte* format, sbyte* args)
    {
        try
        {
            return OperatingSystem.IsWindows()
                ? vsnprintf_msvcrt(buffer, (nuint)size, format, args)
                : vsnprintf_libc(buffer, (nuint)size, format, args);
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf_libc(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    static extern int vsnprintf_msvcrt(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
