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
        if (string.IsNullOrEmpty(name))
        {
            Game.Log.Error($"A message without a name was sent to '{Path}'");
            return 0;
        }
        int received = 0;
        // Copy the count: a receiver may add components.
        int count = _components.Count;
        for (int i = 0; i < count && i < _components.Count; i++)
        {
            var c = _components[i];
            if (c.IsDestroyed) continue;
            var type = c.GetType();
            System.Reflection.MethodInfo? op = null;
            object?[]? args = null;
            if (hasArgument)
            {
                var overloads = Operations.FindAll(type, name, 1, includeNonPublic: false);
                if (overloads.Length > 0)
                {
                    op = Operations.Choose(overloads, argument, out var converted);
                    if (op is null)
                    {
                        // It answers the name but not with this argument: say so rather than call something else.
                        received++;
                        Game.Log.Error($"Message '{name}' to '{Path}': {Operations.MismatchText(type, name, overloads, argument)}");
                        continue;
                    }
                    args = new[] { converted };
                }
            }
            op ??= Operations.Find(type, name, 0, includeNonPublic: false);
            if (op is null) continue;
            received++;
            try
            {
                // An operation that returns a sequence starts it.
                if (Operations.AsRoutine(op, op.Invoke(c, args)) is { } seq) c.StartSequence(seq);
            }
            catch (Exception ex)
            {
                Game.ReportFailure(c, name, ex is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : ex);
            }
        }
        if (received == 0) Game.Log.Warning($"No component of '{Path}' answers the message '{name}'");
        return received;
    }
}
