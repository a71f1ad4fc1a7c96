using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Analysis;

/// <summary>
/// The song as log-compressed energies in log-spaced bands, 100 frames a second: the clip is
/// folded to mono at 44.1 kHz, cut into Hann-windowed frames of 2048 samples and transformed
/// with <see cref="RealFft"/>.
/// </summary>
public sealed class Spectrogram
{
    public const int AnalysisRate = AudioClip.StandardSampleRate;
    public const int FrameSize = 2048;

    /// <summary>Samples between frames at <see cref="AnalysisRate"/>: 10 ms.</summary>
    public const int Hop = 441;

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

    /// <summary>The clip folded to mono at <see cref="AnalysisRate"/>.</summary>
    public static float[] MonoAtAnalysisRate(AudioClip clip)
    {
        var source = clip.SampleRate == AnalysisRate ? clip : Resampler.ToRate(clip);
        var frames = source.FrameCount;
        var channels = source.Channels;
        var s = source.Samples;
        var mono = new float[frames];
        var scale = 1f / channels;
        for (var i = 0; i < mono.Length; i++)
        {
            var a = i * channels;
            float sum = 0;
            for (var c = 0; c < channels; c++)
            {
                sum += s[a + c];
            }

            mono[i] = sum * scale;
        }

        return mono;
    }

    /// <summary>
    /// λ of the log(1 + λ × magnitude) compression. Large enough that a quiet noisy sound (a
    /// hat's energy spread thin over many bins) still changes its bands' logs.
    /// </summary>
    public const float Compression = 1000f;

    private static void Compress(float[][] bands)
    {
        foreach (var frame in bands)
        {
            for (var b = 0; b < frame.Length; b++)
            {
                frame[b] = MathF.Log(1f + (Compression * frame[b]));
            }
        }
    }

    public static Spectrogram Compute(float[] mono, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var filterbank = Filterbank.Create(FrameSize, AnalysisRate);
        var count = mono.Length < FrameSize ? 0 : 1 + ((mono.Length - FrameSize) / Hop);
        var bands = new float[count][];
        var window = new float[FrameSize];
        for (var i = 0; i < FrameSize; i++)
        {
            // Scaled so a full-scale sine's peak bin reads a quarter, whatever the frame length.
            window[i] = (0.5f - (0.5f * MathF.Cos(2 * MathF.PI * i / FrameSize))) / FrameSize;
        }

        var fft = new RealFft(FrameSize);
        var frame = new float[FrameSize];
        var magnitudes = new float[(FrameSize / 2) + 1];
        for (var f = 0; f < count; f++)
        {
            if ((f & 255) == 0)
            {
                cancel.ThrowIfCancellationRequested();
                progress?.Invoke((float)f / count);
            }

            var a = f * Hop;
            for (var i = 0; i < FrameSize; i++)
            {
                frame[i] = mono[a + i] * window[i];
            }

            fft.Magnitudes(frame, magnitudes);
            bands[f] = filterbank.Apply(magnitudes);
        }

        Compress(bands);
        progress?.Invoke(1f);
        return new Spectrogram(bands, filterbank);
    }
}
