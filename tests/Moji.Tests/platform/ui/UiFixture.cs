/*
 * Builds the scenes that the UI tests share and compares rectangles and points with a tolerance.
 * Host loads a scene with one canvas and lets the caller fill it. The node helpers build on one
 * another, from Child through Rect, Box and Image to ButtonBox, and return the new node so that
 * calls can be chained or nested.
 */
using System.Numerics;
using Moji.Platform;

namespace Moji.Tests.Platform.Ui;

/// <summary>Builds small UI scenes: a root canvas and rect nodes placed in canvas units.</summary>
static class UiFixture
{
    /// <summary>
    /// The callback runs while the scene loads, so nodes can be looked up by path, such as
    /// "Canvas/Panel", once this returns. The caller disposes the host.
    /// </summary>
    public static HeadlessHost Host(Action<Node> buildUnderCanvas)
    {
        var host = new HeadlessHost(inMemoryPreferences: true);
        host.LoadScene("Ui", s =>
        {
            var canvas = s.CreateNode("Canvas");
            canvas.AddComponent<Canvas>();
            buildUnderCanvas(canvas);
        });
        return host;
    }

    /// <summary>
    /// The parent must already belong to a scene.
    /// </summary>
    public static Node Child(this Node parent, string name) => parent.Scene!.CreateNode(name, parent);

    /// <summary>
    /// Without a pivot the rect turns and is placed about its centre, whereas Box pins it at the
    /// lower-left corner.
    /// </summary>
    public static Node Rect(this Node parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchored, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var n = parent.Child(name);
        n.Rect = new UiRect(anchorMin, anchorMax, anchored, sizeDelta, pivot);
        return n;
    }

    /// <summary>A rect at (x, y) with size (w, h) from its parent's lower-left corner.</summary>
    public static Node Box(this Node parent, string name, float x, float y, float w, float h) =>
        parent.Rect(name, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);

    public static Node Image(this Node parent, string name, float x, float y, float w, float h, Action<ImageWidget>? set = null)
    {
        var n = parent.Box(name, x, y, w, h);
        var img = n.AddComponent<ImageWidget>();
        set?.Invoke(img);
        return n;
    }

    public static Node ButtonBox(this Node parent, string name, float x, float y, float w = 100, float h = 50, List<string>? clicks = null)
    {
        var n = parent.Image(name, x, y, w, h);
        var b = n.AddComponent<Button>();
        // Without a list the button gets no listener.
        if (clicks is not null) b.OnClick.AddListener(() => clicks.Add(name));
        return n;
    }

    public static void AssertRect(RectF expected, RectF actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance &&
                    MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// The tolerance limits the straight-line distance, not each axis.
    /// </summary>
    public static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
