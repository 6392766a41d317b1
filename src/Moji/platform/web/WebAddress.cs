namespace Moji.Platform;

enum WebAddressKind { Http, File }

/// <summary>Decides whether an address may be fetched: absolute http, https or local file addresses only.</summary>
static class WebAddress
{
    /// <summary>
    /// The error text is empty when the address may be fetched. It never repeats the address,
    /// whose own characters could read like another error ("404" in a file name).
    /// </summary>
    public static WebAddressKind? Parse(string? url, out Uri? uri, out string error)
    {
        uri = null;
        error = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "Invalid address: it is empty";
            return null;
        }
        var text = url.Trim();
        // The scheme must be written out: "/tmp/list.xml" or "C:\list.xml" would otherwise pass as file addresses.
        var colon = text.IndexOf(':');
        if (colon < 2 || !IsScheme(text.AsSpan(0, colon)))
        {
            error = "Invalid address: only absolute http, https and file addresses can be fetched";
            return null;
        }
        var scheme = text[..colon].ToLowerInvariant();
        if (scheme is not ("http" or "https" or "file"))
        {
            error = $"Unsupported address scheme '{scheme}': only http, https and file addresses can be fetched";
            return null;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed) || !string.Equals(parsed.Scheme, scheme, StringComparison.Ordinal))
        {
            error = "Invalid address: it is not a well-formed URL";
            return null;
        }
        if (scheme == "file")
        {
            if (parsed.IsUnc || !(parsed.Host.Length == 0 || string.Equals(parsed.Host, "localhost", StringComparison.OrdinalIgnoreCase)))
            {
                error = "Unsupported file address: only files on this computer can be read";
                return null;
            }
            uri = parsed;
            return WebAddressKind.File;
        }
        if (parsed.Host.Length == 0)
        {
            error = "Invalid address: it names no host";
            return null;
        }
        uri = parsed;
        return WebAddressKind.Http;
    }

    static bool IsScheme(ReadOnlySpan<char> s)
    {
        if (!char.IsAsciiLetter(s[0])) return false;
        foreach (var c in s)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '+' or '-' or '.')) return false;
        return true;
    }
}
