/*
 * Render sizes the note, clears that much of the buffers and hands over to one synthesis method
 * per patch kind, with drums going to DrumVoices. Oscillator phases, envelopes, filters and random
 * generators are created per call, so no state passes between notes. The synthesis loops compute
 * audio sample by sample, while slower changes such as filter cutoff are refreshed once per
 * control block. Callers need buffers of at least FramesFor frames.
 */
namespace Rollbeat.Content.Music.Synth;

/// <summary>What to play: pitch, loudness, length, and the per-part brightness and seed.</summary>
public readonly record struct VoiceRequest(double MidiNote, float Velocity, double Duration, float CutoffScale, uint Seed);

/// <summary>
/// Renders single notes into stereo scratch buffers. Each note is rendered alone from its own
/// seed, so notes can be rendered in any order (or in parallel) with the same result.
/// </summary>
public static class VoiceRenderer
{
    /// <summary>
    /// Samples between control updates. It also enters the pitch drop's decay time, so the two stay
    /// in step when it changes.
    /// </summary>
    private const int ControlRate = 16;

    /// <summary>Frames needed to render a note of this length with its tail.</summary>
    public static int FramesFor(Patch patch, double duration, int sampleRate)
    {
        // Other kinds ignore the note's length: with duration 0.5 s and tail 0.25 s at 48000 Hz, a
        // sustained kind gets 36000 frames and a drum 12000.
        var seconds = patch.Kind is VoiceKind.Subtractive or VoiceKind.Fm or VoiceKind.Riser ? duration + patch.Tail : patch.Tail;
        return Math.Max(1, (int)(seconds * sampleRate));
    }

    /// <summary>Writes (not adds) the note into the start of the buffers; returns the frames written.</summary>
    public static int Render(Patch patch, in VoiceRequest note, int sampleRate, float[] left, float[] right)
    {
        var frames = FramesFor(patch, note.Duration, sampleRate);
        // Buffers may hold an earlier note. Only the first frames are cleared, so whatever lies
        // beyond the returned count is stale.
        Array.Clear(left, 0, frames);
        Array.Clear(right, 0, frames);
        switch (patch.Kind)
        {
            case VoiceKind.Subtractive:
                Subtractive(patch, note, sampleRate, frames, left, right);
                break;
            case VoiceKind.Fm:
                Fm(patch, note, sampleRate, frames, left, right);
                break;
            case VoiceKind.Riser:
                Riser(patch, note, sampleRate, frames, left, right);
                break;
            default:
                DrumVoices.Render(patch, note, sampleRate, frames, left, right);
                break;
        }

        return frames;
    }

    private static void Subtractive(Patch p, in VoiceRequest note, int sr, int frames, float[] left, float[] right)
    {
        // One generator supplies start phases, oscillators and noise in turn, so adding or
        // reordering a draw changes the sound of a given seed.
        var rng = new SynthRandom(note.Seed);
        var freq = DspMath.MidiToHz(note.MidiNote);
        var unison = Math.Clamp(p.Unison, 1, 7);
        Span<double> phase1 = stackalloc double[unison];
        Span<double> phase2 = stackalloc double[unison];
        Span<double> ratio = stackalloc double[unison];
        Span<float> gainL = stackalloc float[unison];
        Span<float> gainR = stackalloc float[unison];
        for (var u = 0; u < unison; u++)
        {
            // Spreads the voices evenly from -1 to 1: three voices get -1, 0 and 1, and a single
            // voice stays centred without dividing by zero.
            var spread = unison == 1 ? 0.0 : ((2.0 * u / (unison - 1)) - 1.0);
            ratio[u] = DspMath.Pow2(spread * p.UnisonCents / 1200.0);
            var pan = (float)spread * p.UnisonWidth;
            // Panning only lowers the far side: a pan of 0.5 gives 0.5 on the left and 1 on the
            // right.
            gainL[u] = Math.Min(1f, 1f - pan);
            gainR[u] = Math.Min(1f, 1f + pan);
            phase1[u] = unison == 1 ? 0.0 : rng.NextFloat();
            phase2[u] = rng.NextFloat();
        }

        var osc2Ratio = DspMath.Pow2((p.Osc2Semitones + (p.Osc2Cents / 100.0)) / 12.0);
        var subPhase = 0.0;
        var baseInc = freq / sr;
        // Scales the summed voices down: seven voices are multiplied by 1 / 4.9, about 0.2.
        var norm = 1f / (unison == 1 ? 1f : 0.7f * unison);
        var stereo = unison > 1;

        var amp = new EnvelopeRunner(p.Amp, (int)(note.Duration * sr), sr);
        var fenv = new EnvelopeRunner(p.FilterEnv, (int)(note.Duration * sr), sr);
        // Key tracking pivots on note 60 and velocity on 0.8, where each leaves the cutoff
        // unchanged. With full tracking, note 72 doubles it.
        var cutoffBase = p.Cutoff * note.CutoffScale * DspMath.Pow2(p.KeyTrack * (note.MidiNote - 60.0) / 12.0)
            * DspMath.Pow2(p.VelocityToCutoff * (note.Velocity - 0.8) * 3.0);
        var filterL = default(StateVariableFilter);
        var filterR = default(StateVariableFilter);
        var vibInc = p.VibratoRate / sr;
        var vibDepth = DspMath.Pow2(p.VibratoSemitones / 12.0) - 1.0;
        var vibDelay = (int)(p.VibratoDelay * sr);
        // The drop decays once per control block rather than per sample, so its time is divided by
        // the block size.
        var dropCoef = DspMath.DecayCoefficient(p.PitchDropTime / ControlRate, sr);
        var drop = 1.0;
        var dropDepth = DspMath.Pow2(p.PitchDrop / 12.0) - 1.0;
        var gain = p.Gain * note.Velocity;
        var drive = p.Drive;
        var inc = baseInc;
        var fmode = p.Filter;
        var fenvValue = 0f;
        var osc1 = p.Osc1;
        var osc2 = p.Osc2;
        var osc2Level = p.Osc2Level;
        var subLevel = p.SubLevel;
        var noiseLevel = p.NoiseLevel;

        for (var i = 0; i < frames; i++)
        {
            if (i % ControlRate == 0)
            {
                var mul = 1.0;
                if (vibDepth > 0 && i > vibDelay)
                {
                    // Vibrato fades in over 0.3 s once its delay has passed, instead of starting
                    // at full depth.
                    var ramp = Math.Min(1.0, (i - vibDelay) / (0.3 * sr));
                    mul += vibDepth * ramp * DspMath.SinCycles(i * vibInc);
                }

                if (dropDepth > 0)
                {
                    mul *= 1.0 + (dropDepth * drop);
                    drop *= dropCoef;
                }

                // Caps the base step at 0.45 cycles per sample, just under the Nyquist limit.
                // Detune and the second oscillator's ratio are applied afterwards.
                inc = Math.Min(0.45, baseInc * mul);
                // A fixed cutoff needs setting only once.
                if (fmode != FilterMode.None && (i == 0 || p.FilterEnvOctaves > 0))
                {
                    // The envelope advances after this block, so the cutoff uses the previous
                    // sample's value, and zero at the first.
                    var cutoff = cutoffBase * (p.FilterEnvOctaves > 0 ? DspMath.Pow2(p.FilterEnvOctaves * fenvValue) : 1.0);
                    filterL.Set(cutoff, p.Resonance, sr);
                    filterR = stereo ? CopySettings(filterR, filterL) : filterR;
                }
            }

            fenvValue = fenv.Next();
            float l = 0f, r = 0f;
            for (var u = 0; u < unison; u++)
            {
                var d = inc * ratio[u];
                var ph = phase1[u];
                var s = osc1 == Waveform.Saw ? Oscillator.Saw(ph, d) : Oscillator.Sample(osc1, ph, d, ref rng);
                ph += d;
                // Subtracting one cycle rather than resetting to zero keeps the fractional
                // overshoot, and so the pitch.
                phase1[u] = ph >= 1.0 ? ph - 1.0 : ph;

                if (osc2Level > 0)
                {
                    var d2 = d * osc2Ratio;
                    var ph2 = phase2[u];
                    s += osc2Level * (osc2 == Waveform.Saw ? Oscillator.Saw(ph2, d2) : Oscillator.Sample(osc2, ph2, d2, ref rng));
                    ph2 += d2;
                    phase2[u] = ph2 >= 1.0 ? ph2 - 1.0 : ph2;
                }

                l += s * gainL[u];
                r += s * gainR[u];
            }

            // Sub and noise go equally to both channels and skip the unison scaling, so their
            // level doesn't depend on the voice count.
            var extra = 0f;
            if (subLevel > 0)
            {
                extra += subLevel * DspMath.SinCycles(subPhase);
                // Half the current step puts the sub an octave below, following vibrato and pitch
                // drop.
                subPhase += inc * 0.5;
            }

            if (noiseLevel > 0)
            {
                extra += noiseLevel * rng.NextBipolar();
            }

            l = (l * norm) + extra;
            r = (r * norm) + extra;
            if (drive > 1f)
            {
                l = DspMath.SoftClip(l * drive);
                r = DspMath.SoftClip(r * drive);
            }

            var a = amp.Next() * gain;
            // With one voice both sides are equal, so a single filter does the work and the right
            // one is never set.
            if (stereo)
            {
                left[i] = filterL.Process(l, fmode) * a;
                right[i] = filterR.Process(r, fmode) * a;
            }
            else
            {
                var m = filterL.Process(l, fmode) * a;
                left[i] = m;
                right[i] = m;
            }
        }
    }

    // The right channel's filter keeps its own state but follows the left one's cutoff.
    private static StateVariableFilter CopySettings(StateVariableFilter target, StateVariableFilter source) =>
        target.WithCoefficientsOf(source);

    private static void Fm(Patch p, in VoiceRequest note, int sr, int frames, float[] left, float[] right)
    {
        var freq = DspMath.MidiToHz(note.MidiNote);
        var carrierInc = freq / sr;
        var modInc = carrierInc * p.FmRatio;
        var amp = new EnvelopeRunner(p.Amp, (int)(note.Duration * sr), sr);
        var indexCoef = DspMath.DecayCoefficient(p.FmIndexDecay, sr);
        // Dividing by a full turn converts radians to the cycles that SinCycles takes. Velocity
        // scales the index from 0.5 at zero to 1.1 at one.
        var index = p.FmIndex * (0.5f + (0.6f * note.Velocity)) / (float)DspMath.TwoPi;
        var gain = p.Gain * note.Velocity;
        double pc = 0, pm = 0;
        for (var i = 0; i < frames; i++)
        {
            var m = DspMath.SinCycles(pm) * index;
            var s = DspMath.SinCycles(pc + m) * amp.Next() * gain;
            // The modulation fades on its own curve, so the tone gets purer independently of the
            // loudness envelope.
            index *= indexCoef;
            pc += carrierInc;
            pm += modInc;
            if (pc >= 1.0)
            {
                pc -= 1.0;
            }

            if (pm >= 1.0)
            {
                pm -= 1.0;
            }

            left[i] = s;
            right[i] = s;
        }
    }

    private static void Riser(Patch p, in VoiceRequest note, int sr, int frames, float[] left, float[] right)
    {
        var rngL = new SynthRandom(note.Seed);
        // A different seed gives the right side its own noise, which makes the riser wide.
        var rngR = new SynthRandom(note.Seed ^ 0xA5A5A5A5u);
        var fl = default(StateVariableFilter);
        var fr = default(StateVariableFilter);
        // At least one frame, because the progress below divides by it.
        var gate = Math.Max(1, (int)(note.Duration * sr));
        var gain = p.Gain * note.Velocity;
        for (var i = 0; i < frames; i++)
        {
            var t = Math.Min(1.0, (double)i / gate);
            if (i % ControlRate == 0)
            {
                // The sweep climbs five octaves, from 300 Hz to 9600 Hz at the gate, and holds
                // there through the tail.
                var cutoff = 300.0 * DspMath.Pow2(5.0 * t);
                fl.Set(cutoff, 0.6, sr);
                fr = fr.WithCoefficientsOf(fl);
            }

            // Loudness rises with the square of progress, 0.25 at halfway, then falls linearly to
            // zero over 0.4 s.
            var env = i < gate ? (float)(t * t) : (float)Math.Max(0.0, 1.0 - ((i - gate) / (0.4 * sr)));
            left[i] = fl.Process(rngL.NextBipolar(), FilterMode.BandPass) * env * gain;
            right[i] = fr.Process(rngR.NextBipolar(), FilterMode.BandPass) * env * gain;
        }
    }
}
