/*
 * Builds scene and prefab JSON far larger than a real scene needs and feeds it through the loader.
 * Wide() and Deep() return the text of a scene; a ContentFixture holds that text under content
 * paths such as "scenes/Wide.json" and hands out a HeadlessHost that reads it. The tests then
 * check one of two outcomes: the scene loads with the expected node count, or the load is refused
 * with a message naming the file. A stack overflow cannot be caught in .NET, so it would show as a
 * dead test process and not as a failed assertion.
 */
using System.Text;
using Moji.Platform;
using Moji.Tests.Platform.Scenes;

namespace Moji.Tests.Hardening;

/// <summary>
/// Scene files far beyond what the game ships: very wide, very deep, deep through prefabs.
/// Each one loads or is refused with the file named; none may overflow the stack, which
/// would end the process where no catch reaches.
/// </summary>
public class SceneFileLimitsTests
{
    /// <summary>
    /// Gives `count` siblings under one Canvas. They carry a Button so that they also fill the
    /// focus list, which the test counts.
    /// </summary>
    static string Wide(int count)
    {
        var sb = new StringBuilder("""{ "scene": "Wide", "nodes": [ { "name": "Canvas", "rect": { "anchors": "stretch" }, "children": [""");
        for (int i = 0; i < count; i++)
        {
            // The comma goes before each entry but the first, as JSON allows none after the last.
            if (i > 0) sb.Append(',');
            sb.Append($$"""{ "name": "N{{i}}", "rect": { "size": [10, 10] }, "components": [ { "type": "ImageWidget" }, { "type": "Button" } ] }""");
        }
        return sb.Append("] } ] }").ToString();
    }

    /// <summary>
    /// Opens an object and an array per level and closes them in a second loop, so a depth of 1000
    /// nests over 2000 JSON levels around "Bottom".
    /// </summary>
    static string Deep(int depth)
    {
        var sb = new StringBuilder("""{ "scene": "Deep", "nodes": [ """);
        for (int i = 0; i < depth; i++) sb.Append($$"""{ "name": "L{{i}}", "children": [ """);
        sb.Append("""{ "name": "Bottom" }""");
        for (int i = 0; i < depth; i++) sb.Append(" ] }");
        return sb.Append(" ] }").ToString();
    }

    [Fact]
    public void A_scene_of_10000_nodes_loads_plays_and_unloads()
    {
        using var content = new ContentFixture().With("scenes/Wide.json", Wide(10_000));
        using var host = content.Host();
        // A scene built by code that adds no nodes: loading it unloads Wide, and an entry left in
        // the focus list could only come from there.
        host.Game.Scenes.Register("Empty", _ => { });
        host.LoadScene("Wide");
        Assert.Equal(10_000, host.Node("Canvas").ChildCount);
        Assert.Equal(10_000, host.Game.Focus.Selectables.Count);
        host.Step(5);
        host.LoadScene("Empty");
        Assert.Empty(host.Game.Focus.Selectables);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_scene_nested_1000_deep_is_refused_naming_the_file_and_the_running_scene_stays()
    {
        using var content = new ContentFixture().With("scenes/Deep.json", Deep(1000)).With("scenes/Here.json", """{ "nodes": [ { "name": "Still" } ] }""");
        using var host = content.Host();
        host.LoadScene("Here");
        // Load and Step have to return normally here: the refusal is looked for in the log, while
        // "Here" stays the running scene.
        host.Game.Scenes.Load("Deep");
        host.Step();
        Assert.Equal("Here", host.Scene!.Name);
        Assert.NotNull(host.Game.FindByPath("Still"));
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("scenes/Deep.json") && l.Text.Contains("depth"));
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(5000)]
    public void Prefabs_that_nest_each_other_deeply_load_or_are_refused_without_overflowing(int depth)
    {
        using var content = new ContentFixture();
        for (int i = 0; i < depth; i++)
        {
            // Starts with the comma that follows the name, so p0 becomes { "name": "P0",
            // "children": [ { "prefab": "p1" } ] } and the last prefab simply has no children.
            var child = i + 1 < depth ? $$""", "children": [ { "prefab": "p{{i + 1}}" } ]""" : "";
            content.With($"prefabs/p{i}.json", $$"""{ "name": "P{{i}}"{{child}} }""");
        }
        content.With("scenes/Chain.json", """{ "nodes": [ { "prefab": "p0" } ] }""");
        using var host = content.Host();
        Exception? failure = null;
        // A thread with a small stack, as a worker would have: deep recursion shows here first.
        var thread = new Thread(() =>
        {
            // An exception that escapes a thread ends the process, so it is carried out in
            // `failure`, which is read only after Join.
            try { host.LoadScene("Chain"); }
            catch (Exception ex) { failure = ex; }
        }, 512 * 1024);
        thread.Start();
        thread.Join();
        if (failure is null)
        {
            // Walks down the first children, counting P0 as level 1, so a chain of 1000 prefabs
            // must give 1000 levels.
            var node = host.Game.FindByPath("P0")!;
            int levels = 1;
            while (node.ChildCount > 0) { node = node.GetChild(0); levels++; }
            Assert.Equal(depth, levels);
        }
        else
        {
            var refused = Assert.IsType<SceneLoadException>(failure);
            // Numbering starts at p0, so p(Max - 1) is the Max-th prefab of the chain and its
            // child would be one too many.
            Assert.StartsWith($"prefabs/p{SceneFileParser.MaxPrefabNesting - 1}.json", refused.Message);
            Assert.Contains($"nested more than {SceneFileParser.MaxPrefabNesting} prefabs deep (the chain starts at 'p0')", refused.Message);
        }
    }
}
