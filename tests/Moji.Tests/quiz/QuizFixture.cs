using Moji.Platform;
using Zelkora;
using Zelkora.Types;

namespace Moji.Tests.Quiz;

/// <summary>A real quiz level with questions of the test's own, in a fixed order unless asked otherwise.</summary>
sealed class QuizFixture : IDisposable
{
    public QuizFixture(string scene = "CS_Game1", int seed = 3)
    {
        Host = new HeadlessHost(seed);
        Host.Game.Ads.Settings.LoadDelaySeconds = 0.05;
        Host.LoadScene(scene);
        Host.Step(2);
        Quiz = Host.Component<ZLKGameController>("GameController");
        Quiz.randomizeQuestions = false;
        Quiz.randomizeAnswers = false;
    }

    public HeadlessHost Host { get; }
    public ZLKGameController Quiz { get; }

    /// <summary>A question with two answers, the first right; the answers speak "ka" and "ki".</summary>
    public static Question Q(float bonus, float time = 10, string text = "", string followup = "") => new()
    {
        question = text.Length > 0 ? text : $"bonus {bonus}",
        bonus = bonus,
        time = time,
        followup = followup,
        answers = [new Answer { answer = "right", isCorrect = true }, new Answer { answer = "wrong" }],
    };

    /// <summary>Hides the start canvas and starts the game, as the start button does; runs until the first question shows.</summary>
    public void Start(params Question[] questions)
    {
        Quiz.questions = questions;
        Host.Node("Canvas/StartCanvas").SetActive(false);
        Host.Node("GameController").SendMessage("StartGame");
        WaitForQuestion();
    }

    public bool WaitForQuestion() => Host.RunUntil(() => (Quiz.timerRunning && Quiz.askingQuestion) || Quiz.isGameOver, maxFrames: 600);

    public Question Current => Quiz.questions[Quiz.currentQuestion];

    public void Answer(bool right)
    {
        var answers = Current.answers;
        Quiz.ChooseAnswer(Array.FindIndex(answers, a => a.isCorrect == right));
    }

    /// <summary>Answers so that the question closes, and runs on to the next question (or the end).</summary>
    public void AnswerAndGoOn(bool right)
    {
        Answer(right);
        Assert.False(Quiz.timerRunning, "the answer closed the question");
        WaitForQuestion();
    }

    public Player Player => Quiz.players[Quiz.currentPlayer];

    public void Dispose() => Host.Dispose();
}
