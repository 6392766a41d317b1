using Moji.Common;
using Moji.Platform;
using Polvane.Types;

namespace Polvane;

/// <summary>
/// The matching game: deals each level's pairs into two groups of cards, judges two picks as
/// a pair, runs one clock for the whole game, and ends on the game-over or victory screen.
/// This file holds the fields and the start-up; the board, the picks and the play loop are
/// in the other PLVGameController files.
/// </summary>
public sealed partial class PLVGameController : Component
{
    public const string ImageText = "ImageText";
    public const string TextText = "TextText";

    // ---- pairs and board ----
    public string pairsType = "";
    public Sprite[] pairs = Array.Empty<Sprite>();
    public PairTextText[] pairsTextText = Array.Empty<PairTextText>();
    /// <summary>The card template, with children "Image", "Text" and the hidden key label "Text2".</summary>
    public Node? defaultButton;
    public Node? firstGroup;
    public Node? secondGroup;
    public bool randomizePairs = true;
    /// <summary>The current level's cards: first card of pair k at 2k, its partner at 2k + 1.</summary>
    public Node?[] pairsArray = Array.Empty<Node?>();
    public int currentPair;
    public int pairsLeft;
    public int pairsCount = 4;
    public int pairsIncrease = 2;
    public int pairsMaximum = 8;
    public bool firstOfPair = true;
    public Node? firstObject;
    public int index;

    // ---- level and score ----
    public float bonusPerLevel;
    public int currentLevel = 1;
    public TextLabel? levelText;
    public string levelNamePrefix = "Level";
    public float score;
    public float scoreCount;
    public TextLabel? scoreText;
    public float highScore;

    // ---- time ----
    public float time = 10;
    public float timeLeft;
    public Node? timerIcon;
    public ImageWidget? timerBar;
    public TextLabel? timerText;

    // ---- screens, input and focus ----
    public UiFocus? uiFocus;
    public Node? cursor;
    public Node? pauseCanvas;
    public Node? gameOverCanvas;
    public Node? victoryCanvas;
    public bool isGameOver;
    public string mainMenuLevelName = "CS_StartMenu";
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";
    public bool isPaused;
    public Node? buttonBeforePause;

    // ---- sound ----
    public SoundClip? soundSelect;
    public SoundClip? soundCorrect;
    public SoundClip? soundWrong;
    public SoundClip? soundTimeUp;
    public SoundClip? soundLevelUp;
    public SoundClip? soundGameOver;
    public SoundClip? soundVictory;
    public string soundSourceTag = "Sound";
    public Node? soundSource;
    public SoundClip? soundPronounce;

    // ---- advertising ----
    public InterstitialAd? interstitial;
    public AdRequest? request;

    string HighScoreKey => Game.Scenes.ActiveSceneName + "HighScore";

    protected internal override void OnStart()
    {
        interstitial = GameInterstitial.SetUp(Game, Game.Ads.Settings.MatchingInterstitialUnitId, out var adRequest);
        request = adRequest;
        Game.Input.MultiTouchEnabled = false;
        uiFocus = Game.Focus.Exists ? Game.Focus : null;

        gameOverCanvas?.SetActive(false);
        victoryCanvas?.SetActive(false);
        if (pauseCanvas is not null)
        {
            // Shown once and hidden again, so that its components are created before the first pause.
            pauseCanvas.SetActive(true);
            pauseCanvas.SetActive(false);
        }

        if (Game.Find("ScoreText") is { } scoreNode) scoreText = scoreNode.GetComponent<TextLabel>();
        UpdateScore();
        if (Game.Find("LevelText") is { } levelNode) levelText = levelNode.GetComponent<TextLabel>();
        highScore = Game.Prefs.GetFloat(HighScoreKey, 0f);

        if (Game.Find("TimerIcon") is { } icon)
        {
            timerIcon = icon;
            timerBar = Game.Find("TimerIcon/Bar")?.GetComponent<ImageWidget>();
            timerText = Game.Find("TimerIcon/Text")?.GetComponent<TextLabel>();
        }
        if (Game.Find("Cursor") is { } cursorNode)
        {
            cursorNode.EnsureRect();
            cursor = cursorNode;
            cursor.SetActive(false);
        }

        timeLeft = time;
        if (!string.IsNullOrEmpty(soundSourceTag) && Game.FindWithTag(soundSourceTag) is { } sound) soundSource = sound;

        ReadVoices();
        pairs ??= Array.Empty<Sprite>();
        pairsTextText ??= Array.Empty<PairTextText>();
        if (pairs.Length > 0)
        {
            pairsType = ImageText;
            if (randomizePairs) ShuffleSpritePairs(pairs);
            UpdateLevel();
        }
        else if (pairsTextText.Length > 0)
        {
            pairsType = TextText;
            if (randomizePairs) ShuffleTextTextPairs(pairsTextText);
            UpdateLevelTextText();
        }
    }

    KanaTable _kana = null!;
    WordVoices _words = null!;

    // Read before play, so that the first match does not wait on a file and a broken table is told at once.
    void ReadVoices()
    {
        _kana = KanaTable.For(Game);
        foreach (var problem in _kana.Problems) Log.Error(problem);
        _words = WordVoices.For(Game);
    }

    void Play(SoundClip? clip)
    {
        if (clip is null || soundSource is null) return;
        soundSource.GetComponent<SoundSource>()?.PlayOneShot(clip);
    }
}
