using Rollbeat.Engine.Audio;

namespace Rollbeat.Game.LevelUi;

/// <summary>
/// The level panels' short sounds, synthesized once: the death's falling tone, the victory
/// chime and the star's ping. Each is a few decaying sine partials, quiet beside the music.
/// </summary>
public static class UiSounds
{
    private const int Rate = AudioClip.StandardSampleRate;

    private static AudioClip? _death;
    private static AudioClip? _victory;
    private static AudioClip? _star;

    /// <summary>A low tone that slides down an octave and fades: the last heart is gone.</summary>
    public static AudioClip Death() => _death ??= Sweep("Death", 440f, 220f, 0.55f, 0.3f);

    /// <summary>A rising major arpeggio that rings out: the song is won.</summary>
    public static AudioClip Victory() => _victory ??= Arpeggio("Victory", [523.25f, 659.25f, 783.99f, 1046.5f], 0.11f, 0.9f);

    /// <summary>A bright ping: one star lights.</summary>
    public static AudioClip Star() => _star ??= Arpeggio("Star", [1318.5f], 0f, 0.35f);

    private static AudioClip Sweep(string name, float from, float to, float seconds, float level)
    {
        var samples = new float[(int)(Rate * seconds)];
        var phase = 0.0;
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var f = from * MathF.Pow(to / from, t / seconds);
            phase += MathF.Tau * f / Rate;
            var envelope = MathF.Min(1f, t / 0.01f) * MathF.Exp(-t / (seconds * 0.4f));
            samples[i] = level * envelope * (float)(Math.Sin(phase) + (0.3 * Math.Sin(2 * phase)));
        }

        return new AudioClip(name, samples, 1);
    }

    private static AudioClip Arpeggio(string name, float[] notes, float step, float ring)
    {
        var seconds = (step * (notes.Length - 1)) + ring;
        var samples = new float[(int)(Rate * seconds)];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = (int)(Rate * step * n);
            for (var i = start; i < samples.Length; i++)
            {
                var t = (i - start) / (float)Rate;
                var envelope = MathF.Min(1f, t / 0.005f) * MathF.Exp(-t / (ring * 0.3f));
                samples[i] += 0.18f * envelope * (MathF.Sin(MathF.Tau * notes[n] * t) + (0.25f * MathF.Sin(MathF.Tau * 2f * notes[n] * t)));
            }
        }

        return new AudioClip(name, samples, 1);
    }
}
