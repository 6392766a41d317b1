namespace Moji.Desktop.Text;

public enum TextAlignX { Left, Center, Right }
public enum TextAlignY { Top, Middle, Bottom }

/// <summary>
/// The laid-out lines of one label's text: which atlas glyph goes where. Kept per label and
/// rebuilt only when the text, size, width or wrapping changes (or when glyphs it lacked have
/// arrived in the atlas), so drawing a steady label costs no lookups and no allocation.
/// Lines break at spaces, around CJK characters (never before closing punctuation), and at '\n'.
/// </summary>
public sealed class TextLayout
{
    /// <summary>A line's height in ems at line spacing 1 (about the fonts' ascender to descender).</summary>
    public const float LineSpacing = 1.2f;
    /// <summary>How far the baseline sits below the middle of its line, in ems: Latin capitals and CJK glyphs both centre on the line.</summary>
    public const float MidlineToBaseline = 0.35f;

    string? _text;
    float _size = -1, _maxWidth = -1, _spacing = 1;
    bool _wrap;
    int _generation = -1;

    int[] _slots = new int[32];
    float[] _x = new float[32];
    int[] _lineStarts = new int[4];
    int[] _lineEnds = new int[4];
    float[] _lineWidths = new float[4];

    /// <summary>Glyphs laid out (visible or not); parallel arrays Slot and X.</summary>
    public int Count { get; private set; }
    public int LineCount { get; private set; }
    public float FontSize => _size;
    /// <summary>Width of the widest line and height of the block, in canvas units.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }
    /// <summary>False while some glyph is still waiting to be rasterised.</summary>
    public bool Complete { get; private set; }
    public int Rebuilds { get; private set; }

    public ReadOnlySpan<int> Slots => _slots.AsSpan(0, Count);
    public ReadOnlySpan<float> X => _x.AsSpan(0, Count);
    public int LineStart(int line) => _lineStarts[line];
    public int LineEnd(int line) => _lineEnds[line];
    public float LineWidth(int line) => _lineWidths[line];
    public float LineHeight => _size * LineSpacing * _spacing;

    /// <summary>Brings the layout up to date; true when it was rebuilt.</summary>
    public bool Update(string? text, float fontSize, float maxWidth, bool wrap, GlyphAtlas atlas, float lineSpacing = 1f)
    {
        text ??= "";
        if (lineSpacing != _spacing)
        {
            _spacing = lineSpacing;
            Height = LineCount * LineHeight;
        }
        if (ReferenceEquals(text, _text) && fontSize == _size && maxWidth == _maxWidth && wrap == _wrap
            && (Complete || _generation == atlas.Generation))
            return false;
        if (!ReferenceEquals(text, _text) && string.Equals(text, _text, StringComparison.Ordinal)
            && fontSize == _size && maxWidth == _maxWidth && wrap == _wrap && (Complete || _generation == atlas.Generation))
        {
            _text = text; // same characters in a new string: nothing to redo
            return false;
        }
        _text = text;
        _size = fontSize;
        _maxWidth = maxWidth;
        _wrap = wrap;
        _generation = atlas.Generation;
        Build(text, atlas);
        Rebuilds++;
        return true;
    }

    void Build(string text, GlyphAtlas atlas)
    {
        Count = 0;
        LineCount = 0;
        Complete = true;
        Width = 0;
        float size = _size;
        float limit = _wrap && _maxWidth > 0 ? _maxWidth : float.PositiveInfinity;

        int lineStart = 0;
        float x = 0;
        int breakAt = -1;      // glyph index where the line may be broken (the next line starts there)
        int previous = 0;

        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(text[i], text[++i]);

            if (cp == '\n')
            {
                EndLine(lineStart, Count);
                lineStart = Count;
                x = 0;
                breakAt = -1;
                previous = cp;
                continue;
            }
            if (cp == '\r') continue;
            if (cp == '\t') cp = ' ';
            if (cp < 32) continue;

            int slot = atlas.Lookup(cp);
            if (slot < 0) Complete = false;
            float advance = slot >= 0 ? atlas[slot].Advance * size : size * 0.5f;

            if (Count > lineStart && BreaksBefore(previous, cp)) breakAt = Count;

            bool isSpace = cp == ' ' || cp == 0x3000;
            if (!isSpace && x + advance > limit && Count > lineStart)
            {
                int cut = breakAt > lineStart ? breakAt : Count;
                EndLine(lineStart, cut);
                // Move the glyphs after the cut onto the new line.
                float shift = cut < Count ? _x[cut] : x;
                for (int k = cut; k < Count; k++) _x[k] -= shift;
                x -= shift;
                lineStart = cut;
                breakAt = -1;
            }

            Append(slot, x);
            x += advance;
            previous = cp;
        }
        EndLine(lineStart, Count);

        // Lines after a wrap start with the space that broke them: drop its width.
        for (int line = 0; line < LineCount; line++)
        {
            if (_lineWidths[line] > Width) Width = _lineWidths[line];
        }
        Height = LineCount * LineHeight;

        void EndLine(int start, int end)
        {
            // Leading spaces of a wrapped line and trailing spaces do not count.
            int s = start, e = end;
            while (e > s && IsBlank(_slots[e - 1], atlas)) e--;
            float width = e > s ? _x[e - 1] + GlyphAdvance(_slots[e - 1], atlas) - _x[s] : 0;
            if (LineCount == _lineStarts.Length)
            {
                Array.Resize(ref _lineStarts, LineCount * 2);
                Array.Resize(ref _lineEnds, LineCount * 2);
                Array.Resize(ref _lineWidths, LineCount * 2);
            }
            _lineStarts[LineCount] = s;
            _lineEnds[LineCount] = e;
            _lineWidths[LineCount] = width;
            LineCount++;
        }
    }

    float GlyphAdvance(int slot, GlyphAtlas atlas) => slot >= 0 ? atlas[slot].Advance * _size : _size * 0.5f;

    static bool IsBlank(int slot, GlyphAtlas atlas) => slot >= 0 && !atlas[slot].Visible;

    void Append(int slot, float x)
    {
        if (Count == _slots.Length)
        {
            Array.Resize(ref _slots, Count * 2);
            Array.Resize(ref _x, Count * 2);
        }
        _slots[Count] = slot;
        _x[Count] = x;
        Count++;
    }

    /// <summary>Whether a line may break between previous and cp.</summary>
    public static bool BreaksBefore(int previous, int cp)
    {
        if (previous == ' ') return cp != ' ';
        if (NoLineStart(cp)) return false;
        if (NoLineEnd(previous)) return false;
        return IsWide(cp) || IsWide(previous);
    }

    static bool IsWide(int cp) =>
        cp is >= 0x2E80 and <= 0x9FFF or >= 0xAC00 and <= 0xD7AF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000;

    /// <summary>Closing marks, small kana and the prolonged sound mark never start a line.</summary>
    static bool NoLineStart(int cp) => cp switch
    {
        '、' or '。' or '，' or '．' or '・' or '：' or '；' or '？' or '！' or '）' or '」' or '』' or '】' or '〉' or '》' or '〕' or 'ー' or '～' or '…' => true,
        'ぁ' or 'ぃ' or 'ぅ' or 'ぇ' or 'ぉ' or 'っ' or 'ゃ' or 'ゅ' or 'ょ' or 'ゎ' => true,
        'ァ' or 'ィ' or 'ゥ' or 'ェ' or 'ォ' or 'ッ' or 'ャ' or 'ュ' or 'ョ' or 'ヮ' => true,
        ',' or '.' or '!' or '?' or ')' or ':' or ';' => true,
        _ => false,
    };

    static bool NoLineEnd(int cp) => cp is '（' or '「' or '『' or '【' or '〈' or '《' or '〔' or '(';
}
