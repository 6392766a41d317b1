using System.Buffers;
using System.Reflection;

namespace Moji.Platform;

/// <summary>
/// A call bound in a scene file: an operation of a component, by name, with an optional fixed
/// argument. Unlike listeners added in code, bound calls survive Clone, with targets and node
/// arguments inside the copied subtree redirected to their copies.
/// </summary>
public sealed class BoundCall
{
    MethodInfo? _method;
    bool _resolved;
    bool _passesValue;
    readonly object?[] _args = new object?[1];

    public BoundCall(Component target, string operation, object? argument = null, bool hasArgument = false)
    {
        Target = target ?? throw new ArgumentNullException(nameof(target));
        Operation = operation ?? throw new ArgumentNullException(nameof(operation));
        Argument = argument;
        HasArgument = hasArgument || argument is not null;
    }

    public Component Target { get; }
    public string Operation { get; }
    public object? Argument { get; }
    public bool HasArgument { get; }

    internal BoundCall Redirect(Func<object?, object?> map) =>
        new((Component)map(Target)!, Operation, map(Argument), HasArgument);

    /// <summary>Calls the operation; a value event passes its value when no fixed argument is set.</summary>
    internal void Call(Component owner, object? value, bool hasValue)
    {
        if (Target.IsDestroyed) return;
        if (!_resolved) Resolve(owner, value, hasValue);
        if (_method is null) return;
        object?[]? args = null;
        if (_method.GetParameters().Length == 1)
        {
            _args[0] = Operations.Coerce(_method, _passesValue ? value : Argument);
            args = _args;
        }
        try
        {
            if (_method.Invoke(Target, args) is IEnumerator<Wait> sequence) Target.StartSequence(sequence);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            owner.Game.ReportFailure(Target, Operation, ex.InnerException);
        }
    }

    void Resolve(Component owner, object? value, bool hasValue)
    {
        _resolved = true;
        var type = Target.GetType();
        if (HasArgument) _method = Operations.Find(type, Operation, 1, includeNonPublic: false);
        else if (hasValue && Operations.Find(type, Operation, 1, includeNonPublic: false) is { } withValue && Operations.Accepts(withValue, value))
        {
            _method = withValue;
            _passesValue = true;
        }
        _method ??= HasArgument ? null : Operations.Find(type, Operation, 0, includeNonPublic: false);
        if (_method is null)
            owner.Game.Log.Error($"{owner.GetType().Name} on '{owner.Node.Path}': {type.Name} has no public operation '{Operation}'" +
                (HasArgument ? " taking one value" : ""));
    }
}

/// <summary>Listeners added in code and calls bound in the scene, run in that order.</summary>
public abstract class UiEventBase<TListener> where TListener : Delegate
{
    protected readonly List<TListener> Listeners = new();
    protected readonly List<BoundCall> Bound = new();

    protected UiEventBase(Component owner) => Owner = owner;

    protected Component Owner { get; }

    public int ListenerCount => Listeners.Count;
    public IReadOnlyList<BoundCall> BoundCalls => Bound;

    public void AddListener(TListener listener) => Listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(TListener listener) => Listeners.Remove(listener);

    /// <summary>Removes the listeners added in code; calls bound in the scene stay.</summary>
    public void RemoveAllListeners() => Listeners.Clear();

    public void AddBoundCall(BoundCall call) => Bound.Add(call);
    public void ClearBoundCalls() => Bound.Clear();

    /// <summary>
    /// Runs every listener that was there when the event fired, even if one of them removes the
    /// others; a failing listener is logged and the rest still run.
    /// </summary>
    protected void Raise(object? value, bool hasValue, Action<TListener> call)
    {
        int n = Listeners.Count;
        if (n > 0)
        {
            var snapshot = ArrayPool<TListener>.Shared.Rent(n);
            Listeners.CopyTo(snapshot);
            try
            {
                for (int i = 0; i < n; i++)
                {
                    try { call(snapshot[i]); }
                    catch (Exception ex) { Owner.Game.ReportFailure(Owner, "a listener", ex); }
                }
            }
            finally
            {
                Array.Clear(snapshot, 0, n);
                ArrayPool<TListener>.Shared.Return(snapshot);
            }
        }
        for (int i = 0; i < Bound.Count; i++) Bound[i].Call(Owner, value, hasValue);
    }

    /// <summary>The copy for a cloned control: bound calls redirected, code listeners left behind.</summary>
    protected void CopyBoundInto(UiEventBase<TListener> copy, Component original)
    {
        var map = CloneMapping.Between(original.Node, copy.Owner.Node);
        for (int i = 0; i < Bound.Count; i++) copy.Bound.Add(Bound[i].Redirect(map));
    }
}

/// <summary>A click event: buttons raise it when pressed.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    static readonly Action<Action> CallListener = static l => l();

    public UiEvent(Component owner) : base(owner) { }

    public void Invoke() => Raise(null, false, CallListener);

    internal UiEvent CopyFor(Component copyOwner, Component original)
    {
        var copy = new UiEvent(copyOwner);
        CopyBoundInto(copy, original);
        return copy;
    }
}

/// <summary>An event with a value: a slider raises it with its new value.</summary>
public sealed class UiEvent<T> : UiEventBase<Action<T>>
{
    T _current = default!;
    readonly Action<Action<T>> _callListener;

    public UiEvent(Component owner) : base(owner) => _callListener = l => l(_current);

    public void Invoke(T value)
    {
        var previous = _current;
        _current = value;
        try { Raise(value, true, _callListener); }
        finally { _current = previous; }
    }

    internal UiEvent<T> CopyFor(Component copyOwner, Component original)
    {
        var copy = new UiEvent<T>(copyOwner);
        CopyBoundInto(copy, original);
        return copy;
    }
}

/// <summary>
/// Maps nodes and components of an original subtree to their places in a fresh copy, by child
/// positions. Used while a clone is being finished, before the copy is attached anywhere.
/// </summary>
internal static class CloneMapping
{
    public static Func<object?, object?> Between(Node originalAnchor, Node copyAnchor)
    {
        // The copy's root is its topmost ancestor; the original's root is as many steps up.
        var copyRoot = copyAnchor;
        var originalRoot = originalAnchor;
        while (copyRoot.Parent is not null && originalRoot.Parent is not null)
        {
            copyRoot = copyRoot.Parent;
            originalRoot = originalRoot.Parent;
        }
        return value => value switch
        {
            Node n => MapNode(n, originalRoot, copyRoot) ?? n,
            Component c when MapNode(c.Node, originalRoot, copyRoot) is { } target => SameComponent(c, target) ?? c,
            _ => value,
        };
    }

    static Node? MapNode(Node node, Node originalRoot, Node copyRoot)
    {
        if (node != originalRoot && !node.IsChildOf(originalRoot)) return null;
        Span<int> path = stackalloc int[64];
        int depth = 0;
        for (var n = node; n != originalRoot; n = n.Parent!)
        {
            if (depth == path.Length) return null;
            path[depth++] = n.SiblingIndex;
        }
        var copy = copyRoot;
        for (int i = depth - 1; i >= 0; i--)
        {
            if (path[i] < 0 || path[i] >= copy.ChildCount) return null;
            copy = copy.GetChild(path[i]);
        }
        return copy;
    }

    static Component? SameComponent(Component c, Node target)
    {
        var source = c.Node.Components;
        int k = 0;
        for (int i = 0; i < source.Count; i++)
        {
            if (source[i] == c) break;
            if (!source[i].IsDestroyed) k++;
        }
        var list = target.Components;
        for (int i = 0, live = 0; i < list.Count; i++)
        {
            if (list[i].IsDestroyed) continue;
            if (live++ == k) return list[i].GetType() == c.GetType() ? list[i] : null;
        }
        return null;
    }
}
