namespace Moji.Platform;

/// <summary>
/// A small ads SDK of our own, since no mobile ads SDK runs on the desktop: initialise, adaptive
/// banner sizes, banners, interstitials and requests with extras. Nothing goes over the network:
/// a load ends after <see cref="AdSettings.LoadDelaySeconds"/> of real game time, failing when the
/// settings say so, and every result and callback comes on the frame loop, at the start of a
/// frame. With ads switched off (--no-ads) every operation is a no-op and nothing ever loads.
/// The last 2,000 calls are kept in <see cref="Calls"/> for tests.
/// </summary>
public sealed class Ads : IFrameSystem
{
    public const int NoFillCode = 3;
    public const int InvalidRequestCode = 1;

    readonly Game _game;
    readonly List<Ad> _loading = new();
    readonly List<Ad> _due = new();
    readonly List<BannerAd> _banners = new();
    readonly List<Action<AdInitStatus>?> _initCallbacks = new();
    readonly List<AdCall> _calls = new();
    readonly Random _failures;

    public Ads(Game game)
    {
        _game = game;
        Enabled = !game.Options.NoAds;
        _failures = new Random(game.Options.Seed ?? 0);
        game.AddSystem(this);
    }

    public AdSettings Settings { get; } = new();

    /// <summary>False with --no-ads.</summary>
    public bool Enabled { get; }

    /// <summary>True once an initialise has completed.</summary>
    public bool IsInitialized { get; private set; }

    public IReadOnlyList<AdCall> Calls => _calls;

    /// <summary>The interstitial on screen now, drawn as a full-screen panel until closed; none otherwise.</summary>
    public InterstitialAd? Showing { get; internal set; }

    /// <summary>The banner to draw: the first live banner that has loaded.</summary>
    public BannerAd? VisibleBanner
    {
        get
        {
            for (int i = 0; i < _banners.Count; i++)
                if (_banners[i].IsVisible) return _banners[i];
            return null;
        }
    }

    /// <summary>Banners created and not destroyed.</summary>
    public IReadOnlyList<BannerAd> Banners => _banners;

    /// <summary>Initialises the SDK; the callback runs on the frame loop at the start of the next frame.</summary>
    public void Initialize(Action<AdInitStatus>? onComplete)
    {
        Record(AdCallKind.Initialize, null, ignored: !Enabled);
        _initCallbacks.Add(onComplete);
    }

    /// <summary>
    /// The anchored adaptive banner size for the current orientation (<see cref="AdSettings.Orientation"/>)
    /// at a width, or at the screen width for <see cref="AdSize.FullWidth"/>. Like the phone SDKs, the
    /// height grows with the width within fixed bounds, and is lower in landscape.
    /// </summary>
    public AdSize AnchoredAdaptiveBannerSize(int width)
    {
        var w = width == AdSize.FullWidth || width <= 0 ? Settings.ScreenWidth : width;
        var h = Settings.Orientation == AdOrientation.Portrait
            ? Math.Clamp((int)MathF.Round(w * 0.15f), 50, 120)
            : Math.Clamp((int)MathF.Round(w * 0.07f), 32, 90);
        return new AdSize(w, h);
    }

    public BannerAd CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerAd(this, adUnitId, size, position);
        Record(AdCallKind.CreateBanner, banner, ignored: !Enabled);
        _banners.Add(banner);
        return banner;
    }

    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new InterstitialAd(this, adUnitId);
        Record(AdCallKind.CreateInterstitial, ad, ignored: !Enabled);
        return ad;
    }

    /// <summary>Closes the interstitial on screen, as its close button does.</summary>
    public void CloseShownAd() => Showing?.Close();

    public void ClearCalls() => _calls.Clear();

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        if (_initCallbacks.Count > 0) CompleteInitialize();
        if (_loading.Count > 0) CompleteDueLoads();
    }

    void CompleteInitialize()
    {
        IsInitialized = true;
        var status = new AdInitStatus(Enabled);
        // Callbacks may initialise again; those wait for the next frame.
        var count = _initCallbacks.Count;
        for (int i = 0; i < count; i++)
        {
            var callback = _initCallbacks[i];
            try { callback?.Invoke(status); }
            catch (Exception ex) { _game.Log.Error($"Ads: the initialise callback failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        _initCallbacks.RemoveRange(0, count);
    }

    void CompleteDueLoads()
    {
        var now = _game.Time.RealTime + 1e-9;
        _due.Clear();
        for (int i = _loading.Count - 1; i >= 0; i--)
        {
            if (_loading[i].DueAt > now) continue;
            _due.Add(_loading[i]);
            _loading.RemoveAt(i);
        }
        // Oldest first, so results come in the order the loads were made.
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            var ad = _due[i];
            int code = NoFillCode;
            string message = "No fill.";
            var fail = Settings.FailLoads || (Settings.FailureRate > 0 && _failures.NextDouble() < Settings.FailureRate);
            if (ad.AdUnitId.Length == 0)
            {
                fail = true;
                code = InvalidRequestCode;
                message = "Invalid request: the ad unit id is empty.";
            }
            try { ad.CompleteLoad(fail, code, message); }
            catch (Exception ex) { _game.Log.Error($"Ads: a handler of {ad} failed: {ex.GetType().Name}: {ex.Message}"); }
        }
        _due.Clear();
    }

    internal void ScheduleLoad(Ad ad)
    {
        ad.DueAt = _game.Time.RealTime + Math.Max(0, Settings.LoadDelaySeconds);
        if (!_loading.Contains(ad)) _loading.Add(ad);
    }

    internal void Forget(Ad ad)
    {
        _loading.Remove(ad);
        if (ad is BannerAd b) _banners.Remove(b);
    }

    // A game left running for days makes ad calls at every end screen: keep the recent ones only.
    const int MaxKeptCalls = 2000;

    internal void Record(AdCallKind kind, Ad? ad, AdRequest? request = null, bool ignored = false)
    {
        if (_calls.Count >= MaxKeptCalls) _calls.RemoveRange(0, MaxKeptCalls / 2);
        _calls.Add(new AdCall(_game.Time.FrameCount, kind, ad?.AdType ?? "", ad?.AdUnitId ?? "", request, ignored));
    }
}
