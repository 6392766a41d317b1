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
        Assert.Equal(new[] { "Tile2/Label", "Outside" }, copy.nodes.Select(n => n.Path));
        Assert.Equal("あ", copy.text);
        Assert.True(copy.IsCreated);
        host.Step();
        Assert.True(copy.IsStarted);
    }
}
