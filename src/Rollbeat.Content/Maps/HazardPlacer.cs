using System.Numerics;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Adds enemies beside landings on the far side of the approach, riders that flank long
/// sliders, fall zones under long jumps and coins along the arcs. Every hazard is proved clear
/// of the path (with room to spare) before it is kept, so hazards threaten a player who
/// over-steers and never one who follows the pads.
/// </summary>
internal static class HazardPlacer
{
    private const float SideOffset = 1.4f;
    private const float OuterLimit = 1.9f;
    private const float SpareRoom = 0.35f;
    private const int QuietStartBars = 4;

    public static void Place(
        MapData map, SectionIndex sections, DifficultyProfile profile, DensityRamp ramp, double barSeconds, IRandomSource rng)
    {
        var layout = MapLayout.From(map);
        var stations = layout.Stations;
        var added = new List<ElementData>();
        double Time(float z) => (z / map.forwardSpeed) - map.delayTime;

        // Enemies come at the difficulty's rate per minute, fewer early and more as the song climbs.
        var weights = new List<double>();
        for (var i = 0; i + 1 < stations.Count && stations[i + 1].Kind != StationKind.EndPlatform; i++)
        {
            var t = Time(stations[i + 1].LandZ);
            var eligible = (stations[i + 1].Kind is StationKind.Pad or StationKind.Slider && stations[i].JumpDistance / map.forwardSpeed >= ShortestWarning(profile))
                || (profile.FallZones && stations[i].JumpDistance >= 7f);

            // The opening bars stay clear: the player is finding the beat (and in endless passes
            // the track there is the one just recycled over the seam).
            weights.Add(eligible && t >= QuietStartBars * barSeconds ? SectionRule.For(sections.KindAt(t)).HazardScale * (0.5 + ramp.At(t)) : 0);
        }

        var minutes = stations.Count > 1 ? Math.Max(0.1, (Time(stations[^1].LandZ) - Time(stations[0].LandZ)) / 60) : 1;
        var wanted = (int)Math.Round(profile.TargetHazardsPerMinute * minutes);

        // The jumps are tried in a shuffled order that favours the heavier ones, until the
        // difficulty's count is placed; a hazard that would crowd the path is skipped.
        var order = Enumerable.Range(0, weights.Count).Where(i => weights[i] > 0)
            .Select(i => (Index: i, Key: weights[i] * (0.25 + rng.NextDouble())))
            .OrderByDescending(p => p.Key)
            .ThenBy(p => p.Index)
            .Select(p => p.Index)
            .ToList();
        var placed = 0;
        foreach (var i in order)
        {
            if (placed >= wanted)
            {
                break;
            }

            var before = added.Count;
            PlaceOne(layout, added, stations[i], stations[i + 1], map.forwardSpeed, profile, rng);
            placed += added.Count - before;
        }

        for (var i = 0; i + 1 < stations.Count; i++)
        {
            var from = stations[i];
            var to = stations[i + 1];
            if (from.Kind == StationKind.EndPlatform || to.Kind is StationKind.EndPlatform)
            {
                break;
            }

            var seconds = from.JumpDistance / map.forwardSpeed;
            var section = sections.KindAt(((to.LandZ / map.forwardSpeed) - map.delayTime));
            if (seconds >= 0.6 && rng.NextDouble() < (section == "break" ? 0.9 : 0.4))
            {
                added.AddRange(Coins(from, to, section == "break" ? 3 : 1));
            }
        }

        map.elements.AddRange(added);
    }

    /// <summary>At most one hazard for a jump: a fall zone under a long one, a rider beside a long slider, or an enemy beside the landing.</summary>
    private static void PlaceOne(MapLayout layout, List<ElementData> added, Station from, Station to, float speed, DifficultyProfile profile, IRandomSource rng)
    {
        // Never beside a pad that moves: the player is already chasing it.
        var besideOk = to.Kind is StationKind.Pad or StationKind.Slider && from.JumpDistance / speed >= ShortestWarning(profile)
            && layout.Map.elements[to.Record].updateType == ElementUpdateType.None;
        var kinds = new List<Func<ElementData?>>();
        if (profile.FallZones && from.JumpDistance >= 7f)
        {
            kinds.Add(() => new ElementData
            {
                id = ElementNames.IndexOf("DropDie"),
                name = "DropDie",
                pos = new Vector3(0f, 0f, from.TakeoffZ + (from.JumpDistance / 2f)),
            });
        }

        if (to.Kind == StationKind.Slider && profile.PoundingAndAnimatedHazards && to.TakeoffZ - to.LandZ >= 4f)
        {
            kinds.Add(() => SliderRider(to, rng));
        }

        if (besideOk)
        {
            kinds.Add(() => BesideLanding(from, to, profile, rng));
        }

        // Start from a random kind and fall back on the others when one would crowd the path.
        var first = kinds.Count == 0 ? 0 : rng.Range(0, kinds.Count);
        for (var k = 0; k < kinds.Count; k++)
        {
            var before = added.Count;
            TryAdd(layout, added, kinds[(first + k) % kinds.Count]());
            if (added.Count > before)
            {
                return;
            }
        }
    }

    /// <summary>The shortest jump that may land beside an enemy: expert players read them faster.</summary>
    private static double ShortestWarning(DifficultyProfile profile) => profile.Difficulty == MapDifficulty.Expert ? 0.3 : 0.45;

    private static void TryAdd(MapLayout layout, List<ElementData> added, ElementData? hazard)
    {
        // A swinging enemy sweeps across more of the track than the path's slack allows for at
        // the faster endless passes, so it keeps twice the room.
        var room = hazard?.updateType == ElementUpdateType.MoveCycle ? 2 * SpareRoom : SpareRoom;
        if (hazard is not null && layout.HazardConflict(hazard, room) is null)
        {
            added.Add(hazard);
        }
    }

    /// <summary>An enemy next to the landing, on the side the player is not coming from.</summary>
    private static ElementData? BesideLanding(Station from, Station to, DifficultyProfile profile, IRandomSource rng)
    {
        var approach = to.LandX - from.TakeoffX;
        var side = MathF.Abs(approach) < 0.05f ? (rng.Range(0, 2) == 0 ? 1f : -1f) : MathF.Sign(approach);
        var x = to.LandX + (side * SideOffset);
        if (MathF.Abs(x) > OuterLimit)
        {
            x = to.LandX - (side * SideOffset);
            if (MathF.Abs(x) > OuterLimit)
            {
                return null;
            }
        }

        var kinds = new List<string> { "Enemy" };
        if (profile.SpinningHazards)
        {
            kinds.Add("SpinEnemy");
        }

        if (profile.PoundingAndAnimatedHazards)
        {
            kinds.Add("PoundEnemy");
            kinds.Add("AnimEnemy");
        }

        var name = kinds[rng.Range(0, kinds.Count)];
        var enemy = new ElementData { id = ElementNames.IndexOf(name), name = name, pos = new Vector3(x, 0f, to.LandZ) };
        var motion = rng.NextDouble();
        if (profile.SwingingHazards && MathF.Abs(x) <= 1f && motion < 0.3)
        {
            enemy.updateType = ElementUpdateType.MoveCycle;
            enemy.msLeft = rng.Range(0, 2) == 0;
            enemy.pos = enemy.pos with { X = 5f * MathF.Asin(x) / (2f * MathF.PI) };
        }
        else if (profile.Difficulty != MapDifficulty.None && motion < 0.55)
        {
            // Slides in from outside the track and is in place five units before the character.
            enemy.updateType = ElementUpdateType.Move;
            enemy.mstartPos = new Vector3(MathF.Sign(x) * 3f, 0f, 0f);
        }

        return enemy;
    }

    /// <summary>An enemy that rides along beside the character for most of a long slider.</summary>
    private static ElementData SliderRider(Station slider, IRandomSource rng)
    {
        var side = rng.Range(0, 2) == 0 ? 1f : -1f;
        var x = slider.LandX + (side * SideOffset);
        if (MathF.Abs(x) > OuterLimit)
        {
            x = slider.LandX - (side * SideOffset);
        }

        return new ElementData
        {
            id = ElementNames.IndexOf("Enemy"),
            name = "Enemy",
            pos = new Vector3(x, 0f, slider.LandZ + 0.5f),
            updateType = ElementUpdateType.MoveForwardWithBall,
            mfendPos = MathF.Max(0f, slider.TakeoffZ - slider.LandZ - 1.5f),
        };
    }

    /// <summary>Coins along the jump arc, where the character passes if it follows the pads.</summary>
    private static IEnumerable<ElementData> Coins(Station from, Station to, int count)
    {
        var height = MapGeometry.JumpHeight(from.JumpDistance);
        for (var k = 0; k < count; k++)
        {
            var p = count == 1 ? 0.5f : 0.3f + (0.2f * k);
            var x = from.TakeoffX + ((to.LandX - from.TakeoffX) * p);
            var y = MapGeometry.BallRestY + (4f * height * p * (1f - p));
            yield return new ElementData
            {
                id = ElementNames.IndexOf("Coin"),
                name = "Coin",
                pos = new Vector3(x, y, from.TakeoffZ + (from.JumpDistance * p)),
            };
        }
    }
}
