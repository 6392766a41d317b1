using System.Text;
using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Text;

/// <summary>
/// One glyph in the atlas: where it sits on its page, and its metrics in ems (1 = the font size),
/// OffsetY measured from the baseline (negative above it).
/// </summary>
public struct Glyph
{
    public int Page;
    public Rectangle Source;
    public float OffsetX, OffsetY, Width, Height, Advance;
    /// <summary>True when the glyph has pixels to draw (a space has none).</summary>
    public bool Visible;
}

/// <summary>
/// The glyphs of both fonts in one atlas of texture pages, filled on demand: text asks for code
/// points (Request), and Flush rasterises what is new in one batch, at most once per frame. The
/// Latin font serves code points below the CJK blocks, the CJK font the rest, each falling back to
/// the other; a code point neither has is drawn as the replacement glyph and reported once.
/// When a font file is missing, raylib's built-in font (Latin only) gives what it would have.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    public const int PixelHeight = 64;
    public const int PageSize = 2048;
    const int Gap = 2;
    const int FirstCjkCodepoint = 0x2E80;

    readonly Log _log;
    readonly FontFace? _latin;
    readonly FontFace? _cjk;
    readonly List<AtlasPage> _pages = new();
    readonly Dictionary<int, int> _index = new();
    readonly HashSet<int> _absent = new();
    readonly HashSet<int> _pendingSet = new();
    readonly List<int> _pending = new();
    Glyph[] _glyphs = new Glyph[1024];
    int _glyphCount;
    int _replacement = -1;
    Dictionary<int, Glyph>? _builtIn;
    bool _markAskedByAtlas;
    readonly HashSet<FontFace> _reportedWrongFont = new();
    bool _upload;

    /// <param name="uploadTextures">
    /// false keeps the glyphs on the CPU until StartUploading (they can be rasterised before the
    /// window exists, and layout tests need no window at all)
    /// </param>
    public GlyphAtlas(FontFace? latin, FontFace? cjk, Log log, bool uploadTextures = true)
    {
        _log = log;
        _latin = latin;
        _cjk = cjk;
        _pages.Add(new AtlasPage(0, PageSize)); // page 0 holds the white block from the start
        if (latin is null && cjk is null)
            _log.Error("No font file could be loaded: text is drawn with raylib's built-in font (Latin only)");
        else if (latin is null)
            _log.Warning("Latin text falls back to raylib's built-in font");
        else if (cjk is null)
            _log.Error("Japanese and Chinese text cannot be shown without the CJK font");
        if (uploadTextures) StartUploading();
    }

    bool FaceMissing => _latin is null || _cjk is null;

    /// <summary>
    /// From now on glyphs go to textures (needs the window): uploads what was rasterised so far,
    /// and takes raylib's built-in font for what a missing font file would have given.
    /// </summary>
    public void StartUploading()
    {
        if (_upload) return;
        _upload = true;
        if (FaceMissing) TakeBuiltInFont();
        foreach (var page in _pages) page.Upload();
        Flush();
    }

    /// <summary>Loads the two font files; a missing one is logged and the other (or raylib's font) serves.</summary>
    public static GlyphAtlas Open(string latinFontPath, string cjkFontPath, Log log, bool uploadTextures = true) =>
        new(FontFace.Load(latinFontPath, log), FontFace.Load(cjkFontPath, log), log, uploadTextures);

    /// <summary>Changes whenever glyphs were added; layouts that lacked glyphs rebuild then.</summary>
    public int Generation { get; private set; }
    public int GlyphCount => _glyphCount;
    public int PageCount => _pages.Count;
    public bool UsesBuiltInFont => _builtIn is not null;
    public bool HasPending => _pending.Count > 0;
    public Texture2D PageTexture(int page) => _pages[page].Texture;
    public ref readonly Glyph this[int slot] => ref _glyphs[slot];

    /// <summary>A white texel block on page 0, for shapes that share the text's texture.</summary>
    public bool TryGetWhite(out Texture2D texture, out Rectangle rect)
    {
        texture = default;
        rect = default;
        if (_pages[0].Texture.Id == 0) return false;
        texture = _pages[0].Texture;
        rect = new Rectangle(1, 1, AtlasPage.WhiteSize - 2, AtlasPage.WhiteSize - 2);
        return true;
    }

    /// <summary>The glyph slot of a code point, or -1 when it is not in the atlas yet (it is then requested).</summary>
    public int Lookup(int codepoint)
    {
        if (_index.TryGetValue(codepoint, out var slot)) return slot;
        if (_absent.Contains(codepoint)) return _replacement;
        Request(codepoint);
        return -1;
    }

    public void Request(int codepoint)
    {
        if (_index.ContainsKey(codepoint) || _absent.Contains(codepoint)) return;
        if (_pendingSet.Add(codepoint)) _pending.Add(codepoint);
    }

    public void Request(ReadOnlySpan<int> codepoints)
    {
        foreach (var cp in codepoints) Request(cp);
    }

    public void Request(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp >= 32) Request(cp);
        }
    }

    /// <summary>Rasterises every requested code point in one batch. True when glyphs were added.</summary>
    public bool Flush(bool reportMissing = true)
    {
        if (_pending.Count == 0) return false;
        if (_replacement < 0)
        {
            // The mark for characters no font has comes in the first batch.
            _markAskedByAtlas |= !_pendingSet.Contains(0xFFFD) && !_absent.Contains(0xFFFD);
            Request(0xFFFD);
            Request('?');
        }
        var asked = _pending.Count;
        var before = _glyphCount;
        var latinFirst = new List<int>();
        var cjkFirst = new List<int>();
        foreach (var cp in _pending)
        {
            if (SpaceWidth(cp) is float em) AddSpace(cp, em);
            else (cp < FirstCjkCodepoint ? latinFirst : cjkFirst).Add(cp);
        }
        _pending.Clear();
        _pendingSet.Clear();
        var left = new List<int>();
        RasteriseFrom(latinFirst, _latin, _cjk, left);
        RasteriseFrom(cjkFirst, _cjk, _latin, left);

        var absent = new List<int>();
        foreach (var cp in left)
        {
            if (_builtIn is not null && _builtIn.TryGetValue(cp, out var g)) Store(cp, g);
            else if (FaceMissing && !_upload) Request(cp); // raylib's font comes with the window
            else absent.Add(cp);
        }
        foreach (var cp in absent) _absent.Add(cp);
        if (_markAskedByAtlas) absent.Remove(0xFFFD); // asked for by the atlas itself, not by any text
        if (absent.Count > 0 && reportMissing) ReportAbsent(absent);
        else if (absent.Count > 0) _log.Info($"The fonts lack {absent.Count} of {asked} characters of the start set");

        if (_replacement < 0) ChooseReplacement();
        if (_upload)
            foreach (var page in _pages) page.Upload();
        var added = _glyphCount - before;
        if (added == 0 && asked > 0 && _glyphCount == 0 && !FaceMissing)
            _log.Error($"The fonts gave none of the {asked} glyphs asked for: the font files are unusable");
        Generation++;
        return added > 0;
    }

    void RasteriseFrom(List<int> codepoints, FontFace? first, FontFace? second, List<int> left)
    {
        if (codepoints.Count == 0) return;
        var rest = codepoints;
        if (first is not null) rest = RasteriseFace(first, rest, primary: true);
        if (second is not null && rest.Count > 0) rest = RasteriseFace(second, rest, primary: false);
        left.AddRange(rest);
    }

    /// <summary>Adds the face's glyphs for the code points; returns those the face lacks.</summary>
    List<int> RasteriseFace(FontFace face, List<int> codepoints, bool primary)
    {
        var lacking = new List<int>();
        var array = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (int* cps = array) glyphs = face.Rasterise(cps, array.Length, PixelHeight);
        if (glyphs == null)
        {
            _log.Error($"Font {face.Name} could not be read by raylib: 0 of {array.Length} glyphs loaded");
            return codepoints;
        }
        try
        {
            for (int i = 0; i < array.Length; i++)
            {
                ref var g = ref glyphs[i];
                if (FontFace.Lacks(g)) { lacking.Add(array[i]); continue; }
                AddGlyph(array[i], g, face.Metrics);
            }
        }
        finally
        {
            Raylib.UnloadFontData(glyphs, array.Length);
        }
        // A font that lacks its own script's everyday characters is the wrong file (or raylib
        // could not use it): say so loudly rather than draw empty boxes.
        if (primary && !_reportedWrongFont.Contains(face))
        {
            int core = 0, coreLacking = 0;
            for (int i = 0; i < array.Length; i++)
                if (IsCore(array[i], face == _latin)) core++;
            foreach (var cp in lacking)
                if (IsCore(cp, face == _latin)) coreLacking++;
            if (core >= 4 && coreLacking * 4 >= core * 3)
            {
                _reportedWrongFont.Add(face);
                _log.Error($"Font {face.Name} lacks {coreLacking} of the {core} {(face == _latin ? "Latin" : "kana and kanji")} glyphs asked for: {face.Path} is not the font it should be");
            }
        }
        return lacking;
    }

    /// <summary>Characters every font of that script has: ASCII for the Latin font, kana and common kanji for the CJK font.</summary>
    static bool IsCore(int cp, bool latin) => latin ? cp is >= 0x21 and <= 0x7E : cp is >= 0x3041 and <= 0x30FF or >= 0x4E00 and <= 0x9FFF;

    /// <summary>Blank characters fonts often leave without an outline, and their widths in ems.</summary>
    static float? SpaceWidth(int cp) => cp switch
    {
        0x00A0 => 0.32f,
        0x2000 or 0x2002 => 0.5f,
        0x2001 or 0x2003 or 0x3000 => 1f,
        0x2004 => 1f / 3f,
        0x2005 => 0.25f,
        0x2006 => 1f / 6f,
        0x2007 => 0.55f,
        0x2008 => 0.3f,
        0x2009 or 0x202F => 0.2f,
        0x200A => 0.1f,
        0x205F => 0.22f,
        0x200B or 0x200C or 0x200D or 0x2060 or 0xFEFF => 0f,
        _ => null,
    };

    void AddSpace(int codepoint, float em) => Store(codepoint, new Glyph { Advance = em, Visible = false });

    void AddGlyph(int codepoint, in GlyphInfo info, FontMetrics metrics)
    {
        var img = info.Image;
        int w = img.Width, h = img.Height;
        var visible = img.Data != null && w > 0 && h > 0 && img.Format == PixelFormat.UncompressedGrayscale && HasInk((byte*)img.Data, w * h);
        // raylib scales each font by its own ascender-to-descender height; bring both to one em
        // and measure from the baseline, so that mixed Latin and CJK text lines up.
        float em = metrics.EmPixels(PixelHeight);
        float ascent = metrics.AscentPixels(PixelHeight);
        var glyph = new Glyph
        {
            OffsetX = info.OffsetX / em,
            OffsetY = (info.OffsetY - ascent) / em,
            Width = w / em,
            Height = h / em,
            Advance = info.AdvanceX / em,
            Visible = visible,
        };
        if (visible)
        {
            var (page, x, y) = Place(w, h);
            page.Blit((byte*)img.Data, w, h, x, y);
            glyph.Page = page.Number;
            glyph.Source = new Rectangle(x, y, w, h);
        }
        Store(codepoint, glyph);
    }

    static bool HasInk(byte* pixels, int count)
    {
        for (int i = 0; i < count; i++)
            if (pixels[i] != 0) return true;
        return false;
    }

    void Store(int codepoint, in Glyph glyph)
    {
        if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
        _glyphs[_glyphCount] = glyph;
        _index[codepoint] = _glyphCount++;
    }

    (AtlasPage page, int x, int y) Place(int w, int h)
    {
        for (int i = _pages.Count == 0 ? 0 : _pages.Count - 1; i < _pages.Count; i++)
            if (_pages[i].TryPlace(w + Gap, h + Gap, out var x, out var y)) return (_pages[i], x, y);
        var page = new AtlasPage(_pages.Count, PageSize);
        _pages.Add(page);
        if (_pages.Count > 1) _log.Info($"Glyph atlas grew to {_pages.Count} pages");
        page.TryPlace(w + Gap, h + Gap, out var px, out var py);
        return (page, px, py);
    }

    void ChooseReplacement()
    {
        if (_index.TryGetValue(0xFFFD, out var slot) || _index.TryGetValue('?', out slot)) _replacement = slot;
        else if (_builtIn is not null && _builtIn.TryGetValue('?', out var mark))
        {
            Store('?', mark);
            _replacement = _index['?'];
        }
    }

    void ReportAbsent(List<int> codepoints)
    {
        var sample = new StringBuilder();
        for (int i = 0; i < codepoints.Count && i < 8; i++)
            sample.Append(i == 0 ? "" : " ").Append("U+").Append(codepoints[i].ToString("X4"));
        if (codepoints.Count > 8) sample.Append(" …");
        _log.Warning($"No font has {codepoints.Count} of the characters asked for ({sample}); they show as a replacement mark");
    }

    const float BuiltInAscent = 0.8f;

    /// <summary>raylib's own font (Latin only) as the last resort for glyphs a missing font file would have given.</summary>
    void TakeBuiltInFont()
    {
        var font = Raylib.GetFontDefault();
        if (font.Glyphs == null || font.Texture.Id == 0) return;
        var page = AtlasPage.Borrowed(_pages.Count, font.Texture);
        _pages.Add(page);
        _builtIn = new Dictionary<int, Glyph>();
        float size = font.BaseSize > 0 ? font.BaseSize : 10;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            _builtIn[info.Value] = new Glyph
            {
                Page = page.Number,
                Source = rec,
                OffsetX = info.OffsetX / size,
                OffsetY = info.OffsetY / size - BuiltInAscent,
                Width = rec.Width / size,
                Height = rec.Height / size,
                Advance = (info.AdvanceX == 0 ? rec.Width : info.AdvanceX) / size,
                Visible = rec.Width > 0 && info.Value != ' ',
            };
        }
        // Glyphs already marked as missing may come from raylib's font now.
        foreach (var cp in _absent) if (_builtIn.ContainsKey(cp)) _pendingSet.Add(cp);
        foreach (var cp in _pendingSet) { _absent.Remove(cp); if (!_pending.Contains(cp)) _pending.Add(cp); }
    }

    public void Dispose()
    {
        foreach (var page in _pages) page.Dispose();
        _pages.Clear();
    }

    /// <summary>A texture page with a CPU copy, packed in shelves; changed rows upload in one call.</summary>
    sealed class AtlasPage : IDisposable
    {
        // Grey-alpha (255 and the glyph's coverage), _size wide; it grows in height with the
        // shelves, so a page that holds a few hundred glyphs does not cost a full 8 MiB.
        byte[]? _pixels;
        int _rows;
        readonly int _size;
        readonly bool _owned;
        int _shelfX, _shelfY, _shelfHeight;
        int _dirtyTop = int.MaxValue, _dirtyBottom = -1;
        int _textureHeight;

        public AtlasPage(int number, int size)
        {
            Number = number;
            _size = size;
            _rows = Math.Min(size, FirstRows);
            _pixels = new byte[size * _rows * 2];
            _owned = true;
            if (number == 0)
            {
                // A white block for untextured shapes, so they batch with the text.
                for (int y = 0; y < WhiteSize; y++)
                    for (int x = 0; x < WhiteSize; x++)
                    {
                        _pixels[(y * size + x) * 2] = 255;
                        _pixels[(y * size + x) * 2 + 1] = 255;
                    }
                _shelfX = WhiteSize + Gap;
                _shelfHeight = WhiteSize + Gap;
                _dirtyTop = 0;
                _dirtyBottom = WhiteSize - 1;
            }
        }

        public const int WhiteSize = 4;
        const int FirstRows = 256;

        void EnsureRows(int rows)
        {
            if (rows <= _rows) return;
            while (_rows < rows) _rows = Math.Min(_size, _rows * 2);
            Array.Resize(ref _pixels, _size * _rows * 2);
        }

        AtlasPage(int number, Texture2D texture)
        {
            Number = number;
            Texture = texture;
            _textureHeight = texture.Height;
        }

        public static AtlasPage Borrowed(int number, Texture2D texture) => new(number, texture);

        public int Number { get; }
        public Texture2D Texture { get; private set; }

        public bool TryPlace(int w, int h, out int x, out int y)
        {
            x = y = 0;
            if (_pixels is null || w > _size || h > _size) return false;
            if (_shelfX + w > _size)
            {
                _shelfY += _shelfHeight;
                _shelfX = 0;
                _shelfHeight = 0;
            }
            if (_shelfY + h > _size) return false;
            x = _shelfX;
            y = _shelfY;
            EnsureRows(y + h);
            _shelfX += w;
            _shelfHeight = Math.Max(_shelfHeight, h);
            return true;
        }

        public void Blit(byte* coverage, int w, int h, int x, int y)
        {
            var pixels = _pixels!;
            for (int row = 0; row < h; row++)
            {
                int dst = ((y + row) * _size + x) * 2;
                byte* src = coverage + row * w;
                for (int col = 0; col < w; col++)
                {
                    pixels[dst++] = 255;
                    pixels[dst++] = src[col];
                }
            }
            _dirtyTop = Math.Min(_dirtyTop, y);
            _dirtyBottom = Math.Max(_dirtyBottom, y + h - 1);
        }

        public void Upload()
        {
            if (_pixels is null) return;
            int used = _shelfY + _shelfHeight;
            fixed (byte* p = _pixels)
            {
                if (used > _textureHeight)
                {
                    // The texture grows in height as shelves fill; the CPU copy keeps its layout,
                    // so the glyphs' source rectangles stay valid.
                    int height = Math.Max(256, _textureHeight);
                    while (height < used) height *= 2;
                    height = Math.Min(height, _size);
                    if (_textureHeight > 0) Raylib.UnloadTexture(Texture);
                    var image = new Image { Data = p, Width = _size, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                    Texture = Raylib.LoadTextureFromImage(image);
                    Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
                    _textureHeight = height;
                }
                else if (_dirtyBottom >= _dirtyTop)
                {
                    var rows = new Rectangle(0, _dirtyTop, _size, _dirtyBottom - _dirtyTop + 1);
                    Raylib.UpdateTextureRec(Texture, rows, p + (long)_dirtyTop * _size * 2);
                }
            }
            _dirtyTop = int.MaxValue;
            _dirtyBottom = -1;
        }

        public void Dispose()
        {
            if (_owned && _textureHeight > 0 && Texture.Id != 0) Raylib.UnloadTexture(Texture);
            Texture = default;
        }
    }
}
