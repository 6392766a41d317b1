/*
 * Boils an Ogg Vorbis file in memory down to format, length and peak, keeping only one buffer of
 * samples at a time. Decoder errors of several types are turned into InvalidDataException, so
 * callers have one type to expect for bad data.
 */
using NVorbis;

namespace Moji.Tests.Content;

/// <summary>An Ogg Vorbis file decoded whole (NVorbis): its format, length and loudest sample.</summary>
public sealed record OggAudio(int Channels, int SampleRate, double Seconds, double PeakDb)
{
    /// <summary>Decodes the file; InvalidDataException when it is not Ogg Vorbis or breaks off.</summary>
    public static OggAudio Read(byte[] file)
    {
        try
        {
            using var reader = new VorbisReader(new MemoryStream(file), closeOnDispose: true);
            var buffer = new float[4096 * Math.Max(1, reader.Channels)];
            long samples = 0;
            float peak = 0;
            int n;
            while ((n = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                // ReadSamples counts values across all channels, so the length below divides by
                // the channel count too: 44,100 values in stereo at 22,050 Hz last one second.
                samples += n;
                for (int i = 0; i < n; i++) peak = Math.Max(peak, Math.Abs(buffer[i]));
            }
            if (reader.Channels < 1 || reader.SampleRate < 1) throw new InvalidDataException("no audio stream");
            double seconds = (double)samples / reader.Channels / reader.SampleRate;
            return new OggAudio(reader.Channels, reader.SampleRate, seconds, peak > 0 ? 20 * Math.Log10(peak) : double.NegativeInfinity);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IndexOutOfRangeException or EndOfStreamException)
        {
            throw new InvalidDataException("not a readable Ogg Vorbis file: " + e.Message, e);
        }
    }
}
