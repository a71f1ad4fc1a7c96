/*
 * Turns a map's element records into an ordered list of stations and a chain of ground and flight
 * segments that can be asked for the character's x and height at a z. From does the work in a
 * fixed order: follow chains claim their records first, the remaining pads and sliders become
 * stations, the list is sorted, and an end platform is appended behind a finish. The private
 * constructor then builds the segments from that list. PathAt searches the segments, and
 * HazardConflict walks the character past a hazard while comparing PathAt with the hazard's
 * scripted position. Malformed records are reported as issues rather than thrown, so a layout can
 * exist for a faulty map.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Maps;

/// <summary>
/// The track as the character experiences it: the stations in z order and, between them, the
/// path the character follows (rolling along floors, flying along jump arcs). Both the
/// generator (to keep hazards off the path) and the checker read maps through it.
/// </summary>
public sealed class MapLayout
{
    /// <summary>
    /// Filled once by BuildPath, in station order. PathAt's binary search relies on FromZ rising
    /// along this list, which is why From sorts the stations before constructing the layout.
    /// </summary>
    private readonly List<Segment> _segments = [];

    private MapLayout(MapData map, List<Station> stations, List<MapIssue> issues)
    {
        Map = map;
        Stations = stations;
        Issues = issues;
        // Must come after the assignments above, because BuildPath reads Stations.
        BuildPath();
    }

    public MapData Map { get; }

    /// <summary>Start first, then every landing station by z, then the end platform.</summary>
    public IReadOnlyList<Station> Stations { get; }

    /// <summary>Records that could not be placed into a station (orphan markers and the like).</summary>
    public IReadOnlyList<MapIssue> Issues { get; }

    public static MapLayout From(MapData map)
    {
        var issues = new List<MapIssue>();
        var stations = new List<Station>();
        var records = map.elements;
        // Indices of records already used by a follow chain. The main loop skips them, so a
        // chain's end pad does not also become a station or an issue.
        var claimed = new HashSet<int>();

        // Tiles are handled in z order because each takes the nearest unclaimed end pad ahead of
        // it. With tiles at 10 and 20 and ends at 30 and 40, this pairs 10 with 30 and 20 with 40;
        // the reverse order would pair 20 with 30 and leave 10 with 40.
        var follows = Enumerable.Range(0, records.Count)
            .Where(i => RoleOf(records[i]) == ElementRole.FollowTile)
            .OrderBy(i => records[i].pos.Z)
            .ToList();
        foreach (var f in follows)
        {
            var chain = FollowStation(records, f, claimed, issues);
            if (chain is not null)
            {
                stations.Add(chain);
            }
        }

        for (var i = 0; i < records.Count; i++)
        {
            var r = records[i];
            if (claimed.Contains(i))
            {
                continue;
            }

            var template = ElementNames.Template(r.id);
            // An id without a template gives null here and matches no case, so the record is
            // passed over without an issue, as are roles that are not landed on, such as hazards.
            switch (template?.Role)
            {
                // This case has to stand before the plain Pad case, which would otherwise accept
                // the end pad as a normal landing. End pads that belong to a chain were claimed
                // earlier, so those that get here are orphans.
                case ElementRole.Pad when template.CubeType == CubeType.FollowEnd:
                    issues.Add(new MapIssue(i, r.name, "follow end pad without a follow tile before it"));
                    break;
                case ElementRole.Pad:
                    stations.Add(PadStation(r, i));
                    break;
                case ElementRole.Slider:
                    stations.Add(SliderStation(r, i, issues));
                    break;
                case ElementRole.FollowMarker:
                    issues.Add(new MapIssue(i, r.name, "follow marker outside any follow chain"));
                    break;
            }
        }

        // The start sorts first whatever its z; the others follow by LandZ, which for moving pads
        // is the place at contact and not the authored one.
        stations.Sort((a, b) =>
        {
            var byStart = (a.Kind == StationKind.Start ? 0 : 1).CompareTo(b.Kind == StationKind.Start ? 0 : 1);
            return byStart != 0 ? byStart : a.LandZ.CompareTo(b.LandZ);
        });
        var finish = stations.FirstOrDefault(s => s.Kind == StationKind.Finish);
        if (finish is not null)
        {
            // Appended after the sort, so the platform stays last. A finish at z 100 puts it at
            // 105 with ground to 115. Without a finish there is no platform, and the path ends
            // with the last station's own ground or the flight leading to it.
            var z = finish.LandZ + MapGeometry.EndPlatformOffset;
            stations.Add(new Station
            {
                Kind = StationKind.EndPlatform,
                Record = -1,
                Name = ElementNames.EndPlatform,
                LandZ = z,
                LandX = 0f,
                LandMin = z - MapGeometry.PadHalfLength,
                LandMax = z + MapGeometry.EndPlatformLength,
                TakeoffZ = z,
                TakeoffX = 0f,
                JumpDistance = 0f,
                TakeoffRecord = -1,
                GroundEnd = z + MapGeometry.EndPlatformLength,
            });
        }

        return new MapLayout(map, stations, issues);
    }

    /// <summary>
    /// How far ahead of the character a pad is when they touch: half the pad's collider plus
    /// the character's radius. Moving pads are judged where they are at that moment.
    /// </summary>
    public static float ContactDistance(ElementData r) => (MathF.Abs(r.se.Y - r.se.X) / 2f) + MapGeometry.BallRadius;

    /// <summary>Where a pad is when the character touches it (moving pads have travelled).</summary>
    public static Vector3 ArrivalPosition(ElementData r)
    {
        var p = r.pos;
        // With se = (−0.5, 0.5) this is 0.5 + 0.25 = 0.75. A Move pad is then at its authored
        // place plus 0.25 of mstartPos.
        var dis = ContactDistance(r);
        switch (r.updateType)
        {
            case ElementUpdateType.Move:
                // A moving pad runs from 2 × its offset behind its authored place (while two
                // units or more ahead) to its start point (authored place + offset) on arrival.
                var t = Math.Clamp(dis, 0f, 2f);
                return p + (r.mstartPos * (1f - t));
            case ElementUpdateType.MoveCycle:
                // msLeft flips the sign of the distance, which reverses the direction in which the
                // wave is run through. The wave's result replaces x outright; the authored x only
                // sets the phase.
                var d = r.msLeft ? -dis : dis;
                return p with { X = FloatAnim.Wave11((p.X / 5f) + (d / 30f)) };
            default:
                return p;
        }
    }

    /// <summary>The hold point positions of a slider's ext, skipping parts that are not numbers.</summary>
    public static List<float> ParseMids(string? ext)
    {
        var mids = new List<float>();
        if (string.IsNullOrEmpty(ext))
        {
            return mids;
        }

        foreach (var part in ext.Split(','))
        {
            // The parse is culture-independent, so "1.5" reads the same on any machine. The finite
            // check is needed because TryParse also accepts NaN and infinity. Dropped parts
            // shorten the list, and with fewer than two values left SliderStation sizes the
            // collider from the slider's length.
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v))
            {
                mids.Add(v);
            }
        }

        return mids;
    }

    /// <summary>The path's sideways line and the character's height at a z, or null off the track.</summary>
    public (float X, float Y)? PathAt(float z)
    {
        if (_segments.Count == 0 || z < _segments[0].FromZ || z > _segments[^1].ToZ)
        {
            return null;
        }

        var lo = 0;
        var hi = _segments.Count - 1;
        // Finds the last segment that starts at or before z. Rounding mid up matters: with lo = 3
        // and hi = 4, rounding down would pick 3 again and never end. Where segments overlap the
        // later one wins, and in a gap the earlier one answers with its clamped end.
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_segments[mid].FromZ <= z)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return _segments[lo].At(z);
    }

    /// <summary>
    /// The first z of the character at which a hazard or fall zone would touch it when it
    /// follows the path (within <paramref name="margin"/> extra room), or null when it never does.
    /// </summary>
    public float? HazardConflict(ElementData r, float margin = 0f)
    {
        var role = RoleOf(r);
        float halfWidth, halfLength, top;
        switch (role)
        {
            case ElementRole.Hazard:
                (halfWidth, halfLength, top) = (MapGeometry.HazardHalfWidth, MapGeometry.HazardHalfLength, MapGeometry.HazardTop);
                break;
            case ElementRole.FallZone:
                (halfWidth, halfLength, top) = (MapGeometry.FallZoneHalfWidth, MapGeometry.FallZoneHalfLength, MapGeometry.FallZoneTop);
                break;
            default:
                return null;
        }

        // A hazard that moves along with the ball can still be touched past its authored z, so the
        // scan is lengthened by the distance it travels.
        var carried = r.updateType == ElementUpdateType.MoveForwardWithBall ? MathF.Max(0f, r.mfendPos) : 0f;
        var reach = halfLength + MapGeometry.BallRadius;
        // Samples the character's z in steps of 0.1, from just before contact is possible to just
        // after. For a hazard, reach is 0.4 + 0.25 = 0.65.
        for (var ballZ = r.pos.Z - reach - 0.5f; ballZ <= r.pos.Z + carried + reach + 0.5f; ballZ += 0.1f)
        {
            var at = HazardPositionWhenBallAt(r, ballZ);
            if (MathF.Abs(at.Z - ballZ) > reach)
            {
                continue;
            }

            // No conflict where there is no path, or where the ball's underside is above the top.
            // While rolling the underside is at 0, so a hazard of height 1.0 standing at y 0 is
            // cleared only in flight, once the ball's centre reaches 1.25.
            if (PathAt(ballZ) is not { } path || path.Y - MapGeometry.BallRadius >= at.Y + top + margin)
            {
                continue;
            }

            // For a hazard the limit is 0.35 + 0.4 + 0.25 = 1.0 plus margin. For a fall zone it is
            // 3.1, so one centred at x 0 covers the whole ±1.5 steering range and only height can
            // clear it.
            if (MathF.Abs(at.X - path.X) < MapGeometry.PathSlack + halfWidth + MapGeometry.BallRadius + margin)
            {
                return ballZ;
            }
        }

        return null;
    }

    /// <summary>Where an element's scripted motion has put it when the character is at <paramref name="ballZ"/>.</summary>
    public static Vector3 HazardPositionWhenBallAt(ElementData r, float ballZ)
    {
        // Positive while the element is still ahead of the character, negative once it has been
        // passed.
        var dis = r.pos.Z - ballZ;
        switch (r.updateType)
        {
            case ElementUpdateType.Move:
                // Progress runs from 0 at distance begin to 1 at distance end, so the element
                // slides from its offset start to its authored place as the character nears. With
                // begin 10 and end 5, a distance of 7.5 gives 0.5.
                var t = dis > r.begin ? 0f : dis < r.end ? 1f : (r.begin - dis) / (r.begin - r.end);
                var start = r.pos + r.mstartPos;
                return start + ((r.pos - start) * t);
            case ElementUpdateType.MoveForwardWithBall:
                // Waits until the character draws level, then keeps the same z until mfendPos is
                // used up. From z 10 with mfendPos 5, a ball at 12 has it at 12, and a ball at 18
                // finds it stopped at 15.
                return dis <= 0f ? r.pos with { Z = r.pos.Z + MathF.Min(-dis, r.mfendPos) } : r.pos;
            case ElementUpdateType.MoveCycle:
                var d = r.msLeft ? -dis : dis;
                return r.pos with { X = FloatAnim.Wave11((r.pos.X / 5f) + (d / 30f)) };
            default:
                return r.pos;
        }
    }

    private static ElementRole? RoleOf(ElementData r) => ElementNames.Template(r.id)?.Role;

    private static Station PadStation(ElementData r, int index)
    {
        var at = ArrivalPosition(r);
        var half = MathF.Abs(r.se.Y - r.se.X) / 2f;
        // Start and finish are told apart from other pads by the record's name alone, so renaming
        // either changes the sort order or loses the end platform.
        var kind = r.name == ElementNames.Start ? StationKind.Start
            : r.name == ElementNames.FinishJump ? StationKind.Finish
            : StationKind.Pad;
        return new Station
        {
            Kind = kind,
            Record = index,
            Name = r.name,
            LandZ = at.Z,
            LandX = at.X,
            LandMin = at.Z - half,
            LandMax = at.Z + half,
            TakeoffZ = at.Z,
            TakeoffX = at.X,
            JumpDistance = r.jumpDistance,
            TakeoffRecord = index,
            GroundEnd = at.Z,
        };
    }

    private static Station SliderStation(ElementData r, int index, List<MapIssue> issues)
    {
        var z = r.pos.Z;
        var mids = ParseMids(r.ext);
        float colliderFrom;
        float colliderSize;
        // Two or more hold points size the collider; otherwise the slider's length does. The
        // checks in this branch only add issues, and the station is still built.
        if (mids.Count > 1)
        {
            if (MathF.Abs(mids[0] - z) > 1e-3f)
            {
                issues.Add(new MapIssue(index, r.name, $"the first hold position {mids[0]} is not the slider's own z {z}"));
            }

            for (var k = 1; k < mids.Count; k++)
            {
                if (mids[k] <= mids[k - 1])
                {
                    issues.Add(new MapIssue(index, r.name, "hold positions are not in increasing order"));
                    break;
                }
            }

            if (mids[^1] > z + r.se.Y + 1e-3f)
            {
                issues.Add(new MapIssue(index, r.name, $"hold point at z {mids[^1]} lies past the slider's end {z + r.se.Y}"));
            }

            // The collider overhangs the hold points by 0.6 at both ends: holds from 10 to 14 on a
            // slider at z 10 give a size of 5.2, from 9.4 to 14.6.
            colliderSize = mids[^1] - mids[0] + 1.2f;
            colliderFrom = z + ((mids[^1] - mids[0]) * 0.5f) - (colliderSize / 2f);
        }
        else
        {
            // Here the overhang is 1 at both ends: a slider at z 10 with se.Y = 4 covers 9 to 15.
            colliderSize = r.se.Y + 2f;
            colliderFrom = z + (r.se.Y * 0.5f) - (colliderSize / 2f);
        }

        return new Station
        {
            Kind = StationKind.Slider,
            Record = index,
            Name = r.name,
            LandZ = z,
            LandX = r.pos.X,
            LandMin = colliderFrom,
            LandMax = colliderFrom + colliderSize,
            TakeoffZ = z + r.se.Y,
            TakeoffX = r.pos.X,
            JumpDistance = r.jumpDistance,
            TakeoffRecord = index,
            GroundEnd = z + colliderSize + MapGeometry.TileLengthTolerance,
        };
    }

    private static Station? FollowStation(List<ElementData> records, int tileIndex, HashSet<int> claimed, List<MapIssue> issues)
    {
        var tile = records[tileIndex];
        var from = tile.pos.Z;
        var floorEnd = from + MapGeometry.FollowTileLength;
        // The cast to int? makes "none found" come back as null. A plain int would give 0, which
        // is a valid record index.
        var end = Enumerable.Range(0, records.Count)
            .Where(i => !claimed.Contains(i) && ElementNames.Template(records[i].id)?.CubeType == CubeType.FollowEnd
                && records[i].pos.Z > from)
            .OrderBy(i => records[i].pos.Z)
            .Cast<int?>()
            .FirstOrDefault();
        claimed.Add(tileIndex);
        // Markers after such a tile stay unclaimed and are reported one by one in the main loop.
        if (end is null)
        {
            issues.Add(new MapIssue(tileIndex, tile.name, "follow tile without a follow end pad after it"));
            return null;
        }

        var endRecord = records[end.Value];
        claimed.Add(end.Value);
        var markers = Enumerable.Range(0, records.Count)
            .Where(i => !claimed.Contains(i) && ElementNames.Template(records[i].id)?.CubeType == CubeType.FollowMid
                && records[i].pos.Z > from && records[i].pos.Z < endRecord.pos.Z)
            .Select(i => (Record: i, records[i].pos.Z, records[i].pos.X))
            .OrderBy(m => m.Z)
            .ToList();
        foreach (var m in markers)
        {
            claimed.Add(m.Record);
        }

        return new Station
        {
            Kind = StationKind.FollowChain,
            Record = tileIndex,
            Name = tile.name,
            LandZ = from,
            LandX = tile.pos.X,
            LandMin = from - MapGeometry.PadHalfLength,
            LandMax = floorEnd,
            TakeoffZ = endRecord.pos.Z,
            TakeoffX = endRecord.pos.X,
            JumpDistance = endRecord.jumpDistance,
            TakeoffRecord = end.Value,
            GroundEnd = floorEnd,
            Markers = markers,
        };
    }

    private void BuildPath()
    {
        for (var i = 0; i < Stations.Count; i++)
        {
            var s = Stations[i];
            if (s.Kind == StationKind.EndPlatform)
            {
                _segments.Add(Segment.Ground(s.LandZ, s.GroundEnd, [(s.LandZ, s.LandX), (s.GroundEnd, s.LandX)]));
                break;
            }

            // Landing, markers in z order, then take-off: the corners of the line rolled along the
            // ground. Plain pads land and take off at the same z, so they add no ground segment.
            var points = new List<(float Z, float X)> { (s.LandZ, s.LandX) };
            points.AddRange(s.Markers.Select(m => (m.Z, m.X)));
            points.Add((s.TakeoffZ, s.TakeoffX));
            if (s.TakeoffZ > s.LandZ)
            {
                _segments.Add(Segment.Ground(s.LandZ, s.TakeoffZ, points));
            }

            // A flight needs the next station for its target x, but its length comes from the jump
            // distance, not from where that station lies.
            if (i + 1 < Stations.Count && s.JumpDistance > 0f)
            {
                var next = Stations[i + 1];
                _segments.Add(Segment.Flight(s.TakeoffZ, s.TakeoffZ + s.JumpDistance, s.TakeoffX, next.LandX));
            }
        }
    }

    /// <summary>
    /// Holds either kind of stretch: a null _jump means ground described by _points, otherwise a
    /// flight between _fromX and _toX.
    /// </summary>
    private sealed class Segment
    {
        private IReadOnlyList<(float Z, float X)> _points = [];
        private JumpUtil? _jump;
        private float _fromX;
        private float _toX;

        public float FromZ { get; private init; }

        public float ToZ { get; private init; }

        public static Segment Ground(float from, float to, IReadOnlyList<(float Z, float X)> points) =>
            new() { FromZ = from, ToZ = to, _points = points };

        /// <summary>
        /// The arc itself goes straight ahead at fromX; At adds the sideways drift. A jump of 4
        /// peaks with parameter 1.2, and from length 10 on it stays at 3.
        /// </summary>
        public static Segment Flight(float from, float to, float fromX, float toX) =>
            new()
            {
                FromZ = from,
                ToZ = to,
                _fromX = fromX,
                _toX = toX,

                // The arc a pad launches: from the pad to pad + jump length, at rolling height.
                _jump = new JumpUtil(
                    new Vector3(fromX, 0f, from), new Vector3(fromX, 0f, to), Vector3.UnitZ, MapGeometry.JumpHeight(to - from), MapGeometry.BallRestY),
            };

        public (float X, float Y) At(float z)
        {
            if (_jump is not null)
            {
                // One clamped fraction drives both x and height, so they stay in step and hold
                // their end values outside the arc.
                var p = Math.Clamp(_jump.GetPercentByPosZ(new Vector3(_fromX, 0f, z)), 0f, 1f);
                return (_fromX + ((_toX - _fromX) * p), _jump.GetHeightByPercent(p));
            }

            for (var k = 1; k < _points.Count; k++)
            {
                // The last leg also takes any z beyond it, where the clamp below holds the final
                // x.
                if (z <= _points[k].Z || k == _points.Count - 1)
                {
                    var (z0, x0) = _points[k - 1];
                    var (z1, x1) = _points[k];
                    // Two points at the same z would divide by zero, so the later point's x is
                    // used instead.
                    var t = z1 > z0 ? Math.Clamp((z - z0) / (z1 - z0), 0f, 1f) : 1f;
                    return (x0 + ((x1 - x0) * t), MapGeometry.BallRestY);
                }
            }

            return (_points[0].X, MapGeometry.BallRestY);
        }
    }
}
