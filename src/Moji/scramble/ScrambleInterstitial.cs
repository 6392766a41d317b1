using Moji.Platform;

namespace Bravetta;

/// <summary>The game's interstitial: created and loaded at start, shown at an end screen when it has loaded.</summary>
internal static class ScrambleInterstitial
{
    public static InterstitialAd SetUp(Game game, out AdRequest request)
    {
        var ad = game.Ads.CreateInterstitial(game.Ads.Settings.ScrambleInterstitialUnitId);
        request = new AdRequest.Builder().AddExtra("max_ad_content_rating", "T").Build();
        ad.LoadAd(request);
        return ad;
    }

    /// <summary>Shows the ad when it has loaded, else asks for it again; never waits.</summary>
    public static void ShowOrLoad(InterstitialAd? ad, AdRequest? request)
    {
        if (ad is null) return;
        if (ad.IsLoaded) ad.Show();
        else if (request is not null) ad.LoadAd(request);
    }
}
