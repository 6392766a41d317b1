using Moji.Platform;
using Polvane;

namespace Moji.Bench;

/// <summary>A matching level in steady play: the largest board, the clock and its labels, the key cursor.</summary>
static class MatchingBench
{
    public static IEnumerable<string[]> Run()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_Game7");
        host.Step();
        var controller = host.Component<PLVGameController>("GameController");
        // The largest level (8 pairs, 16 cards), and a clock that outlasts the run.
        controller.pairsCount = 8;
        foreach (var card in controller.pairsArray) card?.SetActive(false);
        controller.currentPair = 0;
        controller.pairsLeft = 0;
        controller.UpdateLevelTextText();
        controller.time = controller.timeLeft = 1e7f;
        host.SetAxis("Horizontal", 0.5f);
        yield return SteadyFrames.Measure(host, "matching level, 16 cards, clock and key cursor");
    }
}
