using Moji.Learning;
using Moji.Platform;

namespace Moji.Tests.Progress;

/// <summary>A game with a learning record on a clock of the test's own, starting at noon UTC.</summary>
public sealed class ProgressFixture : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    public ProgressFixture()
    {
        Host = new HeadlessHost(inMemoryPreferences: true);
        Clock = new ManualClock(Start);
        Run = LearningRun.Install(Host.Game, Clock);
    }

    public HeadlessHost Host { get; }
    public ManualClock Clock { get; }
    public LearningRun Run { get; }

    /// <summary>The hiragana (or katakana) item of a kana as the table has it.</summary>
    public LearningItem Kana(string hiragana, KanaScript script = KanaScript.Hiragana)
    {
        var hira = Run.Catalog.ByText(hiragana) ?? throw new ArgumentException(hiragana);
        return Run.Catalog.ById(LearningItem.KanaId(hira.Row, script))!;
    }

    public void Answer(LearningItem item, bool right, string picked = "") => Run.Record.Record(item.Id, right, picked);

    public void Dispose()
    {
        Run.Dispose();
        Host.Dispose();
    }
}
