namespace Moji.Platform;

/// <summary>
/// Quitting and opening web pages. Only absolute http and https addresses are opened, and only
/// through an <see cref="IUrlOpener"/>: the desktop program attaches <see cref="DesktopUrlOpener"/>,
/// while tests, tools and the headless host keep none, so they never start a browser.
/// Every address handed to the opener is recorded in <see cref="OpenedUrls"/>.
/// </summary>
public sealed class AppControl
{
    readonly Log _log;
    readonly List<string> _opened = new();

    public AppControl(Log log, IUrlOpener? opener = null)
    {
        _log = log;
        Opener = opener;
    }

    /// <summary>What opens pages; none keeps the addresses in <see cref="OpenedUrls"/> only.</summary>
    public IUrlOpener? Opener { get; set; }

    /// <summary>Set by <see cref="Quit"/>; the desktop loop closes the window when it sees it.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>The addresses passed on to be opened, oldest first, as handed to the opener.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http or https page in the player's browser. Anything else (file:, javascript:, a
    /// relative path, a malformed address) is refused with a warning. True when it was passed on.
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!TryNormalise(url, out var address))
        {
            _log.Warning($"OpenUrl refused '{Shorten(url)}': only absolute http and https addresses are opened.");
            return false;
        }
        _opened.Add(address);
        if (Opener is null) return true;
        try
        {
            Opener.Open(address);
            return true;
        }
        catch (Exception ex)
        {
            _log.Warning($"OpenUrl could not open '{address}': {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// The address to open: a well-formed http or https address unchanged, anything else that
    /// parses in its escaped absolute form. No blanks, quotes or line breaks reach the opener, and
    /// the text always starts with the scheme (never an option such as "-x").
    /// </summary>
    public static bool TryNormalise(string? url, out string address)
    {
        address = "";
        if (string.IsNullOrWhiteSpace(url)) return false;
        var text = url.Trim();
        if (!(text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase)))
            return false;
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return false;
        if (uri.Host.Length == 0) return false;
        // A well-formed address goes on as written (no "/" added, no case changed); only one
        // that needs escaping is rewritten.
        address = Uri.IsWellFormedUriString(text, UriKind.Absolute) && !text.Any(char.IsControl) ? text : uri.AbsoluteUri;
        return true;
    }

    static string Shorten(string? url)
    {
        if (url is null) return "";
        var s = url.Length > 80 ? url[..80] + "…" : url;
        return s.ReplaceLineEndings(" ");
    }
}
