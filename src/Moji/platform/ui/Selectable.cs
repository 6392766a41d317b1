using System.Numerics;

namespace Moji.Platform;

/// <summary>The state a control shows, by priority: disabled, pressed, selected (focused), hover, normal.</summary>
public enum SelectionState { Normal, Hover, Pressed, Selected, Disabled }

/// <summary>
/// A control the UI focus can select: buttons and sliders. It tints its target graphic (by
/// default the graphic on its own node; a slider's handle) with the colour of its state.
/// </summary>
public abstract class Selectable : Component
{
    UiGraphic? _target;
    bool _targetSet;

    /// <summary>Off: clicks, Submit and navigation pass it by, and it shows the disabled tint.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether states tint the target graphic at all.</summary>
    public bool TintTransition { get; set; } = true;

    public Color NormalColor { get; set; } = Color.White;
    public Color HoverColor { get; set; } = new(0.961f, 0.961f, 0.961f, 1f);
    public Color PressedColor { get; set; } = new(0.784f, 0.784f, 0.784f, 1f);
    public Color SelectedColor { get; set; } = new(0.961f, 0.961f, 0.961f, 1f);
    public Color DisabledColor { get; set; } = new(0.784f, 0.784f, 0.784f, 0.502f);

    /// <summary>The graphic the state colours tint; none set means the graphic on this node.</summary>
    public UiGraphic? TargetGraphic
    {
        get => _targetSet ? _target : DefaultTargetGraphic;
        set
        {
            if (_targetSet && _target?.TintSource == this) _target.SetTintSource(null);
            _target = value;
            _targetSet = true;
            if (IsActivatedForUi) LinkTarget();
        }
    }

    /// <summary>The graphic tinted when none is set.</summary>
    protected virtual UiGraphic? DefaultTargetGraphic => Node.GetComponent<UiGraphic>();

    /// <summary>Links the default target again after what it depends on changed (a slider's handle).</summary>
    protected void DefaultTargetChanged(UiGraphic? old)
    {
        if (_targetSet) return;
        if (old is not null && old.TintSource == this) old.SetTintSource(null);
        if (IsActivatedForUi) LinkTarget();
    }

    /// <summary>Interactable, and on an active node with the component enabled.</summary>
    public bool IsInteractable => Interactable && IsActiveAndEnabled;

    public SelectionState CurrentState
    {
        get
        {
            if (!Interactable) return SelectionState.Disabled;
            var focus = Game.Focus;
            if (focus.Pressed == this) return SelectionState.Pressed;
            if (focus.Focused == Node) return SelectionState.Selected;
            if (focus.Hovered == this) return SelectionState.Hover;
            return SelectionState.Normal;
        }
    }

    /// <summary>The colour of the current state (white when tinting is off).</summary>
    public Color CurrentTint
    {
        get
        {
            if (!TintTransition) return Color.White;
            return CurrentState switch
            {
                SelectionState.Disabled => DisabledColor,
                SelectionState.Pressed => PressedColor,
                SelectionState.Selected => SelectedColor,
                SelectionState.Hover => HoverColor,
                _ => NormalColor,
            };
        }
    }

    bool IsActivatedForUi => Node is not null && IsCreated && IsActiveAndEnabled;

    protected internal override void OnActivate()
    {
        Game.Focus.Register(this);
        LinkTarget();
    }

    protected internal override void OnDeactivate() => Game.Focus.Unregister(this);

    protected internal override void OnDestroy()
    {
        if (TargetGraphic is { } g && g.TintSource == this) g.SetTintSource(null);
    }

    void LinkTarget() => TargetGraphic?.SetTintSource(this);

    /// <summary>Key or pad navigation while focused: move the focus to the nearest control that way.</summary>
    protected internal virtual void OnMove(Vector2 direction)
    {
        if (Game.Focus.FindNext(this, direction) is { } next) Game.Focus.Focus(next.Node);
    }
}
