using System.Numerics;
using Moji.Platform;

namespace Moji.Tests.Platform.Anim;

/// <summary>Steps an intro with the real clock the way the panels' intro component does: set the state's time, sample.</summary>
sealed class RealTimeIntro : Component
{
    public AnimationClip? intro;
    public float animationTime;
    public bool isAnimating;
    double _previous;
    ClipPlayer? _player;

    protected internal override void OnCreate()
    {
        _previous = Time.RealTime;
        _player = GetComponent<ClipPlayer>();
    }

    protected internal override void OnActivate() => PlayAnimation();

    public void PlayAnimation()
    {
        if (intro is null) return;
        animationTime = 0;
        isAnimating = true;
        _previous = Time.RealTime;
        _player!.Play();
    }

    protected internal override void OnUpdate()
    {
        if (intro is null || !isAnimating) return;
        float delta = (float)(Time.RealTime - _previous);
        _previous = Time.RealTime;
        var state = _player![intro.Name]!;
        state.Time = animationTime;
        _player.Sample();
        animationTime += delta;
        if (animationTime >= _player.Clip!.Length)
        {
            state.Time = _player.Clip.Length;
            _player.Sample();
            isAnimating = false;
        }
    }
}

public class ClipPlayerTests
{
    static HeadlessHost NewHost() => new(inMemoryPreferences: true);

    static float ScaleOf(ClipPlayer p) => p.Node.LocalScale.X;

    [Fact]
    public void Play_shows_the_first_pose_at_once_then_advances_with_game_time_and_stops_on_the_last_pose()
    {
        using var host = NewHost();
        var player = host.AddPlayer("P", Clips.Grow());
        player.Node.LocalScale = new Vector3(5, 5, 1);

        Assert.True(player.Play());
        Assert.Equal(0f, ScaleOf(player));
        host.Step(15, 1f / 60);
        Assert.Equal(0.25f, ScaleOf(player), 3);
        Assert.True(player.IsPlaying);

        host.TimeScale = 0; // the pause holds the clip
        host.Step(30);
        Assert.Equal(0.25f, ScaleOf(player), 3);

        host.TimeScale = 1;
        host.Step(1, 2f); // a long frame runs it out
        Assert.Equal(1f, ScaleOf(player));
        Assert.False(player.IsPlaying);
        Assert.Equal(1f, player.DefaultState!.NormalizedTime);
    }

    [Fact]
    public void A_negative_speed_plays_the_clip_backwards_from_its_end_and_speed_1_forwards_again()
    {
        using var host = NewHost();
        var player = host.AddPlayer("Bonus", Clips.Grow());
        var state = player.DefaultState!;

        state.Speed = -1;
        player.Play();
        Assert.Equal(1f, ScaleOf(player));
        host.Step(30, 1f / 60);
        Assert.Equal(0.5f, ScaleOf(player), 3);
        host.Step(40, 1f / 60);
        Assert.Equal(0f, ScaleOf(player));
        Assert.False(player.IsPlaying);

        state.Speed = 1;
        player.Play();
        Assert.Equal(0f, ScaleOf(player));
        host.Step(30, 1f / 60);
        Assert.Equal(0.5f, ScaleOf(player), 3);
    }

    [Fact]
    public void Playing_a_state_that_already_plays_goes_on_where_it_is()
    {
        using var host = NewHost();
        var player = host.AddPlayer("P", Clips.Grow());
        player.Play();
        host.Step(30, 1f / 60);
        player.Play();
        Assert.Equal(0.5f, ScaleOf(player), 3);
    }

    [Fact]
    public void A_queued_clip_plays_after_the_current_one_and_at_once_when_nothing_plays()
    {
        using var host = NewHost();
        var player = host.AddPlayer("Answer", Clips.Grow("show"), Clips.Turn("hide"));

        player.Play("show");
        player.PlayQueued("hide");
        host.Step(30, 1f / 60);
        Assert.True(player.IsPlayingState("show"));
        Assert.False(player.IsPlayingState("hide"));
        Assert.Equal(0f, player.Node.LocalRotation);

        host.Step(31, 1f / 60); // show ends in this stretch, hide starts from its first pose
        Assert.Equal(1f, ScaleOf(player));
        Assert.True(player.IsPlayingState("hide"));
        host.Step(60, 1f / 60);
        Assert.Equal(90f, player.Node.LocalRotation);
        Assert.False(player.IsPlaying);

        player.Node.LocalRotation = 45;
        player.PlayQueued("hide");
        Assert.Equal(0f, player.Node.LocalRotation);
        Assert.True(player.IsPlayingState("hide"));
    }

    [Fact]
    public void Play_by_name_stops_the_others_and_an_unknown_name_is_reported_once()
    {
        using var host = NewHost();
        var player = host.AddPlayer("P", Clips.Grow("show"), Clips.Turn("hide"));
        player.Play("show");
        player.Play("hide");
        Assert.False(player.IsPlayingState("show"));
        Assert.Equal(0f, player["show"]!.Time);

        Assert.False(player.Play("wobble"));
        player.PlayQueued("wobble");
        Assert.Single(host.Log.Warnings, l => l.Text.Contains("'wobble'"));
        Assert.True(player.IsPlayingState("hide"));
    }

    [Fact]
    public void Clips_added_under_a_name_are_found_by_that_name()
    {
        using var host = NewHost();
        var player = host.AddPlayer("P", Clips.Grow("idle"));
        var correct = Clips.Turn("correct");
        Assert.Null(player.GetClip("correct"));
        player.AddClip(correct, "correct");
        Assert.Same(correct, player.GetClip("correct"));
        Assert.Equal(0.5f, player["correct"]!.Length);
        Assert.Equal(2, player.ClipCount);
        Assert.Equal(1f, player.Clip!.Length);
        Assert.True(player.Play("correct"));
    }

    [Fact]
    public void An_intro_stepped_with_real_time_runs_while_the_game_is_paused_and_ends_on_its_exact_last_pose()
    {
        using var host = NewHost();
        var clip = Clips.Grow("intro", length: 0.5f);
        RealTimeIntro intro = null!;
        host.TimeScale = 0;
        host.LoadScene("Paused", s =>
        {
            var panel = s.CreateNode("Panel");
            panel.AddComponent<ClipPlayer>().Clip = clip;
            intro = panel.AddComponent<RealTimeIntro>();
            intro.intro = clip;
        });
        var node = host.Node("Panel");
        Assert.Equal(0f, node.LocalScale.X);

        host.Step(1, 0.1f);  // the first step shows time 0
        Assert.Equal(0f, node.LocalScale.X, 4);
        host.Step(1, 0.1f);
        Assert.Equal(0.2f, node.LocalScale.X, 3); // 0.1 s of a 0.5 s clip
        host.Step(2, 0.1f);
        Assert.Equal(0.6f, node.LocalScale.X, 3);
        Assert.True(intro.isAnimating);
        host.Step(1, 0.35f); // crosses the end: the last pose, exactly
        Assert.Equal(1f, node.LocalScale.X);
        Assert.False(intro.isAnimating);
        host.Step(10, 0.1f);
        Assert.Equal(1f, node.LocalScale.X);

        intro.PlayAnimation(); // replaying starts over from the first pose
        Assert.Equal(0f, node.LocalScale.X);
    }

    [Fact]
    public void Tracks_write_rect_positions_local_positions_children_colours_alphas_and_fills()
    {
        using var host = NewHost();
        var clip = Clips.Parse("all", """
            { "length": 1, "tracks": [
                { "property": "position", "keys": [[0, [0, -100]], [1, [0, 100]]] },
                { "path": "Icon", "property": "position", "keys": [[0, [10, 20, 3]], [1, [30, 40, 3]]] },
                { "path": "Icon", "property": "color", "keys": [[0, "#000000"], [1, "#FFFFFF"]] },
                { "path": "Icon", "property": "alpha", "keys": [[0, 1], [1, 0]] },
                { "path": "Icon", "property": "fill", "keys": [[0, 0], [1, 1]] } ] }
            """);
        ClipPlayer player = null!;
        Swatch swatch = null!;
        host.LoadScene("S", s =>
        {
            var panel = s.CreateNode("Panel");
            panel.Rect = new UiRect();
            swatch = s.CreateNode("Icon", panel).AddComponent<Swatch>();
            player = panel.AddComponent<ClipPlayer>();
            player.Clip = clip;
        });
        player.DefaultState!.Time = 0.5f;
        player.Sample();

        Assert.Equal(new Vector2(0, 0), player.Node.Rect!.AnchoredPosition);
        Assert.Equal(new Vector3(20, 30, 3), swatch.Node.LocalPosition);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), swatch.Color); // colour first, then its alpha
        Assert.Equal(0.5f, swatch.FillAmount);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    [Fact]
    public void Colour_and_fill_tracks_drive_the_real_label_and_image_widgets()
    {
        using var host = NewHost();
        var clip = Clips.Parse("w", """
            { "length": 1, "tracks": [
                { "path": "Text", "property": "alpha", "keys": [[0, 0], [1, 1]] },
                { "path": "Ring", "property": "fill", "keys": [[0, 1], [1, 0]] } ] }
            """);
        ClipPlayer player = null!;
        host.LoadScene("W", s =>
        {
            var panel = s.CreateNode("Panel");
            panel.Rect = new UiRect();
            var text = s.CreateNode("Text", panel);
            text.Rect = new UiRect();
            text.AddComponent<TextLabel>();
            var ring = s.CreateNode("Ring", panel);
            ring.Rect = new UiRect();
            ring.AddComponent<ImageWidget>();
            player = panel.AddComponent<ClipPlayer>();
            player.Clip = clip;
        });
        player.Play();
        host.Step(15, 1f / 60);
        Assert.Equal(0.25f, host.Component<TextLabel>("Panel/Text").Color.A, 3);
        Assert.Equal(0.75f, host.Component<ImageWidget>("Panel/Ring").FillAmount, 3);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    [Fact]
    public void A_track_whose_target_is_missing_is_skipped_with_one_warning()
    {
        using var host = NewHost();
        var clip = Clips.Parse("c", """
            { "length": 1, "tracks": [
                { "path": "Text", "property": "color", "keys": [[0, "#FF0000"]] },
                { "property": "fill", "keys": [[0, 0.5]] },
                { "property": "rotation", "keys": [[0, 0], [1, 90]] } ] }
            """);
        var player = host.AddPlayer("Panel", clip);
        player.Play();
        host.Step(30, 1f / 60);
        Assert.Equal(45f, player.Node.LocalRotation, 2);
        Assert.Equal(2, host.Log.Warnings.Count());
        Assert.Contains(host.Log.Warnings, l => l.Text.Contains("no child 'Text'"));
        Assert.Contains(host.Log.Warnings, l => l.Text.Contains("no image widget"));
    }

    [Fact]
    public void A_cloned_player_keeps_its_own_time_and_moves_its_own_nodes()
    {
        using var host = NewHost();
        var clip = Clips.Parse("pop", """{ "length": 1, "tracks": [ { "path": "Text", "property": "scale", "keys": [[0, 0], [1, 1]] } ] }""");
        ClipPlayer template = null!;
        host.LoadScene("S", s =>
        {
            var letter = s.CreateNode("Letter");
            s.CreateNode("Text", letter);
            template = letter.AddComponent<ClipPlayer>();
            template.Clip = clip;
        });
        template.Play();
        host.Step(30, 1f / 60);
        var copy = template.Node.Clone(null, "Letter(Clone)").GetComponent<ClipPlayer>()!;
        Assert.NotSame(template.DefaultState, copy.DefaultState);

        copy.Play();
        host.Step(15, 1f / 60);
        Assert.Equal(0.75f, template.Node.FindChild("Text")!.LocalScale.X, 3);
        Assert.Equal(0.25f, copy.Node.FindChild("Text")!.LocalScale.X, 3);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_old_pose_into_the_new_one()
    {
        using var host = NewHost();
        var from = Clips.Parse("left", """{ "wrap": "clamp", "tracks": [ { "property": "rotation", "keys": [[0, 0]] } ] }""");
        var to = Clips.Parse("right", """{ "wrap": "clamp", "tracks": [ { "property": "rotation", "keys": [[0, 100]] } ] }""");
        var player = host.AddPlayer("P", from, to);
        player.Play("left");
        player.CrossFade("right", 1f);
        host.Step(30, 1f / 60);
        Assert.Equal(50f, player.Node.LocalRotation, 1);
        Assert.True(player.IsPlayingState("left"));
        host.Step(31, 1f / 60);
        Assert.Equal(100f, player.Node.LocalRotation, 3);
        Assert.False(player.IsPlayingState("left"));
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_stop_rewinds_it()
    {
        using var host = NewHost();
        var player = host.AddPlayer("P", Clips.Grow("pulse", wrap: "loop"));
        player.Play();
        host.Step(90, 1f / 60);
        Assert.True(player.IsPlaying);
        Assert.Equal(0.5f, ScaleOf(player), 3);
        player.Stop();
        Assert.False(player.IsPlaying);
        Assert.Equal(0f, player.DefaultState!.Time);
        Assert.Equal(0.5f, ScaleOf(player), 3); // the pose stays until something samples
    }
}
