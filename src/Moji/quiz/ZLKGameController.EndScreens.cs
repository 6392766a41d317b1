/*
 * Ends a game on one of two screens and keeps the best score. EndDecision and SkipQuestion start
 * GameOver or Victory as sequences; both set isGameOver first, wait out the delay, then fill in
 * their canvas, and stop there if no canvas is wired. Victory goes on to rank the players when its
 * canvas has a ScoreTexts/Players node. The ranking sorts the shared players array itself, so
 * currentPlayer may point at a different player afterwards.
 */
using System.Globalization;
using System.Text;
using Moji.Platform;
using Zelkora.Types;

namespace Zelkora;

public sealed partial class ZLKGameController
{
    internal const string GameOverTitle = "遊戲結束";
    internal const string VictoryTitle = "恭喜過關";
    internal const string RankingTitle = "成績";
    internal const string ScorePrefix = "分數 ";
    internal const string HighScorePrefix = "最高得分 ";

    float ShownScore => CurrentPlayerOrNull?.score ?? 0f;

    internal IEnumerator<Wait> GameOver(float delay)
    {
        // Set before the wait, so that OnUpdate stops the clock and ChooseAnswer takes no answer
        // while the screen is still to come.
        isGameOver = true;
        yield return Wait.Seconds(delay);
        if (gameOverCanvas is null) yield break;
        QuizLookup.SetText(gameOverCanvas, "TextTitle", GameOverTitle);
        gameOverCanvas.SetActive(true);
        // Read after the wait, because OnUpdate goes on easing the score toward scoreCount in the
        // meantime.
        float score = ShownScore;
        QuizLookup.SetText(gameOverCanvas, "ScoreTexts/TextScore", ScorePrefix + GameMath.FormatGeneral(score));
        // Must come before the next label is written, so that a new record shows as the high score
        // at once.
        StoreIfBest(score);
        QuizLookup.SetText(gameOverCanvas, "ScoreTexts/TextHighScore", HighScorePrefix + GameMath.FormatGeneral(highScore));
        PlaySound(soundGameOver);
    }

    internal IEnumerator<Wait> Victory(float delay)
    {
        isGameOver = true;
        yield return Wait.Seconds(delay);
        if (victoryCanvas is null) yield break;
        var canvas = victoryCanvas;
        QuizLookup.SetText(canvas, "TextTitle", VictoryTitle);
        canvas.SetActive(true);
        // Taken before RankPlayers sorts the array, while currentPlayer still points at the player
        // whose turn it was.
        float score = ShownScore;
        var scoreLabel = QuizLookup.Child<TextLabel>(canvas, "ScoreTexts/TextScore");
        var highLabel = QuizLookup.Child<TextLabel>(canvas, "ScoreTexts/TextHighScore");
        if (scoreLabel is not null && highLabel is not null)
        {
            scoreLabel.Text = ScorePrefix + GameMath.FormatGeneral(score);
            StoreIfBest(score);
            highLabel.Text = HighScorePrefix + GameMath.FormatGeneral(highScore);
        }
        if (canvas.FindChild("ScoreTexts/Players") is { } rows) RankPlayers(canvas, rows);
        QuizLookup.SetText(canvas, "ScoreTexts/TextProgress",
            correctAnswers.ToString(CultureInfo.InvariantCulture) + "/" + questionLimit.ToString(CultureInfo.InvariantCulture));
        PlaySound(soundVictory);
    }

    void StoreIfBest(float score)
    {
        // An equal score is no new record and writes nothing to the preferences.
        if (score <= highScore) return;
        highScore = score;
        Game.Prefs.SetFloat(HighScoreKey, highScore);
    }

    void RankPlayers(Node canvas, Node rows)
    {
        QuizLookup.SetText(canvas, "TextTitle", RankingTitle);
        // Not a stable sort: equal scores end in the order the sort leaves.
        Array.Sort(players, static (a, b) => b.score.CompareTo(a.score));
        int n = Math.Min(numberOfPlayers, players.Length);
        // After the sort, ties for first place stand together at the front: scores 300, 300, 100
        // give two winners, at indexes 0 and 1.
        int winners = n == 0 ? 0 : 1;
        for (int i = 1; i < n; i++)
            if (players[i].score == players[0].score) winners++;

        // The icon goes from rows behind the winners, and also from a winner whose score is zero
        // or less.
        for (int i = 0; i < n && i < rows.ChildCount; i++)
            if (players[i].score <= 0 || i >= winners) QuizLookup.Show(rows.GetChild(i).FindChild("WinnerIcon"), false);
        for (int i = 0; i < n && i < rows.ChildCount; i++)
        {
            // The row node itself carries the name label; its first child shows the score.
            var row = rows.GetChild(i);
            if (row.GetComponent<TextLabel>() is { } name)
            {
                name.Text = players[i].name;
                name.Color = players[i].color;
            }
            if (row.ChildCount > 0) QuizLookup.SetText(row.GetChild(0), GameMath.FormatGeneral(players[i].score));
        }
        for (int i = n; i < players.Length && i < rows.ChildCount; i++) rows.GetChild(i).SetActive(false);

        if (n == 0) return;
        var result = new StringBuilder();
        var top = players[0];
        if (winners == 1)
        {
            result.Append(top.name).Append(" wins with ").Append(GameMath.FormatGeneral(top.score)).Append(" points!");
        }
        else
        {
            // The names run backwards and the top player comes last: with A, B and C tied in that
            // order, the text reads "C, B, and A, each with ...".
            result.Append("It's a draw between ");
            for (int i = winners - 1; i >= 1; i--) result.Append(players[i].name).Append(", ");
            result.Append("and ").Append(top.name).Append(", each with ").Append(GameMath.FormatGeneral(top.score)).Append(" points!");
        }
        QuizLookup.SetText(canvas, "TextResult", result.ToString());
    }

    /// <summary>Loads this scene again: a new game.</summary>
    internal void Restart() => Game.Scenes.Load(Game.Scenes.ActiveSceneName);

    internal void MainMenu() => Game.Scenes.Load(mainMenuLevelName);
}
