/*
 * Holds one shared, immutable set of generation numbers per difficulty, which For picks by
 * integer. The sets are built by position, so a parameter added or moved in the record must be
 * matched in all three.
 */
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Maps;

/// <summary>How a difficulty shapes a map: speed, density, sideways spread and hazards.</summary>
public sealed record DifficultyProfile(
    MapDifficulty Difficulty,
    float ForwardSpeed,
    double MinPadGapSeconds,
    double StrengthThreshold,
    float Spread,
    float MaxLateralSpeed,
    double SliderChance,
    double FollowChainEveryBars,
    int MinFollowNotes,
    double MovingPadChance,
    bool SpinningHazards,
    bool PoundingAndAnimatedHazards,
    bool SwingingHazards,
    bool FallZones,
    double TargetLandingsPerSecond,
    double TargetHazardsPerMinute)
{
    /// <summary>
    /// The last two numbers are targets that must fit this label's bands in DifficultyBands: 0.95
    /// landings/s is under HardFrom (1.3), and 1.0 hazards/min lies within 0 to 3.
    /// </summary>
    public static readonly DifficultyProfile Easy = new(
        MapDifficulty.None, 8f, 0.42, 0.95, 0.9f, 4f, 0.7, 16, 5, 0.0, false, false, false, false, 0.95, 1.0);

    /// <summary>
    /// 1.6 landings/s falls between HardFrom (1.3) and ExpertFrom (1.8); 3.5 hazards/min lies
    /// within 1 to 9.
    /// </summary>
    public static readonly DifficultyProfile Hard = new(
        MapDifficulty.Difficulty, 9f, 0.24, 0.8, 1.25f, 6f, 0.8, 8, 4, 0.08, true, false, false, true, 1.6, 3.5);

    /// <summary>
    /// 2.45 landings/s clears ExpertFrom (1.8), and 9.0 hazards/min clears the minimum of 3.
    /// </summary>
    public static readonly DifficultyProfile ExpertProfile = new(
        MapDifficulty.Expert, 10f, 0.16, 0.62, 1.5f, 9f, 0.85, 4, 4, 0.16, true, true, true, true, 2.45, 9.0);

    /// <summary>The profile of a table row's difficultyType; an unknown value plays as None.</summary>
    public static DifficultyProfile For(int difficultyType)
    {
        switch (difficultyType)
        {
            case 0: return Easy;
            case 1: return Hard;
            case 2: return ExpertProfile;
            default:
                Log.Warning("Maps", $"unknown difficultyType {difficultyType}; the map is generated as None");
                return Easy;
        }
    }
}
