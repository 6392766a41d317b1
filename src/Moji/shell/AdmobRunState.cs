using System.Runtime.CompilerServices;
using Moji.Platform;

/// <summary>
/// What every AdmobController of one run shares: the one banner, whether the SDK was
/// initialised, and the banner size computed then. One per game, so that tests running games
/// side by side do not share it.
/// </summary>
public sealed class AdmobRunState
{
    static readonly ConditionalWeakTable<Game, AdmobRunState> PerGame = new();

    public BannerAd? bannerView;
    public int init;
    public AdSize? adaptiveSize;

    public static AdmobRunState Of(Game game) => PerGame.GetValue(game, _ => new AdmobRunState());
}
