/*
 * Writes a one-scene content folder to the temp directory, loads it into a headless host and gives
 * tests helpers to read, swap and solve the board. The constructor does everything in order:
 * folder, links, scene text, host, load and one frame. A test then calls UntilReady before it
 * picks tiles, since they are dealt over time. Tiles is the base of the other helpers, and Solve
 * works through repeated calls of Swap until the controller freezes the board. Disposing closes
 * the host and removes the folder.
 */
using System.Text.Json;
using Bravetta;
using Moji.Platform;
using Moji.Tests.Content;

namespace Moji.Tests.Scramble;

/// <summary>
/// A small scrambled-word scene with every node the controller looks up, in a throwaway content
/// folder that borrows the shipped sounds and lists. Entries and controller fields are the test's.
/// </summary>
sealed class BoardFixture : IDisposable
{
    /// <summary>
    /// The random part of the name gives each fixture a folder of its own, so tests running side by
    /// side do not overwrite each other's scene.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-scramble-" + Guid.NewGuid().ToString("N"));

    public HeadlessHost Host { get; }
    /// <summary>
    /// Looked up on each use and not kept, so after a test reloads the scene this is the new
    /// controller.
    /// </summary>
    public BRVGameController C => Host.Component<BRVGameController>("GameController");

    /// <param name="entries">Entries of a <c>BRVWordsWithHints</c>: words, or (word, hint) objects as JSON.</param>
    /// <param name="controller">Extra controller fields as JSON members, e.g. <c>"wordsPerLevel": 2</c>.</param>
    /// <param name="list">The list component's JSON; replaces the default built from the entries.</param>
    public BoardFixture(string[] entries, string controller = "", string? list = null, int seed = 11,
                        bool showHintAtStart = true, bool startScreen = false, bool extraNodes = true)
    {
        Directory.CreateDirectory(Path.Combine(_dir, "scenes"));
        // Links spare copying the shared content for each test. The links point at real folders,
        // which is why Dispose takes them away one by one.
        foreach (var shared in new[] { "Sounds", "Images", "lists" })
            Directory.CreateSymbolicLink(Path.Combine(_dir, shared), ContentFolder.PathOf(shared));

        // An entry that starts with a brace goes in unchanged as JSON. Any other is wrapped as an
        // object with a word member, and the serializer does the quoting.
        var words = string.Join(", ", entries.Select(e => e.StartsWith('{') ? e : JsonSerializer.Serialize(new { word = e })));
        // When a list is passed, neither the entries nor showHintAtStart has any effect, because
        // both go into the default text alone.
        list ??= $$"""{ "type": "Bravetta.BRVWordsWithHints", "showHintAtStart": {{(showHintAtStart ? "true" : "false")}}, "wordsWithHints": [ {{words}} ] }""";
        // The comma comes with the fields, so that an empty argument leaves no stray comma in the
        // JSON.
        var fields = controller.Length > 0 ? controller + "," : "";
        // The Start node is in the scene either way. Only this member ties it to the controller,
        // so without it there is no start screen.
        var start = startScreen ? "\"startCanvas\": \"Canvas/Start\"," : "";
        // Single braces are JSON here and double ones insert a value. The caller's fields follow
        // the defaults for randomizeList and time, and tests that pass either of these again rely
        // on the later one winning.
        File.WriteAllText(Path.Combine(_dir, "scenes", "Board.json"), $$"""
            { "scene": "Board",
              "nodes": [
                { "name": "Sound", "tag": "Sound", "components": [ { "type": "SoundSource", "playOnAwake": false } ] },
                { "name": "GameController", "tag": "GameController",
                  "components": [
                    { "type": "Bravetta.BRVGameController", "randomizeList": false, "time": 60, {{fields}} {{start}}
                      "pauseCanvas": "Canvas/Pause", "gameOverCanvas": "Canvas/GameOver", "victoryCanvas": "Canvas/Victory",
                      "questionObject": "Canvas/Question",
                      "soundSelect": "Sounds/ui-select", "soundSwap": "Sounds/ui-swap", "soundCorrect": "Sounds/ui-correct",
                      "soundTimeUp": "Sounds/ui-timeup", "soundGameOver": "Sounds/ui-gameover", "soundVictory": "Sounds/ui-victory" },
                    {{list}} ] },
                { "name": "Canvas", "rect": { "anchors": "stretch" }, "components": [ { "type": "Canvas" } ],
                  "children": [
                    {{(extraNodes ? ExtraNodes : "")}}
                    { "name": "LettersGrid", "rect": { "anchors": "center", "size": [700, 300] },
                      "components": [ { "type": "GridLayout", "cellSize": [60, 60], "spacing": [10, 10] } ],
                      "children": [
                        { "name": "Letter", "rect": { "size": [60, 60] },
                          "components": [ { "type": "ImageWidget" },
                            { "type": "Button", "onClick": [ { "target": "GameController", "call": "BRVGameController.SelectLetter", "arg": "." } ] } ],
                          "children": [ { "name": "Text", "rect": { "anchors": "stretch" }, "components": [ { "type": "TextLabel" } ] } ] } ] },
                    { "name": "Question", "rect": { "anchors": "bottom", "size": [600, 100] },
                      "children": [
                        { "name": "ButtonVoice", "rect": { "size": [100, 100] }, "components": [ { "type": "ImageWidget" },
                          { "type": "Button", "onClick": [ { "target": "GameController", "call": "BRVGameController.Pronounce" } ] } ] },
                        { "name": "ButtonShare", "rect": { "size": [100, 100] }, "components": [ { "type": "ImageWidget" }, { "type": "Button" } ] },
                        { "name": "ButtonNext", "rect": { "anchors": "right", "size": [100, 100] }, "components": [ { "type": "ImageWidget" },
                          { "type": "Button", "onClick": [ { "target": "GameController", "call": "BRVGameController.NextQuestion" } ] } ] } ] },
                    { "name": "Start", "active": false, "rect": { "anchors": "stretch" } },
                    { "name": "Pause", "rect": { "anchors": "stretch" } },
                    {{EndScreen("GameOver")}},
                    {{EndScreen("Victory")}} ] } ] }
            """);
        // The host can be made only after the scene file is written. Preferences are kept in
        // memory, so best scores do not pass from one test to another.
        Host = new HeadlessHost(seed: seed, inMemoryPreferences: true, contentDir: _dir);
        Host.LoadScene("Board");
        Host.Step();
    }

    /// <summary>
    /// Ends in a comma because LettersGrid follows it in the list of children. Left out, it leaves
    /// the list valid and the controller without a timer, score or hint nodes.
    /// </summary>
    const string ExtraNodes = """
        { "name": "TimerIcon", "rect": { "anchors": "top-left", "size": [100, 100] }, "components": [ { "type": "ImageWidget" } ],
          "children": [
            { "name": "Bar", "rect": { "anchors": "stretch" }, "components": [ { "type": "ImageWidget", "fillMethod": "Horizontal" } ] },
            { "name": "Text", "rect": { "anchors": "stretch" }, "components": [ { "type": "TextLabel" } ] } ] },
        { "name": "TimeBonusText", "rect": { "size": [100, 40] }, "components": [ { "type": "TextLabel" } ] },
        { "name": "ScoreText", "rect": { "anchors": "top", "size": [200, 60] }, "components": [ { "type": "TextLabel" } ] },
        { "name": "TextHint", "rect": { "anchors": "top", "size": [600, 60] }, "components": [ { "type": "TextLabel" } ] },
        { "name": "ImageHint", "rect": { "anchors": "top", "size": [200, 200] }, "components": [ { "type": "ImageWidget" } ] },
        { "name": "ButtonHint", "rect": { "anchors": "left", "size": [200, 80] }, "components": [ { "type": "ImageWidget" }, { "type": "Button" } ],
          "children": [ { "name": "Text", "rect": { "anchors": "stretch" }, "components": [ { "type": "TextLabel" } ] } ] },
        """;

    /// <summary>
    /// Both end screens have the same inner paths, which the tests use to read the labels. It ends
    /// without a comma, as the template adds that itself.
    /// </summary>
    static string EndScreen(string name) => $$"""
        { "name": "{{name}}", "rect": { "anchors": "stretch" },
          "children": [
            { "name": "TextTitle", "rect": { "size": [400, 80] }, "components": [ { "type": "TextLabel" } ] },
            { "name": "ScoreTexts", "rect": { "size": [400, 200] },
              "children": [
                { "name": "TextScore", "rect": { "size": [400, 80] }, "components": [ { "type": "TextLabel" } ] },
                { "name": "TextHighScore", "rect": { "size": [400, 80] }, "components": [ { "type": "TextLabel" } ] } ] } ] }
        """;

    /// <summary>The shown tiles in child order.</summary>
    public List<Node> Tiles()
    {
        var grid = C.lettersGrid!;
        var tiles = new List<Node>();
        // Inactive children are passed over, above all the hidden template that the letters are
        // made from and that may stand anywhere among them.
        for (int i = 0; i < grid.ChildCount; i++)
            if (grid.GetChild(i) is { ActiveSelf: true } t) tiles.Add(t);
        return tiles;
    }

    public string[] Board() => Tiles().Select(ScrambleBot.TextOf).ToArray();

    /// <summary>Runs until the dealt tiles can be picked.</summary>
    public void UntilReady() =>
        Assert.True(Host.RunUntil(() => C.timeRunning && Tiles().Count > 0 && Tiles().TrueForAll(t => t.GetComponent<Button>()!.Interactable)
                                       && !C.isPaused, 600), "the tiles never became ready");

    /// <summary>Picks two tiles the way their buttons do and lets the glide and the check run.</summary>
    public void Swap(Node first, Node second)
    {
        C.SelectLetter(first);
        C.SelectLetter(second);
        Host.RunUntil(() => !C.isSwapping, 300);
        Host.Step();
    }

    /// <summary>Swaps tiles into the answer's order, one misplaced tile at a time; the answer's tiles as the test gives them.</summary>
    public void Solve(string[] answer)
    {
        // The round limit keeps a board that never gets solved from looping forever. A paused
        // controller means that the solved board has already frozen.
        for (int guard = 0; guard < 50 && !C.isPaused; guard++)
        {
            var tiles = Tiles();
            // Finds the first tile that differs from the answer, so everything before i is already
            // right.
            int i = 0;
            while (i < tiles.Count && ScrambleBot.TextOf(tiles[i]) == answer[i]) i++;
            // The deal already stands in order but has not been checked by a swap. Exchanging the
            // first two tiles breaks it, and the next round puts them back, which triggers the
            // check. This needs at least two tiles.
            if (i == tiles.Count) { Swap(tiles[0], tiles[1]); continue; }
            // The wanted tile must lie to the right of i. For う あ い and the answer あ い う, the
            // swaps are 0 with 1, then 1 with 2. An answer whose tiles are not those on the board
            // would run past the end.
            int j = i + 1;
            while (ScrambleBot.TextOf(tiles[j]) != answer[i]) j++;
            Swap(tiles[i], tiles[j]);
            // Stops as soon as the text matches, because the freeze may come a few frames later
            // and another round would take the solved board apart again.
            if (C.ReadBoard() == C.currentWord) break;
        }
        Assert.True(Host.RunUntil(() => C.isPaused, 120), "the board never froze as solved");
    }

    public void Dispose()
    {
        Host.Dispose();
        // The borrowed folders are links: remove the links themselves before the folder.
        foreach (var shared in new[] { "Sounds", "Images", "lists" })
        {
            // LinkTarget is null for anything that is not a link, so nothing but a link is removed
            // here.
            var link = new FileInfo(Path.Combine(_dir, shared));
            if (link.LinkTarget is not null) link.Delete();
        }
        // A folder that cannot be removed is left behind, so that cleaning up does not fail a test
        // that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
