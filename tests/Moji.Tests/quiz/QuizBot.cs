using Moji.Platform;
using Zelkora;

namespace Moji.Tests.Quiz;

/// <summary>
/// Plays a quiz scene through the pointer like a player who knows the answers (or always picks
/// a wrong one): start button, answer buttons, the continue button after a follow-up.
/// </summary>
sealed class QuizBot
{
    readonly HeadlessHost _host;

    public QuizBot(HeadlessHost host) => _host = host;

    public ZLKGameController Quiz => _host.Component<ZLKGameController>("GameController");

    public int Answered { get; private set; }

    /// <summary>Plays until an end screen is up; false when none came within the frames.</summary>
    public bool PlayToEnd(bool answerRight, int maxQuestions = 200)
    {
        for (int n = 0; n < maxQuestions; n++)
        {
            if (!RunUntil(() => EndScreenShown || QuestionWaits || ContinueShown, maxFrames: 3000)) return false;
            if (EndScreenShown) return true;
            if (ContinueShown)
            {
                Assert.True(_host.Click("Canvas/Question/ButtonContinue"));
                _host.Step();
                continue;
            }
            var answers = Quiz.questions[Quiz.currentQuestion].answers;
            int pick = -1;
            for (int i = 0; i < Math.Min(answers.Length, Quiz.answerObjects.Length); i++)
                if (answers[i].isCorrect == answerRight && Quiz.answerObjects[i].GetComponent<Button>()!.IsInteractable) { pick = i; break; }
            if (pick < 0) { _host.Step(); continue; }
            // Let the buttons' show clip settle, so the click lands where the button is drawn.
            _host.RunFor(0.4f);
            if (!QuestionWaits) continue;
            Assert.True(_host.Click(Quiz.answerObjects[pick]), $"answer button {pick} took no click");
            Answered++;
        }
        return EndScreenShown;
    }

    /// <summary>Frames until the condition holds; a download under way is given real time to finish.</summary>
    bool RunUntil(Func<bool> condition, int maxFrames)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        for (int i = 0; i < maxFrames || (_host.Game.Web.PendingCount > 0 && DateTime.UtcNow < deadline); i++)
        {
            if (condition()) return true;
            _host.Step();
            if (_host.Game.Web.PendingCount > 0) Thread.Sleep(2);
        }
        return condition();
    }

    bool QuestionWaits => Quiz.askingQuestion && Quiz.timerRunning && !Quiz.isGameOver;

    bool ContinueShown => _host.Node("Canvas/Question/ButtonContinue").ActiveInHierarchy;

    public bool EndScreenShown =>
        (Quiz.victoryCanvas?.ActiveInHierarchy ?? false) || (Quiz.gameOverCanvas?.ActiveInHierarchy ?? false);
}
