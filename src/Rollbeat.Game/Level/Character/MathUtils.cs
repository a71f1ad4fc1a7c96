namespace Rollbeat.Game.Level.Character;

/// <summary>Small float helpers shared by the motion code.</summary>
public static class MathUtils
{
    public static bool IsNegative(float value) => value < 0f;

    public static float Sin(float radians) => MathF.Sin(radians);

    public static float ArcSin(float oppositeOverHypotinuse) => MathF.Asin(oppositeOverHypotinuse);

    public static void Switch(ref float firstFloat, ref float secondFloat) =>
        (firstFloat, secondFloat) = (secondFloat, firstFloat);

    /// <summary>
    /// How many whole <paramref name="smallerValue"/> fit in <paramref name="largerValue"/>,
    /// counted on the magnitudes and negative when exactly one input is; the remainder is that
    /// of the magnitudes and never negative.
    /// </summary>
    public static float MultiplesAsFloat(float smallerValue, float largerValue, out float remainder)
    {
        if (smallerValue == 0f)
        {
            remainder = 0f;
            return 0f;
        }

        var negate = false;
        if (smallerValue < 0f && largerValue < 0f)
        {
            smallerValue = -smallerValue;
            largerValue = -largerValue;
        }
        else if (smallerValue < 0f)
        {
            smallerValue = -smallerValue;
            negate = true;
        }
        else if (largerValue < 0f)
        {
            largerValue = -largerValue;
            negate = true;
        }

        remainder = largerValue % smallerValue;
        var result = (largerValue - remainder) / smallerValue;
        return negate ? -result : result;
    }

    /// <summary>Integer power; a negative power gives the reciprocal.</summary>
    public static float Power(float value, int power)
    {
        if (power == 0)
        {
            return 1f;
        }

        if (power < 0)
        {
            // Negated in long arithmetic: int.MinValue has no positive int counterpart.
            return 1f / PowerOf(value, -(long)power);
        }

        return PowerOf(value, power);
    }

    private static float PowerOf(float value, long power)
    {
        // Repeated multiplication as the motion code expects; huge powers (which only come
        // from bad data) take the library power instead of billions of steps.
        if (power > 64)
        {
            return (float)Math.Pow(value, power);
        }

        var result = value;
        for (long i = 1; i < power; i++)
        {
            result *= value;
        }

        return result;
    }
}
