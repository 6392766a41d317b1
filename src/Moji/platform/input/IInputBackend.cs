using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// Where raw input comes from: the desktop's window, or the simulated input of the headless
/// host. Once per frame, at the frame's start, the input state asks the backend to report
/// what changed since the last frame.
/// </summary>
public interface IInputBackend
{
    void Poll(IInputSink sink);
}

/// <summary>
/// What a backend reports. Press and release calls are events in order, so a key pressed and
/// released between two frames counts as both went down and went up in the next frame.
/// </summary>
public interface IInputSink
{
    void Key(KeyCode key, bool down);
    /// <summary>Mouse button 0 is the primary (left) button.</summary>
    void MouseButton(int button, bool down);
    /// <summary>The pointer in canvas units (see CanvasFit.WindowToCanvas); inside is false off the window.</summary>
    void Pointer(Vector2 canvasPosition, bool inside);
    void Pad(PadButton button, bool down);
    /// <summary>The left stick, each axis -1 to 1, y up.</summary>
    void PadStick(Vector2 stick);
    void Touches(int count);
}
