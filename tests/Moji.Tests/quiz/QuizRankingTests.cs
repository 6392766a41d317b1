/*
 * Sets up players with given scores, runs the Victory sequence directly without playing a
 * question, and reads the ranking from the screen. Rows, names and stars are all checked by rank,
 * so the test depends on Victory having reordered quiz.players by falling score.
 */
using Zelkora;

namespace Moji.Tests.Quiz;

/// <summary>The final victory screen of the wheel level ranks the players and names the winner or the tie.</summary>
public class QuizRankingTests
{
    /// <summary>
    /// The stars are listed by rank, not by input: with 10, 250 and 40 the single star belongs to B
    /// in the first row. Tied players are named last to first, hence "C, B, and A". A draw at 0
    /// keeps the sentence but gives no stars.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 30, 30, 30 }, "It's a draw between C, B, and A, each with 30 points!", new[] { true, true, true })]
    [InlineData(new float[] { 40, 40 }, "It's a draw between B, and A, each with 40 points!", new[] { true, true })]
    [InlineData(new float[] { 10, 250, 40 }, "B wins with 250 points!", new[] { true, false, false })]
    [InlineData(new float[] { 12.5f, 0 }, "A wins with 12.5 points!", new[] { true, false })]
    [InlineData(new float[] { 0, 0 }, "It's a draw between B, and A, each with 0 points!", new[] { false, false })]
    public void Players_are_ranked_by_score_with_winner_stars_and_the_result_sentence(float[] scores, string sentence, bool[] stars)
    {
        using var f = new QuizFixture("CS_GameVertical");
        var quiz = f.Quiz;
        quiz.SetNumberOfPlayers(scores.Length);
        for (int i = 0; i < scores.Length; i++)
        {
            quiz.players[i].name = ((char)('A' + i)).ToString();
            quiz.players[i].score = quiz.players[i].scoreCount = scores[i];
        }
        // Must be set before the sequence starts, so that the result appears on the canvas whose
        // labels are read below.
        quiz.victoryCanvas = f.Host.Node("Canvas/Victory");
        quiz.StartSequence(quiz.Victory(0));
        f.Host.Step(2);

        Assert.Equal("成績", f.Host.Label("Canvas/Victory/TextTitle"));
        Assert.Equal(sentence, f.Host.Label("Canvas/Victory/TextResult"));
        var sorted = scores.OrderByDescending(s => s).ToArray();
        // The screen has four rows; those beyond the number of players must be switched off.
        for (int i = 0; i < 4; i++)
        {
            var row = f.Host.Node($"Canvas/Victory/ScoreTexts/Players/Row{i + 1}");
            Assert.Equal(i < scores.Length, row.ActiveSelf);
            if (i >= scores.Length) continue;
            Assert.Equal(Moji.Platform.GameMath.FormatGeneral(sorted[i]), f.Host.Label($"Canvas/Victory/ScoreTexts/Players/Row{i + 1}/Score"));
            // players[i] is now the player at rank i, no longer the one set up at index i.
            Assert.Equal(quiz.players[i].name, row.GetComponent<Moji.Platform.TextLabel>()!.Text);
            Assert.Equal(stars[i], row.FindChild("WinnerIcon")!.ActiveSelf);
        }
        // Slots that take no part sort after the players.
        Assert.All(quiz.players.Skip(scores.Length), p => Assert.Equal(-1f, p.score));
    }
}
