/*
 * Checks the list of items that a UI scene turns into: their order, colours, fills, clipping and
 * hit testing. Most tests build a scene, pass it through Draw and look at the items by index, so
 * the child order in the scene decides which index is which. The fill tests call UiFill directly,
 * in normalized coordinates where (0, 0) is the lower-left corner of the picture and (1, 1) the
 * upper-right.
 */
using System.Numerics;
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class UiDrawListTests
{
    static UiDrawList Draw(HeadlessHost host)
    {
        var list = new UiDrawList();
        list.Build(host.Game);
        return list;
    }

    static List<string> Names(UiDrawList list)
    {
        var names = new List<string>();
        foreach (ref readonly var item in list.Items) names.Add(item.Node.Name);
        return names;
    }

    [Fact]
    public void Items_come_in_hierarchy_order_world_first_and_canvases_by_sort_order()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Order", s =>
        {
            // The canvas with the higher sort order is created first and the world sprite last, so
            // creation order alone would give a different list.
            var top = s.CreateNode("Top");
            top.AddComponent<Canvas>().SortOrder = 5;
            top.Image("TopImage", 0, 0, 10, 10);
            var main = s.CreateNode("Main");
            main.AddComponent<Canvas>();
            var panel = main.Image("Panel", 0, 0, 100, 100);
            panel.Image("First", 0, 0, 10, 10).Image("Grandchild", 0, 0, 5, 5);
            // A hidden node and a disabled image both stay out of the list, by different routes.
            panel.Image("Hidden", 0, 0, 10, 10).SetActive(false);
            panel.Image("Off", 0, 0, 10, 10, i => i.Enabled = false);
            var label = panel.Box("Second", 0, 0, 10, 10).AddComponent<TextLabel>();
            label.Text = "hello";
            s.CreateNode("Star").AddComponent<SpriteView>().Sprite = new Sprite("star", null, 32, 16);
        });

        var list = Draw(host);

        Assert.Equal(new[] { "Star", "Panel", "First", "Grandchild", "Second", "TopImage" }, Names(list));
        Assert.Equal(UiDrawKind.Sprite, list[0].Kind);
        // The 32 by 16 sprite is centred on its node at the origin, so its lower-left corner is
        // (-16, -8).
        AssertNear(new Vector2(-16, -8), list[0].BottomLeft);
        Assert.Equal(UiDrawKind.Text, list[4].Kind);
        Assert.Equal("hello", list[4].Text);
    }

    [Fact]
    public void An_item_carries_its_quad_colour_and_fill()
    {
        using var host = Host(canvas =>
        {
            var timer = canvas.Rect("Timer", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 40)).AddComponent<ImageWidget>();
            timer.Color = new Color(1, 0.5f, 1, 1);
            timer.MaterialColor = new Color(0.5f, 1, 1, 0.5f);
            timer.FillMethod = FillMethod.Radial360;
            // Above the full amount on purpose; the item has to carry 1.
            timer.FillAmount = 1.5f;
            timer.FillClockwise = false;
            timer.Node.LocalRotation = 30;
        });

        var item = Draw(host)[0];

        // The two colours are multiplied channel by channel: red 1 × 0.5, green 0.5 × 1, blue 1 ×
        // 1, alpha 1 × 0.5.
        Assert.Equal(new Color(0.5f, 0.5f, 1, 0.5f), item.Color);
        Assert.Equal(FillMethod.Radial360, item.FillMethod);
        Assert.Equal(1f, item.FillAmount);
        Assert.False(item.FillClockwise);
        AssertNear(new Vector2(360, 640), item.Pivot);
        Assert.Equal(30f, item.Rotation, 3);
        AssertNear(new Vector2(100, 40), item.Size);
        // The corners are those of the turned quad. Their midpoint is still the centre of the
        // canvas, because the picture turns about its own middle.
        AssertNear(new Vector2(360, 640), (item.BottomLeft + item.TopRight) * 0.5f);
        AssertNear(item.TopRight, item.MapNormalized(Vector2.One));
    }

    /// <summary>
    /// Expected fan points, centre first. A clockwise quarter from the default origin runs from the
    /// top middle through the corner (1, 1) to the right middle. A full circle needs seven points,
    /// as the top middle is both start and end, and an amount of zero gives none.
    /// </summary>
    public static TheoryData<float, FillOrigin, bool, Vector2[]> RadialCases => new()
    {
        { 0.25f, FillOrigin.Default, true, new Vector2[] { new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0.5f) } },
        { 0.25f, FillOrigin.Top, false, new Vector2[] { new(0.5f, 0.5f), new(0.5f, 1), new(0, 1), new(0, 0.5f) } },
        { 0.5f, FillOrigin.Bottom, true, new Vector2[] { new(0.5f, 0.5f), new(0.5f, 0), new(0, 0), new(0, 1), new(0.5f, 1) } },
        { 1f, FillOrigin.Default, true, new Vector2[] { new(0.5f, 0.5f), new(0.5f, 1), new(1, 1), new(1, 0), new(0, 0), new(0, 1), new(0.5f, 1) } },
        { 0f, FillOrigin.Default, true, Array.Empty<Vector2>() },
    };

    [Theory]
    [MemberData(nameof(RadialCases))]
    public void A_radial_fill_is_a_fan_from_the_centre_along_the_edge(float amount, FillOrigin origin, bool clockwise, Vector2[] expected)
    {
        // The buffer may be longer than the result, so only the first n points are compared.
        Span<Vector2> points = stackalloc Vector2[UiFill.MaxRadialPoints];
        int n = UiFill.RadialPolygon(amount, origin, clockwise, points);
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++) AssertNear(expected[i], points[i], 1e-4f);
    }

    /// <summary>
    /// The last four numbers are x, y, width and height of the kept part. Filling 0.3 from the
    /// right starts at 1 - 0.3 = 0.7, and 0.6 from the top starts at y = 0.4. Without a fill method
    /// the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Default, 0.3f, 0f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.3f, 0.7f, 0f, 0.3f, 1f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Default, 0.6f, 0f, 0f, 1f, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Top, 0.6f, 0f, 0.4f, 1f, 0.6f)]
    [InlineData(FillMethod.None, FillOrigin.Default, 0.6f, 0f, 0f, 1f, 1f)]
    public void A_linear_fill_keeps_the_part_from_its_origin(FillMethod method, FillOrigin origin, float amount, float x, float y, float w, float h) =>
        AssertRect(new RectF(x, y, w, h), UiFill.LinearPart(method, origin, amount), 1e-5f);

    [Fact]
    public void Masks_clip_their_children_and_nested_masks_intersect()
    {
        using var host = Host(canvas =>
        {
            var outer = canvas.Image("Outer", 100, 100, 200, 200);
            outer.AddComponent<Mask>();
            var inner = outer.Image("Inner", 150, 150, 200, 200);
            // Inner keeps clipping although its own picture is not drawn, so it has no item and
            // Picture follows Outer directly at index 1.
            inner.AddComponent<Mask>().ShowMaskGraphic = false;
            inner.Image("Picture", -100, -100, 500, 500);
            canvas.Image("Beside", 0, 0, 10, 10);
        });

        var list = Draw(host);

        Assert.Equal(new[] { "Outer", "Picture", "Beside" }, Names(list));
        var outer = list[0];
        Assert.False(outer.Clipped);
        var picture = list[1];
        Assert.Equal("Picture", picture.Node.Name);
        Assert.True(picture.Clipped);
        // Outer spans 100 to 300 and Inner 250 to 450 on both axes, so they share 250 to 300.
        // Outer's own item is not clipped by its mask.
        AssertRect(new RectF(250, 250, 50, 50), picture.Clip);
        Assert.False(list[2].Clipped);
        // The picture reaches far beyond the masks but takes clicks only inside them.
        Assert.Equal(1, list.HitTest(new Vector2(260, 260)));
        // HitTest returns an index into the list; this point lies in Outer alone.
        Assert.Equal(0, list.HitTest(new Vector2(120, 120)));
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        using var host = Host(canvas => canvas.Image("Pic", 0, 0, 200, 100, i =>
        {
            i.Sprite = new Sprite("square", null, 64, 64);
            i.PreserveAspect = true;
        }));
        var item = Draw(host)[0];
        // Pivot at the lower-left corner keeps the square at the left.
        AssertNear(new Vector2(0, 0), item.BottomLeft);
        // The height of 100 is the tighter limit for a square sprite, so it is drawn 100 by 100 in
        // the 200-wide rect.
        AssertNear(new Vector2(100, 100), item.TopRight);
    }
}
