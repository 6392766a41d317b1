using Bravetta.Types;
using Moji.Platform;

namespace Bravetta;

/// <summary>
/// The scrambled-word game: deals each entry as scrambled tiles, lets the player swap them back
/// into order against the clock, scores, levels up by tile count and ends on the game-over or
/// victory screen. This file holds the fields, the start-up and the deal; the clock, score and
/// end screens, the swaps and word check, and pronunciation are in the other parts.
/// </summary>
public sealed partial class BRVGameController : Component
{
    public const string HintCaption = "Hint (-15s)";
    public const float HintCost = 15f;

    public UiFocus? uiFocus;
    public WordWithHints[] wordsWithHints = [];
    public TextLabel? textHintObject;
    public ImageWidget? imageHintObject;
    public Button? buttonHint;
    public Node? lettersGrid;
    public Node? letterDefault;
    public Node? letterCurrent;
    public string currentWord = "";
    public bool randomizeList = true;
    public int lettersCount = 10000;
    public int wordsInSentence;
    public int wordsPerLevel = 5;
    public int wordsCount = 1;
    public int lettersIncrease = 1;
    /// <summary>
    /// Ours, off in every level: a level whose tile count no entry has moves on to the next count
    /// that one has, so a list with gaps (a practice round's) is dealt to its end.
    /// </summary>
    public bool skipMissingTileCounts;
    public float bonusPerLevel = 100;
    public float timeBonusPerLevel = 5;
    public float time = 10;
    public float timeLeft;
    public bool timeRunning;
    public Node? timerIcon;
    public ImageWidget? timerBar;
    public TextLabel? timerText;
    public TextLabel? timeBonusText;
    public TextLabel? buttonHintText;
    public string completeWord = "";
    public bool showHintAtStart;
    public float hintBonusLoss = 0.5f;
    public float hintBonusLossCount = 1;
    public int currentLevel = 1;
    public float score;
    public float scoreCount;
    public TextLabel? scoreText;
    public float highScore;
    public Node? cursor;
    public Node? startCanvas;
    public Node? pauseCanvas;
    public Node? gameOverCanvas;
    public Node? victoryCanvas;
    public Node? questionObject;
    public bool isGameOver;
    public string mainMenuLevelName = "CS_StartMenu";
    public SoundClip? soundSelect;
    public SoundClip? soundCorrect;
    public SoundClip? soundSwap;
    public SoundClip? soundTimeUp;
    public SoundClip? soundGameOver;
    public SoundClip? soundVictory;
    public string soundSourceTag = "Sound";
    public Node? soundSource;
    public string confirmButton = "Submit";
    public string pauseButton = "Cancel";
    public bool isPaused;
    public Node? buttonBeforePause;
    public bool isSwapping;
    public int index;
    public InterstitialAd? interstitial;
    public AdRequest? request;
    public SoundClip? soundPronounce;

    // Whether the entry on the board came with a picture: the hint button may show it later.
    bool _dealtImageHint;
    // Whether the board on the grid has been solved.
    bool _solved;
    // The designer's cell size, for words dealt after a phrase changed it.
    System.Numerics.Vector2? _wordCellSize;

    protected internal override void OnCreate() => ShowStartScreen();

    protected internal override void OnStart()
    {
        interstitial = GameInterstitial.SetUp(Game, Game.Ads.Settings.ScrambleInterstitialUnitId, out var adRequest);
        request = adRequest;

        Game.Input.MultiTouchEnabled = false;
        uiFocus = Game.Focus;

        gameOverCanvas?.SetActive(false);
        victoryCanvas?.SetActive(false);
        if (pauseCanvas is not null)
        {
            // Showing the pause screen for a moment lets its focus keeper take the focus; give it back
            // (to the start screen's button), or keys would move a focus that sits on a hidden screen.
            var focusedBefore = uiFocus.Focused;
            pauseCanvas.SetActive(true);
            pauseCanvas.SetActive(false);
            if (uiFocus.Focused != focusedBefore) uiFocus.Focus(focusedBefore);
        }

        SetQuestionButton("ButtonVoice", false);
        SetQuestionButton("ButtonShare", false);
        SetQuestionButton("ButtonNext", false);

        scoreText = FindNode("ScoreText")?.GetComponent<TextLabel>();
        UpdateScore();

        lettersGrid = FindNode("LettersGrid");
        letterDefault = FindNode("LettersGrid/Letter");

        highScore = Game.Prefs.GetFloat(HighScoreKey, 0f);

        if (FindNode("TimerIcon") is { } icon)
        {
            timerIcon = icon;
            timerBar = FindNode("TimerIcon/Bar")?.GetComponent<ImageWidget>();
            timerText = FindNode("TimerIcon/Text")?.GetComponent<TextLabel>();
            if (FindNode("TimeBonusText") is { } bonus)
            {
                timeBonusText = bonus.GetComponent<TextLabel>();
                bonus.SetActive(false);
            }
        }

        timeLeft = time;

        if (FindNode("Cursor") is { } c)
        {
            cursor = c;
            c.SetActive(false);
        }

        if (FindNode("TextHint") is { } hintLabel)
        {
            textHintObject = hintLabel.GetComponent<TextLabel>();
            hintLabel.SetActive(false);
        }
        if (FindNode("ImageHint") is { } hintPicture)
        {
            imageHintObject = hintPicture.GetComponent<ImageWidget>();
            hintPicture.SetActive(false);
        }

        if (FindNode("ButtonHint") is { } hint)
        {
            buttonHint = hint.GetComponent<Button>();
            buttonHintText = FindNode("ButtonHint/Text")?.GetComponent<TextLabel>();
            if (buttonHintText is not null) buttonHintText.Text = HintCaption;
            if ((textHintObject is not null || imageHintObject is not null) && buttonHint is not null)
                buttonHint.OnClick.AddListener(ShowHint);
        }

        if (Game.FindWithTag(soundSourceTag) is { } sound) soundSource = sound;

        if (lettersGrid is null)
        {
            Log.Error($"{Game.Scenes.ActiveSceneName}: no \"LettersGrid\" node; nothing can be dealt");
            return;
        }
        for (int i = 0; i < lettersGrid.ChildCount; i++) lettersGrid.GetChild(i).SetActive(false);
        _wordCellSize = lettersGrid.GetComponent<GridLayout>()?.CellSize;
        if (letterDefault is null) Log.Error($"{Game.Scenes.ActiveSceneName}: no tile template \"LettersGrid/Letter\"; nothing can be dealt");

        if (wordsWithHints.Length == 0) return;

        MeasureList();
        if (randomizeList) wordsWithHints = ShuffleWords(wordsWithHints);
        StartSequence("UpdateLevel");
    }

    string HighScoreKey => Game.Scenes.ActiveSceneName + "HighScore";

    /// <summary>The tile count of the shortest entry not yet dealt becomes the first level's.</summary>
    void MeasureList()
    {
        foreach (var entry in wordsWithHints)
        {
            var w = entry?.word;
            if (string.IsNullOrEmpty(w)) continue;
            if (WordWithHints.IsPhrase(w)) wordsInSentence = WordWithHints.TileCount(w);
            lettersCount = Math.Min(lettersCount, WordWithHints.TileCount(w));
        }
    }

    /// <summary>Shuffles the list in place: each position trades with a random one at or after it.</summary>
    public WordWithHints[] ShuffleWords(WordWithHints[] words)
    {
        for (index = 0; index < words.Length; index++)
        {
            int j = Random.Range(index, words.Length);
            (words[index], words[j]) = (words[j], words[index]);
        }
        return words;
    }

    /// <summary>Deals the next entry of the current tile count, or levels up or wins when there is none.</summary>
    public IEnumerator<Wait> UpdateLevel()
    {
        SetHintLabelShown(false);
        SetHintPictureShown(false);
        bool wordFound = false;
        bool dealAsPhrase = false;
        currentWord = "";

        if (skipMissingTileCounts) lettersCount = NextTileCountFrom(lettersCount);
        WordWithHints? entry = null;
        for (index = 0; index < wordsWithHints.Length; index++)
        {
            var candidate = wordsWithHints[index];
            var w = candidate?.word;
            if (string.IsNullOrEmpty(w)) continue;
            if (WordWithHints.IsPhrase(w))
            {
                wordsInSentence = WordWithHints.TileCount(w);
                completeWord = w;
                if (wordsInSentence == lettersCount) { wordFound = true; dealAsPhrase = true; }
            }
            else if (w.Length == lettersCount)
            {
                completeWord = w;
                wordFound = true;
            }
            if (wordFound) { entry = candidate; break; }
        }

        if (wordFound && entry is not null && lettersGrid is not null && letterDefault is not null)
        {
            _solved = false;
            DealTiles(entry.word!, dealAsPhrase);
            ShowEntryHints(entry);
            entry.word = "";
            Scramble();

            yield return Wait.EndOfFrame;

            var tempWord = ReadBoard();
            if (tempWord == currentWord && lettersGrid.ChildCount > 0) lettersGrid.GetChild(0).SetAsLastSibling();
            timeRunning = true;
        }

        var spawn = letterDefault?.GetComponent<ClipPlayer>()?.GetClip("LetterSpawn");
        yield return Wait.Seconds(letterDefault?.GetComponent<ClipPlayer>() is not null && spawn is not null ? spawn.Length : 0.5f);

        if (wordFound)
        {
            // A board solved during the spawn wait keeps its tiles locked.
            if (lettersGrid is not null && !_solved)
            {
                for (int i = 0; i < lettersGrid.ChildCount; i++)
                    if (lettersGrid.GetChild(i).GetComponent<Button>() is { } b) b.Interactable = true;
                if (uiFocus is { Exists: true } && lettersGrid.FindChild(TileName) is { } first) uiFocus.Focus(first);
            }
            yield break;
        }

        if (wordsCount == 1)
        {
            timeRunning = false;
            StartSequence(Victory(0.5f));
        }
        else
        {
            wordsCount = 1;
            StartSequence("LevelUp", 0f);
        }
    }

    /// <summary>The smallest tile count at or above <paramref name="count"/> among the entries not yet dealt; the count itself when none is left.</summary>
    int NextTileCountFrom(int count)
    {
        int next = int.MaxValue;
        foreach (var entry in wordsWithHints)
        {
            int tiles = WordWithHints.TileCount(entry?.word);
            if (tiles >= count && tiles < next) next = tiles;
        }
        return next == int.MaxValue ? count : next;
    }

    string TileName => (letterDefault?.Name ?? "Letter") + "(Clone)";

    void DealTiles(string word, bool asPhrase)
    {
        var grid = lettersGrid!;
        var template = letterDefault!;
        var phraseBuilder = asPhrase ? new System.Text.StringBuilder() : null;
        for (int p = 0; p < word.Length; p++)
        {
            var tile = template.Clone(grid, TileName);
            tile.LocalPosition = template.LocalPosition;
            tile.LocalScale = template.LocalScale;
            tile.SetActive(true);
            var label = tile.FindChild("Text")?.GetComponent<TextLabel>();
            if (!asPhrase)
            {
                if (label is not null) label.Text = word[p].ToString();
                continue;
            }
            phraseBuilder!.Clear();
            while (p < word.Length && word[p] != ' ')
            {
                phraseBuilder.Append(word[p]);
                p++;
            }
            var text = phraseBuilder.ToString();
            if (label is not null) label.Text = text;
            currentWord += text;
        }

        if (!asPhrase)
        {
            currentWord = word;
            if (_wordCellSize is { } cell && grid.GetComponent<GridLayout>() is { } wordLayout) wordLayout.CellSize = cell;
            return;
        }
        if (grid.GetComponent<GridLayout>() is { } layout && wordsInSentence > 0)
            layout.CellSize = new System.Numerics.Vector2(currentWord.Length * 30 / wordsInSentence, 60);
    }

    void ShowEntryHints(WordWithHints entry)
    {
        if (textHintObject is not null)
        {
            if (!string.IsNullOrEmpty(entry.textHint))
            {
                if (showHintAtStart) SetHintLabelShown(true);
                else buttonHint?.Node.SetActive(true);
                textHintObject.Text = entry.textHint;
                PlayClip(textHintObject.Node, "HintIntro");
            }
            else
            {
                // No stale hint of an earlier entry for the hint button to append to.
                textHintObject.Text = "";
                SetHintLabelShown(false);
            }
        }

        _dealtImageHint = false;
        if (imageHintObject is not null)
        {
            if (entry.imageHint is not null)
            {
                if (showHintAtStart) SetHintPictureShown(true);
                else buttonHint?.Node.SetActive(true);
                imageHintObject.Sprite = entry.imageHint;
                _dealtImageHint = true;
                PlayClip(imageHintObject.Node, "HintIntro");
            }
            else SetHintPictureShown(false);
        }
    }

    /// <summary>
    /// Each child, by position, goes to the front or the back at random. The walk reads positions of
    /// the list it reorders, so a tile may move twice and another not at all.
    /// </summary>
    void Scramble()
    {
        var grid = lettersGrid!;
        for (index = 0; index < grid.ChildCount; index++)
        {
            var child = grid.GetChild(index);
            if (Random.Value() > 0.5f) child.SetAsFirstSibling();
            else child.SetAsLastSibling();
        }
    }

    /// <summary>The shown tiles' texts in child order; an empty tile reads as a blank.</summary>
    public string ReadBoard()
    {
        if (lettersGrid is null) return "";
        var board = new System.Text.StringBuilder();
        for (int i = 0; i < lettersGrid.ChildCount; i++)
        {
            var child = lettersGrid.GetChild(i);
            if (!child.ActiveSelf) continue;
            var text = child.FindChild("Text")?.GetComponent<TextLabel>()?.Text ?? "";
            board.Append(text.Length == 0 ? " " : text);
        }
        return board.ToString();
    }

    void SetHintLabelShown(bool shown) => textHintObject?.Node.SetActive(shown);

    void SetHintPictureShown(bool shown) => imageHintObject?.Node.SetActive(shown);

    void SetQuestionButton(string name, bool shown) => questionObject?.FindChild(name)?.SetActive(shown);

    static void PlayClip(Node node, string clip)
    {
        if (node.GetComponent<ClipPlayer>() is { } player && player.HasClip(clip)) player.Play(clip);
    }

    Node? FindNode(string nameOrPath) => Game.Find(nameOrPath);
}
