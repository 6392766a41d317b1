/*
 * Checks the simulated ad service: initialising, loading after a delay, failing, showing and
 * closing, and the call log that records each step. Calls return at once and their results arrive
 * on later frames, so a test makes a call, confirms that nothing has happened yet, then steps the
 * host and looks at the ad, its events or the log. Settings such as the delay and the failure rate
 * are set on the host's game before loading. Calls without effect are still logged, marked as
 * ignored, and several tests rely on that mark.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Ads;

public class AdsTests
{
    /// <summary>
    /// The delay is set before any ad exists, so each load of the test uses it. Zero makes a load
    /// end on the next step.
    /// </summary>
    static HeadlessHost NewHost(double loadDelay = 1.0)
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.Game.Ads.Settings.LoadDelaySeconds = loadDelay;
        return host;
    }

    /// <summary>
    /// Carries the same content-rating extra that the matching game sends with its interstitial.
    /// </summary>
    static AdRequest RatedRequest() => new AdRequest.Builder().AddExtra("max_ad_content_rating", "T").Build();

    [Fact]
    public void Initialise_completes_on_the_next_frame_not_inside_the_call()
    {
        using var host = NewHost();
        var ads = host.Game.Ads;
        AdInitStatus? status = null;
        ads.Initialize(s => status = s);
        // The callback is held back until the frame loop runs, so a caller can finish its own
        // set-up after Initialize returns.
        Assert.Null(status);
        Assert.False(ads.IsInitialized);
        host.Step();
        Assert.NotNull(status);
        Assert.True(status!.Enabled);
        Assert.True(ads.IsInitialized);
        Assert.Equal(AdCallKind.Initialize, host.AdCalls[0].Kind);
    }

    [Theory]
    [InlineData(1.0)]
    [InlineData(0.25)]
    [InlineData(0.0)]
    public void A_load_ends_after_the_load_delay_in_real_time_even_while_paused(double delay)
    {
        using var host = NewHost(delay);
        var ad = host.Game.Ads.CreateInterstitial(AdSettings.TestInterstitialUnitId);
        int loadedEvents = 0;
        ad.OnAdLoaded += (_, _) => loadedEvents++;
        host.TimeScale = 0f; // a paused game still gets its ad
        ad.LoadAd(RatedRequest());
        Assert.Equal(AdLoadState.Loading, ad.State); // never completes inside the call

        // With no delay there is no moment before completion to look at, and the run time would be
        // negative.
        if (delay > 0)
        {
            // Steps of 0.01 s are fine enough to stop 0.05 s before the end of the delay; the next
            // run goes about 0.01 s past it.
            host.RunFor((float)delay - 0.05f, 0.01f);
            Assert.False(ad.IsLoaded);
        }
        host.RunFor(0.06f, 0.01f);
        Assert.True(ad.IsLoaded);
        // Counts the event as well as the state, so a load announced twice would fail.
        Assert.Equal(1, loadedEvents);
    }

    [Fact]
    public void The_call_log_keeps_each_load_with_its_request_extras()
    {
        using var host = NewHost();
        var ads = host.Game.Ads;
        var banner = ads.CreateBanner(ads.Settings.BannerUnitId, ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        banner.LoadAd(new AdRequest.Builder().Build());
        var ad = ads.CreateInterstitial(ads.Settings.QuizInterstitialUnitId);
        ad.LoadAd(RatedRequest());

        var loads = host.AdCallsOf(AdCallKind.Load).ToList();
        Assert.Equal(2, loads.Count);
        Assert.Equal(("banner", AdSettings.TestBannerUnitId), (loads[0].AdType, loads[0].AdUnitId));
        Assert.Empty(loads[0].Request!.Extras);
        Assert.Equal("interstitial", loads[1].AdType);
        Assert.Equal("T", loads[1].Request!.Extra("max_ad_content_rating"));
        // The log text joins kind, ad type, unit id and extras, which makes a failing comparison
        // readable.
        Assert.Equal("Load interstitial ca-app-pub-3940256099942544/1033173712 {max_ad_content_rating=T}", loads[1].ToString());
        // No handlers are attached in this test, so the log holds no subscribe entries between the
        // calls.
        Assert.Equal(new[] { AdCallKind.CreateBanner, AdCallKind.Load, AdCallKind.CreateInterstitial, AdCallKind.Load }, host.AdCalls.Select(c => c.Kind));
    }

    [Fact]
    public void A_request_keeps_the_last_value_of_a_key_and_is_fixed_once_built()
    {
        // Adding "a" again replaces its value and moves it behind "b", hence the order b=2, a=3
        // below.
        var builder = new AdRequest.Builder().AddExtra("a", "1").AddExtra("b", "2").AddExtra("a", "3");
        var request = builder.Build();
        // The builder stays usable after Build, but the request already made does not change with
        // it.
        builder.AddExtra("c", "4");
        Assert.Equal(new[] { "b=2", "a=3" }, request.Extras.Select(e => $"{e.Key}={e.Value}"));
        Assert.Null(request.Extra("c"));
        Assert.Null(request.Extra("A")); // keys are ordinal
    }

    [Fact]
    public void A_failed_banner_load_is_raised_on_the_frame_loop_and_its_handler_may_destroy_the_banner()
    {
        using var host = NewHost(0.5);
        var ads = host.Game.Ads;
        ads.Settings.FailLoads = true;
        // Nullable, because the handler below clears the variable once it has destroyed the
        // banner.
        BannerAd? bannerView = ads.CreateBanner(AdSettings.TestBannerUnitId, AdSize.Banner, AdPosition.Bottom);
        AdFailedToLoadEventArgs? failure = null;
        // Declared before it is assigned, since the lambda has to name itself in order to
        // unsubscribe.
        EventHandler<AdFailedToLoadEventArgs>? handler = null;
        handler = (sender, args) =>
        {
            failure = args;
            bannerView!.OnAdFailedToLoad -= handler;
            // Destroying the sender inside its own event must not upset the frame loop that raised
            // it.
            bannerView.Destroy();
            bannerView = null;
        };
        bannerView.OnAdFailedToLoad += handler;
        bannerView.LoadAd(new AdRequest.Builder().Build());
        // Failure is not reported inside LoadAd; it needs the 0.5 s delay, which the 0.6 s run
        // covers.
        Assert.Null(failure);

        host.RunFor(0.6f);

        Assert.NotNull(failure);
        // The full name is needed: inside this namespace, plain Ads would mean the test namespace
        // itself.
        Assert.Equal(Moji.Platform.Ads.NoFillCode, failure!.Code);
        Assert.Null(bannerView);
        Assert.Empty(ads.Banners);
        Assert.Null(host.ShownBanner);
        // The order shows the failure logged before the handler's unsubscribe and destroy, so the
        // handler ran as part of that failure.
        Assert.Equal(
            new[] { AdCallKind.CreateBanner, AdCallKind.Subscribe, AdCallKind.Load, AdCallKind.FailedToLoad, AdCallKind.Unsubscribe, AdCallKind.Destroy },
            host.AdCalls.Select(c => c.Kind));
    }

    [Fact]
    public void A_loaded_banner_shows_until_destroyed_and_a_destroyed_ad_ignores_loads()
    {
        using var host = NewHost(0.1);
        var banner = host.Game.Ads.CreateBanner(AdSettings.TestBannerUnitId, AdSize.Banner, AdPosition.Bottom);
        banner.LoadAd(new AdRequest.Builder().Build());
        host.RunFor(0.2f);
        // A banner needs no Show call; it is on screen once loaded.
        Assert.Same(banner, host.ShownBanner);
        banner.Destroy();
        Assert.Null(host.ShownBanner);
        banner.LoadAd(new AdRequest.Builder().Build());
        host.RunFor(0.2f);
        Assert.False(banner.IsLoaded);
        // The late load is logged last and marked as ignored, and the banner stays unloaded.
        Assert.True(host.AdCalls[^1].Ignored);
    }

    [Fact]
    public void Show_or_load_shows_nothing_while_loading_and_a_shown_ad_is_used_up()
    {
        using var host = NewHost(1.0);
        var ad = host.Game.Ads.CreateInterstitial(AdSettings.TestInterstitialUnitId);
        var request = RatedRequest();
        // The pattern under test: show if ready, otherwise request again. Calling it too early
        // costs waiting time, because it starts the load over.
        void ShowOrLoad() { if (ad.IsLoaded) ad.Show(); else ad.LoadAd(request); }

        ad.LoadAd(request);
        host.RunFor(0.5f);
        ShowOrLoad(); // still loading: a new load, restarting the delay
        Assert.Null(host.ShownAd);
        // Now 1.2 s after the first load but 0.7 s after the second. The first would have finished
        // at 1.0 s, so still not being loaded proves the restart. Another 0.4 s brings the second
        // to 1.1 s.
        host.RunFor(0.7f);
        Assert.False(ad.IsLoaded);
        host.RunFor(0.4f);
        Assert.True(ad.IsLoaded);

        int closed = 0;
        ad.OnAdClosed += (_, _) => closed++;
        ShowOrLoad();
        Assert.Same(ad, host.ShownAd);
        Assert.True(ad.IsShowing);
        // Showing uses up the loaded ad at once, not when it is closed.
        Assert.False(ad.IsLoaded);
        ad.Show(); // already on screen: nothing more
        host.CloseAd();
        Assert.Null(host.ShownAd);
        Assert.Equal(1, closed);

        // IsLoaded is false after use, so the same call takes the loading branch.
        ShowOrLoad(); // used up: loads again
        Assert.Equal(AdLoadState.Loading, ad.State);
        Assert.Equal(new[] { false, true }, host.AdCallsOf(AdCallKind.Show).Select(c => c.Ignored)); // the second show did nothing
    }

    [Fact]
    public void Showing_before_anything_loaded_is_an_ignored_call()
    {
        using var host = NewHost();
        var ad = host.Game.Ads.CreateInterstitial(AdSettings.TestInterstitialUnitId);
        ad.Show();
        Assert.Null(host.ShownAd);
        // The call leaves a log entry although nothing appeared, so a test can tell an early Show
        // from a missing one.
        Assert.True(host.AdCallsOf(AdCallKind.Show).Single().Ignored);
    }

    /// <summary>
    /// Rates of 0 and 1 leave nothing to chance, so exact counts can be expected of the 40 loads.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(1.0, 40)]
    public void The_failure_rate_decides_how_many_loads_fail(double rate, int expectedFailures)
    {
        using var host = NewHost(0);
        host.Game.Ads.Settings.FailureRate = rate;
        int failures = 0;
        for (int i = 0; i < 40; i++)
        {
            var ad = host.Game.Ads.CreateInterstitial(AdSettings.TestInterstitialUnitId);
            ad.OnAdFailedToLoad += (_, _) => failures++;
            ad.LoadAd(RatedRequest());
        }
        // With zero delay a single step finishes all 40 loads.
        host.Step();
        Assert.Equal(expectedFailures, failures);
    }

    [Fact]
    public void A_middling_failure_rate_fails_some_loads_and_the_same_seed_fails_the_same_ones()
    {
        // Each run has its own host with the same default seed and turns the outcomes into one
        // string, L for loaded and F for failed, in the order of loading.
        string Run()
        {
            using var host = NewHost(0);
            host.Game.Ads.Settings.FailureRate = 0.5;
            var ads = Enumerable.Range(0, 40).Select(_ => host.Game.Ads.CreateInterstitial("u")).ToList();
            foreach (var ad in ads) ad.LoadAd(RatedRequest());
            host.Step();
            return string.Concat(ads.Select(a => a.IsLoaded ? 'L' : 'F'));
        }
        var first = Run();
        // Both letters must occur, otherwise two equal strings would say little about a rate of
        // one half.
        Assert.Contains('L', first);
        Assert.Contains('F', first);
        Assert.Equal(first, Run());
    }

    [Fact]
    public void An_empty_ad_unit_id_fails_its_load_as_an_invalid_request()
    {
        using var host = NewHost(0);
        var ad = host.Game.Ads.CreateInterstitial("");
        int code = 0;
        ad.OnAdFailedToLoad += (_, e) => code = e.Code;
        ad.LoadAd(RatedRequest());
        host.Step();
        // A different code from the no-fill failure, so a handler can tell a bad request from a
        // lack of ads.
        Assert.Equal(Moji.Platform.Ads.InvalidRequestCode, code);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_other_loads_still_finish()
    {
        using var host = NewHost(0);
        var bad = host.Game.Ads.CreateInterstitial("u1");
        bad.OnAdLoaded += (_, _) => throw new InvalidOperationException("handler broke");
        var good = host.Game.Ads.CreateInterstitial("u2");
        // The throwing ad is loaded first, so its handler breaks before the second load is
        // reported; that one must finish in the same step all the same.
        bad.LoadAd(RatedRequest());
        good.LoadAd(RatedRequest());
        host.Step();
        Assert.True(good.IsLoaded);
        Assert.Contains(host.Log.Errors, e => e.Text.Contains("handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// In portrait, 720 gives 108, which is 15 percent of the width. The same share of 320 would be
    /// 48 and of 1000 would be 150, but the heights are 50 and 120. Landscape banners are lower,
    /// and full width resolves to 720.
    /// </summary>
    [Theory]
    [InlineData(AdOrientation.Portrait, AdSize.FullWidth, 720, 108)]
    [InlineData(AdOrientation.Portrait, 320, 320, 50)]
    [InlineData(AdOrientation.Portrait, 1000, 1000, 120)]
    [InlineData(AdOrientation.Landscape, AdSize.FullWidth, 720, 50)]
    [InlineData(AdOrientation.Landscape, 320, 320, 32)]
    public void The_adaptive_banner_size_follows_width_and_orientation(AdOrientation orientation, int width, int w, int h)
    {
        using var host = NewHost();
        host.Game.Ads.Settings.Orientation = orientation;
        Assert.Equal(new AdSize(w, h), host.Game.Ads.AnchoredAdaptiveBannerSize(width));
    }

    [Fact]
    public void With_ads_switched_off_nothing_ever_loads_or_shows()
    {
        // Built as a bare game without the headless host, since the switch is one of the game's
        // own options.
        var game = new Game(new GameOptions { NoAds = true, InMemoryPreferences = true, Seed = 1 });
        var ads = game.Ads;
        AdInitStatus? status = null;
        ads.Initialize(s => status = s);
        var banner = ads.CreateBanner(ads.Settings.BannerUnitId, ads.AnchoredAdaptiveBannerSize(AdSize.FullWidth), AdPosition.Bottom);
        var ad = ads.CreateInterstitial(ads.Settings.QuizInterstitialUnitId);
        int events = 0;
        banner.OnAdFailedToLoad += (_, _) => events++;
        banner.OnAdLoaded += (_, _) => events++;
        ad.OnAdLoaded += (_, _) => events++;
        banner.LoadAd(new AdRequest.Builder().Build());
        ad.LoadAd(RatedRequest());
        // 300 frames are five seconds of game time, so a load that was merely slow would have
        // shown itself.
        for (int i = 0; i < 300; i++) game.Step(1f / 60f);
        ad.Show();

        Assert.False(ads.Enabled);
        // Initialize still calls back when ads are off, so a caller waiting for it is not left
        // hanging; the status tells it that they are disabled.
        Assert.False(status!.Enabled);
        Assert.False(banner.IsLoaded);
        Assert.False(ad.IsLoaded);
        Assert.Null(ads.Showing);
        Assert.Null(ads.VisibleBanner);
        Assert.Equal(0, events);
        // Attaching handlers is logged too but is not marked as ignored, so those entries are left
        // out. The call's text is the failure message.
        Assert.All(ads.Calls.Where(c => c.Kind is not (AdCallKind.Subscribe or AdCallKind.Unsubscribe)), c => Assert.True(c.Ignored, c.ToString()));
    }
}
