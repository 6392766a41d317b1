using Moji.Platform;

/// <summary>
/// Presses the button on its node when a named input button is released (Escape for a header's
/// pause button), the way a click would: only while the button could be clicked, active,
/// interactable and with nothing over it, so the key does nothing under a pause or end screen.
/// </summary>
public sealed class ButtonKey : Component
{
    public string inputButton = "Cancel";
    /// <summary>Not while game time stands still: a pause pressed twice would keep the game frozen after resuming.</summary>
    public bool onlyWhileRunning = true;

    Button? _button;

    protected internal override void OnStart() => _button = GetComponent<Button>();

    protected internal override void OnUpdate()
    {
        if (_button is null || !Game.Input.GetButtonUp(inputButton)) return;
        if (!_button.IsInteractable || Node.Rect is not { } rect) return;
        if (onlyWhileRunning && Time.TimeScale == 0f) return;
        for (var hit = Game.Focus.NodeAt(rect.WorldCenter); hit is not null; hit = hit.Parent)
            if (hit == Node)
            {
                _button.Press();
                return;
            }
    }
}
