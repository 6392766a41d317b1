using Moji.Platform;

namespace Moji.Tests.Platform.Anim;

public class StatePlayerTests
{
    static (HeadlessHost Host, StatePlayer Player) Card(Action<StatePlayer>? setup = null)
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        StatePlayer player = null!;
        host.LoadScene("Cards", s =>
        {
            player = s.CreateNode("Card").AddComponent<StatePlayer>();
            player.States.Add(new AnimationStateDefinition { Name = "PairIdle", Clip = Clips.Parse("idle", """{ "tracks": [ { "property": "scale", "keys": [[0, 1]] } ] }""") });
            player.States.Add(new AnimationStateDefinition { Name = "PairSelect", Clip = Clips.Grow("select", wrap: "once", length: 0.5f) });
            player.States.Add(new AnimationStateDefinition { Name = "PairWrong", Clip = Clips.Turn("wrong"), Next = "PairIdle" });
            setup?.Invoke(player);
        });
        return (host, player);
    }

    [Fact]
    public void Playing_a_state_starts_it_from_its_beginning_and_tells_when_it_has_finished()
    {
        var (host, player) = Card();
        using var _ = host;
        player.Play("PairSelect");
        Assert.True(player.IsInState("PairSelect"));
        Assert.Equal(0f, player.Node.LocalScale.X);
        host.Step(15, 1f / 60);
        Assert.Equal(0.5f, player.Node.LocalScale.X, 3);
        Assert.False(player.IsFinished);
        host.Step(20, 1f / 60);
        Assert.True(player.IsFinished);
        Assert.Equal(1f, player.Node.LocalScale.X);

        player.Play("PairSelect"); // again from the start
        Assert.Equal(0f, player.Node.LocalScale.X);
    }

    [Fact]
    public void A_state_with_a_next_state_goes_there_when_it_runs_out()
    {
        var (host, player) = Card();
        using var _ = host;
        player.Play("PairWrong");
        host.Step(40, 1f / 60);
        Assert.Equal("PairIdle", player.CurrentStateName);
        Assert.Equal(1f, player.Node.LocalScale.X);
    }

    [Fact]
    public void The_speed_scales_the_current_state()
    {
        var (host, player) = Card(p => p.Speed = 2);
        using var _ = host;
        player.Play("PairSelect");
        host.Step(6, 1f / 60);
        Assert.Equal(0.4f, player.Node.LocalScale.X, 3);
    }

    [Fact]
    public void An_unknown_state_is_reported_once_and_the_current_state_stays()
    {
        var (host, player) = Card();
        using var _ = host;
        player.Play("PairSelect");
        player.Play("PairCorrect");
        player.Play("PairCorrect");
        Assert.Single(host.Log.Errors, l => l.Text.Contains("'PairCorrect'"));
        Assert.True(player.IsInState("PairSelect"));
    }

    [Fact]
    public void The_default_state_plays_on_first_activation()
    {
        var (host, player) = Card(p => p.DefaultState = "PairIdle");
        using var _ = host;
        Assert.Equal("PairIdle", player.CurrentStateName);
        Assert.Equal(1f, player.Node.LocalScale.X);
    }
}
