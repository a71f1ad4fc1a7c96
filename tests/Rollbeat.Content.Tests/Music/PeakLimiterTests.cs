/*
 * Compares PeakLimiter.Process with WholeMix, a direct reference that plans the gain in full
 * passes over the mix. Each case fills two channels with seeded noise, plants peaks at chosen
 * frames, computes the reference and then runs the limiter on the same arrays. A change to the
 * limiter's gain rule has to be made in WholeMix as well, or the two stop matching.
 */
using Rollbeat.Content.Music.Mix;
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Tests.Music;

/// <summary>
/// The limiter plans its gains walking through the mix a stretch at a time; it must give exactly
/// the gains of a plan made over the whole mix at once, wherever the peaks fall.
/// </summary>
public sealed class PeakLimiterTests
{
    private const int Rate = 44100;
    private const float Ceiling = 0.86f;

    public static TheoryData<string, int, int[]> Mixes() => new()
    {
        { "shorter than the look-back", 100, [10, 60] },
        { "peaks on and beside a stretch's edge", (2 * 16384) + 5, [16383, 16384, 16385, 32767, 32768] },
        { "a peak just inside the look-back of an edge", (3 * 16384) + 1, [16384 - 150, 32768 - 300, 49151] },
        { "loud throughout", 50_000, [] },
    };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void TheWalkGivesTheWholeMixPlanBitForBit(string what, int frames, int[] peaks)
    {
        var rng = new SynthRandom((uint)frames);
        // An empty peak list means the noise itself is the load, scaled by 1.1 instead of 0.3.
        var loud = peaks.Length == 0;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = rng.NextBipolar() * (loud ? 1.1f : 0.3f);
            right[i] = rng.NextBipolar() * (loud ? 1.1f : 0.3f);
        }

        foreach (var p in peaks)
        {
            left[p] = 1.6f;
            // The right channel peaks one frame later and with opposite sign, so the shared gain
            // has to follow both channels; Min keeps the index inside the mix.
            right[Math.Min(frames - 1, p + 1)] = -1.3f;
        }

        // Must come before Process, which writes its output back into left and right; WholeMix
        // only reads them.
        var (expectLeft, expectRight) = WholeMix(left, right);
        PeakLimiter.Process(left, right, Rate, Ceiling);

        Assert.True(expectLeft.AsSpan().SequenceEqual(left), what);
        Assert.True(expectRight.AsSpan().SequenceEqual(right), what);
    }

    // The plan made over the whole mix at once: peaks (raised by the reconstructions between
    // samples), release forward, look-ahead ramps backwards, then applied.
    private static (float[] Left, float[] Right) WholeMix(float[] left, float[] right)
    {
        var n = left.Length;
        var peaks = new float[n];
        for (var i = 0; i < n; i++)
        {
            // The louder channel sets one peak per frame, so both get the same gain.
            peaks[i] = Math.Max(Math.Abs(left[i]), Math.Abs(right[i]));
        }

        for (var i = 0; i + 1 < n; i++)
        {
            // Pairs with both samples below 0.6 * 0.86 = 0.516 skip the reconstruction and keep
            // their sample peaks.
            if (Math.Max(peaks[i], peaks[i + 1]) < Ceiling * 0.6f)
            {
                continue;
            }

            var between = (float)Math.Max(TruePeak.Between(left, i), TruePeak.Between(right, i));
            peaks[i] = Math.Max(peaks[i], between);
            peaks[i + 1] = Math.Max(peaks[i + 1], between);
        }

        var gain = new float[n];
        var coef = DspMath.DecayCoefficient(PeakLimiter.ReleaseMs * 0.001, Rate);
        var g = 1f;
        for (var i = 0; i < n; i++)
        {
            // A peak of 1.6 needs a gain of 0.86 / 1.6 = 0.5375.
            var need = peaks[i] > Ceiling ? Ceiling / peaks[i] : 1f;
            // The distance from full gain shrinks by coef each sample; a lower need then takes
            // over at once, so gain drops instantly and recovers slowly.
            g = 1f - ((1f - g) * coef);
            g = need < g ? need : g;
            gain[i] = g;
        }

        var step = 1f / Math.Max(1f, (float)(PeakLimiter.LookaheadMs * 0.001 * Rate));
        // Runs backwards because each gain depends on the one after it. Gain may then fall by at
        // most one step per sample, so the descent starts ahead of the peak.
        for (var i = n - 2; i >= 0; i--)
        {
            gain[i] = Math.Min(gain[i], gain[i + 1] + step);
        }

        var outLeft = new float[n];
        var outRight = new float[n];
        for (var i = 0; i < n; i++)
        {
            outLeft[i] = Math.Clamp(left[i] * gain[i], -Ceiling, Ceiling);
            outRight[i] = Math.Clamp(right[i] * gain[i], -Ceiling, Ceiling);
        }

        return (outLeft, outRight);
    }
}
