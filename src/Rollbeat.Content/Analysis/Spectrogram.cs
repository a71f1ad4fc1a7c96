using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Analysis;

/// <summary>
/// The song as log-compressed energies in log-spaced bands, 100 frames a second: the clip is
/// folded to mono at 44.1 kHz, cut into Hann-windowed frames of 2048 samples (and, for the bands
/// above 4 kHz, of 1024 samples around the same centre) and transformed with <see cref="RealFft"/>.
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

    /// <summary>Bands from here up read the short frame.</summary>
    public const double SplitHz = 4000;

    /// <summary>The short frame: 23 ms, where the long one is 46 ms.</summary>
    public const int ShortSize = 1024;

    public static Spectrogram Compute(float[] mono, Action<float>? progress = null, CancellationToken cancel = default)
    {
        var filterbank = Filterbank.Create(FrameSize, ShortSize, AnalysisRate, SplitHz);
        var count = mono.Length < FrameSize ? 0 : 1 + ((mono.Length - FrameSize) / Hop);
        var bands = new float[count][];
        var window = Hann(FrameSize);
        var shortWindow = Hann(ShortSize);
        var fft = new RealFft(FrameSize);
        var shortFft = new RealFft(ShortSize);
        var frame = new float[FrameSize];
        var shortFrame = new float[ShortSize];
        var magnitudes = new float[(FrameSize / 2) + 1];
        var shortMagnitudes = new float[(ShortSize / 2) + 1];
        var shortOffset = (FrameSize - ShortSize) / 2;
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

            // The short frame shares the long one's centre, so a row of bands describes one moment.
            for (var i = 0; i < ShortSize; i++)
            {
                shortFrame[i] = mono[a + shortOffset + i] * shortWindow[i];
            }

            shortFft.Magnitudes(shortFrame, shortMagnitudes);

            bands[f] = filterbank.Apply(magnitudes, shortMagnitudes);
        }

        Compress(bands);
        progress?.Invoke(1f);
        return new Spectrogram(bands, filterbank);
    }

    /// <summary>A Hann window scaled so a full-scale sine's peak bin reads a quarter, whatever the frame length.</summary>
    private static float[] Hann(int size)
    {
        var window = new float[size];
        for (var i = 0; i < size; i++)
        {
            window[i] = (0.5f - (0.5f * MathF.Cos(2 * MathF.PI * i / size))) / size;
        }

        return window;
    }
}
