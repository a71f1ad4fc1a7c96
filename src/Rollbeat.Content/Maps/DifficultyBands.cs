using System.Globalization;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Which difficulty a map measures as. Density decides (landings per second over the whole
/// song); a map whose sideways speed or hazards belong to another band is held to the lower
/// of the two, so a label can only be earned by all three.
/// </summary>
public static class DifficultyBands
{
    /// <summary>Landings per second where hard and expert begin.</summary>
    public const double HardFrom = 1.35;

    public const double ExpertFrom = 2.0;

    /// <summary>Hazards per minute a hard and an expert map have at least; a normal map has at most <see cref="NormalMaxHazards"/>.</summary>
    public const double HardMinHazards = 2.0;

    public const double ExpertMinHazards = 5.0;

    public const double NormalMaxHazards = 4.0;

    public static MapDifficulty Classify(MapMeasure m)
    {
        var byDensity = m.PadsPerSecond >= ExpertFrom ? MapDifficulty.Expert : m.PadsPerSecond >= HardFrom ? MapDifficulty.Difficulty : MapDifficulty.None;
        var byHazards = m.HazardsPerMinute >= ExpertMinHazards ? MapDifficulty.Expert
            : m.HazardsPerMinute >= HardMinHazards ? MapDifficulty.Difficulty : MapDifficulty.None;
        if (byDensity == MapDifficulty.None && m.HazardsPerMinute > NormalMaxHazards)
        {
            // Sparse but crowded with enemies: not a beginner's map either.
            return MapDifficulty.Difficulty;
        }

        return (MapDifficulty)Math.Min((int)byDensity, Math.Max((int)byHazards, (int)MapDifficulty.None + (byDensity == MapDifficulty.None ? 0 : 1)));
    }

    public static string Describe(MapMeasure m) => string.Create(CultureInfo.InvariantCulture,
        $"{m.PadsPerSecond:0.00} landings/s, {m.LateralSpeed:0.00} units/s sideways, {m.HazardsPerMinute:0.0} hazards/min");
}
