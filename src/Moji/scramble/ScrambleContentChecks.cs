using Moji.Common;
using System.Runtime.CompilerServices;
using Bravetta.Types;
using Moji.Platform;

namespace Bravetta;

/// <summary>
/// `--check` finds the entries of the scenes' word lists that a player cannot solve (one tile, an
/// empty tile from two blanks in a row), that are no puzzle (every tile the same, solved by the first
/// swap), or that are never heard (in no row of the phrase table and without a word voice).
/// </summary>
public static class ScrambleContentChecks
{
    // Registered when the assembly loads, so `--check` has it before any scene of this game is built.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentChecker.Add("scrambled-word lists", Check);

    public static IEnumerable<string> Check(Game game)
    {
        var problems = new List<string>();
        var source = new SceneFileSource(game, game.ContentDir);
        foreach (var name in source.SceneNames)
        {
            var scene = new Scene(game, name, name);
            try
            {
                source.Build(name, scene);
                foreach (var root in scene.Roots) CheckTree(game, name, root, problems);
            }
            catch (SceneLoadException) { }  // the scene checks report it
            finally { scene.Discard(); }
        }
        return problems;
    }

    static void CheckTree(Game game, string scene, Node node, List<string> problems)
    {
        foreach (var component in node.Components)
        {
            switch (component)
            {
                case BRVWordsWithHints withHints:
                    foreach (var entry in withHints.wordsWithHints) CheckEntry(game, scene, node, entry?.word, problems);
                    break;
                case BRVWords words:
                    foreach (var word in words.words) CheckEntry(game, scene, node, word, problems);
                    break;
            }
        }
        foreach (var child in node.Children) CheckTree(game, scene, child, problems);
    }

    static void CheckEntry(Game game, string scene, Node node, string? word, List<string> problems)
    {
        foreach (var problem in ProblemsOf(game, word))
            problems.Add($"scenes/{scene}.json: node '{node.Path}', entry \"{word}\": {problem}");
    }

    /// <summary>What is wrong with one entry as a puzzle; nothing for a good one.</summary>
    public static IEnumerable<string> ProblemsOf(Game game, string? word)
    {
        if (string.IsNullOrEmpty(word))
        {
            yield return "empty entry, never dealt";
            yield break;
        }
        var tiles = TilesOf(word);
        foreach (var problem in TileProblemsOf(tiles)) yield return problem;
        var answer = string.Concat(tiles);
        if (PhraseTable.Find(answer) is null && WordVoices.For(game).SoundOf(answer) is null)
            yield return $"\"{answer}\" is in no row of the phrase table and has no word voice, so it is never heard";
    }

    /// <summary>Whether an entry's tiles make a puzzle: two or more, none empty, not all the same.</summary>
    public static bool IsPuzzle(string word) => !TileProblemsOf(TilesOf(word)).Any();

    static IEnumerable<string> TileProblemsOf(List<string> tiles)
    {
        if (tiles.Count < 2) yield return "one tile: no swap is possible, so it can never be solved";
        if (tiles.Exists(t => t.Length == 0)) yield return "two blanks in a row (or a blank at an end) make an empty tile, so it can never be solved";
        else if (tiles.Count >= 2 && tiles.TrueForAll(t => t == tiles[0])) yield return "every tile is the same: the first swap solves it";
    }

    /// <summary>The tiles an entry deals: its words for a phrase, its code units for a word.</summary>
    public static List<string> TilesOf(string word)
    {
        if (WordWithHints.IsPhrase(word)) return [.. word.Split(' ')];
        var tiles = new List<string>(word.Length);
        foreach (var c in word) tiles.Add(c.ToString());
        return tiles;
    }
}
