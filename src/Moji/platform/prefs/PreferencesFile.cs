using System.Globalization;
using System.Text.Json;

namespace Moji.Platform;

/// <summary>
/// Reads and writes the preferences file:
/// <code>{ "version": 1, "floats": { "CS_Game1HighScore": 1200 }, "strings": { } }</code>
/// Floats are written in their shortest round-trip form, so a stored score reads back bit for
/// bit; NaN and the infinities, which JSON numbers cannot hold, are written as strings.
/// </summary>
static class PreferencesFile
{
    const int Version = 1;

    /// <summary>
    /// Fills the values from the file. False when the store must stay in memory, so that a
    /// file we could not read is never written over.
    /// </summary>
    public static bool Load(string path, Dictionary<string, PrefValue> into, Log log)
    {
        byte[] bytes;
        try
        {
            if (Directory.Exists(path)) throw new IOException("a folder stands where the file should be");
            if (!File.Exists(path)) return true;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file '{path}' could not be read ({ex.Message}); the game starts from defaults and keeps changes in memory.");
            return false;
        }

        var read = new Dictionary<string, PrefValue>(StringComparer.Ordinal);
        try
        {
            Parse(bytes, read);
        }
        // Invalid UTF-8 inside a string surfaces as InvalidOperationException.
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            return MoveAside(path, ex.Message, log);
        }
        foreach (var (k, v) in read) into[k] = v;
        return true;
    }

    static void Parse(byte[] bytes, Dictionary<string, PrefValue> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        foreach (var section in root.EnumerateObject())
        {
            switch (section.Name)
            {
                case "version":
                    if (section.Value.ValueKind != JsonValueKind.Number || !section.Value.TryGetInt32(out var v) || v < 1) throw new FormatException("'version' is not a positive whole number");
                    break;
                case "floats":
                    ReadFloats(section.Value, into);
                    break;
                case "strings":
                    ReadStrings(section.Value, into);
                    break;
                // Other members are left for newer versions of the game.
            }
        }
    }

    static void ReadFloats(JsonElement section, Dictionary<string, PrefValue> into)
    {
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException("'floats' is not an object");
        foreach (var p in section.EnumerateObject())
        {
            float f;
            if (p.Value.ValueKind == JsonValueKind.Number)
            {
                if (!p.Value.TryGetSingle(out f) || !float.IsFinite(f)) throw new FormatException($"float '{p.Name}' is out of range");
            }
            else if (p.Value.ValueKind == JsonValueKind.String && NonFinite(p.Value.GetString()!, out f)) { }
            else throw new FormatException($"float '{p.Name}' is not a number");
            into[p.Name] = PrefValue.Of(f);
        }
    }

    static void ReadStrings(JsonElement section, Dictionary<string, PrefValue> into)
    {
        if (section.ValueKind != JsonValueKind.Object) throw new FormatException("'strings' is not an object");
        foreach (var p in section.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.String) throw new FormatException($"string '{p.Name}' is not a string");
            into[p.Name] = PrefValue.Of(p.Value.GetString()!);
        }
    }

    static bool NonFinite(string text, out float f)
    {
        switch (text)
        {
            case "NaN": f = float.NaN; return true;
            case "Infinity": f = float.PositiveInfinity; return true;
            case "-Infinity": f = float.NegativeInfinity; return true;
            default: f = 0; return false;
        }
    }

    /// <summary>Keeps a damaged file under a new name, so nothing the player had is deleted.</summary>
    static bool MoveAside(string path, string reason, Log log)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences file '{path}' is damaged ({reason}) and could not be moved aside ({ex.Message}); the game starts from defaults and keeps changes in memory.");
            return false;
        }
        log.Warning($"Preferences file '{path}' is damaged ({reason}); it was kept as '{target}' and the game starts from defaults.");
        return true;
    }

    public static byte[] Serialize(Dictionary<string, PrefValue> values)
    {
        // Sorted, so the file diffs cleanly and reads the same from run to run.
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("floats");
            foreach (var k in keys)
            {
                var v = values[k];
                if (!v.IsFloat) continue;
                if (float.IsFinite(v.Float)) w.WriteNumber(k, v.Float);
                else w.WriteString(k, float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
            }
            w.WriteEndObject();
            w.WriteStartObject("strings");
            foreach (var k in keys)
            {
                var v = values[k];
                if (!v.IsFloat) w.WriteString(k, v.String);
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes a temporary file in the same folder, flushes it to disk and renames it over the
    /// old one: a reader (or a crash) sees either the old file or the new one, never a part.
    /// </summary>
    public static void WriteAtomically(string path, Dictionary<string, PrefValue> values)
    {
        var bytes = Serialize(values);
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(dir);
        var temp = TempPath(full);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    internal static string TempPath(string fullPath) =>
        Path.Combine(Path.GetDirectoryName(fullPath)!, $".{Path.GetFileName(fullPath)}.{Environment.ProcessId}.tmp");

    static void TryDelete(string file)
    {
        try { if (File.Exists(file)) File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
