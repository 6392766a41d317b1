/*
 * Carries a recorded frame between processes through a folder. Save numbers textures by first use
 * and writes each once as a PNG, while the shapes go into a binary file that refers to them by
 * number. Load must read the fields in exactly the order Save writes them, because the file holds
 * no names or version to catch a mismatch.
 */
using System.Numerics;
using Moji.Desktop.Render;
using Raylib_cs;

namespace Moji.Bench.Desktop;

/// <summary>
/// A frame the desktop drew, saved so that a bare program in another process can draw it again:
/// every texture it used as a PNG, and the shapes in a small binary file.
/// </summary>
static class RecordedFrame
{
    const string ShapesFile = "shapes.bin";

    public static unsafe void Save(string dir, PaintedShape[] shapes)
    {
        Directory.CreateDirectory(dir);
        var textures = new List<uint>();
        using var w = new BinaryWriter(File.Create(Path.Combine(dir, ShapesFile)));
        w.Write(shapes.Length);
        foreach (var s in shapes)
        {
            // Clip entries keep -1, which tells Load to leave their texture unset.
            int t = -1;
            if (s.Kind is PaintedKind.Quad or PaintedKind.Triangle)
            {
                // Texture ids mean nothing in another process, so the position in this list is
                // stored instead: ids 7, 3, 7 become 0, 1, 0, with two PNG files.
                t = textures.IndexOf(s.Texture.Id);
                if (t < 0)
                {
                    t = textures.Count;
                    textures.Add(s.Texture.Id);
                    var image = Raylib.LoadImageFromTexture(s.Texture);
                    int size = 0;
                    byte* png;
                    // The native call needs a zero-terminated extension and returns a buffer of
                    // its own, which must be freed with MemFree after the bytes are written out.
                    fixed (byte* ext = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)ext, &size);
                    File.WriteAllBytes(Path.Combine(dir, $"texture-{t}.png"), new ReadOnlySpan<byte>(png, size));
                    Raylib.MemFree(png);
                    Raylib.UnloadImage(image);
                }
            }
            // Each shape takes 73 bytes: kind 1, texture number 4, corners 32, texture coordinates
            // 16, colour 4, clip 16.
            w.Write((byte)s.Kind);
            w.Write(t);
            foreach (var v in new[] { s.TopLeft, s.BottomLeft, s.BottomRight, s.TopRight }) { w.Write(v.X); w.Write(v.Y); }
            w.Write(s.U0); w.Write(s.V0); w.Write(s.U1); w.Write(s.V1);
            w.Write(s.Colour.R); w.Write(s.Colour.G); w.Write(s.Colour.B); w.Write(s.Colour.A);
            w.Write(s.Clip.X); w.Write(s.Clip.Y); w.Write(s.Clip.Width); w.Write(s.Clip.Height);
        }
    }

    /// <summary>Reads the shapes back, loading the textures (a window must be open).</summary>
    public static PaintedShape[] Load(string dir)
    {
        var textures = new Dictionary<int, Texture2D>();
        using var r = new BinaryReader(File.OpenRead(Path.Combine(dir, ShapesFile)));
        var shapes = new PaintedShape[r.ReadInt32()];
        for (int i = 0; i < shapes.Length; i++)
        {
            var kind = (PaintedKind)r.ReadByte();
            int t = r.ReadInt32();
            // Each call consumes the next eight bytes, so the order of the initialisers below is
            // the file's corner order and must not be rearranged.
            Vector2 V() => new(r.ReadSingle(), r.ReadSingle());
            var s = new PaintedShape { Kind = kind, TopLeft = V(), BottomLeft = V(), BottomRight = V(), TopRight = V() };
            s.U0 = r.ReadSingle(); s.V0 = r.ReadSingle(); s.U1 = r.ReadSingle(); s.V1 = r.ReadSingle();
            s.Colour = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
            s.Clip = new Rectangle(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            if (t >= 0)
            {
                if (!textures.TryGetValue(t, out var texture))
                {
                    texture = Raylib.LoadTexture(Path.Combine(dir, $"texture-{t}.png"));
                    // A PNG holds pixels but no filter setting, so it has to be set again after
                    // loading.
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    textures[t] = texture;
                }
                s.Texture = texture;
            }
            shapes[i] = s;
        }
        return shapes;
    }
}
