/*
 * Runs the Anki export in-process against a throwaway folder and checks its exit code, its
 * messages and the files it leaves. Each test goes through Export, which parses a real command
 * line whose learning record lies in "data" and whose result goes to "out", both under _dir. A
 * test that needs missed items must put them on disk before it calls Export.
 */
using Moji.Desktop.Cli;
using Moji.Learning;
using Moji.Platform;

namespace Moji.Desktop.Tests.Cli;

public class AnkiExportCommandTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "moji-anki-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    int Export(out string output, out string errors)
    {
        var options = DesktopOptions.Parse(["--export-anki", Path.Combine(_dir, "out"), "--data-dir", Path.Combine(_dir, "data"),
            "--content-dir", DesktopProgram.ContentDir], out var error)!;
        Assert.Null(error);
        using var o = new StringWriter();
        using var e = new StringWriter();
        int code = AnkiExportCommand.Run(options, options.ExportAnki!, o, e);
        (output, errors) = (o.ToString(), e.ToString());
        return code;
    }

    [Fact]
    public void The_command_writes_the_players_missed_items_from_the_record_on_disk()
    {
        var game = new Game(new GameOptions { DataDir = Path.Combine(_dir, "data"), ContentDir = DesktopProgram.ContentDir, NoAds = true });
        // The run is disposed before the export starts, so the export has only the files under
        // "data" to learn the miss from.
        using (var run = LearningRun.Of(game))
            run.Record.Record(run.Catalog.ByText("ね")!.Id, false, "れ");

        Assert.Equal(0, Export(out var output, out var errors));
        Assert.Equal("", errors);
        var file = Path.Combine(_dir, "out", "moji-arcade-anki.txt");
        Assert.Contains(file, output);
        var lines = File.ReadAllLines(file);
        Assert.Equal("#separator:tab", lines[0]);
        // One item was missed, so the last line is its note, with its fields split by the tab that
        // the first line declares.
        Assert.Equal("ね\tne\tne\t[sound:moji-ne.ogg]", lines[^1]);
        Assert.True(File.Exists(Path.Combine(_dir, "out", "moji-ne.ogg")));
    }

    [Fact]
    public void With_nothing_missed_or_due_it_says_so_and_writes_nothing()
    {
        Assert.Equal(0, Export(out var output, out _));
        Assert.Contains("Nothing missed or due", output);
        Assert.False(Directory.Exists(Path.Combine(_dir, "out")));
    }
}
