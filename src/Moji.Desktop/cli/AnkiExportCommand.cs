/*
 * Builds a game without ads just to reach its learning record and catalogue, then writes the items
 * that are missed or due today to a folder. Having nothing to export counts as success and leaves
 * the folder untouched; a failed write gives exit code 1.
 */
using Moji.Learning;
using Moji.Platform;
using Moji.Progress;

namespace Moji.Desktop.Cli;

/// <summary>--export-anki DIR: the missed and due items of the player's record as an Anki text file, without a window.</summary>
static class AnkiExportCommand
{
    public static int Run(DesktopOptions options, string folder, TextWriter output, TextWriter errors)
    {
        var game = new Game(new GameOptions { ContentDir = options.ContentDir, DataDir = options.DataDir, NoAds = true });
        using var run = LearningRun.Of(game);
        var items = AnkiExport.ItemsToExport(run.Record, run.Catalog, run.Clock.Today);
        if (items.Count == 0)
        {
            output.WriteLine("Nothing missed or due yet: no Anki file written.");
            return 0;
        }
        try
        {
            // Uses the game's ContentDir because the option may be null when --content-dir was not
            // given.
            var result = AnkiExport.Write(items, game.ContentDir, Path.GetFullPath(folder));
            output.WriteLine($"Anki file: {result.FilePath} ({result.Notes} notes, {result.Voices} voices beside it)");
            output.WriteLine("In Anki: File › Import, pick the file; copy the moji-*.ogg files into Anki's collection.media folder.");
            // A missing voice is reported on the error output only; the exit code stays 0.
            foreach (var missing in result.MissingVoices) errors.WriteLine($"Moji.Desktop: no voice file for {missing}");
            return 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Moji.Desktop: the Anki file could not be written to {folder}: {ex.Message}");
            return 1;
        }
    }
}
