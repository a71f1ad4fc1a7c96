namespace Rollbeat.Engine.Audio;

/// <summary>
/// A memoryless soft limiter: exact below the knee, then a curve (slope 1 at the knee) that
/// approaches full scale slowly, so a loud sum bends instead of clipping hard and louder input
/// still comes out louder.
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
        var u = (a - Knee) / range;
        var y = float.IsInfinity(u) ? 1f : Knee + (range * (u / (1f + u)));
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
