using System.Globalization;
using System.Numerics;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Builds a level map from a plain list of note events: pads on the strong onsets, sliders on
/// long notes, follow chains on fast runs, a theme pad at each section change, shapes that move
/// sideways by phrase, then hazards and pickups where the path leaves room. A pad for an onset
/// at music time t sits at z = forwardSpeed × (t + delayTime). The same notes and options
/// always give the same map.
/// </summary>
public static class MapGenerator
{
    private const string Category = "Maps";

    public static MapData Generate(SongTimeline song, MapGeneratorOptions options)
    {
        var profile = DifficultyProfile.For(options.DifficultyType);
        var bpm = song.Bpm;
        if (!double.IsFinite(bpm) || bpm <= 0)
        {
            Log.Warning(Category, $"song '{options.SongId}': tempo {bpm} is unusable; beats are laid at 120 BPM");
            bpm = 120;
        }

        var beat = 60.0 / bpm;
        var speed = profile.ForwardSpeed;
        var delay = (float)Math.Clamp(2 * beat, 1.0, 2.0);
        var notes = song.Notes ?? [];
        var sections = new SectionIndex(song.Sections ?? []);

        var candidates = OnsetScorer.Score(notes, beat, song.BeatsPerBar);
        var ramp = new DensityRamp(sections.Sections);
        var bar = beat * Math.Clamp(song.BeatsPerBar, 2, 8);
        var items = PlanToDensity(candidates, notes, sections, profile, beat, bar, ramp, delay, options.Seed);
        var map = new MapData
        {
            forwardSpeed = speed,
            delayTime = delay,
            musicTrack = new MusicTimingTrack { songId = options.SongId, bpm = (float)bpm },
        };
        if (items.Count == 0)
        {
            Log.Warning(Category, $"song '{options.SongId}': no note onsets to lay pads on; the map is a single jump");
            map.elements.Add(Pad(0, ElementNames.Start, Vector3.Zero, 2f * speed));
            map.elements.Add(Pad(1, ElementNames.FinishJump, new Vector3(0, 0, 2f * speed), MapGeometry.EndPlatformOffset));
            return map;
        }

        var rng = new SeededRandom(options.Seed ^ 0x2545F491);
        MarkBigJumps(items, beat);
        PhraseShaper.Lay(items, profile, beat, bar, rng, Melody.From(notes), ramp);

        float Z(double t) => (float)(speed * (t + delay));
        map.elements.AddRange(Records(items, Z, rng));
        HazardPlacer.Place(map, sections, profile, ramp, bar, rng);
        map.elements.AddRange(SectionMarkers(sections, items, Z));
        map.elements = [.. map.elements.OrderBy(e => e.pos.Z)];

        for (var k = 0; k * beat <= song.LengthSeconds + 1e-9 && k < 100_000; k++)
        {
            map.musicTrack.beats.Add((float)(k * beat));
        }

        foreach (var item in items)
        {
            map.musicTrack.events.Add((float)item.Time);
            if (item.Kind == PlanKind.FollowChain)
            {
                map.musicTrack.events.AddRange(item.Inner.Select(t => (float)t));
                map.musicTrack.events.Add((float)item.EndTime);
            }
        }

        map.musicTrack.events.Sort();
        return map;
    }

    /// <summary>
    /// Plans the stations at the density the difficulty calls for: the spacing knob is searched
    /// (halving its range each time) until the landings per second come close to the target.
    /// </summary>
    private static List<PlanItem> PlanToDensity(IReadOnlyList<OnsetCandidate> candidates, IReadOnlyList<NoteEvent> notes, SectionIndex sections,
        DifficultyProfile profile, double beat, double bar, DensityRamp ramp, double delay, int seed)
    {
        // The repairs add and take out pads: when they move the rate off the target, search
        // again for a target corrected by what they did.
        var target = profile.TargetLandingsPerSecond;
        List<PlanItem> repaired = [];
        for (var round = 0; round < 2; round++)
        {
            var planned = Search(candidates, notes, sections, profile, beat, ramp, seed, target);
            var before = LandingsPerSecond(planned);
            repaired = Repair(planned, candidates, sections, profile, bar, ramp, delay);
            var after = LandingsPerSecond(repaired);
            if (Math.Abs(after - profile.TargetLandingsPerSecond) < 0.08 || before <= 0 || after <= 0)
            {
                break;
            }

            target *= profile.TargetLandingsPerSecond / after;
        }

        return repaired;
    }

    private static List<PlanItem> Search(IReadOnlyList<OnsetCandidate> candidates, IReadOnlyList<NoteEvent> notes, SectionIndex sections,
        DifficultyProfile profile, double beat, DensityRamp ramp, int seed, double target)
    {
        double lo = 0.3, hi = 3.5;
        List<PlanItem>? best = null;
        var bestError = double.MaxValue;
        for (var step = 0; step < 6; step++)
        {
            var density = Math.Sqrt(lo * hi);
            var items = Plan(candidates, notes, sections, profile, beat, ramp, density, new SeededRandom(seed));
            var rate = LandingsPerSecond(items);
            var error = Math.Abs(rate - target);
            if (error < bestError)
            {
                (best, bestError) = (items, error);
            }

            if (error < 0.03)
            {
                break;
            }

            if (rate > target)
            {
                lo = density;
            }
            else
            {
                hi = density;
            }
        }

        return best!;
    }

    /// <summary>The stations at one spacing: pads, follow chains and sliders, in order.</summary>
    private static List<PlanItem> Plan(IReadOnlyList<OnsetCandidate> candidates, IReadOnlyList<NoteEvent> notes, SectionIndex sections,
        DifficultyProfile profile, double beat, DensityRamp ramp, double density, IRandomSource rng)
    {
        var items = PadSelector.Select(candidates, sections, profile, beat, ramp, density);
        if (items.Count == 0)
        {
            return items;
        }

        StructurePlanner.AddFollowChains(items, notes, sections, profile, beat);
        StructurePlanner.AddSliders(items, candidates, sections, profile, beat, rng);
        StructurePlanner.EnforceOrder(items, 0.1);
        return items;
    }

    /// <summary>Mends the flow of the chosen plan: no flight over two bars, no run of equal jumps, a climb to the last drop.</summary>
    private static List<PlanItem> Repair(List<PlanItem> items, IReadOnlyList<OnsetCandidate> candidates, SectionIndex sections,
        DifficultyProfile profile, double bar, DensityRamp ramp, double delay)
    {
        if (items.Count == 0)
        {
            return items;
        }

        var maxFlight = (MapChecker.MaxJumpBars * bar) - 0.01;
        var minGap = Math.Max(PadSelector.ShortestGap(profile), profile.MinPadGapSeconds * 0.8);
        FlowFixer.FillLongGaps(items, candidates, sections, maxFlight, minGap, -delay);
        FlowFixer.BreakEqualRuns(items, candidates, sections, maxFlight, minGap, _ => profile.Difficulty != MapDifficulty.None);

        // The climb comes last and changes nothing that would make a run of equal jumps.
        RampFixer.Enforce(items, candidates, sections, minGap, maxFlight);
        return items;
    }

    /// <summary>Landings (stations and follow markers) per second between the first and the last.</summary>
    private static double LandingsPerSecond(List<PlanItem> items)
    {
        if (items.Count < 2)
        {
            return 0;
        }

        var landings = items.Count + items.Where(i => i.Kind == PlanKind.FollowChain).Sum(i => i.Inner.Count);
        return landings / Math.Max(1e-6, items[^1].Time - items[0].Time);
    }

    /// <summary>A pad launches a big jump into a drop and over any rest of three beats or more.</summary>
    private static void MarkBigJumps(List<PlanItem> items, double beat)
    {
        for (var i = 0; i + 1 < items.Count; i++)
        {
            var item = items[i];
            var next = items[i + 1];
            var flight = next.Time - item.EndTime;
            item.Big = item.Kind == PlanKind.Pad && !item.Locked
                && ((next.Theme && next.Section == "drop" && flight >= beat) || flight >= 3 * beat - 1e-6);
        }
    }

    private static IEnumerable<ElementData> Records(List<PlanItem> items, Func<double, float> z, IRandomSource rng)
    {
        yield return Pad(0, ElementNames.Start, Vector3.Zero, z(items[0].Time) - 0f);
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var jump = i + 1 < items.Count ? z(items[i + 1].Time) - z(item.EndTime) : MapGeometry.EndPlatformOffset;
            var at = new Vector3(item.X, 0f, z(item.Time));
            switch (item.Kind)
            {
                case PlanKind.Slider:
                    var holds = new[] { at.Z }.Concat(item.Inner.Select(z));
                    yield return new ElementData
                    {
                        id = item.RiderSlider ? 3 : 2,
                        name = item.RiderSlider ? "Hold_Yu" : "Hold",
                        pos = at,
                        se = new Vector2(0f, z(item.EndTime) - at.Z),
                        jumpDistance = jump,
                        ext = string.Join(",", holds.Select(h => h.ToString("R", CultureInfo.InvariantCulture))),
                    };
                    break;
                case PlanKind.FollowChain:
                    yield return new ElementData { id = 4, name = "Follow", pos = at };
                    for (var k = 0; k < item.Inner.Count; k++)
                    {
                        yield return new ElementData { id = 5, name = "FollowMids", pos = new Vector3(item.InnerX[k], 0f, z(item.Inner[k])) };
                    }

                    yield return Pad(6, "FollowEnd", new Vector3(item.X, 0f, z(item.EndTime)), jump);
                    break;
                default:
                    yield return PadRecord(item, at, jump, rng);
                    break;
            }
        }
    }

    private static ElementData PadRecord(PlanItem item, Vector3 at, float jump, IRandomSource rng)
    {
        var name = item.Finish ? ElementNames.FinishJump : item.Theme ? ElementNames.Theme : item.Big ? "BigJump" : "Jump";
        var pad = Pad(item.Finish || item.Theme || item.Big ? 1 : 0, name, at, jump);
        var contact = MapLayout.ContactDistance(pad);
        switch (item.Motion)
        {
            case ElementUpdateType.Move:
                // The pad slides in from the side over the last two units; placed so that it is
                // at the planned x when the character touches it.
                var offset = new Vector3(item.X >= 0 ? 0.8f : -0.8f, 0f, 0f);
                pad.updateType = ElementUpdateType.Move;
                pad.mstartPos = offset;
                pad.pos = at - (offset * (1f - Math.Clamp(contact, 0f, 2f)));
                break;
            case ElementUpdateType.MoveCycle:
                // The swing puts the pad at sin(2π·(x0/5 + d/30)) at approach distance d.
                pad.updateType = ElementUpdateType.MoveCycle;
                pad.msLeft = rng.Range(0, 2) == 0;
                var d = pad.msLeft ? -contact : contact;
                var phase = (MathF.Asin(Math.Clamp(at.X, -1f, 1f)) / (2f * MathF.PI)) - (d / 30f);
                pad.pos = at with { X = 5f * phase };
                break;
        }

        return pad;
    }

    private static ElementData Pad(int id, string name, Vector3 pos, float jump) => new()
    {
        id = id,
        name = name,
        pos = pos,
        se = new Vector2(-MapGeometry.PadHalfLength, MapGeometry.PadHalfLength),
        jumpDistance = jump,
    };

    /// <summary>A line across the track at each section change, and camera switches into and out of drops.</summary>
    private static IEnumerable<ElementData> SectionMarkers(SectionIndex sections, List<PlanItem> items, Func<double, float> z)
    {
        var list = sections.Sections;
        var last = items[^1].Time;
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i].Time >= last)
            {
                break;
            }

            var at = new Vector3(0f, 0f, z(list[i].Time));
            yield return new ElementData { id = ElementNames.IndexOf("Line"), name = "Line", pos = at };
            if (list[i].Kind == "drop" || list[i - 1].Kind == "drop")
            {
                yield return new ElementData { id = ElementNames.IndexOf("CameraSwitch"), name = "CameraSwitch", pos = at };
            }
        }
    }
}
