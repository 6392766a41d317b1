/*
 * Checks when components get their lifecycle calls, and which nodes the lookups return, by driving
 * a HeadlessHost frame by frame. Recorder writes a labelled entry for each call into a list the
 * test owns, so one journal shows the order across several components; TagCounter instead samples
 * a lookup from inside OnCreate. A test loads a scene, calls Step to run frames and compares the
 * journal, sometimes after clearing it so that only later steps count. Also lets a component be
 * configured in the same expression that adds it.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Scene;

/// <summary>Records every step it gets, into a shared journal.</summary>
sealed class Recorder : Component
{
    /// <summary>
    /// Tests replace this list with their own after AddComponent has returned. The create entry
    /// still reaches the test's list, since a scene load calls OnCreate only after the builder
    /// lambda has finished.
    /// </summary>
    public List<string> journal = new();
    public string label = "";
    public bool throwInUpdate;

    void Note(string step) => journal.Add($"{label}.{step}");
    protected internal override void OnCreate() => Note("create");
    protected internal override void OnActivate() => Note("activate");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnUpdate()
    {
        // Recorded before the throw, so a failing update still shows up in the journal.
        Note("update");
        if (throwInUpdate) throw new InvalidOperationException("boom");
    }
    protected internal override void OnDeactivate() => Note("deactivate");
    protected internal override void OnDestroy() => Note("destroy");
}

public class LifecycleTests
{
    static HeadlessHost NewHost() => new(inMemoryPreferences: true);

    [Fact]
    public void Scene_load_creates_and_activates_in_tree_order_then_starts_before_the_first_update()
    {
        using var host = NewHost();
        var journal = new List<string>();
        host.LoadScene("A", s =>
        {
            var root = s.CreateNode("Root");
            root.AddComponent<Recorder>().Also(r => { r.journal = journal; r.label = "root"; });
            var child = s.CreateNode("Child", root);
            child.AddComponent<Recorder>().Also(r => { r.journal = journal; r.label = "child"; });
            var hidden = s.CreateNode("Hidden", root);
            // Switched off while the scene is built, so the load leaves no entry for this
            // component: even creation waits for the first activation.
            hidden.SetActive(false);
            hidden.AddComponent<Recorder>().Also(r => { r.journal = journal; r.label = "hidden"; });
        });
        Assert.Equal(new[] { "root.create", "root.activate", "child.create", "child.activate" }, journal);

        host.Step();
        Assert.Equal(new[] { "root.create", "root.activate", "child.create", "child.activate",
            "root.start", "child.start", "root.update", "child.update" }, journal);

        journal.Clear();
        // Create and activate run inside SetActive itself, while start waits for the next frame
        // and still comes before that frame's updates. Root and child do not start a second time.
        host.Node("Root/Hidden").SetActive(true);
        Assert.Equal(new[] { "hidden.create", "hidden.activate" }, journal);
        host.Step();
        Assert.Equal(new[] { "hidden.create", "hidden.activate", "hidden.start", "root.update", "child.update", "hidden.update" }, journal);
    }

    [Fact]
    public void Deactivation_stops_updates_and_reactivation_does_not_start_again()
    {
        using var host = NewHost();
        var journal = new List<string>();
        host.LoadScene("A", s => s.CreateNode("N").AddComponent<Recorder>().journal = journal);
        host.Step();
        journal.Clear();
        var node = host.Node("N");
        node.SetActive(false);
        host.Step();
        node.SetActive(true);
        host.Step();
        // The label is left empty, so entries begin with the dot. The frame spent inactive adds no
        // update, and no second .start follows the reactivation.
        Assert.Equal(new[] { ".deactivate", ".activate", ".update" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_lookups_skip_it_afterwards()
    {
        using var host = NewHost();
        var journal = new List<string>();
        host.LoadScene("A", s =>
        {
            s.CreateNode("Keep");
            s.CreateNode("Gone").AddComponent<Recorder>().journal = journal;
        });
        host.Step();
        var gone = host.Node("Gone");
        gone.Destroy();
        // A repeated call in the same frame must add nothing: the journal ends up with exactly one
        // .destroy.
        gone.Destroy();
        // Still found, because the removal waits for the end of the frame that the next Step runs.
        Assert.NotNull(host.Game.Find("Gone"));
        host.Step();
        Assert.Null(host.Game.Find("Gone"));
        Assert.Equal(1, journal.Count(j => j == ".destroy"));
        Assert.True(gone.IsDestroyed);
    }

    [Fact]
    public void A_throwing_step_is_logged_with_component_and_node_and_the_game_goes_on()
    {
        using var host = NewHost();
        var journal = new List<string>();
        host.LoadScene("A", s =>
        {
            var bad = s.CreateNode("Bad").AddComponent<Recorder>();
            bad.throwInUpdate = true;
            bad.journal = journal;
            bad.label = "bad";
            s.CreateNode("Good").AddComponent<Recorder>().Also(r => { r.journal = journal; r.label = "good"; });
        });
        // A failure does not switch the component off: its update runs in all three frames, and so
        // does that of the good one after it.
        host.Step(3);
        Assert.Equal(3, journal.Count(j => j == "good.update"));
        Assert.Equal(3, journal.Count(j => j == "bad.update"));
        // One line per failure while they are few, each naming the component, node, step and cause.
        var errors = host.Log.Errors.ToList();
        Assert.Equal(3, errors.Count);
        Assert.All(errors, e => Assert.Contains("boom", e.Text));
        // The first failure carries no counter; the second and third put their number before the
        // colon.
        Assert.StartsWith("Recorder on 'Bad' failed in OnUpdate: ", errors[0].Text);
        Assert.StartsWith("Recorder on 'Bad' failed in OnUpdate (failure 2): ", errors[1].Text);
        Assert.StartsWith("Recorder on 'Bad' failed in OnUpdate (failure 3): ", errors[2].Text);
    }

    [Fact]
    public void Find_by_name_path_and_tag_follow_the_active_flags_and_include_kept_nodes()
    {
        using var host = NewHost();
        host.LoadScene("A", s =>
        {
            var canvas = s.CreateNode("Canvas");
            var a = s.CreateNode("Answers", canvas);
            s.CreateNode("A1", a).Tag = "Answer";
            var a2 = s.CreateNode("A2", a);
            a2.Tag = "Answer";
            var off = s.CreateNode("Off", canvas);
            off.Tag = "Answer";
            off.SetActive(false);
        });
        var g = host.Game;
        Assert.Equal("Canvas/Answers/A2", g.FindByPath("Canvas/Answers/A2")!.Path);
        // FindByPath reaches the inactive Off node, while Find skips it. The tag lookups skip it
        // as well, which is why only A1 and A2 come back although three nodes have the tag.
        Assert.NotNull(g.FindByPath("Canvas/Off"));
        Assert.Null(g.Find("Off"));
        Assert.Equal("A1", g.FindWithTag("Answer")!.Name);
        Assert.Equal(new[] { "A1", "A2" }, g.FindAllWithTag("Answer").Select(n => n.Name));
        // The '..' segment steps back to the parent, so this walks Answers, A1, Answers, A2.
        Assert.Equal("A2", g.FindByPath("Canvas")!.FindChild("Answers/A1/../A2")!.Name);

        var music = g.CreateNode("Music");
        music.Tag = "Music";
        // Lets the node outlive the load of scene B. Afterwards the lookup must return this same
        // object, while Canvas, which was not marked, is gone.
        music.KeepAcrossLoads();
        host.LoadScene("B", s => s.CreateNode("Other"));
        Assert.Same(music, g.FindWithTag("Music"));
        Assert.Null(g.Find("Canvas"));
    }
}

static class TestExtensions
{
    public static T Also<T>(this T value, Action<T> act) { act(value); return value; }
}

sealed class TagCounter : Component
{
    public int seenAtCreation;
    protected internal override void OnCreate() => seenAtCreation = Game.FindAllWithTag("Music").Count;
}

public class SceneLoadVisibilityTests
{
    [Fact]
    public void Components_created_by_a_scene_load_already_see_every_active_node_of_that_scene()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("M", s =>
        {
            var a = s.CreateNode("MusicA");
            a.Tag = "Music";
            a.AddComponent<TagCounter>();
            var b = s.CreateNode("MusicB");
            b.Tag = "Music";
            b.AddComponent<TagCounter>();
        });
        // MusicA comes first in the tree and still counts 2, so the load must have the whole scene
        // in place before it calls the first OnCreate. Creating node by node would give 1 here.
        Assert.Equal(2, host.Component<TagCounter>("MusicA").seenAtCreation);
        Assert.Equal(2, host.Component<TagCounter>("MusicB").seenAtCreation);
    }
}
