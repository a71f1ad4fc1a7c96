
/*
 * Judges a finished map in stages and gathers what it finds as a list of issues. The forward
 * speed, template ids and the start and finish records come first, since the layout is built and
 * read only once they hold. MapLayout then turns the records into ordered stations, and the onset,
 * station and hazard checks add to the same list, so one pass can report several kinds of problem.
 * Flow rules run last, and only when options are given and playability raised nothing. The map is
 * only read here, and problems come back as issues rather than exceptions.
 */
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Proves a level map playable: the start and finish are there, every pad sits on a note
/// onset, every jump lands on the next station and can be steered onto it, floors carry the
/// character to their end pads, and no hazard stands on the path.
/// </summary>
public static class MapChecker
{
    /// <summary>How far a pad may sit from the z of its onset.</summary>
    public const float OnsetTolerance = 1e-3f;

    /// <summary>The most equal jumps in a row before the rhythm turns into a metronome.</summary>
    public const int MaxEqualJumps = 4;

    /// <summary>The longest flight, in bars.</summary>
    public const double MaxJumpBars = 2.0;

    public static MapCheckResult Check(MapData map, IEnumerable<double> onsetTimes) => Check(map, onsetTimes, null);

    /// <summary>Checks playability and, with options, the flow rules: flight lengths, equal-jump runs and the difficulty label.</summary>
    public static MapCheckResult Check(MapData map, IEnumerable<double> onsetTimes, MapCheckOptions? options)
    {
        var result = CheckPlayable(map, onsetTimes);
        // Flow is judged only on a playable map, so a caller sees flow issues only once the
        // playability list is empty.
        if (options is null || !result.Ok)
        {
            return result;
        }

        var issues = new List<MapIssue>();
        CheckFlow(map, options, issues);
        return new MapCheckResult(issues);
    }

    private static void CheckFlow(MapData map, MapCheckOptions options, List<MapIssue> issues)
    {
        var layout = MapLayout.From(map);
        var stations = layout.Stations;
        var run = 1;
        // NaN makes the first comparison below false, so the first jump starts a run of one.
        var previous = double.NaN;
        // The jump onto the end platform is left out, so it counts neither towards the flight
        // limit nor towards a run.
        for (var i = 0; i + 1 < stations.Count && stations[i + 1].Kind != StationKind.EndPlatform; i++)
        {
            var s = stations[i];
            var seconds = s.JumpDistance / map.forwardSpeed;
            // A bar length of zero or less switches this rule off. With 2 s bars the limit is 4 s,
            // and the small margin keeps rounding from failing a flight of exactly two bars.
            if (options.BarSeconds > 0 && seconds > (MaxJumpBars * options.BarSeconds) + 1e-6)
            {
                issues.Add(new MapIssue(s.TakeoffRecord, map.elements[s.TakeoffRecord].name,
                    $"a {seconds:0.##} s jump is longer than {MaxJumpBars:0} bars ({MaxJumpBars * options.BarSeconds:0.##} s)"));
            }

            // Each jump is compared with the one just before it, not with the first of the run, so
            // a run whose lengths drift slowly still counts as equal.
            run = Math.Abs(seconds - previous) < MapMeasure.EqualJumpSeconds ? run + 1 : 1;
            previous = seconds;
            // Testing for equality reports a run once: with seven equal jumps the fifth brings run
            // to 5 and is reported, while the sixth and seventh pass silently. A different jump
            // resets the count, so a later run is reported anew.
            if (run == MaxEqualJumps + 1)
            {
                issues.Add(new MapIssue(s.TakeoffRecord, map.elements[s.TakeoffRecord].name,
                    $"more than {MaxEqualJumps} equal jumps of {seconds:0.###} s in a row"));
            }
        }

        if (options.DifficultyType is { } label)
        {
            // These problems concern the whole map, so they carry record -1 and an empty name.
            foreach (var problem in DifficultyBands.Contradictions(MapMeasure.Of(map, []), label))
            {
                issues.Add(new MapIssue(-1, "", $"labelled difficulty {label}, but {problem}"));
            }
        }
    }

    private static MapCheckResult CheckPlayable(MapData map, IEnumerable<double> onsetTimes)
    {
        var issues = new List<MapIssue>();
        // The negated comparison also catches NaN, which a plain "<= 0" would let through.
        // Checking stops here because later steps divide by the speed.
        if (!(map.forwardSpeed > 0f) || !float.IsFinite(map.forwardSpeed))
        {
            issues.Add(new MapIssue(-1, "", $"forwardSpeed {map.forwardSpeed} is not a positive number"));
            return new MapCheckResult(issues);
        }

        for (var i = 0; i < map.elements.Count; i++)
        {
            if (!ElementNames.IsTemplateIndex(map.elements[i].id))
            {
                issues.Add(new MapIssue(i, map.elements[i].name, $"template id {map.elements[i].id} is out of range"));
            }
        }

        CheckNames(map, issues);
        // Bad ids and names are all collected before stopping, so they are reported together, but
        // no layout is built from them.
        if (issues.Count > 0)
        {
            return new MapCheckResult(issues);
        }

        var layout = MapLayout.From(map);
        // Layout issues do not end the check; the stations that were built are still examined.
        issues.AddRange(layout.Issues);
        CheckOnsets(map, onsetTimes, issues);
        CheckStations(map, layout, issues);
        CheckHazards(map, layout, issues);
        return new MapCheckResult(issues);
    }

    /// <summary>
    /// Requires one start and one finish. The start's position is judged only when there is exactly
    /// one, but the template role is checked on every record bearing either name, duplicates
    /// included.
    /// </summary>
    private static void CheckNames(MapData map, List<MapIssue> issues)
    {
        var starts = map.elements.Select((e, i) => (e, i)).Where(p => p.e.name == ElementNames.Start).ToList();
        var finishes = map.elements.Select((e, i) => (e, i)).Where(p => p.e.name == ElementNames.FinishJump).ToList();
        if (starts.Count != 1)
        {
            issues.Add(new MapIssue(-1, "", $"{starts.Count} records named \"Start\" (need exactly one)"));
        }
        else if (MathF.Abs(starts[0].e.pos.Z) > OnsetTolerance)
        {
            issues.Add(new MapIssue(starts[0].i, ElementNames.Start, $"the start pad is at z {starts[0].e.pos.Z}, not where the run starts (0)"));
        }

        if (finishes.Count != 1)
        {
            issues.Add(new MapIssue(-1, "", $"{finishes.Count} records named \"FinishJump\" (need exactly one)"));
        }

        foreach (var (e, i) in starts.Concat(finishes))
        {
            if (ElementNames.Template(e.id)?.Role != ElementRole.Pad)
            {
                issues.Add(new MapIssue(i, e.name, "is not a jump pad template"));
            }
        }
    }

    private static void CheckOnsets(MapData map, IEnumerable<double> onsetTimes, List<MapIssue> issues)
    {
        // Onsets are turned into track positions once and sorted, as Nearest needs ascending
        // order. At speed 8 with a delay of 1 s, an onset at 2 s lies at z 24.
        var zs = onsetTimes
            .Select(t => (double)map.forwardSpeed * (t + map.delayTime))
            .Order()
            .ToArray();
        for (var i = 0; i < map.elements.Count; i++)
        {
            var r = map.elements[i];
            var role = ElementNames.Template(r.id)?.Role;
            // The start is exempt because it must stand at z 0, whether or not a note sounds
            // there.
            if (r.name == ElementNames.Start || role is not (ElementRole.Pad or ElementRole.Slider or ElementRole.FollowTile or ElementRole.FollowMarker))
            {
                continue;
            }

            // A pad is measured where ArrivalPosition puts it, not at its stored position, because
            // the generator shifts the stored position of pads that move.
            var z = role == ElementRole.Pad ? MapLayout.ArrivalPosition(r).Z : r.pos.Z;
            var nearest = Nearest(zs, z);
            // NaN means there are no onsets at all, and then every record that reaches this point
            // is reported.
            if (double.IsNaN(nearest) || Math.Abs(nearest - z) > OnsetTolerance)
            {
                var t = (z / map.forwardSpeed) - map.delayTime;
                issues.Add(new MapIssue(i, r.name, $"z {z} (music time {t:0.###} s) is on no note onset"));
            }
        }
    }

    private static void CheckStations(MapData map, MapLayout layout, List<MapIssue> issues)
    {
        var stations = layout.Stations;
        var finish = stations.FirstOrDefault(s => s.Kind == StationKind.Finish);
        if (finish is not null && stations.Any(s => s.Kind is not (StationKind.Finish or StationKind.EndPlatform) && s.LandZ > finish.LandZ))
        {
            issues.Add(new MapIssue(finish.Record, finish.Name, $"the map length {map.MaxLength} leaves tiles beyond the finish"));
        }

        if (finish is not null && MathF.Abs(map.MaxLength - finish.LandZ) > OnsetTolerance)
        {
            issues.Add(new MapIssue(finish.Record, finish.Name, $"the map length {map.MaxLength} is not the finish pad's z {finish.LandZ}"));
        }

        // Walks each station with its successor. The end platform ends the walk normally; running
        // out of stations before one means the last jump has no target.
        for (var i = 0; i < stations.Count; i++)
        {
            var s = stations[i];
            CheckFloor(map, s, issues);
            if (s.Kind == StationKind.EndPlatform)
            {
                break;
            }

            var name = map.elements[s.TakeoffRecord].name;
            if (i + 1 >= stations.Count)
            {
                issues.Add(new MapIssue(s.TakeoffRecord, name, "nothing to land on after this jump"));
                break;
            }

            var next = stations[i + 1];
            // Also true for NaN. The remaining checks need a forward jump, so they are skipped,
            // but the walk goes on with the next station.
            if (!(s.JumpDistance > 0f))
            {
                issues.Add(new MapIssue(s.TakeoffRecord, name, $"jump distance {s.JumpDistance} does not go forward"));
                continue;
            }

            // The next landing area must begin beyond the front edge of the take-off pad; merely
            // touching it counts as overlap.
            if (next.LandMin <= s.TakeoffZ + MapGeometry.PadHalfLength)
            {
                issues.Add(new MapIssue(next.Record, next.Name, $"overlaps {s} (z {next.LandMin} to {next.LandMax} reaches back to its take-off at z {s.TakeoffZ})"));
            }

            var land = s.LandingZ;
            // Both ends of the landing range are allowed.
            if (land < next.LandMin || land > next.LandMax)
            {
                var how = land < next.LandMin ? "short of" : "past";
                issues.Add(new MapIssue(s.TakeoffRecord, name,
                    $"the jump lands at z {land}, {how} {next} (z {next.LandMin} to {next.LandMax})"));
            }

            var seconds = s.JumpDistance / map.forwardSpeed;
            // A target outside the track is reported only as that, not also as unreachable.
            // Otherwise the sideways distance left after steering for the whole flight may be up
            // to half a tile, so an off-centre landing passes.
            if (MathF.Abs(next.LandX) > MapGeometry.MaxX + MapGeometry.TileHalfWidth)
            {
                issues.Add(new MapIssue(next.Record, next.Name, $"x {next.LandX} is beyond the steering range"));
            }
            else if (MapGeometry.SteerResidual(next.LandX - s.TakeoffX, seconds) > MapGeometry.TileHalfWidth)
            {
                issues.Add(new MapIssue(next.Record, next.Name,
                    $"cannot be steered onto: {MathF.Abs(next.LandX - s.TakeoffX):0.##} units sideways in a {seconds:0.###} s jump"));
            }
        }
    }

    private static void CheckFloor(MapData map, Station s, List<MapIssue> issues)
    {
        switch (s.Kind)
        {
            // The floor may stop short of the pad's centre as long as it reaches the pad's near
            // edge. The follow chain below gets no such allowance: its floor must reach the end
            // pad's centre.
            case StationKind.Slider when s.TakeoffZ - MapGeometry.PadHalfLength > s.GroundEnd:
                issues.Add(new MapIssue(s.Record, s.Name, $"the slider ends under the character at z {s.GroundEnd}, before its pad at z {s.TakeoffZ}"));
                break;
            case StationKind.FollowChain:
                if (s.TakeoffZ > s.GroundEnd)
                {
                    issues.Add(new MapIssue(s.TakeoffRecord, map.elements[s.TakeoffRecord].name,
                        $"the follow floor ends at z {s.GroundEnd}, before this end pad"));
                }

                // Follows the character from the landing through the markers, each leg lasting its
                // z distance divided by the speed. The position moves on to each marker even when
                // it was out of reach, so one bad marker does not make the later ones fail too.
                var (z, x) = (s.LandZ, s.LandX);
                foreach (var m in s.Markers)
                {
                    if (MathF.Abs(m.X) > MapGeometry.MaxX + MapGeometry.FollowMarkerRadius
                        || MapGeometry.SteerResidual(m.X - x, (m.Z - z) / map.forwardSpeed) > MapGeometry.FollowMarkerRadius)
                    {
                        issues.Add(new MapIssue(m.Record, map.elements[m.Record].name, "the follow marker cannot be reached in time"));
                    }

                    (z, x) = (m.Z, m.X);
                }

                // This last leg starts at the final marker, or at the landing when the chain has
                // none, and uses the tile's half width instead of the marker radius.
                if (MapGeometry.SteerResidual(s.TakeoffX - x, (s.TakeoffZ - z) / map.forwardSpeed) > MapGeometry.TileHalfWidth)
                {
                    issues.Add(new MapIssue(s.TakeoffRecord, map.elements[s.TakeoffRecord].name, "the follow end pad cannot be reached in time"));
                }

                break;
        }
    }

    private static void CheckHazards(MapData map, MapLayout layout, List<MapIssue> issues)
    {
        for (var i = 0; i < map.elements.Count; i++)
        {
            // No extra room is asked for here, whereas HazardPlacer demands a margin before it
            // keeps a hazard.
            if (layout.HazardConflict(map.elements[i]) is { } z)
            {
                issues.Add(new MapIssue(i, map.elements[i].name, $"stands on the path when the character is at z {z:0.##}"));
            }
        }
    }

    /// <summary>
    /// Returns the value closest to z, or NaN for an empty array; the array must be in ascending
    /// order.
    /// </summary>
    private static double Nearest(double[] sorted, double z)
    {
        if (sorted.Length == 0)
        {
            return double.NaN;
        }

        var i = Array.BinarySearch(sorted, z);
        if (i >= 0)
        {
            return sorted[i];
        }

        // On a miss, BinarySearch returns the complement of the index of the first larger value,
        // or of the length if there is none. For 8, 16, 24 and z 18 that index is 2, so 24 is
        // tried first and 16 then wins, being 2 away instead of 6.
        i = ~i;
        var best = double.NaN;
        if (i < sorted.Length)
        {
            best = sorted[i];
        }

        // The NaN test covers a z beyond the last value, where only the lower neighbour exists. On
        // a tie the upper neighbour stays.
        if (i > 0 && (double.IsNaN(best) || z - sorted[i - 1] < best - z))
        {
            best = sorted[i - 1];
        }

        return best;
    }
}
