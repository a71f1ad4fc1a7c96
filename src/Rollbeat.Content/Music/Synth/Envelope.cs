namespace Rollbeat.Content.Music.Synth;

/// <summary>Attack, decay, sustain, release times in seconds (sustain is a level 0..1).</summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Adsr Pluck = new(0.002f, 0.25f, 0f, 0.15f);
    public static readonly Adsr Organ = new(0.005f, 0.1f, 1f, 0.08f);
}

/// <summary>
/// Runs an <see cref="Adsr"/> sample by sample: linear attack, exponential decay and release.
/// The gate closes at <c>gateSamples</c>; release starts from wherever the level is then.
/// </summary>
public struct EnvelopeRunner
{
    private readonly float _attackStep;
    private readonly float _decayCoef;
    private readonly float _releaseCoef;
    private readonly float _sustain;
    private readonly int _gateSamples;
    private int _n;
    private float _level;
    private bool _attacking;

    public EnvelopeRunner(Adsr adsr, int gateSamples, int sampleRate)
    {
        _attackStep = adsr.Attack <= 0 ? 1f : 1f / (adsr.Attack * sampleRate);
        // Decays are quoted to roughly -60 dB, hence the division by 6.9.
        _decayCoef = DspMath.DecayCoefficient(adsr.Decay / 6.9, sampleRate);
        _releaseCoef = DspMath.DecayCoefficient(adsr.Release / 6.9, sampleRate);
        _sustain = adsr.Sustain;
        _gateSamples = gateSamples;
        _n = 0;
        _level = 0f;
        _attacking = true;
    }

    public float Next()
    {
        if (_n++ >= _gateSamples)
        {
            _level *= _releaseCoef;
            return _level;
        }

        if (_attacking)
        {
            _level += _attackStep;
            if (_level >= 1f)
            {
                _level = 1f;
                _attacking = false;
            }

            return _level;
        }

        _level = _sustain + ((_level - _sustain) * _decayCoef);
        return _level;
    }
}
