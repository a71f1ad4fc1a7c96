namespace Rollbeat.Content.Scenes.Look;

/// <summary>
/// Turns a raw loudness reading into a 0..1 pulse: jumps up on a hit, falls back over a short
/// release, and divides by a slowly falling peak so quiet and loud songs pulse alike.
/// </summary>
public sealed class PulseFollower
{
    private float _peak;

    /// <summary>Seconds for the pulse to fall most of the way back after a hit.</summary>
    public float Release { get; init; } = 0.18f;

    /// <summary>Seconds for the remembered peak to halve when the song gets quiet.</summary>
    public float PeakHalfLife { get; init; } = 3f;

    /// <summary>Readings below this are silence (no pulse however small the peak gets).</summary>
    public float Floor { get; init; } = 1e-4f;

    public float Value { get; private set; }

    /// <summary>Feeds one frame's reading; a negative, NaN or infinite reading counts as silence.</summary>
    public float Feed(float level, float deltaSeconds)
    {
        if (!float.IsFinite(level) || level < 0f)
        {
            level = 0f;
        }

        var dt = float.IsFinite(deltaSeconds) ? Math.Max(0f, deltaSeconds) : 0f;
        _peak = Math.Max(level, _peak * MathF.Pow(0.5f, dt / Math.Max(1e-3f, PeakHalfLife)));
        var target = _peak > Floor ? Math.Clamp(level / _peak, 0f, 1f) : 0f;
        // A hit shows at once; the fall is smoothed so the glow does not flicker.
        var fall = MathF.Exp(-dt * 3f / Math.Max(1e-3f, Release));
        Value = target >= Value ? target : Math.Max(target, Value * fall);
        return Value;
    }

    public void Reset()
    {
        _peak = 0f;
        Value = 0f;
    }
}
