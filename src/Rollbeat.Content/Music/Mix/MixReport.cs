/*
 * Reduces a stereo clip to loudness, true peak and the average offset of each channel. Interleaved
 * input is first split into two channel arrays, then measured by the span overload, so both entry
 * points give the same figures.
 */
namespace Rollbeat.Content.Music.Mix;

/// <summary>What a rendered song measures: integrated loudness, true peak and DC offset per channel.</summary>
public sealed record MixReport(double Lufs, double TruePeakDb, double DcLeft, double DcRight)
{
    public static MixReport Measure(ReadOnlySpan<float> left, ReadOnlySpan<float> right, int sampleRate) =>
        new(Loudness.Lufs(left, right, sampleRate), TruePeak.Db(left, right), Mean(left), Mean(right));

    /// <summary>Measures an interleaved stereo clip.</summary>
    public static MixReport Measure(float[] interleaved, int sampleRate)
    {
        // Integer division drops an unpaired last sample: 5 floats give 2 frames.
        var frames = interleaved.Length / 2;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = interleaved[2 * i];
            right[i] = interleaved[(2 * i) + 1];
        }

        return Measure(left, right, sampleRate);
    }

    private static double Mean(ReadOnlySpan<float> x)
    {
        double sum = 0;
        foreach (var v in x)
        {
            sum += v;
        }

        // An empty channel reports 0, since 0 / 0 would give NaN.
        return x.Length == 0 ? 0 : sum / x.Length;
    }
}
