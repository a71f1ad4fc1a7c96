using Rollbeat.Content.Music;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Maps;

/// <summary>What one section of a map asks of the player.</summary>
public sealed record SectionMeasure(
    string Kind,
    double Start,
    double End,
    int Landings,
    double PadsPerSecond,
    double LateralSpeed,
    int Hazards,
    double LongestJumpSeconds);

/// <summary>
/// A map measured the way a player feels it: landings per second (pads, sliders, follow
/// markers), sideways speed between landings, hazards, the longest flight and the longest run
/// of equal jumps, per section and for the whole song.
/// </summary>
public sealed record MapMeasure(
    IReadOnlyList<SectionMeasure> Sections,
    double PadsPerSecond,
    double LateralSpeed,
    double HazardsPerMinute,
    double LongestJumpSeconds,
    int LongestEqualRun)
{
    /// <summary>Two jumps are "equal" when their flights differ by less than this.</summary>
    public const double EqualJumpSeconds = 0.002;

    /// <summary>Drops in order (the song's choruses).</summary>
    public IEnumerable<SectionMeasure> Drops => Sections.Where(s => s.Kind == "drop");

    public static MapMeasure Of(MapData map, IReadOnlyList<SectionMarker> sections)
    {
        var speed = map.forwardSpeed > 0 ? map.forwardSpeed : 1f;
        double Time(float z) => (z / speed) - map.delayTime;
        var layout = MapLayout.From(map);
        var stations = layout.Stations.Where(s => s.Kind is not (StationKind.Start or StationKind.EndPlatform)).ToList();
        var landings = stations.Select(s => Time(s.LandZ))
            .Concat(stations.SelectMany(s => s.Markers).Select(m => Time(m.Z)))
            .Order()
            .ToList();
        var hazards = map.elements
            .Where(e => ElementNames.Template(e.id)?.Role is ElementRole.Hazard or ElementRole.FallZone)
            .Select(e => Time(e.pos.Z))
            .ToList();

        // Flights: take-off to the next landing, with the sideways distance covered.
        var flights = new List<(double Start, double Seconds, double Lateral)>();
        var all = layout.Stations;
        for (var i = 0; i + 1 < all.Count && all[i].Kind != StationKind.EndPlatform; i++)
        {
            if (all[i + 1].Kind == StationKind.EndPlatform)
            {
                break;
            }

            var seconds = all[i].JumpDistance / speed;
            flights.Add((Time(all[i].TakeoffZ), seconds, Math.Abs(all[i + 1].LandX - all[i].TakeoffX)));
        }

        var end = landings.Count > 0 ? landings[^1] : 0;
        var ordered = sections.OrderBy(s => s.Time).ToList();
        var measures = new List<SectionMeasure>();
        for (var k = 0; k < ordered.Count; k++)
        {
            var from = ordered[k].Time;
            var to = k + 1 < ordered.Count ? ordered[k + 1].Time : end;
            if (to <= from)
            {
                continue;
            }

            var inside = flights.Where(f => f.Start >= from && f.Start < to).ToList();
            var count = landings.Count(t => t >= from && t < to);
            measures.Add(new SectionMeasure(ordered[k].Kind, from, to, count, count / (to - from), MeanLateral(inside),
                hazards.Count(t => t >= from && t < to), inside.Count == 0 ? 0 : inside.Max(f => f.Seconds)));
        }

        var first = landings.Count > 0 ? landings[0] : 0;
        var playable = Math.Max(1e-6, end - first);
        return new MapMeasure(measures, landings.Count / playable, MeanLateral(flights), hazards.Count * 60 / playable,
            flights.Count == 0 ? 0 : flights.Max(f => f.Seconds), LongestRun(flights.Select(f => f.Seconds).ToList()));
    }

    /// <summary>Sideways units per second of flight, over the flights that move at all.</summary>
    private static double MeanLateral(List<(double Start, double Seconds, double Lateral)> flights)
    {
        var moving = flights.Where(f => f.Seconds > 0).ToList();
        return moving.Count == 0 ? 0 : moving.Sum(f => f.Lateral) / moving.Sum(f => f.Seconds);
    }

    /// <summary>The most equal gaps in a row (a run of n equal gaps counts n).</summary>
    private static int LongestRun(List<double> gaps)
    {
        var best = gaps.Count > 0 ? 1 : 0;
        var run = 1;
        for (var i = 1; i < gaps.Count; i++)
        {
            run = Math.Abs(gaps[i] - gaps[i - 1]) < EqualJumpSeconds ? run + 1 : 1;
            best = Math.Max(best, run);
        }

        return best;
    }
}
