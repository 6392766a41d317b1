/*
 * Decodes a screenshot into a plain RGBA array that tests can query by pixel or by region. Read
 * walks the file's chunks, joins the compressed parts, inflates them and hands the result to
 * Unfilter, which undoes the row filters and adds alpha where the file has none. The finished
 * image is not changed afterwards; the indexer and the two region measures only read it.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Moji.Desktop.Tests;

/// <summary>Just enough PNG reading to check screenshots: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    /// <summary>
    /// Four bytes per pixel, row by row from the top, whatever the file held. In an image 100 wide,
    /// pixel (3, 2) starts at (2 * 100 + 3) * 4 = 812.
    /// </summary>
    readonly byte[] _rgba;

    PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            int i = (y * Width + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    public static PngImage Read(string path)
    {
        var data = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 8 || !data.AsSpan(0, 8).SequenceEqual(signature)) throw new InvalidDataException($"{path} is not a PNG");
        int pos = 8, width = 0, height = 0, channels = 0;
        // One zlib stream may be split over several IDAT chunks at any byte, so all are joined
        // before inflating.
        using var idat = new MemoryStream();
        while (pos + 8 <= data.Length)
        {
            // A chunk is a 4-byte big-endian length, a 4-byte type, the body and a 4-byte CRC. The
            // CRC is stepped over, not checked, hence the 12 added to pos below.
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(pos));
            var type = System.Text.Encoding.ASCII.GetString(data, pos + 4, 4);
            var body = data.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8 || body[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read here");
                // Colour type 2 is RGB and 6 is RGBA; palette and greyscale files are refused.
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {body[9]} not read here") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            pos += 12 + length;
        }
        // Writing left the position at the end, where the inflater would find nothing to read.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, Unfilter(raw.ToArray(), width, height, channels));
    }

    static byte[] Unfilter(byte[] raw, int width, int height, int channels)
    {
        int stride = width * channels;
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each row is preceded by its filter byte, so rows lie stride + 1 apart: with 2 RGB
            // pixels the stride is 6 and row 1 starts at byte 7.
            int filter = raw[y * (stride + 1)];
            var line = raw.AsSpan(y * (stride + 1) + 1, stride);
            var cur = pixels.AsSpan(y * stride, stride);
            var prev = y > 0 ? pixels.AsSpan((y - 1) * stride, stride) : Span<byte>.Empty;
            for (int i = 0; i < stride; i++)
            {
                // The same channel of the pixel to the left, above, and above left, already
                // decoded; outside the image they count as 0. Rows and bytes must therefore be
                // done in order.
                int a = i >= channels ? cur[i - channels] : 0;
                int b = y > 0 ? prev[i] : 0;
                int c = y > 0 && i >= channels ? prev[i - channels] : 0;
                int v = filter switch
                {
                    0 => line[i],
                    1 => line[i] + a,
                    2 => line[i] + b,
                    3 => line[i] + (a + b) / 2,
                    4 => line[i] + Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG filter {filter}"),
                };
                // The cast keeps the low 8 bits, as PNG's arithmetic is modulo 256: 250 + 10
                // becomes 4.
                cur[i] = (byte)v;
            }
        }
        if (channels == 4) return pixels;
        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < pixels.Length; p += 3, q += 4)
        {
            rgba[q] = pixels[p]; rgba[q + 1] = pixels[p + 1]; rgba[q + 2] = pixels[p + 2]; rgba[q + 3] = 255;
        }
        return rgba;
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, ties going to a, then b. For 10, 20 and 15 the
        // estimate is 15, so c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>How many different colours a region holds (a blank frame has one).</summary>
    public int DistinctColours(int x0, int y0, int x1, int y1)
    {
        // Alpha is left out of the packed colour, and x1 and y1 are exclusive.
        var seen = new HashSet<int>();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = this[x, y];
                seen.Add(r << 16 | g << 8 | b);
            }
        return seen.Count;
    }

    /// <summary>The share of pixels in a region that are within tolerance of a colour.</summary>
    public double Share(int x0, int y0, int x1, int y1, (byte R, byte G, byte B) colour, int tolerance = 12)
    {
        // The tolerance is inclusive and applies to each channel separately; an empty region gives
        // 0.
        long hits = 0, all = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = this[x, y];
                all++;
                if (Math.Abs(r - colour.R) <= tolerance && Math.Abs(g - colour.G) <= tolerance && Math.Abs(b - colour.B) <= tolerance) hits++;
            }
        return all == 0 ? 0 : (double)hits / all;
    }
}
