using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Tests.Analysis;

/// <summary>A drum loop with known hits: a kick on every beat, a snare on beats two and four, a hat on every off-beat, and a held tone now and then.</summary>
internal static class DrumLoop
{
    public static (AudioClip Clip, List<double> Hits) Make(double bpm, double seconds, double start = 0.5, int rate = 44100, int seed = 1)
    {
        var frames = (int)(seconds * rate);
        var samples = new float[frames * 2];
        var random = new Random(seed);
        var hits = new List<double>();
        var beat = 60 / bpm;
        for (var k = 0; start + (k * beat / 2) < seconds - 1; k++)
        {
            var t = start + (k * beat / 2);
            hits.Add(t);
            var at = (int)(t * rate);
            if (k % 2 == 1)
            {
                Noise(samples, at, rate, 0.03, 0.25f, random);
                continue;
            }

            Tone(samples, at, rate, 60, 0.15, 0.9f, decay: 25);
            if (k % 4 == 2)
            {
                Noise(samples, at, rate, 0.12, 0.5f, random);
            }

            if (k % 16 == 8)
            {
                Tone(samples, at, rate, 440, 1.2, 0.3f, decay: 1);
            }
        }

        return (new AudioClip("loop", samples, 2, rate), hits);
    }

    /// <summary>A held tone whose pitch swings <paramref name="semitones"/> either way <paramref name="rate"/> times a second, laid over the clip.</summary>
    public static void AddVibrato(AudioClip clip, double hz, double semitones, double rate, float gain)
    {
        var phase = 0.0;
        var frames = clip.FrameCount;
        var fade = clip.SampleRate / 10;
        for (var i = 0; i < frames; i++)
        {
            var t = (double)i / clip.SampleRate;
            phase += hz * Math.Pow(2, semitones * Math.Sin(2 * Math.PI * rate * t) / 12) / clip.SampleRate;
            var envelope = Math.Min(1.0, Math.Min(i, frames - i) / (double)fade);
            var v = (float)(gain * envelope * Math.Sin(2 * Math.PI * phase));
            for (var c = 0; c < clip.Channels; c++)
            {
                clip.Samples[(i * clip.Channels) + c] += v;
            }
        }
    }

    public static AudioClip Sine(double seconds, int rate = 44100)
    {
        var samples = new float[(int)(seconds * rate) * 2];
        Tone(samples, 0, rate, 330, seconds, 0.5f, decay: 0);
        return new AudioClip("sine", samples, 2, rate);
    }

    private static void Tone(float[] samples, int at, int rate, double hz, double length, float gain, double decay)
    {
        // A 10 ms fade at the end: a tone cut off mid-swing is a click, which is a sound of its own.
        var n = (int)(length * rate);
        var fade = rate / 100;
        for (var i = 0; i < n && at + i < samples.Length / 2; i++)
        {
            var t = (double)i / rate;
            var release = Math.Min(1.0, (double)(n - i) / fade);
            var v = (float)(gain * release * Math.Exp(-decay * t) * Math.Sin(2 * Math.PI * hz * t));
            samples[2 * (at + i)] += v;
            samples[(2 * (at + i)) + 1] += v;
        }
    }

    private static void Noise(float[] samples, int at, int rate, double length, float gain, Random random)
    {
        var n = (int)(length * rate);
        for (var i = 0; i < n && at + i < samples.Length / 2; i++)
        {
            var v = (float)(gain * Math.Exp(-40.0 * i / rate) * ((2 * random.NextDouble()) - 1));
            samples[2 * (at + i)] += v;
            samples[(2 * (at + i)) + 1] += v;
        }
    }
}
