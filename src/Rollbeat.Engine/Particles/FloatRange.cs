using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Particles;

/// <summary>A value drawn uniformly between two bounds for each particle; equal bounds give a constant.</summary>
public readonly record struct FloatRange(float Min, float Max)
{
    public static implicit operator FloatRange(float value) => new(value, value);

    public float Draw(IRandomSource random) => Min == Max ? Min : random.Range(MathF.Min(Min, Max), MathF.Max(Min, Max));
}
