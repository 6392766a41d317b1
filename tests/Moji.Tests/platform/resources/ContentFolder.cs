/*
 * Builds a content folder on disk for the resource tests and makes the smallest PNG, WAV and OGG
 * bytes that a header reader can work with. The static makers return byte arrays, so a test can
 * change them before it stores them with Write. Checksums in the PNG and OGG data are left at
 * zero, so the results suit only readers that do not verify them.
 */
using System.Buffers.Binary;
using System.Text;

namespace Moji.Tests.Platform.Resources;

/// <summary>A throwaway content folder with tiny asset files written at run time.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "moji-content-" + Guid.NewGuid().ToString("N"));
        Dir = Path.Combine(Root, "content");
        Directory.CreateDirectory(Path.Combine(Dir, "scenes"));
    }

    /// <summary>Holds the content folder, so that files can sit just outside it.</summary>
    public string Root { get; }
    public string Dir { get; }

    public string PathOf(string relative) => Path.Combine(Dir, relative);

    public void Write(string relative, byte[] bytes)
    {
        var full = PathOf(relative);
        // Makes the subfolders on the way, so a test can write to a path such as Images/animals at
        // once.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void WriteText(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    /// <summary>A PNG signature and IHDR chunk; no pixel data (the loader reads only the header).</summary>
    public static byte[] Png(int width, int height)
    {
        // The signature takes 8 bytes and the chunk 25: 4 for its length, 4 for its type, 13 of
        // data and 4 for the checksum.
        var b = new byte[8 + 25];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        // 13 counts only the chunk's data, without type and checksum. PNG numbers are big-endian,
        // unlike those of WAV and OGG.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)height);
        b[24] = 8; b[25] = 6; // bit depth, colour type
        return b;
    }

    /// <summary>A PCM WAV of silence; an optional odd-sized chunk before the data tests chunk padding.</summary>
    public static byte[] Wav(int sampleRate, int channels, int bits, double seconds, bool extraChunk = false)
    {
        // Bytes in one frame across all channels: 2 channels of 16 bits give 4.
        int blockAlign = channels * bits / 8;
        // 44100 Hz for 0.25 s makes 11025 frames, which at 4 bytes each is 44100 bytes of data.
        int frames = (int)Math.Round(sampleRate * seconds);
        int dataBytes = frames * blockAlign;
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        // The size after RIFF is written as 0 and filled in below, once the total length is known.
        w.Write("RIFF"u8); w.Write(0); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(sampleRate);
        w.Write(sampleRate * blockAlign); w.Write((short)blockAlign); w.Write((short)bits);
        // The chunk states 3 bytes but is followed by 4, because RIFF pads odd chunks to an even
        // length without counting the pad. A reader that skips only 3 misses the data chunk.
        if (extraChunk) { w.Write("LIST"u8); w.Write(3); w.Write(new byte[] { 1, 2, 3, 0 }); }
        w.Write("data"u8); w.Write(dataBytes); w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        // The RIFF size leaves out its own first 8 bytes, the tag and the size field.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>An OGG Vorbis stream's pages: the identification header, filler pages, and the last granule.</summary>
    public static byte[] Ogg(int sampleRate, long lastGranule, int fillerPages = 2)
    {
        const uint serial = 0x1234;
        using var ms = new MemoryStream();
        // The Vorbis identification packet is 30 bytes long: the type byte 1, the word vorbis, a
        // version of 0, then channels and sample rate.
        var id = new byte[30];
        id[0] = 1; "vorbis"u8.CopyTo(id.AsSpan(1));
        id[11] = 1; // channels
        BinaryPrimitives.WriteInt32LittleEndian(id.AsSpan(12), sampleRate);
        id[29] = 1; // framing
        WritePage(ms, serial, 0, 0, 0x02, id);
        // Filler pages climb evenly towards the end. With a last granule of 441000 and three
        // fillers they carry 110250, 220500 and 330750, so a reader that stops early gets too
        // short a length.
        for (int i = 0; i < fillerPages; i++) WritePage(ms, serial, i + 1, lastGranule / (fillerPages + 1) * (i + 1), 0, new byte[200]);
        // 0x04 marks the end of the stream, as 0x02 above marks its beginning. With no fillers
        // this page directly follows the header page.
        WritePage(ms, serial, fillerPages + 1, lastGranule, 0x04, new byte[100]);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes one page: a 27-byte header, the table of segment sizes, then the body.
    /// </summary>
    static void WritePage(Stream s, uint serial, int sequence, long granule, byte flags, byte[] body)
    {
        var head = new byte[27];
        "OggS"u8.CopyTo(head);
        head[5] = flags;
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(6), granule);
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(14), serial);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(18), sequence);
        var segments = new List<byte>();
        int left = body.Length;
        // A packet ends at the first segment shorter than 255, so a body of 510 bytes needs 255,
        // 255 and 0, and the final entry is added even when nothing is left.
        while (left >= 255) { segments.Add(255); left -= 255; }
        segments.Add((byte)left);
        // The count must fit one byte, which limits a body to 65024 bytes.
        head[26] = (byte)segments.Count;
        s.Write(head);
        s.Write(segments.ToArray());
        s.Write(body);
    }

    public void Dispose()
    {
        // Failing to delete the folder must not turn a passed test into a failed one.
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
