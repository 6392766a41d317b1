using System.Runtime.InteropServices;

namespace Moji.Desktop.App;

/// <summary>
/// SIGTERM and SIGINT (Ctrl+C in a terminal) end the frame loop like closing the window, so the
/// program still saves, closes its log and exits 0 instead of being cut off.
/// </summary>
public sealed class QuitSignal : IDisposable
{
    readonly List<PosixSignalRegistration> _registrations = new();
    volatile bool _received;

    public QuitSignal()
    {
        if (OperatingSystem.IsWindows()) return;
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            _registrations.Add(PosixSignalRegistration.Create(signal, context =>
            {
                context.Cancel = true; // the frame loop ends the program itself
                _received = true;
            }));
        }
    }

    public bool Received => _received;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
    }
}
