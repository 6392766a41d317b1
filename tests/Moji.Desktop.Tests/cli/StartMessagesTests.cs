/*
 * Starts the program with arguments that end it early, then checks the exit code and the text on
 * each output stream. Content builds a small content folder under _dir with just the scenes a test
 * names, so the messages can be compared with a known list. Exit code 0 goes with help, 1 with a
 * scene or content folder that cannot be found, and 2 with a bad option.
 */
namespace Moji.Desktop.Tests.Cli;

/// <summary>What the program says and returns when it cannot start; no window is needed for any of it.</summary>
public sealed class StartMessagesTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-start-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Some tests never create _dir. Deleting it then throws DirectoryNotFoundException, which
        // is an IOException and is swallowed here, so cleanup cannot fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    string Content(params string[] scenes)
    {
        var scenesDir = Path.Combine(_dir, "content", "scenes");
        Directory.CreateDirectory(scenesDir);
        // With two dollar signs only the doubled braces are filled in, so the single ones stay as
        // JSON: "Gallery" gives { "scene": "Gallery", "nodes": [] }.
        foreach (var s in scenes) File.WriteAllText(Path.Combine(scenesDir, s + ".json"), $$"""{ "scene": "{{s}}", "nodes": [] }""");
        return Path.Combine(_dir, "content");
    }

    /// <summary>
    /// "Galery" is one letter short of a real name. "cs_game1" differs only in case, yet it still
    /// counts as missing and CS_Game1 must head the list.
    /// </summary>
    public static TheoryData<string, string[]> Missing() => new()
    {
        // asked-for scene, then the scene names the message must list in this order
        { "Galery", ["Gallery", "CS_Game1", "CS_StartMenu"] },
        { "cs_game1", ["CS_Game1", "CS_Game2", "Gallery"] },
    };

    [Theory]
    [MemberData(nameof(Missing))]
    public void A_missing_scene_exits_1_naming_the_folder_and_the_scenes_there_nearest_first(string scene, string[] order)
    {
        var content = Content("Gallery", "CS_Game1", "CS_Game2", "CS_StartMenu");
        // The scene is asked for twice, plainly and as a screenshot run, and must fail the same
        // way without leaving a picture.
        foreach (var extra in new[] { Array.Empty<string>(), ["--screenshot", Path.Combine(_dir, "x.png")] })
        {
            var run = DesktopProgram.Run(["--scene", scene, "--content-dir", content, "--data-dir", Path.Combine(_dir, "data"), .. extra]);
            Assert.True(run.ExitCode == 1, run.ToString());
            Assert.Contains($"There is no scene '{scene}' in {Path.Combine(content, "scenes")}.", run.Stderr);
            // Only the text from the list onwards is searched, because the asked-for name and the
            // folder's path come earlier in the message. If the phrase is absent, the slice throws
            // and the test fails.
            var listed = run.Stderr[run.Stderr.IndexOf("nearest first: ", StringComparison.Ordinal)..];
            // Each name but the last is searched with its comma, as in "Gallery,". The folder
            // holds four scenes and each row names three, so the place of the fourth is not
            // checked.
            var positions = order.Select(n => listed.IndexOf(n + (n == order[^1] ? "" : ","), StringComparison.Ordinal)).ToList();
            // This must come before the order check: a missing first name gives -1, which would
            // still sort into place.
            Assert.DoesNotContain(-1, positions);
            Assert.Equal(positions.Order(), positions);
            Assert.False(File.Exists(Path.Combine(_dir, "x.png")));
        }
    }

    [Fact]
    public void The_default_start_scene_missing_is_reported_the_same_way()
    {
        var run = DesktopProgram.Run(["--content-dir", Content("Gallery"), "--data-dir", Path.Combine(_dir, "data")]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("There is no scene 'CS_StartMenu'", run.Stderr);
        Assert.Contains("Gallery", run.Stderr);
    }

    [Fact]
    public void A_missing_content_folder_exits_1_naming_it()
    {
        var missing = Path.Combine(_dir, "nowhere");
        var run = DesktopProgram.Run(["--scene", "Gallery", "--content-dir", missing]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains($"The content folder '{missing}' (--content-dir) does not exist.", run.Stderr);
    }

    [Fact]
    public void A_content_folder_with_no_scenes_says_so()
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        var run = DesktopProgram.Run(["--scene", "Gallery", "--content-dir", content]);
        Assert.True(run.ExitCode == 1, run.ToString());
        Assert.Contains("holds no scene files", run.Stderr);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_goes_to_stdout_ends_with_a_newline_and_exits_0(string flag)
    {
        var run = DesktopProgram.Run([flag]);
        Assert.Equal(0, run.ExitCode);
        Assert.StartsWith("Usage: Moji.Desktop", run.Stdout);
        Assert.EndsWith("\n", run.Stdout);
        Assert.Equal("", run.Stderr);
    }

    [Fact]
    public void A_bad_option_exits_2_with_one_line()
    {
        var run = DesktopProgram.Run(["--screenshot", "shot.jpg"]);
        Assert.Equal(2, run.ExitCode);
        // The whole of stderr is compared, so a second line would fail too; line endings are
        // evened out because they differ by platform.
        Assert.Equal("Moji.Desktop: --screenshot writes PNG pictures: give a file name ending in .png\n", run.Stderr.ReplaceLineEndings("\n"));
    }
}
