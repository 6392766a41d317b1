using System.Buffers;

namespace Moji.Platform;

/// <summary>An event a scene file can bind calls to (the scene builder adds them here, not as code listeners).</summary>
public interface ISceneBindable
{
    void AddSceneBinding(BoundCall call);
}

/// <summary>
/// Calls bound in the scene, then listeners added in code, run in that order. Scene bindings
/// are BoundCall records and survive Clone, redirected to the copy (a card's click that passes
/// the card's own node passes the copy's node); code listeners belong to whoever added them and
/// stay behind, so the copy's own components add theirs. RemoveAllListeners removes the code
/// listeners only.
/// </summary>
public abstract class UiEventBase<TListener> : ISceneBindable where TListener : Delegate
{
    protected readonly List<TListener> Listeners = new();
    protected readonly List<BoundCall> SceneBindings = new();

    protected UiEventBase(Component owner) => Owner = owner;

    protected Component Owner { get; }

    public int ListenerCount => Listeners.Count;
    public int SceneBindingCount => SceneBindings.Count;

    /// <summary>The calls bound in the scene, in order.</summary>
    public IReadOnlyList<BoundCall> Bindings => SceneBindings;

    public void AddListener(TListener listener) => Listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));
    public void RemoveListener(TListener listener) => Listeners.Remove(listener);
    public void RemoveAllListeners() => Listeners.Clear();

    public void AddSceneBinding(BoundCall call) => SceneBindings.Add(call ?? throw new ArgumentNullException(nameof(call)));

    /// <summary>
    /// Runs every call that was there when the event fired, even if one of them removes the
    /// others; a failing call is logged and the rest still run.
    /// </summary>
    protected void Raise(object? value, Action<TListener> call)
    {
        RaiseAll(SceneBindings, value);
        RaiseAll(Listeners, call);
    }

    static void RaiseAll(List<BoundCall> list, object? value)
    {
        int n = list.Count;
        if (n == 0) return;
        if (n == 1) { list[0].Invoke(value); return; }
        var snapshot = ArrayPool<BoundCall>.Shared.Rent(n);
        list.CopyTo(snapshot);
        try
        {
            // BoundCall.Invoke logs its own failures.
            for (int i = 0; i < n; i++) snapshot[i].Invoke(value);
        }
        finally
        {
            Array.Clear(snapshot, 0, n);
            ArrayPool<BoundCall>.Shared.Return(snapshot);
        }
    }

    void RaiseAll(List<TListener> list, Action<TListener> call)
    {
        int n = list.Count;
        if (n == 0) return;
        var snapshot = ArrayPool<TListener>.Shared.Rent(n);
        list.CopyTo(snapshot);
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

    protected void CopyBindingsInto(UiEventBase<TListener> copy, Component original)
    {
        if (SceneBindings.Count == 0) return;
        var map = CloneMapping.Between(original.Node, copy.Owner.Node);
        for (int i = 0; i < SceneBindings.Count; i++) copy.SceneBindings.Add(SceneBindings[i].Redirect(map));
    }
}

/// <summary>A click event: buttons raise it when pressed.</summary>
public sealed class UiEvent : UiEventBase<Action>
{
    static readonly Action<Action> CallListener = static l => l();

    public UiEvent(Component owner) : base(owner) { }

    public void Invoke() => Raise(null, CallListener);

    internal UiEvent CopyFor(Component copyOwner, Component original)
    {
        var copy = new UiEvent(copyOwner);
        CopyBindingsInto(copy, original);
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
        try { Raise(SceneBindingCount == 0 ? null : (object?)value, _callListener); }
        finally { _current = previous; }
    }

    internal UiEvent<T> CopyFor(Component copyOwner, Component original)
    {
        var copy = new UiEvent<T>(copyOwner);
        CopyBindingsInto(copy, original);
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
