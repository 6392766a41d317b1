/*
 * Builds a small content folder in which the picture and both fonts are unusable, runs the program
 * on it for five frames, and judges the result from the exit code, the screenshot and the log
 * file. The scene holds one picture and one label, placed apart so that each can be sampled alone.
 */
namespace Moji.Desktop.Tests.Window;

/// <summary>Broken assets in a real window: the game goes on, says what is wrong once, and shows a placeholder.</summary>
[Collection(WindowCollection.Name)]
public sealed class BrokenContentTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-broken-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cleaning up must not fail a test that passed. A folder that was never made throws
        // DirectoryNotFoundException, which is an IOException, so it is covered too.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Positions are offsets from the centre (360, 640) with y upwards. The picture at [0, 250] is
    /// therefore centred at 390 from the top and covers 210 to 510 across and 240 to 540 down; the
    /// label is centred at 890. The areas sampled in the test depend on these numbers.
    /// </summary>
    const string Scene = """
        { "scene": "Broken", "nodes": [
          { "name": "Canvas", "rect": { "anchors": "stretch" }, "components": [ { "type": "Canvas" } ], "children": [
            { "name": "Back", "rect": { "anchors": "stretch" }, "components": [ { "type": "ImageWidget", "color": "#203040" } ] },
            { "name": "Picture", "rect": { "anchors": "center", "pos": [0, 250], "size": [300, 300] },
              "components": [ { "type": "ImageWidget", "sprite": "Images/broken" } ] },
            { "name": "Text", "rect": { "anchors": "center", "pos": [0, -250], "size": [700, 200] },
              "components": [ { "type": "TextLabel", "text": "HELLO", "fontSize": 100, "color": "#FFFFFF", "alignment": "MiddleCenter" } ] } ] } ] }
        """;

    [WindowFact]
    public void A_broken_picture_shows_a_placeholder_and_unusable_fonts_fall_back_to_raylibs_font()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "scenes"));
        Directory.CreateDirectory(Path.Combine(content, "Images"));
        Directory.CreateDirectory(Path.Combine(content, "Fonts"));
        // The file name has to match the name given to --scene below.
        File.WriteAllText(Path.Combine(content, "scenes", "Broken.json"), Scene);
        // A PNG whose header is fine (so the sprite exists) but whose pixels are garbage.
        byte[] header = [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 64, 0, 0, 0, 64, 8, 6, 0, 0, 0, 0, 0, 0, 0];
        // Zero bytes follow the header where the image data should be, so the failure comes when
        // the pixels are decoded, not when the sprite is looked up.
        File.WriteAllBytes(Path.Combine(content, "Images", "broken.png"), [.. header, .. new byte[200]]);
        File.WriteAllText(Path.Combine(content, "Fonts", "DejaVuSans.ttf"), "not a font");
        // The two fonts fail in different ways: the first is plain text, this one starts with the
        // tag of a font collection. Each has its own message in the log, and with both gone only
        // raylib's font is left.
        File.WriteAllBytes(Path.Combine(content, "Fonts", "DroidSansFallbackFull.ttf"), "ttcf\0\u0001\0\0\0\0\0\u0001"u8.ToArray());
        var shot = Path.Combine(_dir, "shot.png");
        var data = Path.Combine(_dir, "data");

        var run = DesktopProgram.RunUnderXvfb(["--scene", "Broken", "--content-dir", content, "--data-dir", data,
            "--window-size", "720x1280", "--screenshot", shot, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, run.ToString());
        var png = PngImage.Read(shot);
        // The placeholder: magenta where the picture should be (centre 360, 390 from the top).
        Assert.True(png.Share(230, 260, 490, 290, (255, 0, 255), 4) > 0.9, "no placeholder for the broken picture");
        // The label still shows, in raylib's own font.
        Assert.True(png.Share(30, 820, 690, 1000, (255, 255, 255), 40) > 0.03, "no text");
        var log = File.ReadAllText(Path.Combine(data, "logs", "moji-desktop.log"));
        Assert.Contains("could not be read: " + Path.Combine(content, "Images", "broken.png"), log);
        Assert.Contains("is not a TrueType or OpenType font", log);
        Assert.Contains("font collection (.ttc)", log);
        Assert.Contains("raylib's built-in font", log);
        // Five frames were drawn, so a single error line shows that the failed load is not
        // reported again with each frame.
        Assert.Single(log.Split('\n'), l => l.Contains("broken.png") && l.Contains("[error]"));
    }
}
