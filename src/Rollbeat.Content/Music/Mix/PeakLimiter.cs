using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music.Mix;

/// <summary>
/// An offline look-ahead limiter on reconstructed (true) peaks: the gain curve is planned over
/// the whole mix, ramping down before each peak and recovering smoothly after. The mix can be
/// planned as driven by a gain without a driven copy of it being made.
/// </summary>
public static class PeakLimiter
{
    public const double LookaheadMs = 4;
    public const double ReleaseMs = 120;

    // Gaps whose reconstruction one thread works out ahead of the walk.
    private const int AheadGaps = 1 << 15;

    public static void Process(float[] left, float[] right, int sampleRate, float ceiling, double lookaheadMs = LookaheadMs, double releaseMs = ReleaseMs)
    {
        var plan = new float[Math.Min(left.Length, right.Length)];
        var (l, r) = (ChannelView.Of(left), ChannelView.Of(right));
        Plan(l, r, 1f, sampleRate, ceiling, plan, lookaheadMs, releaseMs);
        Apply(l, r, 1f, plan, ceiling);
    }

    /// <summary>Writes into <paramref name="plan"/> the gain curve for the mix multiplied by <paramref name="drive"/>.</summary>
    internal static void Plan(ChannelView left, ChannelView right, float drive, int sampleRate, float ceiling, float[] plan,
        double lookaheadMs = LookaheadMs, double releaseMs = ReleaseMs, ParallelOptions? parallel = null)
    {
        var n = Math.Min(left.Length, right.Length);
        Peaks(left, right, drive, n, ceiling, plan, parallel);

        // Forward, over the peaks in place: each frame's need is read before its gain is written.
        var releaseCoef = DspMath.DecayCoefficient(releaseMs * 0.001, sampleRate);
        var g = 1f;
        for (var i = 0; i < n; i++)
        {
            var need = plan[i] > ceiling ? ceiling / plan[i] : 1f;
            g = 1f - ((1f - g) * releaseCoef);
            if (need < g)
            {
                g = need;
            }

            plan[i] = g;
        }

        // Backwards: reach each dip linearly over the look-ahead instead of jumping onto it.
        var step = 1f / Math.Max(1f, (float)(lookaheadMs * 0.001 * sampleRate));
        for (var i = n - 2; i >= 0; i--)
        {
            var limit = plan[i + 1] + step;
            if (plan[i] > limit)
            {
                plan[i] = limit;
            }
        }
    }

    /// <summary>Drives the mix and applies a planned gain curve, in place.</summary>
    internal static void Apply(ChannelView left, ChannelView right, float drive, float[] plan, float ceiling)
    {
        var n = Math.Min(Math.Min(left.Length, right.Length), plan.Length);
        for (var i = 0; i < n; i++)
        {
            left[i] = Limited(left[i], drive, plan[i], ceiling);
            right[i] = Limited(right[i], drive, plan[i], ceiling);
        }
    }

    /// <summary>One sample driven and limited; the same arithmetic as a driven copy limited in place.</summary>
    internal static float Limited(float x, float drive, float gain, float ceiling) => Math.Clamp(x * drive * gain, -ceiling, ceiling);

    /// <summary>Per sample, the largest magnitude on either channel at the sample or in the gaps beside it.</summary>
    private static void Peaks(ChannelView left, ChannelView right, float drive, int n, float ceiling, float[] peaks, ParallelOptions? parallel)
    {
        for (var i = 0; i < n; i++)
        {
            peaks[i] = Math.Max(Math.Abs(left[i] * drive), Math.Abs(right[i] * drive));
        }

        // Only loud neighbourhoods can hide an over between samples. Whether a gap is looked at
        // depends on what the gap before it found, so the walk itself goes in order; the costly
        // reconstructions are worked out ahead, a stretch per thread, for the gaps that are loud
        // to begin with, and any other gap the walk reaches is worked out on the spot.
        var floor = ceiling * 0.6f;
        var threads = parallel is null ? 1 : Math.Max(1, parallel.MaxDegreeOfParallelism);
        var ahead = threads > 1 ? new float[threads][] : null;
        var gaps = n - 1;
        for (var group = 0; group < gaps; group += threads * AheadGaps)
        {
            var groupStart = group;
            if (ahead is not null)
            {
                Parallel.For(0, threads, parallel!, k =>
                {
                    var stretch = ahead[k] ??= new float[AheadGaps];
                    for (var g = 0; g < AheadGaps; g++)
                    {
                        var i = groupStart + (k * AheadGaps) + g;
                        stretch[g] = i < gaps && Math.Max(peaks[i], peaks[i + 1]) >= floor ? Between(left, right, i, drive) : float.NaN;
                    }
                });
            }

            var end = Math.Min(gaps, group + (threads * AheadGaps));
            for (var i = group; i < end; i++)
            {
                if (Math.Max(peaks[i], peaks[i + 1]) < floor)
                {
                    continue;
                }

                var known = ahead is null ? float.NaN : ahead[(i - group) / AheadGaps][(i - group) % AheadGaps];
                var between = float.IsNaN(known) ? Between(left, right, i, drive) : known;
                peaks[i] = Math.Max(peaks[i], between);
                peaks[i + 1] = Math.Max(peaks[i + 1], between);
            }
        }
    }

    private static float Between(ChannelView left, ChannelView right, int i, float drive) =>
        (float)Math.Max(TruePeak.Between(left, i, drive), TruePeak.Between(right, i, drive));
}
