/*
 * Checks node cloning and world placement against small scenes built in code. Each test makes its
 * own HeadlessHost, loads a scene through a builder lambda, acts on nodes fetched by path and then
 * asserts on paths, references and world values. Linked gives the first clone test the kinds of
 * field that copying treats differently: references inside and outside the subtree, a list and a
 * string. World values are compared with a tolerance, as they pass through floating-point rotation
 * and scale.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Scene;

sealed class Linked : Component
{
    public Node? target;
    public Linked? partner;
    public List<Node> nodes = new();
    public string text = "";
}

public class CloneTests
{
    [Fact]
    public void A_clone_redirects_references_inside_its_subtree_and_copies_lists()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("C", s =>
        {
            var outside = s.CreateNode("Outside");
            var tile = s.CreateNode("Tile");
            var label = s.CreateNode("Label", tile);
            var link = tile.AddComponent<Linked>();
            link.target = label;
            // The partner sits on Outside, which is not below Tile, so the copy must keep pointing
            // at this same component.
            link.partner = outside.AddComponent<Linked>();
            link.nodes.Add(label);
            link.nodes.Add(outside);
            link.text = "あ";
        });
        var original = host.Component<Linked>("Tile");
        var copy = host.Node("Tile").Clone(null, "Tile2").GetComponent<Linked>()!;
        Assert.Equal("Tile2/Label", copy.target!.Path);
        Assert.Same(original.partner, copy.partner);
        Assert.NotSame(original.nodes, copy.nodes);
        // Label was inside the cloned subtree, so its entry now names the copy; Outside was not,
        // so the new list holds the same node. The order is kept.
        Assert.Equal(new[] { "Tile2/Label", "Outside" }, copy.nodes.Select(n => n.Path));
        Assert.Equal("あ", copy.text);
        // Creation happens inside Clone, but the start step waits for the next frame, so IsStarted
        // is asserted only after Step.
        Assert.True(copy.IsCreated);
        host.Step();
        Assert.True(copy.IsStarted);
    }
}

public class TransformTests
{
    [Fact]
    public void Reparenting_with_world_placement_kept_leaves_position_rotation_and_scale_on_screen()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("T", s =>
        {
            var wheel = s.CreateNode("Wheel");
            wheel.LocalPosition = new(100, 50, 0);
            wheel.LocalRotation = 90;
            wheel.LocalScale = new(2, 2, 1);
            var slice = s.CreateNode("Slice");
            slice.LocalPosition = new(130, 70, 0);
            slice.LocalRotation = 30;
        });
        var slice = host.Node("Slice");
        slice.SetParent(host.Node("Wheel"), keepWorldPlacement: true);
        Assert.Equal("Wheel/Slice", slice.Path);
        AssertNear(new(130, 70, 0), slice.Position);
        Assert.Equal(30, slice.Rotation, 3);
        Assert.Equal(1, slice.LossyScale.X, 3);
        // The world offset from the wheel is (30, 20); turned back by 90 degrees it is (20, -30),
        // and divided by the wheel's scale of 2 it is (10, -15).
        AssertNear(new(10, -15, 0), slice.LocalPosition);

        // Turning the offset (30, 20) by 90 degrees gives (-20, 30), so the slice lands at (80,
        // 80) and its own rotation grows from 30 to 120.
        slice.RotateAround(new(100, 50, 0), 90);
        AssertNear(new(80, 80, 0), slice.Position);
        Assert.Equal(120, slice.Rotation, 3);
    }

    static void AssertNear(System.Numerics.Vector3 expected, System.Numerics.Vector3 actual) =>
        Assert.True(System.Numerics.Vector3.Distance(expected, actual) < 1e-3, $"expected {expected}, got {actual}");
}

public class CloneNamingAndPlacementTests
{
    [Fact]
    public void A_clone_without_a_name_is_named_after_its_original_and_can_be_found_by_that_name()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("C", s => s.CreateNode("Letter", s.CreateNode("Board")));
        var letter = host.Node("Board/Letter");
        var copy = letter.Clone(host.Node("Board"));
        Assert.Equal("Letter(Clone)", copy.Name);
        Assert.Same(copy, host.Game.Find("Board/Letter(Clone)"));
        Assert.Equal("Named", letter.Clone(host.Node("Board"), "Named").Name);
    }

    [Fact]
    public void A_clone_without_a_parent_keeps_the_originals_world_placement()
    {
        using var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("C", s =>
        {
            var board = s.CreateNode("Board");
            board.LocalPosition = new(100, 200, 0);
            board.LocalRotation = 90;
            board.LocalScale = new(2, 2, 1);
            var tile = s.CreateNode("Tile", board);
            tile.LocalPosition = new(10, 0, 0);
            tile.LocalRotation = 15;
            var card = s.CreateNode("Card", board);
            card.Rect = new UiRect(new(0.5f, 0.5f), new(0.5f, 0.5f), new(30, 40), new(50, 60));
        });
        foreach (var path in new[] { "Board/Tile", "Board/Card" })
        {
            var original = host.Node(path);
            // With no parent given the clone becomes a root, so its local values must absorb the
            // board's. For Tile, (10, 0) scaled by 2 and turned by 90 degrees gives (0, 20), hence
            // world position (100, 220), rotation 105 and scale 2.
            var copy = original.Clone();
            Assert.Null(copy.Parent);
            Assert.True(System.Numerics.Vector3.Distance(original.Position, copy.Position) < 1e-3, $"{path}: {original.Position} vs {copy.Position}");
            Assert.Equal(original.Rotation, copy.Rotation, 3);
            Assert.Equal(original.LossyScale.X, copy.LossyScale.X, 3);
        }
    }
}
