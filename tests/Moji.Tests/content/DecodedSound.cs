using NVorbis;

namespace Moji.Tests.Content;

/// <summary>A shipped OGG file decoded to mono samples, with the measures the content tests need.</summary>
public sealed class DecodedSound
{
    static readonly Dictionary<string, DecodedSound> Cache = new(StringComparer.Ordinal);

    public required string File { get; init; }
    public required float[] Samples { get; init; }
    public required int SampleRate { get; init; }

    public double Seconds => (double)Samples.Length / SampleRate;

    /// <summary>Decodes "Sounds/ka.ogg" (a path under content/), once per test run.</summary>
    public static DecodedSound Of(string file)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(file, out var known)) return known;
        }
        using var reader = new VorbisReader(ContentFolder.PathOf(file));
        int channels = reader.Channels;
        var all = new List<float>((int)Math.Max(0, reader.TotalSamples));
        var buffer = new float[4096 * channels];
        int read;
        while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            for (int i = 0; i + channels <= read; i += channels)
            {
                float sum = 0;
                for (int c = 0; c < channels; c++) sum += buffer[i + c];
                all.Add(sum / channels);
            }
        var sound = new DecodedSound { File = file, Samples = all.ToArray(), SampleRate = reader.SampleRate };
        lock (Cache) Cache[file] = sound;
        return sound;
    }

    public static double Db(double amplitude) => 20 * Math.Log10(Math.Max(amplitude, 1e-9));

    /// <summary>The RMS level in dBFS of the loudest window of the given length: what the ear hears as the sound's level.</summary>
    public double LoudestWindowDb(double seconds = 0.05)
    {
        int n = Math.Max(1, (int)(seconds * SampleRate));
        if (Samples.Length <= n) return Db(Math.Sqrt(Samples.Sum(s => (double)s * s) / Math.Max(1, Samples.Length)));
        double sum = 0, best = 0;
        for (int i = 0; i < Samples.Length; i++)
        {
            sum += (double)Samples[i] * Samples[i];
            if (i >= n) sum -= (double)Samples[i - n] * Samples[i - n];
            if (i >= n - 1) best = Math.Max(best, sum);
        }
        return Db(Math.Sqrt(best / n));
    }

    public double PeakDb => Db(Samples.Length == 0 ? 0 : Samples.Max(MathF.Abs));

    /// <summary>
    /// The median pitch of the voiced stretches in Hz, by autocorrelation of 40 ms frames at half
    /// the sample rate (enough for a speaking voice between 60 and 400 Hz).
    /// </summary>
    public double MedianPitchHz()
    {
        int rate = SampleRate / 2;
        var x = new float[Samples.Length / 2];
        for (int i = 0; i < x.Length; i++) x[i] = (Samples[2 * i] + Samples[2 * i + 1]) * 0.5f;
        int frame = rate * 40 / 1000, hop = frame / 2, minLag = rate / 400, maxLag = rate / 60;
        double loud = x.Length == 0 ? 0 : x.Max(MathF.Abs);
        var pitches = new List<double>();
        for (int start = 0; start + frame + maxLag < x.Length; start += hop)
        {
            double energy = 0;
            for (int i = 0; i < frame; i++) energy += (double)x[start + i] * x[start + i];
            if (Math.Sqrt(energy / frame) < loud * 0.1) continue;
            double best = 0;
            int bestLag = 0;
            for (int lag = minLag; lag <= maxLag; lag++)
            {
                double r = 0, e2 = 0;
                for (int i = 0; i < frame; i++)
                {
                    r += (double)x[start + i] * x[start + i + lag];
                    e2 += (double)x[start + i + lag] * x[start + i + lag];
                }
                double norm = r / Math.Sqrt(energy * e2 + 1e-12);
                if (norm > best) { best = norm; bestLag = lag; }
            }
            if (best > 0.6) pitches.Add((double)rate / bestLag);
        }
        if (pitches.Count == 0) return 0;
        pitches.Sort();
        return pitches[pitches.Count / 2];
    }
}
