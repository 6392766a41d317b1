using System.Numerics;
using Moji.Desktop.Text;
using Raylib_cs;

namespace Moji.Desktop.Render;

/// <summary>
/// What the window shows when no scene can be shown: fixed colour blocks (the window test looks
/// for them), the three scripts, a radial fill and a clipped shape, plus the reason in words.
/// </summary>
public sealed class TestPattern : ICanvasView
{
    public static readonly Raylib_cs.Color Background = new(30, 42, 68, 255);
    public static readonly Raylib_cs.Color TopBand = new(217, 64, 64, 255);
    public static readonly Raylib_cs.Color Panel = new(60, 179, 113, 255);
    public static readonly Raylib_cs.Color Dial = new(242, 194, 48, 255);
    public static readonly Raylib_cs.Color BottomBand = new(48, 112, 224, 255);

    readonly TextLayout _title = new(), _japanese = new(), _chinese = new(), _reason = new();
    readonly Vector2[] _fan = new Vector2[12];
    readonly string _reasonText;
    float _time;

    public TestPattern(string reason) => _reasonText = reason;

    public void Advance(float seconds) => _time += seconds;

    public void Prepare(GlyphAtlas atlas)
    {
        _title.Update("Moji Arcade", 72, 680, false, atlas);
        _japanese.Update("ひらがな・カタカナ・漢字", 40, 560, true, atlas);
        _chinese.Update("遊戲結束　恭喜過關　最高得分", 36, 560, true, atlas);
        _reason.Update(_reasonText, 30, 640, true, atlas);
    }

    public void Draw(Painter p)
    {
        var id = Matrix3x2.Identity;
        p.Rect(id, 0, 0, 720, 1280, Background);
        p.Rect(id, 0, 0, 720, 200, TopBand);
        p.Text(_title, id, 0, 0, 720, 200, TextAlignX.Center, TextAlignY.Middle, Raylib_cs.Color.White);

        p.Rect(id, 60, 260, 600, 300, Panel);
        p.Text(_japanese, id, 80, 280, 560, 130, TextAlignX.Center, TextAlignY.Middle, Raylib_cs.Color.White);
        p.Text(_chinese, id, 80, 410, 560, 130, TextAlignX.Center, TextAlignY.Middle, Raylib_cs.Color.White);

        // A dial three quarters full, and a turning square clipped to its frame.
        int n = RadialFill.Build(160, 620, 220, 220, 0.75f, 0, true, _fan);
        p.Fan(null, default, id, _fan.AsSpan(0, n), 160, 620, 220, 220, Dial);
        p.Rect(id, 420, 620, 220, 220, new Raylib_cs.Color(20, 20, 28, 255));
        p.PushClip(new Rectangle(420, 620, 220, 220));
        var turn = Matrix3x2.CreateRotation(_time) * Matrix3x2.CreateTranslation(530, 730);
        p.Rect(turn, -150, -40, 300, 80, Dial);
        p.PopClip();

        p.Text(_reason, id, 40, 880, 640, 180, TextAlignX.Left, TextAlignY.Top, new Raylib_cs.Color(230, 230, 240, 255));
        p.Rect(id, 0, 1080, 720, 200, BottomBand);
    }
}
