/*
 * Checks where a GridLayout puts its children, frame by frame. Each test builds one grid under a
 * canvas through the Grid helper, which also runs the first frame, so the layout is already
 * applied when the test reads it. Cell then gives a child's world rectangle by name. Coordinates
 * grow upward from the lower-left corner, so upper rows have larger y values.
 */
using System.Numerics;
using Moji.Platform;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class GridLayoutTests
{
    /// <summary>
    /// The children start as 10 by 10 boxes at the origin, so a rectangle seen later at a cell's
    /// place and size comes from the layout. The caller owns the returned host and disposes it.
    /// </summary>
    static HeadlessHost Grid(int children, Action<GridLayout> set, float w = 400, float h = 300)
    {
        var host = Host(canvas =>
        {
            var grid = canvas.Box("Grid", 0, 0, w, h);
            set(grid.AddComponent<GridLayout>());
            for (int i = 0; i < children; i++) grid.Box("C" + i, 0, 0, 10, 10);
        });
        host.Step();
        return host;
    }

    static RectF Cell(HeadlessHost host, string name) => host.Node("Canvas/Grid/" + name).Rect!.WorldBounds;

    [Fact]
    public void Active_children_fill_the_cells_in_child_order_from_the_upper_left()
    {
        using var host = Grid(5, g =>
        {
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 5);
            g.Padding = new UiPadding(5, 0, 7, 0);
        });
        // Width decides the columns: 5 + 3 × 100 + 2 × 10 = 325 fits in 400, a fourth cell would
        // need 435. The top row starts at 300 - 7 - 50 = 243 and the next one 55 lower, at 188.
        AssertRect(new RectF(5, 243, 100, 50), Cell(host, "C0"));
        AssertRect(new RectF(115, 243, 100, 50), Cell(host, "C1"));
        AssertRect(new RectF(225, 243, 100, 50), Cell(host, "C2"));
        AssertRect(new RectF(5, 188, 100, 50), Cell(host, "C3"));

        // A hidden child gives up its cell; the next frame closes the gap.
        host.Node("Canvas/Grid/C1").SetActive(false);
        host.Step();
        AssertRect(new RectF(115, 243, 100, 50), Cell(host, "C2"));
        AssertRect(new RectF(225, 243, 100, 50), Cell(host, "C3"));
        AssertRect(new RectF(5, 188, 100, 50), Cell(host, "C4"));
    }

    [Fact]
    public void Moved_children_stay_put_until_the_child_order_changes()
    {
        using var host = Grid(3, g => g.CellSize = new Vector2(100, 100));
        var c0 = host.Node("Canvas/Grid/C0");
        var c2 = host.Node("Canvas/Grid/C2");

        c0.Position = new Vector3(150, 150, 0);
        host.Step(5);
        AssertNear(new Vector2(150, 150), c0.Rect!.WorldPivot);

        // Trading places in the child order puts each tile into the other's cell.
        int i2 = c2.SiblingIndex;
        c2.SetSiblingIndex(c0.SiblingIndex);
        c0.SetSiblingIndex(i2);
        host.Step();
        AssertRect(new RectF(0, 200, 100, 100), Cell(host, "C2"));
        AssertRect(new RectF(200, 200, 100, 100), Cell(host, "C0"));
    }

    /// <summary>
    /// Lower-left corners expected for C0 to C3 in a 20 by 20 grid of 10 by 10 cells. With
    /// UpperRight and Vertical, C0 takes (10, 10) and C1 goes below it, to (10, 0), before the
    /// column on the left begins.
    /// </summary>
    public static TheoryData<GridCorner, GridAxis, Vector2[]> Corners => new()
    {
        { GridCorner.UpperLeft, GridAxis.Horizontal, new Vector2[] { new(0, 10), new(10, 10), new(0, 0), new(10, 0) } },
        { GridCorner.LowerLeft, GridAxis.Horizontal, new Vector2[] { new(0, 0), new(10, 0), new(0, 10), new(10, 10) } },
        { GridCorner.UpperRight, GridAxis.Vertical, new Vector2[] { new(10, 10), new(10, 0), new(0, 10), new(0, 0) } },
        { GridCorner.LowerRight, GridAxis.Horizontal, new Vector2[] { new(10, 0), new(0, 0), new(10, 10), new(0, 10) } },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void The_start_corner_and_axis_decide_where_each_child_goes(GridCorner corner, GridAxis axis, Vector2[] lowerLefts)
    {
        using var host = Grid(4, g =>
        {
            g.CellSize = new Vector2(10, 10);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 2;
            g.StartCorner = corner;
            g.StartAxis = axis;
        }, 20, 20);
        for (int i = 0; i < 4; i++) AssertNear(lowerLefts[i], Cell(host, "C" + i).Min);
    }

    [Fact]
    public void A_new_cell_size_and_centred_alignment_apply_at_the_next_frame()
    {
        using var host = Grid(2, g =>
        {
            g.CellSize = new Vector2(100, 60);
            g.ChildAlignment = UiAlignment.MiddleCenter;
        });
        // Only the occupied cells are centred: (400 - 2 × 100) / 2 = 100 and (300 - 60) / 2 = 120.
        // With 30-wide cells the left edge becomes (400 - 60) / 2 = 170.
        AssertRect(new RectF(100, 120, 100, 60), Cell(host, "C0"));

        host.Component<GridLayout>("Canvas/Grid").CellSize = new Vector2(30, 60);
        host.Step();
        AssertRect(new RectF(170, 120, 30, 60), Cell(host, "C0"));
        AssertRect(new RectF(200, 120, 30, 60), Cell(host, "C1"));
    }
}
