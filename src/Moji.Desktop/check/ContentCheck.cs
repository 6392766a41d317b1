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
        int scenes = Directory.Exists(Path.Combine(content, "scenes")) ? Directory.GetFiles(Path.Combine(content, "scenes"), "*.json").Length : 0;
        int images = CheckFiles(Path.Combine(content, "Images"), problems, IsPng, "*.png", "a PNG image");
        int sounds = CheckFiles(Path.Combine(content, "Sounds"), problems, IsSound, "*", "an OGG or WAV sound")
                   + CheckFiles(Path.Combine(content, "Music"), problems, IsSound, "*", "an OGG or WAV sound");

        foreach (var p in problems) output.WriteLine(p);
        output.WriteLine(problems.Count == 0
            ? $"content OK: {scenes} scenes, {images} images, {sounds} sounds, 2 fonts"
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

    static int CheckFiles(string dir, List<string> problems, Func<byte[], bool> isRight, string pattern, string what)
    {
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
            if (read < head.Length || !isRight(head)) problems.Add($"{file}: not {what}");
        }
        return count;
    }

    static bool IsPng(byte[] h) => h[0] == 0x89 && h[1] == 'P' && h[2] == 'N' && h[3] == 'G';

    static bool IsSound(byte[] h) =>
        (h[0] == 'O' && h[1] == 'g' && h[2] == 'g' && h[3] == 'S') ||
        (h[0] == 'R' && h[1] == 'I' && h[2] == 'F' && h[3] == 'F' && h[8] == 'W' && h[9] == 'A' && h[10] == 'V' && h[11] == 'E');
}
