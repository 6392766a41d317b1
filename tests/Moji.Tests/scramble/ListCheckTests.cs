/*
 * Tests the content check for scrambled words on two levels. The first test hands single entries
 * to ScrambleContentChecks.ProblemsOf with a game opened on the shipped content; the second writes
 * a broken scene into a temporary folder and runs the whole ContentChecker over it. Both look for
 * part of a message, so wording past that part can change freely.
 */
using Bravetta;
using Moji.Platform;
using Moji.Tests.Content;

namespace Moji.Tests.Scramble;

public class ListCheckTests
{
    [Theory]
    [InlineData("いぬ", null)]
    [InlineData("どうぞ よろしく", null)]
    [InlineData("い", "one tile")]
    [InlineData("どうぞ  よろしく", "empty tile")]
    [InlineData("ああ", "every tile is the same")]
    [InlineData("もし もし", "every tile is the same")]
    [InlineData("ぬい", "never heard")]
    [InlineData("", "empty entry")]
    public void Each_entry_that_cannot_be_solved_is_no_puzzle_or_is_never_heard_is_named(string word, string? problem)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: ContentFolder.Root);
        var problems = ScrambleContentChecks.ProblemsOf(host.Game, word).ToList();
        // A null problem demands an empty list; a named one needs only one message containing it,
        // so an entry may report more.
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_names_the_scene_the_node_and_the_entry()
    {
        var dir = Path.Combine(Path.GetTempPath(), "moji-scramble-check-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        try
        {
            File.WriteAllText(Path.Combine(dir, "scenes", "Bad.json"), """
                { "scene": "Bad", "nodes": [ { "name": "GameController", "components": [
                  { "type": "Bravetta.BRVGameController" },
                  { "type": "Bravetta.BRVWords", "words": ["いぬ", "x"] } ] } ] }
                """);
            // Declared inside the try, so the host is disposed before the finally block deletes
            // the folder it was opened on.
            using var host = new HeadlessHost(inMemoryPreferences: true, contentDir: dir);
            var problems = ContentChecker.Run(host.Game);
            Assert.Contains(problems, p => p.StartsWith("scenes/Bad.json: node 'GameController', entry \"x\": one tile", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }
}
