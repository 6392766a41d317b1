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

    public ScrambleBot(HeadlessHost host, bool keysOnly = false)
    {
        _host = host;
        _keysOnly = keysOnly;
    }

    readonly bool _keysOnly;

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
        if (_keysOnly)
        {
            FocusWithArrows(tile);
            _host.PressButton("Submit");
            return;
        }
        var at = tile.Rect!.WorldCenter;
        var before = $"{tile.GetComponent<ClipPlayer>()!.CurrentState} interactable {tile.GetComponent<Button>()!.Interactable} hit {_host.Game.Focus.NodeAt(at)?.SiblingIndex} tile {tile.SiblingIndex} frame {_host.Time.FrameCount}";
        _host.Tap(at);
        Assert.True(ReferenceEquals(tile.GetComponent<Button>(), _host.Game.Focus.LastClicked), before);
    }

    /// <summary>Moves the focus onto the node with the arrow keys, the way a player without a mouse would.</summary>
    void FocusWithArrows(Node target)
    {
        for (int presses = 0; _host.FocusedNode != target; presses++)
        {
            Assert.True(presses < 40, $"the arrows never reached {target.Path}; the focus is on {_host.FocusedNode?.Path}");
            var from = _host.FocusedNode!.Rect!.WorldCenter;
            var to = target.Rect!.WorldCenter;
            KeyCode key = MathF.Abs(to.Y - from.Y) > 20 ? (to.Y > from.Y ? KeyCode.UpArrow : KeyCode.DownArrow)
                : to.X > from.X ? KeyCode.RightArrow : KeyCode.LeftArrow;
            _host.PressKey(key);
            _host.Step();
            _host.ReleaseKey(key);
            _host.Step();
        }
    }

    void Press(string path)
    {
        if (_keysOnly)
        {
            Assert.Equal(path, _host.FocusedNode?.Path);
            _host.PressButton("Submit");
        }
        else Assert.True(_host.Click(path), $"{path} took no click");
    }

    bool ReadyToPick => Controller is { timeRunning: true, isSwapping: false, isPaused: false, isGameOver: false }
                        && Tiles() is { Count: > 0 } t
                        && t.TrueForAll(n => n.GetComponent<Button>()!.Interactable && !n.GetComponent<ClipPlayer>()!.IsPlayingState("LetterSpawn"));

    /// <summary>Clicks the start button, then plays until an end screen shows; false when it never did.</summary>
    public bool PlayToTheEnd(int maxFrames = 200_000)
    {
        Press("Overlay/StartScreen/ButtonStart");
        int frames = 0;
        while (frames++ < maxFrames)
        {
            var c = Controller;
            if (c.isGameOver) return _host.RunUntil(() => (c.victoryCanvas!.ActiveSelf || c.gameOverCanvas!.ActiveSelf), 600);
            if (c.isPaused && c.questionObject!.FindChild("ButtonNext")!.ActiveSelf)
            {
                Solved++;
                Press("Canvas/Question/ButtonNext");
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
