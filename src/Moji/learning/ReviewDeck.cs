using System.Globalization;
using Moji.Platform;
using Zelkora;
using Zelkora.Types;
using QuizAnswer = Zelkora.Types.Answer;

namespace Moji.Learning;

/// <summary>
/// Beside the quiz controller of the review deck scene: in its creation step (before the quiz
/// starts) it deals the items that are due, or the missed items a review screen asked to
/// practise, as quiz questions with wrong options from the learner's own confusions. With
/// nothing to ask, the start screen gives way to a panel that says when the next item is due.
/// </summary>
public sealed class ReviewDeck : Component
{
    public const int MaxItems = 20;
    public const int Options = 4;

    public Node? startInfo;
    public Node? startTitle;
    public Node? nothingDue;
    public Node? nothingDueText;
    public Node? startCanvas;

    /// <summary>The items dealt, in the order given (tests read it).</summary>
    public List<LearningItem> Dealt { get; } = new();
    public bool Practice { get; private set; }

    protected internal override void OnCreate()
    {
        var run = LearningRun.Of(Game);
        var record = run.Record;
        var catalog = run.Catalog;
        Practice = run.PracticeItems.Count > 0;
        if (Practice)
        {
            foreach (var id in run.PracticeItems)
                if (catalog.ById(id) is { } item && Dealt.Count < MaxItems) Dealt.Add(item);
            run.PracticeItems.Clear();
        }
        else
        {
            foreach (var schedule in record.ChooseDue(run.Clock.Today, int.MaxValue, new List<ItemSchedule>()))
                if (catalog.ById(schedule.ItemId) is { } item && Dealt.Count < MaxItems) Dealt.Add(item);
        }

        var quiz = GetComponent<ZLKGameController>();
        if (quiz is null) { Game.Log.Error("ReviewDeck needs a ZLKGameController on its node"); return; }
        var questions = new Question[Dealt.Count];
        // One bonus group, so the quiz asks every item; a round without a mistake reaches the victory screen.
        float bonus = Dealt.Count == 0 ? 100 : MathF.Max(100, MathF.Ceiling(1000f / Dealt.Count));
        for (int i = 0; i < Dealt.Count; i++) questions[i] = QuestionOf(run, Dealt[i], bonus);
        quiz.questions = questions;
        quiz.questionsPerGroup = Math.Max(1, Dealt.Count);
        quiz.numberOfPlayers = 1;

        if (Dealt.Count == 0)
        {
            SetText(nothingDueText, NothingDueText(record, run.Clock));
            startCanvas?.SetActive(false);
            quiz.startCanvas = nothingDue;
            return;
        }
        SetText(startTitle, Practice ? "練習 Practice" : "復習 Review");
        SetText(startInfo, (Practice ? $"The {Count(Dealt.Count)} you missed, once more: " : $"{Count(Dealt.Count)} due today: ")
            + string.Join("、", Dealt.Select(d => d.Text)));
    }

    static string Count(int n) => n == 1 ? "1 item" : $"{n} items";

    /// <summary>What the deck says with nothing due: when the next item is, or how to start a record.</summary>
    public static string NothingDueText(LearningRecord record, LearningClock clock)
    {
        int today = clock.Today;
        if (record.NextDueDay(today) is not { } next) return "Nothing to review yet. Play a game: what you miss comes back here when it is due.";
        var date = TimeZoneInfo.ConvertTime(clock.StartOf(next), clock.Zone).ToString("dddd d MMMM", CultureInfo.InvariantCulture);
        int days = next - today;
        return $"Nothing is due today. The next review is on {date} ({(days == 1 ? "tomorrow" : $"in {days} days")}).";
    }

    Question QuestionOf(LearningRun run, LearningItem item, float bonus)
    {
        var voice = item.Sound is { } s ? Game.Resources.LoadQuiet<SoundClip>(s) : null;
        var answers = new List<QuizAnswer> { new() { answer = item.Text, isCorrect = true, audio = voice } };
        foreach (var wrong in WrongOptions.For(item, Options - 1, run.Catalog, run.Record))
        {
            var option = new QuizAnswer { answer = wrong.Text, isCorrect = false };
            run.Tag(option, wrong.Id);
            answers.Add(option);
        }
        var q = new Question
        {
            question = item.Prompt,
            image = item.Image is { } img ? Game.Resources.LoadQuiet<Sprite>(img) : null,
            bonus = bonus,
            time = 15,
            answers = answers.ToArray(),
        };
        run.Tag(q, item.Id);
        return q;
    }

    static void SetText(Node? node, string text)
    {
        if (node?.GetComponent<TextLabel>() is { } label) label.Text = text;
    }
}
