
/*
 * Checks how hearts are lost, how a run ends and how it goes on after a revive or a pause. Deaths
 * records the kind of each death offered to the player: 1 for a missed pad, 2 for a crash. Settled
 * receives the finished run's data. Tests with auto on let the rig play the map itself, so the gap
 * to the beat can be measured at the end.
 */
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class HeartTests
{
    [Fact]
    public void AMissedPadCostsAHeartWithTwoAndEndsTheRunWithOne()
    {
        using var rig = new RunRig();
        // Pad 2 and pad 12 sit at the edge: a character that does not steer misses both.
        var xs = new float[14];
        xs[1] = 1.5f;
        xs[11] = 1.5f;
        rig.Load(TestMaps.Pads(14, xs: xs));
        rig.Ctrl.hp = 2;
        rig.Ctrl.StartRun();

        // StepUntil gives false when the frame limit runs out, so the assert also catches a heart
        // that is never lost.
        Assert.True(rig.Host.StepUntil(() => rig.Ctrl.hp == 1, 600));
        Assert.True(rig.Ctrl.Running);
        // With a heart to spare the ball is put back at its resting height and made invincible,
        // and the run goes on.
        Assert.Equal(0.25f, rig.Ball.Transform.Position.Y, 4);
        Assert.True(rig.Ball.IsInvincible);

        Assert.True(rig.Host.StepUntil(() => rig.Deaths.Count > 0, 1200));
        Assert.Equal([1], rig.Deaths);
        Assert.False(rig.Ctrl.Running || rig.Ctrl.Playing);
        Assert.Equal(0, rig.Ctrl.hp);
    }

    [Fact]
    public void ACrashWhileInvincibleCostsNothingAndACrashOnTheLastHeartOpensTheDeathPanel()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(8, xs: [0f]));
        rig.Ctrl.StartRun();
        rig.Ctrl.hp = 2;
        rig.Ctrl.OnCrash();
        Assert.Equal(1, rig.Ctrl.hp);
        // This crash comes in the same frame as the first, so invincibility must already be on
        // when OnCrash returns.
        rig.Ctrl.OnCrash();
        Assert.Equal(1, rig.Ctrl.hp);
        rig.Host.StepSeconds(1.6);
        Assert.False(rig.Ball.IsInvincible);
        rig.Ctrl.OnCrash();
        Assert.Equal([2], rig.Deaths);
    }

    /// <summary>
    /// The base is intHp + 2 = 5. A role's own HP counts only with attribute 2 and only when it is
    /// above intHp: 4 beats 3 and gives 4 with no extra hearts, while 3 does not and gives 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 5)]
    [InlineData(2, 3, 3, 5)]
    [InlineData(2, 4, 3, 4)]
    [InlineData(0, 4, 3, 5)]
    public void FreshPlayersStartWithTwoExtraHeartsUnlessTheRoleHasMore(int attribute, int roleHp, int intHp, int expected)
    {
        using var rig = new RunRig();
        // The constant is static, so each row sets it before StartHp reads it.
        Rollbeat.Game.Config.bd_const.IntHP = intHp;
        var role = new Rollbeat.Game.Save.RoleAssets { Name = "r", RoleAttributeType = attribute, HP = roleHp };
        Assert.Equal(expected, GameControllerForRuntime.StartHp(role));
    }

    [Fact]
    public void FiveRevivesAreOfferedAndTheSixthDeathResetsTheLevel()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(30, xs: [0f]));
        rig.Data.SetMaxScore(RunRig.Song, 100);
        rig.Ctrl.StartRun();
        for (var death = 1; death <= 6; death++)
        {
            rig.Host.StepFrames(90);
            // Revive gives 2 hearts, so the count is set back to 1 to make the next crash fatal.
            rig.Ctrl.hp = 1;
            rig.Ctrl.OnCrash();
            // The sixth death offers no panel, so there is nothing to revive and the list stays at
            // 5.
            if (death <= 5)
            {
                Assert.Equal(death, rig.Deaths.Count);
                rig.Ctrl.Revive();
                Assert.Equal(2, rig.Ctrl.hp);
                Assert.Equal(0f, rig.Ball.Transform.Position.X);
                rig.Ctrl.ReviveStart();
                Assert.True(rig.Ctrl.Running);
            }
        }

        Assert.Equal(5, rig.Deaths.Count);
        // The reset put the run back at its start, waiting for the play button.
        Assert.True(rig.Ctrl.ready);
        Assert.False(rig.Ctrl.Playing);
        // The reset also clears the rail position and the count of revives, so a new run gets its
        // full number again.
        Assert.Equal(0f, rig.Rail.Transform.Position.Z);
        Assert.Equal(0, rig.Ctrl.currentGameData.ReviveTime);
    }

    [Fact]
    public void ARevivedRunStaysOnTheBeat()
    {
        using var rig = new RunRig(auto: true);
        rig.Load(TestMaps.Pads(30));
        rig.Ctrl.StartRun();
        rig.Host.StepSeconds(5.3);
        rig.Ctrl.hp = 1;
        rig.Ctrl.OnCrash();
        rig.Host.StepSeconds(1);
        rig.Ctrl.Revive();
        // Revive puts the ball back but the run waits for ReviveStart; these frames stand for the
        // player's pause and must not shift the beat.
        rig.Host.StepFrames(10);
        rig.Ctrl.ReviveStart();
        Assert.True(rig.Host.StepUntil(() => rig.Settled.Count > 0, 60 * 60));
        // The largest gap over the whole run may be 5 ms, so one late beat after the revive is
        // enough to fail.
        Assert.InRange(rig.Ctrl.MaxGapMs, 0, 5);
        Assert.Equal(1, rig.Settled[0].ReviveTime);
    }

    [Fact]
    public void PausingHoldsTheRailAndTheMusicAndResumingKeepsTheBeat()
    {
        using var rig = new RunRig(auto: true);
        rig.Load(TestMaps.Pads(30));
        rig.Ctrl.StartRun();
        rig.Host.StepSeconds(4);
        rig.Ctrl.Pause(true);
        var z = rig.Rail.Transform.Position.Z;
        var t = rig.Music.Time;
        rig.Host.StepSeconds(3);
        // Exact equality is meant: over three seconds of stepping, neither the rail nor the music
        // may creep.
        Assert.Equal(z, rig.Rail.Transform.Position.Z);
        Assert.Equal(t, rig.Music.Time);
        rig.Ctrl.Pause(false);
        Assert.True(rig.Host.StepUntil(() => rig.Settled.Count > 0, 60 * 60));
        Assert.InRange(rig.Ctrl.MaxGapMs, 0, 5);
        // Resuming must also leave no hit in the Great count.
        Assert.Equal(0, rig.Ctrl.GreatCount);
    }
}
