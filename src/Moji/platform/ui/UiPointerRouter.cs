using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// Routes the pointer at the start of every frame. A press goes to the topmost graphic that
/// catches clicks under the pointer (masks and draw order respected); the control on it or on
/// its nearest ancestor with one gets the focus (none: the focus is cleared). A release over the
/// same control clicks it, if it is interactable. A non-interactable control on top swallows the
/// click and leaves the focus as it was. A pressed slider follows the pointer while held.
///
/// Hits are tested against the draw list the last frame drew (Game.DrawList), so what the player
/// clicks is what they saw; only when nothing drew it since (headless) is it built here.
/// </summary>
public sealed class UiPointerRouter : IFrameSystem
{
    readonly Game _game;
    readonly UiFocus _focus;
    Selectable? _hovered;
    Selectable? _pressed;

    internal UiPointerRouter(Game game, UiFocus focus)
    {
        _game = game;
        _focus = focus;
        game.AddSystem(this);
    }

    /// <summary>The control under the pointer (for the hover tint), or none.</summary>
    public Selectable? Hovered => _hovered;

    /// <summary>The control held down by the pointer, or none.</summary>
    public Selectable? Pressed => _pressed;

    internal void Forget(Selectable s)
    {
        if (_hovered == s) _hovered = null;
        if (_pressed == s) _pressed = null;
    }

    internal void Reset()
    {
        _hovered = null;
        _pressed = null;
    }

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        if (_pressed is { IsActiveAndEnabled: false }) _pressed = null;
        if (!_focus.Exists) return;
        var input = _game.Input;
        if (!input.PointerInside)
        {
            _hovered = null;
            if (!input.GetMouseButton(0)) _pressed = null;
            return;
        }
        var point = input.MousePosition;
        var drawn = _game.DrawnList();
        var under = SelectableOf(drawn, drawn.HitTest(point));
        _hovered = under;

        if (input.GetMouseButtonDown(0))
        {
            _pressed = under is { IsInteractable: true } ? under : null;
            // A disabled control swallows the press and leaves the focus where it was.
            if (under is null || _pressed is not null) _focus.Focus(_pressed?.Node);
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
    static Selectable? SelectableOf(UiDrawList list, int hit)
    {
        if (hit < 0) return null;
        for (var n = list[hit].Node; n is not null; n = n.Parent)
        {
            if (n.IsDestroyed) return null;
            var components = n.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Selectable s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }
}
