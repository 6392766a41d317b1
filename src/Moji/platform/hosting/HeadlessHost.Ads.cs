using System.Diagnostics;

namespace Moji.Platform;

// The services part of the headless host: ad calls, preferences, opened pages, and stepping
// frames while background work (a web fetch) finishes in real time.
public sealed partial class HeadlessHost
{
    /// <summary>Every call made to the simulated ads SDK, oldest first.</summary>
    public IReadOnlyList<AdCall> AdCalls => Game.Ads.Calls;

    /// <summary>The calls of one kind, e.g. every load with its request extras.</summary>
    public IEnumerable<AdCall> AdCallsOf(AdCallKind kind) => Game.Ads.Calls.Where(c => c.Kind == kind);

    /// <summary>The interstitial on screen, or none.</summary>
    public InterstitialAd? ShownAd => Game.Ads.Showing;

    /// <summary>The banner on screen, or none.</summary>
    public BannerAd? ShownBanner => Game.Ads.VisibleBanner;

    /// <summary>Closes the interstitial on screen, as the player does.</summary>
    public void CloseAd() => Game.Ads.CloseShownAd();

    /// <summary>A stored float, as the game reads it.</summary>
    public float Pref(string key, float defaultValue = 0f) => Game.Prefs.GetFloat(key, defaultValue);

    /// <summary>
    /// The pages the game asked to open. The headless game has no opener attached, so nothing
    /// is launched; the addresses are only recorded.
    /// </summary>
    public IReadOnlyList<string> OpenedUrls => Game.App.OpenedUrls;

    public bool QuitRequested => Game.App.QuitRequested;

    /// <summary>
    /// Steps frames with a fixed delta until the condition holds or the wall-clock limit passes,
    /// pausing a little between frames so that background work (a web fetch) can finish.
    /// </summary>
    public bool StepUntil(Func<bool> condition, TimeSpan wallClockLimit, float delta = DefaultDelta)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > wallClockLimit) return false;
            Game.Step(delta);
            if (!condition()) Thread.Sleep(1);
        }
        return true;
    }
}
