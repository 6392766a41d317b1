using Moji.Platform;
using Zelkora.Types;

namespace Moji.Learning;

/// <summary>
/// How each game's answer becomes an answer to an item. The controllers call these at the point
/// they judge an answer; nothing here changes the game, and a failure is logged, never thrown.
/// </summary>
public static class GameAnswers
{
    /// <summary>A quiz answer: the item the right answer (or the question) stands for, and the one picked.</summary>
    public static void Quiz(Game game, Question question, int answerIndex) => Guard(game, () =>
    {
        var run = LearningRun.Of(game);
        var chosen = question.answers is { } answers && answerIndex >= 0 && answerIndex < answers.Length ? answers[answerIndex] : null;
        if (chosen is null) return;
        var item = ItemOf(run, question, out var right);
        if (item is null) return;
        LearningItem? picked = null;
        if (!chosen.isCorrect)
            picked = run.TagOf(chosen) is { } id ? run.Catalog.ById(id) : PickedOf(run.Catalog, item, right, chosen.answer);
        run.Answer(GameKind.Quiz, item, chosen.isCorrect, chosen.answer ?? "", picked);
    });

    /// <summary>A quiz question whose time ran out: a wrong answer with nothing picked.</summary>
    public static void QuizTimedOut(Game game, Question? question) => Guard(game, () =>
    {
        if (question is null) return;
        var run = LearningRun.Of(game);
        run.Answer(GameKind.Quiz, ItemOf(run, question, out _), false, "", null);
    });

    static LearningItem? ItemOf(LearningRun run, Question q, out Zelkora.Types.Answer? right)
    {
        right = q.answers?.FirstOrDefault(a => a.isCorrect);
        var catalog = run.Catalog;
        if (run.TagOf(q) is { } tagged) return catalog.ById(tagged);
        if (catalog.ByText(right?.answer) is { } byAnswer) return byAnswer;
        // "How do you read あ?": a romaji answer names the kana of the question.
        if (KanaReadAs(catalog, q.question, right?.answer) is { } read) return read;
        return catalog.BySound(q.audio?.Name) ?? catalog.BySound(right?.audio?.Name);
    }

    static LearningItem? PickedOf(ItemCatalog catalog, LearningItem item, Zelkora.Types.Answer? right, string? picked)
    {
        if (catalog.ByText(picked) is { } shown) return shown;
        if (item.Kind == ItemKind.Kana && right?.answer == item.Reading) return catalog.KanaByReading(picked, item.Script);
        return null;
    }

    static LearningItem? KanaReadAs(ItemCatalog catalog, string? text, string? romaji)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(romaji)) return null;
        foreach (var c in text)
            if (catalog.ByText(c.ToString()) is { Kind: ItemKind.Kana } kana && kana.Reading == romaji) return kana;
        return null;
    }

    /// <summary>The hint button bought the answer: the entry counts as wrong, and its solve after that is not counted again.</summary>
    public static void ScrambleHinted(Game game, string entry) => Guard(game, () =>
    {
        var run = LearningRun.Of(game);
        if (run.ScrambleSettled(entry)) return;
        run.SettleScramble(entry);
        ScrambleAnswer(run, entry, false, "hint");
    });

    public static void ScrambleSolved(Game game, string entry, string board) => Guard(game, () =>
    {
        var run = LearningRun.Of(game);
        if (run.ScrambleSettled(entry)) { run.ClearScramble(); return; }
        ScrambleAnswer(run, entry, true, board);
    });

    public static void ScrambleTimedOut(Game game, string entry, string board) => Guard(game, () =>
    {
        var run = LearningRun.Of(game);
        if (run.ScrambleSettled(entry)) { run.ClearScramble(); return; }
        ScrambleAnswer(run, entry, false, board);
    });

    static void ScrambleAnswer(LearningRun run, string entry, bool correct, string picked)
    {
        var item = run.Catalog.ByText(entry);
        // A practice round deals the entry again as it was dealt here: a phrase keeps its tiles.
        if (item is not null) run.RememberScrambleEntry(item.Id, entry);
        run.Answer(GameKind.Scramble, item, correct, picked, null);
    }

    /// <summary>A pair picked in the matching game, counted against the card picked first.</summary>
    public static void Matching(Game game, Node first, Node second, bool right) => Guard(game, () =>
    {
        var run = LearningRun.Of(game);
        var item = CardItem(run, first);
        var picked = right ? null : CardItem(run, second);
        run.Answer(GameKind.Matching, item, right, CardText(second) ?? "", picked);
    });

    static LearningItem? CardItem(LearningRun run, Node card)
    {
        var catalog = run.Catalog;
        if (catalog.ByText(CardText(card)) is { } shown) return shown;
        if (catalog.ByText(card.FindChild("Image")?.GetComponent<ImageWidget>()?.Sprite?.Name) is { } pictured) return pictured;
        return catalog.ByText(card.FindChild("Text2")?.GetComponent<TextLabel>()?.Text);
    }

    static string? CardText(Node card)
    {
        var text = card.FindChild("Text")?.GetComponent<TextLabel>()?.Text;
        if (!string.IsNullOrEmpty(text)) return text;
        return card.FindChild("Image")?.GetComponent<ImageWidget>()?.Sprite?.Name;
    }

    static void Guard(Game game, Action record)
    {
        try { record(); }
        catch (Exception ex) { game.Log.Error($"The learning record missed an answer: {ex.GetType().Name}: {ex.Message}"); }
    }
}
