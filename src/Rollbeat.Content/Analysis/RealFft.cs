namespace Rollbeat.Content.Analysis;

/// <summary>
/// Magnitude spectrum of a real frame whose length is a power of two: the frame is packed as a
/// complex signal of half the length (even samples real, odd imaginary), transformed by an
/// iterative radix-2 FFT with tables made once, and unpacked. Not thread-safe: one per worker.
/// </summary>
public sealed class RealFft
{
    private readonly int _size;
    private readonly int _half;
    private readonly int[] _reversed;
    private readonly double[] _cos;
    private readonly double[] _sin;
    private readonly double[] _unpackCos;
    private readonly double[] _unpackSin;
    private readonly double[] _re;
    private readonly double[] _im;

    public RealFft(int size)
    {
        if (size < 4 || (size & (size - 1)) != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, "The frame length must be a power of two, at least 4.");
        }

        _size = size;
        _half = size / 2;
        var bits = System.Numerics.BitOperations.Log2((uint)_half);
        _reversed = new int[_half];
        for (var i = 0; i < _half; i++)
        {
            var r = 0;
            for (var b = 0; b < bits; b++)
            {
                r |= ((i >> b) & 1) << (bits - 1 - b);
            }

            _reversed[i] = r;
        }

        _cos = new double[_half / 2];
        _sin = new double[_half / 2];
        for (var k = 0; k < _cos.Length; k++)
        {
            _cos[k] = Math.Cos(2 * Math.PI * k / _half);
            _sin[k] = -Math.Sin(2 * Math.PI * k / _half);
        }

        _unpackCos = new double[_half + 1];
        _unpackSin = new double[_half + 1];
        for (var k = 0; k <= _half; k++)
        {
            _unpackCos[k] = Math.Cos(2 * Math.PI * k / size);
            _unpackSin[k] = -Math.Sin(2 * Math.PI * k / size);
        }

        _re = new double[_half];
        _im = new double[_half];
    }

    public int Size => _size;

    /// <summary>Writes |X[k]| for k = 0 .. size/2 of <paramref name="frame"/> into <paramref name="magnitudes"/>.</summary>
    public void Magnitudes(ReadOnlySpan<float> frame, Span<float> magnitudes)
    {
        if (frame.Length != _size || magnitudes.Length < _half + 1)
        {
            throw new ArgumentException($"Expected a frame of {_size} and room for {_half + 1} magnitudes.");
        }

        var re = _re;
        var im = _im;
        for (var i = 0; i < _half; i++)
        {
            var j = _reversed[i];
            re[j] = frame[2 * i];
            im[j] = frame[(2 * i) + 1];
        }

        Transform(re, im);

        // X[k] = E[k] + w^k O[k], where E and O are the transforms of the even and odd samples,
        // read from Z[k] and conj Z[half - k].
        for (var k = 0; k <= _half; k++)
        {
            int a = k % _half, b = (_half - k) % _half;
            double zr = re[a], zi = im[a], cr = re[b], ci = -im[b];
            double er = 0.5 * (zr + cr), ei = 0.5 * (zi + ci);
            double or = 0.5 * (zi - ci), oi = -0.5 * (zr - cr);
            double wr = _unpackCos[k], wi = _unpackSin[k];
            var xr = er + ((wr * or) - (wi * oi));
            var xi = ei + ((wr * oi) + (wi * or));
            magnitudes[k] = (float)Math.Sqrt((xr * xr) + (xi * xi));
        }
    }

    private void Transform(double[] re, double[] im)
    {
        var n = _half;
        for (var size = 2; size <= n; size <<= 1)
        {
            var span = size >> 1;
            var step = n / size;
            for (var start = 0; start < n; start += size)
            {
                for (var j = 0; j < span; j++)
                {
                    double wr = _cos[j * step], wi = _sin[j * step];
                    int p = start + j, q = p + span;
                    var tr = (wr * re[q]) - (wi * im[q]);
                    var ti = (wr * im[q]) + (wi * re[q]);
                    re[q] = re[p] - tr;
                    im[q] = im[p] - ti;
                    re[p] += tr;
                    im[p] += ti;
                }
            }
        }
    }
}
