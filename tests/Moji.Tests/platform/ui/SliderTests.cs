/*
 * Checks how a Slider turns assignments, pointer taps and arrow keys into a value, and how its
 * fill and listeners follow. Make builds a 200 by 40 slider at (100, 100) and hands back the host,
 * the slider and a list that records each notified value. Each test disposes the host itself.
 */
using System.Numerics;
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class SliderTests
{
    static (HeadlessHost Host, Slider Slider, List<float> Changes) Make(float min, float max, bool whole)
    {
        var changes = new List<float>();
        Slider slider = null!;
        var host = Host(canvas =>
        {
            var n = canvas.Image("Volume", 100, 100, 200, 40);
            n.Box("Fill", 0, 0, 0, 0).Rect!.SizeDelta = Vector2.Zero;
            slider = n.AddComponent<Slider>();
            slider.FillRect = n.FindChild("Fill");
            slider.MinValue = min;
            slider.MaxValue = max;
            slider.WholeNumbers = whole;
            // The listener is added last, so values changed by the setup above are not recorded.
            slider.OnValueChanged.AddListener(changes.Add);
        });
        return (host, slider, changes);
    }

    /// <summary>
    /// Halves round to the even number, so 2.5 gives 2 and 3.5 gives 4. 12.6 ends at the maximum,
    /// 10, and NaN falls back to the minimum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 1.7f, 1f)]
    [InlineData(0f, 1f, false, -3f, 0f)]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 10f, true, 2.5f, 2f)]
    [InlineData(0f, 10f, true, 3.5f, 4f)]
    [InlineData(0f, 10f, true, 12.6f, 10f)]
    [InlineData(-5f, 5f, false, float.NaN, -5f)]
    public void The_value_is_held_between_min_and_max_and_rounded_for_whole_numbers(float min, float max, bool whole, float set, float expected)
    {
        var (host, slider, _) = Make(min, max, whole);
        using var _h = host;
        slider.Value = set;
        Assert.Equal(expected, slider.Value);
    }

    [Fact]
    public void Listeners_hear_real_changes_only_and_the_fill_follows()
    {
        var (host, slider, changes) = Make(0, 10, true);
        using var _h = host;
        slider.Value = 4;
        // Rounds to 4, the value already held, so nobody is told. The silent 6 is then cut to 5 by
        // the new maximum, and that change is notified.
        slider.Value = 4.2f;
        slider.SetValueWithoutNotify(6);
        slider.MaxValue = 5;

        Assert.Equal(new[] { 4f, 5f }, changes);
        Assert.Equal(new Vector2(1, 1), host.Node("Canvas/Volume/Fill").Rect!.AnchorMax);
        slider.Value = 1;
        // One fifth of the 200-wide track is 40.
        AssertRect(new RectF(100, 100, 40, 40), host.Node("Canvas/Volume/Fill").Rect!.WorldBounds);
    }

    [Fact]
    public void The_pointer_sets_the_value_and_keys_step_it_while_focused()
    {
        var (host, slider, _) = Make(0, 1, false);
        using var _h = host;
        // (150 - 100) / 200 = 0.25. The tap also gives the slider the focus, which the arrow keys
        // below depend on; each key press moves the value by 0.1.
        host.Tap(new Vector2(150, 120));
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(slider.Node, host.FocusedNode);

        host.TapKey(KeyCode.RightArrow);
        Assert.Equal(0.35f, slider.Value, 4);
        host.TapKey(KeyCode.LeftArrow);
        host.TapKey(KeyCode.LeftArrow);
        Assert.Equal(0.15f, slider.Value, 4);
    }
}
