/*
 * Builds a live headless matching game for tests and gives them a player's hands and eyes on it.
 * The factory methods differ in the pairs they set and all end in Build, which fills the
 * preferences, creates the nodes, lets the caller adjust the controller and runs one frame. A test
 * then picks cards through Pick or ClearLevel, moves time through Host, and reads the outcome from
 * the controller, the node tree or the host's records. Node names and paths are the contract
 * between this scene, the controller and the tests, so renaming a node here breaks lookups
 * elsewhere.
 */
using System.Numerics;
using Moji.Platform;
using Polvane;
using Polvane.Types;

namespace Moji.Tests.Matching;

/// <summary>
/// A small matching scene built in code on the shipped content: a controller with its pair
/// set, two grid groups, a card template with the four states, the display nodes the
/// controller looks up by name, a sound node and the three screens.
/// </summary>
sealed class MatchingFixture : IDisposable
{
    /// <summary>
    /// Also the prefix of the best-score preference and the scene name that a restart from the end
    /// screen loads.
    /// </summary>
    public const string SceneName = "MatchTest";

    public HeadlessHost Host { get; }
    /// <summary>
    /// Looked up by node name on each access, which also works while pausing has made the node
    /// inactive; the pause tests read it in that state.
    /// </summary>
    public PLVGameController Controller => Host.Component<PLVGameController>("GameController");

    /// <summary>
    /// Private, so a fixture comes from Build with its scene loaded and its first frame already
    /// run.
    /// </summary>
    MatchingFixture(HeadlessHost host) => Host = host;

    public static MatchingFixture TextPairs(params (string First, string Second)[] pairs) =>
        Build(c => c.pairsTextText = pairs.Select(p => new PairTextText { firstText = p.First, secondText = p.Second }).ToArray());

    /// <summary>
    /// The callback runs after the pairs are set, so it sees them and may replace them.
    /// </summary>
    public static MatchingFixture TextPairsWith((string First, string Second)[] pairs, Action<PLVGameController> configure) =>
        Build(c =>
        {
            c.pairsTextText = pairs.Select(p => new PairTextText { firstText = p.First, secondText = p.Second }).ToArray();
            configure(c);
        });

    /// <summary>
    /// The sprite name is the data here: the picture card shows the sprite, its partner shows the
    /// same name as text, and tests find both by it.
    /// </summary>
    public static MatchingFixture Pictures(params string[] names) =>
        Build(c => c.pairs = names.Select(n => new Sprite(n, null, 256, 256)).ToArray());

    /// <summary>Builds the scene; configure runs on the controller before the scene goes live.</summary>
    public static MatchingFixture Build(Action<PLVGameController> configure, Action<Scene, Node>? extra = null, float highScore = 0,
        string? contentDir = null, int seed = 7)
    {
        // In-memory preferences keep a best score inside this host, and the fixed default seed
        // makes runs repeatable.
        var host = new HeadlessHost(seed: seed, inMemoryPreferences: true, contentDir: contentDir);
        // Written before the scene loads, so the controller finds it whenever it first reads it.
        // Zero leaves the key unset, as on a first play.
        if (highScore > 0) host.Prefs.SetFloat(SceneName + "HighScore", highScore);
        host.LoadScene(SceneName, s =>
        {
            var sound = s.CreateNode("Sound");
            sound.Tag = "Sound";
            // Must not start by itself, since tests judge the game by the sounds that were played.
            sound.AddComponent<SoundSource>().PlayOnAwake = false;

            var canvas = s.CreateNode("Canvas");
            canvas.EnsureRect().SetStretch();
            canvas.AddComponent<Canvas>();
            Label(s, canvas, "ScoreText", 20, 1200);
            Label(s, canvas, "LevelText", 300, 1200);
            var timer = Box(s, canvas, "TimerIcon", 600, 1200, 100, 60);
            timer.AddComponent<ImageWidget>();
            // A horizontal fill lets FillAmount stand for the share of time left, from 0 to 1.
            Box(s, timer, "Bar", 0, 0, 100, 20).AddComponent<ImageWidget>().FillMethod = FillMethod.Horizontal;
            Label(s, timer, "Text", 0, 20);

            var first = Grid(s, canvas, "FirstGroup", 700);
            var second = Grid(s, canvas, "SecondGroup", 300);
            // The template is a child of the canvas, not of a group, so it does not turn up among
            // a group's children.
            var template = Card(s, canvas);
            Box(s, canvas, "Cursor", 0, 0, 170, 200);

            var pause = Screen(s, canvas, "PausePanel");
            var over = Screen(s, canvas, "GameOverPanel");
            var victory = Screen(s, canvas, "VictoryPanel");

            var node = s.CreateNode("GameController");
            node.Tag = "GameController";
            // The component is added before its fields are filled; that works because the scene
            // goes live after this callback has returned.
            var c = node.AddComponent<PLVGameController>();
            c.defaultButton = template;
            c.firstGroup = first;
            c.secondGroup = second;
            c.pauseCanvas = pause;
            c.gameOverCanvas = over;
            c.victoryCanvas = victory;
            c.time = 100;
            c.bonusPerLevel = 10;
            c.soundSelect = Clip("ui-select");
            c.soundCorrect = Clip("ui-correct");
            c.soundWrong = Clip("ui-wrong");
            c.soundTimeUp = Clip("ui-timeup");
            c.soundLevelUp = Clip("ui-levelup");
            c.soundGameOver = Clip("ui-gameover");
            c.soundVictory = Clip("ui-victory");
            // Runs after the defaults above, so a test can override any of them, such as the time
            // of 100.
            configure(c);
            // Comes last, when the canvas, the screens and the controller node exist, so a test
            // can hang further nodes below them.
            extra?.Invoke(s, node);
        });
        var fixture = new MatchingFixture(host);
        // One frame lets the controller start, so a test meets a dealt board.
        host.Step();
        return fixture;
    }

    /// <summary>
    /// Tests recognise a sound by its resource path: "ui-select" becomes "Sounds/ui-select".
    /// </summary>
    public static SoundClip Clip(string name) => new(name, null, 0.2f) { ResourcePath = "Sounds/" + name };

    static Node Box(Scene s, Node parent, string name, float x, float y, float w, float h)
    {
        var n = s.CreateNode(name, parent);
        n.Rect = new UiRect(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), new Vector2(0.5f, 0.5f));
        return n;
    }

    static Node Label(Scene s, Node parent, string name, float x, float y, string text = "")
    {
        var n = Box(s, parent, name, x, y, 200, 60);
        n.AddComponent<TextLabel>().Text = text;
        return n;
    }

    /// <summary>
    /// Four columns of 150 with gaps of 10 take 630 of the 700 width, and two rows of 180 take 370
    /// of the 400 height, so eight cards fit.
    /// </summary>
    static Node Grid(Scene s, Node parent, string name, float y)
    {
        var g = Box(s, parent, name, 360, y, 700, 400);
        var grid = g.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(150, 180);
        grid.Spacing = new Vector2(10, 10);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        return g;
    }

    static Node Card(Scene s, Node parent)
    {
        var card = Box(s, parent, "Card", 360, 640, 150, 180);
        card.AddComponent<ImageWidget>();
        card.AddComponent<Button>();
        var states = card.AddComponent<StatePlayer>();
        // The clips carry no tracks, so playing a state moves nothing; what tests compare is the
        // name of the current state.
        foreach (var name in new[] { "PairSelect", "PairIdle", "PairCorrect", "PairWrong" })
            states.AddState(name, new AnimationClip(name.ToLowerInvariant(), 0.2f, Array.Empty<AnimationTrack>()));
        Box(s, card, "Image", 0, 0, 130, 130).AddComponent<ImageWidget>().Sprite = new Sprite("template", null, 8, 8);
        Label(s, card, "Text", 0, 0, "?");
        var key = Label(s, card, "Text2", 0, 0);
        // The key label is switched off but keeps its text, so matching can read it while the
        // player sees just "Text" or "Image".
        key.GetComponent<TextLabel>()!.Enabled = false;
        return card;
    }

    static Node Screen(Scene s, Node parent, string name)
    {
        var screen = Box(s, parent, name, 360, 640, 600, 800);
        screen.AddComponent<ImageWidget>();
        Label(s, screen, "TextTitle", 0, 300);
        var texts = Box(s, screen, "ScoreTexts", 0, 0, 500, 200);
        Label(s, texts, "TextScore", 0, 50);
        Label(s, texts, "TextHighScore", 0, -50);
        return screen;
    }

    // ---- reading the board ----

    public IEnumerable<Node> Cards => Controller.pairsArray.Where(c => c is not null)!;

    /// <summary>
    /// An enabled text label wins; otherwise the card counts as a picture and its sprite name is
    /// returned.
    /// </summary>
    public static string Shown(Node card) =>
        card.FindChild("Text")!.GetComponent<TextLabel>() is { Enabled: true } t ? t.Text
        : card.FindChild("Image")!.GetComponent<ImageWidget>()!.Sprite!.Name;

    /// <summary>
    /// With equal texts on several cards this returns the first in array order. It throws rather
    /// than returning null, so a wrong text fails at the pick.
    /// </summary>
    public Node CardShowing(string text) =>
        Cards.FirstOrDefault(c => Shown(c) == text) ?? throw new InvalidOperationException($"no card shows '{text}'");

    public List<string> GroupOrder(string group) =>
        Host.Node("Canvas/" + group).Children.Where(c => c.ActiveSelf).Select(Shown).ToList();

    /// <summary>Clicks a card as the player does (through its button) and runs a frame.</summary>
    public void Pick(Node card)
    {
        // The result of Press is ignored: on a locked card nothing is picked, yet the frame still
        // runs and the clock moves.
        card.GetComponent<Button>()!.Press();
        Host.Step();
    }

    public void Pick(string shown) => Pick(CardShowing(shown));

    /// <summary>Plays the current level to its end with the pairs it was given.</summary>
    public void ClearLevel()
    {
        // Relies on partners lying side by side: slots 0 and 1 are a pair, then 2 and 3. The first
        // empty slot ends the dealt cards. Each pair costs two frames of game time.
        var cards = Controller.pairsArray;
        for (int k = 0; k + 1 < cards.Length; k += 2)
        {
            if (cards[k] is null) break;
            Pick(cards[k]!);
            Pick(cards[k + 1]!);
        }
    }

    public void Dispose() => Host.Dispose();
}
