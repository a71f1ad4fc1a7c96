/*
 * Checks MapChecker against small hand-made maps with known faults. Base builds a clean map on
 * fixed onsets, a test then changes or replaces some of its records, and the messages of the
 * resulting issues are searched for an expected phrase. The slider and follow tests first prove
 * their altered map clean, so that a later issue can only come from the next change. No check here
 * passes options, so only the playability rules apply.
 */
using System.Numerics;
using Rollbeat.Content.Maps;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Content.Tests.Maps;

public class MapCheckerTests
{
    private const float Speed = 8f;
    private const float Delay = 1f;

    // One onset every half second; the map below puts a pad on each of the first eight.
    private static readonly double[] Onsets = [.. Enumerable.Range(0, 12).Select(i => i * 0.5)];

    /// <summary>
    /// Turns song time into track z, with Delay as the run-up before the first onset. Z(0) is 8 and
    /// Z(0.5) is 12, so neighbouring onsets lie 4 units apart.
    /// </summary>
    private static float Z(double t) => (float)(Speed * (t + Delay));

    /// <summary>Start, seven pads zig-zagging on the onsets, the finish on the eighth.</summary>
    private static MapData Base()
    {
        var map = new MapData { forwardSpeed = Speed, delayTime = Delay };
        map.elements.Add(Pad(0, "Start", 0f, 0f, Z(0)));
        // Record 0 is the start, so onset i ends up in record i + 1: record 3 stands at z 16 and
        // the finish, record 8, at z 36. The fault cases index into elements on this basis.
        for (var i = 0; i < 8; i++)
        {
            var last = i == 7;
            var x = last ? 0f : (i % 2 == 0 ? 1f : -1f);
            // Each jump is exactly the distance to the next pad. The finish has no next pad and
            // takes the end platform's offset instead.
            var jump = last ? MapGeometry.EndPlatformOffset : Z(Onsets[i + 1]) - Z(Onsets[i]);
            map.elements.Add(Pad(last ? 1 : 0, last ? "FinishJump" : "Jump", x, Z(Onsets[i]), jump));
        }

        return map;
    }

    private static ElementData Pad(int id, string name, float x, float z, float jump) => new()
    {
        id = id,
        name = name,
        pos = new Vector3(x, 0, z),
        se = new Vector2(-0.5f, 0.5f),
        jumpDistance = jump,
    };

    private static MapCheckResult Check(MapData map) => MapChecker.Check(map, Onsets);

    /// <summary>
    /// The fault cases depend on this one: if Base had issues of its own, they could match for the
    /// wrong reason.
    /// </summary>
    [Fact]
    public void AHandBuiltMapIsClean()
    {
        var check = Check(Base());
        Assert.True(check.Ok, check.ToString());
    }

    /// <summary>
    /// Each row holds a name, a change to a fresh Base map and a phrase the checker must report.
    /// Record 2 stands at z 12 and jumps 4 to record 3 at z 16, so one unit more or less lands at
    /// 17 or 15, past it or short of it. Elements are edited in place, which works because
    /// ElementData is a reference type.
    /// </summary>
    public static TheoryData<string, Action<MapData>, string> Faults() => new()
    {
        { "pad off its onset", m => m.elements[3].pos.Z += 0.01f, "on no note onset" },
        { "jump too long", m => m.elements[2].jumpDistance += 1f, "past record 3" },
        { "jump too short", m => m.elements[2].jumpDistance -= 1f, "short of record 3" },
        { "jump backwards", m => m.elements[2].jumpDistance = -4f, "does not go forward" },
        { "pad out of reach", m => m.elements[4].pos.X = 3f, "beyond the steering range" },
        { "template out of range", m => m.elements[4].id = 99, "template id 99" },
        { "no finish", m => m.elements[^1].name = "Jump", "0 records named \"FinishJump\"" },
        { "two starts", m => m.elements[1].name = "Start", "2 records named \"Start\"" },
        { "start not at the run start", m => m.elements[0].pos.Z = 3f, "not where the run starts" },
        { "finish not a pad", m => m.elements[^1].id = 7, "is not a jump pad template" },
        {
            "tile past the finish", m => m.elements.Add(Pad(0, "Jump", 0f, Z(Onsets[10]), 4f)),
            "leaves tiles beyond the finish"
        },
        {
            "enemy on a pad", m => m.elements.Add(new ElementData { id = 7, name = "Enemy", pos = m.elements[3].pos }),
            "stands on the path"
        },
        {
            "enemy in the way just before a landing",
            m => m.elements.Add(new ElementData { id = 8, name = "PoundEnemy", pos = new Vector3(0.6f, 0f, Z(1.0) - 0.8f) }),
            "stands on the path"
        },
        {
            "moving pad that arrives off its onset",
            m =>
            {
                // The resting position stays on its onset and only the movement is added, so the
                // checker has to take the pad's motion into account to find this fault.
                m.elements[3].updateType = ElementUpdateType.Move;
                m.elements[3].mstartPos = new Vector3(0f, 0f, 0.5f);
            },
            "on no note onset"
        },
        {
            "enemy that swings onto the landing",
            m => m.elements.Add(new ElementData
            {
                id = 9, name = "SpinEnemy", updateType = ElementUpdateType.MoveCycle,
                pos = new Vector3(5f * MathF.Asin(-1f) / (2f * MathF.PI), 0f, m.elements[4].pos.Z),
            }),
            "stands on the path"
        },
        {
            "fall zone under a low jump",
            m => m.elements.Add(new ElementData { id = 11, name = "DropDie", pos = new Vector3(0f, 0f, Z(1.0) + 0.6f) }),
            "stands on the path"
        },
        {
            "orphan follow marker",
            m => m.elements.Add(new ElementData { id = 5, name = "FollowMids", pos = new Vector3(0, 0, Z(1.25)) }),
            "outside any follow chain"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FindsTheFault(string fault, Action<MapData> breakIt, string expected)
    {
        // Built anew for each case, because breakIt changes the map it is given.
        var map = Base();
        breakIt(map);

        var check = Check(map);

        Assert.False(check.Ok, fault);
        // One matching issue is enough, since a single fault can break further rules along the
        // path.
        Assert.Contains(check.Issues, i => i.ToString().Contains(expected));
    }

    [Fact]
    public void HazardsBesideThePathAndFallZonesUnderHighJumpsAreFine()
    {
        // A long, high jump from the second pad straight to the finish, with a pit under it,
        // an enemy beside the finish and a coin on the arc.
        var map = Base();
        // Removes the pads at z 16 to 32, leaving those at 8 and 12 and the finish at 36.
        map.elements.RemoveAll(e => e.name == "Jump" && e.pos.Z > Z(0.5) + 0.1f);
        // Positions are computed floats, so the pad is found within a tolerance. Single also fails
        // the test if the removal above left more or fewer than one.
        var second = map.elements.Single(e => MathF.Abs(e.pos.Z - Z(0.5)) < 1e-3f);
        var finish = map.elements.Single(e => e.name == "FinishJump");
        // A jump of 36 - 12 = 24 units, whose middle at z 24 holds both the pit and the coin.
        second.jumpDistance = finish.pos.Z - second.pos.Z;
        map.elements.Add(new ElementData { id = 11, name = "DropDie", pos = new Vector3(0f, 0f, (second.pos.Z + finish.pos.Z) / 2) });
        map.elements.Add(new ElementData { id = 7, name = "Enemy", pos = finish.pos with { X = 1.5f } });
        map.elements.Add(new ElementData { id = 12, name = "Coin", pos = new Vector3(-0.5f, 2f, (second.pos.Z + finish.pos.Z) / 2) });

        var check = Check(map);

        Assert.True(check.Ok, check.ToString());
    }

    [Fact]
    public void AFastWideJumpCannotBeSteered()
    {
        var map = new MapData { forwardSpeed = 30f, delayTime = 1f };
        double[] onsets = [0, 0.05, 0.5];
        float Zf(double t) => (float)(30f * (t + 1f));
        map.elements.Add(Pad(0, "Start", 0f, 0f, Zf(0)));
        // From this pad to the next, the character must move 3 units sideways in 0.05 s, which is
        // 60 units a second. The approach from the start takes a whole second, so only that one
        // jump is too hard.
        map.elements.Add(Pad(0, "Jump", -1.5f, Zf(0), Zf(0.05) - Zf(0)));
        map.elements.Add(Pad(0, "Jump", 1.5f, Zf(0.05), Zf(0.5) - Zf(0.05)));
        map.elements.Add(Pad(1, "FinishJump", 0f, Zf(0.5), 5f));

        var check = MapChecker.Check(map, onsets);

        var issue = Assert.Single(check.Issues);
        // The issue is filed under the pad that cannot be reached, not the one jumped from.
        Assert.Equal(2, issue.Record);
        Assert.Contains("cannot be steered onto", issue.Message);
    }

    [Fact]
    public void SlidersMustCarryTheCharacterToTheirPad()
    {
        var map = Base();
        // Clears z 16 to 28, the onsets from 1.0 to 2.5, so that the slider can take their place.
        // The small margins keep float rounding from moving a pad across either limit.
        map.elements.RemoveAll(e => e.name == "Jump" && e.pos.Z > Z(1.0) - 0.1f && e.pos.Z < Z(3.0) - 0.1f);
        // Starts at z 16, runs 12 units to z 28 and then jumps 4 onto the remaining pad at z 32.
        // The hold points in ext are absolute z values, while se is relative to the slider.
        var slider = new ElementData
        {
            id = 2,
            name = "Hold",
            pos = new Vector3(-1f, 0f, Z(1.0)),
            se = new Vector2(0f, Z(2.5) - Z(1.0)),
            jumpDistance = Z(3.0) - Z(2.5),
            ext = $"{Z(1.0)},{Z(1.5)},{Z(2.0)},{Z(2.5)}",
        };
        // The map holds this same object, so the later assignments to slider.ext change the map
        // without adding it again.
        map.elements.Add(slider);
        map.elements.First(e => MathF.Abs(e.pos.Z - Z(0.5)) < 1e-3f).jumpDistance = Z(1.0) - Z(0.5);
        Assert.True(Check(map).Ok, Check(map).ToString());

        // Hold points that stop early shrink the collider: the character falls off before the pad.
        slider.ext = $"{Z(1.0)},{Z(1.5)}";
        Assert.Contains(Check(map).Issues, i => i.Message.Contains("ends under the character"));

        // The hold list must start at the slider itself.
        slider.ext = $"{Z(1.5)},{Z(2.0)},{Z(2.5)}";
        Assert.Contains(Check(map).Issues, i => i.Message.Contains("is not the slider's own z"));

        // A rider enemy carried along the slider's own line hits the character; beside it, it does not.
        slider.ext = $"{Z(1.0)},{Z(1.5)},{Z(2.0)},{Z(2.5)}";
        var rider = new ElementData
        {
            id = 7,
            name = "Enemy",
            pos = new Vector3(-1f, 0f, Z(1.0) + 3f),
            updateType = ElementUpdateType.MoveForwardWithBall,
            mfendPos = 5f,
        };
        map.elements.Add(rider);
        // The rider was added last, so the record must be the last index; this rules out a match
        // on some other hazard.
        Assert.Contains(Check(map).Issues, i => i.Record == map.elements.Count - 1 && i.Message.Contains("stands on the path"));
        // Moves the rider 1.4 units sideways, off the slider's line at x -1, and leaves its z and
        // its movement alone.
        rider.pos = rider.pos with { X = 0.4f };
        Assert.True(Check(map).Ok, Check(map).ToString());
    }

    [Fact]
    public void FollowChainsNeedTheirEndPad()
    {
        var map = Base();
        // Opens the same gap as in the slider test. The chain then fills it with a start at z 16,
        // middles at 20 and 24 and an end pad at 28, which jumps 4 to the pad at z 32.
        map.elements.RemoveAll(e => e.name == "Jump" && e.pos.Z > Z(1.0) - 0.1f && e.pos.Z < Z(3.0) - 0.1f);
        map.elements.Add(new ElementData { id = 4, name = "Follow", pos = new Vector3(-1f, 0f, Z(1.0)) });
        map.elements.Add(new ElementData { id = 5, name = "FollowMids", pos = new Vector3(-0.5f, 0f, Z(1.5)) });
        map.elements.Add(new ElementData { id = 5, name = "FollowMids", pos = new Vector3(0f, 0f, Z(2.0)) });
        var end = Pad(6, "FollowEnd", 0f, Z(2.5), Z(3.0) - Z(2.5));
        map.elements.Add(end);
        map.elements.First(e => MathF.Abs(e.pos.Z - Z(0.5)) < 1e-3f).jumpDistance = Z(1.0) - Z(0.5);
        Assert.True(Check(map).Ok, Check(map).ToString());

        // Only the end pad goes, so the chain still begins and continues but nothing launches the
        // character from it.
        map.elements.Remove(end);
        Assert.Contains(Check(map).Issues, i => i.Message.Contains("without a follow end pad"));
    }
}
