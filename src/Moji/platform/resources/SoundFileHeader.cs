using System.Buffers.Binary;

namespace Moji.Platform;

/// <summary>
/// Reads a sound file's length without decoding it: WAV from its fmt and data chunks,
/// OGG Vorbis from the identification header's sample rate and the last page's granule position.
/// </summary>
public static class SoundFileHeader
{
    /// <summary>
    /// Seconds of sound. False with a problem text when the file is not of its kind at all;
    /// true with length 0 and a problem text when it is but the length cannot be told.
    /// </summary>
    public static bool TryReadLength(string path, out float seconds, out string problem)
    {
        using var stream = File.OpenRead(path);
        Span<byte> magic = stackalloc byte[4];
        int n = stream.ReadAtLeast(magic, 4, throwOnEndOfStream: false);
        stream.Position = 0;
        if (n == 4 && magic.SequenceEqual("RIFF"u8)) return TryReadWav(stream, out seconds, out problem);
        if (n == 4 && magic.SequenceEqual("OggS"u8)) return TryReadOgg(stream, out seconds, out problem);
        seconds = 0;
        problem = "neither a WAV (RIFF) nor an OGG file";
        return false;
    }

    // ---------- WAV ----------

    public static bool TryReadWav(Stream stream, out float seconds, out string problem)
    {
        seconds = 0;
        Span<byte> head = stackalloc byte[12];
        if (stream.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12 || !head[..4].SequenceEqual("RIFF"u8) || !head.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            problem = "not a WAV file (no RIFF/WAVE header)";
            return false;
        }
        uint byteRate = 0;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.ReadAtLeast(chunk, 8, throwOnEndOfStream: false) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.Slice(4, 4));
            long next = stream.Position + size + (size & 1); // chunks are padded to even sizes
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.ReadAtLeast(fmt, 16, throwOnEndOfStream: false) < 16)
                {
                    problem = "WAV fmt chunk is too short";
                    return true;
                }
                byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt.Slice(8, 4));
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                if (byteRate == 0)
                {
                    problem = "WAV data chunk before a usable fmt chunk";
                    return true;
                }
                // A streaming writer may leave the size unset; the rest of the file is the data then.
                long dataBytes = size == uint.MaxValue || stream.Position + size > stream.Length ? stream.Length - stream.Position : size;
                seconds = (float)(dataBytes / (double)byteRate);
                problem = "";
                return true;
            }
            if (next > stream.Length) break;
            stream.Position = next;
        }
        problem = "WAV file has no data chunk";
        return true;
    }

    // ---------- OGG Vorbis ----------

    const int OggHeaderSize = 27;
    const int MaxOggPage = OggHeaderSize + 255 + 255 * 255;

    public static bool TryReadOgg(Stream stream, out float seconds, out string problem)
    {
        seconds = 0;
        var first = new byte[Math.Min(MaxOggPage, (int)Math.Min(stream.Length, MaxOggPage))];
        int n = stream.ReadAtLeast(first, first.Length, throwOnEndOfStream: false);
        var page = first.AsSpan(0, n);
        if (page.Length < OggHeaderSize || !page[..4].SequenceEqual("OggS"u8))
        {
            problem = "not an OGG file (no OggS page)";
            return false;
        }
        uint serial = BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(14, 4));
        int segments = page[26];
        int bodyStart = OggHeaderSize + segments;
        // Vorbis identification packet: type 1, "vorbis", version (4), channels (1), sample rate (4).
        if (page.Length < bodyStart + 16 || page[bodyStart] != 1 || !page.Slice(bodyStart + 1, 6).SequenceEqual("vorbis"u8))
        {
            problem = "OGG stream is not Vorbis (no identification header)";
            return true;
        }
        uint rate = BinaryPrimitives.ReadUInt32LittleEndian(page.Slice(bodyStart + 12, 4));
        if (rate == 0)
        {
            problem = "OGG Vorbis header gives a sample rate of 0";
            return true;
        }
        long granule = LastGranule(stream, serial);
        if (granule < 0)
        {
            problem = "OGG stream has no page with a granule position";
            return true;
        }
        seconds = (float)(granule / (double)rate);
        problem = "";
        return true;
    }

    /// <summary>The granule position of the last complete page of the stream, or -1.</summary>
    static long LastGranule(Stream stream, uint serial)
    {
        int tailLength = (int)Math.Min(stream.Length, MaxOggPage * 2L);
        var tail = new byte[tailLength];
        stream.Position = stream.Length - tailLength;
        int n = stream.ReadAtLeast(tail, tailLength, throwOnEndOfStream: false);
        var span = tail.AsSpan(0, n);
        for (int i = span.Length - OggHeaderSize; i >= 0; i--)
        {
            if (span[i] != (byte)'O' || !span.Slice(i, 4).SequenceEqual("OggS"u8) || span[i + 4] != 0) continue;
            if (BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(i + 14, 4)) != serial) continue;
            long granule = BinaryPrimitives.ReadInt64LittleEndian(span.Slice(i + 6, 8));
            if (granule >= 0) return granule; // -1 marks a page on which no packet ends
        }
        return -1;
    }
}
