using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// The UI focus and the UI's event routing, run at the start of every frame (after the input
/// is read) and again after the per-frame steps for layouts.
///
/// - The focused node is the control key and pad navigation act on; any node can be focused.
/// - Pointer: a press goes to the topmost graphic that catches clicks under the pointer (masks
///   and draw order respected); the control on it or on its nearest ancestor with one gets the
///   focus (none: the focus is cleared). A release over the same control clicks it, if it is
///   interactable. A non-interactable control on top swallows the click.
/// - "Horizontal" / "Vertical" (raw, keys or pad) move the focus to the nearest interactable
///   control that way, at once and then repeating while held; a focused slider steps its value
///   along its own direction instead.
/// - "Submit" presses the focused button.
///
/// Exists is true on every platform unless switched off; switched off (a scene without a focus
/// system), nothing is routed, Focused reads none and Focus does nothing.
/// </summary>
public sealed class UiFocus : IFrameSystem
{
    readonly Game _game;
    readonly UiDrawList _hits = new();
    readonly List<Selectable> _selectables = new();
    readonly List<GridLayout> _layouts = new();
    Node? _focused;
    Selectable? _hovered;
    Selectable? _pressed;
    Button? _lastClicked;
    bool _exists = true;
    bool _moveHeld;
    bool _firstFocusPending;
    Vector2 _moveDirection;
    double _nextMoveTime;

    public UiFocus(Game game)
    {
        _game = game;
        game.AddSystem(this);
    }

    /// <summary>Whether a focus system exists; tests switch it off to play a scene without one.</summary>
    public bool Exists
    {
        get => _exists;
        set
        {
            _exists = value;
            if (!value) { _focused = null; _hovered = null; _pressed = null; }
        }
    }

    /// <summary>Seconds a held direction waits before it repeats, then seconds between repeats (real time).</summary>
    public float RepeatDelay { get; set; } = 0.5f;
    public float RepeatInterval { get; set; } = 0.1f;

    /// <summary>The focused node, or none (a destroyed node reads as none).</summary>
    public Node? Focused => _exists && _focused is { IsDestroyed: false } f ? f : null;

    /// <summary>Focuses a node; null clears the focus.</summary>
    public void Focus(Node? node)
    {
        if (!_exists) return;
        _focused = node is { IsDestroyed: true } ? null : node;
        // Whoever places the focus this frame has made the choice the automatic one would have made.
        _firstFocusPending = false;
    }

    /// <summary>The control under the pointer (for the hover tint), or none.</summary>
    public Selectable? Hovered => _hovered;

    /// <summary>The control held down by the pointer, or none.</summary>
    public Selectable? Pressed => _pressed;

    /// <summary>The button clicked or submitted in the current frame, or none.</summary>
    public Button? LastClicked => _lastClicked;

    /// <summary>The active, enabled controls.</summary>
    public IReadOnlyList<Selectable> Selectables => _selectables;

    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        if (_hovered == s) _hovered = null;
        if (_pressed == s) _pressed = null;
    }

    internal void Register(GridLayout g) { if (!_layouts.Contains(g)) _layouts.Add(g); }
    internal void Unregister(GridLayout g) => _layouts.Remove(g);

    internal void NoteClick(Button b) => _lastClicked = b;

    /// <summary>Redoes the layouts whose children or settings changed.</summary>
    public void RunLayouts()
    {
        for (int i = 0; i < _layouts.Count; i++)
        {
            var g = _layouts[i];
            if (g.IsActiveAndEnabled) g.RelayoutIfChanged();
        }
    }

    /// <summary>The topmost node that catches clicks at a canvas point, as the last frame drew it.</summary>
    public Node? NodeAt(Vector2 canvasPoint)
    {
        _hits.Build(_game);
        int i = _hits.HitTest(canvasPoint);
        return i < 0 ? null : _hits[i].Node;
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        RunLayouts();
        if (phase == FramePhase.Late)
        {
            PlaceFirstFocus();
            return;
        }
        _lastClicked = null;
        if (_pressed is { IsActiveAndEnabled: false }) _pressed = null;
        if (!_exists) return;
        RoutePointer();
        RouteMove();
        RouteSubmit();
    }

    // ---------- pointer ----------

    void RoutePointer()
    {
        var input = _game.Input;
        if (!input.PointerInside)
        {
            _hovered = null;
            if (!input.GetMouseButton(0)) _pressed = null;
            return;
        }
        var point = input.MousePosition;
        _hits.Build(_game);
        var under = SelectableOf(_hits.HitTest(point));
        _hovered = under;

        if (input.GetMouseButtonDown(0))
        {
            _pressed = under is { IsInteractable: true } ? under : null;
            Focus(_pressed?.Node);
            if (_pressed is Slider pressedSlider) pressedSlider.SetFromPointer(point);
        }
        else if (_pressed is Slider dragged && input.GetMouseButton(0))
        {
            dragged.SetFromPointer(point);
        }

        if (input.GetMouseButtonUp(0))
        {
            var pressed = _pressed;
            _pressed = null;
            if (pressed is Button button && under == button) button.Press();
        }
    }

    /// <summary>The enabled control on the hit node or its nearest ancestor with one.</summary>
    Selectable? SelectableOf(int hit)
    {
        if (hit < 0) return null;
        for (var n = _hits[hit].Node; n is not null; n = n.Parent)
        {
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    // ---------- keys and pad ----------

    void RouteMove()
    {
        var input = _game.Input;
        float x = input.GetAxisRaw("Horizontal"), y = input.GetAxisRaw("Vertical");
        if (MathF.Abs(x) < 0.5f && MathF.Abs(y) < 0.5f)
        {
            _moveHeld = false;
            return;
        }
        var direction = MathF.Abs(x) >= MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0) : new Vector2(0, MathF.Sign(y));
        double now = _game.Time.RealTime;
        bool fresh = !_moveHeld || direction != _moveDirection || input.DirectionPressed;
        if (!fresh && now < _nextMoveTime) return;
        _nextMoveTime = now + (fresh ? RepeatDelay : RepeatInterval);
        _moveHeld = true;
        _moveDirection = direction;

        if (Focused is not { ActiveInHierarchy: true } focused)
        {
            // Nothing focused yet: the first key press picks a control, so keys and the pad can
            // always begin. It waits for the end of the frame: a component that places the focus
            // itself in this frame (on the first answer, say) wins.
            if (fresh && AutoFirstFocusAllowed) _firstFocusPending = true;
            return;
        }
        if (focused.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s) s.OnMove(direction);
        else if (FindNext(focused, direction) is { } next) Focus(next.Node);
    }

    bool AutoFirstFocusAllowed => AutoFirstFocus && _game.ActiveScene?.AutoFirstFocus != false;

    /// <summary>Whether a first direction press with nothing focused focuses the top-left control (a scene can also switch it off).</summary>
    public bool AutoFirstFocus { get; set; } = true;

    void PlaceFirstFocus()
    {
        if (!_firstFocusPending) return;
        _firstFocusPending = false;
        if (!_exists || !AutoFirstFocusAllowed || Focused is { ActiveInHierarchy: true }) return;
        if (FirstControl() is { } first) Focus(first.Node);
    }

    void RouteSubmit()
    {
        if (!_game.Input.GetButtonDown("Submit")) return;
        if (Focused is { ActiveInHierarchy: true } focused && focused.GetComponent<Button>() is { } b) b.Press();
    }

    /// <summary>The interactable control nearest the top of the screen (leftmost among equals), or none.</summary>
    Selectable? FirstControl()
    {
        Selectable? best = null;
        Vector2 bestAt = default;
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (!s.IsInteractable || !s.Node.ActiveInHierarchy) continue;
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
        for (int i = 0; i < _selectables.Count; i++)
        {
            var s = _selectables[i];
            if (s.Node == from || !s.IsInteractable) continue;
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
