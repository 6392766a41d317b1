using Moji.Platform;
using Raylib_cs;

namespace Moji.Desktop.Text;

/// <summary>A TrueType file held in memory; raylib rasterises glyphs from it on request.</summary>
public sealed unsafe class FontFace
{
    readonly byte[] _data;

    FontFace(string path, byte[] data, FontMetrics metrics)
    {
        Path = path;
        _data = data;
        Metrics = metrics;
    }

    public string Path { get; }
    public FontMetrics Metrics { get; }
    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>
    /// Reads a font file. A missing or unreadable file, or a font collection (.ttc, which raylib
    /// silently replaces by its built-in font), gives one clear log line and null.
    /// </summary>
    public static FontFace? Load(string path, Log log)
    {
        if (!File.Exists(path))
        {
            log.Error($"Font file missing: {path}");
            return null;
        }
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            log.Error($"Font file {path} cannot be read: {ex.Message}");
            return null;
        }
        if (data.Length >= 4 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f')
        {
            log.Error($"Font file {path} is a font collection (.ttc), which raylib cannot read: use a single .ttf");
            return null;
        }
        if (data.Length < 12 || !(IsTrueType(data) || IsOpenType(data)))
        {
            log.Error($"Font file {path} is not a TrueType or OpenType font");
            return null;
        }
        if (FontMetrics.Read(data) is not { } metrics)
        {
            log.Error($"Font file {path} lacks its head or hhea table");
            return null;
        }
        return new FontFace(path, data, metrics);
    }

    static bool IsTrueType(byte[] d) => (d[0] == 0 && d[1] == 1 && d[2] == 0 && d[3] == 0) || (d[0] == 't' && d[1] == 'r' && d[2] == 'u' && d[3] == 'e');
    static bool IsOpenType(byte[] d) => d[0] == 'O' && d[1] == 'T' && d[2] == 'T' && d[3] == 'O';

    /// <summary>
    /// Rasterises the code points at pixelHeight. Returns raylib's glyph array (free it with
    /// UnloadFontData) or null when the file could not be parsed. A code point the face lacks
    /// comes back with no image and no advance.
    /// </summary>
    public GlyphInfo* Rasterise(int* codepoints, int count, int pixelHeight)
    {
        fixed (byte* data = _data)
            return Raylib.LoadFontData(data, _data.Length, pixelHeight, codepoints, count, FontType.Default);
    }

    public static bool Lacks(in GlyphInfo glyph) => glyph.AdvanceX == 0 && glyph.Image.Data == null;
}

/// <summary>
/// The vertical metrics raylib scales by (hhea ascender and descender) and the em size, read
/// from the font's tables, so that glyphs of both fonts can be brought to one em and one baseline.
/// </summary>
public readonly record struct FontMetrics(int UnitsPerEm, int Ascender, int Descender)
{
    /// <summary>Pixels of one em when raylib rasterises at this pixel height (ascender to descender).</summary>
    public float EmPixels(int pixelHeight) => pixelHeight * UnitsPerEm / (float)(Ascender - Descender);
    /// <summary>The baseline's distance below the top of raylib's glyph box, in pixels.</summary>
    public float AscentPixels(int pixelHeight) => pixelHeight * Ascender / (float)(Ascender - Descender);

    public static FontMetrics? Read(byte[] font)
    {
        if (font.Length < 12) return null;
        int tables = BigEndian16(font, 4);
        int? head = null, hhea = null;
        for (int i = 0; i < tables; i++)
        {
            int record = 12 + i * 16;
            if (record + 16 > font.Length) return null;
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            int offset = (int)BigEndian32(font, record + 8);
            if (tag == "head") head = offset;
            else if (tag == "hhea") hhea = offset;
        }
        if (head is not { } h || hhea is not { } v || h + 20 > font.Length || v + 8 > font.Length) return null;
        int upm = BigEndian16(font, h + 18);
        int ascender = (short)BigEndian16(font, v + 4);
        int descender = (short)BigEndian16(font, v + 6);
        if (upm <= 0 || ascender - descender <= 0) return null;
        return new FontMetrics(upm, ascender, descender);
    }

    static int BigEndian16(byte[] b, int at) => b[at] << 8 | b[at + 1];
    static uint BigEndian32(byte[] b, int at) => (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
}
