namespace Moji.Platform;

/// <summary>
/// What banners and interstitials share: an ad unit, a load that ends after the SDK's load delay
/// on the frame loop, and the loaded and failed-to-load events (raised on the frame loop only).
/// </summary>
public abstract class Ad
{
    private protected readonly Ads Sdk;
    EventHandler? _loaded;
    EventHandler<AdFailedToLoadEventArgs>? _failedToLoad;

    private protected Ad(Ads sdk, string adUnitId)
    {
        Sdk = sdk;
        AdUnitId = adUnitId ?? throw new ArgumentNullException(nameof(adUnitId));
    }

    public string AdUnitId { get; }
    public abstract string AdType { get; }
    public AdLoadState State { get; private protected set; }
    public bool IsLoaded => State == AdLoadState.Loaded && !IsDestroyed;
    public bool IsDestroyed { get; private set; }
    /// <summary>The request of the latest load.</summary>
    public AdRequest? LastRequest { get; private set; }

    internal double DueAt;

    public event EventHandler? OnAdLoaded
    {
        add => _loaded += value;
        remove => _loaded -= value;
    }

    /// <summary>Subscriptions are logged, so tests can see a handler taking itself off.</summary>
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad
    {
        add
        {
            Sdk.Record(AdCallKind.Subscribe, this);
            _failedToLoad += value;
        }
        remove
        {
            Sdk.Record(AdCallKind.Unsubscribe, this);
            _failedToLoad -= value;
        }
    }

    /// <summary>Starts a load; its result comes on a later frame. A new load replaces one under way.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var ignored = IsDestroyed || !Sdk.Enabled;
        Sdk.Record(AdCallKind.Load, this, request, ignored);
        if (ignored) return;
        LastRequest = request;
        State = AdLoadState.Loading;
        Sdk.ScheduleLoad(this);
    }

    public void Destroy()
    {
        Sdk.Record(AdCallKind.Destroy, this, ignored: IsDestroyed);
        if (IsDestroyed) return;
        OnDestroying();
        IsDestroyed = true;
        State = AdLoadState.NotLoaded;
        Sdk.Forget(this);
    }

    private protected virtual void OnDestroying() { }

    internal void CompleteLoad(bool fail, int code, string message)
    {
        if (IsDestroyed || State != AdLoadState.Loading) return;
        if (fail)
        {
            State = AdLoadState.Failed;
            Sdk.Record(AdCallKind.FailedToLoad, this);
            _failedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(code, message));
        }
        else
        {
            State = AdLoadState.Loaded;
            Sdk.Record(AdCallKind.Loaded, this);
            _loaded?.Invoke(this, EventArgs.Empty);
        }
    }

    public override string ToString() => $"{AdType} {AdUnitId} ({(IsDestroyed ? "destroyed" : State.ToString())})";
}

/// <summary>A strip at the top or bottom of the screen, shown while it is loaded.</summary>
public sealed class BannerAd : Ad
{
    internal BannerAd(Ads sdk, string adUnitId, AdSize size, AdPosition position) : base(sdk, adUnitId)
    {
        Size = size;
        Position = position;
    }

    public override string AdType => "banner";
    public AdSize Size { get; }
    public AdPosition Position { get; }
    /// <summary>Drawn by the UI while true.</summary>
    public bool IsVisible => IsLoaded;
}

/// <summary>
/// A full-screen ad. Show puts it on screen (<see cref="Ads.Showing"/>) until the player closes
/// it; a shown ad is used up and must be loaded again before it can show again.
/// </summary>
public sealed class InterstitialAd : Ad
{
    internal InterstitialAd(Ads sdk, string adUnitId) : base(sdk, adUnitId) { }

    public override string AdType => "interstitial";
    public bool IsShowing { get; private set; }

    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    /// <summary>Shows the ad when it has loaded and no other is on screen; otherwise does nothing.</summary>
    public void Show()
    {
        var shows = IsLoaded && Sdk.Showing is null;
        Sdk.Record(AdCallKind.Show, this, ignored: !shows);
        if (!shows) return;
        State = AdLoadState.NotLoaded;
        IsShowing = true;
        Sdk.Showing = this;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    /// <summary>The player closes the ad (the panel's close button).</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        if (Sdk.Showing == this) Sdk.Showing = null;
        Sdk.Record(AdCallKind.Close, this);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    private protected override void OnDestroying() => Close();
}
