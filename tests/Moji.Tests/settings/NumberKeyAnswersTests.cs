/*
 * Checks that the number keys answer a quiz question, and that they are ignored when no answer
 * matches or time stands still. QuestionUp starts the first quiz scene and runs it until a
 * question is open and its timer is going; the tests then tap keys and read the controller's
 * state.
 */
using Moji.Platform;
using Zelkora;

namespace Moji.Tests.Settings;

public class NumberKeyAnswersTests
{
    /// <summary>
    /// The host is handed over undisposed, so each caller has to take it into a using of its own.
    /// </summary>
    static (HeadlessHost host, ZLKGameController quiz) QuestionUp()
    {
        var host = new HeadlessHost(seed: 3, inMemoryPreferences: true);
        host.LoadScene("CS_Game1");
        host.Step(2);
        Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
        var quiz = host.Component<ZLKGameController>("GameController");
        Assert.True(host.RunUntil(() => quiz.askingQuestion && quiz.timerRunning, maxFrames: 2000));
        host.RunFor(0.4f);
        return (host, quiz);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_number_key_chooses_that_answer(int key)
    {
        var (host, quiz) = QuestionUp();
        using var _ = host;
        // Keys count from 1 and answers from 0, so key 3 picks answers[2].
        var answer = quiz.questions[quiz.currentQuestion].answers[key - 1];

        host.TapKey(KeyCode.Alpha0 + key);
        host.Step();

        // The seeded deal decides which key is right, so each case handles both outcomes.
        if (answer.isCorrect) Assert.False(quiz.askingQuestion, "a right answer closes the question");
        else
        {
            Assert.True(quiz.askingQuestion);
            Assert.False(quiz.answerObjects[key - 1].GetComponent<Button>()!.IsInteractable, "a wrong answer is greyed out");
        }
        Assert.Same(quiz.answerObjects[key - 1], host.FocusedNode);
    }

    [Fact]
    public void Keys_do_nothing_while_paused_nor_beyond_the_answers()
    {
        var (host, quiz) = QuestionUp();
        using var _ = host;
        host.TapKey(KeyCode.Alpha5);
        host.TapKey(KeyCode.Alpha0);
        host.Step();
        Assert.True(quiz.askingQuestion);
        Assert.All(quiz.answerObjects, a => Assert.True(a.GetComponent<Button>()!.IsInteractable));

        host.TimeScale = 0;
        // A time scale of 0 stands for the pause, and all four keys are tried because at least one
        // wrong answer among them would raise mistakeCount.
        for (int k = 1; k <= 4; k++) { host.TapKey(KeyCode.Alpha0 + k); host.Step(); }
        Assert.True(quiz.askingQuestion);
        Assert.Equal(0, quiz.mistakeCount);
    }
}
