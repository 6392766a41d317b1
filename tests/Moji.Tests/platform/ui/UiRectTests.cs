/*
 * Checks how a UiRect turns anchors, offsets, size and pivot into a world rectangle. The expected
 * numbers rest on a canvas of 720 by 1280 with its origin at the lower left and its centre at
 * (360, 640). Apart from the first test, which reads a table of layouts, each builds a small tree,
 * changes a node or rect and reads the result at once, with no Step in between, so a rect has to
 * be up to date whenever it is asked.
 */
using System.Numerics;
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class UiRectTests
{
    /// <summary>
    /// The anchors choose a part of the parent, the size is added to that part, and the pivot says
    /// which point of the rect the position places. Centre anchors give x = 360 + 10 - 50 = 320 and
    /// y = 640 + 20 - 25 = 635. For the left half the width is 360 - 20 = 340, and the pivot on the
    /// left edge keeps x at 0.
    /// </summary>
    public static TheoryData<string, UiRect, RectF> Layouts => new()
    {
        { "centre anchors", new UiRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 20), new(100, 50)), new RectF(320, 635, 100, 50) },
        { "stretch with offsets", StretchWithOffsets(new(10, 20), new(-30, -40)), new RectF(10, 20, 680, 1220) },
        { "upper-right corner, pivot there", new UiRect(Vector2.One, Vector2.One, new(-5, -5), new(100, 100), Vector2.One), new RectF(615, 1175, 100, 100) },
        { "bottom strip", new UiRect(Vector2.Zero, new(1, 0), Vector2.Zero, new(0, 100), new(0.5f, 0)), new RectF(0, 0, 720, 100) },
        { "left half, pivot off centre", new UiRect(Vector2.Zero, new(0.5f, 1), new(0, 0), new(-20, 0), new(0, 0.5f)), new RectF(0, 0, 340, 1280) },
    };

    /// <summary>
    /// Offsets are measured from the matching parent corner, so a negative maximum pulls the
    /// upper-right corner inward: 720 - 10 - 30 = 680 wide.
    /// </summary>
    static UiRect StretchWithOffsets(Vector2 min, Vector2 max)
    {
        var r = UiRect.Stretch();
        r.OffsetMin = min;
        r.OffsetMax = max;
        return r;
    }

    [Theory]
    [MemberData(nameof(Layouts))]
    public void A_rect_under_the_canvas_lands_where_its_anchors_and_offsets_say(string _, UiRect rect, RectF expected)
    {
        using var host = Host(canvas => canvas.Child("Panel").Rect = rect);
        AssertRect(expected, host.Node("Canvas/Panel").Rect!.WorldBounds);
    }

    [Fact]
    public void Nested_rects_lay_out_inside_their_parent_and_follow_it_when_it_resizes()
    {
        using var host = Host(canvas =>
        {
            var panel = canvas.Rect("Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 200));
            var inner = panel.Child("Inner");
            inner.Rect = UiRect.Stretch();
            inner.Rect.OffsetMin = new(10, 10);
            inner.Rect.OffsetMax = new(-10, -10);
            panel.Rect("Corner", Vector2.One, Vector2.One, new(-5, -5), new(20, 20), Vector2.One);
        });
        var panel = host.Node("Canvas/Panel").Rect!;
        // The panel spans (260, 540) to (460, 740). Inner keeps 10 units from each side, and
        // Corner ends 5 units short of the upper-right corner: 460 - 5 - 20 = 435.
        AssertRect(new RectF(270, 550, 180, 180), host.Node("Canvas/Panel/Inner").Rect!.WorldBounds);
        AssertRect(new RectF(435, 715, 20, 20), host.Node("Canvas/Panel/Corner").Rect!.WorldBounds);

        panel.SizeDelta = new Vector2(400, 300);

        // The panel grows about its centre to (160, 490) and (560, 790). Both children follow by
        // their anchors, and their own settings stay unchanged.
        AssertRect(new RectF(170, 500, 380, 280), host.Node("Canvas/Panel/Inner").Rect!.WorldBounds);
        AssertRect(new RectF(535, 765, 20, 20), host.Node("Canvas/Panel/Corner").Rect!.WorldBounds);
        Assert.Equal(new Vector2(-5, -5), host.Node("Canvas/Panel/Corner").Rect!.AnchoredPosition);
    }

    [Fact]
    public void Moving_the_node_position_moves_the_rect_and_its_anchored_position()
    {
        using var host = Host(canvas =>
            canvas.Rect("Panel", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 100)).Rect("Tile", Vector2.Zero, Vector2.Zero, Vector2.Zero, new(10, 10)));
        var tile = host.Node("Canvas/Panel/Tile");

        tile.Position = new Vector3(100, 200, 0);

        // The tile's pivot is its centre, so node position and rect centre are the same point.
        AssertNear(new Vector2(100, 200), tile.Rect!.WorldCenter);
        // The tile is anchored at the panel's lower-left corner, which sits at (310, 590).
        AssertNear(new Vector2(100 - 310, 200 - 590), tile.Rect.AnchoredPosition);
        // The link works the other way too: (310 + 5, 590 + 5) is the new node position.
        tile.Rect.AnchoredPosition = new Vector2(5, 5);
        AssertNear(new Vector2(315, 595), new Vector2(tile.Position.X, tile.Position.Y));
    }

    [Fact]
    public void Offsets_grow_a_picture_beyond_its_frame_and_back()
    {
        using var host = Host(canvas =>
        {
            var frame = canvas.Box("Frame", 100, 100, 200, 150);
            frame.Child("Picture").Rect = UiRect.Stretch();
        });
        var picture = host.Node("Canvas/Frame/Picture").Rect!;

        picture.OffsetMin = new Vector2(-50, -50);
        picture.OffsetMax = new Vector2(50, 50);
        // Each side moves out by 50, so the size grows by 100 both ways. Returning both offsets to
        // zero must also bring the anchored position back to zero.
        AssertRect(new RectF(50, 50, 300, 250), picture.WorldBounds);

        picture.OffsetMin = Vector2.Zero;
        picture.OffsetMax = Vector2.Zero;
        AssertRect(new RectF(100, 100, 200, 150), picture.WorldBounds);
        Assert.Equal(Vector2.Zero, picture.AnchoredPosition);
    }

    [Fact]
    public void Rotation_and_scale_turn_the_rect_about_its_pivot()
    {
        using var host = Host(canvas => canvas.Rect("Bar", new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(100, 20), new(0, 0.5f)));
        var bar = host.Node("Canvas/Bar");
        bar.LocalRotation = 90;
        bar.LocalScale = new Vector3(2, 1, 1);

        // Corners come counterclockwise from the rect's own lower left, and they keep that order
        // when it turns. The first one, 10 below the pivot, therefore ends up 10 to its right.
        Span<Vector2> c = stackalloc Vector2[4];
        bar.Rect!.GetWorldCorners(c);
        // Pivot at the bar's left middle (360, 640); the 200-long bar now points up.
        AssertNear(new Vector2(370, 640), c[0]);
        AssertNear(new Vector2(370, 840), c[1]);
        AssertNear(new Vector2(350, 840), c[2]);
        Assert.True(bar.Rect.ContainsWorldPoint(new Vector2(360, 800)));
        Assert.False(bar.Rect.ContainsWorldPoint(new Vector2(420, 650)));
    }

    [Fact]
    public void A_clone_moved_under_another_parent_keeps_its_rect_settings()
    {
        using var host = Host(canvas =>
        {
            canvas.Box("A", 0, 0, 300, 300).Rect("Card", Vector2.One, Vector2.One, new(-10, -10), new(50, 60), Vector2.One);
            canvas.Box("B", 400, 400, 200, 200);
        });
        var card = host.Node("Canvas/A/Card");

        var copy = card.Clone(host.Node("Canvas/B"));

        Assert.Equal(new Vector2(-10, -10), copy.Rect!.AnchoredPosition);
        Assert.Equal(new Vector2(50, 60), copy.Rect.Size);
        // The same settings are measured from B's upper-right corner (600, 600): 600 - 10 - 50 =
        // 540 and 600 - 10 - 60 = 530. The card itself stays at A's corner.
        AssertRect(new RectF(540, 530, 50, 60), copy.Rect.WorldBounds);
        AssertRect(new RectF(240, 230, 50, 60), card.Rect!.WorldBounds);
    }
}
