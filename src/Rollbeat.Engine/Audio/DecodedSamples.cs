namespace Rollbeat.Engine.Audio;

/// <summary>A growing buffer of decoded interleaved samples, capped at the longest accepted sound.</summary>
internal sealed class DecodedSamples(string name, int channels, int rate)
{
    private float[] _samples = new float[Math.Max(4096, rate * channels)];

    public int Count { get; private set; }

    public void Append(ReadOnlySpan<float> block)
    {
        AudioDecoder.CheckLength((long)Count + block.Length, channels, rate, name);
        if (Count + block.Length > _samples.Length)
        {
            Array.Resize(ref _samples, Math.Max(_samples.Length * 2, Count + block.Length));
        }

        block.CopyTo(_samples.AsSpan(Count));
        Count += block.Length;
    }

    public AudioClip ToClip()
    {
        var whole = Count / channels * channels;
        var samples = _samples.AsSpan(0, whole).ToArray();
        for (var i = 0; i < samples.Length; i++)
        {
            // A damaged stream can decode to NaN or huge values; keep them from reaching the mixer.
            var s = samples[i];
            samples[i] = float.IsNaN(s) ? 0f : Math.Clamp(s, -1f, 1f);
        }

        return new AudioClip(name, samples, channels, rate);
    }
}
