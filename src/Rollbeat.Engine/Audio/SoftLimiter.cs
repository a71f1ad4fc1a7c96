namespace Rollbeat.Engine.Audio;

/// <summary>
/// A memoryless soft limiter: exact below the knee, then a tanh curve that approaches but never
/// reaches full scale, so a loud sum bends instead of wrapping or clipping hard.
/// </summary>
public static class SoftLimiter
{
    public const float Knee = 0.8f;

    public static float Apply(float x)
    {
        var a = MathF.Abs(x);
        if (a <= Knee)
        {
            return x;
        }

        if (float.IsNaN(a))
        {
            return 0f;
        }

        const float range = 1f - Knee;
        var y = Knee + (range * MathF.Tanh((a - Knee) / range));
        return x < 0 ? -y : y;
    }

    public static void Apply(Span<float> block)
    {
        for (var i = 0; i < block.Length; i++)
        {
            var x = block[i];
            if (x is > Knee or < -Knee or float.NaN)
            {
                block[i] = Apply(x);
            }
        }
    }
}
