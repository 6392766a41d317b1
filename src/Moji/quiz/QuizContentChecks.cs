using System.Runtime.CompilerServices;
using System.Xml;
using Moji.Platform;

namespace Zelkora;

/// <summary>
/// `--check` finds the questions of the content's question lists that cannot work as written:
/// a picture or voice that is not there, and a listening question (one that plays a voice) with
/// two answers that sound alike, so that hearing cannot tell them apart.
/// </summary>
public static class QuizContentChecks
{
#pragma warning disable CA2255 // registered when the assembly loads, so `--check` has it before any scene is built
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentChecker.Add("question lists", Check);

    public static IEnumerable<string> Check(Game game)
    {
        var problems = new List<string>();
        var folder = Path.Combine(game.ContentDir, "questions");
        if (!Directory.Exists(folder)) return problems;
        var users = SceneUsers(game.ContentDir);
        foreach (var file in Directory.EnumerateFiles(folder, "*.xml", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(game.ContentDir, file).Replace('\\', '/');
            if (!SafeXml.TryParse(File.ReadAllText(file), out var doc, out _)) continue; // the XML check reports it
            var scenes = users.Where(u => u.Text.Contains(rel, StringComparison.Ordinal)).Select(u => u.Scene).ToList();
            var where = scenes.Count == 0 ? rel : $"{rel} ({string.Join(", ", scenes)})";
            foreach (var problem in ProblemsOf(game, doc!)) problems.Add($"{where}, {problem}");
        }
        return problems;
    }

    /// <summary>Each problem of a list, starting with the record it is in: record 3 "Which kana do you hear?": …</summary>
    public static IEnumerable<string> ProblemsOf(Game game, XmlDocument doc)
    {
        var records = doc.GetElementsByTagName("record");
        for (int r = 0; r < records.Count; r++)
        {
            var record = (XmlElement)records[r]!;
            var question = record["Question"]?.InnerText ?? "";
            var at = $"record {r + 1} \"{question}\"";
            if (record["Image"]?.InnerText is { Length: > 0 } image && !game.Resources.Exists<Sprite>("Images/" + image))
                yield return $"{at}: picture Images/{image} is missing";
            var voice = record["Audio"]?.InnerText ?? "";
            if (voice.Length > 0 && !game.Resources.Exists<SoundClip>("Sounds/" + voice))
                yield return $"{at}: voice Sounds/{voice} is missing";

            var answers = new List<(string Text, string Sound)>();
            if (record["Answers"] is { } list)
                foreach (XmlNode n in list.ChildNodes)
                    if (n is XmlElement { Name: "Answer" } a && a.Attributes.Count >= 2)
                        answers.Add((a.InnerText, a.Attributes[1].Value));
            foreach (var (text, sound) in answers)
                if (sound.Length > 0 && !game.Resources.Exists<SoundClip>("Sounds/" + sound))
                    yield return $"{at}: the voice of answer \"{text}\", Sounds/{sound}, is missing";

            if (voice.Length == 0) continue;
            for (int i = 0; i < answers.Count; i++)
                for (int j = i + 1; j < answers.Count; j++)
                    if (answers[i].Sound.Length > 0 && SoundAlike(game, answers[i].Sound, answers[j].Sound))
                        yield return $"{at}: answers \"{answers[i].Text}\" and \"{answers[j].Text}\" sound alike (Sounds/{answers[i].Sound}, Sounds/{answers[j].Sound}) in a question the player answers by ear";
        }
    }

    // The same voice, or two names for the same recording.
    static bool SoundAlike(Game game, string a, string b)
    {
        if (string.Equals(a, b, StringComparison.Ordinal)) return true;
        if (b.Length == 0) return false;
        var fa = Path.Combine(game.ContentDir, "Sounds", a + ".ogg");
        var fb = Path.Combine(game.ContentDir, "Sounds", b + ".ogg");
        if (!File.Exists(fa) || !File.Exists(fb)) return false;
        if (new FileInfo(fa).Length != new FileInfo(fb).Length) return false;
        return File.ReadAllBytes(fa).AsSpan().SequenceEqual(File.ReadAllBytes(fb));
    }

    // A scene uses a list when its file names it, or names a list file (the wheel's categories) that does.
    static List<(string Scene, string Text)> SceneUsers(string contentDir)
    {
        var result = new List<(string, string)>();
        var scenes = Path.Combine(contentDir, "scenes");
        if (!Directory.Exists(scenes)) return result;
        var lists = Path.Combine(contentDir, "lists");
        var listFiles = Directory.Exists(lists)
            ? Directory.EnumerateFiles(lists, "*.json").Select(f => ("lists/" + Path.GetFileName(f), File.ReadAllText(f))).ToList()
            : [];
        foreach (var f in Directory.EnumerateFiles(scenes, "*.json").Order(StringComparer.Ordinal))
        {
            var text = File.ReadAllText(f);
            foreach (var (name, listText) in listFiles)
                if (text.Contains(name, StringComparison.Ordinal)) text += "\n" + listText;
            result.Add((Path.GetFileNameWithoutExtension(f), text));
        }
        return result;
    }
}
