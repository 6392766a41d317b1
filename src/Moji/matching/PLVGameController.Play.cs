/*
 * Runs the game from frame to frame and carries it to the next level or an end screen. OnUpdate
 * first moves the shown score, then either takes the end-screen keys or handles the cursor, clock
 * and pause key. The last match of a level starts LevelUp, which deals again or starts Victory; a
 * clock that has run out starts GameOver. Both end sequences set isGameOver before their delay,
 * and OnUpdate, SelectObject, LevelUp and Pause test it to stop normal play.
 */
using Moji.Platform;

namespace Polvane;

// The play loop: score count-up, clock, keys, cursor, level-up, pause and the end screens.
public sealed partial class PLVGameController
{
    public const string GameOverTitle = "遊戲結束";
    public const string VictoryTitle = "恭喜過關";
    public const string ScorePrefix = "分數 ";
    public const string HighScorePrefix = "最高得分 ";

    // What the labels show now, so that unchanged numbers are not formatted again every frame.
    int _shownScore = int.MinValue;
    /// <summary>
    /// No time in play rounds to this start value, so the first update writes the label.
    /// </summary>
    int _shownSeconds = int.MinValue;

    protected internal override void OnUpdate()
    {
        var input = Game.Input;
        if (scoreCount < score)
        {
            // Closes a share of the gap each frame: from 0 towards 100 at 0.02 s a frame it goes
            // 20, 36, 48.8. The clamp keeps a frame longer than 0.1 s from overshooting.
            scoreCount += (score - scoreCount) * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
            if (scoreCount > score) scoreCount = score;
            UpdateScore();
        }

        if (isGameOver)
        {
            // A key that the focus already used to press an end-screen button belongs to that button.
            bool buttonTookKey = uiFocus?.LastClicked is not null;
            if (!buttonTookKey && input.GetButtonDown(confirmButton)) LoadScene(Game.Scenes.ActiveSceneName);
            if (!buttonTookKey && input.GetButtonDown(pauseButton)) LoadScene(mainMenuLevelName);
            return;
        }

        if (cursor is not null)
        {
            if (input.GetAxis("Horizontal") != 0 || input.GetAxis("Vertical") != 0) cursor.SetActive(true);
            // Tested after the axes, so the pointer wins and hides the cursor when both are used
            // in one frame.
            if (input.GetAxisRaw("Mouse X") != 0 || input.GetAxisRaw("Mouse Y") != 0 || input.GetMouseButtonDown(0) || input.TouchCount > 0)
                cursor.SetActive(false);
            if (uiFocus?.Focused is { } focused) cursor.Position = focused.Position;
        }

        if (timeLeft > 0) timeLeft -= Time.DeltaTime;
        UpdateTime();

        if (input.GetButtonDown(pauseButton))
        {
            if (isPaused) Unpause();
            else Pause(true);
        }
    }

    public void UpdateTime()
    {
        // A scene without a timer icon plays without a time limit, because the time-out test comes
        // after this return.
        if (timerIcon is null) return;
        if (timerBar is not null) timerBar.FillAmount = timeLeft / time;
        if (timerText is not null)
        {
            int seconds = GameMath.RoundHalfEven(timeLeft);
            if (seconds != _shownSeconds || timerText.Text.Length == 0)
            {
                _shownSeconds = seconds;
                timerText.Text = NumberText.Of(seconds);
            }
        }
        // A wrong pick also takes seconds off, so the clock can jump past zero. Once GameOver has
        // set isGameOver, OnUpdate returns before calling this again, and the time-out is not
        // repeated.
        if (timeLeft <= 0)
        {
            StartSequence(GameOver(0.5f));
            timerIcon.GetComponent<ClipPlayer>()?.Play();
            Play(soundTimeUp);
        }
    }

    public void UpdateScore()
    {
        if (scoreText is null) return;
        // Rounding up hides the slow end of the count-up: for a score of 100 the label reads 100
        // as soon as scoreCount passes 99.
        int shown = (int)MathF.Ceiling(scoreCount);
        if (shown == _shownScore && scoreText.Text.Length > 0) return;
        _shownScore = shown;
        scoreText.Text = NumberText.Of(shown);
    }

    public void ChangeScore(float changeValue)
    {
        // Moves only the target. The label shows scoreCount, which OnUpdate raises towards score
        // over the next frames.
        score += changeValue;
        UpdateScore();
    }

    /// <summary>After the delay: clears the board, then deals the next level or starts the victory.</summary>
    public IEnumerator<Wait> LevelUp(float delay)
    {
        // SelectObject starts this sequence by its name in a string, so renaming the method means
        // changing that string too.
        yield return Wait.Seconds(delay);
        // Time may have run out during the wait: a lost game stays lost.
        if (isGameOver) yield break;

        // The old cards are hidden and dropped from the array but stay in their groups; Deal adds
        // new clones beside them.
        foreach (var card in pairsArray) card?.SetActive(false);
        pairsArray = Array.Empty<Node?>();

        // Only the list in play counts: the other one is never dealt.
        int length = pairsType == ImageText ? pairs.Length : pairsType == TextText ? pairsTextText.Length : 0;
        // currentPair counts the pairs dealt so far, so any remainder, even a single pair, makes
        // another level.
        if (currentPair < length)
        {
            // The level number and the pair count must change before the deal, which reads both.
            currentLevel++;
            // With the default values the levels hold 4, 6, 8 and then 8 pairs. Math.Max keeps a
            // negative maximum from making Math.Clamp throw.
            pairsCount = Math.Clamp(pairsCount + pairsIncrease, 0, Math.Max(0, pairsMaximum));
            Play(soundLevelUp);
            if (pairsType == ImageText) UpdateLevel();
            else UpdateLevelTextText();
        }
        else
        {
            StartSequence(Victory(0.5f));
        }
    }

    public void Pause(bool showMenu)
    {
        // Keys can still reach the header's pause button under an end screen; an ended game stays ended.
        if (isGameOver) return;
        isPaused = true;
        Game.Time.TimeScale = 0;
        // Remembered before the pause screen opens, so that Unpause can give the focus back to the
        // same button.
        if (uiFocus is not null) buttonBeforePause = uiFocus.Focused;
        if (showMenu)
        {
            pauseCanvas?.SetActive(true);
            Node.SetActive(false);
        }
    }

    public void Unpause()
    {
        isPaused = false;
        Game.Time.TimeScale = 1;
        pauseCanvas?.SetActive(false);
        Node.SetActive(true);
        // Comes last, when the controller's node is active again.
        uiFocus?.Focus(buttonBeforePause);
    }

    public IEnumerator<Wait> GameOver(float delay)
    {
        // Set before the wait, so picks and pausing are refused during the delay and a waiting
        // LevelUp gives up.
        isGameOver = true;
        yield return Wait.Seconds(delay);
        if (gameOverCanvas is null) yield break;

        GameInterstitial.ShowOrLoad(interstitial, request);
        SetLabel(gameOverCanvas, "TextTitle", GameOverTitle);
        gameOverCanvas.SetActive(true);
        SetLabel(gameOverCanvas, "ScoreTexts/TextScore", ScorePrefix + GameMath.FormatGeneral(score));
        // Stored before the label is written, so a new best shows at once: with an old best of 80
        // and a score of 100, the label reads 100.
        StoreHighScore();
        SetLabel(gameOverCanvas, "ScoreTexts/TextHighScore", HighScorePrefix + GameMath.FormatGeneral(highScore));
        Play(soundGameOver);
    }

    public IEnumerator<Wait> Victory(float delay)
    {
        isGameOver = true;
        yield return Wait.Seconds(delay);
        if (victoryCanvas is null) yield break;

        GameInterstitial.ShowOrLoad(interstitial, request);
        SetLabel(victoryCanvas, "TextTitle", VictoryTitle);
        victoryCanvas.SetActive(true);
        var scoreLabel = victoryCanvas.FindChild("ScoreTexts/TextScore")?.GetComponent<TextLabel>();
        var highLabel = victoryCanvas.FindChild("ScoreTexts/TextHighScore")?.GetComponent<TextLabel>();
        if (scoreLabel is not null && highLabel is not null)
        {
            scoreLabel.Text = ScorePrefix + GameMath.FormatGeneral(score);
            StoreHighScore();
            highLabel.Text = HighScorePrefix + GameMath.FormatGeneral(highScore);
        }
        Play(soundVictory);
    }

    void StoreHighScore()
    {
        // An equal score writes nothing. The key contains the active scene's name, so each scene
        // keeps its own best.
        if (score <= highScore) return;
        highScore = score;
        Game.Prefs.SetFloat(HighScoreKey, score);
    }

    public void Restart() => LoadScene(Game.Scenes.ActiveSceneName);

    public void MainMenu() => LoadScene(mainMenuLevelName);

    // A scene left from the pause screen must not start frozen.
    void LoadScene(string name)
    {
        Game.Time.TimeScale = 1;
        Game.Scenes.Load(name);
    }

    /// <summary>
    /// A screen without this child or label is skipped silently.
    /// </summary>
    static void SetLabel(Node screen, string path, string text)
    {
        if (screen.FindChild(path)?.GetComponent<TextLabel>() is { } label) label.Text = text;
    }
}
