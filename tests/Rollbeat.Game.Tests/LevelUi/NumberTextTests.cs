/*
 * Checks that NumberText turns numbers into plain digits, with an X in front for combos, and hands
 * back the same string object for repeated small values.
 */
using Rollbeat.Game.LevelUi;

namespace Rollbeat.Game.Tests.LevelUi;

public sealed class NumberTextTests
{
    [Theory]
    [InlineData(0L, "0", "X0")]
    [InlineData(7L, "7", "X7")]
    [InlineData(2047L, "2047", "X2047")]
    [InlineData(2048L, "2048", "X2048")]
    [InlineData(1234567L, "1234567", "X1234567")]
    [InlineData(-3L, "-3", "X-3")]
    public void Numbers_read_as_plain_invariant_digits_and_small_ones_are_made_once(long n, string plain, string combo)
    {
        Assert.Equal(plain, NumberText.Of(n));
        Assert.Equal(combo, NumberText.Combo((int)n));
        // Object identity is checked from 0 to 2047 only; 2048 and -3 are checked for their text
        // alone.
        if (n is >= 0 and < 2048)
        {
            // Labels that follow a counter every frame must not make a new string each time.
            Assert.Same(NumberText.Of(n), NumberText.Of(n));
            Assert.Same(NumberText.Combo((int)n), NumberText.Combo((int)n));
        }
    }
}
