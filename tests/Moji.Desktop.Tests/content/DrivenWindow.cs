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

    /// <summary>Runs the script under xvfb-run with DOTNET, PROGRAM, CONTENT and DATA set for it.</summary>
    public static Outcome Drive(string dir, string script, string content)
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
        });
        var folderOfShots = Path.Combine(data, "screenshots");
        var shots = Directory.Exists(folderOfShots) ? Directory.GetFiles(folderOfShots, "*.png").OrderBy(File.GetLastWriteTimeUtc).ToArray() : [];
        return new Outcome(run, shots, data);
    }
}
