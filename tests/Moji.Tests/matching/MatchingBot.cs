using Moji.Platform;
using Polvane;

namespace Moji.Tests.Matching;

/// <summary>
/// Plays a matching scene through the pointer like a player who knows every pair (the dealt
/// partners sit side by side in the controller's pairsArray), or one who never finds a pair.
/// </summary>
sealed class MatchingBot
{
    readonly HeadlessHost _host;

    public MatchingBot(HeadlessHost host) => _host = host;

    public PLVGameController Controller => _host.Component<PLVGameController>("GameController");

    public int Matched { get; private set; }

    static bool Open(Node? card) => card is { ActiveInHierarchy: true } && card.GetComponent<Button>()!.IsInteractable;

    /// <summary>Plays until an end screen shows; false when none came.</summary>
    public bool PlayToEnd(bool findPairs = true, int maxLevels = 50)
    {
        var c = Controller;
        if (!findPairs)
        {
            _host.RunUntil(() => c.isGameOver, maxFrames: (int)((c.timeLeft + 5) * 60));
            return EndScreenShown || _host.RunUntil(() => EndScreenShown, 600);
        }
        for (int level = 0; level < maxLevels && !c.isGameOver; level++)
        {
            for (int k = 0; k + 1 < c.pairsArray.Length; k += 2)
            {
                var first = c.pairsArray[k];
                var second = c.pairsArray[k + 1];
                if (!Open(first) || !Open(second)) continue;
                Assert.True(_host.Click(first!), $"the click on {first!.Path} missed it");
                Assert.True(_host.Click(second!), $"the click on {second!.Path} missed it");
                Matched++;
            }
            _host.RunUntil(() => c.isGameOver || HasOpenPair(c), 600);
        }
        return _host.RunUntil(() => EndScreenShown, 600);
    }

    static bool HasOpenPair(PLVGameController c)
    {
        for (int k = 0; k + 1 < c.pairsArray.Length; k += 2)
            if (Open(c.pairsArray[k]) && Open(c.pairsArray[k + 1])) return true;
        return false;
    }

    public bool EndScreenShown =>
        (Controller.victoryCanvas?.ActiveInHierarchy ?? false) || (Controller.gameOverCanvas?.ActiveInHierarchy ?? false);
}
