
/*
 * Drives pad judgement without playing the song: the tests load a small map through RunRig, call
 * UIChange on a pad with the x where the ball lands, and read the controller's counters, score and
 * combo. Only the follow marker test starts a run and steps frames, because that marker is judged
 * when the ball passes it. Each test disposes its own rig, which also resets the static state that
 * rigs share.
 */
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class JudgementTests
{
    private static RunRig Loaded()
    {
        var rig = new RunRig();
        rig.Load(TestMaps.Pads(8, xs: [0f]));
        return rig;
    }

    [Theory]
    [InlineData(0.3f, 1, 0)]
    [InlineData(-0.3f, 1, 0)]
    [InlineData(0.3001f, 0, 1)]
    public void APadJudgesPerfectUpToItsRangeAndGreatBeyond(float offset, int perfect, int great)
    {
        using var rig = Loaded();
        // The offset is added to the pad's own x, so only the distance matters. The limit is the
        // perfectRange of 0.3 that RunRig gives its pads, and it is inclusive on both sides.
        rig.Map.jumps[0].UIChange(rig.Map.jumps[0].Transform.Position.X + offset);
        Assert.Equal((perfect, great), (rig.Ctrl.PerfectCount, rig.Ctrl.GreatCount));
    }

    [Fact]
    public void ThreePerfectsAndAGreatScoreSevenAndTheGreatBreaksTheCombo()
    {
        using var rig = Loaded();
        var pads = rig.Map.jumps;
        pads[0].UIChange(0f);
        pads[1].UIChange(0f);
        pads[2].UIChange(0f);
        pads[3].UIChange(1f);
        // The perfects add 1, 2 and 3 as the combo grows, which makes 6, and the great adds 1.
        Assert.Equal(7, rig.Ctrl.currentGameData.Score);
        Assert.Equal(0, rig.Ctrl.doubleHitNumber);
    }

    [Fact]
    public void TheFirstFourPerfectsShowGreatFeedbackAndTheFifthShowsPerfect()
    {
        using var rig = Loaded();
        var pads = rig.Map.jumps;
        for (var i = 0; i < 5; i++)
        {
            pads[i].UIChange(0f);
            var expectPerfect = i == 4;
            Assert.Equal(expectPerfect ? 0 : 1, pads[i].goEffectGreat[0].PlayCount);
            Assert.Equal(expectPerfect ? 1 : 0, pads[i].goEffectPerfect[0].PlayCount);
            Assert.Equal(expectPerfect ? "Perfect" : "Great", pads[i].jumpAnimator!.CurrentState);
        }
    }

    [Fact]
    public void TheStartPadIsNeverJudgedNorHiddenForThePopIn()
    {
        using var rig = Loaded();
        var start = rig.Map.Start!;
        Assert.Equal(System.Numerics.Vector3.One, start.Transform.LocalScale);
        start.UIChange(5f);
        Assert.Equal(0, rig.Ctrl.PerfectCount + rig.Ctrl.GreatCount);
    }

    [Fact]
    public void InAutoPlayPadsArePerfectWhereverTheCharacterIs()
    {
        using var rig = Loaded();
        rig.Launch.auto = true;
        // 1.2 is well past the range of 0.3, so without auto play this landing would be a great.
        rig.Map.jumps[0].UIChange(1.2f);
        Assert.Equal(1, rig.Ctrl.PerfectCount);
    }

    [Fact]
    public void APassedFollowMarkerBreaksTheComboOnce()
    {
        using var rig = new RunRig();
        var map = TestMaps.Pads(2, xs: [0f]);
        map.elements.Add(new ElementData { id = 5, name = "FollowMids1", pos = new System.Numerics.Vector3(0f, 0f, 3f) });
        rig.Load(map);
        // A combo above zero is needed here, or the reset to zero could not be seen.
        rig.Ctrl.doubleHitNumber = 4;
        rig.Ctrl.StartRun();
        rig.Host.StepFrames(30);
        var mid = rig.Map.followMids[0];
        Assert.True(mid.isUse);
        Assert.False(mid.isDistenceOk);
        Assert.Equal(0, rig.Ctrl.doubleHitNumber);
        Assert.Equal(1, rig.Ctrl.MissCount);
        // Another half second behind the marker must not count the same miss again.
        rig.Host.StepFrames(30);
        Assert.Equal(1, rig.Ctrl.MissCount);
    }
}
