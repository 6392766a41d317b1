namespace Moji.Platform;

/// <summary>
/// A clickable control. The UI focus presses it on a pointer click (down and up on it) and on
/// "Submit" while it has the focus. OnClick holds listeners added in code and calls bound in the scene.
/// </summary>
public sealed class Button : Selectable
{
    public Button() => OnClick = new UiEvent(this);

    public UiEvent OnClick { get; private set; }

    /// <summary>Runs the click listeners if the button is interactable and active; false otherwise.</summary>
    public bool Press()
    {
        if (!IsInteractable) return false;
        Game.Focus.NoteClick(this);
        OnClick.Invoke();
        return true;
    }

    protected internal override void OnCloned(Component original) =>
        OnClick = ((Button)original).OnClick.CopyFor(this, original);
}
