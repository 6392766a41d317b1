/*
 * Checks how CanvasFit scales a 720 × 1280 canvas into a window and converts points and rectangles
 * between the two.
 */
using System.Numerics;
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class CanvasFitTests
{
    [Theory]
    [InlineData(540, 960, 0.75f, 0, 0)]
    [InlineData(1920, 1080, 0.84375f, 656.25f, 0)]
    [InlineData(720, 2000, 1f, 0, 360)]
    public void The_canvas_fits_whole_and_centred_with_bars_on_the_spare_side(float w, float h, float scale, float offX, float offY)
    {
        // Scale is the smaller ratio: for 1920 × 1080, min(1920/720, 1080/1280) = 0.84375, and
        // half the spare width, (1920 − 607.5) / 2, is the offset 656.25.
        var fit = CanvasFit.For(w, h);
        Assert.Equal(scale, fit.Scale, 4);
        Assert.Equal(offX, fit.OffsetX, 3);
        Assert.Equal(offY, fit.OffsetY, 3);
    }

    [Fact]
    public void Window_pixels_and_canvas_units_map_both_ways_with_y_flipped()
    {
        var fit = CanvasFit.For(1920, 1080);
        AssertNear(new Vector2(656.25f, 1080), fit.CanvasToWindow(Vector2.Zero));
        AssertNear(new Vector2(720, 1280), fit.WindowToCanvas(new Vector2(1920 - 656.25f, 0)));
        var p = new Vector2(123, 456);
        AssertNear(p, fit.WindowToCanvas(fit.CanvasToWindow(p)), 1e-3f);
        // x 100 lies in the left bar, which ends at 656.25.
        Assert.False(fit.IsOnCanvas(new Vector2(100, 500)));
        Assert.True(fit.IsOnCanvas(new Vector2(960, 540)));
        // The window rectangle starts at its top edge, 1080 − 84.375, as y runs down there.
        AssertRect(new RectF(656.25f, 1080 - 84.375f, 84.375f, 84.375f), fit.CanvasToWindow(new RectF(0, 0, 100, 100)));
    }
}
