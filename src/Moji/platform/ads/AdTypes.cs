namespace Moji.Platform;

public enum AdPosition { Top, Bottom, Center }

public enum AdLoadState { NotLoaded, Loading, Loaded, Failed }

/// <summary>A banner size in canvas units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>Asks for the full screen width.</summary>
    public const int FullWidth = -1;

    public static readonly AdSize Banner = new(320, 50);

    public override string ToString() => $"{Width}x{Height}";
}

/// <summary>A load request: optional key/value extras, fixed once built.</summary>
public sealed class AdRequest
{
    readonly KeyValuePair<string, string>[] _extras;

    AdRequest(KeyValuePair<string, string>[] extras) { _extras = extras; }

    /// <summary>The extras in the order they were added (a key added twice keeps its last value).</summary>
    public IReadOnlyList<KeyValuePair<string, string>> Extras => _extras;

    public string? Extra(string key)
    {
        foreach (var e in _extras)
            if (string.Equals(e.Key, key, StringComparison.Ordinal)) return e.Value;
        return null;
    }

    public override string ToString() =>
        _extras.Length == 0 ? "{}" : "{" + string.Join(", ", _extras.Select(e => $"{e.Key}={e.Value}")) + "}";

    public sealed class Builder
    {
        readonly List<KeyValuePair<string, string>> _extras = new();

        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            _extras.RemoveAll(e => string.Equals(e.Key, key, StringComparison.Ordinal));
            _extras.Add(new(key, value));
            return this;
        }

        public AdRequest Build() => new(_extras.ToArray());
    }
}

/// <summary>Why a load failed.</summary>
public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(int code, string message) { Code = code; Message = message; }
    public int Code { get; }
    public string Message { get; }
    public override string ToString() => $"{Code} {Message}";
}

/// <summary>What the SDK tells the initialise callback.</summary>
public sealed class AdInitStatus
{
    internal AdInitStatus(bool enabled) { Enabled = enabled; }
    /// <summary>False when ads are switched off (--no-ads): nothing will ever load.</summary>
    public bool Enabled { get; }
}

public enum AdCallKind { Initialize, CreateBanner, CreateInterstitial, Load, Loaded, FailedToLoad, Show, Close, Destroy, Subscribe, Unsubscribe }

/// <summary>
/// One entry of the SDK's call log, which tests and the headless host read. Ignored is set for
/// calls that did nothing: ads switched off, an ad already destroyed, a show with nothing loaded.
/// </summary>
public sealed record AdCall(long Frame, AdCallKind Kind, string AdType, string AdUnitId, AdRequest? Request = null, bool Ignored = false)
{
    public override string ToString() =>
        $"{Kind} {AdType} {AdUnitId}{(Request is null ? "" : " " + Request)}{(Ignored ? " (ignored)" : "")}".Replace("  ", " ").Trim();
}
