using Moji.Platform;

namespace Moji.Desktop.Tests.Content;

/// <summary>
/// Where a scene's labels are, worked out by the same game without a window, and whether a
/// screenshot of the real window shows text of the label's colour there.
/// </summary>
static class ShownLabels
{
    public sealed record Label(string Path, string Text, (byte R, byte G, byte B) Colour, int X0, int Y0, int X1, int Y1)
    {
        public override string ToString() => $"{Path} \"{Text}\"";
    }

    /// <summary>
    /// The labels at these paths that are on screen, in the pixels of a screenshot of the canvas
    /// at the given scale (1 for 720 × 1280).
    /// </summary>
    public static List<Label> Find(HeadlessHost host, IEnumerable<string> paths, float scale = 1f)
    {
        var labels = new List<Label>();
        foreach (var path in paths)
        {
            var node = host.Node(path);
            if (!node.ActiveInHierarchy) continue;
            var text = node.GetComponent<TextLabel>() ?? throw new InvalidOperationException($"{path} has no text label");
            var b = node.Rect!.WorldBounds;
            var c = text.Color;
            labels.Add(new Label(path, text.Text, ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255)),
                (int)(MathF.Max(0, b.X) * scale), (int)(MathF.Max(0, 1280 - b.YMax) * scale),
                (int)(MathF.Min(720, b.XMax) * scale), (int)(MathF.Min(1280, 1280 - b.Y) * scale)));
        }
        return labels;
    }

    /// <summary>Why the label does not show in the picture, or null when text of its colour is drawn in its place.</summary>
    public static string? Problem(PngImage png, Label label)
    {
        if (label.Text.Trim().Length == 0) return $"{label} is empty";
        if (label.X1 <= label.X0 || label.Y1 <= label.Y0) return $"{label} lies outside the screen";
        double ink = png.Share(label.X0, label.Y0, label.X1, label.Y1, label.Colour, 40);
        // Glyphs cover part of their box, never all of it: all of it is a plate of the text's own colour.
        if (ink < 0.003) return $"{label} is not drawn (no pixel of its colour in its place)";
        if (ink > 0.7) return $"{label} does not stand out from what is behind it";
        return null;
    }
}
