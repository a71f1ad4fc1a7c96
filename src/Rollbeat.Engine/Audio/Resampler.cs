namespace Rollbeat.Engine.Audio;

/// <summary>
/// Sample-rate conversion for imported clips: a windowed-sinc (Blackman) interpolator with its
/// cut-off just under the lower Nyquist frequency, so upsampling stays clean and downsampling
/// does not fold high partials back into the audible band. The kernel is worked out once per
/// phase (exact for the usual rate pairs, whose ratios are small fractions), so a song converts
/// in a fraction of a second.
/// </summary>
public static class Resampler
{
    private const int ZeroCrossings = 8;
    private const int MaxPhases = 1024;
    private const int ProgressMask = (1 << 16) - 1;

    /// <summary>The clip at <paramref name="targetRate"/>; the same clip when it already is.</summary>
    public static AudioClip ToRate(AudioClip clip, int targetRate = AudioClip.StandardSampleRate) => ToRate(clip, targetRate, null, default);

    /// <summary>The clip at <paramref name="targetRate"/>, telling the share done as it goes; cancelling stops it between blocks.</summary>
    public static AudioClip ToRate(AudioClip clip, int targetRate, Action<float>? progress, CancellationToken cancel)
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

        // Output frame o sits at input position o * down / up.
        var g = Gcd(targetRate, clip.SampleRate);
        long up = targetRate / g, down = clip.SampleRate / g;
        var phases = (int)Math.Min(up, MaxPhases);
        var cutoff = 0.95 * Math.Min(1.0, ratio);
        var half = (int)Math.Ceiling(ZeroCrossings / cutoff);
        var taps = 2 * half;
        var kernel = BuildKernel(phases, taps, half, cutoff);
        var input = clip.Samples;

        for (var o = 0; o < outFrames; o++)
        {
            if ((o & ProgressMask) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke((float)o / outFrames);
            }

            var num = o * down;
            var baseFrame = (int)(num / up);
            var phase = phases == up ? (int)(num % up) : (int)((num % up) * phases / up);
            var first = baseFrame - half + 1;
            var weights = kernel.AsSpan(phase * taps, taps);
            double l = 0, r = 0;
            var from = Math.Max(0, -first);
            var to = Math.Min(taps, inFrames - first);
            if (channels == 1)
            {
                for (var k = from; k < to; k++)
                {
                    l += weights[k] * input[first + k];
                }
            }
            else
            {
                for (var k = from; k < to; k++)
                {
                    var i = 2 * (first + k);
                    l += weights[k] * input[i];
                    r += weights[k] * input[i + 1];
                }
            }

            // The clamp catches the small overshoot a full-scale edge rings with.
            output[o * channels] = (float)Math.Clamp(l, -1, 1);
            if (channels == 2)
            {
                output[(o * channels) + 1] = (float)Math.Clamp(r, -1, 1);
            }
        }

        return new AudioClip(clip.Name, output, channels, targetRate);
    }

    /// <summary>
    /// Tap k of phase p weighs input frame base - half + 1 + k for an output at base + p / phases.
    /// Each phase is scaled to sum to 1, so a steady level stays exactly steady.
    /// </summary>
    private static float[] BuildKernel(int phases, int taps, int half, double cutoff)
    {
        var kernel = new float[phases * taps];
        var width = ZeroCrossings / cutoff;
        for (var p = 0; p < phases; p++)
        {
            var frac = (double)p / phases;
            double sum = 0;
            var row = kernel.AsSpan(p * taps, taps);
            for (var k = 0; k < taps; k++)
            {
                var x = (k - half + 1) - frac;
                var u = Math.Abs(x) / width;
                double w = 0;
                if (u < 1)
                {
                    var arg = Math.PI * cutoff * x;
                    var sinc = Math.Abs(arg) < 1e-12 ? 1.0 : Math.Sin(arg) / arg;
                    var window = 0.42 + (0.5 * Math.Cos(Math.PI * u)) + (0.08 * Math.Cos(2 * Math.PI * u));
                    w = sinc * window;
                }

                row[k] = (float)w;
                sum += w;
            }

            for (var k = 0; k < taps; k++)
            {
                row[k] = (float)(row[k] / sum);
            }
        }

        return kernel;
    }

    private static int Gcd(int a, int b)
    {
        while (b != 0)
        {
            (a, b) = (b, a % b);
        }

        return a;
    }
}
