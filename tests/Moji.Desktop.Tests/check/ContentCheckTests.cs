/*
 * Runs the content check against a small content folder made for each test, and looks at its exit
 * code and printed report. The constructor lays down a minimal set that passes; a test then breaks
 * or adds one thing and calls Check, which starts a new game on that folder. xUnit creates a new
 * instance per test, so no test sees another's damage.
 */
using Moji.Desktop.Check;
using Moji.Desktop.Text;
using Moji.Platform;

namespace Moji.Desktop.Tests.Check;

public sealed class ContentCheckTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's folders.
    /// </summary>
    readonly string _content = Path.Combine(Path.GetTempPath(), "moji-check-" + Guid.NewGuid().ToString("N"));

    public ContentCheckTests()
    {
        Directory.CreateDirectory(Path.Combine(_content, "scenes"));
        Directory.CreateDirectory(Path.Combine(_content, "Images"));
        Directory.CreateDirectory(Path.Combine(_content, "Sounds"));
        Directory.CreateDirectory(Path.Combine(_content, "Fonts"));
        foreach (var font in new[] { "DejaVuSans.ttf", "DroidSansFallbackFull.ttf" })
        {
            // Real fonts are copied in under the two names, because the passing case needs files
            // that are accepted as fonts.
            var from = font == "DejaVuSans.ttf" ? FontFiles.Latin(DesktopProgram.ContentDir) : FontFiles.Cjk(DesktopProgram.ContentDir);
            File.Copy(from, Path.Combine(_content, "Fonts", font));
        }
        // Only the PNG signature and the first chunk's length, with no picture behind them; the
        // passing test shows that this is enough for the check.
        File.WriteAllBytes(Path.Combine(_content, "Images", "cat.png"), [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13]);
        File.WriteAllBytes(Path.Combine(_content, "Sounds", "a.ogg"), "OggS\0\0\0\0\0\0\0\0"u8.ToArray());
    }

    public void Dispose()
    {
        // A folder that can't be deleted because of an IOException is left behind instead of
        // failing the test.
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    (int code, string output) Check()
    {
        // Preferences stay in memory and the data folder is the temporary one, so the user's own
        // settings play no part.
        var game = new Game(new GameOptions { ContentDir = _content, InMemoryPreferences = true, DataDir = _content });
        var output = new StringWriter();
        return (ContentCheck.Run(game, output), output.ToString());
    }

    [Fact]
    public void Good_content_passes()
    {
        var (code, output) = Check();
        // The report is passed as the message, so a failure shows what the check complained about.
        Assert.True(code == 0, output);
        Assert.Equal("content OK: 0 scenes, 0 prefabs, 0 question lists, 0 data lists, 0 animation clips, 1 images, 1 sounds, 0 music, 2 fonts", output.Trim());
    }

    [Theory]
    [InlineData("Images/dog.png", "not a PNG image")]
    [InlineData("Sounds/b.ogg", "not an OGG or WAV sound")]
    [InlineData("Fonts/DejaVuSans.ttf", "not a TrueType or OpenType font")]
    public void A_broken_file_is_named_and_fails_the_check(string file, string complaint)
    {
        // For the font this overwrites a good file from the constructor; the image and the sound
        // are added beside the good ones.
        File.WriteAllText(Path.Combine(_content, file), "this is not the file it claims to be");

        var (code, output) = Check();

        Assert.NotEqual(0, code);
        Assert.Contains(Path.GetFileName(file), output);
        Assert.Contains(complaint, output);
        if (!file.StartsWith("Fonts/", StringComparison.Ordinal)) Assert.StartsWith($"{file}: {complaint}", output); // named as the scenes name it
    }

    [Fact]
    public void A_broken_clip_that_scenes_use_is_one_problem_on_one_line_with_one_place()
    {
        Directory.CreateDirectory(Path.Combine(_content, "anim"));
        File.WriteAllText(Path.Combine(_content, "anim", "pop.json"), "{ \"length\": 0.4, \"tracks\": [\n");
        // Two scenes use the one clip, to prove that it is reported once and not once per scene.
        foreach (var scene in new[] { "A", "B" })
            File.WriteAllText(Path.Combine(_content, "scenes", scene + ".json"),
                """{ "nodes": [ { "name": "N", "components": [ { "type": "ClipPlayer", "clip": "anim/pop" } ] } ] }""");

        var (code, output) = Check();

        Assert.NotEqual(0, code);
        var lines = output.Trim().Split('\n');
        // One line for the problem and one for the total; a parser message spread over lines would
        // break this count.
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("anim/pop.json: not valid JSON at line 2, column 1: ", lines[0]);
        Assert.DoesNotContain("LineNumber", lines[0]);
        Assert.DoesNotContain("BytePosition", lines[0]);
        Assert.Equal($"1 problem(s) in {_content}", lines[1]);
    }

    [Fact]
    public void A_font_collection_is_refused_with_the_reason()
    {
        // The file keeps its .ttf name and only its first bytes say "ttcf", so the refusal must
        // come from the content.
        File.WriteAllBytes(Path.Combine(_content, "Fonts", "DroidSansFallbackFull.ttf"), "ttcf\0\u0001\0\0\0\0\0\u0001"u8.ToArray());
        var (code, output) = Check();
        Assert.NotEqual(0, code);
        Assert.Contains("font collection (.ttc)", output);
    }
}
