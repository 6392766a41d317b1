using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// Key and pad navigation. "Horizontal" / "Vertical" (raw, keys or pad) move the focus to the
/// nearest interactable control that way, at once and then repeating while held; a focused
/// slider steps its value along its own direction instead. "Submit" presses the focused button.
/// With nothing focused, the first direction press focuses the top-left control, at the end of
/// the frame and only if no component placed the focus in that frame.
/// </summary>
public sealed class UiKeyNavigation : IFrameSystem
{
    readonly Game _game;
    readonly UiFocus _focus;
    bool _moveHeld;
    bool _firstFocusPending;
    Vector2 _moveDirection;
    double _nextMoveTime;

    internal UiKeyNavigation(Game game, UiFocus focus)
    {
        _game = game;
        _focus = focus;
        game.AddSystem(this);
    }

    /// <summary>Seconds a held direction waits before it repeats, then seconds between repeats (real time).</summary>
    public float RepeatDelay { get; set; } = 0.5f;
    public float RepeatInterval { get; set; } = 0.1f;

    /// <summary>Whether a first direction press with nothing focused focuses the top-left control (a scene can also switch it off).</summary>
    public bool AutoFirstFocus { get; set; } = true;

    bool AutoFirstFocusAllowed => AutoFirstFocus && _game.ActiveScene?.AutoFirstFocus != false;

    // Whoever places the focus this frame has made the choice the automatic one would have made.
    internal void FocusPlaced() => _firstFocusPending = false;

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase == FramePhase.Late)
        {
            PlaceFirstFocus();
            return;
        }
        if (!_focus.Exists) return;
        RouteMove();
        RouteSubmit();
    }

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

        if (_focus.Focused is not { ActiveInHierarchy: true } focused)
        {
            // Nothing focused yet: the first key press picks a control, so keys and the pad can
            // always begin. It waits for the end of the frame: a component that places the focus
            // itself in this frame (on the first answer, say) wins.
            if (fresh && AutoFirstFocusAllowed) _firstFocusPending = true;
            return;
        }
        if (focused.GetComponent<Selectable>() is { IsActiveAndEnabled: true } s) s.OnMove(direction);
        else if (_focus.FindNext(focused, direction) is { } next) _focus.Focus(next.Node);
    }

    void RouteSubmit()
    {
        if (!_game.Input.GetButtonDown("Submit")) return;
        if (_focus.Focused is { ActiveInHierarchy: true } focused && focused.GetComponent<Button>() is { } b) b.Press();
    }

    void PlaceFirstFocus()
    {
        if (!_firstFocusPending) return;
        _firstFocusPending = false;
        if (!_focus.Exists || !AutoFirstFocusAllowed || _focus.Focused is { ActiveInHierarchy: true }) return;
        if (_focus.FirstControl() is { } first) _focus.Focus(first.Node);
    }
}
