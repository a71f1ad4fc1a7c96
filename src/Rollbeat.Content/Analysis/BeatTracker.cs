namespace Rollbeat.Content.Analysis;

/// <summary>
/// Beats by dynamic programming over the onset envelope: each frame's best score is its own
/// onset strength plus the best earlier beat one period back, less a penalty that grows with
/// the squared log of how far the gap strays from the period. The best path is read backwards
/// from the end.
/// </summary>
public static class BeatTracker
{
    /// <summary>How strongly the gaps are held to the period.</summary>
    public const double Tightness = 200;

    /// <summary>Beat frames (fractional, refined on the envelope's peaks) at a period of <paramref name="period"/> frames.</summary>
    public static List<double> Track(float[] envelope, double period, CancellationToken cancel = default)
    {
        var n = envelope.Length;
        var beats = new List<double>();
        if (n == 0 || period < 2)
        {
            return beats;
        }

        var scale = Normalizer(envelope);
        var score = new double[n];
        var back = new int[n];
        var from = (int)Math.Round(period / 2);
        var to = (int)Math.Round(2 * period);
        for (var t = 0; t < n; t++)
        {
            if ((t & 4095) == 0)
            {
                cancel.ThrowIfCancellationRequested();
            }

            var local = envelope[t] / scale;
            var best = double.MinValue;
            var link = -1;
            for (var gap = from; gap <= to && t - gap >= 0; gap++)
            {
                var stray = Math.Log(gap / period);
                var candidate = score[t - gap] - (Tightness * stray * stray);
                if (candidate > best)
                {
                    (best, link) = (candidate, t - gap);
                }
            }

            score[t] = local + (link >= 0 ? Math.Max(0, best) : 0);
            back[t] = link >= 0 && best > 0 ? link : -1;
        }

        // End on the best-scoring frame of the last period.
        var end = n - 1;
        for (var t = Math.Max(0, n - (int)Math.Ceiling(period)); t < n; t++)
        {
            if (score[t] > score[end])
            {
                end = t;
            }
        }

        for (var t = end; t >= 0; t = back[t])
        {
            beats.Add(t);
        }

        beats.Reverse();
        return beats;
    }

    private static double Normalizer(float[] envelope)
    {
        double sum = 0;
        foreach (var v in envelope)
        {
            sum += v * v;
        }

        var std = Math.Sqrt(sum / envelope.Length);
        return std > 1e-9 ? std : 1;
    }
}
