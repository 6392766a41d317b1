using Moji.Desktop.Tests.Content;
using Moji.Platform;

namespace Moji.Desktop.Tests.Window;

/// <summary>
/// The start-up runs the first scene's first step while the window opens: the very first frame
/// must already show what that step set (the stored best score, the review line), drawn with
/// glyphs that were not in the scene file.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FirstFrameTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-first-frame-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [WindowFact]
    public void The_first_frame_shows_what_the_first_step_set()
    {
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "preferences.json"), $$"""
            { "version": 1, "floats": { "{{HighScore.Key}}": 4816 }, "strings": {} }
            """);
        var shot = Path.Combine(_dir, "first.png");
        var run = DesktopProgram.RunUnderXvfb(["--scene", "CS_StartMenu", "--window-size", "720x1280", "--no-ads",
            "--content-dir", DesktopProgram.ContentDir, "--data-dir", data, "--screenshot", shot, "--frames", "1"]);
        Assert.True(run.ExitCode == 0, run.ToString());

        using var host = new HeadlessHost(seed: 1, inMemoryPreferences: true, contentDir: DesktopProgram.ContentDir);
        host.Game.Prefs.SetFloat(HighScore.Key, 4816);
        host.LoadScene("CS_StartMenu");
        host.Step(1);
        var labels = ShownLabels.Find(host, ["Canvas/WheelBest/HighScore", "Canvas/ButtonReview/Sub"]);
        Assert.Equal(["4816", ReviewText(host)], labels.Select(l => l.Text));

        var png = PngImage.Read(shot);
        var problems = labels.Select(l => ShownLabels.Problem(png, l)).OfType<string>().ToList();
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + run);
    }

    static string ReviewText(HeadlessHost host)
    {
        var text = host.Node("Canvas/ButtonReview/Sub").GetComponent<TextLabel>()!.Text;
        Assert.False(string.IsNullOrWhiteSpace(text), "the review line is empty after the first step");
        return text;
    }
}
