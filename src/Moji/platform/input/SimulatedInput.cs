using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// Input made by code: the headless host and tests press keys, move the pointer and tilt the
/// stick. Presses and releases are queued and reported at the next frame's start, in order.
/// </summary>
public sealed class SimulatedInput : IInputBackend
{
    enum Kind : byte { Key, Mouse, Pad }

    readonly List<(Kind Kind, int Code, bool Down)> _events = new();
    Vector2 _pointer = new(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);
    bool _pointerInside;
    Vector2 _stick;

    public int TouchCount { get; set; }
    public Vector2 PointerPosition => _pointer;
    public bool PointerInside => _pointerInside;

    public void PressKey(KeyCode key) => _events.Add((Kind.Key, (int)key, true));
    public void ReleaseKey(KeyCode key) => _events.Add((Kind.Key, (int)key, false));

    /// <summary>Down and up before the next frame: that frame sees both edges.</summary>
    public void TapKey(KeyCode key) { PressKey(key); ReleaseKey(key); }

    public void PressMouse(int button = 0) => _events.Add((Kind.Mouse, button, true));
    public void ReleaseMouse(int button = 0) => _events.Add((Kind.Mouse, button, false));
    public void TapMouse(int button = 0) { PressMouse(button); ReleaseMouse(button); }

    public void PressPad(PadButton button) => _events.Add((Kind.Pad, (int)button, true));
    public void ReleasePad(PadButton button) => _events.Add((Kind.Pad, (int)button, false));
    public void TapPad(PadButton button) { PressPad(button); ReleasePad(button); }

    /// <summary>Moves the pointer to a canvas point; it counts as inside the window from then on.</summary>
    public void MovePointer(Vector2 canvasPosition)
    {
        _pointer = canvasPosition;
        _pointerInside = true;
    }

    public void RemovePointer() => _pointerInside = false;

    public void SetStick(Vector2 stick) => _stick = stick;

    void IInputBackend.Poll(IInputSink sink)
    {
        // The pointer goes first so that a click queued after a move lands where it moved to.
        sink.Pointer(_pointer, _pointerInside);
        for (int i = 0; i < _events.Count; i++)
        {
            var (kind, code, down) = _events[i];
            switch (kind)
            {
                case Kind.Key: sink.Key((KeyCode)code, down); break;
                case Kind.Mouse: sink.MouseButton(code, down); break;
                case Kind.Pad: sink.Pad((PadButton)code, down); break;
            }
        }
        _events.Clear();
        sink.PadStick(_stick);
        sink.Touches(TouchCount);
    }
}
