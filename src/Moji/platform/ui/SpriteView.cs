namespace Moji.Platform;

/// <summary>
/// A sprite drawn on a plain (non-UI) node, centred on its position; one sprite pixel is one
/// canvas unit before the node's scale. World nodes draw before the canvases.
/// </summary>
public sealed class SpriteView : Component, IColored
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
}

/// <summary>A text drawn on a plain (non-UI) node, aligned about its position.</summary>
public sealed class WorldText : Component, IColored
{
    string _text = "";

    public string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public int FontSize { get; set; } = 32;
    public Color Color { get; set; } = Color.White;
    public UiAlignment Alignment { get; set; } = UiAlignment.MiddleCenter;
}
