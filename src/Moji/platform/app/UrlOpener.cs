using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Moji.Platform;

/// <summary>Opens an already checked http or https address.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>
/// Hands the address to the desktop's own opener: xdg-open on Linux and other Unix systems,
/// open on macOS, the shell's open verb on Windows. The address is one argument of its own,
/// never part of a command line that a shell would read.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        using var process = Process.Start(StartInfo(url, CurrentOs()));
    }

    public enum Os { Linux, MacOS, Windows }

    public static Os CurrentOs() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Os.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Os.MacOS
        : Os.Linux;

    public static ProcessStartInfo StartInfo(string url, Os os)
    {
        if (os == Os.Windows)
        {
            // ShellExecute with the address as the document: the default browser opens it, no cmd.exe.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(os == Os.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(url);
        return info;
    }
}
