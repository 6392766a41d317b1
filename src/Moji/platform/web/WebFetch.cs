using System.Collections.Concurrent;
using System.Net;
using System.Net.Http;
using System.Text;

namespace Moji.Platform;

/// <summary>
/// Downloads a URL's body as text: http and https through HttpClient, file addresses from the
/// local disk. Each fetch runs on a background task under the timeout and size cap of
/// <see cref="Settings"/> and always ends with a text or an error, never a hang. Results are
/// handed to the game at the start of a frame (<see cref="Update"/>), so game code never sees a
/// request change under it and is never called from another thread.
/// </summary>
public sealed class WebFetch : IFrameSystem, IDisposable
{
    readonly ConcurrentQueue<WebRequest> _finished = new();
    readonly Log? _log;
    readonly object _clientLock = new();
    HttpMessageHandler? _handler;
    HttpClient? _client;
    int _unpublished;

    /// <summary>The game's fetch: results are handed over in the input phase of every frame.</summary>
    public WebFetch(Game game) : this(log: game.Log)
    {
        game.AddSystem(this);
    }

    /// <summary>A fetch of its own; the owner calls <see cref="Update"/> to take in results.</summary>
    public WebFetch(WebSettings? settings = null, HttpMessageHandler? handler = null, Log? log = null)
    {
        Settings = settings ?? new WebSettings();
        _handler = handler;
        _log = log;
    }

    // Lists saved by Japanese tools often come as shift_jis or EUC-JP, which .NET has only from this provider.
    static WebFetch() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public WebSettings Settings { get; }

    /// <summary>Requests started and not yet handed over.</summary>
    public int PendingCount => Volatile.Read(ref _unpublished);

    /// <summary>
    /// Sends later http and https fetches through this handler (tests simulate name lookups and
    /// failures with it). Fetches already under way keep the old one.
    /// </summary>
    public void UseHandler(HttpMessageHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (_clientLock)
        {
            _handler = handler;
            _client = null;
        }
    }

    /// <summary>Starts a fetch. Addresses other than http, https and file are refused with an error, never read.</summary>
    public WebRequest Fetch(string url)
    {
        var request = new WebRequest(url ?? "");
        Interlocked.Increment(ref _unpublished);
        var kind = WebAddress.Parse(url, out var uri, out var error);
        if (kind is null)
        {
            Finish(request, "", error, 0);
            return request;
        }
        var timeout = Settings.Timeout;
        var maxBytes = Settings.MaxBytes;
        _ = Task.Run(() => kind == WebAddressKind.File
            ? ReadFileAsync(request, uri!, timeout, maxBytes)
            : DownloadAsync(request, uri!, timeout, maxBytes));
        return request;
    }

    /// <summary>Hands finished fetches over to the game. Frame loop only.</summary>
    public void Update()
    {
        while (_finished.TryDequeue(out var request))
        {
            request.Publish();
            Interlocked.Decrement(ref _unpublished);
        }
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase == FramePhase.Input) Update();
    }

    void Finish(WebRequest request, string text, string error, int status)
    {
        request.Complete(text, error, status);
        _finished.Enqueue(request); // the queue's barrier publishes the fields above
    }

    HttpClient Client()
    {
        lock (_clientLock)
        {
            if (_client is not null) return _client;
            _handler ??= new SocketsHttpHandler
            {
                AutomaticDecompression = DecompressionMethods.All,
                MaxAutomaticRedirections = 10,
            };
            _client = new HttpClient(_handler, disposeHandler: false) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
            _client.DefaultRequestHeaders.UserAgent.ParseAdd("MojiArcade/1.0");
            return _client;
        }
    }

    async Task DownloadAsync(WebRequest request, Uri uri, TimeSpan timeout, long maxBytes)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation);
        string text = "", error = "";
        int status = 0;
        try
        {
            cts.CancelAfter(timeout);
            using var response = await Client().GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            status = (int)response.StatusCode;
            var ok = response.IsSuccessStatusCode;
            if (!ok) error = WebErrors.Status(status, response.ReasonPhrase);
            if (response.Content.Headers.ContentLength > maxBytes)
            {
                if (ok) error = WebErrors.TooLarge(maxBytes);
            }
            else
            {
                await using var body = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
                var bytes = await ReadCappedAsync(body, maxBytes, cts.Token).ConfigureAwait(false);
                if (bytes is not null) text = Decode(bytes, response.Content.Headers.ContentType?.CharSet);
                else if (ok) error = WebErrors.TooLarge(maxBytes);
                // An error page that is too large is simply dropped: the status says enough.
            }
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            text = "";
            error = request.Cancellation.IsCancellationRequested ? WebErrors.Cancelled : WebErrors.TimedOut(timeout);
        }
        catch (Exception ex)
        {
            text = "";
            error = WebErrors.FromException(ex);
        }
        Finish(request, text, error, status);
    }

    /// <summary>
    /// Reads a local file on a thread of its own: opening a FIFO blocks until something writes
    /// to it, which no cancellation reaches, so the timeout is kept here, around the whole read.
    /// A read that outlives it ends on its own thread; the request has ended already.
    /// </summary>
    async Task ReadFileAsync(WebRequest request, Uri uri, TimeSpan timeout, long maxBytes)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(request.Cancellation);
        (string Text, string Error, int Status) result;
        try
        {
            cts.CancelAfter(timeout);
            var token = cts.Token;
            var read = Task.Factory.StartNew(() => ReadFile(uri.LocalPath, maxBytes, token),
                CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            var ended = Task.Delay(System.Threading.Timeout.Infinite, token);
            if (await Task.WhenAny(read, ended).ConfigureAwait(false) == read && !read.IsFaulted && !read.IsCanceled)
            {
                result = read.Result;
            }
            else
            {
                _ = read.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
                result = ("", request.Cancellation.IsCancellationRequested ? WebErrors.Cancelled : WebErrors.TimedOut(timeout), 0);
            }
        }
        catch (Exception ex)
        {
            result = ("", WebErrors.FileUnreadable(ex), 0);
        }
        Finish(request, result.Text, result.Error, result.Status);
    }

    (string Text, string Error, int Status) ReadFile(string path, long maxBytes, CancellationToken token)
    {
        try
        {
            if (!File.Exists(path)) return ("", "404 Not Found: no such file", 404);
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 16 * 1024, useAsync: false);
            var bytes = file.CanSeek && file.Length > maxBytes ? null : ReadCapped(file, maxBytes, token);
            if (bytes is null) return ("", WebErrors.TooLarge(maxBytes), 200);
            return (Decode(bytes, null), "", 200);
        }
        catch (OperationCanceledException)
        {
            return ("", WebErrors.Cancelled, 0); // the caller has reported the timeout already
        }
        catch (Exception ex)
        {
            return ("", WebErrors.FileUnreadable(ex), 0);
        }
    }

    static byte[]? ReadCapped(Stream stream, long maxBytes, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            token.ThrowIfCancellationRequested();
            int n = stream.Read(chunk);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>The whole stream, or null as soon as it passes the cap (the rest is never read).</summary>
    static async Task<byte[]?> ReadCappedAsync(Stream stream, long maxBytes, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    /// <summary>UTF-8 unless a byte order mark or the server's charset says otherwise; an unknown charset is read as UTF-8, with a warning.</summary>
    string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            var name = charset.Trim('"', '\'', ' ');
            try { encoding = Encoding.GetEncoding(name); }
            catch (ArgumentException)
            {
                if (name.Length > 40) name = name[..40] + "…";
                _log?.Warning($"A fetched page names the unknown charset '{name.ReplaceLineEndings(" ")}'; it was read as UTF-8.");
            }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    public void Dispose()
    {
        lock (_clientLock)
        {
            _client?.Dispose();
            _client = null;
        }
    }
}
