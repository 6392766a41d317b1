using Moji.Platform;
using Moji.Desktop.Logging;
using Raylib_cs;

namespace Moji.Desktop.Render;

/// <summary>What a sprite's BackendHandle holds on the desktop: its texture, or the fact that it has none.</summary>
public sealed class SpriteTexture
{
    public SpriteTexture(Texture2D texture, bool missing)
    {
        Texture = texture;
        Missing = missing;
    }

    public Texture2D Texture { get; }
    /// <summary>The file could not be loaded: the sprite draws as a placeholder.</summary>
    public bool Missing { get; }
}

/// <summary>
/// Textures for sprites, loaded the first time a sprite is drawn and kept on the sprite
/// (BackendHandle), so later frames cost no lookup. A missing or broken file gives one log line
/// and the sprite draws as a placeholder.
/// </summary>
public sealed class TextureCache : IDisposable
{
    readonly Log _log;
    readonly List<Texture2D> _loaded = new();
    readonly Dictionary<string, SpriteTexture> _byPath = new(StringComparer.Ordinal);
    readonly Dictionary<string, Image> _decoded = new(StringComparer.Ordinal);
    readonly HashSet<string> _undecodable = new(StringComparer.Ordinal);
    static readonly SpriteTexture MissingTexture = new(default, missing: true);

    public TextureCache(Log log) => _log = log;

    public SpriteTexture Get(Sprite sprite)
    {
        if (sprite.BackendHandle is SpriteTexture known) return known;
        var result = Load(sprite);
        sprite.BackendHandle = result;
        return result;
    }

    SpriteTexture Load(Sprite sprite)
    {
        var path = sprite.FilePath;
        if (string.IsNullOrEmpty(path))
        {
            _log.Warning($"Sprite '{sprite.Name}' has no image file: drawn as a placeholder");
            return MissingTexture;
        }
        // Two sprites of one file (clones, prefabs) share the texture.
        if (_byPath.TryGetValue(path, out var shared)) return shared;
        SpriteTexture result;
        if (!File.Exists(path))
        {
            _log.Error($"Image file missing for sprite '{sprite.Name}': {path}");
            result = MissingTexture;
        }
        else
        {
            Texture2D texture = default;
            if (_decoded.Remove(path, out var image))
            {
                texture = Raylib.LoadTextureFromImage(image);
                Raylib.UnloadImage(image);
            }
            else if (!_undecodable.Contains(path))
            {
                // raylib's own warning would repeat the line below.
                using (RaylibLogBridge.Quiet()) texture = Raylib.LoadTexture(path);
            }
            if (texture.Id == 0)
            {
                _log.Error($"Image file for sprite '{sprite.Name}' could not be read: {path}");
                result = MissingTexture;
            }
            else
            {
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                // raylib repeats textures by default: a picture that touches one edge (a tail, a
                // stem) would bleed a faint line onto the opposite edge when scaled.
                Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                _loaded.Add(texture);
                result = new SpriteTexture(texture, missing: false);
            }
        }
        _byPath[path] = result;
        return result;
    }

    /// <summary>
    /// Decodes a sprite's picture ahead (no window needed, so a worker thread can do it while the
    /// window opens); the texture is made from it when the sprite is first drawn.
    /// </summary>
    public void Predecode(Sprite sprite)
    {
        var path = sprite.FilePath;
        if (string.IsNullOrEmpty(path) || sprite.BackendHandle is not null || _decoded.ContainsKey(path) || _byPath.ContainsKey(path) || !File.Exists(path)) return;
        Image image;
        using (RaylibLogBridge.Quiet()) image = Raylib.LoadImage(path);
        if (Raylib.IsImageValid(image)) _decoded[path] = image;
        else _undecodable.Add(path);
    }

    public void Dispose()
    {
        foreach (var image in _decoded.Values) Raylib.UnloadImage(image);
        _decoded.Clear();
        foreach (var t in _loaded) Raylib.UnloadTexture(t);
        _loaded.Clear();
        _byPath.Clear();
    }
}
