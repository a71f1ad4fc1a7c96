/*
 * Mixes a clip down to mono to measure its level and drive the reverb, then adds the wet sound and
 * seeded white noise to the dry channels, so one seed repeats the same copy.
 */
using Rollbeat.Content.Music.Synth;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Bench.Analysis;

/// <summary>A song made harder to read: a large reverb over it and white noise 15 dB under its level.</summary>
public static class HardCopy
{
    public const double NoiseDb = -15;
    public const float ReverbWet = 0.6f;

    public static AudioClip Make(AudioClip clip, int seed = 5)
    {
        // RB_HARD=noise or =reverb keeps only that half, to see which one costs what.
        var only = Environment.GetEnvironmentVariable("RB_HARD");
        var wet = only == "noise" ? 0f : ReverbWet;
        // At -200 dB the noise factor is 1e-10, in effect silence, so the mixing loop needs no
        // second path.
        var noiseDb = only == "reverb" ? -200 : NoiseDb;
        var frames = clip.FrameCount;
        var mono = new float[frames];
        double power = 0;
        for (var i = 0; i < frames; i++)
        {
            float sum = 0;
            for (var c = 0; c < clip.Channels; c++)
            {
                sum += clip.Samples[(i * clip.Channels) + c];
            }

            mono[i] = sum / clip.Channels;
            power += mono[i] * mono[i];
        }

        var left = new float[frames];
        var right = new float[frames];
        new Reverb(clip.SampleRate, roomSize: 0.9f, damping: 0.2f).Process(mono, left, right, wet);
        var rms = Math.Sqrt(power / Math.Max(1, frames));
        // Uniform noise between -A and A has an RMS of A / √3, so the peak is √3 times the wanted
        // RMS. At -15 dB that is 0.178 * 1.732, about 0.31 of the mono mix's RMS.
        var noise = (float)(rms * Math.Pow(10, noiseDb / 20) * Math.Sqrt(3));
        var random = new Random(seed);
        var output = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            var l = clip.Samples[i * clip.Channels];
            // The last channel serves as the right one; in a mono clip that is channel 0 again, so
            // both sides get the same dry sound.
            var r = clip.Samples[(i * clip.Channels) + (clip.Channels - 1)];
            output[2 * i] = Math.Clamp(l + left[i] + (noise * ((2 * random.NextSingle()) - 1)), -1f, 1f);
            output[(2 * i) + 1] = Math.Clamp(r + right[i] + (noise * ((2 * random.NextSingle()) - 1)), -1f, 1f);
        }

        return new AudioClip(clip.Name + "-hard", output, 2, clip.SampleRate);
    }
}
