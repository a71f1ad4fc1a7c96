/*
 * Synthesizes one drum hit per call. Render seeds a random source from the note, chooses a
 * generator by the patch's Kind and lets it overwrite the first frames samples of the left buffer,
 * which is then copied to the right. Crash is the exception and fills the two sides separately.
 * The generators share a pattern: envelopes start at a set level and are multiplied by a
 * per-sample coefficient, so no state outlives the call.
 */
namespace Rollbeat.Content.Music.Synth;

/// <summary>Synthesized drums: pitched sine bodies, filtered noise and metallic square clusters.</summary>
internal static class DrumVoices
{
    // Inharmonic ratios of the classic six-oscillator cymbal, relative to the first.
    private static readonly double[] MetalRatios = [1.0, 1.4827, 1.8003, 2.5461, 2.6303, 3.8966];

    /// <summary>
    /// Both buffers must hold at least frames samples. The same patch, note, rate and length give
    /// the same samples, because the noise comes only from note.Seed.
    /// </summary>
    public static void Render(Patch p, in VoiceRequest note, int sr, int frames, float[] left, float[] right)
    {
        var rng = new SynthRandom(note.Seed);
        var gain = p.Gain * note.Velocity;
        switch (p.Kind)
        {
            case VoiceKind.Kick:
                Kick(p, sr, frames, gain, ref rng, left);
                break;
            case VoiceKind.Snare:
                Snare(p, sr, frames, gain, ref rng, left);
                break;
            case VoiceKind.Clap:
                Clap(p, sr, frames, gain, ref rng, left);
                break;
            case VoiceKind.Hat:
                Metal(p, sr, frames, gain, ref rng, left, 0.55f);
                break;
            case VoiceKind.Crash:
                Metal(p, sr, frames, gain, ref rng, left, 0.35f);
                // A second seed gives the right side different noise and starting phases, which
                // makes the crash wide. The return below keeps the final copy from overwriting it.
                var rng2 = new SynthRandom(note.Seed ^ 0x5EEDu);
                Metal(p, sr, frames, gain, ref rng2, right, 0.35f);
                return;
            case VoiceKind.Tom:
                Tom(p, note.MidiNote, sr, frames, gain, ref rng, left);
                break;
            case VoiceKind.ChipNoise:
                ChipNoise(p, sr, frames, gain, ref rng, left);
                break;
        }

        Array.Copy(left, right, frames);
    }

    /// <summary>
    /// A sine whose pitch drops quickly, with a short burst of filtered noise for the beater.
    /// </summary>
    private static void Kick(Patch p, int sr, int frames, float gain, ref SynthRandom rng, float[] o)
    {
        var pitchCoef = DspMath.DecayCoefficient(0.03, sr);
        // Decay is divided by 6.9, so the envelope's time constant is much shorter than the patch
        // value: a Decay of 0.69 gives 0.1 s. The other drums do the same.
        var ampCoef = DspMath.DecayCoefficient(p.Decay / 6.9, sr);
        var clickCoef = DspMath.DecayCoefficient(0.0025, sr);
        double phase = 0;
        float pitchEnv = 1f, ampEnv = 1f, click = 0.12f;
        var clickTone = default(StateVariableFilter);
        clickTone.Set(3000, 0.1, sr);
        var fade = (int)(0.002 * sr);
        for (var i = 0; i < frames; i++)
        {
            // Starts at six times Tone and settles on Tone: 50 Hz begins at 300 Hz.
            var f = p.Tone * (1f + (5f * pitchEnv));
            phase += f / sr;
            var body = DspMath.SinCycles(phase) * ampEnv;
            var s = body + (click * clickTone.Process(rng.NextBipolar(), FilterMode.LowPass));
            // Clipping comes before gain, so Drive shapes the tone while velocity changes only the
            // loudness.
            s = DspMath.SoftClip(s * p.Drive);
            // The last 2 ms ramp down, ending at 1 / fade, so a body still sounding at the cut
            // does not click.
            if (frames - i < fade)
            {
                s *= (float)(frames - i) / fade;
            }

            o[i] = s * gain;
            pitchEnv *= pitchCoef;
            ampEnv *= ampCoef;
            click *= clickCoef;
        }
    }

    /// <summary>
    /// Layers two decaying sines and a band of noise. The body always fades at the same rate; the
    /// patch's Decay lengthens only the noise.
    /// </summary>
    private static void Snare(Patch p, int sr, int frames, float gain, ref SynthRandom rng, float[] o)
    {
        var hp = default(StateVariableFilter);
        hp.Set(1400, 0.1, sr);
        var lp = default(StateVariableFilter);
        lp.Set(p.Cutoff, 0.1, sr);
        var toneCoef = DspMath.DecayCoefficient(0.05, sr);
        var noiseCoef = DspMath.DecayCoefficient(p.Decay / 6.9, sr);
        float tone = 1f, noise = 1f;
        double p1 = 0, p2 = 0;
        for (var i = 0; i < frames; i++)
        {
            var body = (DspMath.SinCycles(p1) + (0.5f * DspMath.SinCycles(p2))) * tone * 0.6f;
            p1 += p.Tone / sr;
            p2 += p.Tone * 1.62 / sr;
            // The high-pass at 1400 Hz and the low-pass at Cutoff leave the band between them, so
            // Cutoff should lie above 1400.
            var n = lp.Process(hp.Process(rng.NextBipolar(), FilterMode.HighPass), FilterMode.LowPass) * noise;
            o[i] = DspMath.SoftClip((body + (n * 1.3f)) * 1.2f) * gain;
            tone *= toneCoef;
            noise *= noiseCoef;
        }
    }

    private static void Clap(Patch p, int sr, int frames, float gain, ref SynthRandom rng, float[] o)
    {
        var bp = default(StateVariableFilter);
        bp.Set(p.Cutoff, 0.45, sr);
        // Spacing of the bursts: 11 ms, or 485 samples at 44.1 kHz.
        var burst = (int)(0.011 * sr);
        var burstCoef = DspMath.DecayCoefficient(0.004, sr);
        var tailCoef = DspMath.DecayCoefficient(p.Decay / 6.9, sr);
        float env = 1f;
        for (var i = 0; i < frames; i++)
        {
            // Restarts the envelope at samples 0, 485 and 970, which sounds like several hands
            // slightly apart.
            if (i < burst * 3 && i % burst == 0)
            {
                env = 1f;
            }

            var n = bp.Process(rng.NextBipolar(), FilterMode.BandPass);
            o[i] = n * env * gain * 2.2f;
            // From sample 1455 on, the slower tail takes over. The envelope is not reset there, so
            // the tail continues from the level the third burst has fallen to.
            env *= i < burst * 3 ? burstCoef : tailCoef;
        }
    }

    /// <summary>
    /// Blends six square waves with white noise, then filters out the lows. metalShare sets the
    /// balance: 0.55 for the hat, 0.35 for the noisier crash.
    /// </summary>
    private static void Metal(Patch p, int sr, int frames, float gain, ref SynthRandom rng, float[] o, float metalShare)
    {
        var hp = default(StateVariableFilter);
        hp.Set(p.Cutoff, 0.2, sr);
        var hp2 = default(StateVariableFilter);
        // A second high-pass slightly lower down steepens the cut.
        hp2.Set(p.Cutoff * 0.8, 0.1, sr);
        var coef = DspMath.DecayCoefficient(p.Decay / 6.9, sr);
        Span<double> phases = stackalloc double[MetalRatios.Length];
        Span<double> incs = stackalloc double[MetalRatios.Length];
        for (var k = 0; k < MetalRatios.Length; k++)
        {
            // Random starting phases keep the six squares from lining up at the attack. These
            // draws come before the noise draws, so reordering them changes the sound of a given
            // seed.
            phases[k] = rng.NextFloat();
            // The squares run from 410 Hz up to 410 * 3.8966, about 1598 Hz.
            incs[k] = 410.0 * MetalRatios[k] / sr;
        }

        var env = 1f;
        var attack = (int)(0.0015 * sr);
        for (var i = 0; i < frames; i++)
        {
            var m = 0f;
            for (var k = 0; k < phases.Length; k++)
            {
                phases[k] += incs[k];
                // One subtraction is enough because each step is far below 1 at audio rates.
                if (phases[k] >= 1.0)
                {
                    phases[k] -= 1.0;
                }

                // Band-limited squares: naive ones fold their upper partials back down.
                m += Oscillator.Pulse(phases[k], incs[k], 0.5);
            }

            // Dividing by 6 averages the squares, so the two shares add up to 1.
            var s = (m * metalShare / 6f) + (rng.NextBipolar() * (1f - metalShare));
            // A 1.5 ms rise, 66 samples at 44.1 kHz.
            var a = i < attack ? (float)i / attack : 1f;
            o[i] = hp2.Process(hp.Process(s, FilterMode.HighPass), FilterMode.HighPass) * env * a * gain * 1.6f;
            env *= coef;
        }
    }

    /// <summary>
    /// Takes its pitch from the MIDI note instead of the patch's Tone, so one patch can play a
    /// descending fill.
    /// </summary>
    private static void Tom(Patch p, double midi, int sr, int frames, float gain, ref SynthRandom rng, float[] o)
    {
        var f0 = DspMath.MidiToHz(midi);
        var pitchCoef = DspMath.DecayCoefficient(0.06, sr);
        var ampCoef = DspMath.DecayCoefficient(p.Decay / 6.9, sr);
        var noiseCoef = DspMath.DecayCoefficient(0.01, sr);
        float pitch = 1f, amp = 1f, noise = 0.2f;
        double phase = 0;
        for (var i = 0; i < frames; i++)
        {
            // The pitch starts 1.6 times too high and falls back to the note: MIDI 57 is 220 Hz
            // and begins at 352 Hz.
            phase += f0 * (1.0 + (0.6 * pitch)) / sr;
            o[i] = DspMath.SoftClip(((DspMath.SinCycles(phase) * amp) + (rng.NextBipolar() * noise)) * 1.3f) * gain;
            pitch *= pitchCoef;
            amp *= ampCoef;
            // The noise fades with a 10 ms constant, leaving it audible only at the stroke.
            noise *= noiseCoef;
        }
    }

    private static void ChipNoise(Patch p, int sr, int frames, float gain, ref SynthRandom rng, float[] o)
    {
        // Sample-and-hold one-bit noise, like an old sound chip's noise channel.
        var hold = Math.Max(1, (int)p.Tone);
        var coef = DspMath.DecayCoefficient(p.Decay / 6.9, sr);
        var env = 1f;
        var v = 1f;
        for (var i = 0; i < frames; i++)
        {
            // Draws a new value every hold samples, so a larger Tone gives a lower, coarser noise:
            // 8 means about 5500 draws a second at 44.1 kHz. Index 0 draws too, and the minimum
            // hold of 1 keeps the modulo valid.
            if (i % hold == 0)
            {
                // Only the lowest random bit is used, so the wave jumps between 1 and -1.
                v = (rng.NextUInt() & 1) == 0 ? 1f : -1f;
            }

            o[i] = v * env * gain;
            env *= coef;
        }
    }
}
