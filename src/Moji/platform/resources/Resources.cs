using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace Moji.Platform;

/// <summary>
/// The resource loader: packaged assets by path under the content folder.
/// "Images/NAME" → a Sprite (NAME.png), "Sounds/NAME" → a SoundClip (NAME.ogg or NAME.wav),
/// "Music/NAME" → a streamed SoundClip, "anim/NAME" → an AnimationClip (NAME.json).
/// A missing or broken asset is null, as the games expect, with one warning per path;
/// results (misses included) are cached, so a path is read from disk at most once.
/// LoadQuiet is for lookups where nothing there is normal (a question without a picture): a
/// missing file or a path that cannot name one gives null with no message; a file that is
/// there but broken is still reported.
/// </summary>
public sealed class Resources
{
    static readonly string[] ImageExtensions = { ".png" };
    static readonly string[] SoundExtensions = { ".ogg", ".wav" };
    static readonly string[] ClipExtensions = { ".json" };

    readonly Game _game;
    readonly Dictionary<(Type, string), object?> _cache = new();
    // Misses found by a quiet lookup, told once if a normal lookup asks for the same path later.
    readonly Dictionary<(Type, string), string> _untoldMisses = new();

    static Resources()
    {
        ContentChecker.Add("animation clips", static game => AnimationClipLoader.CheckAll(game.ContentDir));
    }

    public Resources(Game game) => _game = game;

    public string ContentDir => _game.ContentDir;

    /// <summary>The asset at the path, or null (with one warning) when nothing usable is there.</summary>
    public T? Load<T>(string path) where T : class => (T?)Load(path, typeof(T));

    public bool TryLoad<T>(string path, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = Load<T>(path);
        return asset is not null;
    }

    /// <summary>The asset at the path, or null without a message when no file is there.</summary>
    public T? LoadQuiet<T>(string path) where T : class => (T?)Load(path, typeof(T), quiet: true);

    /// <summary>LoadQuiet as a test: true with the asset when one is there.</summary>
    public bool TryLoadQuiet<T>(string path, [NotNullWhen(true)] out T? asset) where T : class
    {
        asset = LoadQuiet<T>(path);
        return asset is not null;
    }

    /// <summary>Typed by a runtime type, for the scene loader: Sprite, SoundClip or AnimationClip.</summary>
    public object? Load(string path, Type type) => Load(path, type, quiet: false);

    string? _voiceVariant;
    readonly Dictionary<string, string> _variantPaths = new(StringComparer.Ordinal);

    /// <summary>
    /// A folder under Sounds/ whose voices stand in for the normal ones ("slow"), or null.
    /// A voice "Sounds/NAME" loads "Sounds/VARIANT/NAME" when that file exists, else itself;
    /// interface sounds ("ui-…") and paths already in a folder are left alone.
    /// </summary>
    public string? VoiceVariant
    {
        get => _voiceVariant;
        set
        {
            var v = string.IsNullOrEmpty(value) ? null : value;
            if (v is not null && (!ResourcePath.IsSafe(v, out _) || v.Contains('/'))) throw new ArgumentException($"Voice variant \"{v}\" is not a folder name", nameof(value));
            if (v == _voiceVariant) return;
            _voiceVariant = v;
            _variantPaths.Clear();
        }
    }

    string VariantOf(string path)
    {
        if (_voiceVariant is null || !path.StartsWith("Sounds/", StringComparison.Ordinal)) return path;
        if (_variantPaths.TryGetValue(path, out var mapped)) return mapped;
        var name = path.AsSpan("Sounds/".Length);
        mapped = path;
        if (name.IndexOf('/') < 0 && !name.StartsWith("ui-", StringComparison.Ordinal))
        {
            var candidate = "Sounds/" + _voiceVariant + "/" + name.ToString();
            if (Exists<SoundClip>(candidate)) mapped = candidate;
        }
        _variantPaths[path] = mapped;
        return mapped;
    }

    object? Load(string path, Type type, bool quiet)
    {
        path ??= "";
        if (type == typeof(SoundClip)) path = VariantOf(path);
        var key = (type, path);
        if (_cache.TryGetValue(key, out var cached))
        {
            if (cached is null && !quiet && _untoldMisses.Remove(key, out var untold)) _game.Log.Warning(untold);
            return cached;
        }
        var asset = LoadUncached(path, type, out var miss);
        _cache[key] = asset;
        if (miss is not null)
        {
            if (quiet) _untoldMisses[key] = miss;
            else _game.Log.Warning(miss);
        }
        return asset;
    }

    /// <summary>Whether an asset file exists at the path, without loading it or warning.</summary>
    public bool Exists<T>(string path) where T : class =>
        ResourcePath.IsSafe(path, out _) && ExtensionsFor(typeof(T)) is { } exts && FindFile(path, exts) is not null;

    /// <summary>Forgets every loaded asset and miss (tests that write content at run time).</summary>
    public void ClearCache()
    {
        _variantPaths.Clear();
        _cache.Clear();
        _untoldMisses.Clear();
    }

    /// <summary>Puts an asset made in code under a path, as if it had been loaded.</summary>
    public void Register<T>(string path, T asset) where T : class => _cache[(typeof(T), path)] = asset;

    // A miss (no file, or a path that cannot name one) comes back as text for the caller to tell;
    // a broken file is told here, quiet or not.
    object? LoadUncached(string path, Type type, out string? miss)
    {
        miss = null;
        if (!ResourcePath.IsSafe(path, out var problem))
        {
            miss = $"Resource path \"{path}\" refused: {problem}";
            return null;
        }
        var exts = ExtensionsFor(type);
        if (exts is null)
        {
            _game.Log.Warning($"Resource \"{path}\": cannot load assets of type {type.Name}");
            return null;
        }
        var file = FindFile(path, exts);
        if (file is null)
        {
            miss = $"Missing resource \"{path}\": no {DescribeLookedFor(path, exts)} in {ContentDir}";
            return null;
        }
        try
        {
            if (type == typeof(Sprite)) return LoadSprite(path, file);
            if (type == typeof(SoundClip)) return LoadSound(path, file);
            return AnimationClipLoader.LoadFile(file, path, _game.Log);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _game.Log.Warning($"Resource \"{path}\" ({file}) could not be read: {ex.Message}");
            return null;
        }
    }

    Sprite? LoadSprite(string path, string file)
    {
        if (!PngHeader.TryReadFile(file, out int w, out int h, out var problem))
        {
            _game.Log.Warning($"Resource \"{path}\" ({file}): {problem}");
            return null;
        }
        return new Sprite(ResourcePath.NameOf(path), file, w, h) { ResourcePath = path };
    }

    SoundClip? LoadSound(string path, string file)
    {
        if (!SoundFileHeader.TryReadLength(file, out float seconds, out var problem))
        {
            _game.Log.Warning($"Resource \"{path}\" ({file}): {problem}");
            return null;
        }
        // A sound whose length cannot be told still plays; only timing by its length suffers.
        if (problem.Length > 0) _game.Log.Warning($"Resource \"{path}\" ({file}): {problem}; its length is taken as 0");
        bool streamed = path.StartsWith("Music/", StringComparison.Ordinal);
        return new SoundClip(ResourcePath.NameOf(path), file, seconds) { ResourcePath = path, IsStreamed = streamed };
    }

    static string[]? ExtensionsFor(Type type) =>
        type == typeof(Sprite) ? ImageExtensions
        : type == typeof(SoundClip) ? SoundExtensions
        : type == typeof(AnimationClip) ? ClipExtensions
        : null;

    /// <summary>The file for a path: NAME plus each extension in turn, or NAME itself when it carries one.</summary>
    string? FindFile(string path, string[] exts)
    {
        if (!Directory.Exists(ContentDir)) return null;
        var found = FindFileExact(path, exts);
        if (found is not null) return found;
        // Kana names may come composed or decomposed (files copied from another system).
        foreach (var form in new[] { NormalizationForm.FormC, NormalizationForm.FormD })
        {
            if (path.IsNormalized(form)) continue;
            found = FindFileExact(path.Normalize(form), exts);
            if (found is not null) return found;
        }
        return null;
    }

    string? FindFileExact(string path, string[] exts)
    {
        foreach (var ext in exts)
        {
            var full = ResourcePath.Under(ContentDir, path + ext);
            if (full is not null && File.Exists(full)) return full;
        }
        var own = Path.GetExtension(path);
        if (own.Length > 0 && Array.Exists(exts, e => e.Equals(own, StringComparison.OrdinalIgnoreCase)))
        {
            var full = ResourcePath.Under(ContentDir, path);
            if (full is not null && File.Exists(full)) return full;
        }
        return null;
    }

    static string DescribeLookedFor(string path, string[] exts) =>
        exts.Length == 1 ? path + exts[0] : string.Join(" or ", exts.Select(e => path + e));
}
