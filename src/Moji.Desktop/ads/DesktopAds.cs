using Moji.Platform;

namespace Moji.Desktop.Ads;

/// <summary>
/// No ad network runs on the desktop: the game's banner and interstitials show as house ads
/// (see HouseAds), drawn with the scene by the ordinary UI renderer. With --no-ads nothing
/// loads, so nothing shows.
/// </summary>
public static class DesktopAds
{
    public static HouseAds Attach(Game game, bool showOneAtStart)
    {
        var house = HouseAds.Attach(game);
        if (showOneAtStart) ShowWhenLoaded(game);
        return house;
    }

    /// <summary>Loads an interstitial on the test unit and shows it as soon as it has loaded.</summary>
    static void ShowWhenLoaded(Game game)
    {
        var ad = game.Ads.CreateInterstitial(game.Ads.Settings.TestInterstitialUnit);
        ad.OnAdLoaded += (_, _) => ad.Show();
        ad.LoadAd(new AdRequest.Builder().Build());
    }
}
