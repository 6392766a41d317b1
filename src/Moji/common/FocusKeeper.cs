using Moji.Platform;

namespace Moji.Common;

/// <summary>
/// Gives <see cref="selectedButton"/> the UI focus whenever its panel is shown, remembers what
/// had the focus before, and with <see cref="forceSelect"/> refills an empty focus every frame,
/// so that keys and pads never lose their place.
/// </summary>
public abstract class FocusKeeper : Component
{
    public Node? selectedButton;
    internal Node? previousButton;
    public bool forceSelect;

    protected internal override void OnActivate()
    {
        if (!Game.Focus.Exists) return;
        previousButton = Game.Focus.Focused;
        if (selectedButton is not null) Game.Focus.Focus(selectedButton);
    }

    protected internal override void OnUpdate()
    {
        if (forceSelect && Game.Focus.Exists && Game.Focus.Focused is null)
            Game.Focus.Focus(selectedButton);
    }

    public void RevertSelection() => Game.Focus.Focus(previousButton);
}
