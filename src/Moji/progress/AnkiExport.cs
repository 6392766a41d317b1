using System.Text;
using Moji.Learning;

namespace Moji.Progress;

/// <summary>
/// Writes the learner's missed and due items as a text file that Anki imports: UTF-8, tab
/// separated, with the header lines Anki reads (separator, html, deck, tags, columns), one note a
/// line (kana, reading, meaning, voice), and each voice copied beside the file under a name of our
/// own ("moji-NAME.ogg"), referred to as [sound:…] so Anki plays it once the files sit in its media.
/// </summary>
public static class AnkiExport
{
    public const string FileName = "moji-arcade-anki.txt";
    public const string Deck = "Moji Arcade";
    public const string Tags = "moji-arcade";
    public static readonly string[] ColumnNames = { "Kana", "Reading", "Meaning", "Voice" };

    public sealed record Note(string Kana, string Reading, string Meaning, string VoiceFile);

    public sealed record Result(string FilePath, int Notes, int Voices, IReadOnlyList<string> MissingVoices);

    /// <summary>The items to take along: every item missed at least once (slips aside) or due today, in catalog order.</summary>
    public static List<LearningItem> ItemsToExport(LearningRecord record, ItemCatalog catalog, int today)
    {
        var items = new List<LearningItem>();
        foreach (var item in catalog.Items)
        {
            if (record.Find(item.Id) is not { } schedule) continue;
            bool missed = false;
            foreach (var a in schedule.History)
                if (!a.Correct && !a.Slip) { missed = true; break; }
            if (missed || schedule.DueDay <= today) items.Add(item);
        }
        return items;
    }

    /// <summary>Writes the file and the voices into the folder (made when missing); an existing export there is replaced.</summary>
    public static Result Write(IReadOnlyList<LearningItem> items, string contentDir, string folder)
    {
        Directory.CreateDirectory(folder);
        var notes = new List<Note>(items.Count);
        var missing = new List<string>();
        var copied = new HashSet<string>(StringComparer.Ordinal);
        foreach (var item in items)
        {
            string voice = "";
            if (VoiceSource(contentDir, item.Sound) is { } source)
            {
                voice = "moji-" + Path.GetFileName(source);
                if (copied.Add(voice)) File.Copy(source, Path.Combine(folder, voice), overwrite: true);
            }
            else if (item.Sound is not null) missing.Add(item.Sound);
            notes.Add(new Note(item.Text, item.Reading, item.Meaning, voice));
        }
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        File.WriteAllText(temp, Format(notes), new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));
        File.Move(temp, path, overwrite: true);
        return new Result(path, notes.Count, copied.Count, missing);
    }

    public static string Format(IEnumerable<Note> notes)
    {
        var sb = new StringBuilder();
        sb.Append("#separator:tab\n");
        sb.Append("#html:false\n");
        sb.Append("#deck:").Append(Deck).Append('\n');
        sb.Append("#tags:").Append(Tags).Append('\n');
        sb.Append("#columns:").Append(string.Join('\t', ColumnNames)).Append('\n');
        foreach (var n in notes)
        {
            sb.Append(Field(n.Kana)).Append('\t').Append(Field(n.Reading)).Append('\t').Append(Field(n.Meaning)).Append('\t')
              .Append(n.VoiceFile.Length == 0 ? "" : Field($"[sound:{n.VoiceFile}]")).Append('\n');
        }
        return sb.ToString();
    }

    // A field never holds a tab or a line break; one with a quote is quoted, its quotes doubled,
    // as Anki's reader expects.
    static string Field(string text)
    {
        var clean = text.Replace('\t', ' ').Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        return clean.Contains('"') ? "\"" + clean.Replace("\"", "\"\"") + "\"" : clean;
    }

    // "Sounds/ka" → the shipped file; only plain names inside the Sounds folder.
    static string? VoiceSource(string contentDir, string? sound)
    {
        if (sound is null || !sound.StartsWith("Sounds/", StringComparison.Ordinal)) return null;
        var name = sound["Sounds/".Length..];
        if (name.Length == 0 || name.Contains('/') || name.Contains('\\') || name.Contains("..")) return null;
        foreach (var ext in new[] { ".ogg", ".wav" })
        {
            var file = Path.Combine(contentDir, "Sounds", name + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }
}
