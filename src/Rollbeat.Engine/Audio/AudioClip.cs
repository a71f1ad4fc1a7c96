/*
 * Checks the channel count and sample rate once, in the constructor, so the get-only properties
 * can divide by them later without risking zero.
 */
namespace Rollbeat.Engine.Audio;

/// <summary>Decoded PCM in memory: interleaved floats from -1 to 1, mono or stereo.</summary>
public sealed class AudioClip
{
    /// <summary>
    /// AudioDecoder resamples to this rate, but a clip may hold another, since AudioSource scales
    /// its step by SampleRate.
    /// </summary>
    public const int StandardSampleRate = 44100;

    public AudioClip(string name, float[] samples, int channels, int sampleRate = StandardSampleRate)
    {
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), $"Clip '{name}' must be mono or stereo, not {channels} channels.");
        }

        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"Clip '{name}' needs a positive sample rate.");
        }

        Name = name;
        // Kept by reference, not copied: later writes to the caller's array change the clip.
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>
    /// The cast avoids integer division: 66150 frames at 44100 give 1.5, not 1.
    /// </summary>
    public double LengthSeconds => (double)FrameCount / SampleRate;
}
