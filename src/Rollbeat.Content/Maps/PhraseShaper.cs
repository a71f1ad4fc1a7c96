using Rollbeat.Engine.Timing;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Maps;

/// <summary>
/// Lays the stations out sideways in readable shapes, one shape per two-bar phrase (zig-zags,
/// sweeps, stairs, waves), then limits every sideways step to what a player can follow in the
/// time of its jump, and brings the last pad back to the middle.
/// </summary>
internal static class PhraseShaper
{
    private enum Shape
    {
        Center,
        Zigzag,
        Sweep,
        Stairs,
        Wave,
    }

    public static void Lay(List<PlanItem> items, DifficultyProfile profile, double beat, double bar, IRandomSource rng, Melody melody, DensityRamp ramp)
    {
        var shapes = profile.Difficulty == MapDifficulty.None
            ? new[] { Shape.Center, Shape.Zigzag, Shape.Sweep, Shape.Sweep }
            : [Shape.Zigzag, Shape.Sweep, Shape.Stairs, Shape.Wave];
        var phraseSeconds = 2 * bar;
        foreach (var phrase in items.GroupBy(i => (long)Math.Floor(i.Time / phraseSeconds)))
        {
            var members = phrase.ToList();
            var amplitude = MathF.Min(MapGeometry.MaxX,
                profile.Spread * SectionRule.For(members[0].Section).SpreadScale * ramp.SpreadScale(members[0].Time));
            if (FollowTune(members, melody, amplitude))
            {
                continue;
            }

            var shape = shapes[rng.Range(0, shapes.Length)];
            var side = rng.Range(0, 2) == 0 ? 1f : -1f;
            for (var k = 0; k < members.Count; k++)
            {
                members[k].X = Round(side * amplitude * ShapeAt(shape, k, members.Count));
            }
        }

        items[^1].X = 0f;
        LimitSteps(items, profile, ramp);
        EnsureLateralClimb(items, ramp);
        foreach (var chain in items.Where(i => i.Kind == PlanKind.FollowChain))
        {
            ShapeMarkers(chain, profile, rng);
        }

        foreach (var pad in items.Where(i => i.Kind == PlanKind.Pad && !i.Locked && !i.Big && i.Section is not ("intro" or "outro")))
        {
            if (rng.NextDouble() >= profile.MovingPadChance)
            {
                continue;
            }

            pad.Motion = profile.SwingingHazards && MathF.Abs(pad.X) <= 1f && rng.NextDouble() < 0.5
                ? ElementUpdateType.MoveCycle
                : ElementUpdateType.Move;
        }
    }

    /// <summary>
    /// Where the tune moves within the phrase, the pads move with it: the highest note to the
    /// right edge of the phrase's reach, the lowest to the left. False when the phrase has too
    /// little tune to follow.
    /// </summary>
    private static bool FollowTune(List<PlanItem> members, Melody melody, float amplitude)
    {
        var pitches = members.Select(m => melody.PitchAt(m.Time)).ToList();
        var known = pitches.Where(p => p is not null).Select(p => p!.Value).ToList();
        if (known.Count < 3 || known.Count * 2 < members.Count || known.Max() - known.Min() < 3)
        {
            return false;
        }

        double low = known.Min(), high = known.Max();
        int? carried = pitches.FirstOrDefault(p => p is not null);
        for (var k = 0; k < members.Count; k++)
        {
            carried = pitches[k] ?? carried;
            var u = (carried!.Value - low) / (high - low);
            members[k].X = Round(amplitude * (float)((2 * u) - 1));
        }

        return true;
    }

    private static float ShapeAt(Shape shape, int k, int n)
    {
        var u = n > 1 ? k / (float)(n - 1) : 0.5f;
        switch (shape)
        {
            case Shape.Zigzag:
                return k % 2 == 0 ? 1f : -1f;
            case Shape.Sweep:
                return (2f * u) - 1f;
            case Shape.Stairs:
                var levels = Math.Clamp((n + 1) / 2, 2, 4);
                var level = Math.Min(levels - 1, k / 2);
                return (2f * level / (levels - 1)) - 1f;
            case Shape.Wave:
                return MathF.Sin(2f * MathF.PI * u);
            default:
                return 0f;
        }
    }

    /// <summary>
    /// Keeps each sideways step within what the player can follow: forward from the start pad,
    /// then backward from the centred finish, so every step ends up within its limit.
    /// </summary>
    private static void LimitSteps(List<PlanItem> items, DifficultyProfile profile, DensityRamp ramp)
    {
        // The allowed sideways speed grows with the song's climb, up to the difficulty's limit.
        float Limit(int i) => i < 0
            ? 2f * MapGeometry.MaxX
            : Math.Clamp(profile.MaxLateralSpeed * (0.8f + (0.2f * (float)ramp.At(items[i].Time))) * (float)(items[i + 1].Time - items[i].EndTime),
                0f, 2f * MapGeometry.MaxX);

        var previous = 0f;
        for (var i = 0; i < items.Count; i++)
        {
            var limit = Limit(i - 1);
            items[i].X = Round(Math.Clamp(items[i].X, previous - limit, previous + limit));
            previous = items[i].X;
        }

        items[^1].X = 0f;
        for (var i = items.Count - 2; i >= 0; i--)
        {
            var limit = Limit(i);
            var next = items[i + 1].X;
            items[i].X = Math.Clamp(items[i].X, next - limit, next + limit);
        }
    }

    /// <summary>
    /// The last drop must ask at least as much sideways as the first: when it does not, the
    /// first drop's moves are narrowed (narrowing never makes a step too long to steer).
    /// </summary>
    private static void EnsureLateralClimb(List<PlanItem> items, DensityRamp ramp)
    {
        bool First(PlanItem i) => i.Section == "drop" && ramp.At(i.Time) <= 0;
        bool Last(PlanItem i) => i.Section == "drop" && ramp.At(i.Time) >= 1;
        double Lateral(Func<PlanItem, bool> inside)
        {
            double dx = 0, dt = 0;
            for (var i = 0; i + 1 < items.Count; i++)
            {
                if (inside(items[i]))
                {
                    dx += MathF.Abs(items[i + 1].X - items[i].X);
                    dt += items[i + 1].Time - items[i].EndTime;
                }
            }

            return dt > 0 ? dx / dt : 0;
        }

        for (var round = 0; round < 4; round++)
        {
            var first = Lateral(First);
            var last = Lateral(Last);
            if (first <= 0 || last >= first * 1.02 || !items.Any(Last))
            {
                return;
            }

            var scale = (float)Math.Max(0.4, last / first * 0.95);
            foreach (var item in items.Where(i => First(i) && !i.Locked))
            {
                item.X = Round(item.X * scale);
            }
        }
    }

    /// <summary>Follow markers zig-zag around the chain's line and come back to it for the end pad.</summary>
    private static void ShapeMarkers(PlanItem chain, DifficultyProfile profile, IRandomSource rng)
    {
        var amplitude = MathF.Min(0.8f, profile.Spread * 0.6f);
        var side = rng.Range(0, 2) == 0 ? 1f : -1f;
        var x = chain.X;
        var t = chain.Time;
        for (var j = 0; j < chain.Inner.Count; j++)
        {
            var want = Math.Clamp(chain.X + (side * amplitude * (j % 2 == 0 ? 1f : -1f)), -MapGeometry.MaxX, MapGeometry.MaxX);
            var step = profile.MaxLateralSpeed * (float)(chain.Inner[j] - t);
            x = Round(Math.Clamp(want, x - step, x + step));
            chain.InnerX.Add(x);
            t = chain.Inner[j];
        }

        // The end pad sits back on the chain's line; pull the last markers in if that step is too long.
        var back = chain.X;
        var tBack = chain.EndTime;
        for (var j = chain.Inner.Count - 1; j >= 0; j--)
        {
            var step = profile.MaxLateralSpeed * (float)(tBack - chain.Inner[j]);
            chain.InnerX[j] = Math.Clamp(chain.InnerX[j], back - step, back + step);
            back = chain.InnerX[j];
            tBack = chain.Inner[j];
        }
    }

    // Adding 0 turns a rounded −0 into 0, which reads better in the written map.
    private static float Round(float x) => Math.Clamp(MathF.Round(x * 20f) / 20f, -MapGeometry.MaxX, MapGeometry.MaxX) + 0f;
}
