namespace Moji.Desktop.Tests.Window;

/// <summary>
/// A picture scaled up in the real window: where it touches its right edge and not its left
/// one (the monkey), the left edge must stay the background's colour. A texture that
/// repeats bleeds the right edge onto the left as a faint line.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PictureEdgeTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-edge-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    const string Picture = "Images/さる";
    const int Left = 40, Top = 320, Side = 640; // the picture's place in the 720 × 1280 window

    const string Scene = """
        { "scene": "EdgeBleed", "nodes": [ { "name": "Canvas", "rect": { "anchors": "stretch" }, "components": [ { "type": "Canvas" } ],
          "children": [
            { "name": "Background", "rect": { "anchors": "stretch" }, "components": [ { "type": "ImageWidget", "color": "#FFFFFF" } ] },
            { "name": "Picture", "rect": { "anchors": "center", "size": [640, 640] }, "components": [ { "type": "ImageWidget", "sprite": "Images/さる" } ] }
          ] } ] }
        """;

    [WindowFact]
    public void A_picture_that_touches_one_edge_leaves_the_opposite_edge_clean()
    {
        var source = PngImage.Read(Path.Combine(DesktopProgram.ContentDir, Picture + ".png"));
        var rows = Enumerable.Range(0, source.Height)
            .Where(y => source[source.Width - 1, y].A > 200 && source[0, y].A == 0).ToList();
        Assert.True(rows.Count > 10, "the picture no longer touches its right edge: pick another for this test");

        var content = DrivenWindow.ContentWith(_dir, "scenes/EdgeBleed.json", Scene);
        var shot = Path.Combine(_dir, "edge.png");
        var run = DesktopProgram.RunUnderXvfb(["--scene", "EdgeBleed", "--window-size", "720x1280", "--no-ads", "--content-dir", content,
            "--data-dir", Path.Combine(_dir, "data"), "--screenshot", shot, "--frames", "2"]);
        Assert.True(run.ExitCode == 0, run.ToString());

        var png = PngImage.Read(shot);
        float scale = (float)Side / source.Width;
        var tinted = new List<string>();
        foreach (var row in rows)
        {
            int y = Top + (int)((row + 0.5f) * scale);
            for (int x = Left; x < Left + 2; x++)
                if (png[x, y] is var p && Math.Min(p.R, Math.Min(p.G, p.B)) < 235) tinted.Add($"({x}, {y}) is {p}");
        }
        Assert.True(tinted.Count == 0, $"the picture's right edge shows on its left edge: {string.Join("; ", tinted.Take(5))} ({tinted.Count} pixels)");
    }
}
