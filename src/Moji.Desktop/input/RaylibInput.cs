using System.Numerics;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Input;

/// <summary>
/// The window's keyboard, mouse and first game pad, reported to the game's input state at the
/// start of every frame. The pointer is mapped from window pixels to canvas units through the
/// letterbox fit the last frame was drawn with. Pad: A is Submit, B is Cancel, the d-pad and left
/// stick steer. There are no touches on the desktop. Mouse buttons come from the X server's own
/// sequence of presses and releases where it can be read (<see cref="X11RawButtons"/>), so a
/// click that begins and ends between two frames still clicks; otherwise from raylib's state.
/// </summary>
public sealed class RaylibInput : IInputBackend, IDisposable
{
    static readonly (KeyCode Ours, KeyboardKey Raylib)[] Keys = BuildKeyTable();

    /// <summary>Which raylib key reports which of the game's keys.</summary>
    internal static IReadOnlyList<(KeyCode Ours, KeyboardKey Raylib)> KeyTable => Keys;
    static readonly (PadButton Ours, GamepadButton Raylib)[] PadButtons =
    {
        (PadButton.A, GamepadButton.RightFaceDown),
        (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft),
        (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, GamepadButton.LeftFaceRight),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.Back, GamepadButton.MiddleLeft),
        (PadButton.LeftShoulder, GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, GamepadButton.RightTrigger1),
    };
    const double SecondTapWithin = 0.2;
    static readonly MouseButton[] Mouse = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    readonly bool[] _keyDown = new bool[Keys.Length];
    readonly long[] _keyPressedAt = new long[Keys.Length];
    readonly bool[] _padDown = new bool[PadButtons.Length];
    readonly bool[] _mouseDown = new bool[Mouse.Length];
    bool _padWasThere;
    X11RawButtons? _raw;
    Task<X11RawButtons?>? _rawOpening;
    readonly Action<int, bool> _onRawEdge;
    IInputSink? _rawSink;
    bool _cursorOnWindow;
    bool _rawEdgesThisPoll;

    /// <param name="rawButtons">read the mouse buttons' own sequence from the X server (off for tests of the fallback)</param>
    public RaylibInput(bool rawButtons = true)
    {
        // Opening the listener is tens of milliseconds of X round trips: a worker does it while
        // the window opens, and the first poll takes the result.
        _rawOpening = rawButtons ? Task.Run(X11RawButtons.Open) : null;
        _onRawEdge = OnRawEdge;
    }

    /// <summary>Whether quick clicks are read from the X server (false: from raylib's state only).</summary>
    public bool ReadsRawButtons
    {
        get
        {
            TakeOpenedListener();
            return _raw is not null;
        }
    }

    public void Dispose()
    {
        TakeOpenedListener();
        _raw?.Dispose();
    }

    void TakeOpenedListener()
    {
        if (_rawOpening is null) return;
        _raw = _rawOpening.GetAwaiter().GetResult();
        _rawOpening = null;
    }

    /// <summary>The letterbox of the window as last drawn; the app updates it every frame.</summary>
    public CanvasFit Fit { get; set; }

    public void Poll(IInputSink sink)
    {
        PollKeys(sink);
        PollMouse(sink);
        PollPad(sink);
        sink.Touches(0);
    }

    void PollKeys(IInputSink sink)
    {
        // Presses come from raylib's queue, so a tap that began and ended between two frames
        // still counts; releases from the state now.
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            int i = IndexOf((KeyboardKey)key);
            if (i < 0) continue;
            // raylib queues fresh presses only (no repeats): a second one means a release between them.
            if (_keyDown[i]) sink.Key(Keys[i].Ours, false);
            sink.Key(Keys[i].Ours, true);
            _keyDown[i] = true;
            _keyPressedAt[i] = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        // GLFW takes a release and a press of one key at the same instant for the system's key
        // repeat and reports a repeat instead. A true repeat only begins after the system's
        // repeat delay (a quarter of a second or more), so one sooner is a second tap.
        for (int i = 0; i < Keys.Length; i++)
        {
            if (!_keyDown[i] || !Raylib.IsKeyPressedRepeat(Keys[i].Raylib)) continue;
            if (System.Diagnostics.Stopwatch.GetElapsedTime(_keyPressedAt[i]).TotalSeconds >= SecondTapWithin) continue;
            sink.Key(Keys[i].Ours, false);
            sink.Key(Keys[i].Ours, true);
            _keyPressedAt[i] = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(Keys[i].Raylib);
            if (down == _keyDown[i]) continue;
            sink.Key(Keys[i].Ours, down);
            _keyDown[i] = down;
        }
    }

    static int IndexOf(KeyboardKey key)
    {
        for (int i = 0; i < Keys.Length; i++)
            if (Keys[i].Raylib == key) return i;
        return -1;
    }

    void PollMouse(IInputSink sink)
    {
        var window = Raylib.GetMousePosition();
        var fit = Fit;
        _cursorOnWindow = Raylib.IsCursorOnScreen();
        sink.Pointer(fit.WindowToCanvas(window), _cursorOnWindow && fit.IsOnCanvas(window));
        TakeOpenedListener();
        if (_raw is not null)
        {
            _rawSink = sink;
            _rawEdgesThisPoll = false;
            _raw.Drain(_onRawEdge);
            _rawSink = null;
            // A frame with no raw edge agrees with raylib's state (an edge missed by either side is mended here).
            if (!_rawEdgesThisPoll)
            {
                for (int i = 0; i < Mouse.Length; i++)
                {
                    bool now = Raylib.IsMouseButtonDown(Mouse[i]);
                    if (now != _mouseDown[i]) { sink.MouseButton(i, now); _mouseDown[i] = now; }
                }
            }
            return;
        }
        for (int i = 0; i < Mouse.Length; i++)
        {
            bool down = Raylib.IsMouseButtonDown(Mouse[i]);
            bool pressed = Raylib.IsMouseButtonPressed(Mouse[i]);
            if (pressed && !_mouseDown[i]) { sink.MouseButton(i, true); _mouseDown[i] = true; }
            if (down != _mouseDown[i]) { sink.MouseButton(i, down); _mouseDown[i] = down; }
        }
    }

    void OnRawEdge(int xButton, bool down)
    {
        int i = xButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 }; // 4 and up are the wheel
        if (i < 0 || _rawSink is null) return;
        _rawEdgesThisPoll = true;
        if (down && !_cursorOnWindow) return; // a click on another window
        if (down == _mouseDown[i]) return;
        // A move and a press in quick succession (a tap, a script) can reach us before raylib
        // has seen the move: the press goes where the pointer is, not where the last poll left it.
        if (down && _raw!.TryPointer(out int x, out int y))
        {
            var at = new Vector2(x, y) - Raylib.GetWindowPosition();
            bool onWindow = at.X >= 0 && at.Y >= 0 && at.X < Raylib.GetScreenWidth() && at.Y < Raylib.GetScreenHeight();
            _rawSink.Pointer(Fit.WindowToCanvas(at), onWindow && Fit.IsOnCanvas(at));
        }
        _rawSink.MouseButton(i, down);
        _mouseDown[i] = down;
    }

    void PollPad(IInputSink sink)
    {
        bool there = Raylib.IsGamepadAvailable(0);
        if (!there)
        {
            if (_padWasThere) ReleasePad(sink);
            _padWasThere = false;
            return;
        }
        _padWasThere = true;
        for (int i = 0; i < PadButtons.Length; i++)
        {
            bool down = Raylib.IsGamepadButtonDown(0, PadButtons[i].Raylib);
            if (down == _padDown[i]) continue;
            sink.Pad(PadButtons[i].Ours, down);
            _padDown[i] = down;
        }
        // raylib's stick y grows downwards; the game's grows upwards.
        var x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        var y = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        sink.PadStick(new System.Numerics.Vector2(x, -y));
    }

    void ReleasePad(IInputSink sink)
    {
        for (int i = 0; i < PadButtons.Length; i++)
        {
            if (!_padDown[i]) continue;
            sink.Pad(PadButtons[i].Ours, false);
            _padDown[i] = false;
        }
        sink.PadStick(System.Numerics.Vector2.Zero);
    }

    static (KeyCode, KeyboardKey)[] BuildKeyTable()
    {
        var table = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Backspace, KeyboardKey.Backspace),
            (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Return, KeyboardKey.Enter),
            (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Space, KeyboardKey.Space),
            (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
            (KeyCode.UpArrow, KeyboardKey.Up),
            (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftArrow, KeyboardKey.Left),
            (KeyCode.Insert, KeyboardKey.Insert),
            (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End),
            (KeyCode.PageUp, KeyboardKey.PageUp),
            (KeyCode.PageDown, KeyboardKey.PageDown),
            (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftShift, KeyboardKey.LeftShift),
            (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftControl, KeyboardKey.LeftControl),
            (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt),
        };
        for (int d = 0; d <= 9; d++) table.Add((KeyCode.Alpha0 + d, KeyboardKey.Zero + d));
        for (int c = 0; c < 26; c++) table.Add((KeyCode.A + c, KeyboardKey.A + c));
        for (int f = 0; f < 12; f++) table.Add((KeyCode.F1 + f, KeyboardKey.F1 + f));
        return table.ToArray();
    }
}
