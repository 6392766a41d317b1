/*
 * Starts the desktop game and turns each outcome into an exit code. Main parses the options, then
 * serves help, the content check or the Anki export without opening a window. Otherwise it tests
 * whether the game and a display can start before it makes the DesktopApp and runs it. Bad options
 * give 2, a window problem 3, and a failed start check or unexpected error 1.
 */
using System.Diagnostics;
using System.Globalization;
using Moji.Desktop.App;
using Moji.Desktop.Check;
using Moji.Desktop.Cli;
using Moji.Desktop.Window;
using Moji.Platform;

namespace Moji.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // Taken first, so that the start-up marks include option parsing and the checks.
        var started = Stopwatch.GetTimestamp();
        // Every thread, the start-up workers included: "12.5" and "-3" on any locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Moji.Desktop: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.Write(DesktopOptions.HelpText);
            return 0;
        }
        if (options.Check) return RunCheck(options);
        if (options.ExportAnki is { } exportFolder) return AnkiExportCommand.Run(options, exportFolder, Console.Out, Console.Error);
        if (StartCheck.Problem(options, options.Scene ?? new GameOptions().StartScene) is { } cannotStart)
        {
            Console.Error.WriteLine($"Moji.Desktop: {cannotStart}");
            return 1;
        }
        if (DisplayCheck.Problem() is { } noWindow)
        {
            Console.Error.WriteLine(noWindow);
            return 3;
        }

        // Disposed as Main returns, after the catch blocks, so the log they write to is still
        // open.
        using var app = new DesktopApp(options, started);
        try
        {
            return app.Run(started);
        }
        catch (WindowNotOpenedException ex)
        {
            Console.Error.WriteLine(ex.Message);
            app.Game?.Log.Error(ex.Message);
            return 3;
        }
        catch (Exception ex)
        {
            // Game is null until start-up has handed it over, so an earlier failure can only go to
            // the error stream.
            if (app.Game is { } game) game.Log.Error($"The game stopped on an unexpected error: {ex}");
            else Console.Error.WriteLine($"Moji Arcade stopped on an unexpected error: {ex}");
            return 1;
        }
    }

    static int RunCheck(DesktopOptions options)
    {
        // Preferences stay in memory, so a check leaves the player's saved ones alone.
        var game = new Game(new GameOptions
        {
            ContentDir = options.ContentDir,
            DataDir = options.DataDir,
            InMemoryPreferences = true,
            NoAds = true,
        });
        return ContentCheck.Run(game, Console.Out);
    }
}
