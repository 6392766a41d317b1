using System.Numerics;
using Moji.Platform;

namespace Zelkora;

/// <summary>
/// Lays out the question panel for what the question shows: the text above a follow-up while one
/// shows, under the picture when there is one, over the whole panel otherwise.
/// </summary>
public sealed class ZLKQuestionLayout : Component
{
    /// <summary>Anchors of the text (minX, minY, maxX, maxY) with a picture and without one.</summary>
    public Vector4 textWithImage = new(0.04f, 0.03f, 0.96f, 0.36f);
    public Vector4 textAlone = new(0.06f, 0.1f, 0.94f, 0.9f);
    public Vector4 textWithFollowup = new(0.06f, 0.42f, 0.94f, 0.86f);

    Node? _image;
    Node? _followup;
    UiRect? _text;
    int _shown = -1;

    protected internal override void OnStart()
    {
        _image = Node.FindChild("Image");
        _followup = Node.FindChild("Followup");
        _text = Node.FindChild("Text")?.Rect;
    }

    protected internal override void OnUpdate()
    {
        if (_text is null) return;
        int layout = _followup is { ActiveSelf: true } ? 2 : _image is { ActiveSelf: true } ? 1 : 0;
        if (layout == _shown) return;
        _shown = layout;
        var a = layout == 2 ? textWithFollowup : layout == 1 ? textWithImage : textAlone;
        _text.AnchorMin = new Vector2(a.X, a.Y);
        _text.AnchorMax = new Vector2(a.Z, a.W);
        _text.OffsetMin = Vector2.Zero;
        _text.OffsetMax = Vector2.Zero;
    }
}
