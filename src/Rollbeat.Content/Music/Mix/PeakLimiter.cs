using System.Buffers;
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Music.Mix;

/// <summary>Receives the planned gains of frames [start, start + gains.Length), in order.</summary>
internal delegate void GainStretch(int start, ReadOnlySpan<float> gains);

/// <summary>
/// An offline look-ahead limiter on reconstructed (true) peaks: the gain curve ramps down before
/// each peak and recovers smoothly after. It is planned walking through the mix, a stretch at a
/// time, with only a short look back held: a dip pulls the gains before it down for at most the
/// look-ahead, so no song-long curve is stored, and the mix is planned as driven by a gain
/// without a driven copy of it being made.
/// </summary>
public static class PeakLimiter
{
    public const double LookaheadMs = 4;
    public const double ReleaseMs = 120;

    // Frames one thread reconstructs ahead of the walk.
    private const int AheadGaps = 1 << 14;

    public static void Process(float[] left, float[] right, int sampleRate, float ceiling, double lookaheadMs = LookaheadMs, double releaseMs = ReleaseMs)
    {
        var (l, r) = (ChannelView.Of(left), ChannelView.Of(right));
        Walk(l, r, 1f, sampleRate, ceiling, null, (start, gains) => Apply(l, r, 1f, start, gains, ceiling), lookaheadMs, releaseMs);
    }

    /// <summary>Drives and limits frames [start, start + gains.Length) in place.</summary>
    internal static void Apply(ChannelView left, ChannelView right, float drive, int start, ReadOnlySpan<float> gains, float ceiling)
    {
        for (var k = 0; k < gains.Length; k++)
        {
            left[start + k] = Limited(left[start + k], drive, gains[k], ceiling);
            right[start + k] = Limited(right[start + k], drive, gains[k], ceiling);
        }
    }

    /// <summary>One sample driven and limited; the same arithmetic as a driven copy limited in place.</summary>
    internal static float Limited(float x, float drive, float gain, float ceiling) => Math.Clamp(x * drive * gain, -ceiling, ceiling);

    /// <summary>
    /// Plans the gains for the mix multiplied by <paramref name="drive"/> and hands them to
    /// <paramref name="gains"/> in order. The frames handed out are never read again, so the
    /// receiver may overwrite them.
    /// </summary>
    internal static void Walk(ChannelView left, ChannelView right, float drive, int sampleRate, float ceiling, ParallelOptions? parallel,
        GainStretch gains, double lookaheadMs = LookaheadMs, double releaseMs = ReleaseMs)
    {
        var n = Math.Min(left.Length, right.Length);
        if (n == 0)
        {
            return;
        }

        var threads = parallel is null ? 1 : Math.Max(1, parallel.MaxDegreeOfParallelism);
        var stretch = threads * AheadGaps;
        var step = 1f / Math.Max(1f, (float)(lookaheadMs * 0.001 * sampleRate));

        // A dip reaches back until the ramp from it passes 1, above every gain: far enough back,
        // the gains are final whatever follows.
        var settle = (int)Math.Ceiling(2.0 / step) + 16;
        var releaseCoef = DspMath.DecayCoefficient(releaseMs * 0.001, sampleRate);
        var floor = ceiling * 0.6f;
        // The master chain walks a song several times: the stretch buffers (a few MB with many
        // threads) are borrowed, not left behind for the collector after each walk.
        var pool = ArrayPool<float>.Shared;
        var peaks = Borrow(pool, stretch + 1);
        var ahead = Borrow(pool, stretch);
        var forward = Borrow(pool, stretch + settle);
        var planned = Borrow(pool, stretch + settle);
        try
        {
            Walk(left, right, drive, ceiling, parallel, gains, n, threads, stretch, step, settle, releaseCoef, floor, peaks, ahead, forward, planned);
        }
        finally
        {
            pool.Return(peaks);
            pool.Return(ahead);
            pool.Return(forward);
            pool.Return(planned);
        }
    }

    private static float[] Borrow(ArrayPool<float> pool, int length)
    {
        var buffer = pool.Rent(length);
        Array.Clear(buffer);
        return buffer;
    }

    private static void Walk(ChannelView left, ChannelView right, float drive, float ceiling, ParallelOptions? parallel, GainStretch gains,
        int n, int threads, int stretch, float step, int settle, float releaseCoef, float floor,
        float[] peaks, float[] ahead, float[] forward, float[] planned)
    {
        var held = 0;
        var heldFrom = 0;
        var g = 1f;
        var carry = RawPeak(left, right, drive, 0);
        for (var a = 0; a < n; a += stretch)
        {
            var b = Math.Min(n, a + stretch);

            // Peaks of frames a..b (frame b only to be raised by the gap before it).
            peaks[0] = carry;
            for (var i = a + 1; i <= Math.Min(b, n - 1); i++)
            {
                peaks[i - a] = RawPeak(left, right, drive, i);
            }

            // Only loud neighbourhoods can hide an over between samples. Whether a gap is looked
            // at depends on what the gap before it found, so the walk goes in order; the costly
            // reconstructions are worked out ahead, in parallel, for the gaps loud to begin with,
            // and any other gap the walk reaches is worked out on the spot.
            var lastGap = Math.Min(b, n - 1);
            if (threads > 1)
            {
                var from = a;
                Parallel.For(0, threads, parallel!, k =>
                {
                    for (var i = from + (k * AheadGaps); i < Math.Min(lastGap, from + ((k + 1) * AheadGaps)); i++)
                    {
                        ahead[i - from] = Math.Max(peaks[i - from], peaks[i - from + 1]) >= floor ? Between(left, right, i, drive) : float.NaN;
                    }
                });
            }

            for (var i = a; i < lastGap; i++)
            {
                var p = i - a;
                if (Math.Max(peaks[p], peaks[p + 1]) < floor)
                {
                    continue;
                }

                var known = threads > 1 ? ahead[p] : float.NaN;
                var between = float.IsNaN(known) ? Between(left, right, i, drive) : known;
                peaks[p] = Math.Max(peaks[p], between);
                peaks[p + 1] = Math.Max(peaks[p + 1], between);
            }

            carry = peaks[b - a];

            // Forward: the release recovers from each dip.
            for (var i = a; i < b; i++)
            {
                var peak = peaks[i - a];
                var need = peak > ceiling ? ceiling / peak : 1f;
                g = 1f - ((1f - g) * releaseCoef);
                if (need < g)
                {
                    g = need;
                }

                forward[held++] = g;
            }

            // Backwards: reach each dip linearly over the look-ahead instead of jumping onto it.
            // Gains more than the settling distance before the newest are final.
            var end = b == n;
            planned[held - 1] = forward[held - 1];
            for (var k = held - 2; k >= 0; k--)
            {
                var limit = planned[k + 1] + step;
                planned[k] = forward[k] > limit ? limit : forward[k];
            }

            var final = end ? held : Math.Max(0, held - settle);
            gains(heldFrom, planned.AsSpan(0, final));
            Array.Copy(forward, final, forward, 0, held - final);
            heldFrom += final;
            held -= final;
        }
    }

    private static float RawPeak(ChannelView left, ChannelView right, float drive, int i) =>
        Math.Max(Math.Abs(left[i] * drive), Math.Abs(right[i] * drive));

    private static float Between(ChannelView left, ChannelView right, int i, float drive) =>
        (float)Math.Max(TruePeak.Between(left, i, drive), TruePeak.Between(right, i, drive));
}
