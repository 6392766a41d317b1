/*
 * Plays CS_Game2 from start to victory without the pointer, following host.FocusedNode all the
 * way. Submit presses the focused start button; then, for each question, the arrow keys carry the
 * focus from the first answer to the right one and Submit chooses it. Every round relies on the
 * focus being back on the first answer.
 */
using Moji.Platform;
using Zelkora;

namespace Moji.Tests.Quiz;

/// <summary>A quiz level played with the keys alone: the start button, arrows between the answers, Return.</summary>
public class QuizKeyboardTests
{
    static void Hold(HeadlessHost host, KeyCode key)
    {
        // A person's key press lasts a few frames.
        host.PressKey(key);
        host.Step(4);
        host.ReleaseKey(key);
        host.Step(2);
    }

    [Fact]
    public void Arrows_and_Return_play_a_level_from_its_start_screen_to_the_victory_screen()
    {
        using var host = new HeadlessHost(seed: 21);
        host.LoadScene("CS_Game2");
        host.Step(3);
        Assert.Same(host.Node("Canvas/StartCanvas/ButtonStart"), host.FocusedNode);
        host.PressButton("Submit");
        var quiz = host.Component<ZLKGameController>("GameController");

        for (int asked = 0; asked < 40 && !quiz.isGameOver; asked++)
        {
            // A running timer is not enough: the first answer button must also have grown to
            // nearly full size before keys are sent.
            Assert.True(host.RunUntil(() => quiz.isGameOver || (quiz.timerRunning && host.Node("Canvas/Answers/A1").LocalScale.X >= 0.99f), maxFrames: 600));
            if (quiz.isGameOver) break;
            if (!quiz.keyboardControls)
            {
                Hold(host, KeyCode.DownArrow); // the first direction key focuses the first answer
                Assert.Same(quiz.answerObjects[0], host.FocusedNode);
            }
            Assert.Same(quiz.answerObjects[0], host.FocusedNode);
            // The index maps onto a grid two wide. Index 3 is odd and at least 2, so Right then
            // Down leads from A1 over A2 to A4; index 0 needs no key.
            int right = Array.FindIndex(quiz.questions[quiz.currentQuestion].answers, a => a.isCorrect);
            // A1 A2 on top, A3 A4 below.
            if (right % 2 == 1) Hold(host, KeyCode.RightArrow);
            if (right >= 2) Hold(host, KeyCode.DownArrow);
            Assert.Same(quiz.answerObjects[right], host.FocusedNode);
            host.PressButton("Submit");
            Assert.False(quiz.timerRunning);
        }

        host.RunUntil(() => host.Node("Canvas/Victory").ActiveInHierarchy, maxFrames: 300);
        Assert.True(host.Node("Canvas/Victory").ActiveInHierarchy);
        Assert.Same(host.Node("Canvas/Victory/ButtonRestart"), host.FocusedNode);
        Assert.True(host.Prefs.GetFloat("CS_Game2HighScore") >= 1000);
    }
}
