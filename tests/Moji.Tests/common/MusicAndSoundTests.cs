/*
 * Tests music that outlives scene loads, switches that store a sound volume and apply it to a
 * tagged source, and components that play one clip through a tagged source. The components find
 * their source by node tag, so the builders create the tagged nodes and run one frame, after which
 * the start logic has done its work. Results are read from the host's record of played sounds,
 * from the stored preferences and from the source's volume or pitch. The preferences live in
 * memory, so a value stored by one test does not reach another.
 */
using System.Numerics;
using Moji.Common;
using Moji.Platform;
using Moji.Tests.Platform.Scenes;

namespace Moji.Tests.Common;

public class MusicKeeperTests
{
    /// <summary>
    /// Sixty seconds is far longer than the few frames run here, so a check of IsPlaying cannot
    /// fail because the clip ran out.
    /// </summary>
    static readonly SoundClip Theme = new("theme", null, 60f);

    /// <summary>
    /// Used both for the first scene and as a registered scene's builder, so each load of such a
    /// scene brings in a new music node.
    /// </summary>
    static void MusicNode(Scene s, string name = "Music")
    {
        var music = s.CreateNode(name);
        music.Tag = "Music";
        music.AddComponent<Bravetta.BRVGlobalMusic>();
        var source = music.AddComponent<SoundSource>();
        source.Clip = Theme;
        source.Loop = true;
    }

    [Fact]
    public void The_first_music_node_survives_loads_and_a_newcomer_removes_itself_without_a_sound()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Menu", s => MusicNode(s));
        // The second scene has a music node of its own, so loading it puts a newcomer beside the
        // survivor.
        host.Game.Scenes.Register("Game", s => MusicNode(s));
        host.Step();
        var first = host.Game.FindWithTag("Music")!;

        host.Game.Scenes.Load("Game");
        // The frames after each load give the newcomer time to start and remove itself before the
        // next load.
        host.Step(2);
        host.Game.Scenes.Load("Menu");
        host.Step(2);

        // The survivor must be the very same node. A play count of 1 rules out both a sound from a
        // newcomer and a restart of the first.
        Assert.Equal(new[] { first }, host.Game.FindAllWithTag("Music"));
        Assert.True(first.GetComponent<SoundSource>()!.IsPlaying);
        Assert.Equal(1, host.PlayCount("theme"));
    }

    /// <summary>
    /// A null leaves the preference unwritten, which differs from a stored 0: the first keeps the
    /// node's 0.8, the second silences it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]   // switched off on the start menu
    [InlineData(0.5f, 0.5f)]
    [InlineData(null, 0.8f)] // never switched: the node's own volume
    public void A_run_that_starts_in_a_level_plays_its_music_as_the_switch_was_left(float? stored, float expected)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        if (stored is { } v) host.Prefs.SetFloat("MusicVolume", v);
        host.LoadScene("CS_Game1", s =>
        {
            MusicNode(s);
            // The music node is the first one created, so it is root 0. Its volume is set before
            // the first frame, and a stored value has to override it.
            s.Roots[0].GetComponent<SoundSource>()!.Volume = 0.8f;
        });
        host.Step();
        Assert.Equal(expected, host.Game.FindWithTag("Music")!.GetComponent<SoundSource>()!.Volume);
    }

    /// <summary>
    /// With two nodes tagged Music in the first scene neither wins, and the result is silence. A
    /// starting scene must therefore hold just one.
    /// </summary>
    [Fact]
    public void Two_music_nodes_in_the_first_scene_both_remove_themselves()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Menu", s => { MusicNode(s, "MusicA"); MusicNode(s, "MusicB"); });
        host.Step();
        Assert.Empty(host.Game.FindAllWithTag("Music"));
        Assert.Equal(0, host.PlayCount("theme"));
    }

    /// <summary>
    /// Moving to the Kept scene is what carries the node through a load, so membership is checked
    /// directly, without loading anything.
    /// </summary>
    [Fact]
    public void A_lone_music_node_is_kept_in_the_set_that_outlives_loads()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Menu", s => MusicNode(s));
        host.Step();
        Assert.Same(host.Game.Kept, host.Game.FindWithTag("Music")!.Scene);
    }
}

public class SoundSwitchTests
{
    /// <summary>
    /// Creates a source under both tags, so a switch finds one whichever default tag it has. The
    /// preference is written before the scene loads and setUp runs before the first frame, since
    /// the switch reads both when it starts.
    /// </summary>
    static (HeadlessHost host, T toggle) Scene<T>(float sourceVolume, float? stored, Action<T>? setUp = null) where T : SoundSwitch, new()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        if (stored is { } v) host.Prefs.SetFloat("SoundVolume", v);
        T toggle = null!;
        host.LoadScene("Menu", s =>
        {
            foreach (var tag in new[] { "Sound", "GameController" })
            {
                var node = s.CreateNode(tag + "Node");
                node.Tag = tag;
                node.AddComponent<SoundSource>().Volume = sourceVolume;
            }
            var canvas = s.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            var sw = s.CreateNode("Switch", canvas);
            sw.EnsureRect().SizeDelta = new Vector2(200, 90);
            // The material colour is given its own red, green, blue and an alpha of 0.3, so a test
            // can tell which parts the switch copies and which it replaces.
            sw.AddComponent<ImageWidget>().MaterialColor = new Color(0.2f, 0.4f, 0.6f, 0.3f);
            toggle = sw.AddComponent<T>();
            setUp?.Invoke(toggle);
        });
        host.Step();
        return (host, toggle);
    }

    /// <summary>
    /// The alpha is the switch's visible state: 1 when on, 0.5 when off.
    /// </summary>
    static float Alpha(HeadlessHost host) => host.Component<ImageWidget>("Canvas/Switch").Color.A;

    [Fact]
    public void First_run_stores_the_sources_volume_shows_off_and_the_first_toggle_turns_on()
    {
        var (host, toggle) = Scene<Bravetta.BRVToggleSound>(0.7f, null);
        using var _ = host;
        // With nothing stored, the source's 0.7 is written as it stands. It is not the full volume
        // of 1, so the switch shows off and the first toggle goes to 1, not to 0.
        Assert.Equal(0.7f, host.Pref("SoundVolume"));
        Assert.Equal(0.5f, Alpha(host));
        toggle.ToggleSound();
        Assert.Equal(1f, host.Pref("SoundVolume"));
        Assert.Equal(1f, host.Component<SoundSource>("SoundNode").Volume);
        var image = host.Component<ImageWidget>("Canvas/Switch");
        // Red, green and blue come from the material colour, while its alpha of 0.3 gives way to
        // the 1 of the on state.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), image.Color);
    }

    [Fact]
    public void A_stored_zero_starts_silent_and_two_toggles_come_back_storing_each_state()
    {
        var (host, toggle) = Scene<Polvane.PLVToggleSound>(1f, 0f);
        using var _ = host;
        var source = host.Component<SoundSource>("SoundNode");
        Assert.Equal(0f, source.Volume);
        Assert.Equal(0.5f, Alpha(host));
        toggle.ToggleSound();
        // Compares stored value, source volume and alpha together, since a toggle has to change
        // all three in step.
        Assert.Equal((1f, 1f, 1f), (host.Pref("SoundVolume"), source.Volume, Alpha(host)));
        toggle.ToggleSound();
        Assert.Equal((0f, 0f, 0.5f), (host.Pref("SoundVolume"), source.Volume, Alpha(host)));
    }

    [Theory]
    [InlineData(typeof(Zelkora.ZLKToggleSound), "GameController")]
    [InlineData(typeof(Bravetta.BRVToggleSound), "Sound")]
    [InlineData(typeof(Polvane.PLVToggleSound), "Sound")]
    public void Each_member_controls_the_node_of_its_default_tag(Type type, string tag)
    {
        // Created without a scene or host, so the values checked are the plain defaults of a new
        // instance.
        var toggle = (SoundSwitch)Activator.CreateInstance(type)!;
        Assert.Equal(tag, toggle.soundObjectTag);
        Assert.Equal("SoundVolume", toggle.playerPref);
        Assert.Equal((1f, 0f), (toggle.volumeOn, toggle.volumeOff));
    }

    /// <summary>
    /// With no source to read and nothing stored, the switch begins as on, so a single toggle
    /// stores 0 and dims the image.
    /// </summary>
    [Fact]
    public void Without_a_sound_node_the_switch_still_stores_and_dims()
    {
        var (host, toggle) = Scene<Bravetta.BRVToggleSound>(1f, null, t => t.soundObjectTag = "Nothing");
        using var _ = host;
        toggle.ToggleSound();
        Assert.Equal(0f, host.Pref("SoundVolume"));
        Assert.Equal(0.5f, Alpha(host));
    }

    /// <summary>
    /// The scene file names a real method, yet loading has to fail when the button is bound, not
    /// later on a click, and the message has to name the method.
    /// </summary>
    [Fact]
    public void A_scene_cannot_bind_the_quiz_switchs_internal_operations_to_a_button()
    {
        using var content = new ContentFixture().With("scenes/Bad.json", """
            { "scene": "Bad", "nodes": [ { "name": "Switch", "rect": { "size": [10, 10] },
              "components": [ { "type": "ImageWidget" }, { "type": "Zelkora.ZLKToggleSound" },
                              { "type": "Button", "onClick": [ { "call": "ZLKToggleSound.ToggleSound" } ] } ] } ] }
            """);
        using var host = content.Host();
        var error = Assert.Throws<SceneLoadException>(() => host.LoadScene("Bad"));
        Assert.Contains("ToggleSound", error.Message);
    }
}

public class SoundPlayerTests
{
    static readonly SoundClip Pop = new("pop", null, 0.2f);

    /// <summary>
    /// The tagged sources are silent on their own, so the played sounds come from the component
    /// that add creates. The seed decides the random pitch.
    /// </summary>
    static HeadlessHost SceneWith(Action<Scene> add, int seed = 1234)
    {
        var host = new HeadlessHost(seed: seed, inMemoryPreferences: true);
        host.LoadScene("Here", s =>
        {
            foreach (var tag in new[] { "GameController", "Sound" })
            {
                var node = s.CreateNode(tag);
                node.Tag = tag;
                node.AddComponent<SoundSource>().PlayOnAwake = false;
            }
            add(s);
        });
        host.Step();
        return host;
    }

    [Fact]
    public void The_quiz_player_plays_once_at_start_with_a_pitch_from_its_range_that_stays_on_the_source()
    {
        var pitches = new List<float>();
        for (int seed = 0; seed < 20; seed++)
        {
            using var host = SceneWith(s => s.CreateNode("P").AddComponent<Zelkora.ZLKPlaySound>().sound = Pop, seed);
            // Ten more frames would reveal a second play, which Assert.Single then rejects.
            host.Step(10);
            var play = Assert.Single(host.PlaysOf("pop"));
            Assert.InRange(play.Pitch, 0.9f, 1.1f);
            // The pitch is set on the shared source and not put back, so later sounds through that
            // source inherit it.
            Assert.Equal(play.Pitch, host.Component<SoundSource>("GameController").Pitch);
            pitches.Add(play.Pitch);
        }
        // A constant pitch would also lie in the range, so at least two different values are
        // required.
        Assert.True(pitches.Distinct().Count() > 1);
    }

    /// <summary>
    /// Equal ends leave nothing to chance, so the pitch must be exactly 1.
    /// </summary>
    [Fact]
    public void A_range_of_one_to_one_plays_at_pitch_one()
    {
        using var host = SceneWith(s =>
        {
            var p = s.CreateNode("P").AddComponent<Zelkora.ZLKPlaySound>();
            p.sound = Pop;
            p.pitchRange = new Vector2(1, 1);
        });
        Assert.Equal(1f, Assert.Single(host.PlaysOf("pop")).Pitch);
    }

    [Fact]
    public void The_scramble_player_plays_on_every_activation_and_click_without_touching_the_pitch()
    {
        using var host = SceneWith(s =>
        {
            var canvas = s.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            var node = s.CreateNode("P", canvas);
            // The click further down needs a node with an area, an image and a button to land on.
            node.EnsureRect().SizeDelta = new Vector2(100, 100);
            node.AddComponent<ImageWidget>();
            node.AddComponent<Button>();
            var p = node.AddComponent<Bravetta.BRVPlaySound>();
            p.sound = Pop;
            p.playOnStart = true;
        });
        // Set after the start sound has already played, which is why the last check skips the
        // first play. The later two must carry 1.3 unchanged.
        host.Component<SoundSource>("Sound").Pitch = 1.3f;
        Assert.Single(host.PlaysOf("pop"));
        var node = host.Node("Canvas/P");
        node.SetActive(false);
        node.SetActive(true);
        // The count goes from 1 at start to 2 on reactivation and 3 on the click, each time
        // without another frame.
        Assert.Equal(2, host.PlaysOf("pop").Count);
        Assert.True(host.Click("Canvas/P"));
        Assert.Equal(3, host.PlaysOf("pop").Count);
        Assert.All(host.PlaysOf("pop").Skip(1), p => Assert.Equal(1.3f, p.Pitch));
    }

    /// <summary>
    /// Covers three ways to end up silent: A has a clip but an empty tag, B has no clip, and C
    /// names a tag that no node carries.
    /// </summary>
    [Fact]
    public void An_empty_tag_or_no_clip_plays_nothing()
    {
        using var host = SceneWith(s =>
        {
            var a = s.CreateNode("A").AddComponent<Zelkora.ZLKPlaySound>();
            a.sound = Pop;
            a.soundSourceTag = "";
            s.CreateNode("B").AddComponent<Zelkora.ZLKPlaySound>();
            var c = s.CreateNode("C").AddComponent<Bravetta.BRVPlaySound>();
            c.sound = Pop;
            c.playOnStart = true;
            c.soundSourceTag = "Nobody";
        });
        Assert.Empty(host.PlayedSounds);
    }
}
