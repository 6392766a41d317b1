/*
 * Checks the shipped pictures by reading PNG bytes directly: name, size, link to the vocabulary
 * and visibility on white. The size test needs only the fixed header positions. The outline test
 * needs pixels, so PaleEdgeShare has ReadRgba unpack the image and then measures how much of its
 * edge is near white.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Moji.Tests.Content;

public class PictureTests
{
    [Fact]
    public void Pictures_are_256_pixel_pngs_named_in_nfc_kana()
    {
        var problems = new List<string>();
        var files = ContentFolder.Files("Images", "*.png").ToList();
        Assert.True(files.Count >= 40, $"{files.Count} pictures");
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // A voiced kana can also be written as a base letter plus a combining mark. That looks
            // the same but is a different file name, and the mark lies inside the range tested
            // next, so only this check finds it.
            if (!name.IsNormalized(NormalizationForm.FormC)) problems.Add($"{name}: not NFC");
            if (name.Any(c => c is < '\u3040' or > '\u30ff')) problems.Add($"{name}: not kana");
            var bytes = File.ReadAllBytes(ContentFolder.PathOf(file));
            // The header fields start after the 8-byte signature and the 8 bytes of chunk length
            // and type: width at 16, height at 20, ending at byte 24.
            bool png = bytes.Length > 24 && bytes[0] == 0x89 && bytes[1] == 'P' && bytes[2] == 'N' && bytes[3] == 'G';
            if (!png) { problems.Add($"{name}: not a PNG"); continue; }
            var width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            var height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            if (width != 256 || height != 256) problems.Add($"{name}: {width} × {height}");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Every_word_of_the_vocabulary_has_its_voice_and_named_picture()
    {
        var missing = new List<string>();
        foreach (var w in ContentFolder.Json("lists/vocabulary.json").EnumerateArray())
        {
            var kana = ContentFolder.Text(w, "kana")!;
            if (!ContentFolder.ResourceExists(ContentFolder.Text(w, "sound")!)) missing.Add(ContentFolder.Text(w, "sound")!);
            // The image is optional, but when given it must be named after the word's own kana as
            // well as exist.
            if (ContentFolder.Text(w, "image") is { } image && (image != "Images/" + kana || !ContentFolder.ResourceExists(image))) missing.Add(image);
        }
        Assert.Empty(missing);
    }

    /// <summary>RGBA rows of an 8-bit RGBA PNG without interlacing (what the picture generator writes).</summary>
    static (int Width, int Height, byte[][] Rows) ReadRgba(byte[] png)
    {
        int pos = 8, width = 0, height = 0;
        // The compressed data may be split over several IDAT chunks that form one zlib stream, so
        // they are joined before unpacking.
        using var idat = new MemoryStream();
        while (pos + 8 <= png.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            var kind = Encoding.ASCII.GetString(png, pos + 4, 4);
            var chunk = png.AsSpan(pos + 8, length);
            if (kind == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(chunk);
                height = BinaryPrimitives.ReadInt32BigEndian(chunk[4..]);
                if (chunk[8] != 8 || chunk[9] != 6 || chunk[12] != 0) throw new InvalidDataException("not 8-bit RGBA without interlacing");
            }
            else if (kind == "IDAT") idat.Write(chunk);
            // Each chunk has 12 bytes around its data: length, type and checksum, 4 each. The
            // checksum is not verified.
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * 4;
        var rows = new byte[height][];
        var prev = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = z.ReadByte();
            var line = new byte[stride];
            z.ReadExactly(line);
            for (int x = 0; x < stride; x++)
            {
                // a is the byte one pixel to the left, b the one above and c the one above left,
                // with 0 outside the image. a must already be decoded, so the row is rebuilt from
                // left to right in place.
                int a = x >= 4 ? line[x - 4] : 0, b = prev[x], c = x >= 4 ? prev[x - 4] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The sum wraps at 256, as PNG filtering requires: 200 plus 100 gives 44. Filter 4
                // takes the neighbour nearest to a + b - c: for 10, 20 and 15 that is 15, so c is
                // used.
                line[x] += (byte)(filter switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => pa <= pb && pa <= pc ? a : pb <= pc ? b : c,
                    _ => 0,
                });
            }
            // The decoded row becomes the reference for the next one. Each row has its own array,
            // so stored rows are not overwritten.
            rows[y] = prev = line;
        }
        return (width, height, rows);
    }

    /// <summary>Share of the outline (opaque pixels beside transparent ones) that is near white.</summary>
    static double PaleEdgeShare(byte[] png)
    {
        var (w, h, rows) = ReadRgba(png);
        // Points outside the image count as transparent, so an opaque pixel on the border belongs
        // to the outline.
        bool Opaque(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && rows[y][4 * x + 3] > 128;
        int edge = 0, pale = 0;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                if (!Opaque(x, y) || (Opaque(x + 1, y) && Opaque(x - 1, y) && Opaque(x, y + 1) && Opaque(x, y - 1))) continue;
                var px = rows[y].AsSpan(4 * x, 3);
                int min = Math.Min(px[0], Math.Min(px[1], px[2])), max = Math.Max(px[0], Math.Max(px[1], px[2]));
                edge++;
                // Near white means bright in all three channels and almost without colour: 200,
                // 210, 220 counts, while 255, 255, 200 is too yellow with a spread of 55.
                if (min > 190 && max - min < 45) pale++;
            }
        // A picture without opaque pixels has no edge and gives 0 instead of a division by zero.
        return (double)pale / Math.Max(1, edge);
    }

    [Fact]
    public void Every_picture_keeps_a_visible_outline_on_a_white_card()
    {
        // A white or pale grey picture (しろ, くも) would vanish on the white answer card without its grey edge.
        var faint = ContentFolder.Files("Images", "*.png")
            .Select(f => (f, Share: PaleEdgeShare(File.ReadAllBytes(ContentFolder.PathOf(f)))))
            .Where(p => p.Share > 0.4).Select(p => $"{p.f}: {p.Share:P0} of its outline is near white").ToList();
        Assert.Empty(faint);
    }
}
