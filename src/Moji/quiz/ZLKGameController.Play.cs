/*
 * Runs the parts of the quiz that change from frame to frame, and sets up the players. OnUpdate
 * eases the progress strip, player strip, score and lives bar toward their targets, then counts
 * the clock down and calls UpdateTime, which draws the timer and closes the question when time is
 * up. SetNumberOfPlayers leads to UpdatePlayers, which resets scores and lives and measures the
 * lives bar that OnUpdate later scales.
 */
using System.Globalization;
using System.Numerics;
using Moji.Learning;
using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

public sealed partial class ZLKGameController
{
    internal const string NoPlayersError = "You cannot play the game without setting up at least one player in the Player Options list";

    /// <summary>
    /// The whole second now on the timer label; int.MinValue marks a stopped timer, whose label is
    /// blank.
    /// </summary>
    int _shownSeconds = int.MinValue;

    protected internal override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        if (progressObject?.Rect is { } progress && progressTabObject is not null)
        {
            var at = progress.AnchoredPosition;
            // Moves the strip left by one tab width per question, less half a tab: with a width of
            // 100 and question 3, the target is 100 * (0.5 - 3) = -250.
            progress.AnchoredPosition = new Vector2(GameMath.SmoothStep(at.X, progressTabSize * (0.5f - questionLimitCount), dt, 10f), at.Y);
        }

        if (CurrentPlayerOrNull is { } player)
        {
            // The strip moves until the current player's name stands at the same X as the bonus.
            // For player index 2 the target is -100 - 200 * 2 = -500.
            if (player.nameText is { } name && bonusObject is not null && playersObject?.Rect is { } strip
                && bonusObject.Position.X != name.Position.X)
            {
                var at = strip.AnchoredPosition;
                strip.AnchoredPosition = new Vector2(GameMath.SmoothStep(at.X, -100f - 200f * currentPlayer, dt, 10f), at.Y);
            }
            // ChooseAnswer raises scoreCount, and the score follows it here over several frames.
            // Rounding up turns a small eased gain into a whole point, so the count doesn't creep
            // by fractions.
            if (player.score < player.scoreCount)
            {
                player.score = MathF.Ceiling(GameMath.SmoothStep(player.score, player.scoreCount, dt, 10f));
                UpdateScore();
            }
            if (player.livesBar is { } bar)
            {
                var size = bar.Rect.Size;
                // livesBarWidth is the width of one life, so the bar shrinks by that much for each
                // life lost.
                bar.Rect.Size = new Vector2(GameMath.SmoothStep(size.X, livesBarWidth * player.lives, dt, 8f), size.Y);
            }
        }

        // The easing above still runs after the end, so a score can finish counting up; the clock
        // and the input mode stop.
        if (isGameOver) return;
        UpdateInputMode();
        if (timeLeft > 0 && timerRunning) timeLeft -= dt;
        UpdateTime();
    }

    internal void UpdateTime()
    {
        if (timerIcon is null) return;
        if (timerBar is not null)
        {
            // A running clock shows the share of the question's time that is left: 5 of 20 seconds
            // fills a quarter. A stopped one eases back to full.
            if (timerRunning) timerBar.FillAmount = timeLeft / (CurrentQuestionOrNull?.time ?? 0f);
            else timerBar.FillAmount = GameMath.SmoothStep(timerBar.FillAmount, 1f, Time.DeltaTime, 10f);
        }
        if (timerText is not null)
        {
            // The label changes once a second, so the text is made only then.
            int seconds = timerRunning ? GameMath.RoundHalfEven(timeLeft) : int.MinValue;
            // The second test clears a label that still has text while the timer is stopped, such
            // as text set in the scene, which the unchanged mark alone would leave there.
            if (seconds != _shownSeconds || (seconds == int.MinValue && timerText.Text.Length > 0))
            {
                _shownSeconds = seconds;
                timerText.Text = timerRunning ? seconds.ToString(CultureInfo.InvariantCulture) : "";
            }
        }
        // ShowResult sets timerRunning to false, so one question runs out once, although timeLeft
        // stays at or below zero.
        if (timeLeft <= 0 && timerRunning)
        {
            GameAnswers.QuizTimedOut(Game, CurrentQuestionOrNull);
            if (CurrentPlayerOrNull is { } player) player.lives -= 1;
            timerIcon.GetComponent<ClipPlayer>()?.Play();
            PlaySound(soundTimeUp);
            ShowResult(false);
        }
    }

    internal void UpdateScore()
    {
        if (CurrentPlayerOrNull is { scoreText: { } node } player) QuizLookup.SetText(node, GameMath.FormatGeneral(player.score));
    }

    /// <summary>Sets the number of players from the start canvas's slider.</summary>
    public void SetNumberOfPlayers(float setValue)
    {
        // A half goes to the even number, so 2.5 gives 2 players and 3.5 gives 4.
        int n = GameMath.RoundHalfEven(setValue);
        numberOfPlayers = n;
        // Scales from the scene's own group size rather than the last result, so moving the slider
        // again doesn't multiply twice. A default of 2 with 4 players gives 8.
        questionsPerGroup = n * defaultQuestionsPerGroup;
        if (startCanvas?.FindChild("NumberOfPlayers/HandleSlideArea/Handle/Text")?.GetComponent<TextLabel>() is { } label)
            label.Text = n.ToString(CultureInfo.InvariantCulture) + (n == 1 ? " PLAYER" : " PLAYERS");
        UpdatePlayers();
    }

    internal void UpdatePlayers()
    {
        players ??= [];
        if (players.Length < numberOfPlayers) numberOfPlayers = players.Length;
        for (int i = 0; i < players.Length; i++)
        {
            if (playersObject is null) continue;
            // Players who sit out get -1, which puts them behind those who play when RankPlayers
            // sorts by score.
            players[i].score = i < numberOfPlayers ? 0 : -1;
            if (i < playersObject.ChildCount) playersObject.GetChild(i).SetActive(i < numberOfPlayers);
        }
        if (players.Length == 0)
        {
            Log.Error(NoPlayersError);
            // Scoring, the time-up and the end decision all need a player: play as one.
            players = [new Player { lives = lives }];
            numberOfPlayers = 1;
            currentPlayer = 0;
            return;
        }
        // UpdateScore writes for the current player, so currentPlayer walks down with the loop and
        // ends on the first.
        for (int i = numberOfPlayers - 1; i >= 0; i--)
        {
            currentPlayer = i;
            UpdateScore();
            var p = players[i];
            p.lives = lives;
            if (p.nameText?.GetComponent<TextLabel>() is { } name)
            {
                name.Text = p.name;
                name.Color = p.color;
            }
        }
        currentPlayer = 0;
        // Splits the bar's full width into one share per life: 384 over 3 lives gives 128. Zero
        // lives would divide by zero, so the old width stays.
        if (players[0].livesBar is { } bar && players[0].lives != 0) livesBarWidth = bar.Rect.Size.X / players[0].lives;
    }

    /// <summary>Kept for scenes that bind it; lives are shown by the bars.</summary>
    public void Updatelives() { }
}
