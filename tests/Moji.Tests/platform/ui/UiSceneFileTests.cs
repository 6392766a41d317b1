/*
 * Takes a letter tile from scene text through loading, cloning, layout, clicking and drawing in
 * one test. The tile in the scene serves as a template: the test copies it twice, hides it and
 * lets the grid place the copies. Clicks arrive at a Picker on another node, which records the
 * nodes it was passed.
 */
using System.Numerics;
using Moji.Platform;
using Moji.Tests.Platform.Scenes;
using static Moji.Tests.Platform.Ui.UiFixture;

namespace Moji.Tests.Platform.Ui;

public class UiSceneFileTests
{
    /// <summary>
    /// The button's argument is the path of the tile itself. In a copy it has to mean that copy,
    /// otherwise each click would pass the template.
    /// </summary>
    const string Board = """
        { "scene": "Board",
          "nodes": [
            { "name": "Controller", "components": [ { "type": "Moji.Tests.Platform.Ui.Picker" } ] },
            { "name": "Canvas", "rect": { "anchors": "stretch" }, "components": [ { "type": "Canvas" } ],
              "children": [
                { "name": "LettersGrid", "rect": { "anchors": "bottom-left", "pivot": [0, 0], "size": [720, 200] },
                  "components": [ { "type": "GridLayout", "cellSize": [100, 100] } ],
                  "children": [
                    { "name": "Letter", "rect": {},
                      "components": [
                        { "type": "ImageWidget" },
                        { "type": "Button",
                          "onClick": [ { "target": "Controller", "call": "Picker.Pick", "arg": "Canvas/LettersGrid/Letter" } ] } ],
                      "children": [ { "name": "Text", "rect": { "anchors": "stretch" },
                                      "components": [ { "type": "TextLabel", "text": "あ", "fontSize": 40, "alignment": "MiddleCenter" } ] } ] } ] } ] } ] }
        """;

    [Fact]
    public void A_tile_from_a_scene_file_lays_out_draws_and_its_copies_pass_themselves_when_clicked()
    {
        using var content = new ContentFixture().With("scenes/Board.json", Board);
        using var host = content.Host();
        host.LoadScene("Board");
        var grid = host.Node("Canvas/LettersGrid");
        var template = host.Node("Canvas/LettersGrid/Letter");

        var a = template.Clone(grid, "Letter(Clone)");
        var b = template.Clone(grid, "Letter(Clone)");
        b.FindChild("Text")!.GetComponent<TextLabel>()!.Text = "い";
        // Hidden before the first frame, so the template takes no cell and the copies get the
        // first two. The grid is 200 high, which puts the top row at y = 100.
        template.SetActive(false);
        host.Step();

        AssertRect(new RectF(0, 100, 100, 100), a.Rect!.WorldBounds);
        AssertRect(new RectF(100, 100, 100, 100), b.Rect!.WorldBounds);
        // Both copies have the same name, and the path finds the first one. Its text also shows
        // that changing b left a alone.
        Assert.Equal("あ", host.Label("Canvas/LettersGrid/Letter(Clone)/Text"));

        // The second tile is tapped first, so the recorded order has to come from the clicks and
        // not from the child order.
        host.Tap(b.Rect.WorldCenter);
        host.Tap(a.Rect.WorldCenter);
        Assert.Equal(new[] { b, a }, host.Component<Picker>("Controller").picked);

        var list = new UiDrawList();
        list.Build(host.Game);
        var texts = new List<string?>();
        foreach (ref readonly var item in list.Items) if (item.Kind == UiDrawKind.Text) texts.Add(item.Text);
        // The hidden template adds no text of its own.
        Assert.Equal(new[] { "あ", "い" }, texts);
    }
}
