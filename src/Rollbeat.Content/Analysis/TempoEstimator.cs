namespace Rollbeat.Content.Analysis;

/// <summary>
/// The tempo from the onset envelope: its autocorrelation, read through a comb of the first
/// eight multiples of each candidate beat period, weighted by a broad preference for tempos
/// near 120 BPM, then refined to a hundredth of a frame.
/// </summary>
public static class TempoEstimator
{
    public const double MinBpm = 60;
    public const double MaxBpm = 200;
    private const int Multiples = 8;

    /// <summary>A doubled tempo above this is left as it was: past it, taps fall on every other beat.</summary>
    private const double DoubleLimitBpm = 170;

    /// <summary>The tempo in BPM and how clearly the envelope repeats at it (0 none, 1 perfectly).</summary>
    public static (double Bpm, double Clarity) Estimate(float[] envelope, double frameRate)
    {
        var n = envelope.Length;
        var minLag = 60 * frameRate / MaxBpm;
        var maxLag = 60 * frameRate / MinBpm;
        if (n < maxLag * 4)
        {
            return (0, 0);
        }

        var ac = Autocorrelation(Centred(envelope), (int)Math.Ceiling(maxLag * Multiples) + 2);
        if (ac[0] <= 0)
        {
            return (0, 0);
        }

        double bestLag = 0, bestScore = double.MinValue;
        for (var lag = minLag; lag <= maxLag; lag += 0.25)
        {
            var score = Comb(ac, lag) * Preference(60 * frameRate / lag);
            if (score > bestScore)
            {
                (bestScore, bestLag) = (score, lag);
            }
        }

        // A comb favours long periods (their multiples reach far); a beat twice as fast that the
        // envelope repeats at nearly as strongly is the one a listener taps.
        // The same holds for a beat two thirds as long: a period of three eighths repeats wherever
        // the eighths do, a quarter does not.
        var twoThirds = bestLag * 2 / 3;
        if (twoThirds >= 60 * frameRate / DoubleLimitBpm && Comb(ac, twoThirds) >= 0.8 * Comb(ac, bestLag))
        {
            bestLag = twoThirds;
        }

        var half = bestLag / 2;
        if (half >= 60 * frameRate / DoubleLimitBpm && Comb(ac, half) >= 0.8 * Comb(ac, bestLag))
        {
            bestLag = half;
        }

        // Refine around the best period with the comb alone, which is sharpest at the true period.
        var fine = bestLag;
        var fineScore = double.MinValue;
        for (var lag = bestLag - 0.5; lag <= bestLag + 0.5; lag += 0.01)
        {
            var score = Comb(ac, lag);
            if (score > fineScore)
            {
                (fineScore, fine) = (score, lag);
            }
        }

        var clarity = Math.Clamp(Interpolate(ac, fine) / ac[0], 0, 1);
        return (60 * frameRate / fine, clarity);
    }

    private static double Comb(double[] ac, double lag)
    {
        double sum = 0;
        for (var k = 1; k <= Multiples; k++)
        {
            sum += Interpolate(ac, k * lag);
        }

        return sum / Multiples;
    }

    /// <summary>A log-normal preference centred on 120 BPM, an octave wide.</summary>
    private static double Preference(double bpm)
    {
        var octaves = Math.Log2(bpm / 120);
        return Math.Exp(-0.5 * octaves * octaves / (0.9 * 0.9));
    }

    private static double Interpolate(double[] ac, double at)
    {
        var i = (int)at;
        if (i + 1 >= ac.Length)
        {
            return 0;
        }

        var t = at - i;
        return (ac[i] * (1 - t)) + (ac[i + 1] * t);
    }

    private static float[] Centred(float[] envelope)
    {
        var mean = envelope.Average();
        return [.. envelope.Select(v => v - (float)mean)];
    }

    private static double[] Autocorrelation(float[] x, int maxLag)
    {
        var ac = new double[Math.Min(maxLag, x.Length)];
        for (var lag = 0; lag < ac.Length; lag++)
        {
            double sum = 0;
            for (var i = lag; i < x.Length; i++)
            {
                sum += x[i] * x[i - lag];
            }

            ac[lag] = sum / (x.Length - lag);
        }

        return ac;
    }
}
