
/*
 * Plays whole runs under auto play, from StartRun to the settlement, and checks that each judged
 * pad is perfect and that the rail stays within 5 ms of the music. One test repeats the run at
 * several fixed frame rates. The other mixes frame lengths over a block-based audio device. Both
 * stop when RunRig's settlement hook adds an entry to Settled, or when the frame limit runs out.
 */
using Rollbeat.Game.Level.Tiles;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class RunPlayTests
{
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void AutoPlayLandsEveryPadPerfectlyOnTheBeatAndFinishes(float frame)
    {
        using var rig = new RunRig(auto: true, frameSeconds: frame);
        const int pads = 24;
        rig.Load(TestMaps.Pads(pads));
        rig.Ctrl.StartRun();
        // The limit counts frames, not seconds: 9000 frames are 300 seconds at 30 per second but
        // only 62.5 at 144.
        Assert.True(rig.Host.StepUntil(() => rig.Settled.Count > 0, 60 * 30 * 5));

        var ctrl = rig.Ctrl;
        var data = rig.Settled[0];
        // pads + FinishJump are judged; Start is not.
        Assert.Equal(pads + 1, ctrl.PerfectCount);
        Assert.Equal(0, ctrl.GreatCount);
        // With 25 judged pads and an unbroken combo the score is 25 * 26 / 2 = 325.
        Assert.Equal((pads + 1) * (pads + 2) / 2, data.Score);
        Assert.True(data.IsSuccess);
        Assert.Equal(5, ctrl.hp);
        Assert.Empty(rig.Deaths);
        Assert.InRange(ctrl.MaxGapMs, 0, 5);
        Assert.Equal(BallState.Finish, rig.Ball.CurrentState);
    }

    [Fact]
    public void RailStaysOnTheMusicWithUnevenFramesAndABlockDevice()
    {
        // A window's frames: mostly vsync, now and then a dropped one, and a rare hitch,
        // over a device that takes 2048-frame blocks.
        var sink = new BlockSink();
        using var rig = new RunRig(auto: true, audioSink: sink);
        // The sink needs the host's clock, but the host is created with the sink, so the clock is
        // connected afterwards.
        sink.Now = () => rig.Host.Engine.Time.UnscaledTime;
        const int pads = 24;
        rig.Load(TestMaps.Pads(pads));
        rig.Ctrl.StartRun();
        var frame = 0;
        for (; frame < 60 * 30 * 5 && rig.Settled.Count == 0; frame++)
        {
            var seconds = frame % 97 == 50 ? 0.09f : frame % 7 == 3 ? 2f / 60f : 1f / 60f;
            rig.Host.Step(seconds);
        }

        Assert.NotEmpty(rig.Settled);
        Assert.Equal(pads + 1, rig.Ctrl.PerfectCount);
        Assert.Empty(rig.Deaths);
        Assert.InRange(rig.Ctrl.MaxGapMs, 0, 5);
    }
}
