/*
 * Carries one question after another through the same cycle. AskQuestion picks the next index and
 * ShowQuestion fills the panel and starts the clock; ChooseAnswer or the time-up in UpdateTime
 * then calls ShowResult. That starts ResetQuestion at once, or leaves a follow-up text up until
 * SkipQuestion does. ResetQuestion hides the answers, passes the turn and starts AskQuestion
 * again, until the list or the question limit runs out and EndDecision picks the end screen. The
 * steps share currentQuestion, bonus and the counters, so their order matters.
 */
using System.Globalization;
using System.Numerics;
using Moji.Learning;
using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

public sealed partial class ZLKGameController
{
    static readonly Color TabRight = new(0, 1, 0, 1);
    static readonly Color TabWrong = new(1, 0, 0, 1);

    /// <summary>Shows the next question and deals its answers (the argument is not used).</summary>
    internal IEnumerator<Wait> AskQuestion(bool animateQuestion)
    {
        // This ends the cycle when an end screen started while ResetQuestion was still waiting.
        if (isGameOver) yield break;
        askingQuestion = true;
        questions ??= [];

        // questionCount goes up on right answers, not on questions asked, so a group lasts until
        // enough of them have been answered correctly. The result is kept here because the count
        // is reset further down.
        bool groupDone = questionCount >= questionsPerGroup;
        if (!groupDone)
        {
            currentQuestion += 1;
        }
        else
        {
            // The group is done: on to the first question of a higher bonus. Before the first
            // question (a group size below 1) there is no group to leave: start at the first.
            if (currentQuestion < 0) currentQuestion = 0;
            else if (currentQuestion < questions.Length)
            {
                // Relies on the list being sorted by rising bonus. With bonuses 100, 100, 200 and
                // index 0, it skips to index 2; when no higher bonus follows, the index runs off
                // the end and the game ends below.
                float b = questions[currentQuestion].bonus;
                while (currentQuestion < questions.Length && questions[currentQuestion].bonus <= b) currentQuestion++;
            }
        }
        if (animationQuestion is not null && questionObject is not null)
        {
            PlayClip(questionObject, animationQuestion);
            // Waits for half of the clip, so the text changes in the middle of the animation.
            // Without a clip player the wait is zero.
            yield return Wait.Seconds((questionObject.GetComponent<ClipPlayer>()?.Clip?.Length ?? 0f) * 0.5f);
        }
        if (groupDone) questionCount = 0;

        if (questionLimit > 0)
        {
            // Counts the question about to be shown, so a limit of 10 lets ten through and ends
            // the game on the eleventh call. A limit of 0 skips this block.
            questionLimitCount += 1;
            ShowProgressCount();
            if (questionLimitCount > questionLimit)
            {
                if (questionLimit > 5) ShowOrLoadInterstitial();
                EndDecision();
                yield break;
            }
        }
        if (currentQuestion >= questions.Length)
        {
            ShowOrLoadInterstitial();
            EndDecision();
            yield break;
        }

        ShowQuestion(questions[currentQuestion]);
    }

    /// <summary>
    /// Fills the question panel and the answer buttons, then starts the clock. The timer is
    /// switched on near the end, after timeLeft has been set, or UpdateTime could judge the new
    /// question by the old time.
    /// </summary>
    void ShowQuestion(Question q)
    {
        QuizLookup.SetText(questionObject, "Text", q.question);
        QuizLookup.SetText(questionObject, "Followup", q.followup);
        QuizLookup.Show(questionObject?.FindChild("AudioImage"), q.audio is not null);
        if (q.audio is not null) Pronounce(q.audio);

        if (q.image is not null)
        {
            QuizLookup.Show(videoObject, false);
            if (imageObject is not null)
            {
                imageObject.SetActive(true);
                if (imageObject.GetComponent<ImageWidget>() is { } picture) picture.Sprite = q.image;
                if (imageCloseupZoom > 0 && imageObject.Rect is { } rect)
                {
                    // Pushes each edge out by the zoom, so that 50 makes the picture 100 wider and
                    // higher than its frame; RevealImage later eases the offsets back to zero.
                    float z = imageCloseupZoom;
                    rect.OffsetMin = new Vector2(-z, -z);
                    rect.OffsetMax = new Vector2(z, z);
                }
            }
            SetPanelButton(true);
        }
        else
        {
            QuizLookup.Show(imageObject, false);
            SetPanelButton(false);
            QuizLookup.Show(videoObject, false);
        }

        timeLeft = q.time;
        foreach (var a in answerObjects) QuizLookup.SetText(a, "Text", "");
        q.answers ??= [];
        // The shuffled order is stored in the question, because ChooseAnswer uses the button's
        // number as an index into q.answers.
        if (randomizeAnswers) q.answers = ShuffleAnswers(q.answers);
        for (int i = 0; i < answerObjects.Length; i++)
        {
            var button = answerObjects[i];
            // Buttons are switched on before the clip plays and made clickable again, since a
            // wrong choice disables them. Those without an answer are hidden again in the same
            // pass.
            if (!button.ActiveSelf) button.SetActive(true);
            PlayClip(button, animationShow);
            if (button.GetComponent<Button>() is { } b) b.Interactable = true;
            if (i < q.answers.Length) QuizLookup.SetText(button, "Text", q.answers[i].answer);
            else button.SetActive(false);
        }

        // bonus still holds what was left of the last question. When that is more than this one
        // pays, say 200 against 100, the count of right answers starts over.
        if (bonus > q.bonus) questionCount = 0;
        bonus = q.bonus;
        if (bonusObject?.GetComponent<ClipPlayer>() is { } bonusPlayer)
        {
            // Runs the bonus clip backwards here; a right answer plays it forwards at speed 1.
            if (bonusPlayer.DefaultState is { } state) state.Speed = -1f;
            bonusPlayer.Play();
            QuizLookup.SetText(bonusObject, "Text", GameMath.FormatGeneral(bonus));
        }
        timerRunning = true;
        // Without key navigation the focus is cleared, so no button looks chosen beforehand.
        Game.Focus.Focus(keyboardControls && answerObjects.Length > 0 ? answerObjects[0] : null);
        PlaySound(soundQuestion);
    }

    /// <summary>The player's choice: answer button i is bound to ChooseAnswer(i).</summary>
    public void ChooseAnswer(int answerIndex)
    {
        // ShowResult clears this flag, so a second press on a closed question does nothing.
        if (!askingQuestion) return;
        // After the end decision the cycle still counts as asking, with no question left to judge.
        if (isGameOver || CurrentQuestionOrNull is not { } q) return;
        // Key navigation reaches the answer buttons under the pause screen; a paused game takes no answer.
        if (Time.TimeScale == 0) return;
        if (q.answers is null || answerIndex < 0 || answerIndex >= q.answers.Length) return;
        var a = q.answers[answerIndex];
        GameAnswers.Quiz(Game, q, answerIndex);
        var button = answerIndex < answerObjects.Length ? answerObjects[answerIndex] : null;

        if (a.isCorrect)
        {
            if (q.audio is not null) Pronounce(q.audio);
            else QuizLookup.Show(questionObject?.FindChild("AudioImage"), false);
            // Counts toward the current group and may start over, while questionNumber runs
            // through the whole game and decides in SkipQuestion whether an ad is due.
            questionCount += 1;
            questionNumber += 1;
            PlayClip(button, animationCorrect);
            if (progressObject is not null)
            {
                if (progressTabObject is not null) ColorProgressTab(TabRight);
                correctAnswers += 1;
            }
            if (bonusObject?.GetComponent<ClipPlayer>() is { } bonusPlayer)
            {
                if (bonusPlayer.DefaultState is { } state) state.Speed = 1f;
                bonusPlayer.Play();
            }
            // Pays what earlier mistakes have left of the bonus. It goes into scoreCount, and
            // OnUpdate brings the visible score up to it.
            if (CurrentPlayerOrNull is { } player) player.scoreCount += bonus;
            PlaySound(soundCorrect);
            ShowResult(false);
        }
        else
        {
            PlayClip(button, animationWrong);
            if (button?.GetComponent<Button>() is { } b) b.Interactable = false;
            if (progressTabObject is not null) ColorProgressTab(TabWrong);
            // With a bonusLoss of 0.5, a question worth 100 pays 50 after one mistake.
            bonus *= bonusLoss;
            QuizLookup.SetText(bonusObject, "Text", GameMath.FormatGeneral(bonus));
            mistakeCount += 1;
            // With a maximum of 2, the second wrong answer costs the rest of the bonus and a life,
            // and closes the question.
            if (mistakeCount >= maximumMistakes)
            {
                bonus = 0;
                QuizLookup.SetText(bonusObject, "Text", GameMath.FormatGeneral(bonus));
                if (CurrentPlayerOrNull is { } player) player.lives -= 1;
                ShowResult(false);
            }
            else if (playInTurns && numberOfPlayers >= 2)
            {
                // With two or more players, one mistake is enough to close the question and pass
                // the turn.
                ShowResult(false);
            }
            PlaySound(soundWrong);
        }
    }

    void ColorProgressTab(Color color)
    {
        // The running question number serves as the child index: question 3 colours child 3, which
        // is the third copy when the hidden template sits at child 0 with its copies right behind
        // it.
        if (progressObject is null || questionLimitCount < 0 || questionLimitCount >= progressObject.ChildCount) return;
        if (progressObject.GetChild(questionLimitCount).GetComponent<ImageWidget>() is { } tab) tab.Color = color;
    }

    /// <summary>Closes the question: stops the timer, then moves on or waits on the follow-up text.</summary>
    public void ShowResult(bool isCorrectAnswer)
    {
        timerRunning = false;
        askingQuestion = false;
        mistakeCount = 0;
        QuizLookup.Show(largerImageCanvas, false);
        SetPanelButton(false);
        if (imageCloseupZoom > 0 && imageObject is not null) StartSequence(RevealImage(1f));

        var q = CurrentQuestionOrNull;
        var answers = q?.answers ?? [];
        // Neither array may be overrun: 5 answers on 4 buttons give 4, and 3 answers on 4 buttons
        // give 3.
        int dealt = Math.Min(answers.Length, answerObjects.Length);
        // The follow-up text is for a single player. In all other cases the cycle goes on by
        // itself after a short delay.
        if (q is null || string.IsNullOrEmpty(q.followup) || numberOfPlayers != 1)
        {
            for (int i = 0; i < dealt; i++)
                if (answers[i].isCorrect && answers[i].audio is not null) Pronounce(answers[i].audio);
            StartSequence(ResetQuestion(0.5f));
            return;
        }

        // Nothing is started from here on: the cycle rests until the continue button calls
        // SkipQuestion.
        if (questionObject?.FindChild("Followup") is { } followup)
        {
            followup.SetActive(true);
            QuizLookup.SetText(followup, q.followup);
        }
        QuizLookup.Show(questionObject?.FindChild("ButtonContinue"), true);
        for (int i = 0; i < dealt; i++)
        {
            if (answers[i].isCorrect)
            {
                QuizLookup.Show(questionObject?.FindChild("AudioImage"), q.audio is not null);
                if (q.audio is not null) Pronounce(q.audio);
                Game.Focus.Focus(answerObjects[i]);
            }
            else if (answerObjects[i].GetComponent<Button>() is { } b)
            {
                b.Interactable = false;
            }
        }
    }

    /// <summary>Clears the answer buttons, passes the turn and asks the next question.</summary>
    internal IEnumerator<Wait> ResetQuestion(float delay)
    {
        // The index still points at the question just closed; AskQuestion moves it on only after
        // this sequence is done.
        var q = CurrentQuestionOrNull;
        var answers = q?.answers ?? [];
        int dealt = Math.Min(answers.Length, answerObjects.Length);
        for (int i = 0; i < dealt; i++)
        {
            // Wrong answers go first. The right ones stay in view for another half second in the
            // loop below.
            if (answers[i].isCorrect || animationHide is null) continue;
            if (answerObjects[i].GetComponent<ClipPlayer>() is { } player)
            {
                if (!player.HasClip(animationHide.Name)) player.AddClip(animationHide, animationHide.Name);
                player.PlayQueued(animationHide.Name);
            }
        }
        for (int i = 0; i < dealt; i++)
        {
            if (!answers[i].isCorrect) continue;
            Game.Focus.Focus(answerObjects[i]);
            // Each right answer adds its own half second, so one right answer and a delay of 0.5
            // make a full second before the turn passes.
            yield return Wait.Seconds(0.5f);
            PlayClip(answerObjects[i], animationHide);
        }
        yield return Wait.Seconds(delay);
        if (numberOfPlayers >= 1 && playInTurns)
        {
            // Wraps around after the last player: with 4 players, index 3 goes back to 0. A single
            // player stays at 0.
            currentPlayer += 1;
            if (currentPlayer > numberOfPlayers - 1) currentPlayer = 0;
        }
        Game.Focus.Focus(null);
        StartSequence(AskQuestion(true));
    }

    /// <summary>Goes on after a follow-up text (the continue button).</summary>
    public void SkipQuestion()
    {
        // Lives end the game here only for a player who has a lives bar wired.
        if (CurrentPlayerOrNull is { livesBar: not null, lives: <= 0 })
        {
            GameInterstitial.LoadOrShowIf(interstitial, request, questionNumber > 5);
            StartSequence(GameOver(1f));
        }
        // Also runs after a game over. GameOver sets isGameOver before its own wait, so the
        // AskQuestion started at the end of this sequence stops at once.
        StartSequence(ResetQuestion(0.5f));
    }

    /// <summary>
    /// One player needs a score of 1000 or more for the victory screen: 999 leads to game over. Two
    /// or more players get the victory screen whatever their scores, since the ranking is shown
    /// there.
    /// </summary>
    void EndDecision()
    {
        var player = CurrentPlayerOrNull;
        if ((player?.score ?? 0f) >= 1000f || numberOfPlayers >= 2) StartSequence(Victory(0f));
        else StartSequence(GameOver(0f));
    }
}
