using Moji.Desktop.Text;
using Moji.Platform;

namespace Moji.Desktop.Check;

/// <summary>
/// --check: looks at all content without opening a window and reports every problem found: the
/// game's content checker (scenes, prefabs, referenced assets, data files), and what the desktop
/// needs beyond it: fonts it can use, pictures and sounds that are what their names say.
/// Exit code 0 when nothing was wrong.
/// </summary>
public static class ContentCheck
{
    public static int Run(Game game, TextWriter output)
    {
        var problems = new List<string>();
        var content = game.ContentDir;
        if (!Directory.Exists(content))
        {
            output.WriteLine($"content folder not found: {content}");
            return 1;
        }

        problems.AddRange(ContentChecker.Run(game));
        CheckFonts(content, problems);
        int images = CheckFiles(content, "Images", problems, IsPng, "*.png", "a PNG image");
        int sounds = CheckFiles(content, "Sounds", problems, IsSound, "*", "an OGG or WAV sound");
        int music = CheckFiles(content, "Music", problems, IsSound, "*", "an OGG or WAV sound");

        foreach (var p in problems) output.WriteLine(p);
        int Count(string folder, string pattern) =>
            Directory.Exists(Path.Combine(content, folder)) ? Directory.GetFiles(Path.Combine(content, folder), pattern, SearchOption.AllDirectories).Length : 0;
        output.WriteLine(problems.Count == 0
            ? $"content OK: {Count("scenes", "*.json")} scenes, {Count("prefabs", "*.json")} prefabs, {Count("questions", "*.xml")} question lists, "
              + $"{Count("lists", "*.json")} data lists, {Count("anim", "*.json")} animation clips, {images} images, {sounds} sounds, {music} music, 2 fonts"
            : $"{problems.Count} problem(s) in {content}");
        return problems.Count == 0 ? 0 : 1;
    }

    static void CheckFonts(string content, List<string> problems)
    {
        var log = new Log();
        foreach (var path in new[] { FontFiles.Latin(content), FontFiles.Cjk(content) })
            if (FontFace.Load(path, log) is null)
                foreach (var line in log.Lines) problems.Add(line.Text);
    }

    static int CheckFiles(string content, string folder, List<string> problems, Func<byte[], bool> isRight, string pattern, string what)
    {
        var dir = Path.Combine(content, folder);
        if (!Directory.Exists(dir)) return 0;
        int count = 0;
        foreach (var file in Directory.EnumerateFiles(dir, pattern, SearchOption.AllDirectories))
        {
            var name = Path.GetFileName(file);
            if (name.StartsWith('.') || name.EndsWith(".md", StringComparison.OrdinalIgnoreCase) || name.EndsWith(".txt", StringComparison.OrdinalIgnoreCase)) continue;
            count++;
            var head = new byte[12];
            int read;
            using (var s = File.OpenRead(file)) read = s.Read(head, 0, head.Length);
            // Relative to the content folder, as every other problem names its file.
            if (read < head.Length || !isRight(head)) problems.Add($"{Path.GetRelativePath(content, file).Replace('\\', '/')}: not {what}");
        }
        return count;
    }

    static bool IsPng(byte[] h) => h[0] == 0x89 && h[1] == 'P' && h[2] == 'N' && h[3] == 'G';

    static bool IsSound(byte[] h) =>
        (h[0] == 'O' && h[1] == 'g' && h[2] == 'g' && h[3] == 'S') ||
        (h[0] == 'R' && h[1] == 'I' && h[2] == 'F' && h[3] == 'F' && h[8] == 'W' && h[9] == 'A' && h[10] == 'V' && h[11] == 'E');
}
