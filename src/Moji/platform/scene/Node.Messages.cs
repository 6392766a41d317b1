namespace Moji.Platform;

public sealed partial class Node
{
    /// <summary>
    /// Delivers a named message to every component of this node that has a public operation of
    /// that name. Returns how many received it; none is logged as a warning.
    /// </summary>
    public int SendMessage(string name) => Deliver(name, null, hasArgument: false);

    /// <summary>Delivers a named message with one argument (operations taking one value, or none).</summary>
    public int SendMessage(string name, object? argument) => Deliver(name, argument, hasArgument: true);

    int Deliver(string name, object? argument, bool hasArgument)
    {
        int received = 0;
        // Copy the count: a receiver may add components.
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            var op = hasArgument ? Operations.Find(type, name, 1, includeNonPublic: false) : null;
            object?[]? args = null;
            if (op is not null && Operations.Accepts(op, argument)) args = new[] { Operations.Coerce(op, argument) };
            else op = Operations.Find(type, name, 0, includeNonPublic: false);
            if (op is null) continue;
            received++;
            try
            {
                var result = op.Invoke(c, args);
                // An operation that returns a sequence starts it, as a message would in any engine of this kind.
                if (result is IEnumerator<Wait> seq) c.StartSequence(seq);
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException is not null)
            {
                Game.ReportFailure(c, name, ex.InnerException);
            }
        }
        if (received == 0) Game.Log.Warning($"No component of '{Path}' answers the message '{name}'");
        return received;
    }
}
