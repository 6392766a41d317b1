using System.Numerics;
using Moji.Platform;

namespace Moji.Desktop.Render;

/// <summary>
/// The scene shown when the asked-for scene cannot be: fixed colour blocks (the window test looks
/// for them), the three scripts, a radial fill and a masked turning bar, and the reason in words.
/// Built in code from the ordinary UI widgets, so it goes through the same drawing as any scene.
/// </summary>
public static class TestPattern
{
    public const string SceneName = "(test pattern)";

    public static readonly Platform.Color Background = Rgb(30, 42, 68);
    public static readonly Platform.Color TopBand = Rgb(217, 64, 64);
    public static readonly Platform.Color Panel = Rgb(60, 179, 113);
    public static readonly Platform.Color Dial = Rgb(242, 194, 48);
    public static readonly Platform.Color Frame = Rgb(20, 20, 28);
    public static readonly Platform.Color BottomBand = Rgb(48, 112, 224);

    static Platform.Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>Registers the pattern under SceneName, explaining why it shows.</summary>
    public static void Register(Game game, string reason) => game.Scenes.Register(SceneName, scene => Build(scene, reason));

    static void Build(Scene s, string reason)
    {
        var canvas = s.CreateNode("Canvas");
        canvas.AddComponent<Canvas>();
        Box(s, canvas, "Background", 0, 0, 720, 1280, Background);

        var top = Box(s, canvas, "TopBand", 0, 1080, 720, 200, TopBand);
        Label(s, top, "Title", 0, 0, 720, 200, "Moji Arcade", 72, UiAlignment.MiddleCenter);

        var panel = Box(s, canvas, "Panel", 60, 720, 600, 300, Panel);
        Label(s, panel, "Japanese", 20, 150, 560, 130, "ひらがな・カタカナ・漢字", 40, UiAlignment.MiddleCenter);
        Label(s, panel, "Chinese", 20, 20, 560, 130, "遊戲結束　恭喜過關　最高得分", 36, UiAlignment.MiddleCenter);

        var dial = Box(s, canvas, "Dial", 160, 440, 220, 220, Dial).GetComponent<ImageWidget>()!;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0.75f;

        var frame = Box(s, canvas, "Frame", 420, 440, 220, 220, Frame);
        frame.AddComponent<Mask>();
        var bar = Box(s, frame, "Bar", 110, 110, 300, 80, Dial);
        bar.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        bar.AddComponent<Spinner>();

        var why = Label(s, canvas, "Reason", 40, 220, 640, 180, reason, 30, UiAlignment.UpperLeft);
        why.Color = new Platform.Color(0.9f, 0.9f, 0.94f, 1f);
        Box(s, canvas, "BottomBand", 0, 0, 720, 200, BottomBand);
    }

    static Node Box(Scene s, Node parent, string name, float x, float y, float w, float h, Platform.Color colour)
    {
        var node = s.CreateNode(name, parent);
        node.Rect = new UiRect(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        node.AddComponent<ImageWidget>().Color = colour;
        return node;
    }

    static TextLabel Label(Scene s, Node parent, string name, float x, float y, float w, float h, string text, int size, UiAlignment alignment)
    {
        var node = s.CreateNode(name, parent);
        node.Rect = new UiRect(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h), Vector2.Zero);
        var label = node.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = alignment;
        label.Color = Platform.Color.White;
        return label;
    }

    /// <summary>Turns its node at a steady rate (real time, so a paused game still shows motion).</summary>
    sealed class Spinner : Component
    {
        protected internal override void OnUpdate() => Node.LocalRotation += 40f * Game.Time.RealDeltaTime;
    }
}
