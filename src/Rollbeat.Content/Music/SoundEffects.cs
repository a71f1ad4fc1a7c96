/*
 * Turns each SoundEffect value into a short mono clip. Create picks one of four generators (a run
 * of notes, a pitch sweep, the falling buzz or a click), passes its raw buffer through Normalize
 * and wraps the result in an AudioClip. The generators use fixed seeds and allocate their own
 * buffers, so a call leaves nothing behind for the next. CreateAll does this for the whole enum.
 */
using Rollbeat.Content.Music.Synth;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Content.Music;

/// <summary>The game's short sounds. The first six follow the character's sound list, in its order.</summary>
public enum SoundEffect
{
    Score0,
    Score1,
    Score2,
    Coin,
    Jump,
    Die,
    UiClick,
    CountdownTick,
}

/// <summary>Synthesizes the sound effects (mono, 44.1 kHz), deterministically like the songs.</summary>
public static class SoundEffects
{
    private const int Rate = AudioClip.StandardSampleRate;
    /// <summary>
    /// Linear peak that a clip is scaled to, about 3 dB below full scale.
    /// </summary>
    private const float PeakLevel = 0.7f;

    /// <summary>
    /// The FM index decays in 0.12 s against 0.45 s for the amplitude, so the bright attack fades
    /// before the note does.
    /// </summary>
    private static readonly Patch Chime = new()
    {
        Kind = VoiceKind.Fm,
        FmRatio = 2f,
        FmIndex = 1.1f,
        FmIndexDecay = 0.12f,
        Amp = new Adsr(0.001f, 0.45f, 0f, 0.1f),
        Gain = 0.5f,
    };

    private static readonly Patch Blip = new()
    {
        Osc1 = Waveform.Square,
        Filter = FilterMode.LowPass,
        Cutoff = 5000f,
        Resonance = 0f,
        KeyTrack = 0f,
        Amp = new Adsr(0.001f, 0.3f, 0.3f, 0.12f),
        Gain = 0.4f,
    };

    /// <summary>
    /// A value outside the enum, such as a cast integer, reaches the default arm and throws. The
    /// clip takes the enum member's name.
    /// </summary>
    public static AudioClip Create(SoundEffect effect)
    {
        var samples = effect switch
        {
            // Landing sounds climb a major triad as the combo grows: more notes, higher.
            SoundEffect.Score0 => Notes(Chime, 0.05, [81]),
            SoundEffect.Score1 => Notes(Chime, 0.045, [81, 85]),
            SoundEffect.Score2 => Notes(Chime, 0.04, [81, 85, 88, 93]),
            SoundEffect.Coin => Notes(Blip, 0.07, [83, 88]),
            SoundEffect.Jump => Sweep(0.2, 330, 1.2, 0.5f, 0.08f),
            SoundEffect.Die => Die(),
            SoundEffect.UiClick => Click(0.035, 1900, 0.004),
            SoundEffect.CountdownTick => Click(0.09, 1250, 0.018),
            _ => throw new ArgumentOutOfRangeException(nameof(effect), effect, "not a sound effect"),
        };
        samples = Normalize(samples);
        return new AudioClip(effect.ToString(), samples, 1, Rate);
    }

    /// <summary>
    /// Walks the enum itself, so a new member without an arm in Create makes this throw.
    /// </summary>
    public static IReadOnlyDictionary<SoundEffect, AudioClip> CreateAll() =>
        Enum.GetValues<SoundEffect>().ToDictionary(e => e, Create);

    /// <summary>
    /// Renders the notes one by one and adds each into the output at i * spacing, so they overlap
    /// and ring on. For Score2 the buffer is 0.04 * 3 + 0.08 + 0.4 = 0.6 s plus the patch's tail.
    /// </summary>
    private static float[] Notes(Patch patch, double spacing, int[] midi)
    {
        var noteLength = 0.08;
        var total = (int)(((spacing * (midi.Length - 1)) + noteLength + patch.Tail + 0.4) * Rate);
        var output = new float[total];
        var l = new float[total];
        var r = new float[total];
        for (var i = 0; i < midi.Length; i++)
        {
            // Velocity rises from 0.75 on the first note to 1 on the last: 0.75, 0.83, 0.92, 1 for
            // four notes. Math.Max avoids dividing by zero for a single note, which stays at 0.75.
            var velocity = 0.75f + (0.25f * i / Math.Max(1, midi.Length - 1));
            // l and r are scratch buffers reused for each note, so only the first n frames are
            // read. The right side is dropped because the clip is mono.
            var n = VoiceRenderer.Render(patch, new VoiceRequest(midi[i], velocity, noteLength, 1f, (uint)(i + 1)), Rate, l, r);
            var at = (int)(i * spacing * Rate);
            for (var k = 0; k < n && at + k < total; k++)
            {
                output[at + k] += l[k];
            }
        }

        return output;
    }

    /// <summary>
    /// Mixes a rising triangle with band-passed noise under one envelope. The pitch moves evenly in
    /// octaves: Jump starts at 330 Hz and nears 330 * 2^1.2, about 758 Hz.
    /// </summary>
    private static float[] Sweep(double seconds, double fromHz, double octaves, float toneShare, float noiseShare)
    {
        var n = (int)(seconds * Rate);
        var output = new float[n];
        var rng = new SynthRandom(77);
        var noiseFilter = default(StateVariableFilter);
        noiseFilter.Set(2500, 0.3, Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            var hz = fromHz * DspMath.Pow2(t * octaves);
            // Adding up small phase steps keeps the wave continuous while the pitch changes;
            // computing hz * time would bend it.
            phase += hz / Rate;
            // A 5 ms rise avoids a click, and the squared fall leaves a quarter of the level at
            // the halfway point.
            var env = (float)(Math.Min(1.0, i / (0.005 * Rate)) * (1.0 - t) * (1.0 - t));
            var tone = Oscillator.Triangle(phase - Math.Floor(phase));
            output[i] = ((tone * toneShare) + (noiseFilter.Process(rng.NextBipolar(), FilterMode.BandPass) * noiseShare)) * env;
        }

        return output;
    }

    private static float[] Die()
    {
        // A falling, darkening buzz over a soft thud.
        var n = (int)(0.7 * Rate);
        var output = new float[n];
        var filter = default(StateVariableFilter);
        double phase = 0, thud = 0;
        for (var i = 0; i < n; i++)
        {
            var t = (double)i / n;
            var hz = 420 * DspMath.Exp(-2.2 * t);
            // Retuning every 16 samples saves work. Index 0 also passes the test, so the filter is
            // set before it first processes a sample.
            if (i % 16 == 0)
            {
                filter.Set(2400 * DspMath.Exp(-3 * t), 0.4, Rate);
            }

            phase += hz / Rate;
            thud += (90 * DspMath.Exp(-4 * t)) / Rate;
            var p = phase - Math.Floor(phase);
            var saw = Oscillator.Saw(p, hz / Rate);
            var env = (float)(Math.Min(1.0, i / (0.004 * Rate)) * (1.0 - t));
            // The thud has its own faster decay and stays outside env, so the buzz outlasts it.
            var body = DspMath.SinCycles(thud) * (float)DspMath.Exp(-8 * t);
            output[i] = (filter.Process(saw, FilterMode.LowPass) * 0.6f * env) + (body * 0.7f);
        }

        return output;
    }

    /// <summary>
    /// Adds a second partial at 2.76 times the pitch, which is not a harmonic and sounds struck:
    /// 1900 Hz gains one at 5244 Hz.
    /// </summary>
    private static float[] Click(double seconds, double hz, double decay)
    {
        var n = (int)(seconds * Rate);
        var output = new float[n];
        var coef = DspMath.DecayCoefficient(decay, Rate);
        var env = 1f;
        // 0.8 ms is 35 samples at 44.1 kHz. If this came to 0, the test below would skip the
        // division.
        var fade = (int)(0.0008 * Rate);
        for (var i = 0; i < n; i++)
        {
            var a = i < fade ? (float)i / fade : 1f;
            var s = DspMath.SinCycles(hz * i / Rate) + (0.35f * DspMath.SinCycles(hz * 2.76 * i / Rate));
            output[i] = s * env * a;
            env *= coef;
        }

        return output;
    }

    /// <summary>Peak-normalizes, trims the silent tail and fades the last few milliseconds.</summary>
    private static float[] Normalize(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        // Silence has no peak to scale by, so it returns untouched and the division below stays
        // valid.
        if (peak <= 0f)
        {
            return samples;
        }

        var g = PeakLevel / peak;
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] *= g;
        }

        var end = samples.Length;
        // Runs after the gain, so the threshold is relative to a peak of 0.7. The end > 1 test
        // keeps at least one sample.
        while (end > 1 && Math.Abs(samples[end - 1]) < 0.0005f)
        {
            end--;
        }

        samples = samples[..end];

        // End on silence so a clip never stops on a click.
        var tail = Math.Min(samples.Length, Rate / 200);
        // Counts back from the end: i = 0 multiplies the last sample by 0, and i = 219 leaves the
        // earliest of the 220 samples almost unchanged.
        for (var i = 0; i < tail; i++)
        {
            samples[samples.Length - 1 - i] *= (float)i / tail;
        }

        return samples;
    }
}
