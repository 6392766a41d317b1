using System.Globalization;
using System.Reflection;
using Moji.Platform;

namespace Moji.Desktop.Logging;

/// <summary>Where the desktop's log lines go: warnings and errors to stderr, everything to a file.</summary>
public static class LogSinks
{
    public const string LogFileName = "moji-desktop.log";

    /// <summary>The log file's first line: what ran, when, and on which folders.</summary>
    public static string Header(Game game)
    {
        var version = typeof(LogSinks).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "?";
        var now = DateTimeOffset.Now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture);
        return $"Moji Arcade {version}, started {now}, .NET {Environment.Version}, content {game.ContentDir}, data {game.DataDir}";
    }

    public static void ToStandardError(Log log, LogLevel minimum = LogLevel.Warning)
    {
        log.AddSink(line =>
        {
            if (line.Level >= minimum) Console.Error.WriteLine(line.ToString());
        });
    }

    /// <summary>
    /// Writes every line to DATA_DIR/logs/moji-desktop.log (the previous run's log kept beside it
    /// as .1). Returns the writer to close at exit, or null when the folder cannot be written.
    /// </summary>
    public static StreamWriter? ToFile(Log log, string dataDir, string? header = null)
    {
        try
        {
            var dir = Path.Combine(dataDir, "logs");
            Directory.CreateDirectory(dir);
            var path = Path.Combine(dir, LogFileName);
            if (File.Exists(path)) File.Move(path, path + ".1", overwrite: true);
            var writer = new StreamWriter(path, append: false) { AutoFlush = true };
            if (header is not null) writer.WriteLine(header);
            log.AddSink(line =>
            {
                writer.Write(DateTime.Now.ToString("HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
                writer.Write(' ');
                writer.WriteLine(line.ToString());
            });
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"No log file: {dataDir} cannot be written ({ex.Message})");
            return null;
        }
    }
}
