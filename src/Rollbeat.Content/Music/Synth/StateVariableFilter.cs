/*
 * Set turns a cutoff and resonance into coefficients, and Process uses them to advance two
 * integrator states by one sample. Set must run before a filtering mode is used, as a default
 * instance has zero coefficients. Changing coefficients leaves the states alone, so the cutoff can
 * move mid-note.
 */
namespace Rollbeat.Content.Music.Synth;

public enum FilterMode
{
    None,
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>A trapezoidal state-variable filter: stable under fast cutoff sweeps and high resonance.</summary>
public struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;

    /// <summary>Cutoff in Hz; resonance 0 (none) to about 0.97 (ringing).</summary>
    public void Set(double cutoff, double resonance, int sampleRate)
    {
        // The upper limit keeps the tangent's argument below a quarter turn, where it would blow
        // up.
        var fc = Math.Clamp(cutoff, 20.0, sampleRate * 0.45);
        var g = DspMath.Tan(DspMath.Pi * fc / sampleRate);
        // Damping runs from 2 at no resonance down to 0.06 at 0.97, so it stays above zero.
        var k = 2.0 - (2.0 * Math.Clamp(resonance, 0.0, 0.97));
        var a1 = 1.0 / (1.0 + (g * (g + k)));
        _a1 = (float)a1;
        _a2 = (float)(g * a1);
        _a3 = (float)(g * g * a1);
        _k = (float)k;
    }

    /// <summary>This filter's state with another's coefficients (two channels, one cutoff).</summary>
    public readonly StateVariableFilter WithCoefficientsOf(StateVariableFilter other)
    {
        // Works on a copy, so the caller must assign the result back.
        var copy = this;
        copy._a1 = other._a1;
        copy._a2 = other._a2;
        copy._a3 = other._a3;
        copy._k = other._k;
        return copy;
    }

    public float Process(float v0, FilterMode mode)
    {
        var v3 = v0 - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        _ic1 = (2f * v1) - _ic1;
        _ic2 = (2f * v2) - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            FilterMode.HighPass => v0 - (_k * v1) - v2,
            _ => v0,
        };
    }
}
