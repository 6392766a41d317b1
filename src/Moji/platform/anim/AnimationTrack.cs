using System.Numerics;

namespace Moji.Platform;

/// <summary>
/// One animated property of one node (the player's own node, or a child by relative path):
/// keyframe times in seconds, ascending, with a value of up to four numbers each.
/// </summary>
public sealed class AnimationTrack
{
    readonly float[] _times;
    readonly Vector4[] _values;

    /// <param name="width">How many numbers each value gives: 1 (rotation, alpha, fill, uniform scale), 2 or 3 (position, scale), 4 (colour).</param>
    public AnimationTrack(AnimatedProperty property, string path, float[] times, Vector4[] values, int width, Interpolation interpolation = Interpolation.Linear)
    {
        if (times.Length == 0) throw new ArgumentException("a track needs at least one key", nameof(times));
        if (times.Length != values.Length) throw new ArgumentException("one value per key time", nameof(values));
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must not go down", nameof(times));
        Property = property;
        Path = path ?? "";
        _times = times;
        _values = values;
        Width = width;
        Interpolation = interpolation;
    }

    public AnimatedProperty Property { get; }
    /// <summary>Child path from the animated node ("Text", "Icon/Glow"); empty for the node itself.</summary>
    public string Path { get; }
    public int Width { get; }
    public Interpolation Interpolation { get; }
    public int KeyCount => _times.Length;
    public float KeyTime(int index) => _times[index];
    public Vector4 KeyValue(int index) => _values[index];
    public float LastKeyTime => _times[^1];

    /// <summary>The value at a time in the clip; before the first key and after the last the end keys hold.</summary>
    public Vector4 Evaluate(float time)
    {
        var times = _times;
        int last = times.Length - 1;
        if (time <= times[0] || last == 0) return _values[0];
        if (time >= times[last]) return _values[last];
        // The segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        float u = span > 0 ? (time - times[lo]) / span : 1f;
        u = Interpolation switch
        {
            Interpolation.Step => 0f,
            Interpolation.Smooth => u * u * (3f - 2f * u),
            _ => u,
        };
        return Vector4.Lerp(_values[lo], _values[hi], u);
    }
}
