namespace Rollbeat.Content.Music.Mix;

/// <summary>A run of samples read by index: one channel stored alone, or one of an interleaved mix.</summary>
internal interface ISampleRow
{
    int Length { get; }

    float this[int i] { get; }
}

/// <summary>One channel of a mix, stored alone or interleaved with the others; written in place.</summary>
internal readonly struct ChannelView(float[] data, int offset, int stride, int length) : ISampleRow
{
    private readonly float[] _data = data;

    public int Length { get; } = length;

    public ref float this[int i] => ref _data[offset + (i * stride)];

    float ISampleRow.this[int i] => this[i];

    public static ChannelView Of(float[] samples) => new(samples, 0, 1, samples.Length);

    public static ChannelView Interleaved(float[] samples, int channel, int channels) => new(samples, channel, channels, samples.Length / channels);
}

/// <summary>A span read as a row of samples.</summary>
internal readonly ref struct SpanRow(ReadOnlySpan<float> samples) : ISampleRow
{
    private readonly ReadOnlySpan<float> _samples = samples;

    public int Length => _samples.Length;

    public float this[int i] => _samples[i];
}
