/*
 * Tests the components behind navigation buttons: loading or restarting a scene, opening a web
 * page, starting a game, quitting and pausing. Scene<T> builds a scene with both tagged sound
 * nodes and one navigation component, registers "There" as a destination and runs a frame, so the
 * component has found its nodes before a test calls it. Loads and page openings wait for a delay
 * in game time, so tests advance the host on either side of that delay. Time scale is shared by
 * pausing and navigation, and several tests check how one affects the other.
 */
using Moji.Common;
using Moji.Platform;

namespace Moji.Tests.Common;

/// <summary>Answers the "StartGame" message as a quiz controller does.</summary>
public sealed class StartListener : Component
{
    /// <summary>
    /// Counts deliveries, so a test can tell one message from none or from a duplicate.
    /// </summary>
    public int started;
    public void StartGame() => started++;
}

public class SceneNavigationTests
{
    static readonly SoundClip Click = new("click", null, 0.1f);

    /// <summary>A scene with a controller node, a "Sound" node, both with sound sources, and one navigation component.</summary>
    static (HeadlessHost host, T nav) Scene<T>(Action<T>? setUp = null) where T : SceneNavigation, new()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        T nav = null!;
        host.LoadScene("Here", s =>
        {
            var controller = s.CreateNode("Controller");
            controller.Tag = "GameController";
            // Kept quiet at start, so a recorded sound can only come from the navigation
            // component.
            controller.AddComponent<SoundSource>().PlayOnAwake = false;
            controller.AddComponent<StartListener>();
            var sound = s.CreateNode("SoundNode");
            sound.Tag = "Sound";
            sound.AddComponent<SoundSource>().PlayOnAwake = false;
            // Added after the nodes it looks for. setUp then changes its fields before the first
            // frame.
            nav = s.CreateNode("Nav").AddComponent<T>();
            nav.soundLoad = Click;
            setUp?.Invoke(nav);
        });
        host.Game.Scenes.Register("There", s => s.CreateNode("Arrived"));
        // This frame lets the component look up gameController and soundSource, which tests read
        // right after the builder returns.
        host.Step();
        return (host, nav);
    }

    [Fact]
    public void Each_member_plays_its_load_sound_on_its_own_default_node()
    {
        // The controller is the target of messages in each case, but the load sound comes from the
        // controller itself for the first type and from the separate Sound node for the other two.
        Check<Zelkora.ZLKLoadLevel>("Controller", "GameController");
        Check<Bravetta.BRVLoadLevel>("SoundNode", "Sound");
        Check<Polvane.PLVLoadLevel>("SoundNode", "Sound");

        static void Check<T>(string soundNode, string tag) where T : SceneNavigation, new()
        {
            var (host, nav) = Scene<T>(n => n.levelName = "There");
            using var _ = host;
            Assert.Equal(tag, nav.soundSourceTag);
            Assert.Equal(1f, nav.loadDelay);
            Assert.Equal(host.Node("Controller"), nav.gameController);
            Assert.Equal(host.Node(soundNode), nav.soundSource);
            nav.LoadLevel();
            // One frame is far shorter than the one-second delay, so the sound is checked before
            // the scene changes.
            host.Step();
            Assert.True(host.LastPlayed!.Is("click"));
            Assert.True(host.LastPlayed.OneShot);
        }
    }

    [Fact]
    public void Load_level_while_paused_unpauses_and_loads_after_the_delay_in_game_time()
    {
        var (host, nav) = Scene<Bravetta.BRVLoadLevel>(n => { n.levelName = "There"; n.loadDelay = 0.5f; });
        using var _ = host;
        host.TimeScale = 0f;
        nav.LoadLevel();
        // The scale returns to 1 within the call. At 0 the game-time delay would never run out and
        // the load would never come.
        Assert.Equal(1f, host.TimeScale);
        // With a delay of 0.5 s the scene is still the old one at 0.45 s and the new one at 0.55
        // s.
        host.RunFor(0.45f);
        Assert.Equal("Here", host.Scene!.Name);
        host.RunFor(0.1f);
        Assert.Equal("There", host.Scene!.Name);
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void Restart_level_loads_the_running_scene_again_from_scratch()
    {
        var (host, nav) = Scene<Polvane.PLVLoadLevel>(n => n.loadDelay = 0.1f);
        using var _ = host;
        var before = host.Scene;
        nav.RestartLevel();
        host.RunFor(0.2f);
        Assert.Equal("Here", host.Scene!.Name);
        // The name is the same before and after, so only a different scene object proves that it
        // was loaded anew.
        Assert.NotSame(before, host.Scene);
    }

    /// <summary>
    /// The second call neither replaces nor cancels the first. It comes five frames later, about
    /// 0.08 s, so both delays of 0.5 s end within the 0.6 s that follow.
    /// </summary>
    [Fact]
    public void Two_clicks_on_load_url_open_the_page_twice_and_leave_the_scene_running_unpaused()
    {
        var (host, nav) = Scene<Zelkora.ZLKLoadLevel>(n => { n.urlName = "https://example.org/kana"; n.loadDelay = 0.5f; });
        using var _ = host;
        host.TimeScale = 0f;
        nav.LoadURL();
        host.Step(5);
        nav.LoadURL();
        Assert.Empty(host.OpenedUrls);
        host.RunFor(0.6f);
        Assert.Equal(new[] { "https://example.org/kana", "https://example.org/kana" }, host.OpenedUrls);
        Assert.Equal("Here", host.Scene!.Name);
        Assert.Equal(1f, host.TimeScale);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-x https://example.org")]
    [InlineData("")]
    public void Load_url_opens_only_web_pages_and_logs_anything_else(string url)
    {
        var (host, nav) = Scene<Bravetta.BRVLoadLevel>(n => { n.urlName = url; n.loadDelay = 0f; });
        using var _ = host;
        nav.LoadURL();
        host.Step(2);
        Assert.Empty(host.OpenedUrls);
        Assert.Contains(host.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("OpenUrl refused"));
    }

    [Fact]
    public void Start_game_is_sent_at_once_without_sound_or_delay()
    {
        // A delay of 100 s would make the check right after the call fail if StartGame waited for
        // it.
        var (host, nav) = Scene<Zelkora.ZLKLoadLevel>(n => n.loadDelay = 100f);
        using var _ = host;
        host.TimeScale = 0f;
        nav.StartGame();
        Assert.Equal(1, host.Component<StartListener>("Controller").started);
        // Unlike the loading calls, StartGame leaves a paused game paused.
        Assert.Equal(0f, host.TimeScale);
        Assert.Empty(host.PlayedSounds);
    }

    /// <summary>
    /// Both lookups find nothing here. StartGame then has no receiver and LoadLevel no source, and
    /// neither may throw or hold up the load after the default delay of 1 s.
    /// </summary>
    [Fact]
    public void Without_a_controller_or_a_sound_node_the_scene_still_changes()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        Bravetta.BRVLoadLevel nav = null!;
        host.LoadScene("Bare", s =>
        {
            nav = s.CreateNode("Nav").AddComponent<Bravetta.BRVLoadLevel>();
            nav.levelName = "There";
            nav.soundLoad = Click;
        });
        // Registered after "Here" is loaded, which is early enough because the name is needed only
        // when the load happens.
        host.Game.Scenes.Register("There", s => s.CreateNode("Arrived"));
        host.Step();
        nav.StartGame();
        nav.LoadLevel();
        host.RunFor(1.1f);
        Assert.Equal("There", host.Scene!.Name);
        Assert.Empty(host.PlayedSounds);
    }

    [Fact]
    public void Exit_app_quits_at_once()
    {
        var (host, nav) = Scene<Bravetta.BRVLoadLevel>();
        using var _ = host;
        nav.ExitApp();
        // No frame is run in between, so the request has to be made inside the call.
        Assert.True(host.QuitRequested);
    }

    [Fact]
    public void Pause_twice_then_resume_stays_frozen_until_a_navigation_button()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        Zelkora.ZLKPause pause = null!;
        Bravetta.BRVLoadLevel nav = null!;
        host.LoadScene("Here", s =>
        {
            pause = s.CreateNode("Pause").AddComponent<Zelkora.ZLKPause>();
            nav = s.CreateNode("Nav").AddComponent<Bravetta.BRVLoadLevel>();
            nav.urlName = "https://example.org";
        });
        host.Step();
        Assert.Equal(0f, host.TimeScale); // paused on start
        pause.Resume();
        Assert.Equal(1f, host.TimeScale);

        pause.Pause();
        // The second Pause finds the scale already at 0, and the single Resume that follows leaves
        // it there. A navigation call sets it to 1 whatever was paused before.
        pause.Pause();
        pause.Resume();
        Assert.Equal(0f, host.TimeScale);
        nav.LoadURL();
        Assert.Equal(1f, host.TimeScale);
    }

    [Fact]
    public void A_scene_that_pauses_on_start_holds_delayed_calls_until_resume()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        Zelkora.ZLKPause pause = null!;
        Zelkora.ZLKLoadLevel nav = null!;
        host.LoadScene("Here", s =>
        {
            pause = s.CreateNode("Pause").AddComponent<Zelkora.ZLKPause>();
            nav = s.CreateNode("Nav").AddComponent<Zelkora.ZLKLoadLevel>();
            nav.urlName = "https://example.org";
            nav.loadDelay = 0.2f;
        });
        host.Step();
        int ran = 0;
        // Scheduled while the scene is paused from its start. One second at scale 0 uses up none
        // of the 0.2 s delay.
        nav.Invoke(() => ran++, 0.2f);
        host.RunFor(1f);
        Assert.Equal(0, ran);
        pause.Resume();
        // After Resume 0.3 s of game time pass, more than the 0.2 s needed, and the call must have
        // run exactly once.
        host.RunFor(0.3f);
        Assert.Equal(1, ran);
    }
}
