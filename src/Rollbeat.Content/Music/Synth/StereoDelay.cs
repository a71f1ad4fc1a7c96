namespace Rollbeat.Content.Music.Synth;

/// <summary>A tempo-synced ping-pong echo with a darkening feedback path. Mono in, stereo out (added).</summary>
public sealed class StereoDelay
{
    private readonly float[] _bufLeft;
    private readonly float[] _bufRight;
    private readonly float _feedback;
    private StateVariableFilter _tone;
    private int _pos;

    public StereoDelay(double delaySeconds, int sampleRate, float feedback = 0.42f)
    {
        var n = Math.Max(1, (int)(delaySeconds * sampleRate));
        _bufLeft = new float[n];
        _bufRight = new float[n];
        _feedback = feedback;
        _tone.Set(3500, 0.0, sampleRate);
    }

    public void Process(float[] input, float[] outLeft, float[] outRight, float wet) =>
        Process(input, outLeft, outRight, wet, 0, input.Length);

    /// <summary>Processes frames [start, start + count); consecutive calls continue seamlessly.</summary>
    public void Process(float[] input, float[] outLeft, float[] outRight, float wet, int start, int count)
    {
        for (var i = start; i < start + count; i++)
        {
            var l = _bufLeft[_pos];
            var r = _bufRight[_pos];
            // The input enters on the left, then bounces to the right and back.
            _bufLeft[_pos] = _tone.Process(input[i] + (r * _feedback), FilterMode.LowPass);
            _bufRight[_pos] = l;
            _pos = _pos + 1 == _bufLeft.Length ? 0 : _pos + 1;
            outLeft[i] += l * wet;
            outRight[i] += r * wet;
        }
    }

    /// <summary>Writes (not adds) the wet sound of <paramref name="input"/>; consecutive calls continue seamlessly.</summary>
    public void Render(ReadOnlySpan<float> input, Span<float> wetLeft, Span<float> wetRight)
    {
        for (var i = 0; i < input.Length; i++)
        {
            var l = _bufLeft[_pos];
            var r = _bufRight[_pos];
            _bufLeft[_pos] = _tone.Process(input[i] + (r * _feedback), FilterMode.LowPass);
            _bufRight[_pos] = l;
            _pos = _pos + 1 == _bufLeft.Length ? 0 : _pos + 1;
            wetLeft[i] = l;
            wetRight[i] = r;
        }
    }
}
