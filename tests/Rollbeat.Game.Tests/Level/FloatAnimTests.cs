
/*
 * Checks the easing and wave functions of FloatAnim, which are called statically with plain
 * numbers and need no engine. Single values are compared with closed forms or hand-worked results,
 * and sweeps over many inputs check range, finiteness and direction. Comparisons allow a small
 * tolerance because the results are rounded floats.
 */
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level;

public class FloatAnimTests
{
    public static TheoryData<bool, bool> Flags => new() { { true, true }, { true, false }, { false, true }, { false, false } };

    [Theory]
    [MemberData(nameof(Flags))]
    public void SmoothKeepsItsEndsAndStaysInRange(bool start, bool end)
    {
        Assert.Equal(0f, FloatAnim.Smooth(0f, start, end, 3), 5);
        Assert.Equal(1f, FloatAnim.Smooth(1f, start, end, 3), 5);
        // Adding 0.05 repeatedly gathers rounding error, so the sweep may miss 1 itself; the two
        // ends are therefore checked separately above.
        for (var v = 0f; v <= 1f; v += 0.05f)
        {
            var s = FloatAnim.Smooth(v, start, end, 3);
            Assert.InRange(s, -1e-5f, 1f + 1e-5f);
        }
    }

    [Fact]
    public void SmoothSpecialValues()
    {
        Assert.Equal(0.5f, FloatAnim.Smooth(0.5f, true, true, 3), 5);
        Assert.Equal(0.3f, FloatAnim.Smooth(0.3f, false, false, 7), 6);
        // Easing at the start gives v^n, here 0.5^3 = 0.125. Easing at the end mirrors it as 1 -
        // (1 - v)^n, here 1 - 0.125 = 0.875. A power of 1 leaves the value as it is.
        Assert.Equal(0.125f, FloatAnim.PowerSmooth(0.5f, true, false, 3), 6);
        Assert.Equal(0.875f, FloatAnim.PowerSmooth(0.5f, false, true, 3), 6);
        Assert.Equal(0.4f, FloatAnim.PowerSmooth(0.4f, true, true, 1), 6);

        var v = 0.5f;
        // This overload writes its result back into the variable: 0.5^2 = 0.25.
        FloatAnim.PowerSmooth(ref v, true, false, 2);
        Assert.Equal(0.25f, v, 6);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.8f)]
    [InlineData(-1.3f)]
    public void WavesMatchTheirClosedForms(float v)
    {
        // At v = 0.25 the cosine is 0, so Wave01 gives 0.5, while the sine is 1, so Wave11 is at
        // its peak. One period is one unit of v, and negative input is valid.
        Assert.Equal((1f - MathF.Cos(2f * MathF.PI * v)) / 2f, FloatAnim.Wave01(v), 5);
        Assert.Equal(MathF.Sin(2f * MathF.PI * v), FloatAnim.Wave11(v), 5);
    }

    /// <summary>
    /// The bounds may be equal, negative or given in falling order. In the rows with unequal bounds
    /// the start value 0 lies outside them, and the wave must still be finite and stay between
    /// them.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 3f)]
    [InlineData(2f, 6f, 0f)]
    [InlineData(3f, 5f, 0f)]
    [InlineData(6f, 2f, 0f)]
    [InlineData(-4f, -1f, 0f)]
    public void WaveStaysBetweenAnyBounds(float min, float max, float unusedStart)
    {
        var lo = MathF.Min(min, max);
        var hi = MathF.Max(min, max);
        var seenLow = float.MaxValue;
        var seenHigh = float.MinValue;
        for (var v = 0f; v < 1f; v += 0.01f)
        {
            var w = FloatAnim.Wave(v, min, max, unusedStart);
            Assert.True(float.IsFinite(w));
            Assert.InRange(w, lo - 1e-4f, hi + 1e-4f);
            seenLow = MathF.Min(seenLow, w);
            seenHigh = MathF.Max(seenHigh, w);
        }

        // The sweep covers one period and must come close to both bounds; without this, a constant
        // inside the range would pass.
        Assert.Equal(lo, seenLow, 2);
        Assert.Equal(hi, seenHigh, 2);
    }

    [Fact]
    public void EqualBoundsGiveNoWaveValues()
    {
        // A false result comes with all three outputs at zero, so a caller has to test it before
        // dividing by the divider.
        Assert.False(FloatAnim.TryCalcWaveValuesFor(2f, 2f, 0f, out var shift, out var divider, out var phase));
        Assert.Equal((0f, 0f, 0f), (shift, divider, phase));
    }

    [Theory]
    [InlineData(0.5f, 4, 0.5f)]
    [InlineData(0f, 4, 0f)]
    [InlineData(1f, 4, 1f)]
    [InlineData(0.125f, 4, 0.125f)]
    public void SteppedWaveLevels(float v, int steps, float expected) =>
        Assert.Equal(expected, FloatAnim.SteppedWave01(v, steps), 5);

    /// <summary>
    /// With one step the input is halved: v = 0.3 gives Wave01(0.15).
    /// </summary>
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.9f)]
    public void SteppedWaveWithOneStepIsHalfSpeedWave01(float v) =>
        Assert.Equal(FloatAnim.Wave01(v / 2f), FloatAnim.SteppedWave01(v, 1), 6);

    [Fact]
    public void SteppedWaveNeverFallsWithinAUnit()
    {
        // Starts below the range of the wave, so that the first sample passes.
        var previous = -1f;
        for (var v = 0f; v <= 1f; v += 0.01f)
        {
            var w = FloatAnim.SteppedWave01(v, 4);
            Assert.True(w >= previous - 1e-5f, $"fell at {v}");
            previous = w;
        }
    }

    [Fact]
    public void WaveManualAndStartShiftAgree()
    {
        // The phase is worked out so that the wave begins at the wanted value: used with the same
        // 1 and 2, it makes WaveManual return 0.75 at input 0.
        var phase = FloatAnim.GetWaveStartShift(0.75f, 1f, 2f);
        Assert.Equal(0.75f, FloatAnim.WaveManual(0f, 1f, 2f, phase, 1f), 5);
    }
}
