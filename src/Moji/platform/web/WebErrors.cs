using System.Net.Http;
using System.Net.Sockets;

namespace Moji.Platform;

/// <summary>
/// The error texts of a fetch. The game sorts them by what they contain: "404" for a missing
/// page, "Host Not Found" for an unknown host, "Failed" for a refused or broken connection.
/// </summary>
static class WebErrors
{
    public static string Status(int code, string? serverReason)
    {
        var reason = code switch
        {
            400 => "Bad Request",
            401 => "Unauthorized",
            403 => "Forbidden",
            404 => "Not Found",
            405 => "Method Not Allowed",
            408 => "Request Timeout",
            410 => "Gone",
            429 => "Too Many Requests",
            500 => "Internal Server Error",
            501 => "Not Implemented",
            502 => "Bad Gateway",
            503 => "Service Unavailable",
            504 => "Gateway Timeout",
            _ => string.IsNullOrWhiteSpace(serverReason) ? "Error" : serverReason.Trim(),
        };
        return $"{code} {reason}";
    }

    public static string TooLarge(long limit) => $"Response too large: the limit is {limit} bytes";

    public static string TimedOut(TimeSpan timeout) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Request timed out after {timeout.TotalSeconds:0.###} s");

    public const string Cancelled = "Request cancelled";

    /// <summary>
    /// What went wrong, in our own words only: exception messages name the host and port, and
    /// a host called "404.example" must not read as a missing page.
    /// </summary>
    public static string FromException(Exception ex)
    {
        var socket = Find<SocketException>(ex);
        if (ex is HttpRequestException http)
        {
            if (http.HttpRequestError == HttpRequestError.NameResolutionError || IsNameFailure(socket))
                return HostNotFound;
            switch (http.HttpRequestError)
            {
                case HttpRequestError.ConnectionError:
                    return "Failed to connect" + Detail(socket);
                case HttpRequestError.SecureConnectionError:
                    return "Failed to make a secure connection";
                case HttpRequestError.ResponseEnded:
                case HttpRequestError.InvalidResponse:
                    return ConnectionBroke;
                case HttpRequestError.ProxyTunnelError:
                    return "Failed to connect through the proxy";
            }
            if (socket is not null) return "Failed to connect" + Detail(socket);
            return "Failed: the request could not be completed";
        }
        if (IsNameFailure(socket)) return HostNotFound;
        if (ex is IOException || socket is not null) return ConnectionBroke;
        return $"Failed: {ex.GetType().Name}";
    }

    public const string HostNotFound = "Host Not Found";
    const string ConnectionBroke = "Failed to receive data: the connection broke";

    /// <summary>A local file that could not be read; the exception's own message would show its path.</summary>
    public static string FileUnreadable(Exception ex) => ex switch
    {
        UnauthorizedAccessException => "Failed to read the file: access denied",
        _ => "Failed to read the file",
    };

    static bool IsNameFailure(SocketException? s) =>
        s is { SocketErrorCode: SocketError.HostNotFound or SocketError.TryAgain or SocketError.NoData };

    static string Detail(SocketException? s) => s?.SocketErrorCode switch
    {
        SocketError.ConnectionRefused => " (connection refused)",
        SocketError.TimedOut => " (no answer)",
        SocketError.NetworkUnreachable or SocketError.HostUnreachable => " (unreachable)",
        _ => "",
    };

    static T? Find<T>(Exception? ex) where T : Exception
    {
        for (; ex is not null; ex = ex.InnerException)
            if (ex is T t) return t;
        return null;
    }
}
