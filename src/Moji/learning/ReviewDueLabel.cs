using Moji.Platform;

namespace Moji.Learning;

/// <summary>The start menu's review button: how many items are due today, or when the next one is.</summary>
public sealed class ReviewDueLabel : Component
{
    public Node? label;

    protected internal override void OnStart()
    {
        var run = LearningRun.Of(Game);
        var record = run.Record;
        int today = run.Clock.Today;
        int due = record.DueCount(today);
        string text = due > 0 ? (due == 1 ? "1 item due today" : $"{due} items due today")
            : record.NextDueDay(today) is { } next ? (next - today == 1 ? "Nothing due · next tomorrow" : $"Nothing due · next in {next - today} days")
            : "What you miss in a game comes back here";
        if ((label ?? Node.FindChild("Sub"))?.GetComponent<TextLabel>() is { } l) l.Text = text;
    }
}
