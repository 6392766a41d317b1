/*
 * Checks the arithmetic that fits the 720 × 1280 canvas into a window of another shape, and the
 * conversion of points between the two.
 */
using System.Numerics;
using Moji.Desktop.Window;

namespace Moji.Desktop.Tests.Window;

public class LetterboxTests
{
    [Theory]
    [InlineData(540, 960, 0.75f, 0f, 0f)]     // the default window: exact fit
    [InlineData(720, 1280, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0f)] // full screen on a wide monitor: bars left and right
    [InlineData(720, 2000, 1f, 0f, 360f)]      // a tall window: bars above and below
    public void The_canvas_keeps_its_shape_and_is_centred(int w, int h, float scale, float ox, float oy)
    {
        // The smaller ratio wins. For 1920 × 1080 these are 2.667 and 0.84375, so the canvas is
        // 607.5 wide and each side bar is (1920 - 607.5) / 2 = 656.25.
        var box = Letterbox.Fit(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(ox, box.OffsetX, 2);
        Assert.Equal(oy, box.OffsetY, 2);
    }

    [Fact]
    public void Window_pixels_map_to_canvas_units_and_back()
    {
        var box = Letterbox.Fit(1920, 1080);
        var corner = box.ToCanvas(new Vector2(656.25f, 0));
        // The canvas's far corner in the window: left bar plus canvas width, 656.25 + 607.5 =
        // 1263.75, and the full height.
        var far = box.ToCanvas(new Vector2(656.25f + 607.5f, 1080));
        Assert.Equal(Vector2.Zero, corner);
        Assert.Equal(720f, far.X, 2);
        Assert.Equal(1280f, far.Y, 2);
        Assert.False(box.Contains(new Vector2(100, 500)));  // on a bar
        Assert.True(box.Contains(new Vector2(960, 540)));
        var back = box.ToWindow(box.ToCanvas(new Vector2(1000, 333)));
        Assert.Equal(1000f, back.X, 3);
        Assert.Equal(333f, back.Y, 3);
    }

    [Fact]
    public void A_minimised_window_maps_nothing()
    {
        // The scale is 0 here, so converting a point must not divide by it; the result would be
        // infinite or NaN.
        var box = Letterbox.Fit(0, 0);
        Assert.Equal(0f, box.Scale);
        Assert.Equal(Vector2.Zero, box.ToCanvas(new Vector2(10, 10)));
    }
}
