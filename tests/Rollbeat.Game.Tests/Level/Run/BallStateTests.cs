/*
 * Checks the ball's state changes and what goes with them: jump data, contacts, the camera flag,
 * the invincibility animation and the sound pool. Each test loads a small pad map into a RunRig.
 * Some then step the host so a real run drives the ball, while others call the ball directly to
 * reach one exact state. A jump goes JumpUp, JumpDown, Land, Move.
 */
using System.Numerics;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class BallStateTests
{
    [Fact]
    public void JumpUpTurnsToJumpDownOnTheFirstFramePastHalfWay()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(4, xs: [0f]));
        rig.Ctrl.StartRun();
        Assert.Equal(BallState.JumpUp, rig.Ball.CurrentState);
        var switched = false;
        // The cap of 80 frames ends the loop if the switch never comes, and the final assert then
        // fails.
        for (var i = 0; i < 80 && !switched; i++)
        {
            rig.Host.Step();
            var p = rig.Ball.GetJumpPercent();
            // Percent and state are read after the same step, so a switch one frame late fails.
            // Exactly 0.5 still counts as rising.
            if (p <= 0.5f)
            {
                Assert.Equal(BallState.JumpUp, rig.Ball.CurrentState);
            }
            else
            {
                Assert.Equal(BallState.JumpDown, rig.Ball.CurrentState);
                switched = true;
            }
        }

        Assert.True(switched);
    }

    [Fact]
    public void LandLastsOneUpdateAndOnlyAFallingJumpCanEnd()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(4, xs: [0f]));
        var ball = rig.Ball;
        ball.StartBall(true);
        ball.CallBeginJump(Vector3.Zero, new Vector3(0f, 0f, 4f), Vector3.UnitZ, 2f, JumpType.Super, true);
        Assert.Equal(BallState.JumpUp, ball.CurrentState);

        // A second launch while in the air is ignored; ending a rising jump does nothing.
        ball.CallBeginJump(Vector3.Zero, new Vector3(0f, 0f, 9f), Vector3.UnitZ, 2f, JumpType.Super, true);
        // The distance is still 4 from the first launch, not the 9 of the second.
        Assert.Equal(4f, ball.GetJumpUtilInfo()!.jumpDistance);
        ball.CallEndJump(0f, false);
        Assert.Equal(BallState.JumpUp, ball.CurrentState);

        // CallEndJump works only from JumpDown, so the state is set by hand instead of stepping
        // through the rise.
        ball.ChangeStateTo(BallState.JumpDown);
        ball.CallEndJump(0.5f, false);
        Assert.Equal(BallState.Land, ball.CurrentState);
        // The ball's centre comes to rest 0.25 above the given ground height: 0.5 + 0.25.
        Assert.Equal(0.75f, ball.Transform.Position.Y, 5);
        Assert.Null(ball.GetJumpUtilInfo());
        // The jump data is dropped at landing, but Land itself stays until the next UpdateRole.
        ball.UpdateRole();
        Assert.Equal(BallState.Move, ball.CurrentState);
    }

    /// <summary>
    /// The limit is strict: a jump of exactly 3 leaves the flag alone.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.01f, true)]
    public void OnlyAJumpHigherThanThreeRaisesTheCameraFlag(float height, bool flag)
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(4, xs: [0f]));
        // Cleared first, so that a true value can only come from the launch.
        rig.Camera.TargetFollowY = false;
        rig.Ball.StartBall(true);
        rig.Ball.CallBeginJump(Vector3.Zero, new Vector3(0f, 0f, 12f), Vector3.UnitZ, height, JumpType.Super, true);
        Assert.Equal(flag, rig.Camera.TargetFollowY);
    }

    /// <summary>
    /// The first death wins: BeginDropDie does not replace CrashDie, and a pad contact neither
    /// triggers the pad nor enters the collide list.
    /// </summary>
    [Fact]
    public void ADyingCharacterIgnoresContactsAndFurtherDeaths()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(4, xs: [0f]));
        var ball = rig.Ball;
        ball.ChangeStateTo(BallState.CrashDie);
        ball.BeginDropDie();
        Assert.Equal(BallState.CrashDie, ball.CurrentState);
        var pad = rig.Map.jumps[0];
        ball.OnTriggerEnter(pad.GetComponent<TrackCollider>()!);
        Assert.False(pad.triggered);
        Assert.Empty(ball.collideTileList);
    }

    [Fact]
    public void TheInvincibilityVisualPlaysNormalOnInitialisationWhateverTheFlag()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(2));
        var anim = rig.Ball.Transform.Find("Invincible/Animation")!.GameObject.GetComponent<StateAnimator>()!;
        // The second argument marks initialisation and overrides the first, so Normal plays even
        // though invincibility is being switched on.
        rig.Ball.SetInvincible(true, true);
        Assert.Equal("Normal", anim.CurrentState);
        rig.Ball.SetInvincible(true, false);
        Assert.Equal("Chibang", anim.CurrentState);
        rig.Ball.SetInvincible(false, false);
        Assert.Equal("Out", anim.CurrentState);
    }

    [Fact]
    public void TheSoundPoolCyclesAndCutsTheOldest()
    {
        using var rig = new RunRig();
        rig.Load(TestMaps.Pads(2));
        var ball = rig.Ball;
        var clip = new Rollbeat.Engine.Audio.AudioClip("tick", new float[4410], 1);
        var a = new Rollbeat.Engine.Scenes.GameObject("a", ball.Transform).AddComponent<Rollbeat.Engine.Audio.AudioSource>();
        var b = new Rollbeat.Engine.Scenes.GameObject("b", ball.Transform).AddComponent<Rollbeat.Engine.Audio.AudioSource>();
        ball.ass = [a, b];
        // The same clip fills every slot, so the audio type picks an entry without changing what
        // is heard.
        ball.acs = [clip, clip, clip, clip, clip, clip];
        ball.PlayAudio(AudioType.Jump);
        ball.PlayAudio(AudioType.Coin);
        // A step lets the first source move past its start. Without it, the later check that its
        // time went back could not hold.
        rig.Host.Step();
        var before = a.Time;
        ball.PlayAudio(AudioType.Die);
        // Three plays over two sources go a, b, a, which leaves the index at 1, ready for b. The
        // smaller time shows that a was restarted and not left to finish.
        Assert.Equal(1, ball.asIdx);
        Assert.True(a.IsPlaying && a.Time < before);
    }
}
