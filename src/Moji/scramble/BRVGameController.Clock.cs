using Moji.Learning;
using Moji.Platform;

namespace Bravetta;

// The clock, the score, level-ups, pause, keys and the end screens.
public sealed partial class BRVGameController
{
    public const string GameOverTitle = "遊戲結束";
    public const string VictoryTitle = "恭喜過關";
    public const string ScorePrefix = "分數 ";
    public const string HighScorePrefix = "最高得分 ";
    public const string TimeUpHintPrefix = "Hint: ";

    // The last whole second and score shown, so that a steady frame sets no text.
    int _shownSeconds = int.MinValue;
    int _shownScore = int.MinValue;

    void ShowStartScreen()
    {
        if (startCanvas is null) return;
        startCanvas.SetActive(true);
        Pause(false);
    }

    protected internal override void OnUpdate()
    {
        if (scoreCount < score)
        {
            scoreCount += (score - scoreCount) * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
            UpdateScore();
        }

        var input = Game.Input;
        if (isGameOver)
        {
            // A key that the focus already spent on an end-screen button (Return on "メニューへ") is that button's.
            if (Game.Focus.LastClicked is not null) return;
            if (input.GetButtonDown(confirmButton)) Restart();
            else if (input.GetButtonDown(pauseButton)) MainMenu();
            return;
        }

        if (cursor is not null)
        {
            if (input.GetAxis("Horizontal") != 0f || input.GetAxis("Vertical") != 0f) cursor.SetActive(true);
            if (input.GetAxisRaw("Mouse X") != 0f || input.GetAxisRaw("Mouse Y") != 0f || input.GetMouseButtonDown(0) || input.TouchCount > 0)
                cursor.SetActive(false);
            if (uiFocus?.Focused is { } focused && cursor.Position != focused.Position) cursor.Position = focused.Position;
        }

        if (timeLeft > 0f && timeRunning) timeLeft -= Time.DeltaTime;

        UpdateTime();

        if (input.GetButtonDown(pauseButton))
        {
            if (isPaused) Unpause();
            else Pause(true);
        }
    }

    /// <summary>Shows the clock; at zero reveals the answer and ends the game.</summary>
    public void UpdateTime()
    {
        if (timerIcon is null) return;
        if (timerBar is not null) timerBar.FillAmount = time > 0f ? Math.Clamp(timeLeft / time, 0f, 1f) : 0f;
        if (timerText is not null)
        {
            int seconds = GameMath.RoundHalfEven(timeLeft);
            if (seconds != _shownSeconds)
            {
                _shownSeconds = seconds;
                timerText.Text = NumberText.Of(seconds);
            }
        }
        if (timeLeft > 0f || isGameOver) return;
        if (!_solved) GameAnswers.ScrambleTimedOut(Game, completeWord, ReadBoard());

        if (textHintObject is not null)
        {
            textHintObject.Text = TimeUpHintPrefix + completeWord;
            // Shown even when hints start hidden: the player should learn the answer that beat them.
            SetHintLabelShown(true);
        }
        StartSequence(GameOver(2f));
        if (timerIcon.GetComponent<ClipPlayer>() is { } clips) clips.Play();
        PlaySound(soundTimeUp);
    }

    public void ChangeScore(float changeValue)
    {
        score += changeValue;
        UpdateScore();
    }

    public void UpdateScore()
    {
        if (scoreText is null) return;
        int shown = (int)MathF.Ceiling(scoreCount);
        if (shown == _shownScore) return;
        _shownScore = shown;
        scoreText.Text = NumberText.Of(shown);
    }

    /// <summary>Adds the time bonus of the finished level, then raises the tile count and deals again.</summary>
    public IEnumerator<Wait> LevelUp(float delay)
    {
        timeLeft += timeBonusPerLevel * currentLevel;
        yield return Wait.Seconds(delay);
        currentLevel++;
        lettersCount += lettersIncrease;
        StartSequence("UpdateLevel");
    }

    public void Pause(bool showMenu)
    {
        // Keys can still reach the header's pause button under an end screen.
        if (isGameOver) return;
        isPaused = true;
        Time.TimeScale = 0f;
        if (uiFocus is { Exists: true }) buttonBeforePause = uiFocus.Focused;
        if (!showMenu) return;
        pauseCanvas?.SetActive(true);
        Node.SetActive(false);
    }

    public void Unpause()
    {
        isPaused = false;
        Time.TimeScale = 1f;
        pauseCanvas?.SetActive(false);
        Node.SetActive(true);
        if (uiFocus is { Exists: true }) uiFocus.Focus(buttonBeforePause);
    }

    public IEnumerator<Wait> GameOver(float delay) => EndScreen(delay, victory: false);

    public IEnumerator<Wait> Victory(float delay) => EndScreen(delay, victory: true);

    IEnumerator<Wait> EndScreen(float delay, bool victory)
    {
        isGameOver = true;
        yield return Wait.Seconds(delay);

        var canvas = victory ? victoryCanvas : gameOverCanvas;
        if (canvas is null) yield break;

        GameInterstitial.ShowOrLoad(interstitial, request);
        if (canvas.FindChild("TextTitle")?.GetComponent<TextLabel>() is { } title) title.Text = victory ? VictoryTitle : GameOverTitle;
        canvas.SetActive(true);

        var scoreLabel = canvas.FindChild("ScoreTexts/TextScore")?.GetComponent<TextLabel>();
        var highScoreLabel = canvas.FindChild("ScoreTexts/TextHighScore")?.GetComponent<TextLabel>();
        if (!victory || (scoreLabel is not null && highScoreLabel is not null))
        {
            if (scoreLabel is not null) scoreLabel.Text = ScorePrefix + GameMath.FormatGeneral(score);
            if (score > highScore)
            {
                highScore = score;
                Game.Prefs.SetFloat(HighScoreKey, highScore);
            }
            if (highScoreLabel is not null) highScoreLabel.Text = HighScorePrefix + GameMath.FormatGeneral(highScore);
        }
        PlaySound(victory ? soundVictory : soundGameOver);
    }

    // Both leave at time scale 1, so that the next scene never starts frozen.
    public void Restart()
    {
        Time.TimeScale = 1f;
        Game.Scenes.Load(Game.Scenes.ActiveSceneName);
    }

    public void MainMenu()
    {
        Time.TimeScale = 1f;
        Game.Scenes.Load(mainMenuLevelName);
    }

    public void shareScreenShot() => StartSequence(CROneStepSharing());

    /// <summary>Sharing is not offered: the share button is never shown.</summary>
    public IEnumerator<Wait> CROneStepSharing()
    {
        yield return Wait.EndOfFrame;
    }

    void PlaySound(SoundClip? clip)
    {
        if (clip is null) return;
        soundSource?.GetComponent<SoundSource>()?.PlayOneShot(clip);
    }
}
