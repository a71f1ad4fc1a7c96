/*
 * Supplies song rows and a predictable random source, so that a test can decide both which songs
 * exist and which candidate is picked.
 */
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;

namespace Rollbeat.Game.Tests.Save;

/// <summary>Small song tables built in code, one row per case.</summary>
internal static class TableRows
{
    /// <summary>
    /// Without a path the id becomes the song's name, so Row(7) has musicPath "7" and distinct ids
    /// give distinct songs.
    /// </summary>
    public static datatable_level Row(int id, string? path = null, int group = 1, int ad = 0, int gold = 0, int difficulty = 0, bool disable = false, int unlockType = 0) => new()
    {
        id = id,
        group = group,
        musicPath = path ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture),
        scene = "LevelNight",
        ad = ad,
        gold = gold,
        difficultyType = difficulty,
        disable = disable,
        musicUnlockType = unlockType,
    };
}

/// <summary>Dice that always land on the same index (clamped into range).</summary>
internal sealed class FixedRandom(int index) : IRandomSource
{
    public List<(int Min, int Max)> Calls { get; } = [];

    public int Range(int minInclusive, int maxExclusive)
    {
        Calls.Add((minInclusive, maxExclusive));
        // Index 2 in Range(0, 2) gives 1, the last valid value. The inner Max keeps an empty range
        // from making Clamp throw; it returns the minimum.
        return Math.Clamp(minInclusive + index, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
    }

    public float Range(float minInclusive, float maxInclusive) => minInclusive;

    public double NextDouble() => 0;
}
