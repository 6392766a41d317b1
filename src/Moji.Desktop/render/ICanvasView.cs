namespace Moji.Desktop.Render;

/// <summary>
/// Something drawn on the canvas each frame. Prepare runs first and lays out text, asking the
/// atlas for glyphs it lacks; the atlas then rasterises them in one batch, and Draw paints.
/// </summary>
public interface ICanvasView
{
    void Prepare(Text.GlyphAtlas atlas);
    void Draw(Painter painter);
}
