using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// An offline look-ahead limiter on reconstructed (true) peaks: the gain curve is planned over
/// the whole mix, ramping down before each peak and recovering smoothly after.
/// </summary>
public static class PeakLimiter
{
    public static void Process(float[] left, float[] right, int sampleRate, float ceiling, double lookaheadMs = 4, double releaseMs = 120)
    {
        var n = Math.Min(left.Length, right.Length);
        var peaks = Peaks(left, right, n, ceiling);
        var gain = new float[n];
        var releaseCoef = DspMath.DecayCoefficient(releaseMs * 0.001, sampleRate);
        var g = 1f;
        for (var i = 0; i < n; i++)
        {
            var need = peaks[i] > ceiling ? ceiling / peaks[i] : 1f;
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

    /// <summary>Per sample, the largest magnitude on either channel at the sample or in the gaps beside it.</summary>
    private static float[] Peaks(float[] left, float[] right, int n, float ceiling)
    {
        var peaks = new float[n];
        for (var i = 0; i < n; i++)
        {
            peaks[i] = Math.Max(Math.Abs(left[i]), Math.Abs(right[i]));
        }

        // Only loud neighbourhoods can hide an over between samples.
        var floor = ceiling * 0.6f;
        for (var i = 0; i + 1 < n; i++)
        {
            if (Math.Max(peaks[i], peaks[i + 1]) < floor)
            {
                continue;
            }

            var between = (float)Math.Max(TruePeak.Between(left, i), TruePeak.Between(right, i));
            peaks[i] = Math.Max(peaks[i], between);
            peaks[i + 1] = Math.Max(peaks[i + 1], between);
        }

        return peaks;
    }
}
