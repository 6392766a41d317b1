/*
 * Checks when the game asks for banners and interstitials, by reading the list of ad calls that
 * HeadlessHost records. A menu scene brings up the SDK and its banner, while GameInterstitial
 * makes, loads and shows the full-screen ad. Loads finish only after a delay in game time, so a
 * test chooses between the loading and the loaded state by how long it runs the host.
 */
using Moji.Platform;

namespace Moji.Tests.Shell;

public class AdvertisingTests
{
    static HeadlessHost Host()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        // Long enough that an ad is still loading after the single step in Load, and short enough
        // that RunFor(0.5f) takes it past the end of loading.
        host.Game.Ads.Settings.LoadDelaySeconds = 0.2;
        return host;
    }

    static void Load(HeadlessHost host, string scene)
    {
        host.LoadScene(scene);
        host.Step();
    }

    [Fact]
    public void Two_menu_scenes_initialise_the_sdk_once_and_keep_one_banner()
    {
        using var host = Host();
        Load(host, "CS_StartMenu");
        host.RunFor(0.5f);
        var banner = host.ShownBanner;
        Assert.NotNull(banner);
        Load(host, "CS_LevelSelect");
        host.RunFor(0.5f);

        Assert.Single(host.AdCallsOf(AdCallKind.Initialize));
        Assert.Single(host.AdCallsOf(AdCallKind.CreateBanner));
        Assert.Same(banner, host.ShownBanner);
        Assert.Equal(AdPosition.Bottom, banner!.Position);
        // Single also proves that the second menu scene asked for no further load.
        Assert.Empty(host.AdCallsOf(AdCallKind.Load).Single().Request!.Extras);
    }

    [Fact]
    public void A_failed_banner_is_destroyed_and_the_next_scene_makes_a_new_one_of_the_first_size()
    {
        using var host = Host();
        host.Game.Ads.Settings.FailLoads = true;
        Load(host, "CS_StartMenu");
        // Read while the load is still pending, before its failure destroys the banner.
        var firstSize = host.Game.FindComponent<AdmobController>()!.adaptiveSize;
        host.RunFor(0.5f);

        var controller = host.Game.FindComponent<AdmobController>()!;
        Assert.Null(controller.bannerView);
        Assert.Single(host.AdCallsOf(AdCallKind.Unsubscribe));
        Assert.Single(host.AdCallsOf(AdCallKind.Destroy));
        Assert.Null(host.ShownBanner);
        host.RunFor(1f);
        Assert.Single(host.AdCallsOf(AdCallKind.CreateBanner)); // nothing retries within the scene

        host.Game.Ads.Settings.FailLoads = false;
        // The orientation changes so that a size worked out afresh could differ; the last check
        // shows that the first size is used again.
        host.Game.Ads.Settings.Orientation = AdOrientation.Landscape;
        Load(host, "CS_LevelSelectS");
        host.RunFor(0.5f);
        Assert.Equal(2, host.AdCallsOf(AdCallKind.CreateBanner).Count());
        Assert.Single(host.AdCallsOf(AdCallKind.Initialize));
        Assert.Equal(firstSize, host.ShownBanner!.Size);
    }

    [Fact]
    public void Show_or_load_loads_again_while_loading_and_shows_once_loaded()
    {
        using var host = Host();
        Load(host, "CS_StartMenu");
        var interstitial = GameInterstitial.SetUp(host.Game, host.Game.Ads.Settings.ScrambleInterstitialUnitId, out var request);
        Assert.Equal("T", request.Extra("max_ad_content_rating"));

        GameInterstitial.ShowOrLoad(interstitial, request);
        Assert.Null(host.ShownAd);
        var loads = host.AdCallsOf(AdCallKind.Load).Where(c => c.AdType == "interstitial").ToList();
        // One load comes from SetUp and one from ShowOrLoad, which found the ad not yet ready.
        // Both carry the same request object, and the filter leaves out the banner's load.
        Assert.Equal(2, loads.Count);
        Assert.All(loads, c => Assert.Same(request, c.Request));
        Assert.Empty(host.AdCallsOf(AdCallKind.Show));

        host.RunFor(0.5f);
        GameInterstitial.ShowOrLoad(interstitial, request);
        Assert.Same(interstitial, host.ShownAd);
    }

    [Fact]
    public void Only_the_games_requests_carry_the_content_rating()
    {
        using var host = Host();
        Load(host, "CS_StartMenu");
        var standalone = host.Scene!.CreateNode("Standalone").AddComponent<AdmobInterstitial>();
        standalone.RequestInterstitial();
        GameInterstitial.SetUp(host.Game, host.Game.Ads.Settings.QuizInterstitialUnitId, out _);

        // The calls are listed in the order they were made: the banner of the menu scene, then the
        // standalone component, then the game's own interstitial.
        var loads = host.AdCallsOf(AdCallKind.Load).ToList();
        Assert.Equal(3, loads.Count);
        Assert.Empty(loads[0].Request!.Extras);                        // the banner
        Assert.Empty(loads[1].Request!.Extras);                        // AdmobInterstitial, on the test unit
        Assert.Equal(AdSettings.TestInterstitialUnitId, loads[1].AdUnitId);
        Assert.Equal(new KeyValuePair<string, string>("max_ad_content_rating", "T"), Assert.Single(loads[2].Request!.Extras));
    }

    [Fact]
    public void Show_or_load_without_an_ad_does_nothing()
    {
        using var host = Host();
        // No scene is loaded here, so no banner adds calls and the list must be quite empty.
        // LoadOrShowIf is tried with true, so that the nulls and not the condition are what stop
        // it.
        GameInterstitial.ShowOrLoad(null, null);
        GameInterstitial.LoadOrShowIf(null, null, true);
        Assert.Empty(host.AdCalls);
    }
}
