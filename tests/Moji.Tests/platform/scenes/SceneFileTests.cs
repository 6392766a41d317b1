/*
 * Checks that JSON scene and prefab files become nodes and components, and that mistakes in them
 * are reported with their place. ContentFixture writes the files into a temporary folder and makes
 * a HeadlessHost that reads from there; Designed offers fields of many kinds for them to fill.
 * Good files are loaded with LoadScene and compared value by value. Bad ones go through
 * Scenes.Build, which throws, and some also through Scenes.Load, which logs and keeps the running
 * scene. Tests declare the fixture before its host, so that the host is disposed first and the
 * folder deleted last.
 */
using System.Numerics;
using Moji.Platform;

namespace Moji.Tests.Platform.Scenes;

/// <summary>
/// Scene files give the member by name, as in "mode": "Hard".
/// </summary>
public enum Mode { Easy, Hard }

/// <summary>
/// Plain data without a component base, filled from a JSON object. It can nest through more, as いぬ
/// does with ねこ in the Good scene, so the loader has to handle arrays within arrays.
/// </summary>
public sealed class Entry
{
    public string word = "";
    public float bonus;
    public Entry[] more = Array.Empty<Entry>();
}

/// <summary>A stand-in listener list, shaped like a button's click list.</summary>
public sealed class ClickList
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void Invoke() { foreach (var l in _listeners) l(); }
}

/// <summary>
/// The component that the scene files fill: fields are set by name and methods are bound as
/// listeners. The names are part of the test data, so renaming one means changing the JSON and the
/// expected messages as well.
/// </summary>
public sealed class Designed : Component
{
    public int count;
    public float delay = 1;
    public string title = "";
    public bool flag;
    public Mode mode;
    public Vector2 offset;
    public Color tint = Color.White;
    /// <summary>
    /// A file gives a node path here. The field other takes a node path too, but receives the
    /// Designed found on that node, and it is an error if there is none.
    /// </summary>
    public Node? target;
    public Designed? other;
    public List<Node> nodes = new();
    public Entry[] entries = Array.Empty<Entry>();
    public List<Entry> fromFile = new();
    public Sprite? picture;
    public SoundClip? voice;
    /// <summary>
    /// There is no setter, so listeners from a file have to be added to this existing list.
    /// </summary>
    public ClickList onClick { get; } = new();
    public int clicks;
    public float lastValue;

    /// <summary>
    /// Fits a listener entry without "arg"; PressWith fits one that has it, and keeps the value so
    /// a test can see that it arrived.
    /// </summary>
    public void Press() => clicks++;
    public void PressWith(float value) { clicks++; lastValue = value; }
}

/// <summary>A throwaway content folder with scene and prefab files.</summary>
sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// The random part gives each fixture its own folder, so tests running side by side do not
    /// overwrite each other's files.
    /// </summary>
    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "moji-content-" + Guid.NewGuid().ToString("N"));

    public ContentFixture()
    {
        Directory.CreateDirectory(Path.Combine(Dir, "scenes"));
        Directory.CreateDirectory(Path.Combine(Dir, "prefabs"));
        // Makes the components of this test assembly known to the loader, so that files can name
        // Designed. It has to happen before such a scene is built.
        ComponentTypes.Register(typeof(Designed).Assembly);
    }

    /// <summary>
    /// Writes one file below Dir, making missing folders and replacing a file already at that path.
    /// Returns the fixture, so calls can be chained.
    /// </summary>
    public ContentFixture With(string relativePath, string text)
    {
        var full = Path.Combine(Dir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A PNG header of the given size; the headless loader reads no further.</summary>
    public ContentFixture WithPng(string relativePath, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        // Width and height go in big-endian at offsets 16 and 20, so a width of 256 becomes the
        // bytes 00 00 01 00. The bytes from 24 on stay zero.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(16), (uint)width);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(bytes.AsSpan(20), (uint)height);
        var full = Path.Combine(Dir, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return this;
    }

    /// <summary>
    /// Each call makes a new host over the same folder, and the caller has to dispose it.
    /// </summary>
    public HeadlessHost Host() => new(inMemoryPreferences: true, contentDir: Dir);

    public void Dispose()
    {
        // A folder that cannot be removed, say because a file in it is still open, must not fail a
        // test that has passed. Only IOException is swallowed; other exceptions go through.
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

public class SceneFileTests
{
    /// <summary>
    /// The path ./Label starts at the node that has the component, so it still holds when a scene
    /// includes the panel under another name, as Good does with Question.
    /// </summary>
    const string Panel = """
        { "name": "Panel", "rect": { "anchors": "stretch" },
          "components": [ { "type": "Designed", "title": "from prefab", "count": 1, "target": "./Label" } ],
          "children": [ { "name": "Label", "tag": "Text", "rect": { "size": [200, 40] } } ] }
        """;

    /// <summary>
    /// Paths without a leading dot start at the scene's roots and may name nodes that come later in
    /// the file, as Controller does with Canvas/Question/Label. A listener without "target" uses
    /// its own node. The prefab entry lays its keys over the panel: a name, the active flag, a new
    /// title for its Designed and, under "set", a new tag for the child Label.
    /// </summary>
    const string Good = """
        { "scene": "Good",
          // comments and trailing commas are allowed, for hand-written files
          "nodes": [
            { "name": "Controller", "tag": "GameController", "position": [1, 2],
              "components": [
                { "type": "Moji.Tests.Platform.Scenes.Designed",
                  "count": 3, "delay": 0.5, "title": "あいう", "flag": true, "mode": "Hard",
                  "offset": [4, 5], "tint": "#FF000080",
                  "target": "Canvas/Question/Label", "other": "Canvas/Question",
                  "nodes": ["Canvas", "Canvas/Question"],
                  "entries": [ { "word": "いぬ", "bonus": 10, "more": [ { "word": "ねこ" } ] } ],
                  "fromFile": { "$file": "lists/words.json" },
                  "onClick": [ { "target": "Canvas/Question", "call": "Designed.Press" },
                               { "call": "PressWith", "arg": 7 } ] } ] },
            { "name": "Canvas", "rect": {},
              "children": [
                { "prefab": "panel", "name": "Question", "active": false,
                  "components": [ { "type": "Designed", "title": "overridden" } ],
                  "set": { "Label": { "tag": "Big" } } } ] },
          ] }
        """;

    [Fact]
    public void A_scene_file_builds_nodes_prefabs_overrides_references_and_values()
    {
        using var content = new ContentFixture()
            .With("prefabs/panel.json", Panel)
            .With("scenes/Good.json", Good)
            .With("lists/words.json", """[ { "word": "さかな", "bonus": 2 } ]""");
        using var host = content.Host();
        // Without a builder lambda, the scene comes from scenes/Good.json in the content folder.
        host.LoadScene("Good");

        var c = host.Component<Designed>("Controller");
        Assert.Equal((3, 0.5f, "あいう", true, Mode.Hard), (c.count, c.delay, c.title, c.flag, c.mode));
        Assert.Equal(new Vector2(4, 5), c.offset);
        // The last two hex digits are the alpha: 80 is 128 in decimal, hence 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), c.tint);
        // The file gives two numbers, [1, 2], and z becomes 0.
        Assert.Equal(new Vector3(1, 2, 0), host.Node("Controller").LocalPosition);
        Assert.Equal("Canvas/Question/Label", c.target!.Path);
        Assert.Equal(new[] { "Canvas", "Canvas/Question" }, c.nodes.Select(n => n.Path));
        Assert.Equal("ねこ", c.entries[0].more[0].word);
        Assert.Equal("さかな", Assert.Single(c.fromFile).word);

        var question = host.Node("Canvas/Question");
        Assert.False(question.ActiveSelf);
        // Question is inactive, yet references to it are still resolved.
        Assert.Same(question.GetComponent<Designed>(), c.other);
        Assert.Equal("overridden", c.other!.title);
        // The scene entry gives only a title, so the count of 1 must come from the prefab: both
        // Designed entries end up as one component, with the scene's keys laid over the prefab's.
        Assert.Equal(1, c.other.count);
        Assert.Same(question.FindChild("Label"), c.other.target);
        Assert.Equal("Big", question.FindChild("Label")!.Tag);
        Assert.NotNull(question.FindChild("Label")!.Rect);

        // One call reaches both listeners: Press raises the clicks of Question's component, and
        // PressWith hands 7 to Controller's own.
        c.onClick.Invoke();
        Assert.Equal(1, c.other.clicks);
        Assert.Equal((1, 7f), (c.clicks, c.lastValue));
        // This also shows that the comment and the trailing comma in the file are accepted without
        // a warning.
        Assert.Empty(host.ErrorsAndWarnings);
    }

    [Fact]
    public void Assets_load_by_resource_path_and_a_missing_one_is_one_warning_naming_the_place()
    {
        using var content = new ContentFixture()
            .WithPng("Images/いぬ.png", 256, 128)
            .With("scenes/Pics.json", """
                { "nodes": [ { "name": "Card", "components": [
                    { "type": "Designed", "picture": "Images/いぬ", "voice": "Sounds/none" } ] } ] }
                """);
        using var host = content.Host();
        host.LoadScene("Pics");
        var c = host.Component<Designed>("Card");
        // The file names the picture without an extension, and Images/いぬ leads to the .png. Its
        // name is the last part of the path, and its size is the one written into the header.
        Assert.Equal(("いぬ", 256, 128), (c.picture!.Name, c.picture.Width, c.picture.Height));
        // A missing asset does not stop the load: the field stays null and the rest of the scene
        // is built.
        Assert.Null(c.voice);
        var warning = Assert.Single(host.Log.Warnings);
        Assert.Contains("scenes/Pics.json: node 'Card', component Designed, field 'voice': no SoundClip at 'Sounds/none'", warning.Text);
        Assert.Contains(warning.Text, ContentChecker.Run(host.Game));
    }

    public static TheoryData<string, string, string[]> BrokenScenes => new()
    {
        { "unknown component", """{ "nodes": [ { "name": "A", "components": [ { "type": "Desinged" } ] } ] }""",
          new[] { "scenes/Bad.json", "node 'A'", "unknown component 'Desinged'", "did you mean 'Designed'" } },
        { "unknown field", """{ "nodes": [ { "name": "A", "children": [ { "name": "B", "components": [ { "type": "Designed", "cuont": 2 } ] } ] } ] }""",
          new[] { "scenes/Bad.json", "node 'A/B'", "no field 'cuont'", "'count'" } },
        { "wrong value type", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "count": "three" } ] } ] }""",
          new[] { "node 'A'", "field 'count'", "expected a whole number, got \"three\"" } },
        { "wrong element type", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "entries": [ { "bonus": true } ] } ] } ] }""",
          new[] { "node 'A'", "field 'entries'[0], field 'bonus'", "expected a number" } },
        { "dangling node path", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "target": "Canvas/Nope" } ] } ] }""",
          new[] { "node 'A'", "field 'target'", "node path 'Canvas/Nope' does not exist" } },
        { "component missing on target", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "other": "B" } ] }, { "name": "B" } ] }""",
          new[] { "field 'other'", "node 'B' has no Designed" } },
        { "bad listener", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "onClick": [ { "call": "Designed.Fly" } ] } ] } ] }""",
          new[] { "field 'onClick'[0]", "Designed on 'A' has no public operation 'Fly'" } },
        { "listener near miss", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "onClick": [ { "call": "Designed.prss" } ] } ] } ] }""",
          new[] { "has no public operation 'prss'", "did you mean 'Designed.Press'" } },
        { "listener near miss with a value", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "onClick": [ { "call": "Designed.PressWit", "arg": 2 } ] } ] } ] }""",
          new[] { "has no public operation 'PressWit' taking one value", "did you mean 'Designed.PressWith'" } },
        { "listener on a component the node lacks", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "onClick": [ { "call": "TextLabel.set_Text", "arg": "x" } ] } ] } ] }""",
          new[] { "'A' has no TextLabel (it has Designed)" } },
        { "property in scene-file case", """{ "nodes": [ { "name": "A", "components": [ { "type": "TextLabel", "fontSiz": 3 } ] } ] }""",
          new[] { "no field 'fontSiz'", "did you mean 'fontSize'" } },
        { "unknown node key", """{ "nodes": [ { "name": "A", "activ": false } ] }""",
          new[] { "node 'A'", "unknown key \"activ\"" } },
        { "syntax error", "{ \"nodes\": [ { \"name\": \"A\" \n \"tag\": 1 } ] }",
          new[] { "scenes/Bad.json", "not valid JSON at line 2" } },
        { "missing prefab", """{ "nodes": [ { "prefab": "nowhere" } ] }""",
          new[] { "there is no prefab 'nowhere'" } },
        { "missing data file", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "fromFile": { "$file": "lists/none.json" } } ] } ] }""",
          new[] { "field 'fromFile'", "data file 'lists/none.json' does not exist" } },
        { "data file escaping content", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "fromFile": { "$file": "../secret.json" } } ] } ] }""",
          new[] { "must be a plain path under content/" } },
        { "data file with a dot segment", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "fromFile": { "$file": "lists/./x.json" } } ] } ] }""",
          new[] { "must be a plain path under content/: the path has a '.' or '..' segment" } },
        { "data file with an empty segment", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "fromFile": { "$file": "lists//x.json" } } ] } ] }""",
          new[] { "must be a plain path under content/: the path has an empty segment" } },
        { "data file by absolute path", """{ "nodes": [ { "name": "A", "components": [ { "type": "Designed", "fromFile": { "$file": "/tmp/x.json" } } ] } ] }""",
          new[] { "must be a plain path under content/: the path is absolute" } },
        { "prefab with a dot segment", """{ "nodes": [ { "prefab": "common/./card" } ] }""",
          new[] { "prefab name 'common/./card' must be a plain path under prefabs/: the path has a '.' or '..' segment" } },
        { "prefab by a drive-like name", """{ "nodes": [ { "prefab": "c:card" } ] }""",
          new[] { "prefab name 'c:card' must be a plain path under prefabs/: the path is absolute" } },
    };

    [Fact]
    public void Every_bad_field_and_unknown_component_of_a_file_is_reported_at_once_one_per_line()
    {
        // Four faults on two nodes: the field cuont, a text for count and the type Nope on A, and
        // a boolean for delay on B. Getting four lines proves that the loader goes on after a
        // fault instead of stopping at the first.
        using var content = new ContentFixture().With("scenes/Bad.json", """
            { "nodes": [
              { "name": "A", "components": [ { "type": "Designed", "cuont": 2, "count": "three" }, { "type": "Nope" } ] },
              { "name": "B", "components": [ { "type": "Designed", "delay": true } ] } ] }
            """);
        using var host = content.Host();
        var ex = Assert.Throws<SceneLoadException>(() => host.Game.Scenes.Build("Bad"));
        var lines = ex.Message.Split('\n');
        Assert.Equal(4, lines.Length);
        Assert.Contains(lines, l => l.Contains("node 'A'") && l.Contains("unknown component 'Nope'"));
        Assert.Contains(lines, l => l.Contains("node 'A'") && l.Contains("no field 'cuont'"));
        Assert.Contains(lines, l => l.Contains("node 'A'") && l.Contains("field 'count': expected a whole number"));
        Assert.Contains(lines, l => l.Contains("node 'B'") && l.Contains("field 'delay': expected a number"));
        Assert.All(lines, l => Assert.StartsWith("scenes/Bad.json: ", l));
        // The checker has to report the same lines word for word, so its wording cannot drift from
        // the loader's.
        var check = ContentChecker.Run(host.Game);
        foreach (var l in lines) Assert.Contains(l, check);
    }

    [Fact]
    public void Names_with_two_dots_inside_a_segment_are_plain_names()
    {
        // The dots in cards..v2 are part of a longer segment, so they are no step to the parent
        // folder. A plain search for ".." in the path would wrongly refuse both names.
        using var content = new ContentFixture()
            .With("prefabs/cards..v2.json", """{ "name": "Card" }""")
            .With("scenes/Two..Dots.json", """{ "nodes": [ { "prefab": "cards..v2" } ] }""");
        using var host = content.Host();
        host.LoadScene("Two..Dots");
        Assert.NotNull(host.Game.Find("Card"));
        // A file does lie at that path, but the name leaves the scenes folder through a '..'
        // segment, so it must not count as a scene.
        Assert.False(host.Game.Scenes.Exists("../scenes/Two..Dots"));
    }

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public void A_broken_scene_file_names_the_file_and_place_and_leaves_the_running_scene_alone(string why, string json, string[] expected)
    {
        using var content = new ContentFixture()
            .With("scenes/Bad.json", json)
            .With("scenes/Ok.json", """{ "nodes": [ { "name": "Keep", "components": [ { "type": "Designed" } ] } ] }""");
        using var host = content.Host();
        host.LoadScene("Ok");
        host.Step();
        var kept = host.Component<Designed>("Keep");

        // Build lets the exception reach the caller, so the whole message can be checked; the
        // label tells which row failed.
        var ex = Assert.Throws<SceneLoadException>(() => host.Game.Scenes.Build("Bad"));
        foreach (var part in expected) Assert.True(ex.Message.Contains(part), $"{why}: '{part}' not in: {ex.Message}");

        // The same file through Load: nothing is thrown, the error appears in the log after the
        // frame, and scene Ok goes on with its component alive.
        host.Game.Scenes.Load("Bad");
        host.Step();
        Assert.Equal("Ok", host.Game.Scenes.ActiveSceneName);
        Assert.False(kept.IsDestroyed);
        Assert.Contains(host.Log.Errors, l => l.Text.Contains(expected[^1]));
    }

    [Fact]
    public void A_prefab_that_includes_itself_is_reported_instead_of_looping()
    {
        // The prefab has itself as a child, so expanding it without a check would never end. The
        // loader has to notice the repeat and throw, and LoadScene passes that exception on.
        using var content = new ContentFixture()
            .With("prefabs/loop.json", """{ "name": "L", "children": [ { "prefab": "loop" } ] }""")
            .With("scenes/Loop.json", """{ "nodes": [ { "prefab": "loop" } ] }""");
        using var host = content.Host();
        var ex = Assert.Throws<SceneLoadException>(() => host.LoadScene("Loop"));
        Assert.Contains("includes itself", ex.Message);
    }
}
