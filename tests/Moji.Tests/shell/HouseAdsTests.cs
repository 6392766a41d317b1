/*
 * Checks the game's own ads, a card shown in place of an interstitial and a strip in place of the
 * banner, both filled with a kana or phrase chosen by date. Most tests start from
 * MenuWithLoadedAd, call Show and then send input, to see that the card takes it and the scene
 * beneath does not. HouseAds.Attach comes before the scene is loaded, and its clock is replaced so
 * that the content does not depend on the day of the run.
 */
using Moji.Platform;

namespace Moji.Tests.Shell;

public class HouseAdsTests
{
    static readonly DateOnly Day = new(2026, 12, 24);

    /// <summary>
    /// Returns with the interstitial loaded but not shown: the load takes 0.1 s and the host runs
    /// for 0.3 s after SetUp. The caller owns the host and has to dispose it.
    /// </summary>
    static (HeadlessHost host, HouseAds house, InterstitialAd ad) MenuWithLoadedAd()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.Game.Ads.Settings.LoadDelaySeconds = 0.1;
        var house = HouseAds.Attach(host.Game, today: () => Day);
        host.LoadScene("CS_StartMenu");
        host.Step();
        var ad = GameInterstitial.SetUp(host.Game, host.Game.Ads.Settings.QuizInterstitialUnitId, out _);
        host.RunFor(0.3f);
        return (host, house, ad);
    }

    static string CardLabel(HouseAds house, string area) => house.Card!.FindChild($"Backdrop/Card/{area}/Text")!.GetComponent<TextLabel>()!.Text;

    [Fact]
    public void The_card_shows_and_speaks_the_kana_of_the_day_and_the_game_beneath_gets_no_input()
    {
        var (host, house, ad) = MenuWithLoadedAd();
        using var _ = host;
        // Remembered before the ad opens, to show later that the arrows moved no focus in the
        // menu.
        var focused = host.FocusedNode;
        ad.Show();
        host.Step();
        Assert.True(house.Card!.ActiveInHierarchy);
        Assert.Equal(house.ShownKana!.Hiragana, CardLabel(house, "Kana"));
        Assert.Equal(house.ShownPhrase!.Meaning, CardLabel(house, "Meaning"));
        Assert.True(host.WasPlayed(house.ShownKana.Sound));
        // The phrase is spoken after the kana, so the host has to run on before its sound can be
        // found among the plays.
        host.RunFor(1.5f);
        Assert.True(host.WasPlayed(house.ShownPhrase.Sound));

        // Arrows and a click on a menu button reach nothing beneath.
        host.SetAxis("Vertical", -1);
        host.Step(5);
        host.ClearAxis("Vertical");
        Assert.Same(focused, host.FocusedNode);
        // The path names a menu button, but the card lies over it and receives the click.
        host.Click("Canvas/ButtonSeries1");
        host.RunFor(1f);
        Assert.Equal("CS_StartMenu", host.Scene!.Name);
        Assert.Null(host.ShownAd); // the click closed the card and went no further
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Return)]
    public void A_key_closes_the_card_on_release_and_the_release_never_reaches_the_game(KeyCode key)
    {
        var (host, house, ad) = MenuWithLoadedAd();
        using var _ = host;
        ad.Show();
        host.Step();
        host.PressKey(key);
        host.Step(3);
        // Three frames with the key held leave the ad open; closing waits for the release.
        Assert.Same(ad, host.ShownAd);
        host.ReleaseKey(key);
        host.Step();
        Assert.Null(host.ShownAd);
        // The ad has ended one step earlier, but the card's node is checked only after this
        // further step.
        host.Step();
        Assert.False(house.Card!.ActiveInHierarchy);
        Assert.False(host.QuitRequested);          // Escape on the start menu quits, but not through the ad
        host.RunFor(1f);
        Assert.Equal("CS_StartMenu", host.Scene!.Name); // Return did not press the focused menu button
    }

    [Fact]
    public void The_press_that_led_to_the_ad_does_not_close_it()
    {
        var (host, _, ad) = MenuWithLoadedAd();
        using var __ = host;
        // The key goes down before the ad opens and comes up after it, so the card sees a release
        // without its own press. It must ignore that one, while the full press of Submit further
        // down closes it.
        host.PressKey(KeyCode.Return);
        host.Step();
        ad.Show();
        host.ReleaseKey(KeyCode.Return);
        host.Step(2);
        Assert.Same(ad, host.ShownAd);
        host.PressButton("Submit");
        Assert.Null(host.ShownAd);
    }

    [Fact]
    public void The_banner_strip_shows_the_phrase_of_the_day_inside_the_reserved_space()
    {
        var (host, house, _) = MenuWithLoadedAd();
        using var __ = host;
        Assert.True(house.Banner!.ActiveInHierarchy);
        var text = house.Banner.FindChild("Strip/Phrase/Text")!.GetComponent<TextLabel>()!.Text;
        // Number 0 is the day's first phrase; higher numbers move on through the content, as the
        // content test shows for the kana.
        var phrase = HouseAdContent.Load(host.Game).PhraseOf(Day, 0);
        Assert.Equal(phrase.Phrase + "  —  " + phrase.Meaning, text);
        Assert.True(house.Banner.FindChild("Strip")!.Rect!.WorldBounds.Height <= HouseAds.MaxBannerHeight);
    }

    [Fact]
    public void With_ads_switched_off_nothing_shows()
    {
        // Built as a bare Game because the NoAds option is set here, so the frames are stepped by
        // hand: 120 steps of 1/60 s make two seconds, ample time for an ad to load if one were
        // coming.
        var game = new Game(new GameOptions { NoAds = true, InMemoryPreferences = true });
        var house = HouseAds.Attach(game, today: () => Day);
        game.Scenes.LoadNow("CS_StartMenu");
        var ad = GameInterstitial.SetUp(game, game.Ads.Settings.QuizInterstitialUnitId, out var request);
        for (int i = 0; i < 120; i++) game.Step(1f / 60);
        GameInterstitial.ShowOrLoad(ad, request);
        game.Step(1f / 60);
        Assert.Null(game.Ads.Showing);
        Assert.Null(game.Ads.VisibleBanner);
        Assert.Null(house.Card);
        Assert.Null(house.Banner);
    }

    [Fact]
    public void The_content_skips_faulty_phrases_and_moves_on_with_every_card()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        var content = HouseAdContent.Load(host.Game);
        Assert.Equal(71, content.Kana.Count);
        Assert.DoesNotContain(content.Phrases, p => p.Phrase == "おはようごぢいます");
        // Either a higher number on the same day or the next day with the same number gives
        // another kana.
        Assert.NotEqual(content.KanaOf(Day, 0), content.KanaOf(Day, 1));
        Assert.NotEqual(content.KanaOf(Day, 0), content.KanaOf(Day.AddDays(1), 0));
        Assert.Equal("", content.Phrases.First(p => p.Phrase == "こんにちは").Reading); // kana only: nothing to read out
        // A phrase written with kanji does carry its reading, unlike the kana phrase above.
        Assert.Equal("おやすみなさい", content.Phrases.First(p => p.Phrase == "お休みなさい").Reading);
    }

    [Fact]
    public void Missing_tables_give_one_warning_each_and_a_built_in_card()
    {
        var dir = Path.Combine(Path.GetTempPath(), "moji-empty-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: dir);
            // The content folder exists but is empty, so neither table can be read and the kana
            // comes from the built-in fallback, whatever number is asked for.
            var content = HouseAdContent.Load(host.Game);
            Assert.Equal(HouseAdContent.FallbackKana, content.KanaOf(Day, 5));
            Assert.Equal(2, host.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("House ads:")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Once_the_card_is_closed_by_a_key_the_menu_takes_clicks_again()
    {
        var (host, _, ad) = MenuWithLoadedAd();
        using var __ = host;
        ad.Show();
        host.Step(5);
        host.TapKey(KeyCode.Escape);
        Assert.Null(host.ShownAd);
        // One more step lets the closed card go before the click; without it the click could still
        // meet the card.
        host.Step();
        Assert.True(host.Click("Canvas/ButtonSeries1"));
        host.RunUntil(() => host.Scene!.Name == "CS_LevelSelect", 120);
        Assert.Equal("CS_LevelSelect", host.Scene!.Name);
    }

    [Fact]
    public void Over_a_games_end_screen_the_card_takes_the_first_key_and_the_end_screen_the_next()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        HouseAds.Attach(host.Game, today: () => Day);
        host.LoadScene("CS_Game3");
        host.Step();
        var level = host.Scene;
        // Cuts the round to its last two seconds, so that the end screen and its ad come up well
        // within the 1800 steps allowed.
        host.Component<Polvane.PLVGameController>("GameController").timeLeft = 2f;
        Assert.True(host.RunUntil(() => host.ShownAd is not null, 60 * 30));

        host.PressButton("Submit");
        Assert.Null(host.ShownAd);
        host.RunFor(1.5f);
        // Compared by object and not by name, since a restarted level would again be called
        // CS_Game3.
        Assert.Same(level, host.Scene);          // the key that closed the card did not restart the level

        host.PressButton("Submit");
        host.RunUntil(() => host.Scene != level, 120);
        Assert.NotSame(level, host.Scene);
        Assert.Equal("CS_Game3", host.Scene!.Name);
    }
}
