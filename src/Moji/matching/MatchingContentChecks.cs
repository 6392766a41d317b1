using Moji.Common;
using System.Runtime.CompilerServices;
using System.Text;
using Moji.Platform;
using Polvane.Types;

namespace Polvane;

/// <summary>
/// `--check` finds what a matching scene would get wrong in play: a broken kana table, cards that
/// show nothing, pairs whose two cards would speak different voices or none, a card template
/// whose own text or picture could match a pair, and levels without pair slots.
/// </summary>
public static class MatchingContentChecks
{
    // Registered when the assembly loads, so `--check` has it before any scene of this game is built.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentChecker.Add("matching pair sets", Check);

    public static IEnumerable<string> Check(Game game)
    {
        var problems = new List<string>();
        var table = KanaTable.Read(game.ContentDir);
        var voices = new VoiceFinder(game, table, WordVoices.Read(game.ContentDir));
        bool anyMatchingScene = false;
        var source = new SceneFileSource(game, game.ContentDir);
        foreach (var name in source.SceneNames)
        {
            var scene = new Scene(game, name, name);
            try
            {
                source.Build(name, scene);
                foreach (var root in scene.Roots) anyMatchingScene |= CheckTree(name, root, voices, problems);
            }
            catch (SceneLoadException) { }  // the scene checks report it
            finally { scene.Discard(); }
        }

        // The table is content of its own when it is there, and needed when a matching scene is.
        if (!anyMatchingScene && !File.Exists(Path.Combine(game.ContentDir, KanaTable.FileName))) return problems;
        problems.AddRange(table.Problems);
        foreach (var row in table.Rows)
        {
            if (row.Sound != "Sounds/" + row.Romaji)
                problems.Add($"{KanaTable.FileName}: row \"{row.Hiragana}\" plays {row.Sound}, expected Sounds/{row.Romaji}");
            if (!game.Resources.Exists<SoundClip>(row.Sound))
                problems.Add($"{KanaTable.FileName}: row \"{row.Hiragana}\": no voice at {row.Sound}");
        }
        return problems;
    }

    /// <summary>Checks every matching controller of the tree; true when there was one.</summary>
    static bool CheckTree(string scene, Node node, VoiceFinder voices, List<string> problems)
    {
        bool found = false;
        if (node.GetComponent<PLVGameController>() is { } controller)
        {
            CheckController(scene, node, controller, voices, problems);
            found = true;
        }
        foreach (var child in node.Children) found |= CheckTree(scene, child, voices, problems);
        return found;
    }

    static void CheckController(string scene, Node node, PLVGameController c, VoiceFinder voices, List<string> problems)
    {
        void Problem(string text) => problems.Add($"scenes/{scene}.json: node '{node.Path}': {text}");

        // A pair set on the node replaces the controller's own list when the scene starts.
        var pictures = node.GetComponent<PLVPairsImageText>()?.pairs ?? c.pairs ?? Array.Empty<Sprite>();
        var texts = node.GetComponent<PLVPairsTextText>()?.pairsTextText ?? c.pairsTextText ?? Array.Empty<PairTextText>();
        if (c.pairsCount < 1 || c.pairsMaximum < 1)
            Problem($"pairsCount {c.pairsCount} and pairsMaximum {c.pairsMaximum} must both be at least 1: a level needs a pair");
        if (pictures.Length > 0 && texts.Length > 0)
            Problem($"both a picture list and a text list: the {texts.Length} text pairs are never dealt");

        var templateText = c.defaultButton?.FindChild("Text")?.GetComponent<TextLabel>()?.Text;
        var templateSprite = c.defaultButton?.FindChild("Image")?.GetComponent<ImageWidget>()?.Sprite?.Name;

        for (int i = 0; i < pictures.Length; i++)
        {
            var sprite = pictures[i];
            if (sprite is null) { Problem($"picture pair {i + 1} has no picture"); continue; }
            var word = sprite.Name;
            if (!word.IsNormalized(NormalizationForm.FormC))
                Problem($"picture \"{word}\" is named in decomposed form; its name card would not match the vocabulary's spelling");
            if (word == templateText || word == templateSprite)
                Problem($"picture \"{word}\" has the card template's own text or picture name, so an empty card would match it");
            // Picked first, a name card looks up its text; a picture card falls back to the word.
            var heard = voices.Of(word, word);
            if (heard is null) Problem($"picture \"{word}\" is in no row of the kana table and no word of the vocabulary, so it is never spoken");
        }

        if (pictures.Length > 0) return;
        for (int i = 0; i < texts.Length; i++)
        {
            var pair = texts[i];
            if (pair is null || string.IsNullOrEmpty(pair.firstText) || string.IsNullOrEmpty(pair.secondText))
            {
                Problem($"text pair {i + 1} has an empty text: one of its cards would be blank");
                continue;
            }
            if (pair.firstText == templateText || pair.secondText == templateText)
                Problem($"text pair \"{pair}\" has the card template's own text");
            var first = voices.Of(pair.firstText, pair.firstText);
            var second = voices.Of(pair.secondText, pair.firstText);
            if (first is null && second is null)
                Problem($"text pair \"{pair}\" is in no row of the kana table and no word of the vocabulary, so it is never spoken");
            else if (first != second)
                Problem($"text pair \"{pair}\": picked first, its cards speak different voices ({first ?? "none"} and {second ?? "none"}), so they are no pair");
        }
    }

    /// <summary>The voice a match plays when the card showing this text was picked first.</summary>
    sealed class VoiceFinder(Game game, KanaTable table, WordVoices words)
    {
        public string? Of(string shown, string word)
        {
            if (table.Find(shown) is { } row) return row.Sound;
            return words.SoundOf(word) is { } path && game.Resources.Exists<SoundClip>(path) ? path : null;
        }
    }
}
