
/*
 * Pins the edge cases of the MathUtils helpers: signs, a zero divisor and extreme powers.
 */
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Tests.Level;

public class MathUtilsTests
{
    /// <summary>
    /// The quotient is cut towards zero and carries the sign, while the remainder is a magnitude:
    /// -2.5 by 1 gives -2 and 0.5. A divisor of 0 gives 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(1f, -2.5f, -2f, 0.5f)]
    [InlineData(0f, 7f, 0f, 0f)]
    [InlineData(2f, 7f, 3f, 1f)]
    [InlineData(-2f, -7f, 3f, 1f)]
    [InlineData(-2f, 7f, -3f, 1f)]
    [InlineData(3f, 1f, 0f, 1f)]
    public void MultiplesAsFloat(float smaller, float larger, float expected, float expectedRemainder)
    {
        var n = MathUtils.MultiplesAsFloat(smaller, larger, out var remainder);

        Assert.Equal(expected, n, 5);
        Assert.Equal(expectedRemainder, remainder, 5);
    }

    /// <summary>
    /// Negative powers give the reciprocal. int.MinValue has no positive int counterpart, so plain
    /// negation would overflow.
    /// </summary>
    [Theory]
    [InlineData(2f, -2, 0.25f)]
    [InlineData(5f, 0, 1f)]
    [InlineData(3f, 1, 3f)]
    [InlineData(-2f, 3, -8f)]
    [InlineData(1f, int.MinValue, 1f)]
    public void Power(float value, int power, float expected) =>
        Assert.Equal(expected, MathUtils.Power(value, power), 5);

    [Fact]
    public void SwitchSwaps()
    {
        float a = 1, b = 2;
        MathUtils.Switch(ref a, ref b);
        Assert.Equal((2f, 1f), (a, b));
    }
}
