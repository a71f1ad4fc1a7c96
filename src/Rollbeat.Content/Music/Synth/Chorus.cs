/*
 * Delays a mono signal in a ring buffer and reads it back at two moving points, one for each ear.
 * Process adds the result to its outputs, while Render overwrites them. Both advance the same
 * buffer, write position and LFO phase, so use one instance per stream and feed it blocks in
 * order.
 */
namespace Rollbeat.Content.Music.Synth;

/// <summary>Two slowly swept delay taps in opposite phase: a mono send becomes a wide, moving stereo sound.</summary>
public sealed class Chorus
{
    private readonly float[] _buf;
    private readonly double _baseDelay;
    private readonly double _depth;
    private readonly double _rateInc;
    private int _pos;
    private double _lfo;

    public Chorus(int sampleRate, double rateHz = 0.35, double baseMs = 14, double depthMs = 5)
    {
        _baseDelay = baseMs * 0.001 * sampleRate;
        _depth = depthMs * 0.001 * sampleRate;
        // Sized for the longest delay plus room to interpolate. At 44.1 kHz the defaults give
        // 617.4 + 220.5 = 837.9 samples, so 841 slots. depthMs should stay below baseMs, or a tap
        // would reach past the newest sample.
        _buf = new float[(int)(_baseDelay + _depth) + 4];
        _rateInc = rateHz / sampleRate;
    }

    public void Process(float[] input, float[] outLeft, float[] outRight, float wet) =>
        Process(input, outLeft, outRight, wet, 0, input.Length);

    /// <summary>Processes frames [start, start + count); consecutive calls continue seamlessly.</summary>
    public void Process(float[] input, float[] outLeft, float[] outRight, float wet, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            // Stored before the taps read, so delays count back from the current sample.
            _buf[_pos] = input[i];
            var m = DspMath.SinCycles(_lfo);
            // The opposite signs move the ears apart: at m = 1 the defaults give 19 ms on the left
            // and 9 ms on the right.
            outLeft[i] += Tap(_baseDelay + (_depth * m)) * wet;
            outRight[i] += Tap(_baseDelay - (_depth * m)) * wet;
            _lfo += _rateInc;
            if (_lfo >= 1.0)
            {
                _lfo -= 1.0;
            }

            _pos = _pos + 1 == _buf.Length ? 0 : _pos + 1;
        }
    }

    /// <summary>Writes (not adds) the wet sound of <paramref name="input"/>; consecutive calls continue seamlessly.</summary>
    public void Render(ReadOnlySpan<float> input, Span<float> wetLeft, Span<float> wetRight)
    {
        // The input's length sets the loop, so both outputs must be at least that long. Keep this
        // loop in step with the one in Process.
        for (var i = 0; i < input.Length; i++)
        {
            _buf[_pos] = input[i];
            var m = DspMath.SinCycles(_lfo);
            wetLeft[i] = Tap(_baseDelay + (_depth * m));
            wetRight[i] = Tap(_baseDelay - (_depth * m));
            _lfo += _rateInc;
            if (_lfo >= 1.0)
            {
                _lfo -= 1.0;
            }

            _pos = _pos + 1 == _buf.Length ? 0 : _pos + 1;
        }
    }

    /// <summary>
    /// Interpolates between two stored samples. With _pos 10, delay 396.9 and 841 slots, read is
    /// -386.9, wraps to 454.1, and blends 90% of slot 454 with 10% of slot 455.
    /// </summary>
    private float Tap(double delay)
    {
        var read = _pos - delay;
        while (read < 0)
        {
            read += _buf.Length;
        }

        var i = (int)read;
        var f = (float)(read - i);
        var a = _buf[i % _buf.Length];
        // The modulo joins the last slot to slot 0.
        var b = _buf[(i + 1) % _buf.Length];
        return a + ((b - a) * f);
    }
}
