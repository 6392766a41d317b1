using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// Simulated input for tests. Calls that act (Click, Tap, PressButton, TapKey) queue their
/// input and run one frame, so their effects show at once; calls that set state (PressKey,
/// ReleaseKey, SetAxis, MovePointer) take effect at the next frame.
/// </summary>
public sealed partial class HeadlessHost
{
    /// <summary>The simulated backend (the headless game's default input).</summary>
    public SimulatedInput SimInput =>
        Game.Input.Backend as SimulatedInput ?? throw new InvalidOperationException("the game's input backend is not simulated");

    /// <summary>
    /// Clicks the node through the pointer: presses and releases at the centre of its rect and
    /// runs one frame, so that what covers it or clips it gets the click instead. True when the
    /// node's own button was clicked.
    /// </summary>
    public bool Click(string path) => Click(Node(path));

    /// <summary>Clicks a node through the pointer, as Click(path) does; takes the node itself when copies share a name.</summary>
    public bool Click(Node node)
    {
        if (node.Rect is not { } rect) throw new InvalidOperationException($"node '{node.Path}' has no rect to click");
        Tap(rect.WorldCenter);
        return Game.Focus.LastClicked is { } b && b.Node == node;
    }

    /// <summary>Presses the node's button directly, as code or a bound call would; false when it is not interactable.</summary>
    public bool Press(string path) => Component<Button>(path).Press();

    /// <summary>Presses and releases the pointer at a canvas point and runs one frame.</summary>
    public void Tap(Vector2 canvasPoint)
    {
        SimInput.MovePointer(canvasPoint);
        SimInput.TapMouse(0);
        Step();
    }

    /// <summary>Moves the pointer to a canvas point; the next frame sees the movement.</summary>
    public void MovePointer(Vector2 canvasPoint) => SimInput.MovePointer(canvasPoint);

    /// <summary>Taps the first key of a named button ("Submit": Return, "Cancel": Escape) and runs one frame.</summary>
    public void PressButton(string name)
    {
        var key = InputState.KeyOfButton(name) ?? throw new ArgumentException($"no input button named '{name}'", nameof(name));
        TapKey(key);
    }

    /// <summary>Holds a key down from the next frame on.</summary>
    public void PressKey(KeyCode key) => SimInput.PressKey(key);

    public void ReleaseKey(KeyCode key) => SimInput.ReleaseKey(key);

    /// <summary>Presses and releases a key within one frame, and runs that frame.</summary>
    public void TapKey(KeyCode key)
    {
        SimInput.TapKey(key);
        Step();
    }

    /// <summary>Holds a named axis at a value (smoothed and raw alike) until ClearAxis.</summary>
    public void SetAxis(string name, float value) => Game.Input.OverrideAxis(name, value);

    public void ClearAxis(string name) => Game.Input.ClearAxisOverride(name);

    /// <summary>The text of the text label at the path.</summary>
    public string Label(string path) => Component<TextLabel>(path).Text;

    public Node? FocusedNode => Game.Focus.Focused;
}
