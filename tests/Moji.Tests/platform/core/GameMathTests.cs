/*
 * Checks GameMath's rounding, number formatting and smoothing with tables of inputs and expected
 * results.
 */
using Moji.Platform;

namespace Moji.Tests.Platform.Core;

public class GameMathTests
{
    /// <summary>
    /// An exact half goes to the even neighbour: 2.5 gives 2, but 3.5 gives 4. 2.4999 is below the
    /// half and rounds down as usual.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(2.4999f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(9.5f, 10)]
    public void Rounding_takes_halves_to_even(float value, int expected) => Assert.Equal(expected, GameMath.RoundHalfEven(value));

    /// <summary>
    /// Very large and very small values must be written out in full, and negative zero must lose
    /// its sign.
    /// </summary>
    [Theory]
    [InlineData(150f, "150")]
    [InlineData(12.5f, "12.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(-0f, "0")]
    [InlineData(1234567f, "1234567")]
    [InlineData(12345678f, "12345678")]
    [InlineData(-3.25f, "-3.25")]
    [InlineData(1e30f, "1000000000000000000000000000000")]
    [InlineData(-1.5e30f, "-1500000000000000000000000000000")]
    [InlineData(3.4028235e38f, "340282350000000000000000000000000000000")]
    [InlineData(1.5e-7f, "0.00000015")]
    [InlineData(1e-30f, "0.000000000000000000000000000001")]
    [InlineData(float.PositiveInfinity, "Infinity")]
    public void Shown_numbers_have_no_trailing_zeros_and_no_exponent(float value, string expected) =>
        Assert.Equal(expected, GameMath.FormatGeneral(value));

    /// <summary>
    /// The share is dt * rate, at most 1: 0.1 * 5 = 0.5 moves 0 halfway to 10, 1 * 5 is cut to 1
    /// and lands on 10, and dt 0 leaves 4 unchanged.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.1f, 5f, 5f)]
    [InlineData(0f, 10f, 1f, 5f, 10f)]
    [InlineData(4f, 10f, 0f, 5f, 4f)]
    public void Smooth_step_moves_a_share_of_the_way_limited_to_the_target(float value, float target, float dt, float rate, float expected) =>
        Assert.Equal(expected, GameMath.SmoothStep(value, target, dt, rate), 4);
}
