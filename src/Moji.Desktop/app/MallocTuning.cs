using System.Runtime.InteropServices;

namespace Moji.Desktop.App;

/// <summary>
/// Mesa's software renderer allocates and frees large blocks under EndDrawing every frame. With
/// glibc's defaults the freed top of the heap is given back to the system each time and taken
/// again the next frame (thousands of brk calls and about a hundred page faults a frame). Raising
/// the trim and mmap thresholds keeps those pages in the process. glibc only; elsewhere nothing.
/// </summary>
public static class MallocTuning
{
    const int TrimThreshold = -1, MmapThreshold = -3; // M_TRIM_THRESHOLD, M_MMAP_THRESHOLD
    const int KeepBytes = 64 * 1024 * 1024, MmapFrom = 32 * 1024 * 1024;

    /// <summary>True when glibc took the settings.</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MOJI_GLIBC_DEFAULTS") == "1") return false;
        try
        {
            return mallopt(TrimThreshold, KeepBytes) == 1 & mallopt(MmapThreshold, MmapFrom) == 1;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc", CallingConvention = CallingConvention.Cdecl)]
    static extern int mallopt(int param, int value);
}
