using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// The UI focus (Game.Focus): the control that key and pad navigation act on; any node can be
/// focused. The routing around it is split by concern, each a frame system of its own:
/// Layouts (grid relayout), Pointer (presses, clicks, hover) and Keys (direction moves with
/// repeat, "Submit", the automatic first focus). They run in that order at the start of every
/// frame, after the input is read.
///
/// Exists is true on every platform unless switched off; switched off (a scene without a focus
/// system), nothing is routed, Focused reads none and Focus does nothing.
/// </summary>
public sealed class UiFocus : IFrameSystem
{
    readonly Game _game;
    readonly OrderedSet<Selectable> _selectables = new();
    Node? _focused;
    Button? _lastClicked;
    bool _exists = true;

    public UiFocus(Game game)
    {
        _game = game;
        game.AddSystem(this);
        Layouts = new UiLayoutSystem(game);
        Pointer = new UiPointerRouter(game, this);
        Keys = new UiKeyNavigation(game, this);
    }

    public UiLayoutSystem Layouts { get; }
    public UiPointerRouter Pointer { get; }
    public UiKeyNavigation Keys { get; }

    /// <summary>Whether a focus system exists; tests switch it off to play a scene without one.</summary>
    public bool Exists
    {
        get => _exists;
        set
        {
            _exists = value;
            if (!value) { _focused = null; Pointer.Reset(); }
        }
    }

    /// <summary>Seconds a held direction waits before it repeats, then seconds between repeats (real time).</summary>
    public float RepeatDelay { get => Keys.RepeatDelay; set => Keys.RepeatDelay = value; }
    public float RepeatInterval { get => Keys.RepeatInterval; set => Keys.RepeatInterval = value; }

    /// <summary>Whether a first direction press with nothing focused focuses the top-left control (a scene can also switch it off).</summary>
    public bool AutoFirstFocus { get => Keys.AutoFirstFocus; set => Keys.AutoFirstFocus = value; }

    /// <summary>The focused node, or none (a destroyed node reads as none).</summary>
    public Node? Focused => _exists && _focused is { IsDestroyed: false } f ? f : null;

    /// <summary>Focuses a node; null clears the focus.</summary>
    public void Focus(Node? node)
    {
        if (!_exists) return;
        _focused = node is { IsDestroyed: true } ? null : node;
        Keys.FocusPlaced();
    }

    /// <summary>The control under the pointer (for the hover tint), or none.</summary>
    public Selectable? Hovered => Pointer.Hovered;

    /// <summary>The control held down by the pointer, or none.</summary>
    public Selectable? Pressed => Pointer.Pressed;

    /// <summary>The button clicked or submitted in the current frame, or none.</summary>
    public Button? LastClicked => _lastClicked;

    /// <summary>The active, enabled controls.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables.Items;

    internal void Register(Selectable s) => _selectables.Add(s);
    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        Pointer.Forget(s);
    }

    internal void NoteClick(Button b) => _lastClicked = b;

    /// <summary>Redoes the layouts whose children or settings changed.</summary>
    public void RunLayouts() => Layouts.RunLayouts();

    /// <summary>The topmost node that catches clicks at a canvas point, as the tree stands now.</summary>
    public Node? NodeAt(Vector2 canvasPoint)
    {
        var list = new UiDrawList();
        list.Build(_game);
        int i = list.HitTest(canvasPoint);
        return i < 0 ? null : list[i].Node;
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase == FramePhase.Input) _lastClicked = null;
    }

    /// <summary>The interactable control nearest the top of the screen (leftmost among equals), or none.</summary>
    public Selectable? FirstControl()
    {
        Selectable? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < _selectables.SlotCount; i++)
        {
            var s = _selectables.SlotAt(i);
            if (s is null || !s.IsInteractable || !s.Node.ActiveInHierarchy) continue;
            var at = s.Node.EnsureRect().WorldCenter;
            if (best is null || at.Y > bestAt.Y + 0.5f || (MathF.Abs(at.Y - bestAt.Y) <= 0.5f && at.X < bestAt.X))
            {
                best = s;
                bestAt = at;
            }
        }
        return best;
    }

    /// <summary>The nearest interactable control in a direction from a control (y up), or none.</summary>
    public Selectable? FindNext(Selectable from, Vector2 direction) => FindNext(from.Node, direction);

    /// <summary>
    /// The interactable control whose centre lies furthest that way relative to its distance
    /// from the edge of the node's rect (the point on the edge the direction points to).
    /// </summary>
    public Selectable? FindNext(Node from, Vector2 direction)
    {
        if (direction == Vector2.Zero) return null;
        direction = Vector2.Normalize(direction);
        var start = EdgePoint(from, direction);
        Selectable? best = null;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < _selectables.SlotCount; i++)
        {
            var s = _selectables.SlotAt(i);
            if (s is null || s.Node == from || !s.IsInteractable) continue;
            var to = s.Node.EnsureRect().WorldCenter - start;
            float dot = Vector2.Dot(direction, to);
            if (dot <= 0) continue;
            float score = dot / to.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    static Vector2 EdgePoint(Node node, Vector2 direction)
    {
        if (node.Rect is not { } rect) { var p = node.Position; return new Vector2(p.X, p.Y); }
        var bounds = rect.WorldBounds;
        float m = MathF.Max(MathF.Abs(direction.X), MathF.Abs(direction.Y));
        return bounds.Center + bounds.Size * 0.5f * (direction / m);
    }
}
