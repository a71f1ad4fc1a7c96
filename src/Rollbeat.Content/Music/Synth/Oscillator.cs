namespace Rollbeat.Content.Music.Synth;

public enum Waveform
{
    Sine,
    Saw,
    Square,
    Pulse25,
    Pulse12,
    Triangle,
    Noise,
}

/// <summary>Band-limited waveforms (PolyBLEP corrections at each edge), phase in cycles.</summary>
public static class Oscillator
{
    public static float Sample(Waveform wave, double phase, double increment, ref SynthRandom noise) => wave switch
    {
        Waveform.Sine => DspMath.SinCycles(phase),
        Waveform.Saw => Saw(phase, increment),
        Waveform.Square => Pulse(phase, increment, 0.5),
        Waveform.Pulse25 => Pulse(phase, increment, 0.25),
        Waveform.Pulse12 => Pulse(phase, increment, 0.125),
        Waveform.Triangle => Triangle(phase, increment),
        _ => noise.NextBipolar(),
    };

    public static float Saw(double t, double dt)
    {
        var v = (2.0 * t) - 1.0;
        return (float)(v - Blep(t, dt));
    }

    public static float Pulse(double t, double dt, double width)
    {
        var v = t < width ? 1.0 : -1.0;
        v += Blep(t, dt);
        var t2 = t - width;
        if (t2 < 0)
        {
            t2 += 1.0;
        }

        v -= Blep(t2, dt);

        // A narrow pulse sits mostly low: take its mean out so it carries no offset.
        return (float)(v - ((2.0 * width) - 1.0));
    }

    public static float Triangle(double t) => (float)(t < 0.5 ? (4.0 * t) - 1.0 : 3.0 - (4.0 * t));

    /// <summary>A triangle with its two corners rounded by PolyBLAMP, so high notes don't alias.</summary>
    public static float Triangle(double t, double dt)
    {
        var v = t < 0.5 ? (4.0 * t) - 1.0 : 3.0 - (4.0 * t);
        var t2 = t - 0.5;
        if (t2 < 0)
        {
            t2 += 1.0;
        }

        // The slope turns by 8 per cycle at each corner: up at the trough (t = 0), down at the peak.
        v += 8.0 * dt * (Blamp(t, dt) - Blamp(t2, dt));
        return (float)v;
    }

    // The integral of the step correction: a small cubic bump either side of a corner.
    private static double Blamp(double t, double dt)
    {
        if (t < dt)
        {
            var y = 1.0 - (t / dt);
            return y * y * y / 6.0;
        }

        if (t > 1.0 - dt)
        {
            var y = 1.0 + ((t - 1.0) / dt);
            return y * y * y / 6.0;
        }

        return 0.0;
    }

    private static double Blep(double t, double dt)
    {
        if (t < dt)
        {
            var x = t / dt;
            return x + x - (x * x) - 1.0;
        }

        if (t > 1.0 - dt)
        {
            var x = (t - 1.0) / dt;
            return (x * x) + x + x + 1.0;
        }

        return 0.0;
    }
}
