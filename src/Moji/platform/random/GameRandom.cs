namespace Moji.Platform;

/// <summary>
/// The one random generator of the game. Seedable (--seed) so that a run, a test or a
/// bot playthrough can be repeated exactly.
/// </summary>
public sealed class GameRandom
{
    Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed;
        _random = seed is int s ? new Random(s) : new Random();
    }

    public int? Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A uniform integer r with min ≤ r &lt; max; min when max ≤ min.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>A uniform float between min and max, both included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble never returns 1; stretching by a hair lets max itself come up.
        var t = Math.Min(1.0, _random.NextDouble() * (1.0 + 1e-7));
        return (float)(min + (max - min) * t);
    }

    /// <summary>A uniform float from 0 to 1, both included.</summary>
    public float Value() => Range(0f, 1f);

    /// <summary>
    /// Backward Fisher–Yates shuffle in place (i from the end down, j in 0..i), for tools and
    /// tests. Not a game's deal: each game shuffles with a loop of its own over Range, drawn in
    /// the order its rules give, so that a seeded game deals the same cards every run.
    /// </summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = _random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
