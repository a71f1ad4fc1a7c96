/*
 * Checks how pointer, keys and stick turn into sideways motion of the ball during a run. Input is
 * set on the headless host, frames are stepped, and the ball's destination, the target, is
 * compared with its actual x, which follows it. The frame on which a press begins only sets the
 * anchor, so tests step once before they drag.
 */
using System.Numerics;
using Rollbeat.Engine.Input;

namespace Rollbeat.Game.Tests.Level.Run;

public sealed class SteeringTests
{
    /// <summary>
    /// With a screen 1080 wide and the rig's SlideSpeed of 4, a drag of 270 pixels is 270 / 1080 *
    /// 4 = 1 unit. The pixel values in the tests rest on this. The caller disposes the rig.
    /// </summary>
    private static RunRig Running()
    {
        var rig = new RunRig();
        rig.Host.Input.ScreenWidth = 1080;
        rig.Load(TestMaps.Pads(40, xs: [0f]));
        rig.Ctrl.StartRun();
        return rig;
    }

    [Fact]
    public void ADragOfAQuarterScreenSetsTheTargetOneUnitOverAndEasesAQuarterPerFrame()
    {
        using var rig = Running();
        rig.Host.Input.Press(new Vector2(500f, 300f));
        rig.Host.Step();
        Assert.Equal(0f, rig.Ball.Transform.Position.X, 5);

        rig.Host.Input.PointerPosition = new Vector2(770f, 300f);
        rig.Host.Step();
        Assert.Equal(1f, rig.Ball.destination, 5);
        Assert.Equal(0.25f, rig.Ball.Transform.Position.X, 5);
        rig.Host.Step();
        // Each frame covers a quarter of what is left: 0.25 first, then 0.25 + 0.75 * 0.25 =
        // 0.4375.
        Assert.Equal(0.4375f, rig.Ball.Transform.Position.X, 5);

        // Releasing stops the sideways motion at once.
        rig.Host.Input.Release();
        rig.Host.StepFrames(3);
        Assert.Equal(0.4375f, rig.Ball.Transform.Position.X, 5);
    }

    [Fact]
    public void APressWithoutDraggingDoesNotMoveAndANewPressReanchors()
    {
        using var rig = Running();
        rig.Host.Input.Press(new Vector2(900f, 300f));
        rig.Host.StepFrames(5);
        Assert.Equal(0f, rig.Ball.Transform.Position.X, 5);

        rig.Host.Input.PointerPosition = new Vector2(1170f, 300f);
        rig.Host.StepFrames(2);
        rig.Host.Input.Release();
        rig.Host.Step();
        // Released after a few frames of easing, so the ball rests short of its target, at an x
        // that is not known in advance.
        var x = rig.Ball.Transform.Position.X;
        // The new press is 1070 pixels left of the last pointer position. Measured from the old
        // anchor it would pull the target almost 4 units aside; with a new anchor the target
        // equals the resting x.
        rig.Host.Input.Press(new Vector2(100f, 300f));
        rig.Host.StepFrames(4);
        Assert.Equal(x, rig.Ball.Transform.Position.X, 5);
        Assert.Equal(x, rig.Ball.destination, 5);
    }

    [Fact]
    public void TheTargetIsNotClampedOnlyThePosition()
    {
        using var rig = Running();
        rig.Host.Input.Press(new Vector2(0f, 300f));
        rig.Host.Step();
        rig.Host.Input.PointerPosition = new Vector2(270f, 300f);
        // Sixty frames of easing leave practically nothing of the distance, so the ball counts as
        // arrived.
        rig.Host.StepFrames(60);
        Assert.Equal(1f, rig.Ball.Transform.Position.X, 3);

        // From 1.0, asking for +2 more rests at the limit; dragging back undoes the excess first.
        rig.Host.Input.PointerPosition = new Vector2(270f + 540f, 300f);
        rig.Host.StepFrames(60);
        Assert.Equal(1.5f, rig.Ball.Transform.Position.X, 5);
        // The target goes to 1 + 2 = 3 while the ball is held at 1.5. Dragging the same 540 pixels
        // back therefore returns the target to 1, not to -0.5.
        Assert.Equal(3f, rig.Ball.destination, 4);
        rig.Host.Input.PointerPosition = new Vector2(270f, 300f);
        rig.Host.StepFrames(60);
        Assert.Equal(1f, rig.Ball.destination, 4);
        Assert.Equal(1f, rig.Ball.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(Key.Right, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.Left, -1f)]
    [InlineData(Key.A, -1f)]
    public void KeysSlideTheSamePointerTheDragRuleReads(Key key, float sign)
    {
        using var rig = Running();
        // No press is made here: holding the key alone has to start the steering, and clearing it
        // has to stop the ball like a release.
        rig.Host.Input.HeldKeys.Add(key);
        rig.Host.StepFrames(15);
        var x = rig.Ball.Transform.Position.X;
        Assert.True(x * sign > 0.3f, $"x {x}");
        rig.Host.Input.HeldKeys.Clear();
        rig.Host.StepFrames(5);
        Assert.Equal(x, rig.Ball.Transform.Position.X, 5);
    }

    [Fact]
    public void TheLeftStickSteersPastItsDeadZoneOnly()
    {
        using var rig = Running();
        // 0.1 lies inside the dead zone, so ten frames of it must not add up to any motion.
        rig.Host.Input.Axes[GamepadAxis.LeftX] = 0.1f;
        rig.Host.StepFrames(10);
        Assert.Equal(0f, rig.Ball.Transform.Position.X, 5);
        rig.Host.Input.Axes[GamepadAxis.LeftX] = 1f;
        rig.Host.StepFrames(10);
        Assert.True(rig.Ball.Transform.Position.X > 0.2f);
    }

    [Fact]
    public void NoSteeringWhileTheWinFlagIsSet()
    {
        using var rig = Running();
        rig.Ball.IfWinBeforeFinish = true;
        rig.Host.Input.Press(new Vector2(0f, 300f));
        rig.Host.Step();
        // Without the flag this drag of half the screen would set a target 2 units over.
        rig.Host.Input.PointerPosition = new Vector2(540f, 300f);
        rig.Host.StepFrames(10);
        Assert.Equal(0f, rig.Ball.Transform.Position.X, 5);
    }
}
