/*
 * Measures how much aliasing the oscillators leave on a high note. Render runs a waveform for half
 * a second, then Level reads the note itself and one frequency where a harmonic folds back, and
 * the test compares the two.
 */
using Rollbeat.Content.Music.Synth;

namespace Rollbeat.Content.Tests.Music;

public class OscillatorTests
{
    private const int Rate = 44100;

    // Level of one frequency in a signal (a single DFT bin), relative to a full-scale sine.
    private static double Level(float[] x, double hz)
    {
        double re = 0, im = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var w = 0.5 - (0.5 * Math.Cos(2 * Math.PI * i / x.Length));
            re += x[i] * w * Math.Cos(2 * Math.PI * hz * i / Rate);
            im += x[i] * w * Math.Sin(2 * Math.PI * hz * i / Rate);
        }

        return 4 * Math.Sqrt((re * re) + (im * im)) / x.Length;
    }

    private static float[] Render(Func<double, double, float> wave, double hz)
    {
        var x = new float[Rate / 2];
        // Phase is counted in cycles, so dt is the fraction of a cycle per sample, about 0.113 at
        // 5000 Hz. Subtracting 1 on wrap keeps the remainder and with it the exact pitch.
        var dt = hz / Rate;
        var t = 0.0;
        for (var i = 0; i < x.Length; i++)
        {
            x[i] = wave(t, dt);
            t += dt;
            if (t >= 1)
            {
                t -= 1;
            }
        }

        return x;
    }

    /// <summary>
    /// Square and triangle hold odd harmonics only; the seventh, at 35000 Hz, folds to 9100 Hz,
    /// which is no multiple of 5000.
    /// </summary>
    public static TheoryData<string, double, double> Aliases() => new()
    {
        // Waveform, note, an alias of one of its harmonics folded back below Nyquist.
        { "saw", 5000, 44100 - 45000 + 44100 },
        { "square", 5000, 44100 - 35000 },
        { "triangle", 5000, 44100 - 35000 },
    };

    [Theory]
    [MemberData(nameof(Aliases))]
    public void HighNotesKeepTheirAliasesLow(string wave, double hz, double alias)
    {
        Func<double, double, float> f = wave switch
        {
            "saw" => Oscillator.Saw,
            "square" => (t, dt) => Oscillator.Pulse(t, dt, 0.5),
            _ => Oscillator.Triangle,
        };
        var x = Render(f, hz);
        var fundamental = Level(x, hz);
        var folded = Level(x, alias);
        Assert.True(fundamental > 0.5, $"{wave}: fundamental {fundamental}");
        // A factor of 0.01 is -40 dB.
        Assert.True(folded < fundamental * 0.01, $"{wave}: alias at {alias} Hz is {20 * Math.Log10(folded / fundamental):F1} dB");
    }
}
