using Moji.Platform;

/// <summary>A stand-alone interstitial on the ad network's test unit; nothing shows it.</summary>
public sealed class AdmobInterstitial : Component
{
    internal InterstitialAd? interstitial;

    internal void RequestInterstitial()
    {
        interstitial = Game.Ads.CreateInterstitial(Game.Ads.Settings.TestInterstitialUnit);
        interstitial.LoadAd(new AdRequest.Builder().Build());
    }
}
