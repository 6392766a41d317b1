/*
 * Plays the shipped category wheel level from its start screen to the final victory, using clicks
 * on its real nodes and a bot for the questions. Each round goes from the wheel to a category's
 * questions and on to a category victory, whose button leads back to the wheel; the third round
 * ends on the final screen instead. One test has a single player answer right and follows the
 * score, the other has two players answer wrong and follows the turns. Both fix the random seed so
 * that a run can be repeated.
 */
using Moji.Platform;
using Zelkora;
using Zelkora.Types;

namespace Moji.Tests.Quiz;

/// <summary>The category wheel level played through: start screen, wheel, three categories, final victory.</summary>
public class CategoryWheelLevelTests
{
    [Fact]
    public void One_player_plays_three_categories_of_the_wheel_to_the_final_victory_with_the_score_carried_over()
    {
        using var host = new HeadlessHost(seed: 11);
        host.LoadScene("CS_GameVertical");
        host.Step(2);
        Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
        host.Step();
        var selector = host.Component<ZLKCategorySelector>("Canvas/WheelPanel");
        var quiz = host.Component<ZLKGameController>("GameController");
        var bot = new QuizBot(host);
        var played = new List<string>();
        // Carried across the rounds. If a category reset the score instead of adding to it, the
        // comparison in the loop could fail.
        float scoreBefore = 0;

        for (int round = 0; round < 3; round++)
        {
            Assert.True(host.Node("Canvas/WheelPanel").ActiveInHierarchy, $"the wheel shows before category {round + 1}");
            // Read before the Play click, because starting a category already moves
            // currentCategory on to the next one.
            var category = selector.categories[selector.currentCategory];
            Assert.Same(category.categoryObject, selector.categories[round].categoryObject);
            // The wheel turns backwards by one slice a round, so the slice of the current category
            // comes to the same place each time.
            Assert.Equal(-(selector.sliceAngle * round), host.Node("Canvas/WheelPanel/CategoryWheel/WheelHolder/Wheel").LocalRotation);
            played.Add(category.categoryName);
            Assert.True(host.Click("Canvas/WheelPanel/ButtonPlay"));
            Assert.False(category.categoryObject!.ActiveSelf, "the slice of a category in play is gone");
            Assert.True(bot.PlayToEnd(answerRight: true));
            Assert.True(quiz.players[0].score > scoreBefore, "each category adds to the score");
            scoreBefore = quiz.players[0].score;
            // Only the first two categories end on the category screen. After the third there is
            // no button to press, and the final victory is checked after the loop.
            if (round < 2)
            {
                Assert.True(host.Node("Canvas/CategoryVictory").ActiveInHierarchy);
                Assert.True(host.Click("Canvas/CategoryVictory/ButtonRestart"));
                host.Step();
            }
        }

        Assert.True(host.Node("Canvas/Victory").ActiveInHierarchy, "the third category ends on the final victory screen");
        Assert.False(host.Node("Canvas/CategoryVictory").ActiveInHierarchy);
        Assert.Equal(3, played.Distinct().Count());
        Assert.Equal("成績", host.Label("Canvas/Victory/TextTitle"));
        // Formats the score with the game's own helper, so the expected text follows the same
        // number format as the screen.
        Assert.Equal($"あなた wins with {GameMath.FormatGeneral(quiz.players[0].score)} points!", host.Label("Canvas/Victory/TextResult"));
        Assert.True(host.Prefs.GetFloat("CS_GameVerticalHighScore") >= 3000);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_player_count_slider_sets_the_players_and_two_players_take_turns_to_a_draw_with_no_winner_icons()
    {
        using var host = new HeadlessHost(seed: 5);
        host.LoadScene("CS_GameVertical");
        host.Step(2);
        var quiz = host.Component<ZLKGameController>("GameController");
        // Setting the value is enough: the asserts that follow run without a frame in between, so
        // the player count, the label and the player nodes must change at once.
        host.Component<Slider>("Canvas/StartCanvas/NumberOfPlayers").Value = 2;
        Assert.Equal(2, quiz.numberOfPlayers);
        Assert.Equal(4, quiz.questionsPerGroup);
        Assert.Equal("2 PLAYERS", host.Label("Canvas/StartCanvas/NumberOfPlayers/HandleSlideArea/Handle/Text"));
        Assert.True(host.Node("Canvas/Hud/PlayersObject/Player2").ActiveSelf);
        Assert.False(host.Node("Canvas/Hud/PlayersObject/Player3").ActiveSelf);

        Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
        host.Step();
        var bot = new QuizBot(host);
        // Gathers who is up at the first three questions of each round, nine entries in all. Only
        // the first round's three are compared below.
        var turns = new List<int>();
        for (int round = 0; round < 3; round++)
        {
            Assert.True(host.Click("Canvas/WheelPanel/ButtonPlay"));
            for (int q = 0; q < 3; q++)
            {
                // Waits for the question to open before reading currentPlayer, so that the player
                // noted is the one who answers it.
                Assert.True(host.RunUntil(() => quiz.timerRunning));
                turns.Add(quiz.currentPlayer);
                bot.PlayToEnd(answerRight: false, maxQuestions: 1);
            }
            // Two players always reach the victory screen, whatever they score.
            Assert.True(bot.PlayToEnd(answerRight: false, maxQuestions: 1000));
            if (round < 2)
            {
                Assert.True(host.Node("Canvas/CategoryVictory").ActiveInHierarchy);
                Assert.True(host.Click("Canvas/CategoryVictory/ButtonRestart"));
                host.Step();
            }
        }
        // One wrong answer closes the question and passes the turn.
        Assert.Equal([0, 1, 0], turns.Take(3));

        Assert.True(host.Node("Canvas/Victory").ActiveInHierarchy);
        // Wrong answers throughout leave both players at 0. An equal score is reported as a draw,
        // and neither row may then show the winner icon.
        Assert.Equal("It's a draw between Player 2, and あなた, each with 0 points!", host.Label("Canvas/Victory/TextResult"));
        Assert.False(host.Node("Canvas/Victory/ScoreTexts/Players/Row1/WinnerIcon").ActiveSelf);
        Assert.False(host.Node("Canvas/Victory/ScoreTexts/Players/Row2/WinnerIcon").ActiveSelf);
        // The table has rows for four players, and those without a player stay hidden.
        Assert.False(host.Node("Canvas/Victory/ScoreTexts/Players/Row3").ActiveSelf);
        Assert.False(host.Node("Canvas/Victory/ScoreTexts/Players/Row4").ActiveSelf);
        Assert.Equal("0", host.Label("Canvas/Victory/ScoreTexts/Players/Row1/Score"));
    }
}
