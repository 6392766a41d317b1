using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Moji.Tests.Platform.Web;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 with a port of its own, for fetch tests. Each route
/// writes its answer straight to the socket, so tests can send what a real server would not:
/// no answer at all, a body that never ends, a connection cut in the middle.
/// </summary>
sealed class LoopbackServer : IDisposable
{
    readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, Func<NetworkStream, CancellationToken, Task>> _routes = new(StringComparer.Ordinal);
    readonly List<TcpClient> _clients = new();

    public LoopbackServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop();
    }

    public int Port { get; }
    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";
    public int Requests;

    public LoopbackServer Route(string path, Func<NetworkStream, CancellationToken, Task> answer)
    {
        lock (_routes) _routes[path] = answer;
        return this;
    }

    public LoopbackServer Reply(string path, int status, string reason, byte[] body, string contentType = "text/xml; charset=utf-8") =>
        Route(path, async (s, ct) =>
        {
            var head = $"HTTP/1.1 {status} {reason}\r\nContent-Type: {contentType}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await s.WriteAsync(Encoding.ASCII.GetBytes(head), ct);
            await s.WriteAsync(body, ct);
        });

    public LoopbackServer Reply(string path, int status, string reason, string body) => Reply(path, status, reason, Encoding.UTF8.GetBytes(body));

    /// <summary>Sends a head without a length, then data with no end, and holds the connection open.</summary>
    public LoopbackServer Endless(string path) =>
        Route(path, async (s, ct) =>
        {
            await s.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nConnection: close\r\n\r\n"), ct);
            var chunk = Encoding.ASCII.GetBytes(new string('x', 4096));
            for (int i = 0; i < 4096 && !ct.IsCancellationRequested; i++) await s.WriteAsync(chunk, ct); // at most 16 MiB
            await Task.Delay(Timeout.Infinite, ct);
        });

    /// <summary>Reads the request and never answers.</summary>
    public LoopbackServer Silent(string path) => Route(path, (_, ct) => Task.Delay(Timeout.Infinite, ct));

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception) { return; }
            lock (_clients) _clients.Add(client);
            _ = Serve(client);
        }
    }

    async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var path = await ReadRequestPath(stream);
            Interlocked.Increment(ref Requests);
            Func<NetworkStream, CancellationToken, Task>? answer;
            lock (_routes) _routes.TryGetValue(path ?? "", out answer);
            if (answer is null)
            {
                var head = "HTTP/1.1 404 Not Found\r\nContent-Length: 9\r\nConnection: close\r\n\r\nnot found";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            }
            else await answer(stream, _stop.Token);
            await stream.FlushAsync();
        }
        catch (Exception) { /* the client went away or the server stopped */ }
    }

    static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 16 * 1024)
        {
            if (await stream.ReadAsync(one) == 0) return null;
            head.Append((char)one[0]);
            if (head.Length >= 4 && head.ToString(head.Length - 4, 4) == "\r\n\r\n") break;
        }
        var line = head.ToString().Split("\r\n")[0].Split(' ');
        return line.Length >= 2 ? line[1] : null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        lock (_clients) foreach (var c in _clients) c.Dispose();
    }

    /// <summary>A loopback port that nothing listens on (bound, then released).</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        var port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }
}
