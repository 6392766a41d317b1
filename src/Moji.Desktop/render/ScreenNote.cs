using System.Diagnostics;
using System.Numerics;
using Moji.Desktop.Text;

namespace Moji.Desktop.Render;

/// <summary>
/// A short note over the game (where F12 saved the screenshot), drawn by the desktop itself on
/// top of every scene for a few seconds of wall-clock time. It is never part of the game's tree.
/// </summary>
public sealed class ScreenNote
{
    const float Seconds = 2.5f, Width = 660, Height = 80, Top = 150, FontSize = 26;
    readonly TextLayout _layout = new();
    string _text = "";
    long _shownAt;

    public string Text => _text;

    public bool Visible => _text.Length > 0 && Stopwatch.GetElapsedTime(_shownAt).TotalSeconds < Seconds;

    public void Show(string text)
    {
        _text = text;
        _shownAt = Stopwatch.GetTimestamp();
    }

    /// <summary>Draws the note in canvas units (call between Painter.Begin and End).</summary>
    public void Draw(Painter painter, GlyphAtlas atlas)
    {
        if (!Visible) return;
        _layout.Update(_text, FontSize, Width - 40, true, atlas);
        if (atlas.HasPending)
        {
            atlas.Flush();
            _layout.Update(_text, FontSize, Width - 40, true, atlas);
        }
        float left = (720 - Width) / 2, top = 1280 - Top, bottom = top - Height;
        painter.SetClip(false, default);
        painter.Solid(new Vector2(left, bottom), new Vector2(left + Width, bottom), new Vector2(left + Width, top), new Vector2(left, top),
            new Raylib_cs.Color(43, 43, 43, 230));
        // The box's own units (x right, y down from its top-left corner) onto the canvas.
        var frame = new Matrix3x2(1, 0, 0, -1, left + 20, top);
        painter.Text(_layout, frame, Width - 40, Height, 0.5f, 0.5f, new Raylib_cs.Color(255, 255, 255, 255));
    }
}
