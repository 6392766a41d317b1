using System.Reflection;

namespace Moji.Platform;

/// <summary>
/// A call bound in a scene file: a target component, its public operation, and the argument
/// the binding fixes (or none). A click raises it with no value; a slider raises it with its
/// new value, which reaches a one-argument operation unless the binding fixed an argument.
/// It is plain data, so a clone redirects it openly: a target or argument inside the cloned
/// subtree becomes its copy (a card's click that passes the card passes the copy).
/// </summary>
public sealed class BoundCall
{
    readonly object?[]? _fixedArgs;
    // Read once: MethodInfo.GetParameters copies its array on every call, and clicks are frequent.
    readonly Type? _parameterType;

    public BoundCall(Component target, MethodInfo operation, bool hasArgument, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(operation);
        int arity = operation.GetParameters().Length;
        if (arity > 1 || (hasArgument && arity != 1))
            throw new ArgumentException($"{operation.Name} must take {(hasArgument ? "one argument" : "no argument or one")}", nameof(operation));
        Target = target;
        Operation = operation;
        HasArgument = hasArgument;
        Argument = argument;
        if (arity == 1) _parameterType = operation.GetParameters()[0].ParameterType;
        if (arity == 1 && hasArgument) _fixedArgs = new[] { argument };
    }

    /// <summary>The target's public operation of that name: no argument, or one when an argument is given.</summary>
    public static BoundCall To(Component target, string operation) =>
        new(target, Operations.Find(target.GetType(), operation, 0, includeNonPublic: false)
            ?? Operations.Find(target.GetType(), operation, 1, includeNonPublic: false)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{operation}'", nameof(operation)),
            hasArgument: false, argument: null);

    public static BoundCall To(Component target, string operation, object? argument) =>
        new(target, Operations.Find(target.GetType(), operation, 1, includeNonPublic: false)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{operation}' taking one argument", nameof(operation)),
            hasArgument: true, argument: argument);

    public Component Target { get; }
    public MethodInfo Operation { get; }
    /// <summary>Whether the binding fixes the argument (else a raised value, if any, is passed).</summary>
    public bool HasArgument { get; }
    public object? Argument { get; }

    /// <summary>Runs the call; value is what the event carries (ignored when the binding fixes an argument).</summary>
    public void Invoke(object? value = null)
    {
        var target = Target;
        if (target.IsDestroyed) return;
        object?[]? args = _fixedArgs;
        if (args is null && _parameterType is not null)
        {
            if (!OperationArguments.TryConvert(value, _parameterType, out var converted))
            {
                target.Game.Log.Error(Operations.MismatchText(target.GetType(), Operation.Name, new[] { Operation }, value));
                return;
            }
            args = new[] { converted };
        }
        try
        {
            if (Operations.AsRoutine(Operation, Operation.Invoke(target, args)) is { } seq) target.StartSequence(seq);
        }
        catch (Exception ex)
        {
            target.Game.ReportFailure(target, Operation.Name, ex is TargetInvocationException { InnerException: { } inner } ? inner : ex);
        }
    }

    /// <summary>This call with its target and argument passed through the map; itself when nothing changes.</summary>
    public BoundCall Redirect(Func<object?, object?> map)
    {
        var target = map(Target) as Component ?? Target;
        var argument = map(Argument);
        if (ReferenceEquals(target, Target) && ReferenceEquals(argument, Argument)) return this;
        return new BoundCall(target, Operation, HasArgument, argument);
    }

    /// <summary>The call as a plain listener, for listener lists that take delegates.</summary>
    public Action AsAction() => () => Invoke();

    public Action<T> AsAction<T>() => value => Invoke(value);

    public override string ToString() =>
        $"{Target.GetType().Name}.{Operation.Name}({(HasArgument ? Argument?.ToString() ?? "null" : "")}) on '{Target.Node?.Path}'";
}
