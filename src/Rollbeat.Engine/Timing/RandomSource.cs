namespace Rollbeat.Engine.Timing;

/// <summary>Random numbers, injected so that a test can set the dice.</summary>
public interface IRandomSource
{
    /// <summary>An integer in [minInclusive, maxExclusive).</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [minInclusive, maxInclusive].</summary>
    float Range(float minInclusive, float maxInclusive);

    /// <summary>A double in [0, 1).</summary>
    double NextDouble();
}

/// <summary>Deterministic for a given seed on every machine and run.</summary>
public sealed class SeededRandom(int seed) : IRandomSource
{
    private readonly Random _random = new(seed);

    public SeededRandom()
        : this(Environment.TickCount)
    {
    }

    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    public float Range(float minInclusive, float maxInclusive) =>
        maxInclusive <= minInclusive ? minInclusive : minInclusive + ((float)_random.NextDouble() * (maxInclusive - minInclusive));

    public double NextDouble() => _random.NextDouble();
}
