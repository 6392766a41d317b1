using Moji.Learning;
using Moji.Platform;
using Zelkora;
using Zelkora.Types;

namespace Moji.Progress;

/// <summary>
/// A quiz round of one line of the kana chart: for every kana of the line, "which kana is …?"
/// and "which kana do you hear?", with wrong options from the line and its neighbours (never one
/// that reads the same, such as じ and ぢ). The round is handed to the practice scene through the
/// run's state, so its restart button plays the same line again.
/// </summary>
public static class LinePractice
{
    const string Key = "Moji.Progress.practice";

    public sealed record Round(Question[] Questions, string Title);

    public static Question[] Questions(ItemCatalog catalog, int line, KanaScript script, Func<string, SoundClip?> voiceOf)
    {
        var kana = ItemsOf(catalog, line, script);
        var questions = new List<Question>();
        foreach (var item in kana)
        {
            var wrong = WrongOptions(catalog, item, line, script);
            if (wrong.Count < 3) continue;
            questions.Add(Make($"Which kana is “{item.Reading}”?", null, item, wrong, 100, 10));
            questions.Add(Make("Which kana do you hear?", item.Sound, item, wrong, 150, 12));
        }
        return questions.ToArray();

        Question Make(string text, string? audio, LearningItem right, List<LearningItem> others, float bonus, float time)
        {
            var answers = new List<Answer> { new() { answer = right.Text, isCorrect = true, audio = Voice(right) } };
            foreach (var o in others) answers.Add(new Answer { answer = o.Text, audio = Voice(o) });
            return new Question { question = text, audio = audio is null ? null : VoiceClip(audio), answers = answers.ToArray(), bonus = bonus, time = time };
        }

        SoundClip? Voice(LearningItem item) => item.Sound is null ? null : VoiceClip(item.Sound);
        SoundClip? VoiceClip(string path) => voiceOf(path);
    }

    /// <summary>The questions with their voices loaded through the game's resources.</summary>
    public static Question[] Questions(Game game, int line, KanaScript script) =>
        Questions(LearningRun.Of(game).Catalog, line, script, path => game.Resources.LoadQuiet<SoundClip>(path));

    public static List<LearningItem> ItemsOf(ItemCatalog catalog, int line, KanaScript script)
    {
        var items = new List<LearningItem>();
        if (line < 0 || line >= KanaChart.Lines.Length) return items;
        foreach (var ch in KanaChart.Lines[line])
        {
            if (ch == '　') continue;
            if (catalog.ByText(ch.ToString()) is { Kind: ItemKind.Kana } hira
                && catalog.ById(LearningItem.KanaId(hira.Row, script)) is { } item) items.Add(item);
        }
        return items;
    }

    // Three others: the line first, then the lines next to it, outward.
    static List<LearningItem> WrongOptions(ItemCatalog catalog, LearningItem item, int line, KanaScript script)
    {
        var wrong = new List<LearningItem>(3);
        for (int step = 0; step < KanaChart.Lines.Length && wrong.Count < 3; step++)
        {
            foreach (int l in step == 0 ? new[] { line } : new[] { line + step, line - step })
            {
                foreach (var other in ItemsOf(catalog, l, script))
                {
                    if (wrong.Count == 3) break;
                    if (other.Id == item.Id || other.Reading == item.Reading || wrong.Contains(other)) continue;
                    wrong.Add(other);
                }
            }
        }
        return wrong;
    }

    public static void Hand(Game game, Question[] questions, string title) => game.RunState.Set(Key, new Round(questions, title));

    public static Round? Handed(Game game) => game.RunState.TryGet<Round>(Key, out var round) ? round : null;
}

/// <summary>
/// Beside the quiz controller of the practice scene: hands it the round the progress screen
/// made (or the あ line when the scene is opened on its own) and writes the round's title.
/// </summary>
public sealed class PracticeQuestions : Component
{
    public Node? titleText;
    public Node? startTitleText;

    LinePractice.Round? _round;

    protected internal override void OnCreate()
    {
        _round = LinePractice.Handed(Game);
        if (_round is null)
        {
            _round = new LinePractice.Round(LinePractice.Questions(Game, 0, KanaScript.Hiragana), "あ行 · ひらがな");
            LinePractice.Hand(Game, _round.Questions, _round.Title);
        }
        GetComponent<ZLKGameController>()?.SetQuestions(_round.Questions);
    }

    protected internal override void OnStart()
    {
        // The header has room for the line only; the start card names the script too.
        if (titleText?.GetComponent<TextLabel>() is { } header) header.Text = "練習 " + _round!.Title.Split(' ')[0];
        if (startTitleText?.GetComponent<TextLabel>() is { } start) start.Text = "練習 " + _round!.Title;
    }
}
