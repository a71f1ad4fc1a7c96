namespace Rollbeat.Engine.Audio;

/// <summary>
/// Sample-rate conversion for imported clips: a windowed-sinc (Blackman) interpolator with its
/// cut-off just under the lower Nyquist frequency, so upsampling stays clean and downsampling
/// does not fold high partials back into the audible band.
/// </summary>
public static class Resampler
{
    private const int ZeroCrossings = 8;
    private const int TableSize = 4096;
    private static readonly float[] Kernel = BuildKernel();

    /// <summary>The clip at <paramref name="targetRate"/>; the same clip when it already is.</summary>
    public static AudioClip ToRate(AudioClip clip, int targetRate = AudioClip.StandardSampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(targetRate);
        if (clip.SampleRate == targetRate)
        {
            return clip;
        }

        var channels = clip.Channels;
        var inFrames = clip.FrameCount;
        var ratio = (double)targetRate / clip.SampleRate;
        var outFrames = inFrames == 0 ? 0 : (int)Math.Min(int.MaxValue / channels, Math.Floor((inFrames - 1) * ratio) + 1);
        var output = new float[outFrames * channels];
        var cutoff = 0.95 * Math.Min(1.0, ratio);
        var halfWidth = ZeroCrossings / cutoff;
        var tableScale = (TableSize - 1) / halfWidth;
        var input = clip.Samples;

        for (var o = 0; o < outFrames; o++)
        {
            var t = o / ratio;
            var first = Math.Max(0, (int)Math.Ceiling(t - halfWidth));
            var last = Math.Min(inFrames - 1, (int)Math.Floor(t + halfWidth));
            double l = 0, r = 0, weights = 0;
            for (var i = first; i <= last; i++)
            {
                var u = Math.Abs(i - t) * tableScale;
                var k = (int)u;
                if (k >= TableSize - 1)
                {
                    continue;
                }

                var w = Kernel[k] + ((Kernel[k + 1] - Kernel[k]) * (u - k));
                weights += w;
                l += w * input[i * channels];
                if (channels == 2)
                {
                    r += w * input[(i * channels) + 1];
                }
            }

            // Dividing by the weights keeps a constant signal constant despite the table's ripple;
            // the clamp catches the small overshoot a full-scale edge rings with.
            var norm = weights > 1e-9 ? 1.0 / weights : 0;
            output[o * channels] = (float)Math.Clamp(l * norm, -1, 1);
            if (channels == 2)
            {
                output[(o * channels) + 1] = (float)Math.Clamp(r * norm, -1, 1);
            }
        }

        return new AudioClip(clip.Name, output, channels, targetRate);
    }

    /// <summary>Kernel over distance 0..1 of the half width: sinc with its zero crossings, Blackman window.</summary>
    private static float[] BuildKernel()
    {
        var table = new float[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            var u = (double)i / (TableSize - 1);
            var x = Math.PI * ZeroCrossings * u;
            var sinc = i == 0 ? 1.0 : Math.Sin(x) / x;
            var window = 0.42 + (0.5 * Math.Cos(Math.PI * u)) + (0.08 * Math.Cos(2 * Math.PI * u));
            table[i] = (float)(sinc * window);
        }

        return table;
    }
}
