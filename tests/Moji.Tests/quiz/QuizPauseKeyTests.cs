using Moji.Platform;

namespace Moji.Tests.Quiz;

/// <summary>Escape pauses a quiz, as the key line under every quiz board says, and only where the pause button could be clicked.</summary>
public class QuizPauseKeyTests
{
    [Fact]
    public void Escape_pauses_a_running_quiz_and_does_nothing_under_the_pause_or_an_end_screen()
    {
        using var host = new HeadlessHost(seed: 4, inMemoryPreferences: true);
        host.LoadScene("CS_Game1");
        host.Step(2);
        Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
        host.RunFor(4f);
        Assert.False(host.Node("Canvas/PausePanel").ActiveInHierarchy);

        host.TapKey(KeyCode.Escape);
        host.Step();
        Assert.True(host.Node("Canvas/PausePanel").ActiveInHierarchy, "Escape did not pause the quiz");
        Assert.Equal(0f, host.TimeScale);

        // A second Escape lands on the pause screen, not on the covered pause button.
        host.TapKey(KeyCode.Escape);
        host.Step();
        Assert.True(host.Node("Canvas/PausePanel").ActiveInHierarchy);
        Assert.True(host.Click("Canvas/PausePanel/ButtonResume"));
        host.Step();
        Assert.Equal(1f, host.TimeScale);

        var bot = new QuizBot(host);
        Assert.True(bot.PlayToEnd(answerRight: false, maxQuestions: 1000));
        host.RunFor(1f);
        host.TapKey(KeyCode.Escape);
        host.Step(2);
        Assert.False(host.Node("Canvas/PausePanel").ActiveInHierarchy, "Escape paused under the game-over screen");
    }
}
