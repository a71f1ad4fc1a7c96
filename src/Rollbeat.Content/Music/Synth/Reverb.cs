/*
 * Each channel feeds a scaled mono sample to its combs side by side, sums their outputs, then runs
 * that sum through the allpasses one after another. Every delay line is a ring buffer with its own
 * position. That state lives in the two channels and carries over from call to call, so blocks
 * must arrive in playing order. One instance serves a single stream, because its process and
 * render calls advance the same buffers.
 */
namespace Rollbeat.Content.Music.Synth;

/// <summary>
/// A plate-like reverb: parallel damped feedback combs into series allpasses, with slightly
/// different delay lengths per channel for width. Mono in, stereo out (added to the outputs).
/// </summary>
public sealed class Reverb
{
    private static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllpassLengths = [556, 441, 341, 225];
    private const int StereoSpread = 23;

    private readonly Channel _left;
    private readonly Channel _right;

    public Reverb(int sampleRate, float roomSize = 0.84f, float damping = 0.3f)
    {
        // The delay lengths are counted in samples at 44100 Hz, so they are rescaled to keep the
        // same times: at 48000 Hz, 1116 becomes 1214.
        var scale = sampleRate / 44100.0;
        _left = new Channel(scale, 0, roomSize, damping);
        _right = new Channel(scale, StereoSpread, roomSize, damping);
    }

    public void Process(float[] input, float[] outLeft, float[] outRight, float wet) =>
        Process(input, outLeft, outRight, wet, 0, input.Length);

    /// <summary>Processes frames [start, start + count); consecutive calls continue seamlessly.</summary>
    public void Process(float[] input, float[] outLeft, float[] outRight, float wet, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            var x = input[i] * 0.045f;
            outLeft[i] += _left.Process(x) * wet;
            outRight[i] += _right.Process(x) * wet;
        }
    }

    /// <summary>Writes (not adds) the wet sound of <paramref name="input"/>; consecutive calls continue seamlessly.</summary>
    public void Render(ReadOnlySpan<float> input, Span<float> wetLeft, Span<float> wetRight)
    {
        // The input's length sets the count, so both wet spans must be at least that long.
        for (var i = 0; i < input.Length; i++)
        {
            var x = input[i] * 0.045f;
            wetLeft[i] = _left.Process(x);
            wetRight[i] = _right.Process(x);
        }
    }

    private sealed class Channel
    {
        private readonly float[][] _combs;
        private readonly int[] _combPos;
        private readonly float[] _combStore;
        private readonly float[][] _allpasses;
        private readonly int[] _allpassPos;
        private readonly float _feedback;
        private readonly float _damp;

        public Channel(double scale, int spread, float room, float damp)
        {
            // The spread is added before scaling, so at 44100 Hz the right channel's first comb
            // holds 1139 samples against 1116 on the left.
            _combs = [.. CombLengths.Select(l => new float[(int)((l + spread) * scale)])];
            _combPos = new int[_combs.Length];
            _combStore = new float[_combs.Length];
            _allpasses = [.. AllpassLengths.Select(l => new float[(int)((l + spread) * scale)])];
            _allpassPos = new int[_allpasses.Length];
            _feedback = room;
            _damp = damp;
        }

        public float Process(float x)
        {
            var sum = 0f;
            for (var c = 0; c < _combs.Length; c++)
            {
                var buf = _combs[c];
                var pos = _combPos[c];
                var y = buf[pos];
                // A one-pole low-pass inside the loop: with damping 0.3 the store takes 0.7 of the
                // new output and 0.3 of its old value, so highs die sooner than lows.
                _combStore[c] = (y * (1f - _damp)) + (_combStore[c] * _damp);
                buf[pos] = x + (_combStore[c] * _feedback);
                _combPos[c] = pos + 1 == buf.Length ? 0 : pos + 1;
                sum += y;
            }

            for (var a = 0; a < _allpasses.Length; a++)
            {
                var buf = _allpasses[a];
                var pos = _allpassPos[a];
                var b = buf[pos];
                buf[pos] = sum + (b * 0.5f);
                // The buffer must be written first, since this replaces the stage's input with its
                // output, which the next allpass then reads.
                sum = b - sum;
                _allpassPos[a] = pos + 1 == buf.Length ? 0 : pos + 1;
            }

            return sum;
        }
    }
}
