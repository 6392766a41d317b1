using Moji.Platform;

/// <summary>
/// The banner at the bottom of the screen. The first controller of a run initialises the SDK
/// and sizes the banner; the banner then stays across scenes, and after a failed load it is
/// destroyed so that the next scene with a controller makes a new one.
/// </summary>
public sealed class AdmobController : Component
{
    AdmobRunState _run = null!;

    AdmobRunState Run => _run ??= AdmobRunState.Of(Game);

    public BannerAd? bannerView { get => Run.bannerView; private set => Run.bannerView = value; }
    public int init { get => Run.init; private set => Run.init = value; }
    public AdSize? adaptiveSize { get => Run.adaptiveSize; private set => Run.adaptiveSize = value; }

    protected internal override void OnStart()
    {
        if (init == 0)
        {
            Game.Ads.Initialize(_ => { });
            init = 1;
            adaptiveSize = Game.Ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth);
        }
        RequestBanner();
    }

    internal void RequestBanner()
    {
        if (bannerView is not null) return;
        var banner = Game.Ads.CreateBanner(Game.Ads.Settings.BannerUnitId, adaptiveSize ?? AdSize.Banner, AdPosition.Bottom);
        bannerView = banner;
        banner.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        banner.LoadAd(new AdRequest.Builder().Build());
    }

    public void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs args)
    {
        // The handler comes off the banner that failed, which is the one this controller made.
        if (sender is BannerAd failed) failed.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        else if (bannerView is { } current) current.OnAdFailedToLoad -= HandleOnAdFailedToLoad;
        if (bannerView is { } banner)
        {
            banner.Destroy();
            bannerView = null;
        }
    }
}
