using System.Globalization;
using System.Text.Json;

namespace Moji.Platform;

/// <summary>
/// Reads and writes the preferences file:
/// <code>{ "version": 1, "floats": { "CS_Game1HighScore": 1200 }, "strings": { } }</code>
/// Floats are written in their shortest round-trip form, so a stored score reads back bit for
/// bit; NaN and the infinities, which JSON numbers cannot hold, are written as strings.
/// Sections this version does not know (written by a newer game) are kept as they were and
/// written back, with the newer version number, so going back to an older game loses nothing.
/// </summary>
static class PreferencesFile
{
    public const int Version = 1;

    /// <summary>What a file holds besides our values: its version and the sections we do not read.</summary>
    public sealed class Unknown
    {
        public int Version = PreferencesFile.Version;
        public readonly List<(string Name, string Json)> Sections = new();
    }

    /// <summary>
    /// Fills the values from the file. False when the store must stay in memory, so that a
    /// file we could not read is never written over.
    /// </summary>
    public static bool Load(string path, Dictionary<string, PrefValue> into, Unknown unknown, Log log)
    {
        RemoveStaleTemporaries(path, log);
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
        var others = new Unknown();
        try
        {
            Parse(bytes, read, others);
        }
        // Invalid UTF-8 inside a string surfaces as InvalidOperationException.
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            return MoveAside(path, ex.Message, log);
        }
        foreach (var (k, v) in read) into[k] = v;
        unknown.Version = others.Version;
        unknown.Sections.AddRange(others.Sections);
        return true;
    }

    static void Parse(byte[] bytes, Dictionary<string, PrefValue> into, Unknown unknown)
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
                    unknown.Version = Math.Max(v, Version);
                    break;
                case "floats":
                    ReadFloats(section.Value, into);
                    break;
                case "strings":
                    ReadStrings(section.Value, into);
                    break;
                default:
                    unknown.Sections.Add((section.Name, section.Value.GetRawText()));
                    break;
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

    public static byte[] Serialize(Dictionary<string, PrefValue> values, Unknown? unknown = null)
    {
        // Sorted, so the file diffs cleanly and reads the same from run to run.
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", unknown?.Version ?? Version);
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
            if (unknown is not null)
            {
                foreach (var (name, json) in unknown.Sections)
                {
                    w.WritePropertyName(name);
                    w.WriteRawValue(json, skipInputValidation: true);
                }
            }
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>
    /// Writes a temporary file in the same folder, flushes it to disk, renames it over the old
    /// one and flushes the folder, so that the rename itself survives a power cut: a reader (or
    /// a crash) sees either the old file or the new one, never a part.
    /// </summary>
    public static void WriteAtomically(string path, Dictionary<string, PrefValue> values, Unknown? unknown = null)
    {
        var bytes = Serialize(values, unknown);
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
        FolderSync.Flush(dir);
    }

    /// <summary>
    /// Deletes temporary files that crashed writes left beside the file: those of processes that
    /// no longer run, and any older than a minute (a write takes milliseconds; process ids come back).
    /// </summary>
    static void RemoveStaleTemporaries(string path, Log log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full)!;
            if (!Directory.Exists(dir)) return;
            var prefix = $".{Path.GetFileName(full)}.";
            foreach (var temp in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
            {
                var middle = Path.GetFileName(temp)[prefix.Length..^".tmp".Length];
                if (!int.TryParse(middle, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
                bool old = DateTime.UtcNow - File.GetLastWriteTimeUtc(temp) > TimeSpan.FromMinutes(1);
                if (!old && IsRunning(pid)) continue;
                TryDelete(temp);
                log.Info($"Removed '{Path.GetFileName(temp)}', left by an earlier write that did not finish.");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    static bool IsRunning(int pid)
    {
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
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
