using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>Easing and wave shapes for swaying, swinging and spinning elements.</summary>
public static class FloatAnim
{
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Polynomial ease: start flag eases in, end flag eases out, both ease in and out.</summary>
    public static float PowerSmooth(float value, bool smoothStart, bool smoothEnd, int power)
    {
        if (power <= 1)
        {
            return value;
        }

        if (smoothStart && smoothEnd)
        {
            return value < 0.5f
                ? PowerSmooth(2f * value, true, false, power) / 2f
                : (PowerSmooth((2f * value) - 1f, false, true, power) + 1f) / 2f;
        }

        if (smoothStart)
        {
            return MathUtils.Power(value, power);
        }

        return smoothEnd ? 1f - MathUtils.Power(1f - value, power) : value;
    }

    public static void PowerSmooth(ref float value, bool smoothStart, bool smoothEnd, int power) =>
        value = PowerSmooth(value, smoothStart, smoothEnd, power);

    /// <summary>The polynomial ease followed by a sine ease with the same flags.</summary>
    public static float Smooth(float value, bool smoothStart, bool smoothEnd, int power)
    {
        var u = PowerSmooth(value, smoothStart, smoothEnd, power);
        if (smoothStart && smoothEnd)
        {
            return (MathF.Sin((u - 0.5f) * MathF.PI) + 1f) / 2f;
        }

        if (smoothStart)
        {
            return MathF.Sin((u - 1f) * MathF.PI / 2f) + 1f;
        }

        return smoothEnd ? MathF.Sin(u * MathF.PI / 2f) : u;
    }

    /// <summary>(1 − cos 2πv) / 2: 0 at v = 0, 1 at v = 0.5, period 1.</summary>
    public static float Wave01(float value) => Wave(value, 0f, 1f, 0f);

    /// <summary>sin 2πv.</summary>
    public static float Wave11(float value) => Wave(value, -1f, 1f, 0f);

    /// <summary>
    /// A sine of period 1 between the two bounds, phased as for a starting value of 0
    /// (<paramref name="startingValue"/> is not used). Equal bounds give the bound.
    /// </summary>
    public static float Wave(float value, float minValue, float maxValue, float startingValue)
    {
        if (minValue == maxValue)
        {
            return minValue;
        }

        TryCalcWaveValuesFor(minValue, maxValue, 0f, out var valueShift, out var valueDivider, out var startShift);
        return WaveManual(value, valueShift, valueDivider, startShift, 1f);
    }

    /// <summary>
    /// The shift, divider and phase that put a unit sine between the two bounds. The shift is
    /// min × divider + 1, which keeps the wave inside the bounds for any range (for 0..1 and
    /// −1..1 it is the familiar 1 and 0).
    /// </summary>
    public static bool TryCalcWaveValuesFor(
        float minValue, float maxValue, float startingValue, out float valueShift, out float valueDivider, out float startShift)
    {
        if (minValue == maxValue || maxValue - minValue == 0f)
        {
            valueShift = 0f;
            valueDivider = 0f;
            startShift = 0f;
            return false;
        }

        if (minValue > maxValue)
        {
            MathUtils.Switch(ref minValue, ref maxValue);
        }

        valueDivider = 2f / (maxValue - minValue);
        valueShift = (minValue * valueDivider) + 1f;
        startShift = GetWaveStartShift(startingValue, valueShift, valueDivider, 1f);
        return true;
    }

    public static float WaveManual(float value, float valueShift, float valueDivider, float startShift, float interval) =>
        (MathF.Sin((value + startShift) * TwoPi * interval) + valueShift) / valueDivider;

    public static float GetWaveStartShift(float desiredStartingValue, float valueShift, float valueDivider) =>
        GetWaveStartShift(desiredStartingValue, valueShift, valueDivider, 1f);

    /// <summary>
    /// The phase at which the wave passes the desired value. A value outside the wave's range
    /// has no such phase; it is taken at the nearer bound rather than giving NaN.
    /// </summary>
    public static float GetWaveStartShift(float desiredStartingValue, float valueShift, float valueDivider, float interval)
    {
        var sine = Math.Clamp((desiredStartingValue * valueDivider) - valueShift, -1f, 1f);
        return MathF.Asin(sine) / (interval * TwoPi);
    }

    /// <summary>A staircase of <paramref name="steps"/> levels per unit; each rise is a half cosine.</summary>
    public static float SteppedWave01(float value, int steps)
    {
        if (steps < 2)
        {
            return Wave01(value / 2f);
        }

        var n = MathUtils.MultiplesAsFloat(1f, steps * value, out var remainder);
        return (n / steps) + (Wave01(remainder / 2f) / steps);
    }
}
