namespace Rollbeat.Content.Music.Synth;

/// <summary>
/// Transcendental functions built from + and * only, so a render is bit-identical on every
/// machine (the runtime's Math.Sin/Exp may differ in the last bit between platforms).
/// </summary>
public static class DspMath
{
    public const double Pi = 3.14159265358979323846;
    public const double TwoPi = 2.0 * Pi;
    private const double Ln2 = 0.69314718055994530942;

    private const int TableBits = 12;
    private const int TableSize = 1 << TableBits;
    private static readonly float[] SineTable = BuildSineTable();

    public static double Sin(double x)
    {
        // Reduce to [-pi, pi], then to [-pi/2, pi/2] by symmetry.
        x -= TwoPi * Math.Round(x / TwoPi);
        if (x > Pi / 2)
        {
            x = Pi - x;
        }
        else if (x < -Pi / 2)
        {
            x = -Pi - x;
        }

        var x2 = x * x;
        // Taylor series to x^17: error below 1e-15 on [-pi/2, pi/2].
        var term = x;
        var sum = x;
        for (var n = 1; n <= 8; n++)
        {
            term *= -x2 / ((2 * n) * ((2 * n) + 1));
            sum += term;
        }

        return sum;
    }

    public static double Cos(double x) => Sin(x + (Pi / 2));

    public static double Tan(double x) => Sin(x) / Cos(x);

    public static double Exp(double x)
    {
        if (x < -700)
        {
            return 0;
        }

        if (x > 700)
        {
            x = 700;
        }

        var k = Math.Round(x / Ln2);
        var r = x - (k * Ln2);
        var term = 1.0;
        var sum = 1.0;
        for (var n = 1; n <= 14; n++)
        {
            term *= r / n;
            sum += term;
        }

        return Math.ScaleB(sum, (int)k);
    }

    public static double Pow2(double x) => Exp(x * Ln2);

    /// <summary>Equal-tempered frequency of a MIDI note (69 = A4 = 440 Hz).</summary>
    public static double MidiToHz(double note) => 440.0 * Pow2((note - 69.0) / 12.0);

    /// <summary>Per-sample multiplier that decays by 1/e over <paramref name="seconds"/>.</summary>
    public static float DecayCoefficient(double seconds, int sampleRate) =>
        seconds <= 0 ? 0f : (float)Exp(-1.0 / (seconds * sampleRate));

    /// <summary>A smooth saturator close to tanh, exact arithmetic only; flat at +-1.</summary>
    public static float SoftClip(float x)
    {
        if (x > 3f)
        {
            return 1f;
        }

        if (x < -3f)
        {
            return -1f;
        }

        var x2 = x * x;
        return x * (27f + x2) / (27f + (9f * x2));
    }

    /// <summary>Sine of a phase in cycles (0..1), from a table with linear interpolation.</summary>
    public static float SinCycles(double phase)
    {
        var p = (phase - Math.Floor(phase)) * TableSize;
        var i = (int)p;
        var f = (float)(p - i);
        var a = SineTable[i & (TableSize - 1)];
        var b = SineTable[(i + 1) & (TableSize - 1)];
        return a + ((b - a) * f);
    }

    private static float[] BuildSineTable()
    {
        var t = new float[TableSize];
        for (var i = 0; i < TableSize; i++)
        {
            t[i] = (float)Sin(TwoPi * i / TableSize);
        }

        return t;
    }
}
