/*
 * Tests three kinds of component in headless scenes: one that moves the focus to a button when its
 * panel is shown, one that plays an intro clip on its node, and one that blends a widget's colour
 * through a list. A static builder in each class creates a host with in-memory preferences and
 * fills a scene in a callback, and the test that receives the host disposes it. Tests then drive
 * time by hand with Step, RunFor and TimeScale, and read component fields or the node's visible
 * state. Many checks depend on exact frame counts and lengths, so adding a Step to a builder can
 * change what they measure.
 */
using System.Numerics;
using Moji.Common;
using Moji.Platform;

namespace Moji.Tests.Common;

public class FocusKeeperTests
{
    /// <summary>
    /// Builds a canvas with a button outside a hidden panel and one inside it. The frame run at the
    /// end lets the scene settle with the panel still hidden, so what follows SetActive(true) in a
    /// test comes from showing it.
    /// </summary>
    static HeadlessHost Panel(bool forceSelect)
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Here", s =>
        {
            var canvas = s.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            Button(s, canvas, "Outside", 0);
            var panel = s.CreateNode("Panel", canvas);
            panel.EnsureRect();
            // Hidden before the keeper is attached, so the keeper first becomes active when a test
            // shows the panel, with selectedButton and forceSelect already set.
            panel.SetActive(false);
            var inside = Button(s, panel, "Inside", 300);
            var keeper = panel.AddComponent<Polvane.PLVSelectButton>();
            keeper.selectedButton = inside;
            keeper.forceSelect = forceSelect;
        });
        host.Step();
        return host;
    }

    /// <summary>
    /// The size of 200 by 100 and the y offsets 0 and 300 keep the two buttons from overlapping.
    /// Rect is non-null after EnsureRect, which the next access relies on.
    /// </summary>
    static Node Button(Scene s, Node parent, string name, float y)
    {
        var node = s.CreateNode(name, parent);
        node.EnsureRect().SizeDelta = new Vector2(200, 100);
        node.Rect!.AnchoredPosition = new Vector2(0, y);
        node.AddComponent<ImageWidget>();
        node.AddComponent<Button>();
        return node;
    }

    [Fact]
    public void Showing_the_panel_takes_the_focus_and_revert_gives_it_back()
    {
        using var host = Panel(forceSelect: false);
        var outside = host.Node("Canvas/Outside");
        host.Game.Focus.Focus(outside);
        host.Node("Canvas/Panel").SetActive(true);
        Assert.Equal("Inside", host.FocusedNode?.Name);
        var keeper = host.Component<Polvane.PLVSelectButton>("Canvas/Panel");
        // RevertSelection goes back to the node remembered here, so it has to be recorded before
        // Inside takes the focus.
        Assert.Same(outside, keeper.previousButton);
        keeper.RevertSelection();
        Assert.Same(outside, host.FocusedNode);
    }

    /// <summary>
    /// Nothing holds the focus when the panel appears, so revert has to restore that empty state
    /// and not leave Inside focused.
    /// </summary>
    [Fact]
    public void Revert_with_nothing_focused_before_clears_the_focus()
    {
        using var host = Panel(forceSelect: false);
        host.Node("Canvas/Panel").SetActive(true);
        host.Component<Polvane.PLVSelectButton>("Canvas/Panel").RevertSelection();
        Assert.Null(host.FocusedNode);
    }

    /// <summary>
    /// The focus is cleared by hand while the panel stays shown. One Step later forceSelect has put
    /// Inside back, while without it the focus remains null.
    /// </summary>
    [Theory]
    [InlineData(true, "Inside")]
    [InlineData(false, null)]
    public void Force_select_refills_an_empty_focus_in_the_next_frame(bool force, string? expected)
    {
        using var host = Panel(force);
        host.Node("Canvas/Panel").SetActive(true);
        host.Game.Focus.Focus(null);
        host.Step();
        Assert.Equal(expected, host.FocusedNode?.Name);
    }
}

public class AnimateUiTests
{
    // A clip that moves its node from x 0 to x 100 over one second.
    static AnimationClip Slide() => AnimationClipLoader.Parse("""
        { "length": 1, "wrap": "once", "tracks": [ { "property": "position", "keys": [[0, [0, 0]], [1, [100, 0]]] } ] }
        """, "test", "slide");

    /// <summary>
    /// Gives the same clip to the ClipPlayer and to introAnimation. No frame is run here, so the
    /// length of the first frame is the test's own choice.
    /// </summary>
    static (HeadlessHost host, ZLKAnimateUI anim, Node node) Intro()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        ZLKAnimateUI anim = null!;
        Node node = null!;
        host.LoadScene("Here", s =>
        {
            node = s.CreateNode("Panel");
            var clip = Slide();
            node.AddComponent<ClipPlayer>().Clip = clip;
            anim = node.AddComponent<ZLKAnimateUI>();
            anim.introAnimation = clip;
        });
        return (host, anim, node);
    }

    [Fact]
    public void At_time_scale_zero_the_intro_runs_on_real_time_and_ends_on_its_exact_last_pose()
    {
        var (host, anim, node) = Intro();
        using var _ = host;
        // Game time stands still from here on, so progress can come only from the real frame
        // lengths passed to Step.
        host.TimeScale = 0f;
        host.Step(1, 0.25f);
        Assert.True(anim.isAnimating);
        host.Step(1, 0.25f);
        Assert.InRange(node.LocalPosition.X, 20f, 30f);   // a frame shows the time reached in the frame before
        // Eight frames of 0.25 s make 2 s, well past the one-second clip, and the end pose must be
        // exactly 100 with no interpolation error.
        host.Step(6, 0.25f);
        Assert.False(anim.isAnimating);
        Assert.Equal(100f, node.LocalPosition.X);
    }

    [Fact]
    public void A_long_frame_ends_the_intro_at_once_on_the_last_pose_and_play_restarts_it()
    {
        var (host, anim, node) = Intro();
        using var _ = host;
        host.Step(1, 0.1f);
        // One frame of 5 s overshoots the clip five times over. The end is shown in that same
        // frame, unlike the one-frame lag of the running animation, and x stops at 100.
        host.Step(1, 5f);
        Assert.False(anim.isAnimating);
        Assert.Equal(100f, node.LocalPosition.X);

        // The restart takes effect inside the call: the time is back at 0 without another Step.
        anim.PlayAnimation();
        Assert.True(anim.isAnimating);
        Assert.Equal(0f, anim.animationTime);
    }

    /// <summary>
    /// With introAnimation null, both the start and an explicit PlayAnimation must leave the
    /// component idle and log no error.
    /// </summary>
    [Fact]
    public void Without_an_intro_clip_it_does_nothing()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Here", s => s.CreateNode("Panel").AddComponent<ZLKAnimateUI>());
        var anim = host.Component<ZLKAnimateUI>("Panel");
        anim.PlayAnimation();
        host.Step(5);
        Assert.False(anim.isAnimating);
        Assert.DoesNotContain(host.Log.Lines, l => l.Level == LogLevel.Error);
    }
}

public class AnimateColorsTests
{
    static readonly Color Red = new(1, 0, 0, 1), Green = new(0, 1, 0, 1), Blue = new(0, 0, 1, 1);

    /// <summary>
    /// Runs setUp while the scene is built, so the list, index and flags are in place before the
    /// component's first frame. No frame is run here, because several tests count from the very
    /// first one.
    /// </summary>
    static (HeadlessHost host, Zelkora.ZLKAnimateColors colors) Colors(Action<Zelkora.ZLKAnimateColors> setUp)
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        Zelkora.ZLKAnimateColors colors = null!;
        host.LoadScene("Here", s =>
        {
            var canvas = s.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            var node = s.CreateNode("Text", canvas);
            // White is in none of the lists used here, so a widget still white shows that the
            // component left it alone.
            node.AddComponent<ImageWidget>().Color = Color.White;
            colors = node.AddComponent<Zelkora.ZLKAnimateColors>();
            setUp(colors);
        });
        return (host, colors);
    }

    /// <summary>
    /// The loop runs 270 frames, 4.5 s at 60 frames a second. Five changes about 1 s apart fit in
    /// only because the first does not wait a full change time; without looping the index stops at
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 0, 1, 2 })]
    [InlineData(false, new[] { 1, 2 })]
    public void The_aimed_colour_steps_every_change_time_and_loops_or_stays_at_the_last(bool looping, int[] expected)
    {
        var (host, colors) = Colors(c => { c.colorList = new() { Red, Green, Blue }; c.isLooping = looping; });
        using var _ = host;
        var changes = new List<int>();
        // Read before the first frame, so a change made in that frame is counted too.
        int last = colors.colorIndex;
        for (int frame = 0; frame < 60 * 4 + 30; frame++)
        {
            host.Step();
            if (colors.colorIndex != last) changes.Add(colors.colorIndex);
            last = colors.colorIndex;
        }
        Assert.Equal(expected, changes);
    }

    [Fact]
    public void Steps_come_one_change_time_plus_up_to_a_frame_apart()
    {
        var (host, colors) = Colors(c => c.colorList = new() { Red, Green, Blue });
        using var _ = host;
        // A change made in this first frame is not timed, so only regular gaps are compared.
        host.Step();
        var stepTimes = new List<double>();
        int last = colors.colorIndex;
        // A list of three that does not loop changes only twice, so this wait for three changes
        // ends only while looping is on by default.
        while (stepTimes.Count < 3)
        {
            host.Step();
            if (colors.colorIndex != last) stepTimes.Add(host.Time.Time);
            last = colors.colorIndex;
        }
        for (int i = 1; i < stepTimes.Count; i++)
            // The countdown may stop a float's hair above 0, which costs one more frame.
            Assert.InRange(stepTimes[i] - stepTimes[i - 1], 1.0 - 1e-6, 1.0 + 2.0 / 60 + 1e-6);
    }

    /// <summary>
    /// A change time of 0 switches stepping off, so the index stays at the preset 1. Five seconds
    /// at speed 5 bring the blend close to green, hence ranges and not equality.
    /// </summary>
    [Fact]
    public void With_no_change_time_the_aim_never_moves_and_the_colour_settles_on_it()
    {
        var (host, colors) = Colors(c => { c.colorList = new() { Red, Green }; c.changeTime = 0; c.colorIndex = 1; c.changeSpeed = 5; });
        using var _ = host;
        host.RunFor(5f);
        Assert.Equal(1, colors.colorIndex);
        var c = host.Component<ImageWidget>("Canvas/Text").Color;
        Assert.InRange(c.G, 0.999f, 1f);
        Assert.InRange(c.R, 0f, 0.001f);
    }

    /// <summary>
    /// The blend weight is speed times frame length: 60 × 1/60 = 1, which lands exactly on the
    /// aimed colour and allows an equality check.
    /// </summary>
    [Fact]
    public void A_weight_of_one_or_more_sets_the_aimed_colour_in_one_frame()
    {
        var (host, colors) = Colors(c => { c.colorList = new() { Red, Blue }; c.changeTime = 0; c.colorIndex = 1; c.changeSpeed = 60; });
        using var _ = host;
        host.Step(2);
        Assert.Equal(Blue, host.Component<ImageWidget>("Canvas/Text").Color);
    }

    [Fact]
    public void A_paused_list_holds_the_first_colour_and_a_paused_game_holds_every_colour()
    {
        var (host, colors) = Colors(c => { c.colorList = new() { Red, Green }; c.changeTime = 0; c.colorIndex = 1; });
        using var _ = host;
        host.RunFor(0.5f);
        // Pausing the list jumps to its first colour, red, although the index aims at green.
        colors.Pause(true);
        host.Step();
        Assert.Equal(Red, host.Component<ImageWidget>("Canvas/Text").Color);
        colors.Pause(false);
        // With the list running again but time scale 0, the blend has no time to move, so red must
        // stay.
        host.TimeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(Red, host.Component<ImageWidget>("Canvas/Text").Color);
    }

    /// <summary>
    /// Both the random start and the pause pick a colour from the list, so each has to cope with
    /// there being none.
    /// </summary>
    [Fact]
    public void An_empty_list_holds_the_current_colour_and_logs_nothing()
    {
        var (host, colors) = Colors(c => c.randomColor = true);
        using var _ = host;
        host.RunFor(2f);
        colors.Pause(true);
        host.Step(3);
        Assert.Equal(Color.White, host.Component<ImageWidget>("Canvas/Text").Color);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    /// <summary>
    /// Uses a SpriteView, so the component is also tried on something other than an ImageWidget.
    /// The random pick affects only the starting colour; colorIndex stays 0.
    /// </summary>
    [Fact]
    public void A_random_start_colour_is_one_of_the_list_while_the_blend_aims_at_the_first()
    {
        var starts = new HashSet<Color>();
        for (int seed = 0; seed < 30; seed++)
        {
            var host = new HeadlessHost(seed: seed, inMemoryPreferences: true);
            using var _ = host;
            host.LoadScene("Here", s =>
            {
                var node = s.CreateNode("Sprite");
                node.AddComponent<SpriteView>();
                var c = node.AddComponent<Zelkora.ZLKAnimateColors>();
                c.colorList = new() { Red, Green, Blue };
                c.randomColor = true;
                c.changeTime = 0;
            });
            // A frame of zero length starts the component without blending, so the colour read
            // next is the random pick itself.
            host.Step(1, 0f);
            var start = host.Component<SpriteView>("Sprite").Color;
            Assert.Contains(start, new[] { Red, Green, Blue });
            starts.Add(start);
            Assert.Equal(0, host.Component<Zelkora.ZLKAnimateColors>("Sprite").colorIndex);
        }
        // Thirty seeds have to reach all three colours. The seeds are fixed, so the outcome does
        // not vary between runs.
        Assert.Equal(3, starts.Count);
    }
}
