/*
 * Checks how the player's audio and visual offsets act on judging and drawing. One test feeds
 * BeatTiming by hand, two play whole maps through AutoRun, and the last reads offsets back from
 * the save store. AutoRun steps a RunRig until the run settles and returns the figures to compare.
 * TimingOptions.VisualOffsetMs is static, so AutoRun puts it back to 0 afterwards.
 */
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Level.Timing;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class TimingOffsetTests
{
    [Theory]
    [InlineData(40, 40, true)]
    [InlineData(0, 40, false)]
    [InlineData(-30, -30, true)]
    public void ATapLateByTheAudioOffsetIsOnTheBeat(int offsetMs, int lateMs, bool onTime)
    {
        // The heard time a tap is judged by must be the one the songs play by.
        var audio = new AudioSystem(new NullAudioSink(() => 0), () => 0) { UserOffsetMs = offsetMs };
        var chainHeard = audio.HeardFrame / audio.Sink.SampleRate;
        Assert.Equal(chainHeard, BeatTiming.HeardSeconds(0, audio.OutputLatencySeconds, audio.UserOffsetMs), 9);

        const double beat = 2.0;
        // With an offset of 40 a tap at 2.04 s is heard as the beat at 2.0 s, so the error is
        // about 0. With no offset the same tap is 40 ms late and falls outside the on-time window.
        var heard = BeatTiming.HeardSeconds(beat + (lateMs / 1000.0), audio.OutputLatencySeconds, audio.UserOffsetMs);
        Assert.Equal(onTime, BeatTiming.IsOnTime(BeatTiming.ErrorMs(heard, beat)));
    }

    [Fact]
    public void TheVisualOffsetMovesTheDrawnCharacterButNotTheJudgement()
    {
        var plain = AutoRun(visualOffsetMs: 0);
        var shifted = AutoRun(visualOffsetMs: 120);

        Assert.Equal(0f, plain.DrawnLead);
        // The lead is the distance covered in the offset's time: at 10 units a second, 120 ms
        // gives 1.2 units.
        Assert.Equal(shifted.Speed * 0.12f, shifted.DrawnLead, 3);
        Assert.Equal(plain.Judged, shifted.Judged);
        Assert.Equal(plain.ErrorsMs, shifted.ErrorsMs);
    }

    [Fact]
    public void WithAnAudioOffsetTheLandingsStayOnTheBeatTheyAreHeardOn()
    {
        var run = AutoRun(visualOffsetMs: 0, audioOffsetMs: 40);
        Assert.NotEmpty(run.ErrorsMs);
        Assert.All(run.ErrorsMs, e => Assert.True(BeatTiming.IsOnTime(e), $"{e:F1} ms off"));
    }

    [Theory]
    [InlineData(40, 40)]
    [InlineData(900, 500)]
    [InlineData(-2000, -500)]
    public void StoredOffsetsAreClampedToHalfASecond(int stored, int read)
    {
        using var rig = new SaveRig();
        using var log = Log.Capture();
        rig.Store.SetInt("AudioOffsetMs_", stored);
        rig.Store.SetInt("VisualOffsetMs_", stored);
        Assert.Equal(read, rig.Data.AudioOffsetMs);
        Assert.Equal(read, rig.Data.VisualOffsetMs);
        Assert.Equal(stored != read, log.Contains(LogLevel.Warning, "AudioOffsetMs_"));
    }

    private static RunResult AutoRun(int visualOffsetMs, int audioOffsetMs = 0)
    {
        var sink = new BlockSink();
        using var rig = new RunRig(auto: true, audioSink: sink);
        // The sink has to exist before the rig, so its clock can be tied to the rig's engine time
        // only here.
        sink.Now = () => rig.Host.Engine.Time.UnscaledTime;
        rig.Host.Engine.Audio.UserOffsetMs = audioOffsetMs;
        TimingOptions.VisualOffsetMs = visualOffsetMs;
        try
        {
            rig.Load(TestMaps.Pads(12));
            rig.Ctrl.StartRun();
            var lead = 0f;
            // The cap of 3600 steps, one minute of game time, ends the loop if the run never
            // settles; the check after it then fails.
            for (var frame = 0; frame < 60 * 60 && rig.Settled.Count == 0; frame++)
            {
                rig.Host.Step(1f / 60f);
                if (frame == 120)
                {
                    // Frame 120 is about 2 s in, well before the last pad of Pads(12) at 1 + 12 ×
                    // 0.5 = 7 s, so the ball is still mid-run.
                    lead = rig.Ball.ballModelObj!.Transform.LocalPosition.Z;
                }
            }

            Assert.NotEmpty(rig.Settled);
            return new RunResult(
                (rig.Ctrl.PerfectCount, rig.Ctrl.GreatCount, rig.Settled[0].Score),
                [.. rig.Ctrl.HitErrors.ErrorsMs.Select(e => Math.Round(e, 3))],
                lead,
                rig.Rail.SpeedForward);
        }
        finally
        {
            TimingOptions.VisualOffsetMs = 0;
        }
    }

    private sealed record RunResult((int Perfect, int Great, int Score) Judged, double[] ErrorsMs, float DrawnLead, float Speed);
}
