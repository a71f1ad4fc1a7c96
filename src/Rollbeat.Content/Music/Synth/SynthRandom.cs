namespace Rollbeat.Content.Music.Synth;

/// <summary>A small xorshift generator of our own, so noise and variations never depend on System.Random.</summary>
public struct SynthRandom
{
    private uint _state;

    public SynthRandom(uint seed)
    {
        // Spread the seed (a zero state would stay zero forever).
        _state = Mix(seed) | 1u;
    }

    public static uint Mix(uint x)
    {
        x ^= x >> 16;
        x *= 0x7FEB352Du;
        x ^= x >> 15;
        x *= 0x846CA68Bu;
        x ^= x >> 16;
        return x;
    }

    public static uint Combine(uint a, uint b) => Mix(a ^ (b * 0x9E3779B9u) ^ 0x85EBCA6Bu);

    public uint NextUInt()
    {
        var x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextBipolar() => (NextFloat() * 2f) - 1f;

    public int Next(int maxExclusive) => (int)(NextUInt() % (uint)maxExclusive);
}
