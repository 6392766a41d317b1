/*
 * Covers practising one line of the kana chart, from the questions made for it to the round that
 * plays them. The first test goes through each line in both scripts and checks the questions
 * without a scene. The second picks a kana on the chart, starts practice by key and looks at the
 * quiz that results.
 */
using Moji.Learning;
using Moji.Progress;
using Zelkora;

namespace Moji.Tests.Progress;

public class LinePracticeTests
{
    [Fact]
    public void Every_line_makes_two_questions_a_kana_with_one_right_answer_and_no_sound_alike()
    {
        using var f = new ProgressFixture();
        for (int line = 0; line < KanaChart.Lines.Length; line++)
            foreach (var script in new[] { KanaScript.Hiragana, KanaScript.Katakana })
            {
                var kana = LinePractice.ItemsOf(f.Run.Catalog, line, script);
                var questions = LinePractice.Questions(f.Host.Game, line, script);
                Assert.Equal(kana.Count * 2, questions.Length);
                foreach (var q in questions)
                {
                    Assert.Equal(4, q.answers.Length);
                    Assert.Single(q.answers, a => a.isCorrect);
                    var right = f.Run.Catalog.ByText(q.answers.Single(a => a.isCorrect).answer)!;
                    // Looks each answer up in the catalog to compare readings rather than
                    // characters. Kana that sound alike, as じ and ぢ do, would leave a listening
                    // question with two fair answers.
                    var readings = q.answers.Select(a => f.Run.Catalog.ByText(a.answer)!.Reading).ToList();
                    Assert.Equal(4, readings.Distinct().Count());
                    Assert.All(q.answers, a => Assert.NotNull(a.audio));
                    // A question whose text contains "hear" is a listening one, and its clip has
                    // to be the right answer's own sound. Changing that word in the question text
                    // would silently skip this check.
                    if (q.question.Contains("hear")) Assert.Equal(right.Sound, q.audio!.ResourcePath);
                }
            }
    }

    [Fact]
    public void Practise_from_the_chart_starts_a_quiz_round_of_the_picked_line()
    {
        using var f = new ProgressFixture();
        var host = f.Host;
        host.LoadScene("CS_Progress");
        host.Step(3);
        host.Click("Canvas/TabKatakana");
        host.Step(2);
        // Any kana of a line picks the whole line. キ is the second of its five, and two questions
        // for each kana give the ten expected below.
        host.Click("Canvas/ChartPanel/Cell キ");
        host.TapKey(Moji.Platform.KeyCode.P);
        host.Step(3);
        Assert.Equal("CS_Practice", host.Game.Scenes.ActiveSceneName);
        var quiz = host.Component<ZLKGameController>("GameController");
        Assert.Equal(10, quiz.questions.Length);
        Assert.All(quiz.questions, q => Assert.Contains(q.answers.Single(a => a.isCorrect).answer, "カキクケコ"));
        Assert.Equal("練習 カ行", host.Label("Canvas/Header/Title"));
    }
}
