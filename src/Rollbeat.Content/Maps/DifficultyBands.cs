using System.Globalization;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Which difficulty a map measures as, and what in a map contradicts its label. Density decides
/// the class (landings per second over the whole song); sideways speed and hazards each have a
/// band per label that a map must sit in.
/// </summary>
public static class DifficultyBands
{
    /// <summary>Landings per second where hard and expert begin.</summary>
    public const double HardFrom = 1.3;

    public const double ExpertFrom = 1.8;

    private static readonly (double Min, double Max)[] Lateral = [(0, 1.4), (0.9, 2.8), (1.6, double.MaxValue)];

    private static readonly (double Min, double Max)[] Hazards = [(0, 3.0), (1.0, 9.0), (3.0, double.MaxValue)];

    public static MapDifficulty Classify(MapMeasure m) =>
        m.PadsPerSecond >= ExpertFrom ? MapDifficulty.Expert : m.PadsPerSecond >= HardFrom ? MapDifficulty.Difficulty : MapDifficulty.None;

    /// <summary>Why the map does not measure as <paramref name="label"/>; empty when it does.</summary>
    public static List<string> Contradictions(MapMeasure m, int label)
    {
        var problems = new List<string>();
        if (label is < 0 or > 2)
        {
            problems.Add($"{label} is not a difficulty");
            return problems;
        }

        var measured = Classify(m);
        if ((int)measured != label)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{m.PadsPerSecond:0.00} landings/s is {measured} density"));
        }

        if (m.LateralSpeed < Lateral[label].Min || m.LateralSpeed > Lateral[label].Max)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"{m.LateralSpeed:0.00} units/s sideways is outside {Band(Lateral[label])}"));
        }

        if (m.HazardsPerMinute < Hazards[label].Min || m.HazardsPerMinute > Hazards[label].Max)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture,
                $"{m.HazardsPerMinute:0.0} hazards/min is outside {Band(Hazards[label])}"));
        }

        return problems;
    }

    private static string Band((double Min, double Max) b) => b.Max == double.MaxValue
        ? string.Create(CultureInfo.InvariantCulture, $"{b.Min:0.##} or more")
        : string.Create(CultureInfo.InvariantCulture, $"{b.Min:0.##} to {b.Max:0.##}");
}
