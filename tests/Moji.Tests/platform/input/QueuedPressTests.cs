/*
 * Checks that presses queued through SimInput between two frames are spread over the frames that
 * follow, one press to a frame. The tests queue their events without stepping, then step and watch
 * focus, clicks or key state advance. This keeps a later press from acting on a screen that an
 * earlier one is about to change.
 */
using System.Numerics;
using Moji.Platform;
using Moji.Tests.Platform.Ui;

namespace Moji.Tests.Platform.Input;

/// <summary>Input that piles up between two frames is taken one press at a time.</summary>
public class QueuedPressTests
{
    [Theory]
    [InlineData(1, "B")]
    [InlineData(2, "C")]
    [InlineData(3, "D")]
    public void Taps_between_two_frames_each_move_the_focus(int taps, string expected)
    {
        using var host = UiFixture.Host(c =>
        {
            // The boxes lie in a row 150 apart, so each press to the right has one clear
            // neighbour: two taps go from A through B to C.
            c.ButtonBox("A", 0, 600);
            c.ButtonBox("B", 150, 600);
            c.ButtonBox("C", 300, 600);
            c.ButtonBox("D", 450, 600);
        });
        host.Game.Focus.Focus(host.Node("Canvas/A"));
        for (int i = 0; i < taps; i++) host.SimInput.TapKey(KeyCode.RightArrow);
        // Runs as many frames as there are taps; with one press taken per frame, the queue must
        // then be empty.
        host.Step(taps);
        Assert.Equal(expected, host.FocusedNode?.Name);
        Assert.Equal(0, host.Game.Input.QueuedEventCount);
    }

    [Fact]
    public void A_second_quick_click_lands_on_what_the_first_one_showed()
    {
        var clicks = new List<string>();
        using var host = UiFixture.Host(c =>
        {
            c.ButtonBox("Under", 300, 600, clicks: clicks);
            // Shares its place with Under and is added later, so it receives the first click.
            c.ButtonBox("Over", 300, 600, clicks: clicks);
        });
        var over = host.Node("Canvas/Over");
        // Hides Over during its own click. If both clicks were taken in one frame, the second
        // could not count on finding Under uncovered.
        host.Component<Button>("Canvas/Over").OnClick.AddListener(() => over.SetActive(false));

        var point = new Vector2(350, 625);
        host.SimInput.MovePointer(point);
        host.SimInput.TapMouse();
        host.SimInput.TapMouse();
        host.Step();
        Assert.Equal(new[] { "Over" }, clicks);
        host.Step();
        Assert.Equal(new[] { "Over", "Under" }, clicks);
    }

    [Fact]
    public void A_held_modifier_and_a_tap_reach_the_same_frame()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Empty", _ => { });
        // Counts as the first press, so the tap of Q is left for the next frame, where the
        // modifier must still read as held.
        host.SimInput.PressKey(KeyCode.LeftControl);
        host.SimInput.TapKey(KeyCode.Q);
        host.Step();
        Assert.True(host.Game.Input.GetKey(KeyCode.LeftControl));
        Assert.False(host.Game.Input.GetKeyDown(KeyCode.Q)); // the second press waits a frame
        host.Step();
        Assert.True(host.Game.Input.GetKey(KeyCode.LeftControl));
        Assert.True(host.Game.Input.GetKeyDown(KeyCode.Q));
    }
}
