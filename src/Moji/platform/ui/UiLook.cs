namespace Moji.Platform;

/// <summary>
/// How the whole game is drawn, over what the scenes ask for: a text scale (larger text for
/// players who need it) and a high-contrast palette that swaps the house colours for darker,
/// stronger ones. The draw list applies it to every item, so no scene needs its own copy.
/// </summary>
public sealed class UiLook
{
    float _textScale = 1f;

    /// <summary>Font sizes are multiplied by this; 0.5 to 2.</summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.5f, 2f);
    }

    public bool HighContrast { get; set; }

    public int ScaleFont(int size) => _textScale == 1f ? size : (int)MathF.Round(size * _textScale);

    // House colour → its high-contrast stand-in. Compared by 8-bit channels, so tints that are
    // the house colours themselves match; mixed or faded colours stay as they are.
    static readonly (uint From, uint To)[] HighContrastPalette =
    {
        (0xF3EEE4, 0xFFFFFF), // cream background
        (0x2D5B8C, 0x0A1F3D), // navy header
        (0x4A90D9, 0x0B4F9E), // button
        (0x6FA9E6, 0x1F66C2), // button hover
        (0x2E6AAE, 0x06305F), // button pressed
        (0xC9CED6, 0x8A9099), // disabled
        (0x2B2B2B, 0x000000), // text
        (0x6B6B6B, 0x1A1A1A), // secondary text
        (0xF2B632, 0xFF9F00), // gold focus
        (0xB07A00, 0x6B4A00), // score text
        (0x3BB273, 0x00803C), // right
        (0xE94F37, 0xC0200A), // wrong
        (0xEAF2FB, 0xFFFFFF), // pale text on buttons
    };

    /// <summary>The colour to draw: itself, or its high-contrast stand-in.</summary>
    public Color Map(Color c)
    {
        if (!HighContrast) return c;
        uint rgb = (Byte(c.R) << 16) | (Byte(c.G) << 8) | Byte(c.B);
        foreach (var (from, to) in HighContrastPalette)
            if (from == rgb)
                return new Color(((to >> 16) & 0xFF) / 255f, ((to >> 8) & 0xFF) / 255f, (to & 0xFF) / 255f, c.A);
        return c;
    }

    static uint Byte(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
