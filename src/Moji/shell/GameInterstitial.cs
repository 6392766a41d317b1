using Moji.Platform;

/// <summary>
/// The interstitial of a game scene: each game controller makes one when it starts and shows it
/// at its end screens by the show-or-load rule. The game never waits for the ad.
/// </summary>
public static class GameInterstitial
{
    public const string ContentRatingKey = "max_ad_content_rating";
    public const string ContentRating = "T";

    /// <summary>The request every game's interstitial loads with.</summary>
    public static AdRequest GameRequest() => new AdRequest.Builder().AddExtra(ContentRatingKey, ContentRating).Build();

    /// <summary>
    /// Creates the game's interstitial for its unit id (a setting, such as
    /// <c>game.Ads.Settings.QuizInterstitialUnitId</c>), builds the request and starts the load.
    /// </summary>
    public static InterstitialAd SetUp(Game game, string adUnitId, out AdRequest request)
    {
        var interstitial = game.Ads.CreateInterstitial(adUnitId);
        request = GameRequest();
        interstitial.LoadAd(request);
        return interstitial;
    }

    /// <summary>Shows the ad when it has loaded; otherwise loads it again for a later occasion.</summary>
    public static void ShowOrLoad(InterstitialAd? interstitial, AdRequest? request)
    {
        if (interstitial is null) return;
        if (interstitial.IsLoaded) interstitial.Show();
        else if (request is not null) interstitial.LoadAd(request);
    }

    /// <summary>The quiz's variant: loads when the ad has not loaded, else shows it only when the caller's condition holds.</summary>
    public static void LoadOrShowIf(InterstitialAd? interstitial, AdRequest? request, bool showNow)
    {
        if (interstitial is null) return;
        if (!interstitial.IsLoaded)
        {
            if (request is not null) interstitial.LoadAd(request);
        }
        else if (showNow) interstitial.Show();
    }
}
