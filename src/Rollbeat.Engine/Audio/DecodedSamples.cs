using System.Runtime.CompilerServices;

namespace Rollbeat.Engine.Audio;

/// <summary>
/// A growing buffer of decoded interleaved samples, capped at the longest accepted sound. A
/// source of more channels than the clip keeps is folded down as it comes in (to stereo, or to
/// mono when the options ask for it). It also passes the decoder's progress on, and stops the
/// decoder when the work is cancelled.
/// </summary>
internal sealed class DecodedSamples
{
    private const float ProgressStep = 0.005f;

    private readonly string _name;
    private readonly int _sourceChannels;
    private readonly int _rate;
    private readonly float[][]? _weights;
    private readonly float[] _partial;
    private readonly DecodeOptions _options;
    private readonly float _progressScale;
    private int _partialCount;
    private float[] _samples;
    private float _reported = -1;

    public DecodedSamples(string name, int sourceChannels, int rate, DecodeOptions? options = null)
    {
        _name = name;
        _sourceChannels = sourceChannels;
        _rate = rate;
        _options = options ?? DecodeOptions.Default;

        // When a resampling pass follows, decoding is the first part of the work.
        _progressScale = rate == AudioClip.StandardSampleRate ? 1f : 1f - AudioDecoder.ResampleShare;
        Channels = _options.Mono ? 1 : ChannelDownmix.OutputChannels(sourceChannels);
        if (sourceChannels != Channels)
        {
            _weights = ChannelDownmix.Weights(sourceChannels, Channels);
        }

        _partial = new float[sourceChannels];
        _samples = new float[Math.Max(4096, rate * Channels)];
    }

    /// <summary>Channels of the clip made (1 or 2).</summary>
    public int Channels { get; }

    public int Count { get; private set; }

    public DecodeOptions Options => _options;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Append(ReadOnlySpan<float> block)
    {
        if (_weights is null)
        {
            AppendDirect(block);
            return;
        }

        if (_sourceChannels == 2 && Channels == 1 && _partialCount == 0 && (block.Length & 1) == 0)
        {
            AppendStereoAsMono(block);
            return;
        }

        // Fold whole frames; a frame split across calls waits in the partial buffer.
        Span<float> folded = stackalloc float[2];
        foreach (var s in block)
        {
            _partial[_partialCount++] = s;
            if (_partialCount < _sourceChannels)
            {
                continue;
            }

            for (var o = 0; o < Channels; o++)
            {
                var weights = _weights[o];
                float sum = 0;
                for (var c = 0; c < _sourceChannels; c++)
                {
                    sum += _partial[c] * weights[c];
                }

                folded[o] = sum;
            }

            AppendDirect(folded[..Channels]);
            _partialCount = 0;
        }
    }

    /// <summary>How far the decoder is through its input; cheap to call per block, reports in small steps.</summary>
    public void Advance(long done, long total)
    {
        _options.Cancel.ThrowIfCancellationRequested();
        if (_options.Progress is null || total <= 0)
        {
            return;
        }

        var share = (float)Math.Clamp((double)done / total, 0, 1) * _progressScale;
        if (share - _reported >= ProgressStep)
        {
            _reported = share;
            _options.Progress(share);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AppendStereoAsMono(ReadOnlySpan<float> block)
    {
        var frames = block.Length / 2;
        Reserve(frames);
        var target = _samples.AsSpan(Count, frames);
        for (var i = 0; i < frames; i++)
        {
            target[i] = (block[2 * i] + block[(2 * i) + 1]) * 0.5f;
        }

        Count += frames;
    }

    private void AppendDirect(ReadOnlySpan<float> block)
    {
        Reserve(block.Length);
        block.CopyTo(_samples.AsSpan(Count));
        Count += block.Length;
    }

    private void Reserve(int more)
    {
        AudioDecoder.CheckLength((long)Count + more, Channels, _rate, _name);
        if (Count + more > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, Count + more));
        }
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
