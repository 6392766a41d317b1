using Moji.Platform;

namespace Moji.Bench;

/// <summary>The menus in steady play: the start menu with its banner, a level-select screen, and a house card over the menu.</summary>
static class MenuBench
{
    public static IEnumerable<string[]> Run()
    {
        foreach (var (scene, card) in new[] { ("CS_StartMenu", false), ("CS_LevelSelectS", false), ("CS_StartMenu", true) })
        {
            using var host = new HeadlessHost(inMemoryPreferences: true);
            HouseAds.Attach(host.Game);
            host.Prefs.SetFloat("CS_GameWord3HighScore", 800);
            host.LoadScene(scene);
            host.Step();
            var label = $"{scene}, house banner";
            if (card)
            {
                var ad = GameInterstitial.SetUp(host.Game, host.Game.Ads.Settings.QuizInterstitialUnitId, out _);
                host.RunFor(1.5f);
                ad.Show();
                label += " and card (input captured)";
            }
            // Arrows held: the focus moves every repeat, and the focus keeper and button infos run.
            host.SetAxis("Vertical", -1f);
            yield return SteadyFrames.Measure(host, label);
        }
    }
}
