namespace Moji.Platform;

/// <summary>
/// The master limiter: keeps the summed mix under a ceiling, so that plays which overlap (a voice,
/// a chime and another voice at one instant) can never clip. The gain drops at once to what the
/// loudest sample of a frame needs and recovers smoothly, so quiet passages pass untouched.
/// It works on interleaved float frames in place and allocates nothing; the device calls it
/// from its own thread, one instance per output.
/// </summary>
public sealed class PeakLimiter
{
    float _gain = 1f;
    readonly float _release;

    /// <param name="ceiling">the highest sample magnitude let through (1 is full scale)</param>
    /// <param name="sampleRate">frames per second of the buffers it will see</param>
    /// <param name="releaseSeconds">time for the gain to recover about two thirds of the way back to 1</param>
    public PeakLimiter(float ceiling = 0.9f, int sampleRate = 48000, float releaseSeconds = 0.15f)
    {
        if (!(ceiling > 0f)) throw new ArgumentOutOfRangeException(nameof(ceiling), "the ceiling must be above 0");
        Ceiling = ceiling;
        _release = 1f - MathF.Exp(-1f / (Math.Max(1, sampleRate) * Math.Max(1e-4f, releaseSeconds)));
    }

    public float Ceiling { get; }

    /// <summary>The gain the last frame was played at (1 when nothing was too loud).</summary>
    public float Gain => _gain;

    public void Process(Span<float> interleaved, int channels)
    {
        channels = Math.Max(1, channels);
        for (int frame = 0; frame + channels <= interleaved.Length; frame += channels)
        {
            float peak = 0f;
            for (int c = 0; c < channels; c++)
            {
                float v = interleaved[frame + c];
                if (!float.IsFinite(v)) interleaved[frame + c] = v = 0f;
                peak = MathF.Max(peak, MathF.Abs(v));
            }
            float needed = peak > Ceiling ? Ceiling / peak : 1f;
            _gain = needed < _gain ? needed : _gain + (needed - _gain) * _release;
            if (_gain > 0.9999f && needed == 1f) _gain = 1f;
            if (_gain == 1f) continue;
            for (int c = 0; c < channels; c++) interleaved[frame + c] *= _gain;
        }
    }
}
