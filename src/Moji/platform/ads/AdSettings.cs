namespace Moji.Platform;

/// <summary>
/// Settings of the simulated ads SDK. The ad unit ids default to the ad network's published
/// test units (public values, not secrets); a release build sets its own.
/// </summary>
public sealed class AdSettings
{
    public const string TestBannerUnitId = "ca-app-pub-3940256099942544/9214589741";
    public const string TestInterstitialUnitId = "ca-app-pub-3940256099942544/1033173712";

    public string BannerUnitId { get; set; } = TestBannerUnitId;
    public string QuizInterstitialUnitId { get; set; } = TestInterstitialUnitId;
    public string ScrambleInterstitialUnitId { get; set; } = TestInterstitialUnitId;
    public string MatchingInterstitialUnitId { get; set; } = TestInterstitialUnitId;
    /// <summary>The unit of the stand-alone interstitial component, the published test unit.</summary>
    public string TestInterstitialUnit { get; set; } = TestInterstitialUnitId;

    /// <summary>Seconds of real (unscaled) game time from a load to its result.</summary>
    public double LoadDelaySeconds { get; set; } = 1.0;

    /// <summary>Every load fails (no fill).</summary>
    public bool FailLoads { get; set; }

    /// <summary>Share of loads that fail, 0 to 1, drawn from the SDK's own seeded generator.</summary>
    public double FailureRate { get; set; }

    /// <summary>The width that <see cref="AdSize.FullWidth"/> stands for: the canvas width.</summary>
    public int ScreenWidth { get; set; } = 720;

    public AdOrientation Orientation { get; set; } = AdOrientation.Portrait;
}

public enum AdOrientation { Portrait, Landscape }
