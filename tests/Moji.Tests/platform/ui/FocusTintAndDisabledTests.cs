/*
 * Checks what clicks do to the focus and where a focused control shows its tint. The click tests
 * focus a button first, then click elsewhere and read FocusedNode. The slider test compares
 * colours taken from a draw list before and after the slider gets the focus.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Ui;

public class FocusTintAndDisabledTests
{
    [Theory]
    [InlineData("Canvas/Disabled", "Enabled")]  // a disabled control leaves the focus where it was
    [InlineData("Canvas/Enabled2", "Enabled2")]
    public void Clicking_a_disabled_control_keeps_the_focus(string clicked, string focusedAfter)
    {
        using var host = UiFixture.Host(c =>
        {
            c.ButtonBox("Enabled", 0, 600);
            c.ButtonBox("Enabled2", 150, 600);
            c.ButtonBox("Disabled", 300, 600).GetComponent<Button>()!.Interactable = false;
        });
        host.Click("Canvas/Enabled");
        Assert.Equal("Enabled", host.FocusedNode?.Name);
        host.Click(clicked);
        Assert.Equal(focusedAfter, host.FocusedNode?.Name);
    }

    [Fact]
    public void Clicking_empty_space_still_clears_the_focus()
    {
        using var host = UiFixture.Host(c => c.ButtonBox("Enabled", 0, 600));
        host.Click("Canvas/Enabled");
        // The point is away from the only button. Hitting nothing clears the focus, whereas
        // hitting a disabled control keeps it.
        host.Tap(new System.Numerics.Vector2(600, 100));
        Assert.Null(host.FocusedNode);
    }

    [Fact]
    public void A_focused_slider_tints_its_handle_and_leaves_the_track_as_it_is()
    {
        var gold = new Color(0.949f, 0.714f, 0.196f, 1f);
        using var host = UiFixture.Host(c =>
        {
            var track = c.Image("Track", 100, 600, 400, 40);
            var fill = track.Rect("Fill", System.Numerics.Vector2.Zero, System.Numerics.Vector2.One, default, default);
            // Fill and handle are not raycast targets, so pointer hits are left to the track, the
            // node that carries the Slider.
            fill.AddComponent<ImageWidget>().RaycastTarget = false;
            var handle = track.Rect("Handle", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(0, 1), default, new System.Numerics.Vector2(30, 0));
            handle.AddComponent<ImageWidget>().RaycastTarget = false;
            var slider = track.AddComponent<Slider>();
            slider.FillRect = fill;
            slider.HandleRect = handle;
            slider.SelectedColor = gold;
            slider.Value = 0.5f;
        });
        // Builds a new list on each call, so the colour is the current one; a missing node throws
        // instead of passing for a default colour.
        UiDrawItem Drawn(string name)
        {
            var list = new UiDrawList();
            list.Build(host.Game);
            for (int i = 0; i < list.Count; i++) if (list[i].Node.Name == name) return list[i];
            throw new InvalidOperationException(name + " not drawn");
        }
        var trackBefore = Drawn("Track").Color;
        // The focus goes to the track's node, but SelectedColor must land on the handle that
        // HandleRect names.
        host.Game.Focus.Focus(host.Node("Canvas/Track"));
        host.Step();
        Assert.Equal(trackBefore, Drawn("Track").Color);
        Assert.Equal(gold, Drawn("Handle").Color);
        Assert.Equal(Color.White, Drawn("Fill").Color);
    }
}
