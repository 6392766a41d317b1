namespace Moji.Platform;

/// <summary>
/// One fetch of a URL's body as text. It runs on a background task, but what the game reads
/// (IsDone, Text, Error) changes only on the frame loop, when the WebFetch hands the result over
/// at the start of a frame. A sequence waits for it with <c>yield return Wait.For(request)</c>.
/// </summary>
public sealed class WebRequest : IAwaitable, IDisposable
{
    readonly CancellationTokenSource _cancel = new();

    // Written by the background task before it queues the request; read on the frame loop after.
    string _pendingText = "";
    string _pendingError = "";
    int _pendingStatus;
    volatile bool _hasResult;

    internal WebRequest(string url) { Url = url; }

    public string Url { get; }

    /// <summary>True once the result has been handed over; it never turns false again.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The body as text. Empty until done, and when nothing was received.</summary>
    public string Text { get; private set; } = "";

    /// <summary>What went wrong ("404 Not Found", "Host Not Found", "Failed to connect to …"); empty on success.</summary>
    public string Error { get; private set; } = "";

    /// <summary>The HTTP status, 200 for a file read; 0 when no response came.</summary>
    public int StatusCode { get; private set; }

    public bool Succeeded => IsDone && Error.Length == 0;

    internal CancellationToken Cancellation => _cancel.Token;

    /// <summary>Stops the transfer. A request dropped before it is done ends with an error.</summary>
    public void Dispose()
    {
        if (!IsDone) _cancel.Cancel();
    }

    internal void Complete(string text, string error, int status)
    {
        _pendingText = text;
        _pendingError = error;
        _pendingStatus = status;
        _hasResult = true;
    }

    /// <summary>The background work has ended and the result waits for the next frame (tests).</summary>
    internal bool HasResult => _hasResult;

    internal void Publish()
    {
        Text = _pendingText;
        Error = _pendingError;
        StatusCode = _pendingStatus;
        IsDone = true;
    }

    public override string ToString() => IsDone ? $"fetch of {Url} ({(Error.Length == 0 ? "done" : Error)})" : $"fetch of {Url} (running)";
}
