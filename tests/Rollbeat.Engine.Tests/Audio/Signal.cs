/*
 * Measures pitch and loudness from a clip's samples and loads fixture bytes for the audio tests.
 * By default the measurements use the middle 60 percent of the clip, which keeps its start and end
 * out of the result.
 */
using Rollbeat.Engine.Audio;

namespace Rollbeat.Engine.Tests.Audio;

/// <summary>Measurements of decoded sound for the tests.</summary>
internal static class Signal
{
    /// <summary>Frequency of a tone from its rising zero crossings between two fractions of the clip.</summary>
    public static double Frequency(AudioClip clip, int channel, double from = 0.2, double to = 0.8)
    {
        var n = clip.FrameCount;
        int start = (int)(n * from), end = (int)(n * to);
        int first = -1, last = -1, crossings = 0;
        for (var i = start + 1; i < end; i++)
        {
            if (Sample(clip, i - 1, channel) < 0 && Sample(clip, i, channel) >= 0)
            {
                if (first < 0)
                {
                    first = i;
                }
                else
                {
                    crossings++;
                }

                last = i;
            }
        }

        // The first crossing only opens the span, so whole periods are counted: crossings at
        // frames 100, 200 and 300 at 44100 Hz give 2 * 44100 / 200 = 441 Hz. Fewer than two
        // crossings give 0.
        return crossings == 0 ? 0 : crossings * (double)clip.SampleRate / (last - first);
    }

    public static double Rms(AudioClip clip, int channel, double from = 0.2, double to = 0.8)
    {
        var n = clip.FrameCount;
        int start = (int)(n * from), end = (int)(n * to);
        double sum = 0;
        for (var i = start; i < end; i++)
        {
            var s = Sample(clip, i, channel);
            sum += s * s;
        }

        return Math.Sqrt(sum / Math.Max(1, end - start));
    }

    /// <summary>
    /// A channel past the last one reads the last, so channel 1 of a mono clip gives its only
    /// channel.
    /// </summary>
    public static float Sample(AudioClip clip, int frame, int channel) =>
        clip.Samples[(frame * clip.Channels) + Math.Min(channel, clip.Channels - 1)];

    public static byte[] Fixture(string name) =>
        File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Audio", "Fixtures", name));
}
