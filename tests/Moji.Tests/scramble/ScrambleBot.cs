using Bravetta;
using Moji.Platform;

namespace Moji.Tests.Scramble;

/// <summary>
/// A player that knows the answers: it clicks through the pointer, picking the first misplaced tile
/// and then a tile that belongs there, and presses the next button of every solved board.
/// </summary>
sealed class ScrambleBot
{
    readonly HeadlessHost _host;

    public ScrambleBot(HeadlessHost host) => _host = host;

    public BRVGameController Controller => _host.Component<BRVGameController>("GameController");

    public int Swaps { get; private set; }
    public int Solved { get; private set; }

    public List<Node> Tiles()
    {
        var grid = Controller.lettersGrid!;
        var tiles = new List<Node>();
        for (int i = 0; i < grid.ChildCount; i++)
        {
            var child = grid.GetChild(i);
            if (child.ActiveSelf && child != Controller.letterDefault) tiles.Add(child);
        }
        return tiles;
    }

    public static string TextOf(Node tile) => tile.FindChild("Text")!.GetComponent<TextLabel>()!.Text;

    /// <summary>What each tile should read, in order: the phrase's words or the word's letters.</summary>
    public List<string> Answer()
    {
        var c = Controller;
        return c.completeWord.Contains(' ') ? [.. c.completeWord.Split(' ')] : c.currentWord.Select(ch => ch.ToString()).ToList();
    }

    public void ClickTile(Node tile)
    {
        var at = tile.Rect!.WorldCenter;
        var before = $"{tile.GetComponent<ClipPlayer>()!.CurrentState} interactable {tile.GetComponent<Button>()!.Interactable} hit {_host.Game.Focus.NodeAt(at)?.SiblingIndex} tile {tile.SiblingIndex} frame {_host.Time.FrameCount}";
        _host.Tap(at);
        Assert.True(ReferenceEquals(tile.GetComponent<Button>(), _host.Game.Focus.LastClicked), before);
    }

    bool ReadyToPick => Controller is { timeRunning: true, isSwapping: false, isPaused: false, isGameOver: false }
                        && Tiles() is { Count: > 0 } t
                        && t.TrueForAll(n => n.GetComponent<Button>()!.Interactable && !n.GetComponent<ClipPlayer>()!.IsPlayingState("LetterSpawn"));

    /// <summary>Clicks the start button, then plays until an end screen shows; false when it never did.</summary>
    public bool PlayToTheEnd(int maxFrames = 200_000)
    {
        Assert.True(_host.Click("Overlay/StartScreen/ButtonStart"), "the start button took no click");
        int frames = 0;
        while (frames++ < maxFrames)
        {
            var c = Controller;
            if (c.isGameOver) return _host.RunUntil(() => (c.victoryCanvas!.ActiveSelf || c.gameOverCanvas!.ActiveSelf), 600);
            if (c.isPaused && c.questionObject!.FindChild("ButtonNext")!.ActiveSelf)
            {
                Solved++;
                Assert.True(_host.Click("Canvas/Question/ButtonNext"), "the next button took no click");
                continue;
            }
            if (!ReadyToPick) { _host.Step(); continue; }
            SwapOnce();
        }
        return false;
    }

    /// <summary>One swap toward the answer; two when the board was dealt already solved.</summary>
    public void SwapOnce()
    {
        var tiles = Tiles();
        var answer = Answer();
        Assert.Equal(answer.Count, tiles.Count);
        int i = 0;
        while (i < tiles.Count && TextOf(tiles[i]) == answer[i]) i++;
        int j;
        if (i == tiles.Count) { i = 0; j = 1; }  // dealt solved: any swap, then it is set right again
        else
        {
            j = i + 1;
            while (TextOf(tiles[j]) != answer[i]) j++;
        }
        ClickTile(tiles[i]);
        ClickTile(tiles[j]);
        Swaps++;
        _host.RunUntil(() => !Controller.isSwapping, 600);
    }
}
