/*
 * Turns the JSON text of a keyframe clip into a checked AnimationClip, stopping at the first
 * problem found. LoadFile and CheckAll read a file and hand its text to Parse, which opens the
 * JSON and passes the root to ReadClip; that calls ReadTrack per track, which calls ReadValue per
 * key. A Place travels down beside the JSON elements and grows by a field or index at each step,
 * so the reader that finds a problem can name its spot. Bad content surfaces as
 * AnimationClipException: LoadFile logs it, CheckAll yields its message, and Parse lets it through
 * to the caller.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Moji.Platform;

/// <summary>A clip file that cannot be used; the message names the file and the place in it.</summary>
public sealed class AnimationClipException : Exception
{
    public AnimationClipException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads animation clips from content/anim/NAME.json. The clip's name is NAME.
///
/// <code>
/// {
///   "length": 0.4,                 // seconds; optional, defaults to the last key time
///   "wrap": "once",                // once | loop | pingpong | clamp (hold the last pose); optional
///   "tracks": [
///     { "property": "scale", "interpolation": "smooth", "keys": [[0, 0], [0.25, 1.1], [0.4, 1]] },
///     { "property": "alpha", "keys": [[0, 0], [0.2, 1]] },
///     { "path": "Text", "property": "color", "keys": [[0, "#FFFFFF00"], [0.4, "#FFFFFF"]] },
///     { "property": "position", "keys": [[0, [0, -200]], [0.4, [0, 0]]] }
///   ]
/// }
/// </code>
///
/// Properties and their values: "position" [x, y] or [x, y, z] (a rect node's anchored
/// position, else its local position); "scale" a number (x and y alike), [x, y] or [x, y, z];
/// "rotation" degrees; "color" "#RRGGBB", "#RRGGBBAA" or [r, g, b(, a)] from 0 to 1;
/// "alpha" and "fill" a number from 0 to 1. "path" names a child of the animated node
/// ("Icon/Glow"); without it the track animates the node itself. "interpolation" is linear
/// (the default), smooth or step. Key times ascend and lie within the length.
/// Comments, "$comment" fields and trailing commas are allowed.
/// </summary>
public static class AnimationClipLoader
{
    /// <summary>
    /// A valid clip nests six levels deep at most: root, tracks, track, keys, key, value. Deeper
    /// nesting than 16 makes the parser throw, which Parse reports like any other bad JSON.
    /// </summary>
    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 16,
    };

    /// <summary>Loads a clip file, or logs the problem (file and place) and returns null.</summary>
    public static AnimationClip? LoadFile(string file, string? resourcePath, Log log)
    {
        try
        {
            // Only the last path part counts, so anim/ui/pop-in.json gives a clip named "pop-in".
            var name = Path.GetFileNameWithoutExtension(file);
            return Parse(File.ReadAllText(file), file, name, resourcePath);
        }
        catch (AnimationClipException ex)
        {
            // The message already starts with the file, since Parse was given it as the source.
            log.Error(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"{file}: cannot read the clip file: {ex.Message}");
            return null;
        }
    }

    /// <summary>Every clip file under content/anim, for the content check: one message per broken file.</summary>
    public static IEnumerable<string> CheckAll(string contentDir)
    {
        // As an iterator this does no work until the caller enumerates it, and each file is read
        // only when the caller asks for the next problem.
        var dir = Path.Combine(contentDir, "anim");
        if (!Directory.Exists(dir)) yield break;
        // The ordinal sort makes the order of messages the same on every machine, whatever order
        // the file system lists files in.
        foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var display = Path.GetRelativePath(contentDir, file).Replace('\\', '/');
            // C# does not allow a yield inside a try block that has a catch, so the message is
            // kept here and yielded afterwards.
            string? problem = null;
            try { Parse(File.ReadAllText(file), display, Path.GetFileNameWithoutExtension(file)); }
            catch (AnimationClipException ex) { problem = ex.Message; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { problem = $"{display}: cannot be read: {ex.Message}"; }
            if (problem is not null) yield return problem;
        }
    }

    /// <summary>Parses clip JSON; source names the file in messages. Throws AnimationClipException.</summary>
    public static AnimationClip Parse(string json, string source, string name, string? resourcePath = null)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException ex)
        {
            var where = ex.LineNumber is long line ? $" at line {line + 1}, column {(ex.BytePositionInLine ?? 0) + 1}" : "";
            throw new AnimationClipException($"{source}: not valid JSON{where}: {FirstSentence(ex.Message)}", ex);
        }
        // Elements are views into the document and die with it. ReadClip copies numbers and
        // strings out before the document is disposed, so no JsonElement may be stored in the
        // clip.
        using (doc)
        {
            return ReadClip(doc.RootElement, new Place(source), name, resourcePath);
        }
    }

    /// <summary>
    /// Fields may come in any order, so checks that need more than one of them wait until the loop
    /// is over. A repeated "length" or "wrap" replaces the earlier one, while a repeated "tracks"
    /// adds to the list.
    /// </summary>
    static AnimationClip ReadClip(JsonElement root, Place at, string name, string? resourcePath)
    {
        if (root.ValueKind != JsonValueKind.Object) throw at.Fail("a clip file holds one object { \"length\", \"wrap\", \"tracks\" }");
        float? length = null;
        var wrap = WrapMode.Once;
        var tracks = new List<AnimationTrack>();
        // Tells a missing "tracks" field, which is an error, from an empty list, which is accepted
        // and gives a clip without tracks.
        bool sawTracks = false;
        foreach (var prop in root.EnumerateObject())
        {
            var here = at.Field(prop.Name);
            switch (prop.Name)
            {
                case "length":
                    length = ReadNumber(prop.Value, here);
                    if (length < 0) throw here.Fail("the length must be 0 or more");
                    break;
                case "wrap":
                    wrap = ReadWrap(prop.Value, here);
                    break;
                case "$comment":
                    break;
                case "tracks":
                    sawTracks = true;
                    if (prop.Value.ValueKind != JsonValueKind.Array) throw here.Fail("expected a list of tracks");
                    int i = 0;
                    foreach (var t in prop.Value.EnumerateArray()) tracks.Add(ReadTrack(t, here.Index(i++)));
                    break;
                default:
                    throw here.Fail("unknown field (known: length, wrap, tracks)");
            }
        }
        if (!sawTracks) throw at.Fail("the clip has no \"tracks\"");
        float lastKey = 0;
        foreach (var t in tracks) lastKey = Math.Max(lastKey, t.LastKeyTime);
        // The small tolerance absorbs float rounding. With length 0.4, a last key at 0.4 passes
        // and one at 0.5 fails; without a "length" there is nothing to compare.
        if (length is float l && lastKey > l + 1e-6f)
            throw at.Field("length").Fail($"a key at {Num(lastKey)} s lies past the length {Num(l)} s");
        // Without a "length" the clip ends at its latest key over all tracks, or has length 0 if
        // there are no tracks.
        return new AnimationClip(name, length ?? lastKey, tracks, wrap) { ResourcePath = resourcePath };
    }

    /// <summary>
    /// Gathers the fields first and reads the keys last, because the form of a key's value depends
    /// on the property, which may stand after "keys" in the file.
    /// </summary>
    static AnimationTrack ReadTrack(JsonElement e, Place at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw at.Fail("a track is an object { \"property\", \"keys\" }");
        AnimatedProperty? property = null;
        string path = "";
        var interpolation = Interpolation.Linear;
        // A default element has the kind Undefined, which no parsed value has, so it marks "keys"
        // as not seen.
        JsonElement keys = default;
        Place keysAt = at;
        foreach (var prop in e.EnumerateObject())
        {
            var here = at.Field(prop.Name);
            switch (prop.Name)
            {
                case "property": property = ReadProperty(prop.Value, here); break;
                case "path":
                    if (prop.Value.ValueKind != JsonValueKind.String) throw here.Fail("expected a child path text such as \"Text\"");
                    path = prop.Value.GetString()!;
                    // An empty path passes and means the same as no path: the node itself.
                    if (path.StartsWith('/') || path.EndsWith('/') || path.Contains("//")) throw here.Fail("a child path is names joined by '/', without a leading or trailing '/'");
                    break;
                case "interpolation": interpolation = ReadInterpolation(prop.Value, here); break;
                case "keys": keys = prop.Value; keysAt = here; break;
                case "$comment": break;
                default: throw here.Fail("unknown field (known: property, path, interpolation, keys)");
            }
        }
        if (property is null) throw at.Fail("the track has no \"property\"");
        if (keys.ValueKind == JsonValueKind.Undefined) throw at.Fail("the track has no \"keys\"");
        // The kind is tested first because GetArrayLength throws on anything but an array.
        if (keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0) throw keysAt.Fail("expected a non-empty list of [time, value] keys");

        var times = new float[keys.GetArrayLength()];
        var values = new Vector4[times.Length];
        int width = 0;
        int k = 0;
        foreach (var key in keys.EnumerateArray())
        {
            var here = keysAt.Index(k);
            if (key.ValueKind != JsonValueKind.Array || key.GetArrayLength() != 2) throw here.Fail("a key is [time, value]");
            float time = ReadNumber(key[0], here.Index(0));
            if (time < 0) throw here.Index(0).Fail("key times must be 0 or more");
            // Only a step backwards fails. Two keys may share a time, so 0, 0.2, 0.2, 0.4 is
            // accepted.
            if (k > 0 && time < times[k - 1]) throw here.Index(0).Fail($"key times must ascend ({Num(time)} comes after {Num(times[k - 1])})");
            int w = ReadValue(key[1], here.Index(1), property.Value, out values[k]);
            // The first key sets the width for the track. A scale track with keys 1 and then [1,
            // 1] fails, as the widths are 1 and 2, although both scale x and y alike.
            if (k > 0 && w != width) throw here.Index(1).Fail($"every key of a track has the same form ({width} numbers expected, got {w})");
            width = w;
            times[k] = time;
            k++;
        }
        return new AnimationTrack(property.Value, path, times, values, width, interpolation);
    }

    /// <summary>Reads one key value for the property; returns how many numbers it gave.</summary>
    static int ReadValue(JsonElement e, Place at, AnimatedProperty property, out Vector4 value)
    {
        value = default;
        switch (property)
        {
            case AnimatedProperty.Rotation:
                value.X = ReadNumber(e, at);
                return 1;
            case AnimatedProperty.Alpha:
            case AnimatedProperty.Fill:
                value.X = ReadNumber(e, at);
                if (value.X < 0 || value.X > 1) throw at.Fail("expected a number from 0 to 1");
                return 1;
            case AnimatedProperty.Scale:
                // A single number counts as width 1 although it fills x and y; z is set to 1 so
                // that depth is not scaled away.
                if (e.ValueKind == JsonValueKind.Number) { value.X = value.Y = ReadNumber(e, at); value.Z = 1; return 1; }
                return ReadVector(e, at, 2, 3, "a number or [x, y] or [x, y, z]", ref value);
            case AnimatedProperty.Position:
                return ReadVector(e, at, 2, 3, "[x, y] or [x, y, z]", ref value);
            case AnimatedProperty.Color:
                if (e.ValueKind == JsonValueKind.String)
                {
                    if (!Color.TryParseHex(e.GetString()!, out var c)) throw at.Fail("expected \"#RRGGBB\" or \"#RRGGBBAA\"");
                    value = new Vector4(c.R, c.G, c.B, c.A);
                    return 4;
                }
                // Alpha starts opaque and is overwritten only by a fourth number, so [1, 0, 0]
                // becomes (1, 0, 0, 1).
                value.W = 1;
                ReadVector(e, at, 3, 4, "\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b(, a)]", ref value);
                if (value.X is < 0 or > 1 || value.Y is < 0 or > 1 || value.Z is < 0 or > 1 || value.W is < 0 or > 1)
                    throw at.Fail("colour channels go from 0 to 1");
                // Both colour forms report four numbers, so one track may mix hex texts, [r, g, b]
                // and [r, g, b, a].
                return 4;
        }
        // Reached only by a property without a case above; a new AnimatedProperty needs one here
        // and a word in ReadProperty.
        throw at.Fail("unsupported property");
    }

    /// <summary>
    /// Writes the numbers into x, y, z, w in turn and returns how many there were. Components not
    /// given keep what the caller put there, which is why value is passed by ref. For a position
    /// [5, 7] z stays 0 and the result is 2.
    /// </summary>
    static int ReadVector(JsonElement e, Place at, int min, int max, string expected, ref Vector4 value)
    {
        if (e.ValueKind != JsonValueKind.Array) throw at.Fail($"expected {expected}");
        int n = e.GetArrayLength();
        if (n < min || n > max) throw at.Fail($"expected {expected}");
        int i = 0;
        foreach (var item in e.EnumerateArray())
        {
            float f = ReadNumber(item, at.Index(i));
            switch (i) { case 0: value.X = f; break; case 1: value.Y = f; break; case 2: value.Z = f; break; case 3: value.W = f; break; }
            i++;
        }
        return n;
    }

    /// <summary>
    /// The kind is tested first because TryGetSingle throws on a non-number. The finite test
    /// catches numbers too large for a float, such as 1e40, which would otherwise come through as
    /// infinity.
    /// </summary>
    static float ReadNumber(JsonElement e, Place at)
    {
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float f) || !float.IsFinite(f)) throw at.Fail("expected a number");
        return f;
    }

    /// <summary>
    /// Words are matched exactly, case included, so "Scale" is unknown.
    /// </summary>
    static AnimatedProperty ReadProperty(JsonElement e, Place at) => ReadWord(e, at) switch
    {
        "position" => AnimatedProperty.Position,
        "scale" => AnimatedProperty.Scale,
        "rotation" => AnimatedProperty.Rotation,
        "color" => AnimatedProperty.Color,
        "alpha" => AnimatedProperty.Alpha,
        "fill" => AnimatedProperty.Fill,
        var w => throw at.Fail($"unknown property \"{w}\" (known: position, scale, rotation, color, alpha, fill)"),
    };

    static Interpolation ReadInterpolation(JsonElement e, Place at) => ReadWord(e, at) switch
    {
        "linear" => Interpolation.Linear,
        "smooth" => Interpolation.Smooth,
        "step" => Interpolation.Step,
        var w => throw at.Fail($"unknown interpolation \"{w}\" (known: linear, smooth, step)"),
    };

    /// <summary>
    /// The word "clamp" stands for ClampForever; the other words match their enum names.
    /// </summary>
    static WrapMode ReadWrap(JsonElement e, Place at) => ReadWord(e, at) switch
    {
        "once" => WrapMode.Once,
        "loop" => WrapMode.Loop,
        "pingpong" => WrapMode.PingPong,
        "clamp" => WrapMode.ClampForever,
        var w => throw at.Fail($"unknown wrap \"{w}\" (known: once, loop, pingpong, clamp)"),
    };

    static string ReadWord(JsonElement e, Place at) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw at.Fail("expected a text");

    /// <summary>
    /// The invariant culture keeps the decimal point a dot, as in the JSON. Three decimals are kept
    /// at most, so 1.23456 prints as 1.235 and very close times can look equal in a message.
    /// </summary>
    static string Num(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    static string FirstSentence(string message)
    {
        // System.Text.Json adds its own place ("Path: … | LineNumber: … | BytePositionInLine: …"),
        // counted from 0; ours, counted from 1, is already in the text.
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            int cut = message.IndexOf(marker, StringComparison.Ordinal);
            // Zero is left out along with "not found", so a message that starts with a marker is
            // not cut down to nothing.
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }

    /// <summary>Where in the file a value sits, as a path such as tracks[1].keys[0][1].</summary>
    readonly struct Place
    {
        /// <summary>
        /// Both fields are read-only and each step returns a new Place, so a reader can go down
        /// into one child and still use its own place for the next.
        /// </summary>
        readonly string _file;
        readonly string _path;

        public Place(string file) : this(file, "") { }
        Place(string file, string path) { _file = file; _path = path; }

        /// <summary>
        /// At the root the name stands alone; below it a dot joins it, so "length" stays "length"
        /// while "keys" under tracks[1] gives tracks[1].keys.
        /// </summary>
        public Place Field(string name) => new(_file, _path.Length == 0 ? name : _path + "." + name);
        public Place Index(int i) => new(_file, _path + "[" + i.ToString(CultureInfo.InvariantCulture) + "]");
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw at.Fail(...)" and
        /// the compiler sees that the path ends there, also inside a switch expression.
        /// </summary>
        public AnimationClipException Fail(string message) =>
            new(_path.Length == 0 ? $"{_file}: {message}" : $"{_file}: at {_path}: {message}");
    }
}
