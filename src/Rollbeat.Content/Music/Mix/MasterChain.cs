namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// The last stage of every song: DC taken out, the loudness brought to one target for the whole
/// set, and peaks (between samples too) held under the ceiling.
/// </summary>
public static class MasterChain
{
    public const double TargetLufs = -13.0;

    /// <summary>The highest true peak a song may have, linear (−1 dBTP).</summary>
    public const double MaxTruePeak = 0.8912509381337456;

    /// <summary>Where the limiter holds reconstructed peaks, a little under the maximum.</summary>
    private const float LimiterCeiling = 0.86f;

    public static void Process(float[] left, float[] right, int sampleRate)
    {
        RemoveDc(left, sampleRate);
        RemoveDc(right, sampleRate);

        // The limiter takes loudness off dense songs: find the drive that lands on the target
        // after limiting, starting each try from the unlimited mix.
        var dryLeft = (float[])left.Clone();
        var dryRight = (float[])right.Clone();
        var power = Loudness.IntegratedPower(left, right, sampleRate);
        if (power <= 0)
        {
            return;
        }

        var target = Loudness.PowerOf(TargetLufs);
        var gain = Math.Sqrt(target / power);
        for (var pass = 0; pass < 4; pass++)
        {
            var g = (float)Math.Clamp(gain, 0.05, 20.0);
            for (var i = 0; i < left.Length; i++)
            {
                left[i] = dryLeft[i] * g;
                right[i] = dryRight[i] * g;
            }

            PeakLimiter.Process(left, right, sampleRate, LimiterCeiling);
            var reached = Loudness.IntegratedPower(left, right, sampleRate);
            var error = target / Math.Max(reached, 1e-12);
            if (error is > 0.966 and < 1.035)
            {
                break; // within 0.15 LU
            }

            // Under the limiter loudness grows about as fast as the drive (not its square).
            gain *= error;
        }

        var peak = Math.Max(TruePeak.Max(left), TruePeak.Max(right));
        if (peak > MaxTruePeak)
        {
            Scale(left, right, (float)(MaxTruePeak * 0.995 / peak));
        }
    }

    /// <summary>A one-pole high-pass at about 8 Hz: inaudible, but no offset is left on the speaker.</summary>
    public static void RemoveDc(float[] x, int sampleRate)
    {
        var r = 1.0 - (2 * 3.14159265358979323846 * 8.0 / sampleRate);
        double x1 = 0, y1 = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var y = x[i] - x1 + (r * y1);
            x1 = x[i];
            y1 = y;
            x[i] = (float)y;
        }
    }

    private static void Scale(float[] left, float[] right, float gain)
    {
        for (var i = 0; i < left.Length; i++)
        {
            left[i] *= gain;
            right[i] *= gain;
        }
    }
}
