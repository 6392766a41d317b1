using Moji.Platform;
using Zelkora;

namespace Moji.Bench;

/// <summary>A quiz level in steady play: a question asked, its timer counting, the strips easing.</summary>
static class QuizBench
{
    public static IEnumerable<string[]> Run()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("CS_Game1");
        host.Step(2);
        var quiz = host.Component<ZLKGameController>("GameController");
        foreach (var q in quiz.questions) q.time = 1e6f;
        host.Node("Canvas/StartCanvas").SetActive(false);
        host.Node("GameController").SendMessage("StartGame");
        host.RunUntil(() => quiz.timerRunning);
        yield return SteadyFrames.Measure(host, "quiz level, a question with its timer running");
    }
}
