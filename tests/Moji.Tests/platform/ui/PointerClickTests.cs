/*
 * Checks which button a pointer action reaches, and what that does to clicks, focus and tint.
 * Buttons built by the fixture append their name to a shared clicks list, so a test reads both who
 * was clicked and in which order. Tap and Click drive a whole click, while tests that need the
 * moments in between move the pointer, press or release and then call Step themselves, since input
 * takes effect in a frame. A second class covers which picture of the scene the pointer is tested
 * against.
 */
using System.Numerics;
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class PointerClickTests
{
    [Fact]
    public void A_click_goes_to_the_topmost_button_and_through_its_label()
    {
        var clicks = new List<string>();
        using var host = Host(canvas =>
        {
            canvas.ButtonBox("Under", 100, 100, 200, 100, clicks);
            var over = canvas.ButtonBox("Over", 150, 120, 100, 60, clicks);
            var text = over.Child("Text");
            // The label stretches over the whole button, so the click on Over lands on the text as
            // well and still has to reach the button.
            text.Rect = UiRect.Stretch();
            text.AddComponent<TextLabel>().Text = "OK";
        });

        Assert.True(host.Click("Canvas/Over"));
        // The point (110, 110) lies in Under but outside Over, which starts at (150, 120).
        host.Tap(new Vector2(110, 110));

        Assert.Equal(new[] { "Over", "Under" }, clicks);
        Assert.False(host.Click("Canvas/Under"), "the middle of Under is covered by Over");
    }

    [Fact]
    public void A_panel_over_buttons_keeps_clicks_away_unless_it_lets_the_pointer_through()
    {
        var clicks = new List<string>();
        using var host = Host(canvas =>
        {
            canvas.ButtonBox("Answer", 100, 100, 200, 100, clicks);
            // The image is as large as the canvas and comes later in child order, so it lies on
            // top of the button.
            canvas.Image("EndScreen", 0, 0, 720, 1280);
        });

        Assert.False(host.Click("Canvas/Answer"));
        // Only the pointer is let through; the image stays active and in front.
        host.Component<ImageWidget>("Canvas/EndScreen").RaycastTarget = false;
        Assert.True(host.Click("Canvas/Answer"));
        Assert.Equal(new[] { "Answer" }, clicks);
    }

    [Theory]
    [InlineData("not interactable")]
    [InlineData("component disabled")]
    [InlineData("node hidden")]
    public void A_button_that_is_off_ignores_clicks_and_still_covers_what_is_beneath_unless_hidden(string how)
    {
        var clicks = new List<string>();
        using var host = Host(canvas =>
        {
            canvas.ButtonBox("Below", 100, 100, 200, 100, clicks);
            canvas.ButtonBox("Top", 100, 100, 200, 100, clicks);
        });
        var top = host.Node("Canvas/Top");
        // The first two cases switch off the button alone and leave its image in place. The
        // default case hides the node, image included.
        switch (how)
        {
            case "not interactable": top.GetComponent<Button>()!.Interactable = false; break;
            case "component disabled": top.GetComponent<Button>()!.Enabled = false; break;
            default: top.SetActive(false); break;
        }

        // This is the middle of both buttons, which share one rectangle, so only their order and
        // state decide the result.
        host.Tap(new Vector2(200, 150));

        // Its picture still catches the pointer, so nothing beneath gets the click either.
        var expected = how == "node hidden" ? new[] { "Below" } : Array.Empty<string>();
        Assert.Equal(expected, clicks);
        Assert.False(host.Press("Canvas/Top"));
    }

    [Fact]
    public void A_disabled_button_shows_the_disabled_tint_and_states_tint_the_target()
    {
        using var host = Host(canvas =>
        {
            canvas.ButtonBox("Off", 0, 0);
            canvas.ButtonBox("On", 300, 0);
        });
        host.Component<Button>("Canvas/Off").Interactable = false;
        var on = host.Component<Button>("Canvas/On");
        on.HoverColor = new Color(0.9f, 0.9f, 0.9f, 1);
        on.PressedColor = new Color(0.5f, 0.5f, 0.5f, 1);
        on.SelectedColor = new Color(0.7f, 0.7f, 0.7f, 1);

        // Builds a fresh list from the current state at each call, so a Step has to come first for
        // a new tint to show. It throws when the node draws nothing, so a missing item cannot pass
        // for a colour.
        Color Drawn(string name)
        {
            var list = new UiDrawList();
            list.Build(host.Game);
            foreach (ref readonly var item in list.Items) if (item.Node.Name == name) return item.Color;
            throw new InvalidOperationException(name);
        }

        host.Step();
        // A new Button supplies the default disabled colour. The images are white, so the drawn
        // colour is the tint itself.
        Assert.Equal(new Button().DisabledColor, Drawn("Off"));
        Assert.Equal(Color.White, Drawn("On"));

        host.MovePointer(new Vector2(350, 25));
        host.Step();
        Assert.Equal(on.HoverColor, Drawn("On"));

        host.SimInput.PressMouse();
        host.Step();
        Assert.Equal(on.PressedColor, Drawn("On"));

        // Release and move fall in the same frame. The pointer is then off the button, so hover no
        // longer applies, but the press has left the focus there and the selected tint shows.
        host.SimInput.ReleaseMouse();
        host.MovePointer(new Vector2(700, 1000));
        host.Step();
        Assert.Equal(host.Node("Canvas/On"), host.FocusedNode);
        Assert.Equal(on.SelectedColor, Drawn("On"));
    }

    [Fact]
    public void Pressing_on_a_button_and_releasing_elsewhere_is_no_click_and_a_press_on_nothing_clears_the_focus()
    {
        var clicks = new List<string>();
        using var host = Host(canvas => canvas.ButtonBox("B", 100, 100, 100, 100, clicks));
        host.MovePointer(new Vector2(150, 150));
        host.SimInput.PressMouse();
        host.Step();
        Assert.Equal(host.Node("Canvas/B"), host.FocusedNode);

        // The button ends at (200, 200), so the release happens on empty canvas. The press needed
        // a frame of its own before this, or it would not have been seen on the button.
        host.MovePointer(new Vector2(500, 500));
        host.SimInput.ReleaseMouse();
        host.Step();
        Assert.Empty(clicks);

        host.Tap(new Vector2(600, 600));
        Assert.Null(host.FocusedNode);
    }

    [Fact]
    public void A_button_clipped_away_by_a_mask_cannot_be_clicked_there()
    {
        var clicks = new List<string>();
        using var host = Host(canvas =>
        {
            var frame = canvas.Image("Frame", 100, 100, 100, 100);
            frame.AddComponent<Mask>();
            // Wide spans x from 150 to 450, but its frame ends at 200. A tap at x = 350 is
            // therefore inside the button and outside the mask, and one at x = 160 is inside both.
            frame.ButtonBox("Wide", 50, 0, 300, 100, clicks);
        });

        host.Tap(new Vector2(350, 150));
        Assert.Empty(clicks);
        host.Tap(new Vector2(160, 150));
        Assert.Equal(new[] { "Wide" }, clicks);
    }

    [Fact]
    public void Without_a_focus_system_nothing_is_routed_and_focusing_does_nothing()
    {
        var clicks = new List<string>();
        using var host = Host(canvas => canvas.ButtonBox("B", 100, 100, 100, 100, clicks));
        // Switched off after the scene is built, so the button and its listener exist and only the
        // routing is gone. Focus, pointer and Submit are then each tried.
        host.Game.Focus.Exists = false;

        host.Game.Focus.Focus(host.Node("Canvas/B"));
        Assert.False(host.Click("Canvas/B"));
        host.PressButton("Submit");

        Assert.Null(host.FocusedNode);
        Assert.Empty(clicks);
    }
}

/// <summary>
/// Covers the moment between drawing and input: a drawn list serves the pointer for the next tap,
/// and later taps go by the node tree.
/// </summary>
public class PointerAgainstTheDrawnFrameTests
{
    [Fact]
    public void The_pointer_hits_what_the_last_frame_drew_and_no_second_list_is_built()
    {
        var clicks = new List<string>();
        using var host = UiFixture.Host(canvas => UiFixture.ButtonBox(canvas, "Play", 100, 100, 200, 100, clicks));
        host.Step();

        // As the renderer does after each frame: the game's own list is what was drawn.
        var drawn = host.Game.BuildDrawList();
        Assert.Same(host.Game.DrawList, drawn);
        // Moved after drawing: the player still sees it where it was drawn, and clicks it there.
        host.Node("Canvas/Play").Rect!.AnchoredPosition = new Vector2(400, 600);
        // The button now spans (400, 600) to (600, 700) in the tree, so this tap can only hit
        // through the list built before the move.
        host.Tap(new Vector2(200, 150));
        Assert.Equal(new[] { "Play" }, clicks);

        // Nothing drew the last frame (headless): the pointer sees the tree as it stands.
        host.Tap(new Vector2(200, 150));
        Assert.Single(clicks);
        host.Tap(new Vector2(500, 650));
        Assert.Equal(new[] { "Play", "Play" }, clicks);
    }
}
