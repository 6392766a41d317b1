/*
 * Checks the timed work a component can start: sequences written as iterators of Wait values,
 * delayed calls, and messages sent by name. Small components record what ran and when, and the
 * tests advance a HeadlessHost with Step or RunFor and compare those records. A sequence runs to
 * its first yield when started, then moves on only as the host steps. The Setup helpers return a
 * live host that the test must dispose, which the using lines after them do. The tests also cover
 * how such work ends: by cancelling, by failing, with its owner or with its scene.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Scene;

sealed class Sequencer : Component
{
    public List<string> journal = new();
    public int messages;
    public object? lastArgument;

    public IEnumerator<Wait> UpdateLevel()
    {
        journal.Add($"begin@{Time.FrameCount}");
        yield return Wait.Seconds(1f);
        journal.Add($"after1s@{Time.Time:0.00}");
        yield return Wait.EndOfFrame;
        journal.Add("endOfFrame");
        yield return Wait.NextFixedStep;
        journal.Add("fixed");
    }

    public IEnumerator<Wait> Failing()
    {
        // This wait lets the start call return normally; the exception then comes in a later
        // frame, while the host is stepping.
        yield return Wait.NextFrame;
        throw new InvalidOperationException("sequence broke");
    }

    public void StartGame() => messages++;
    public void SetQuestions(object questions) => lastArgument = questions;
    /// <summary>
    /// Private, yet a delayed call finds it by name, so methods named this way need not be public.
    /// </summary>
    void ExecuteLoadLevel() => journal.Add($"load@{Time.Time:0.00}");
    public void ExecuteLoadURL() => journal.Add("url");
}

public class SequenceTests
{
    static (HeadlessHost host, Sequencer seq) Setup()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("S", s => s.CreateNode("Controller").AddComponent<Sequencer>());
        // One frame runs first, so FrameCount is 1 when a test starts its sequence, which gives
        // the entry begin@1.
        host.Step();
        return (host, host.Component<Sequencer>("Controller"));
    }

    [Fact]
    public void A_named_sequence_runs_at_once_to_its_first_wait_and_resumes_on_game_time()
    {
        var (host, seq) = Setup();
        using var _ = host;
        var s = seq.StartSequence("UpdateLevel");
        Assert.NotNull(s);
        Assert.Equal(new[] { "begin@1" }, seq.journal);
        // Nine frames of 0.1 s leave the one-second wait unfinished; the tenth, below, ends it.
        host.RunFor(0.9f, 0.1f);
        Assert.Single(seq.journal);
        host.Step(1, 0.1f);
        Assert.Equal(3, seq.journal.Count); // the end-of-frame wait ends in the same frame
        Assert.StartsWith("after1s@1.0", seq.journal[1]);
        // The wait for a fixed step began at the end of the last frame, so it can end only in this
        // one, whose 0.1 s has room for several fixed steps.
        host.Step(1, 0.1f);
        Assert.Equal("fixed", seq.journal[^1]);
        Assert.True(s!.IsDone);
    }

    [Fact]
    public void Time_scale_zero_holds_waits_fixed_steps_and_delayed_calls_but_not_real_time()
    {
        var (host, seq) = Setup();
        using var _ = host;
        seq.StartSequence("UpdateLevel");
        seq.Invoke("ExecuteLoadLevel", 0.5f);
        host.TimeScale = 0;
        host.RunFor(5f, 0.1f);
        // Fifty frames pass without any game time, so the journal still holds just the entry made
        // at the start.
        Assert.Single(seq.journal);
        Assert.True(host.Time.RealTime > 5);
        host.TimeScale = 1;
        // The one-second wait uses up the first ten frames or so, and the fixed step comes in a
        // frame after that, so exactly 1 s would leave no frame for it.
        host.RunFor(1.05f, 0.1f);
        Assert.Contains(seq.journal, j => j.StartsWith("load@0.5"));
        Assert.Contains("fixed", seq.journal);
    }

    [Fact]
    public void Unknown_names_are_reported_and_a_failing_sequence_ends_alone()
    {
        var (host, seq) = Setup();
        using var _ = host;
        // An unknown name does not throw: StartSequence gives null, Invoke gives false, and both
        // log an error with the name.
        Assert.Null(seq.StartSequence("NoSuch"));
        Assert.False(seq.Invoke("NoSuchCall", 1));
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("no sequence 'NoSuch'"));
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("no operation 'NoSuchCall'"));

        var failing = seq.StartSequence("Failing")!;
        var other = seq.StartSequence("UpdateLevel")!;
        // Three frames take Failing past its one-frame wait, while UpdateLevel is still inside its
        // one-second wait and must not be ended by the other's exception.
        host.Step(3);
        Assert.True(failing.IsDone);
        Assert.False(other.IsDone);
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("sequence broke") && l.Text.Contains("'Controller'"));
    }

    [Fact]
    public void Messages_reach_every_component_with_the_operation_and_a_missing_receiver_is_a_warning()
    {
        var (host, seq) = Setup();
        using var _ = host;
        var node = host.Node("Controller");
        var second = node.AddComponent<Sequencer>();
        Assert.Equal(2, node.SendMessage("StartGame"));
        Assert.Equal(1, seq.messages);
        Assert.Equal(1, second.messages);
        var list = new List<int> { 1, 2 };
        node.SendMessage("SetQuestions", list);
        Assert.Same(list, seq.lastArgument);
        // The result is the number of components that took the message; zero is logged as a
        // warning, not as an error.
        Assert.Equal(0, node.SendMessage("Nobody"));
        Assert.Contains(host.Log.Warnings, l => l.Text.Contains("'Nobody'"));
    }

    [Fact]
    public void A_scene_load_takes_effect_at_the_end_of_the_frame_and_drops_pending_calls_and_sequences()
    {
        var (host, seq) = Setup();
        using var _ = host;
        var s = seq.StartSequence("UpdateLevel")!;
        seq.Invoke("ExecuteLoadURL", 2f);
        host.Game.Scenes.Register("Next", sc => sc.CreateNode("Fresh"));
        host.Game.Scenes.Load("Next");
        // Load only asks for the change, so the old scene stays active until the frame has ended.
        Assert.Equal("S", host.Game.Scenes.ActiveSceneName);
        host.Step();
        Assert.Equal("Next", host.Game.Scenes.ActiveSceneName);
        Assert.True(s.IsDone);
        // Runs past the 2 s delay, to show that the call was dropped and not just postponed.
        host.RunFor(3f);
        Assert.DoesNotContain("url", seq.journal);
        Assert.Equal(0, host.Game.PendingDelayedCallCount);
    }

    [Fact]
    public void Loading_an_unknown_scene_logs_an_error_and_keeps_the_running_one()
    {
        var (host, _) = Setup();
        using var h = host;
        host.Game.Scenes.Load("Nowhere");
        host.Step();
        Assert.Equal("S", host.Game.Scenes.ActiveSceneName);
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("no scene named 'Nowhere'"));
    }
}

sealed class Glider : Component
{
    public List<float> fixedDeltas = new();
    public List<float> resumedDeltas = new();
    protected internal override void OnFixedUpdate() => fixedDeltas.Add(Time.DeltaTime);

    public IEnumerator<Wait> Glide()
    {
        for (int i = 0; i < 3; i++)
        {
            yield return Wait.NextFixedStep;
            // The sequence resumes within the fixed step, so the delta read here is the fixed one
            // and not the frame's.
            resumedDeltas.Add(Time.DeltaTime);
        }
    }
}

public class FixedStepTimeTests
{
    [Theory]
    [InlineData(1f / 30)]
    [InlineData(1f / 60)]
    [InlineData(1f / 144)]
    public void Inside_a_fixed_step_and_after_waiting_for_one_the_delta_is_the_fixed_step_at_any_frame_rate(float frame)
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("F", s => s.CreateNode("Tile").AddComponent<Glider>());
        var glider = host.Component<Glider>("Tile");
        glider.StartSequence(glider.Glide());
        // 0.2 s holds about ten fixed steps of 0.02 s, enough for the three resumes. At 1/30 s a
        // frame is longer than a fixed step, so some frames hold two; at 1/144 s it is shorter, so
        // many hold none.
        host.RunFor(0.2f, frame);
        Assert.NotEmpty(glider.fixedDeltas);
        Assert.All(glider.fixedDeltas, d => Assert.Equal(GameTime.FixedDeltaTime, d));
        Assert.Equal(new[] { 0.02f, 0.02f, 0.02f }, glider.resumedDeltas);
        // Once the fixed steps are over, the delta must be back to the frame's own length.
        Assert.Equal(frame, host.Time.DeltaTime, 5);
        Assert.False(host.Time.InFixedStep);
    }
}

sealed class Juggler : Component
{
    public int calls;
    public void Tick() => calls++;

    public IEnumerator<Wait> Tidy()
    {
        // Stopping the sequence at this wait makes the iterator run its finally block, so the
        // exception comes from the clean-up and not from a normal resume.
        try { yield return Wait.Seconds(10); }
        finally { throw new InvalidOperationException("tidy-up broke"); }
    }
}

public class DelayedCallAndFinallyTests
{
    static (HeadlessHost, Juggler) Setup()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("J", s => s.CreateNode("J").AddComponent<Juggler>());
        return (host, host.Component<Juggler>("J"));
    }

    [Fact]
    public void Cancelled_delayed_calls_leave_the_scheduler_at_once()
    {
        var (host, j) = Setup();
        using var _ = host;
        // Stays pending throughout the loop, so the count of 1 below shows that the 2000 cancelled
        // calls are gone while this one is not.
        j.Invoke(() => { }, 100);
        for (int i = 0; i < 1000; i++)
        {
            j.Invoke(nameof(Juggler.Tick), 5);
            j.CancelInvoke(nameof(Juggler.Tick));
            j.Invoke(() => j.calls += 100, 5).Cancel();
        }
        Assert.Equal(1, host.Game.PendingDelayedCallCount);

        // The overload that takes a delegate returns a handle to cancel or query, while a call
        // made by name is cancelled by name, as in the loop above.
        var kept = j.Invoke(() => j.calls++, 0.1f);
        j.Invoke(nameof(Juggler.Tick), 0.1f);
        Assert.Equal(3, host.Game.PendingDelayedCallCount);
        host.RunFor(0.2f);
        Assert.Equal(2, j.calls);
        Assert.True(kept.HasRun);
        // Cancelling a call that has already run changes nothing, so IsCancelled stays false.
        kept.Cancel();
        Assert.False(kept.IsCancelled);

        // Destroying the owner removes its calls too, so nothing holds the component.
        host.Node("J").Destroy();
        host.Step();
        Assert.Equal(0, host.Game.PendingDelayedCallCount);
    }

    [Fact]
    public void An_exception_in_a_sequences_finally_block_is_logged()
    {
        var (host, j) = Setup();
        using var _ = host;
        var s = j.StartSequence("Tidy")!;
        // The exception must not reach this caller: it goes to the log, and the sequence still
        // counts as done.
        j.StopSequence(s);
        Assert.True(s.IsDone);
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("Juggler on 'J' failed in the finally block of sequence Tidy", error.Text);
        Assert.Contains("tidy-up broke", error.Text);
    }
}
