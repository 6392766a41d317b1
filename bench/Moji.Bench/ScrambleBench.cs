using Bravetta;
using Moji.Platform;

namespace Moji.Bench;

/// <summary>A scrambled-word level in steady play: a dealt phrase board, the clock and its labels, the key cursor.</summary>
static class ScrambleBench
{
    public static IEnumerable<string[]> Run()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_GameS4");
        host.Step();
        var controller = host.Component<BRVGameController>("GameController");
        controller.Unpause();
        host.Node("Overlay/StartScreen").SetActive(false);
        // A clock that outlasts the run.
        controller.time = controller.timeLeft = 1e7f;
        host.SetAxis("Horizontal", 0.5f);
        yield return SteadyFrames.Measure(host, "scrambled-word level, phrase board, clock and key cursor");
    }
}
