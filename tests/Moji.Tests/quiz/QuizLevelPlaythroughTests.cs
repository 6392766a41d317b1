/*
 * Plays each listed level twice, once with right and once with wrong answers, and checks the end
 * screen, its texts and the stored best score. Start opens the level and clicks the start button;
 * from there QuizBot does the clicking until an end screen is up. A level added to Levels must be
 * winnable with at least 1000 points.
 */
using Moji.Platform;
using Zelkora;

namespace Moji.Tests.Quiz;

/// <summary>Every quiz level played from its start screen to both end screens, through the pointer.</summary>
public class QuizLevelPlaythroughTests
{
    public static TheoryData<string> Levels => new() { "CS_Game1", "CS_Game2", "CS_Game4", "CS_Game6", "CS_Game9", "CS_Game11" };

    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static HeadlessHost Start(string scene, int seed = 7)
    {
        var host = new HeadlessHost(seed);
        host.Game.Ads.Settings.LoadDelaySeconds = 0.1;
        host.LoadScene(scene);
        host.Step(2);
        Assert.True(host.Node("Canvas/StartCanvas").ActiveInHierarchy, "the level opens on its start screen");
        Assert.True(host.Click("Canvas/StartCanvas/ButtonStart"));
        return host;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_knows_the_answers_reaches_victory_and_a_best_score_of_1000_or_more(string scene)
    {
        using var host = Start(scene);
        var bot = new QuizBot(host);
        // PlayToEnd returns true for either end screen, so the two canvas checks that follow
        // decide which one it was.
        Assert.True(bot.PlayToEnd(answerRight: true), "no end screen came");

        var quiz = bot.Quiz;
        Assert.True(quiz.victoryCanvas!.ActiveInHierarchy, "a perfect game ends on the victory screen");
        Assert.False(quiz.gameOverCanvas!.ActiveInHierarchy);
        // The best score is stored under the scene name followed by "HighScore". Both labels must
        // show this value, since the game just played is also the best one.
        var best = host.Prefs.GetFloat(scene + "HighScore");
        Assert.True(best >= 1000, $"stored best score {best}");
        Assert.Equal("分數 " + GameMath.FormatGeneral(best), host.Label("Canvas/Victory/ScoreTexts/TextScore"));
        Assert.Equal("最高得分 " + GameMath.FormatGeneral(best), host.Label("Canvas/Victory/ScoreTexts/TextHighScore"));
        Assert.Equal("恭喜過關", host.Label("Canvas/Victory/TextTitle"));
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_player_who_always_picks_wrong_reaches_the_game_over_screen_by_the_end_decision(string scene)
    {
        using var host = Start(scene);
        var bot = new QuizBot(host);
        // The limit counts passes of the bot's loop, not just answers: continue clicks and waiting
        // steps use it up too. Losing gets 1000 passes instead of the default 200.
        Assert.True(bot.PlayToEnd(answerRight: false, maxQuestions: 1000), "no end screen came");

        var quiz = bot.Quiz;
        Assert.True(quiz.gameOverCanvas!.ActiveInHierarchy);
        Assert.False(quiz.victoryCanvas!.ActiveInHierarchy);
        Assert.Equal("遊戲結束", host.Label("Canvas/GameOver/TextTitle"));
        Assert.Equal("分數 0", host.Label("Canvas/GameOver/ScoreTexts/TextScore"));
        Assert.Equal(0f, host.Prefs.GetFloat(scene + "HighScore"));
    }
}
