/*
 * Holds the state shared by the whole quiz and takes a scene from loading to its first question.
 * OnStart finds nodes by name and tag, hides the panels and sets up the players, then shows the
 * start canvas or, without one, starts StartGame itself. StartGame resets the counters, builds the
 * progress strip, takes the questions from the scene, an earlier download or a new one, puts them
 * in order and hands over to AskQuestion. The helpers at the end play sounds and clips and look up
 * the current question and player, giving null for an index outside the array.
 */
using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

/// <summary>
/// Runs a quiz scene: set-up and game start here; timer, score and players in
/// ZLKGameController.Play.cs; the question cycle in .Questions.cs; end screens in .EndScreens.cs;
/// input mode and media in .Media.cs.
/// </summary>
public sealed partial class ZLKGameController : Component
{
    // ---- scene wiring (designer) ----
    public Player[] players = [];
    /// <summary>
    /// The code finds this panel's parts by child name, such as Text, Followup, Image, Video,
    /// AudioImage and ButtonContinue, so renaming a child in the scene cuts it off.
    /// </summary>
    public Node? questionObject;
    /// <summary>
    /// The length caps how many answers a question can show; further answers are left out.
    /// </summary>
    public Node[] answerObjects = [];
    public Node? bonusObject;
    /// <summary>
    /// When this is null, OnStart begins the game without waiting for a "StartGame" message.
    /// </summary>
    public Node? startCanvas;
    public Node? xmlLoadErrorCanvas;
    public Node? gameOverCanvas;
    public Node? victoryCanvas;
    public Node? largerImageCanvas;

    // ---- rules (designer) ----
    public float lives = 3;
    /// <summary>
    /// UpdatePlayers lowers this to the length of players when it is larger.
    /// </summary>
    public int numberOfPlayers = 4;
    public Question[] questions = [];
    public bool randomizeQuestions = true;
    public bool sortQuestions = true;
    /// <summary>
    /// Right answers needed before the quiz moves to a higher bonus. The scene's value is per
    /// player; SetNumberOfPlayers replaces it with the total for all who play.
    /// </summary>
    public int questionsPerGroup = 2;
    /// <summary>
    /// Counts from 1, so 1 starts at index 0.
    /// </summary>
    public int firstQuestion = 1;
    public bool randomizeAnswers = true;
    /// <summary>
    /// Zero means no limit. StartGame cuts a larger value down to the number of questions.
    /// </summary>
    public int questionLimit;
    /// <summary>
    /// Wrong answers allowed on one question; reaching this number closes it.
    /// </summary>
    public int maximumMistakes = 2;
    /// <summary>
    /// The factor the bonus is multiplied by on a wrong answer, so 0.5 halves it and 1 leaves it
    /// whole.
    /// </summary>
    public float bonusLoss = 0.5f;
    /// <summary>
    /// How far the picture is pushed out past each edge of its frame; zero or less shows it whole
    /// from the start.
    /// </summary>
    public float imageCloseupZoom;
    public string xmlWebAddress = "";
    public string mainMenuLevelName = "CS_StartMenu";
    public string soundSourceTag = "GameController";

    // ---- media (designer) ----
    public AnimationClip? animationShow;
    public AnimationClip? animationHide;
    public AnimationClip? animationCorrect;
    public AnimationClip? animationWrong;
    public AnimationClip? animationQuestion;
    public SoundClip? soundQuestion;
    public SoundClip? soundCorrect;
    public SoundClip? soundWrong;
    public SoundClip? soundTimeUp;
    public SoundClip? soundGameOver;
    public SoundClip? soundVictory;

    // ---- state ----
    internal UiFocus? uiFocus;
    internal Node? soundSource;
    internal Node? imageObject;
    internal Node? videoObject;
    internal Node? playersObject;
    internal Node? timerIcon;
    internal ImageWidget? timerBar;
    internal TextLabel? timerText;
    internal Node? progressObject;
    internal Node? progressTabObject;
    internal Node? progressTextObject;
    internal float progressTabSize;
    /// <summary>
    /// AskQuestion adds one before it shows a question, so this holds the index before the first
    /// one until then.
    /// </summary>
    internal int currentQuestion = -1;
    internal bool askingQuestion;
    /// <summary>
    /// The group size as the scene set it, kept because questionsPerGroup is overwritten.
    /// </summary>
    internal int defaultQuestionsPerGroup;
    internal int questionCount;
    internal int questionNumber;
    internal int questionLimitCount;
    internal int correctAnswers;
    internal int mistakeCount;
    internal float timeLeft = 10;
    internal bool timerRunning;
    /// <summary>
    /// What the current question still pays; mistakes lower it, and the next question sets it anew.
    /// </summary>
    internal float bonus;
    internal float highScore;
    internal bool isGameOver;
    internal bool keyboardControls;
    internal int currentPlayer;
    internal readonly bool playInTurns = true;
    /// <summary>
    /// The width of a single life, not of the whole bar.
    /// </summary>
    internal float livesBarWidth = 128;
    /// <summary>
    /// The last clip played through Pronounce, kept for the replay button.
    /// </summary>
    internal SoundClip? soundPronounce;
    internal InterstitialAd? interstitial;
    internal AdRequest? request;

    /// <summary>The downloaded list of this scene's address (empty until one is stored).</summary>
    public Question[] questionsFromWeb => QuizRun.Of(Game).Downloaded(ListAddress);

    /// <summary>The address this scene reads its list from: the command line's, when one was given.</summary>
    internal string ListAddress =>
        string.IsNullOrEmpty(xmlWebAddress) ? "" : QuizRun.Of(Game).QuestionListOverride is { Length: > 0 } o ? o : xmlWebAddress;

    protected internal override void OnStart()
    {
        SetUpInterstitial();
        Game.Input.MultiTouchEnabled = false;
        uiFocus = Game.Focus;
        QuizLookup.Show(gameOverCanvas, false);
        QuizLookup.Show(victoryCanvas, false);
        QuizLookup.Show(largerImageCanvas, false);
        QuizLookup.Show(xmlLoadErrorCanvas, false);
        // Read before any end screen can compare against it; a scene without a stored score starts
        // from zero.
        highScore = Game.Prefs.GetFloat(HighScoreKey, 0f);

        if (Game.Find("TimerIcon") is { } icon)
        {
            timerIcon = icon;
            timerBar = QuizLookup.Child<ImageWidget>(icon, "Bar");
            timerText = QuizLookup.Child<TextLabel>(icon, "Text");
        }
        if (Game.Find("PlayersObject") is { } strip) playersObject = strip;

        // Must come before SetNumberOfPlayers, which multiplies this value and overwrites
        // questionsPerGroup with the result.
        defaultQuestionsPerGroup = questionsPerGroup;
        SetNumberOfPlayers(numberOfPlayers);

        if (Game.FindWithTag(soundSourceTag) is { } sound) soundSource = sound;

        QuizLookup.SetText(bonusObject, "Text", "");
        QuizLookup.SetText(questionObject, "Text", "");
        QuizLookup.Show(questionObject?.FindChild("ButtonContinue"), false);
        QuizLookup.Show(questionObject?.FindChild("ButtonShare"), false);
        // Looked up once and kept; ShowQuestion and RevealImage use these nodes for each question.
        imageObject = questionObject?.FindChild("Image");
        videoObject = questionObject?.FindChild("Video");
        QuizLookup.Show(imageObject, false);
        QuizLookup.Show(videoObject, false);
        SetPanelButton(false);
        foreach (var answer in answerObjects)
        {
            QuizLookup.SetText(answer, "Text", "");
            QuizLookup.Show(answer, false);
        }

        if (startCanvas is not null) startCanvas.SetActive(true);
        else StartSequence(StartGame());
    }

    /// <summary>
    /// The scene name is part of the key, so each scene keeps its own record: a scene "Quiz" stores
    /// under "QuizHighScore".
    /// </summary>
    string HighScoreKey => Game.Scenes.ActiveSceneName + "HighScore";

    void SetUpInterstitial()
    {
        interstitial = GameInterstitial.SetUp(Game, Game.Ads.Settings.QuizInterstitialUnitId, out var made);
        request = made;
    }

    /// <summary>Shows the interstitial when it has loaded, else loads it again; never waits for it.</summary>
    void ShowOrLoadInterstitial() => GameInterstitial.ShowOrLoad(interstitial, request);

    /// <summary>Prepares a game and asks the first question; reached by the "StartGame" message.</summary>
    public IEnumerator<Wait> StartGame()
    {
        isGameOver = false;
        questionCount = 0;
        questionNumber = 0;
        // A first question of 0 or less would point before the list.
        currentQuestion = Math.Max(firstQuestion, 1) - 2;
        // A limit of 10 with 6 questions becomes 6, and a negative one becomes 0, which means no
        // limit. It comes before SetUpProgress, which makes one tab per counted question.
        questionLimit = Math.Clamp(questionLimit, 0, questions?.Length ?? 0);
        SetUpProgress();

        var address = ListAddress;
        if (address.Length > 0)
        {
            // A list already downloaded for this address is used again, so a restart doesn't fetch
            // it twice.
            var cached = QuizRun.Of(Game).Downloaded(address);
            if (cached.Length == 0)
            {
                // The download is stepped from inside this sequence, so the game waits for it, and
                // the callback reports the outcome. On failure the sequence ends and no question
                // is asked.
                bool loaded = false;
                var download = Download(address, ok => loaded = ok);
                while (download.MoveNext()) yield return download.Current;
                if (!loaded) yield break;
            }
            else
            {
                questions = cached;
            }
        }

        yield return Wait.NextFixedStep;
        // Has to follow the download, so that the new list is the one put in order.
        SetQuestionList();
        StartSequence(AskQuestion(true));
    }

    /// <summary>
    /// Makes one numbered tab per question up to the limit and sets the counter to zero. A scene
    /// may lack the strip, the tab or the counter; the missing part is skipped.
    /// </summary>
    void SetUpProgress()
    {
        if (Game.Find("ProgressObject") is not { } strip) return;
        progressObject = strip;
        if (strip.FindChild("Tab") is { } tab)
        {
            progressTabObject = tab;
            for (int i = 0; i < questionLimit; i++)
            {
                var copy = tab.Clone(strip);
                // The template may wait hidden in the scene; its copies show.
                copy.SetActive(true);
                copy.LocalScale = System.Numerics.Vector3.One;
                copy.LocalPosition = System.Numerics.Vector3.One;
                QuizLookup.SetText(copy, "Text", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            // OnUpdate scrolls the strip by this width. Without a grid layout it is zero, and the
            // strip's target stays at zero.
            progressTabSize = strip.GetComponent<GridLayout>()?.CellSize.X ?? 0f;
            tab.SetActive(false);
        }
        if (strip.FindChild("Text") is { } counter)
        {
            progressTextObject = counter;
            questionLimitCount = 0;
            ShowProgressCount();
        }
    }

    void ShowProgressCount() =>
        QuizLookup.SetText(progressTextObject, questionLimitCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/"
            + questionLimit.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>Makes the array the quiz's questions, by reference ("SetQuestions" from the category wheel).</summary>
    public void SetQuestions(Question[] setValue) => questions = setValue;

    /// <summary>Orders the questions for a game: shuffled, then sorted by bonus into question groups.</summary>
    internal void SetQuestionList()
    {
        questions ??= [];
        if (randomizeQuestions) questions = ShuffleQuestions(questions);
        // Array.Sort doesn't keep the order of equal elements, so questions with the same bonus
        // may change places even when shuffling is off. Without sorting, the whole list counts as
        // one group, because the jump to a higher bonus needs rising order.
        if (sortQuestions) Array.Sort(questions, static (a, b) => a.bonus.CompareTo(b.bonus));
        else questionsPerGroup = questions.Length;
    }

    /// <summary>
    /// Reorders the caller's own array and returns that same array, so others holding a reference
    /// to it see the new order too.
    /// </summary>
    internal Question[] ShuffleQuestions(Question[] list) => ShuffleInPlace(list);

    internal Answer[] ShuffleAnswers(Answer[] list) => ShuffleInPlace(list);

    // One draw per element, j from i to the end.
    T[] ShuffleInPlace<T>(T[] list)
    {
        int n = list.Length;
        for (int i = 0; i < n; i++)
        {
            // The upper end is not drawn, as j must stay inside the list. With 3 elements it picks
            // from 0 to 2, then 1 to 2, then 2; drawing i itself leaves the element where it is.
            int j = Random.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>Replaces the questions with those of a question list's text; see QuestionListReader.</summary>
    public void LoadXml(string xmlPath)
    {
        // The reader hands the finished list to the callback, which replaces questions, so the
        // store below saves the new list.
        QuestionListReader.Read(xmlPath, Game, read => questions = read, answerObjects?.Length ?? 0, out int overflow);
        if (overflow >= 1)
            Log.Warning("Some of the questions in the Xml file have more answers than the maximum number of Answer Objects you have in the game. Increase the number of Answer Objects to "
                + (overflow + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " to accomodate the extra answers. Read more about it in the documentation file.");
        var address = ListAddress;
        // Kept under the address, where StartGame looks before it downloads. With no address there
        // is no key to store under.
        if (address.Length > 0) QuizRun.Of(Game).StoreDownloaded(address, questions);
    }

    void SetPanelButton(bool on)
    {
        if (questionObject?.GetComponent<Button>() is { } b) b.Enabled = on;
    }

    void PlaySound(SoundClip? clip)
    {
        if (clip is null) return;
        // A missing sound node or component means silence, not an error.
        soundSource?.GetComponent<SoundSource>()?.PlayOneShot(clip);
    }

    void Pronounce(SoundClip? clip)
    {
        // Remembered before playing, so that pronounce can repeat it.
        soundPronounce = clip;
        PlaySound(clip);
    }

    static void PlayClip(Node? node, AnimationClip? clip)
    {
        if (clip is null || node?.GetComponent<ClipPlayer>() is not { } player) return;
        // A clip has to be added to the player before it can be played by name; the check avoids
        // adding it again on later calls.
        if (!player.HasClip(clip.Name)) player.AddClip(clip, clip.Name);
        player.Play(clip.Name);
    }

    /// <summary>
    /// Null before the first question and once the index has passed the end of the list, which is
    /// how ChooseAnswer knows there is nothing to judge.
    /// </summary>
    Question? CurrentQuestionOrNull =>
        questions is not null && currentQuestion >= 0 && currentQuestion < questions.Length ? questions[currentQuestion] : null;

    Player? CurrentPlayerOrNull => players is not null && currentPlayer >= 0 && currentPlayer < players.Length ? players[currentPlayer] : null;
}
