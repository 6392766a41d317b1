using Moji.Platform;

/// <summary>
/// What every AdmobController of one run shares: the one banner, whether the SDK was
/// initialised, and the banner size computed then. Kept in the game's whole-run state.
/// </summary>
public sealed class AdmobRunState
{
    public BannerAd? bannerView;
    public int init;
    public AdSize? adaptiveSize;

    public static AdmobRunState Of(Game game) => game.RunState.GetOrAdd<AdmobRunState>();
}
