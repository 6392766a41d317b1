namespace Moji.Platform;

/// <summary>A text drawn in its rect with one font size, colour and alignment.</summary>
public sealed class TextLabel : UiGraphic
{
    string _text = "";

    public TextLabel() => Color = new Color(0.196f, 0.196f, 0.196f, 1f);

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>The em size in canvas units; one line takes 1.2 × FontSize × LineSpacing.</summary>
    public int FontSize { get; set; } = 32;

    public UiAlignment Alignment { get; set; } = UiAlignment.UpperLeft;

    /// <summary>Break lines at the rect's width; off, a line runs past the rect.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Stretches the line distance (1 is the font's usual 1.2 em).</summary>
    public float LineSpacing { get; set; } = 1f;

    public override string ToString() => $"TextLabel on '{Node?.Path ?? "?"}': \"{_text}\"";
}
