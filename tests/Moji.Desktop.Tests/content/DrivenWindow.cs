namespace Moji.Desktop.Tests;

/// <summary>
/// A level played in the real program by an xdotool script: the shipped content with one file of
/// the test's own (a short list, so the script knows the board), and the screenshots the script
/// took with F12, oldest first.
/// </summary>
static class DrivenWindow
{
    public sealed record Outcome(DesktopProgram.Result Run, string[] Shots, string DataDir);

    /// <summary>A content folder in <paramref name="dir"/> like the shipped one, with <paramref name="file"/> ("lists/x.json") holding <paramref name="text"/>.</summary>
    public static string ContentWith(string dir, string file, string text)
    {
        var content = Path.Combine(dir, "content");
        var own = Path.GetDirectoryName(file)!;
        Directory.CreateDirectory(Path.Combine(content, own));
        foreach (var folder in Directory.GetDirectories(DesktopProgram.ContentDir).Where(d => Path.GetFileName(d) != own))
            Directory.CreateSymbolicLink(Path.Combine(content, Path.GetFileName(folder)), folder);
        foreach (var shipped in Directory.GetFiles(Path.Combine(DesktopProgram.ContentDir, own)))
            File.Copy(shipped, Path.Combine(content, own, Path.GetFileName(shipped)));
        File.WriteAllText(Path.Combine(content, file), text);
        return content;
    }

    /// <summary>
    /// Runs the script under xvfb-run with DOTNET, PROGRAM, CONTENT and DATA set for it (and what
    /// <paramref name="environment"/> adds). With MOJI_KEEP_SHOTS naming a folder, the
    /// screenshots are copied there to look at.
    /// </summary>
    public static Outcome Drive(string dir, string script, string content,
        Action<IDictionary<string, string?>>? environment = null, TimeSpan? timeout = null)
    {
        var path = Path.Combine(dir, "drive.sh");
        File.WriteAllText(path, script);
        var data = Path.Combine(dir, "data");
        var run = DesktopProgram.RunUnderXvfb(["bash", path], raw: true, environment: env =>
        {
            env["DOTNET"] = DesktopProgram.DotnetHost;
            env["PROGRAM"] = DesktopProgram.DllPath;
            env["CONTENT"] = content;
            env["DATA"] = data;
            environment?.Invoke(env);
        }, timeout: timeout);
        var folderOfShots = Path.Combine(data, "screenshots");
        var shots = Directory.Exists(folderOfShots) ? Directory.GetFiles(folderOfShots, "*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray() : [];
        if (Environment.GetEnvironmentVariable("MOJI_KEEP_SHOTS") is { Length: > 0 } keep)
            foreach (var shot in shots) File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        return new Outcome(run, shots, data);
    }
}
