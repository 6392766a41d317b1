using Bravetta;
using Moji.Platform;
using Moji.Tests.Matching;
using Moji.Tests.Quiz;
using Moji.Tests.Scramble;
using Polvane;
using Zelkora;

namespace Moji.Tests.Playthrough;

/// <summary>
/// Walks the game the way a learner does: menu buttons, level buttons, a bot for the level's
/// game, the buttons of the end screen. Everything goes through clicks on the real scenes.
/// </summary>
sealed class RoadPlayer
{
    public RoadPlayer(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public string SceneName => Host.Scene?.Name ?? "";

    public void OpenStartMenu()
    {
        Host.LoadScene("CS_StartMenu");
        Host.Step(2);
    }

    /// <summary>Clicks a button that loads a scene and waits until that scene runs.</summary>
    public void ClickThrough(string buttonPath, string scene) => ClickThrough(Host.Node(buttonPath), scene);

    public void ClickThrough(Node button, string scene)
    {
        var from = SceneName;
        Assert.True(Host.Click(button), $"{from}: {button.Path} took no click");
        Assert.True(Host.RunUntil(() => SceneName == scene, 600), $"{from}: {button.Path} led to {SceneName}, not {scene}");
        Host.Step(2);

    }

    public bool IsOpen(string buttonPath) => Host.Component<Button>(buttonPath).IsInteractable;

    /// <summary>Plays the running level to an end screen and returns the screen shown.</summary>
    public Node PlayLevel(bool win)
    {
        var node = Host.Node("GameController");
        bool ended;
        Node? victory, gameOver;
        if (node.GetComponent<ZLKGameController>() is { } quiz)
        {
            ended = Host.Game.FindByPath("Canvas/WheelPanel") is not null ? PlayWheel(win) : PlayQuiz(win);
            (victory, gameOver) = (quiz.victoryCanvas, quiz.gameOverCanvas);
        }
        else if (node.GetComponent<BRVGameController>() is { } scramble)
        {
            ended = win ? new ScrambleBot(Host).PlayToTheEnd() : WaitOutTheClock(scramble);
            (victory, gameOver) = (scramble.victoryCanvas, scramble.gameOverCanvas);
        }
        else
        {
            var matching = node.GetComponent<PLVGameController>()!;
            ended = new MatchingBot(Host).PlayToEnd(findPairs: win);
            (victory, gameOver) = (matching.victoryCanvas, matching.gameOverCanvas);
        }
        Assert.True(ended, $"{SceneName}: no end screen came");
        var shown = win ? victory : gameOver;
        Assert.True(shown is { ActiveInHierarchy: true }, $"{SceneName}: it ended on the wrong screen");
        return shown!;
    }

    bool PlayQuiz(bool win)
    {
        Assert.True(Host.Click("Canvas/StartCanvas/ButtonStart"));
        return new QuizBot(Host).PlayToEnd(answerRight: win, maxQuestions: 1000);
    }

    bool PlayWheel(bool win)
    {
        Assert.True(Host.Click("Canvas/StartCanvas/ButtonStart"));
        Host.Step();
        var bot = new QuizBot(Host);
        for (int round = 0; round < 10; round++)
        {
            Assert.True(Host.Click("Canvas/WheelPanel/ButtonPlay"), "the wheel's play button took no click");
            if (!bot.PlayToEnd(answerRight: win, maxQuestions: 1000)) return false;
            var between = Host.Node("Canvas/CategoryVictory");
            if (!between.ActiveInHierarchy) return true;
            Assert.True(Host.Click("Canvas/CategoryVictory/ButtonRestart"));
            Host.Step();
        }
        return false;
    }

    bool WaitOutTheClock(BRVGameController c)
    {
        Assert.True(Host.Click("Overlay/StartScreen/ButtonStart"));
        return Host.RunUntil(() => c.gameOverCanvas!.ActiveSelf, (int)((c.time + 10) * 60));
    }

    /// <summary>Closes the interstitial if one came up, then takes the end screen's menu button.</summary>
    public void LeaveByMenuButton(Node endScreen)
    {
        Host.RunFor(0.5f);
        Host.CloseAd();
        var menu = endScreen.FindChild("ButtonMenu");
        Assert.True(menu is not null, $"{SceneName}: the end screen has no menu button");
        ClickThrough(menu!, "CS_StartMenu");
    }
}
