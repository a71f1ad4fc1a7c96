namespace Rollbeat.Content.Music.Synth;

/// <summary>
/// An offline look-ahead peak limiter: the gain curve is planned over the whole mix, ramping
/// down before each peak and recovering smoothly after, so no sample ever exceeds the ceiling.
/// </summary>
public static class MasterLimiter
{
    public static void Process(float[] left, float[] right, int sampleRate, float ceiling = 0.94f, double lookaheadMs = 4, double releaseMs = 120)
    {
        var n = left.Length;
        var gain = new float[n];
        var releaseCoef = DspMath.DecayCoefficient(releaseMs * 0.001, sampleRate);
        var g = 1f;
        for (var i = 0; i < n; i++)
        {
            var peak = Math.Max(Math.Abs(left[i]), Math.Abs(right[i]));
            var need = peak > ceiling ? ceiling / peak : 1f;
            g = 1f - ((1f - g) * releaseCoef);
            if (need < g)
            {
                g = need;
            }

            gain[i] = g;
        }

        // Backwards: reach each dip linearly over the look-ahead instead of jumping onto it.
        var step = 1f / Math.Max(1f, (float)(lookaheadMs * 0.001 * sampleRate));
        for (var i = n - 2; i >= 0; i--)
        {
            var limit = gain[i + 1] + step;
            if (gain[i] > limit)
            {
                gain[i] = limit;
            }
        }

        for (var i = 0; i < n; i++)
        {
            left[i] = Math.Clamp(left[i] * gain[i], -ceiling, ceiling);
            right[i] = Math.Clamp(right[i] * gain[i], -ceiling, ceiling);
        }
    }
}
