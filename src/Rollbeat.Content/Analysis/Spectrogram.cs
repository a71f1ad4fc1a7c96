using System.Numerics;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Analysis;

/// <summary>
/// The song as log-compressed energies in log-spaced bands, 100 frames a second: the clip is
/// folded to mono and halved to 22.05 kHz, cut into Hann-windowed frames of 1024 samples and
/// transformed with FftSharp.
/// </summary>
public sealed class Spectrogram
{
    public const int AnalysisRate = 22050;
    public const int FrameSize = 1024;

    /// <summary>Samples between frames at <see cref="AnalysisRate"/>: about 10 ms.</summary>
    public const int Hop = 220;

    public Spectrogram(float[][] bands, Filterbank filterbank)
    {
        Bands = bands;
        Filterbank = filterbank;
    }

    public static double FrameRate => (double)AnalysisRate / Hop;

    /// <summary>Per frame, the log energy of each band.</summary>
    public float[][] Bands { get; }

    public Filterbank Filterbank { get; }

    public int FrameCount => Bands.Length;

    /// <summary>The time in seconds of the centre of frame <paramref name="frame"/>.</summary>
    public static double TimeOf(double frame) => ((frame * Hop) + (FrameSize / 2.0)) / AnalysisRate;

    /// <summary>The clip folded to mono at <see cref="AnalysisRate"/> (a two-tap average before dropping every other sample).</summary>
    public static float[] MonoAtAnalysisRate(AudioClip clip)
    {
        var source = clip.SampleRate == AudioClip.StandardSampleRate ? clip : Resampler.ToRate(clip);
        var frames = source.FrameCount;
        var channels = source.Channels;
        var s = source.Samples;
        var mono = new float[frames / 2];
        for (var i = 0; i < mono.Length; i++)
        {
            var a = 2 * i * channels;
            var b = a + channels;
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += s[a + c] + s[b + c];
            }

            mono[i] = sum / (2 * channels);
        }

        return mono;
    }

    public static Spectrogram Compute(float[] mono, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var filterbank = Filterbank.Create(FrameSize, AnalysisRate);
        var count = mono.Length < FrameSize ? 0 : 1 + ((mono.Length - FrameSize) / Hop);
        var bands = new float[count][];
        var window = new float[FrameSize];
        for (var i = 0; i < FrameSize; i++)
        {
            window[i] = 0.5f - (0.5f * MathF.Cos(2 * MathF.PI * i / FrameSize));
        }

        // Two real frames go through one complex transform (one as the real part, one as the
        // imaginary part) and are told apart by the transform's symmetry: half the work.
        var buffer = new Complex[FrameSize];
        var first = new float[(FrameSize / 2) + 1];
        var second = new float[(FrameSize / 2) + 1];
        var norm = 1f / FrameSize;
        for (var f = 0; f < count; f += 2)
        {
            if ((f & 254) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke((float)f / count);
            }

            var a = f * Hop;
            var b = Math.Min(f + 1, count - 1) * Hop;
            for (var i = 0; i < FrameSize; i++)
            {
                buffer[i] = new Complex(mono[a + i] * window[i], mono[b + i] * window[i]);
            }

            FftSharp.FFT.Forward(buffer.AsSpan());
            for (var k = 0; k < first.Length; k++)
            {
                var z = buffer[k];
                var m = buffer[(FrameSize - k) % FrameSize];

                // X1 = (Z[k] + conj Z[N-k]) / 2, X2 = (Z[k] - conj Z[N-k]) / 2i; magnitudes only.
                double r1 = z.Real + m.Real, i1 = z.Imaginary - m.Imaginary;
                double r2 = z.Imaginary + m.Imaginary, i2 = m.Real - z.Real;
                first[k] = (float)Math.Sqrt((r1 * r1) + (i1 * i1)) * norm;
                second[k] = (float)Math.Sqrt((r2 * r2) + (i2 * i2)) * norm;
            }

            bands[f] = filterbank.Apply(first);
            if (f + 1 < count)
            {
                bands[f + 1] = filterbank.Apply(second);
            }
        }

        progress?.Invoke(1f);
        return new Spectrogram(bands, filterbank);
    }
}
