namespace Rollbeat.Engine.Audio;

/// <summary>
/// A growing buffer of decoded interleaved samples, capped at the longest accepted sound. A
/// source of more than two channels is folded down to stereo as it comes in.
/// </summary>
internal sealed class DecodedSamples
{
    private readonly string _name;
    private readonly int _sourceChannels;
    private readonly int _rate;
    private readonly float[]? _left;
    private readonly float[]? _right;
    private readonly float[] _partial;
    private int _partialCount;
    private float[] _samples;

    public DecodedSamples(string name, int sourceChannels, int rate)
    {
        _name = name;
        _sourceChannels = sourceChannels;
        _rate = rate;
        Channels = ChannelDownmix.OutputChannels(sourceChannels);
        if (sourceChannels > 2)
        {
            (_left, _right) = ChannelDownmix.Weights(sourceChannels);
        }

        _partial = new float[sourceChannels];
        _samples = new float[Math.Max(4096, rate * Channels)];
    }

    /// <summary>Channels of the clip made (1 or 2).</summary>
    public int Channels { get; }

    public int Count { get; private set; }

    public void Append(ReadOnlySpan<float> block)
    {
        if (_left is null)
        {
            AppendDirect(block);
            return;
        }

        // Fold whole frames; a frame split across calls waits in the partial buffer.
        Span<float> pair = stackalloc float[2];
        foreach (var s in block)
        {
            _partial[_partialCount++] = s;
            if (_partialCount < _sourceChannels)
            {
                continue;
            }

            float l = 0, r = 0;
            for (var c = 0; c < _sourceChannels; c++)
            {
                l += _partial[c] * _left[c];
                r += _partial[c] * _right![c];
            }

            pair[0] = l;
            pair[1] = r;
            AppendDirect(pair);
            _partialCount = 0;
        }
    }

    private void AppendDirect(ReadOnlySpan<float> block)
    {
        AudioDecoder.CheckLength((long)Count + block.Length, Channels, _rate, _name);
        if (Count + block.Length > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, Count + block.Length));
        }

        block.CopyTo(_samples.AsSpan(Count));
        Count += block.Length;
    }

    public AudioClip ToClip()
    {
        var whole = Count / Channels * Channels;
        var samples = _samples.Length == whole ? _samples : _samples.AsSpan(0, whole).ToArray();
        for (var i = 0; i < samples.Length; i++)
        {
            // A damaged stream can decode to NaN or huge values; keep them from reaching the mixer.
            var s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(_name, samples, Channels, _rate);
    }
}
