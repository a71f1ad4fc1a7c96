using System.Numerics;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// Magnitude spectra of short sample runs: window, radix-2 FFT, then |X[k]| / sum(window) for
/// the first half of the bins, so a full-scale sine centred on a bin reads 0.5 there.
/// One per mixer, reused for every call (main thread only, no allocation after warm-up).
/// </summary>
internal sealed class SpectrumAnalyzer
{
    public const int MinBins = 64;
    public const int MaxBins = 8192;

    private readonly Dictionary<(int Size, FftWindow Window), (float[] Coefficients, float Sum)> _windows = [];
    private readonly Dictionary<int, (float[] Input, Complex[] Work)> _buffers = [];
    private float[] _input = [];
    private Complex[] _work = [];

    public static bool IsValidBinCount(int bins) => bins is >= MinBins and <= MaxBins && BitOperations.IsPow2(bins);

    /// <summary>A buffer of <paramref name="size"/> samples to fill before <see cref="Magnitudes"/>.</summary>
    public Span<float> Input(int size)
    {
        // Kept per size: the menus and the level ask for different sizes every frame.
        if (!_buffers.TryGetValue(size, out var buffers))
        {
            buffers = (new float[size], new Complex[size]);
            _buffers[size] = buffers;
        }

        (_input, _work) = buffers;
        return _input;
    }

    /// <summary>Spectrum of the input (2 × bins samples) into <paramref name="bins"/>.</summary>
    public void Magnitudes(float[] bins, FftWindow window)
    {
        var n = _input.Length;
        var (w, sum) = Window(n, window);
        for (var i = 0; i < n; i++)
        {
            _work[i] = new Complex(_input[i] * w[i], 0);
        }

        Fft(_work);
        var scale = sum > 0 ? 1.0 / sum : 0;
        for (var k = 0; k < bins.Length; k++)
        {
            bins[k] = (float)(_work[k].Magnitude * scale);
        }
    }

    private (float[] Coefficients, float Sum) Window(int n, FftWindow window)
    {
        if (_windows.TryGetValue((n, window), out var cached))
        {
            return cached;
        }

        var w = new float[n];
        double sum = 0;
        for (var i = 0; i < n; i++)
        {
            var x = 2 * Math.PI * i / (n - 1);
            w[i] = (float)(window switch
            {
                FftWindow.Hamming => 0.54 - (0.46 * Math.Cos(x)),
                FftWindow.Hanning => 0.5 - (0.5 * Math.Cos(x)),
                FftWindow.Blackman => 0.42 - (0.5 * Math.Cos(x)) + (0.08 * Math.Cos(2 * x)),
                _ => 1.0,
            });
            sum += w[i];
        }

        var entry = (w, (float)sum);
        _windows[(n, window)] = entry;
        return entry;
    }

    /// <summary>In-place iterative radix-2 FFT; the length is a power of two.</summary>
    internal static void Fft(Span<Complex> a)
    {
        var n = a.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1)
            {
                j ^= bit;
            }

            j ^= bit;
            if (i < j)
            {
                (a[i], a[j]) = (a[j], a[i]);
            }
        }

        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var wLen = new Complex(Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                var w = Complex.One;
                for (var k = 0; k < len / 2; k++)
                {
                    var u = a[i + k];
                    var v = a[i + k + (len / 2)] * w;
                    a[i + k] = u + v;
                    a[i + k + (len / 2)] = u - v;
                    w *= wLen;
                }
            }
        }
    }
}
