using System.Buffers.Binary;

namespace Moji.Platform;

/// <summary>Reads a PNG's size from its header alone; the desktop decodes the pixels when it makes the texture.</summary>
public static class PngHeader
{
    static ReadOnlySpan<byte> Signature => new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A };

    /// <summary>The width and height in pixels, or a problem text when the bytes are no PNG.</summary>
    public static bool TryRead(ReadOnlySpan<byte> head, out int width, out int height, out string problem)
    {
        width = height = 0;
        // Signature, then the IHDR chunk: length, type, width, height (big-endian).
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature))
        {
            problem = "not a PNG file (bad signature)";
            return false;
        }
        if (!head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "not a PNG file (no IHDR chunk first)";
            return false;
        }
        uint w = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16, 4));
        uint h = BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20, 4));
        if (w == 0 || h == 0 || w > int.MaxValue || h > int.MaxValue)
        {
            problem = $"PNG header gives an impossible size {w} x {h}";
            return false;
        }
        width = (int)w;
        height = (int)h;
        problem = "";
        return true;
    }

    public static bool TryReadFile(string path, out int width, out int height, out string problem)
    {
        Span<byte> head = stackalloc byte[24];
        using var stream = File.OpenRead(path);
        int n = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return TryRead(head[..n], out width, out height, out problem);
    }
}
