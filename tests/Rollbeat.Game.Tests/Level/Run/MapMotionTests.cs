/*
 * Checks how a loaded map moves, recycles and resets its elements as the ball advances. Most tests
 * skip the run and call UpdateMap with a ball z, or UpdateElement with the distance still ahead,
 * and then compare transforms. The endless run test plays all its passes under auto play, and the
 * last test compares the map's own update and contact pass with a plain loop over everything. An
 * element's Position is its place in the map and stays fixed, while its Transform is what moves.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class MapMotionTests
{
    /// <summary>
    /// Appends the record to a plain four-pad map and finds the built element by the record's name,
    /// so that name must be unique in the map. The caller owns the rig and has to dispose it.
    /// </summary>
    private static (RunRig Rig, BaseElement Element) WithElement(ElementData record)
    {
        var rig = new RunRig();
        var map = TestMaps.Pads(4, xs: [0f]);
        map.elements.Add(record);
        rig.Load(map);
        var element = rig.Map.Transform.Find(record.name)!.GameObject.GetComponent<BaseElement>()!;
        return (rig, element);
    }

    /// <summary>
    /// The element moves from x 2 to its own x 0 while the distance falls from 50 to 5. At 27.5 it
    /// is (27.5 - 5) / 45 = 0.5 of the way from the end, so x is 1. Outside that span the position
    /// holds at the nearer end, as 60 and 3 show.
    /// </summary>
    [Theory]
    [InlineData(60f, 2f)]
    [InlineData(27.5f, 1f)]
    [InlineData(3f, 0f)]
    public void AMoveElementTravelsFromItsStartPointBetweenFiftyAndFiveUnitsAhead(float dis, float x)
    {
        var (rig, e) = WithElement(new ElementData
        {
            id = 4,
            name = "Follow9",
            pos = new Vector3(0f, 0f, 100f),
            updateType = ElementUpdateType.Move,
            mstartPos = new Vector3(2f, 0f, 0f),
        });
        using (rig)
        {
            e.UpdateElement(dis);
            Assert.Equal(x, e.Transform.Position.X, 4);
        }
    }

    [Fact]
    public void AMoveForwardWithBallElementIsCarriedAtMostItsLengthAndUpdatedUntilFourteenBehind()
    {
        var (rig, e) = WithElement(new ElementData
        {
            id = 4,
            name = "Follow9",
            pos = new Vector3(0f, 0f, 100f),
            updateType = ElementUpdateType.MoveForwardWithBall,
            mfendPos = 4f,
        });
        using (rig)
        {
            var map = rig.Map;
            // At 99 the ball has not reached the element at 100, so it stays. At 102 it is level
            // with the ball. At 107 the carry would be 7, but mfendPos limits it to 4, hence 104.
            map.UpdateMap(99f);
            Assert.Equal(100f, e.Transform.Position.Z, 4);
            map.UpdateMap(102f);
            Assert.Equal(102f, e.Transform.Position.Z, 4);
            map.UpdateMap(107f);
            Assert.Equal(104f, e.Transform.Position.Z, 4);
            // The place in the map must not follow the transform, because the distance to the ball
            // is measured from it.
            Assert.Equal(new Vector3(0f, 0f, 100f), e.Position);

            // Outside the window (14 or more behind) nothing moves it.
            e.Transform.Position = new Vector3(0f, 0f, 50f);
            // The lower bound is -10 - mfendPos = -14 and the distance is 100 - 114 = -14, so the
            // element is just out. The odd position of 50 shows that no update ran, since one
            // would have put it at 104.
            map.UpdateMap(114f);
            Assert.Equal(50f, e.Transform.Position.Z, 4);
        }
    }

    [Fact]
    public void EndlessModeRecyclesAnElementOnlyOnceFiftyUnitsBehind()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(8, xs: [0f]));
        var map = rig.Map;
        rig.Ctrl.SetIfiniteMode(true);
        var first = map.bases[0];
        var z = first.Transform.Position.Z;
        map.UpdateMap(z + 49f);
        Assert.Equal(z, first.Transform.Position.Z);
        map.UpdateMap(z + 50f);
        // A recycled element moves on by one whole pass, which is MaxLength plus the 5 units to
        // the end platform. The end platform itself stands after three such passes.
        Assert.Equal(z + map.MaxLength + 5f, first.Transform.Position.Z, 3);
        Assert.Equal(1, map.ResetIndex);
        Assert.Equal(3f * (map.MaxLength + 5f), map.End!.Transform.Position.Z, 3);
    }

    [Fact]
    public void AfterTwoCyclesNothingIsRecycled()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(3, xs: [0f]));
        var map = rig.Map;
        rig.Ctrl.SetIfiniteMode(true);
        var far = 10_000f;
        // Two calls for each element are enough for two full cycles even if a call recycles just
        // one of them.
        for (var i = 0; i < map.bases.Count * 2; i++)
        {
            map.UpdateMap(far);
        }

        Assert.Equal(2, map.ifiniteCount);
        var before = map.bases.Select(b => b.Transform.Position.Z).ToArray();
        // Three times the distance leaves every element far more than fifty units behind, so only
        // the limit of two cycles can keep them in place.
        map.UpdateMap(far * 3f);
        Assert.Equal(before, map.bases.Select(b => b.Transform.Position.Z).ToArray());
    }

    [Fact]
    public void AnEndlessRunPlaysThreePassesFasterAndHigherAndStaysOnTheBeat()
    {
        using var rig = new RunRig(auto: true);
        const int pads = 16;
        rig.Load(TestMaps.Pads(pads));
        rig.Ctrl.SetIfiniteMode(true);
        rig.Ctrl.StartRun();
        var speeds = new HashSet<float>();
        var pitches = new HashSet<float>();
        // The condition also samples speed and pitch while the run goes on, and the sets keep each
        // distinct value once. The limit is 7200 frames, two minutes at the rig's default of 60
        // frames per second.
        Assert.True(rig.Host.StepUntil(() =>
        {
            speeds.Add(rig.Rail.SpeedForward);
            pitches.Add(rig.Music.Pitch);
            return rig.Settled.Count > 0;
        }, 60 * 120));

        // The fixture's guide song adds 0.05 and 0.1 for the second and third pass.
        Assert.Equal([10f, 10.5f, 11f], speeds.Order().ToArray());
        // Pitch rises by the same factors as speed, 1.05 and 1.1, which keeps the pads on the
        // beat. Rounding removes float noise before the exact comparison.
        Assert.Equal([1f, 1.05f, 1.1f], pitches.Order().Select(p => MathF.Round(p, 3)).ToArray());
        Assert.Equal(3, rig.Ctrl.currentGameData.IfiniteCount);
        // Each pass judges 16 pads and the finish pad, so three passes give 51. The combo is never
        // broken, so the score is 1 + 2 + ... + 51 = 1326.
        var judged = 3 * (pads + 1);
        Assert.Equal(judged, rig.Ctrl.PerfectCount);
        Assert.Equal(judged * (judged + 1) / 2, rig.Settled[0].Score);
        Assert.InRange(rig.Ctrl.MaxGapMs, 0, 5);
    }

    [Fact]
    public void AReviveOnThePadAtASlidersEndCentresTheSlider()
    {
        using var rig = new RunRig();
        var map = TestMaps.Pads(2, xs: [0f]);
        // The slider starts at z 60 and se gives it a length of 6, so its end pad belongs at 66.
        // The first value in ext is the slider's own start, which leaves hold points at 62.5 and
        // 65.
        map.elements.Add(new ElementData
        {
            id = 2,
            name = "Hold1",
            pos = new Vector3(1f, 0f, 60f),
            se = new Vector2(0f, 6f),
            jumpDistance = 5f,
            ext = "60,62.5,65",
        });
        rig.Load(map);
        var slider = rig.Map.Transform.Find("Hold1")!.GameObject.GetComponent<Tile>()!;
        var endPad = slider.Transform.Find("Jump")!.GameObject.GetComponent<Jump>()!;
        // The end pad, the hold points and the box only have their final places and sizes after
        // this call, so it comes before the assertions.
        slider.InitGenerate();
        Assert.Equal(66f, endPad.Transform.Position.Z, 3);
        Assert.Equal([62.5f, 65f], slider.holdPointItems.Select(h => h.Transform.Position.Z).ToArray());
        Assert.Equal(6.2f, slider.box!.Size.Z, 4);
        // The ball revives on a pad that is a child of the slider, yet the slider itself must
        // move, here from x 1 to 0.
        rig.Map.OnRevive(endPad);
        Assert.Equal(0f, slider.Transform.Position.X, 4);
    }

    [Fact]
    public void ASliderResetForAnotherPassKeepsItsHoldPointsAlongIt()
    {
        using var rig = new RunRig();
        var map = TestMaps.Pads(2, xs: [0f]);
        map.elements.Add(new ElementData
        {
            id = 2,
            name = "Hold1",
            pos = new Vector3(1f, 0f, 60f),
            se = new Vector2(0f, 6f),
            jumpDistance = 5f,
            ext = "60,62.5,65",
        });
        rig.Load(map);
        var slider = rig.Map.Transform.Find("Hold1")!.GameObject.GetComponent<Tile>()!;
        slider.InitGenerate();
        // Two resets in a row followed by a new InitGenerate show that the points neither pile up
        // nor drift from their places when passes repeat.
        slider.ResetElement();
        slider.ResetElement();
        slider.InitGenerate();
        Assert.Equal([(1f, 62.5f), (1f, 65f)], slider.holdPointItems.Select(h => (h.Transform.Position.X, h.Transform.Position.Z)).ToArray());
    }

    /// <summary>
    /// Moving pads (starting far behind or ahead of their place), a moving slider with its pad
    /// and hold points, a carried follow tile and a swaying pad: along each walk of the character
    /// (forward, back as after a revive, in jumps) the map moves them exactly as a look at every
    /// moving element would, and the contact pass finds what a test of every volume finds.
    /// </summary>
    [Theory]
    [InlineData("0-400/0.5")]
    [InlineData("0-230/1 140-400/1")]
    [InlineData("0 90 10 250 262 180 205 400 60")]
    public void MovingElementsMoveAndTouchAsWhenEveryOneIsLookedAt(string walk)
    {
        using var rig = new RunRig();
        var map = TestMaps.Pads(4, xs: [0f]);
        map.elements.Add(new ElementData { id = 0, name = "Behind", pos = new Vector3(0f, 0f, 100f), updateType = ElementUpdateType.Move, mstartPos = new Vector3(0f, 0f, -40f), jumpDistance = 5f });
        map.elements.Add(new ElementData { id = 0, name = "Ahead", pos = new Vector3(1f, 0f, 150f), updateType = ElementUpdateType.Move, mstartPos = new Vector3(2f, 0f, 30f), jumpDistance = 5f });
        map.elements.Add(new ElementData { id = 2, name = "Slide", pos = new Vector3(1f, 0f, 200f), updateType = ElementUpdateType.Move, mstartPos = new Vector3(1f, 0f, -20f), se = new Vector2(0f, 6f), jumpDistance = 5f, ext = "200,203,206" });
        map.elements.Add(new ElementData { id = 4, name = "Carried", pos = new Vector3(0f, 0f, 250f), updateType = ElementUpdateType.MoveForwardWithBall, mfendPos = 20f });
        map.elements.Add(new ElementData { id = 0, name = "Sway", pos = new Vector3(0f, 0f, 300f), updateType = ElementUpdateType.MoveCycle, jumpDistance = 5f });
        rig.Load(map);
        var game = rig.Map;
        // Lays out the slider's end pad and hold points first, so that the volumes gathered below
        // are compared in their playing positions.
        foreach (var tile in game.allCube)
        {
            tile.InitGenerate();
        }

        var moving = game.needUpdate;
        Assert.Equal(5, moving.Count);
        // Inactive volumes are gathered too, as they may become active during the walk; the
        // comparison below filters them at each step.
        var volumes = game.GameObject.GetComponentsInChildren<TrackCollider>(true);
        foreach (var ball in Walk(walk))
        {
            // The plain loop below works out the expected positions on the real elements, so their
            // state is saved first and put back before the map does its own update.
            var before = moving.Select(e => e.Transform.Position).ToArray();
            foreach (var e in moving)
            {
                var dis = e.Position.Z - ball;
                // A carried element stays in the window longer by the length it can be carried.
                // With mfendPos 20 the bound is -30, so the one at z 250 is updated up to, but not
                // at, a ball z of 280.
                var lower = e.updateType == ElementUpdateType.MoveForwardWithBall ? -10f - e.mfendPos : -10f;
                if (dis < 50f && dis > lower)
                {
                    e.UpdateElement(dis);
                }
            }

            var expected = moving.Select(e => e.Transform.Position).ToArray();
            for (var i = 0; i < moving.Count; i++)
            {
                // Without this the map would start from positions that are already right, and an
                // element it wrongly skipped would go unnoticed.
                moving[i].Transform.Position = before[i];
            }

            game.UpdateMap(ball);
            Assert.Equal(expected, moving.Select(e => e.Transform.Position).ToArray());

            foreach (var volume in volumes)
            {
                var at = volume.WorldBox().Center;
                // Probes the centre of each volume with a ball of radius 0.25. The same contact
                // pass is stepped from volume to volume, so it also has to let go of what the last
                // probe touched.
                game.Contacts.Step(at, 0.25f, _ => { }, _ => { });
                var touched = volumes.Where(c => c.IsActiveAndEnabled && c.Touches(at, 0.25f)).Select(c => c.Name).Order();
                // Sorted by name, because the order in which contacts are found does not matter
                // here.
                Assert.Equal(touched, game.Contacts.Touching.Select(c => c.Name).Order());
            }
        }
    }

    /// <summary>
    /// Turns a walk text into ball positions. "0-230/1" yields 0, 1, 2 up to and including 230, and
    /// a bare number is a single jump. The minus sign separates the two ends, so ends cannot be
    /// negative, and the step must be above zero or the loop would not finish.
    /// </summary>
    private static IEnumerable<float> Walk(string walk)
    {
        foreach (var part in walk.Split(' '))
        {
            if (part.Split('/') is [var range, var step])
            {
                var ends = range.Split('-');
                for (var z = float.Parse(ends[0], CultureInfo.InvariantCulture); z <= float.Parse(ends[1], CultureInfo.InvariantCulture); z += float.Parse(step, CultureInfo.InvariantCulture))
                {
                    yield return z;
                }
            }
            else
            {
                yield return float.Parse(part, CultureInfo.InvariantCulture);
            }
        }
    }
}
