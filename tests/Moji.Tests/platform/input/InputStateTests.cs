/*
 * Checks how key, pad and pointer events turn into the state that a game reads through Input. Each
 * test makes its own headless host, feeds it events, steps frames, and then reads edges, held
 * states and axes. Presses and pointer moves are followed by a step before they are read, since a
 * frame is what turns them into state. Axis tests also pass a fixed frame length, so that the
 * eased values can be worked out exactly.
 */
using System.Numerics;
using Moji.Platform;

namespace Moji.Tests.Platform.Input;

public class InputStateTests
{
    static HeadlessHost NewHost() => new(inMemoryPreferences: true);

    [Fact]
    public void The_back_key_pressed_and_released_within_one_frame_shows_both_edges_in_that_frame_only()
    {
        using var host = NewHost();
        var input = host.Game.Input;

        // No Step stands between the tap and the checks, so the host's TapKey has to bring the tap
        // into a frame itself.
        host.TapKey(KeyCode.Escape);
        Assert.True(input.GetKeyDown(KeyCode.Escape));
        // Read through the bare number 27, which has to name the same key as Escape.
        Assert.True(input.GetKeyUp((KeyCode)27));
        Assert.False(input.GetKey(KeyCode.Escape));

        host.Step();
        Assert.False(input.GetKeyDown(KeyCode.Escape));
        Assert.False(input.GetKeyUp(KeyCode.Escape));
    }

    [Fact]
    public void A_held_key_goes_down_once_stays_held_and_comes_up_in_the_frame_of_its_release()
    {
        using var host = NewHost();
        var input = host.Game.Input;
        var seen = new List<(bool Down, bool Held, bool Up)>();
        // Steps first and records after, so each tuple describes the frame that took the event
        // sent just before it.
        void Frame() { host.Step(); seen.Add((input.GetKeyDown(KeyCode.Escape), input.GetKey(KeyCode.Escape), input.GetKeyUp(KeyCode.Escape))); }

        host.PressKey(KeyCode.Escape);
        Frame();
        Frame();
        host.ReleaseKey(KeyCode.Escape);
        Frame();
        Frame();

        // The tuples are down, held, up: frame one has the press edge, frame two only the hold,
        // frame three only the release edge, frame four nothing.
        Assert.Equal(new[] { (true, true, false), (false, true, false), (false, false, true), (false, false, false) }, seen);
    }

    [Fact]
    public void Key_axes_ease_in_and_out_at_three_units_a_second_and_snap_through_zero_on_reversal()
    {
        using var host = NewHost();
        var input = host.Game.Input;

        host.PressKey(KeyCode.RightArrow);
        // One frame of 0.1 s at three units a second gives 0.3, while the raw axis jumps straight
        // to 1.
        host.Step(1, 0.1f);
        Assert.Equal(0.3f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(1f, input.GetAxisRaw("Horizontal"));
        // Three more frames would reach 1.2, so this also checks that the axis stops at 1.
        host.Step(3, 0.1f);
        Assert.Equal(1f, input.GetAxis("Horizontal"), 4);

        host.ReleaseKey(KeyCode.RightArrow);
        // Easing out runs at the same rate: 1 - 0.3 = 0.7.
        host.Step(1, 0.1f);
        Assert.Equal(0.7f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));

        host.PressKey(KeyCode.LeftArrow);
        // The axis still stands at 0.7 here. Reversal drops it to 0 before easing, which gives
        // -0.3; easing without the snap would give 0.4.
        host.Step(1, 0.1f);
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);

        // The axes ease in real time, so a paused game still navigates.
        host.ReleaseKey(KeyCode.LeftArrow);
        host.PressKey(KeyCode.W);
        host.TimeScale = 0;
        host.Step(1, 0.1f);
        Assert.Equal(0.3f, input.GetAxis("Vertical"), 4);
    }

    /// <summary>
    /// The three rows cover a push inside the dead zone, which reads 0, one beyond it, which is
    /// passed on without rescaling, and one past full range, which is clamped to -1. A single step
    /// is enough because the stick is not eased as keys are.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.7f, 0.7f)]
    [InlineData(-1.4f, -1f)]
    public void The_pad_stick_counts_raw_beyond_its_dead_zone(float stick, float expected)
    {
        using var host = NewHost();
        host.SimInput.SetStick(new Vector2(stick, 0));
        host.Step();
        Assert.Equal(expected, host.Game.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(expected, host.Game.Input.GetAxisRaw("Horizontal"), 4);
    }

    /// <summary>
    /// Rows with a pad button carry KeyCode.None, which is not used, because the test presses the
    /// key only when pad is null.
    /// </summary>
    [Theory]
    [InlineData("Submit", KeyCode.Return, null)]
    [InlineData("Submit", KeyCode.Space, null)]
    [InlineData("Submit", KeyCode.KeypadEnter, null)]
    [InlineData("Submit", KeyCode.None, PadButton.A)]
    [InlineData("Cancel", KeyCode.Escape, null)]
    [InlineData("Cancel", KeyCode.None, PadButton.B)]
    public void Named_buttons_answer_to_their_keys_and_pad_buttons(string name, KeyCode key, PadButton? pad)
    {
        using var host = NewHost();
        var input = host.Game.Input;
        if (pad is { } p) host.SimInput.PressPad(p); else host.PressKey(key);
        host.Step();
        Assert.True(input.GetButtonDown(name));
        Assert.True(input.GetButton(name));
        // The input is still held in this second frame, so the down edge must be gone while the
        // button itself stays on.
        host.Step();
        Assert.False(input.GetButtonDown(name));
        Assert.True(input.GetButton(name));
        Assert.False(input.GetButton(name == "Submit" ? "Cancel" : "Submit"));
    }

    [Fact]
    public void Pointer_movement_shows_on_the_mouse_axes_and_the_primary_button_reports_its_press()
    {
        using var host = NewHost();
        var input = host.Game.Input;
        // Gives the pointer a known place in a frame of its own, so the next move measures 130 -
        // 100 = 30 and 90 - 100 = -10.
        host.MovePointer(new Vector2(100, 100));
        host.Step();
        host.MovePointer(new Vector2(130, 90));
        host.SimInput.PressMouse();
        host.Step();

        Assert.Equal(30f, input.GetAxis("Mouse X"));
        Assert.Equal(-10f, input.GetAxisRaw("Mouse Y"));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.Equal(new Vector2(130, 90), input.MousePosition);

        // A frame without movement must bring the axis back to 0, or a still pointer would go on
        // turning things.
        host.Step();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
        Assert.False(input.GetMouseButtonDown(0));
        Assert.True(input.GetMouseButton(0));
        Assert.Equal(0, input.TouchCount);
        host.SimInput.TouchCount = 2;
        host.Step();
        Assert.Equal(2, input.TouchCount);
    }

    [Fact]
    public void Unknown_names_read_as_nothing_and_are_reported_once_each()
    {
        using var host = NewHost();
        var input = host.Game.Input;
        // Asking three times shows that the error is tied to the name and not to the call, as
        // Assert.Single fails on a second matching line.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0f, input.GetAxis("Fire1"));
            Assert.False(input.GetButtonDown("Jump"));
        }
        Assert.Single(host.Log.Errors, l => l.Text.Contains("'Fire1'"));
        Assert.Single(host.Log.Errors, l => l.Text.Contains("'Jump'"));
    }

    [Fact]
    public void An_axis_set_by_a_test_holds_until_cleared()
    {
        using var host = NewHost();
        host.SetAxis("Vertical", -0.5f);
        // Several frames pass to show that neither easing nor the per-frame update wears the set
        // value away.
        host.Step(3);
        Assert.Equal(-0.5f, host.Game.Input.GetAxis("Vertical"));
        Assert.Equal(-0.5f, host.Game.Input.GetAxisRaw("Vertical"));
        // Clearing works at once: the next read is 0 with no step in between.
        host.ClearAxis("Vertical");
        Assert.Equal(0f, host.Game.Input.GetAxis("Vertical"));
    }
}
