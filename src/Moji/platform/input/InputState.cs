using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// The input of the current frame, read from the backend at the frame's start.
///
/// Axes: "Horizontal" and "Vertical" (arrow keys, WASD and the pad's d-pad, smoothed by
/// AxisSmoother; the pad stick counts raw, and the larger of the two wins), "Mouse X" and
/// "Mouse Y" (the pointer's movement since the last frame in canvas units, y up).
/// Buttons: "Submit" (Return, keypad Enter, Space, pad A) and "Cancel" (Escape, pad B).
/// Keys by KeyCode (the back key is Escape). An unknown axis or button name is logged as an
/// error once and reads 0 or false.
///
/// What the backend reports between two frames is taken one press at a time: a frame takes
/// the events up to its first press and the releases after it; a second press (a second tap,
/// a second click) and everything after it wait for the next frame. So two taps move the focus
/// twice, and a second click is tested against the screen as the first one left it.
/// </summary>
public sealed class InputState : IFrameSystem, IInputSink
{
    const int KeySlots = 512;
    const int MouseButtons = 3;
    const float StickDeadZone = 0.19f;
    static readonly int PadSlots = Enum.GetValues<PadButton>().Length;

    readonly Game _game;
    readonly bool[] _keyDown = new bool[KeySlots];
    readonly bool[] _keyPressed = new bool[KeySlots];
    readonly bool[] _keyReleased = new bool[KeySlots];
    readonly bool[] _mouseDown = new bool[MouseButtons];
    readonly bool[] _mousePressed = new bool[MouseButtons];
    readonly bool[] _mouseReleased = new bool[MouseButtons];
    readonly bool[] _padDown = new bool[PadSlots];
    readonly bool[] _padPressed = new bool[PadSlots];
    readonly bool[] _padReleased = new bool[PadSlots];
    readonly float[] _axisOverride = { float.NaN, float.NaN, float.NaN, float.NaN };
    readonly HashSet<string> _reportedNames = new(StringComparer.Ordinal);
    readonly List<InputEvent> _queue = new();

    enum EventKind : byte { Key, Mouse, Pad, Pointer }

    readonly record struct InputEvent(EventKind Kind, int Code, bool Down, Vector2 At);

    Vector2 _pointer;
    Vector2 _lastPointer = new(Canvas.ReferenceWidth * 0.5f, Canvas.ReferenceHeight * 0.5f);
    Vector2 _pointerDelta;
    bool _pointerInside;
    Vector2 _stick;
    AxisSmoother _horizontal;
    AxisSmoother _vertical;

    public InputState(Game game)
    {
        _game = game;
        game.AddSystem(this);
    }

    bool _captured;

    /// <summary>
    /// Something drawn over the whole game that takes every input while it wants it (a
    /// full-screen ad). In those frames the game reads nothing: no keys, buttons, axes, clicks.
    /// </summary>
    public IInputCapture? Capture { get; set; }

    /// <summary>True in frames whose input went to the capture instead of the game.</summary>
    public bool IsCaptured => _captured;

    /// <summary>Where raw input comes from; the headless default is a SimulatedInput.</summary>
    public IInputBackend Backend { get; set; } = new SimulatedInput();

    /// <summary>The pointer in canvas units.</summary>
    public Vector2 MousePosition => _pointer;
    public bool PointerInside => _pointerInside && !_captured;

    /// <summary>Touches on the screen; 0 on the desktop.</summary>
    public int TouchCount { get; private set; }

    /// <summary>The multi-touch switch. The desktop has one pointer, so it changes nothing.</summary>
    public bool MultiTouchEnabled { get; set; } = true;

    public bool AnyKey { get => _anyKey && !_captured; private set => _anyKey = value; }
    public bool AnyKeyDown { get => _anyKeyDown && !_captured; private set => _anyKeyDown = value; }
    bool _anyKey, _anyKeyDown;

    // ---------- keys and mouse ----------

    public bool GetKey(KeyCode key) => !_captured && Slot(key) is int i && _keyDown[i];
    public bool GetKeyDown(KeyCode key) => !_captured && Slot(key) is int i && _keyPressed[i];
    public bool GetKeyUp(KeyCode key) => !_captured && Slot(key) is int i && _keyReleased[i];

    public bool GetMouseButton(int button) => !_captured && (uint)button < MouseButtons && _mouseDown[button];
    public bool GetMouseButtonDown(int button) => !_captured && (uint)button < MouseButtons && _mousePressed[button];
    public bool GetMouseButtonUp(int button) => !_captured && (uint)button < MouseButtons && _mouseReleased[button];

    public bool GetPadButton(PadButton button) => !_captured && _padDown[(int)button];
    public bool GetPadButtonDown(PadButton button) => !_captured && _padPressed[(int)button];
    public bool GetPadButtonUp(PadButton button) => !_captured && _padReleased[(int)button];

    static int? Slot(KeyCode key) => (uint)key < KeySlots ? (int)key : null;

    // ---------- named axes ----------

    /// <summary>The smoothed value of a named axis, -1 to 1 ("Mouse X"/"Mouse Y": canvas units moved).</summary>
    public float GetAxis(string name) => Axis(name, raw: false);

    /// <summary>The unsmoothed value: -1, 0 or 1 from keys, the stick as it is, the pointer's movement.</summary>
    public float GetAxisRaw(string name) => Axis(name, raw: true);

    /// <summary>Forces a named axis to a value (smoothed and raw) until cleared; tests and tools use it.</summary>
    public void OverrideAxis(string name, float value)
    {
        int i = AxisIndex(name);
        if (i >= 0) _axisOverride[i] = value;
    }

    public void ClearAxisOverride(string name)
    {
        int i = AxisIndex(name);
        if (i >= 0) _axisOverride[i] = float.NaN;
    }

    float Axis(string name, bool raw)
    {
        int i = AxisIndex(name);
        if (i < 0 || _captured) return 0f;
        if (!float.IsNaN(_axisOverride[i])) return _axisOverride[i];
        switch (i)
        {
            case 0: return Larger(raw ? HorizontalKeys() : _horizontal.Value, DeadZone(_stick.X));
            case 1: return Larger(raw ? VerticalKeys() : _vertical.Value, DeadZone(_stick.Y));
            case 2: return _pointerDelta.X;
            default: return _pointerDelta.Y;
        }
    }

    int AxisIndex(string name)
    {
        switch (name)
        {
            case "Horizontal": return 0;
            case "Vertical": return 1;
            case "Mouse X": return 2;
            case "Mouse Y": return 3;
            default: ReportUnknown("axis", name); return -1;
        }
    }

    static float Larger(float a, float b) => MathF.Abs(a) >= MathF.Abs(b) ? a : b;
    static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : Math.Clamp(v, -1f, 1f);

    float HorizontalKeys() =>
        (Held(KeyCode.RightArrow, KeyCode.D, PadButton.DPadRight) ? 1f : 0f) - (Held(KeyCode.LeftArrow, KeyCode.A, PadButton.DPadLeft) ? 1f : 0f);

    float VerticalKeys() =>
        (Held(KeyCode.UpArrow, KeyCode.W, PadButton.DPadUp) ? 1f : 0f) - (Held(KeyCode.DownArrow, KeyCode.S, PadButton.DPadDown) ? 1f : 0f);

    /// <summary>Whether a direction key or d-pad button went down this frame (a fresh press, not a held one).</summary>
    public bool DirectionPressed => !_captured && (
        Pressed(KeyCode.RightArrow, KeyCode.D, PadButton.DPadRight) || Pressed(KeyCode.LeftArrow, KeyCode.A, PadButton.DPadLeft) ||
        Pressed(KeyCode.UpArrow, KeyCode.W, PadButton.DPadUp) || Pressed(KeyCode.DownArrow, KeyCode.S, PadButton.DPadDown));

    bool Pressed(KeyCode a, KeyCode b, PadButton p) => _keyPressed[(int)a] || _keyPressed[(int)b] || _padPressed[(int)p];

    // A key tapped between two frames counts as held for the frame that sees it.
    bool Held(KeyCode a, KeyCode b, PadButton p) =>
        _keyDown[(int)a] || _keyDown[(int)b] || _padDown[(int)p] || _keyPressed[(int)a] || _keyPressed[(int)b] || _padPressed[(int)p];

    // ---------- named buttons ----------

    public bool GetButton(string name) => Button(name, _keyDown, _padDown) && !_captured;
    public bool GetButtonDown(string name) => Button(name, _keyPressed, _padPressed) && !_captured;
    public bool GetButtonUp(string name) => Button(name, _keyReleased, _padReleased) && !_captured;

    /// <summary>A key went down this frame, whether or not a capture holds the input: the window's own keys (F11, F12).</summary>
    public bool GetKeyDownUncaptured(KeyCode key) => Slot(key) is int i && _keyPressed[i];
    public bool GetKeyUncaptured(KeyCode key) => Slot(key) is int i && _keyDown[i];

    // What the capture reads while the game reads nothing.
    public bool CapturedButtonDown(string name) => Button(name, _keyPressed, _padPressed);
    public bool CapturedButtonUp(string name) => Button(name, _keyReleased, _padReleased);
    public bool CapturedMouseButtonDown(int button) => (uint)button < MouseButtons && _mousePressed[button];
    public bool CapturedMouseButtonUp(int button) => (uint)button < MouseButtons && _mouseReleased[button];

    bool Button(string name, bool[] keys, bool[] pad)
    {
        switch (name)
        {
            case "Submit":
                return keys[(int)KeyCode.Return] || keys[(int)KeyCode.KeypadEnter] || keys[(int)KeyCode.Space] || pad[(int)PadButton.A];
            case "Cancel":
                return keys[(int)KeyCode.Escape] || pad[(int)PadButton.B];
            default:
                ReportUnknown("button", name);
                return false;
        }
    }

    /// <summary>The first key bound to a named button (Return for "Submit", Escape for "Cancel").</summary>
    public static KeyCode? KeyOfButton(string name) => name switch
    {
        "Submit" => KeyCode.Return,
        "Cancel" => KeyCode.Escape,
        _ => null,
    };

    void ReportUnknown(string kind, string? name)
    {
        name ??= "(null)";
        if (_reportedNames.Contains(name)) return;
        _reportedNames.Add(name);
        _game.Log.Error($"Input {kind} '{name}' is not set up (axes: Horizontal, Vertical, Mouse X, Mouse Y; buttons: Submit, Cancel)");
    }

    // ---------- the frame ----------

    void IFrameSystem.Run(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        Array.Clear(_keyPressed);
        Array.Clear(_keyReleased);
        Array.Clear(_mousePressed);
        Array.Clear(_mouseReleased);
        Array.Clear(_padPressed);
        Array.Clear(_padReleased);
        AnyKeyDown = false;
        Backend.Poll(this);
        TakeOnePress();

        _pointerDelta = _pointerInside ? _pointer - _lastPointer : Vector2.Zero;
        if (_pointerInside) _lastPointer = _pointer;

        float dt = _game.Time.RealDeltaTime;
        _horizontal.Step(HorizontalKeys(), dt);
        _vertical.Step(VerticalKeys(), dt);

        bool any = false;
        for (int i = 0; i < KeySlots && !any; i++) any = _keyDown[i];
        AnyKey = any || _mouseDown[0] || _mouseDown[1] || _mouseDown[2];

        // Decided once per frame: a capture that lets go in this frame (the ad closes) still
        // keeps the input that closed it from the game.
        _captured = Capture is { WantsInput: true };
        if (_captured) Capture!.Take(this);
    }

    /// <summary>Events reported but left for a later frame (a second press and what followed it).</summary>
    public int QueuedEventCount => _queue.Count;

    void TakeOnePress()
    {
        bool pressed = false;
        int i = 0;
        for (; i < _queue.Count; i++)
        {
            var e = _queue[i];
            bool press = e.Kind != EventKind.Pointer && e.Down && !IsHeld(e);
            if (press && pressed) break;
            pressed |= press;
            Apply(e);
        }
        if (i == _queue.Count) _queue.Clear();
        else _queue.RemoveRange(0, i);
    }

    bool IsHeld(in InputEvent e) => e.Kind switch
    {
        EventKind.Key => _keyDown[e.Code],
        EventKind.Mouse => _mouseDown[e.Code],
        _ => _padDown[e.Code],
    };

    void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.Key: Edge(_keyDown, _keyPressed, _keyReleased, e.Code, e.Down); break;
            case EventKind.Mouse: Edge(_mouseDown, _mousePressed, _mouseReleased, e.Code, e.Down); break;
            case EventKind.Pad: Edge(_padDown, _padPressed, _padReleased, e.Code, e.Down); break;
            case EventKind.Pointer:
                _pointer = e.At;
                _pointerInside = e.Down;
                return;
        }
        if (e.Down) AnyKeyDown = true;
    }

    void IInputSink.Key(KeyCode key, bool down)
    {
        if (Slot(key) is int i) _queue.Add(new InputEvent(EventKind.Key, i, down, default));
    }

    void IInputSink.MouseButton(int button, bool down)
    {
        if ((uint)button < MouseButtons) _queue.Add(new InputEvent(EventKind.Mouse, button, down, default));
    }

    void IInputSink.Pad(PadButton button, bool down)
    {
        if ((uint)button < (uint)PadSlots) _queue.Add(new InputEvent(EventKind.Pad, (int)button, down, default));
    }

    static void Edge(bool[] held, bool[] pressed, bool[] released, int i, bool down)
    {
        if (held[i] == down) return;
        held[i] = down;
        if (down) pressed[i] = true; else released[i] = true;
    }

    void IInputSink.Pointer(Vector2 canvasPosition, bool inside) =>
        _queue.Add(new InputEvent(EventKind.Pointer, 0, inside, canvasPosition));

    void IInputSink.PadStick(Vector2 stick) => _stick = stick;

    void IInputSink.Touches(int count) => TouchCount = Math.Max(0, count);
}

/// <summary>Takes the whole input of the frames in which it wants it (see InputState.Capture).</summary>
public interface IInputCapture
{
    bool WantsInput { get; }

    /// <summary>Reads this frame's input through the Captured… queries, at the start of the frame.</summary>
    void Take(InputState input);
}
