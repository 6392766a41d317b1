/*
 * Checks the limits and the repeatability of the game's random numbers. Whole-number ranges leave
 * out their upper bound, and two generators with the same seed agree as long as both make the same
 * draws in the same order.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.RandomGenerator;

public class GameRandomTests
{
    [Theory]
    [InlineData(0, 4)]
    [InlineData(-2, 3)]
    [InlineData(5, 6)]
    public void Range_of_whole_numbers_gives_every_value_from_min_to_below_max(int min, int max)
    {
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        // 2000 draws over at most five values make a missed value practically impossible, and the
        // fixed seed keeps the outcome the same on each run.
        for (int i = 0; i < 2000; i++)
        {
            int r = random.Range(min, max);
            // InRange includes both ends, hence max - 1.
            Assert.InRange(r, min, max - 1);
            seen.Add(r);
        }
        // For -2 and 3 this expects five values: -2, -1, 0, 1 and 2.
        Assert.Equal(max - min, seen.Count);
    }

    [Fact]
    public void A_seed_repeats_the_draws_and_floats_stay_within_their_bounds()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(a.Range(0, 1000), b.Range(0, 1000));
            var f = a.Range(-1f, 2f);
            Assert.Equal(f, b.Range(-1f, 2f));
            Assert.InRange(f, -1f, 2f);
            Assert.InRange(a.Value(), 0f, 1f);
            // The result is not needed; the draw keeps b level with a, which has just made one.
            b.Value();
        }
        // An empty range gives its lower bound instead of failing.
        Assert.Equal(3, a.Range(3, 3));
    }
}
