/*
 * Checks calls made to a component by method name, through StartSequence, Invoke and SendMessage:
 * how an argument is fitted to the parameter, what is logged when it does not fit, and that
 * failures stay inside the call. Setup builds a one-node scene holding a Callee, whose methods
 * write to its journal as they run. A test makes its calls, steps the host where a sequence has to
 * pass a wait, then compares the journal and the host's log. Each test disposes the host it got
 * from Setup.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Sequences;

sealed class Question { public string text = ""; }

sealed class Callee : Component
{
    /// <summary>
    /// Entries are in execution order, so they show how far a sequence has run and how two
    /// sequences interleave.
    /// </summary>
    public List<string> journal = new();

    public IEnumerator<Wait> LevelUp(float delay)
    {
        journal.Add($"LevelUp({delay.GetType().Name} {delay})");
        yield return Wait.Seconds(delay);
        journal.Add("levelled");
    }

    public IEnumerator<Wait> Skip(int count)
    {
        journal.Add($"Skip({count.GetType().Name} {count})");
        // The yield break makes this an iterator that ends at once, so its entry is written when
        // the sequence is first advanced, not when Skip is called.
        yield break;
    }

    public IEnumerable<Wait> Countdown()
    {
        journal.Add("count 2");
        yield return Wait.NextFrame;
        journal.Add("count 1");
        yield return Wait.NextFrame;
        journal.Add("count 0");
    }

    public IEnumerable<Wait> Deal(double seconds)
    {
        journal.Add($"deal {seconds}");
        yield return Wait.Seconds((float)seconds);
        journal.Add("dealt");
    }

    public void SetQuestions(Question[] setValue) => journal.Add($"SetQuestions({setValue.Length}: {string.Join(",", setValue.Select(q => q.text))})");
    public void SetLives(int lives) => journal.Add($"SetLives({lives})");
    public void Broken() => throw new InvalidOperationException("operation broke");
    /// <summary>
    /// Has no yield, so it throws at the call itself, before there is a sequence to advance.
    /// </summary>
    public IEnumerator<Wait> BrokenSequence(float _) => throw new InvalidOperationException("sequence set-up broke");
}

public class NamedCallTests
{
    static (HeadlessHost, Callee) Setup()
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("N", s => s.CreateNode("GameController").AddComponent<Callee>());
        host.Step();
        return (host, host.Component<Callee>("GameController"));
    }

    /// <summary>
    /// The float 0.25 is exact in binary, so widened to Deal's double it still prints 0.25; 0.1f
    /// would print 0.10000000149011612.
    /// </summary>
    public static TheoryData<string, object, string> Conversions => new()
    {
        { "LevelUp", 0.5, "LevelUp(Single 0.5)" },
        { "LevelUp", 2, "LevelUp(Single 2)" },
        { "LevelUp", 0.5f, "LevelUp(Single 0.5)" },
        { "Skip", 3.0, "Skip(Int32 3)" },
        { "Skip", 3L, "Skip(Int32 3)" },
        { "Deal", 0.25f, "deal 0.25" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void A_sequence_started_by_name_gets_its_number_as_the_parameters_type(string name, object argument, string expected)
    {
        var (host, callee) = Setup();
        using var _ = host;
        Assert.NotNull(callee.StartSequence(name, argument));
        // No step comes before this check: starting a sequence runs it up to its first yield.
        Assert.Equal(expected, callee.journal[0]);
        Assert.Empty(host.ErrorsAndWarnings);
    }

    /// <summary>
    /// A number is converted only when the target can hold it: 2.5 has a fraction and 1e12 exceeds
    /// int's 2,147,483,647, so both are refused with the same text.
    /// </summary>
    public static TheoryData<string, object?, string> Mismatches => new()
    {
        { "LevelUp", "soon", "Callee.LevelUp takes float; cannot pass it a string" },
        { "Skip", 2.5, "Callee.Skip takes int; cannot pass it a double" },
        { "Skip", 1e12, "Callee.Skip takes int; cannot pass it a double" },
        { "LevelUp", null, "Callee.LevelUp takes float; cannot pass it null" },
        { "LevelUp", new List<int> { 1 }, "Callee.LevelUp takes float; cannot pass it a List<int>" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void An_argument_that_does_not_fit_is_an_error_naming_the_operation_and_both_types(string name, object? argument, string expected)
    {
        var (host, callee) = Setup();
        using var _ = host;
        Assert.Null(callee.StartSequence(name, argument));
        Assert.Empty(callee.journal);
        Assert.Contains(host.Log.Errors, l => l.Text.Contains(expected));
    }

    [Fact]
    public void A_message_with_a_list_reaches_an_operation_that_takes_an_array_and_numbers_are_converted()
    {
        var (host, callee) = Setup();
        using var _ = host;
        var node = host.Node("GameController");
        var list = new List<Question> { new() { text = "a" }, new() { text = "b" } };
        Assert.Equal(1, node.SendMessage("SetQuestions", list));
        Assert.Equal(1, node.SendMessage("SetLives", 3.0));
        // The result is 1 although "many" cannot become an int: the count covers the operation
        // that was found, not one that ran. The journal gains no entry.
        Assert.Equal(1, node.SendMessage("SetLives", "many"));
        Assert.Equal(new[] { "SetQuestions(2: a,b)", "SetLives(3)" }, callee.journal);
        var error = Assert.Single(host.Log.Errors);
        Assert.Contains("Message 'SetLives' to 'GameController': Callee.SetLives takes int; cannot pass it a string", error.Text);
    }

    [Fact]
    public void Nothing_throws_out_of_named_calls()
    {
        var (host, callee) = Setup();
        using var _ = host;
        var node = host.Node("GameController");
        Assert.Null(callee.StartSequence("BrokenSequence", 1.0));
        // The cast picks the overload that takes a name. The enumerator cast below picks the other
        // one, which answers null with a finished handle.
        Assert.Null(callee.StartSequence((string)null!));
        Assert.False(callee.Invoke((string)null!, 1));
        Assert.Equal(0, node.SendMessage(null!));
        Assert.Equal(1, node.SendMessage("Broken"));
        Assert.True(callee.StartSequence((IEnumerator<Wait>)null!).IsDone);
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("sequence set-up broke"));
        Assert.Contains(host.Log.Errors, l => l.Text.Contains("operation broke"));
    }

    [Fact]
    public void A_sequence_written_as_an_enumerable_runs_when_started_by_name_by_message_or_directly()
    {
        var (host, callee) = Setup();
        using var _ = host;
        callee.StartSequence("Countdown");
        Assert.Equal(new[] { "count 2" }, callee.journal);
        host.Step(2);
        Assert.Equal(new[] { "count 2", "count 1", "count 0" }, callee.journal);

        callee.journal.Clear();
        host.Node("GameController").SendMessage("Deal", 0.1);
        callee.StartSequence(callee.Countdown());
        host.RunFor(0.3f);
        // Deal waits 0.1 s while Countdown needs just two frames, so "dealt" comes last even
        // though Deal started first.
        Assert.Equal(new[] { "deal 0.1", "count 2", "count 1", "count 0", "dealt" }, callee.journal);
        Assert.Empty(host.ErrorsAndWarnings);
    }
}
