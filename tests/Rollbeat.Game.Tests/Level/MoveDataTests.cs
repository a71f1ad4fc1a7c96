/*
 * Checks MoveData, which speeds up from one speed to another between two points and then keeps the
 * second speed. GetNextPos works out the speed from the position it is given, and returns true
 * only while the new position is still inside the stretch. The degenerate cases use constant
 * speed.
 */
using System.Numerics;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Tests.Level;

public class MoveDataTests
{
    private static MoveData Accelerating() =>
        new(0f, 10f, Vector3.Zero, new Vector3(0, 0, 10), Vector3.UnitZ);

    /// <summary>
    /// From rest to speed 10 over 10 units, the acceleration is 100 / (2 * 10) = 5 and the time is
    /// 10 / 5 = 2.
    /// </summary>
    [Fact]
    public void DerivedValuesOfAnAcceleratingStretch()
    {
        var move = Accelerating();

        Assert.Equal(10f, move.distance);
        Assert.Equal(5f, move.Acceleration);
        Assert.Equal(2f, move.accelerateTime);
        Assert.Equal(100f, move.VtargetSqr);
    }

    /// <summary>
    /// At z 2.5 the speed is sqrt(2 * 5 * 2.5) = 5, so one second adds 5 + 2.5 and lands on 10,
    /// which already counts as outside. With 1.5 seconds the last half second runs at speed 10 and
    /// ends at 15.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 2.5f, true)]
    [InlineData(2.5f, 1f, 10f, false)]
    [InlineData(2.5f, 1.5f, 15f, false)]
    [InlineData(12f, 0.5f, 17f, false)]
    public void StepsThroughAndPastTheStretch(float fromZ, float dt, float expectedZ, bool inside)
    {
        var move = Accelerating();

        var result = move.GetNextPos(new Vector3(0, 0, fromZ), dt, out var next);

        Assert.Equal(inside, result);
        Assert.Equal(expectedZ, next.Z, 4);
        Assert.Equal(0f, next.X);
    }

    [Fact]
    public void ManySmallStepsEndExactlyAtTheTargetAtTheAccelerateTime()
    {
        var move = Accelerating();
        var pos = Vector3.Zero;
        // 120 steps of 1/60 make the 2 seconds of accelerateTime.
        for (var i = 0; i < 120; i++)
        {
            move.GetNextPos(pos, 1f / 60f, out pos);
        }

        Assert.Equal(10f, pos.Z, 3);
    }

    /// <summary>
    /// A stretch of zero length must not divide by zero: the step is 8 * 0.5 = 4 either way, and x
    /// is kept.
    /// </summary>
    [Fact]
    public void CoincidingPointsMoveAtConstantSpeedBothWays()
    {
        var move = new MoveData(3f, 8f, new Vector3(0, 0, 4), new Vector3(0, 0, 4), Vector3.UnitZ);
        Assert.Equal(0f, move.Acceleration);
        Assert.Equal(0f, move.accelerateTime);

        Assert.False(move.GetNextPos(new Vector3(1, 0, 20), 0.5f, out var ahead));
        Assert.Equal(new Vector3(1, 0, 24), ahead);

        move.ReverseDir();
        Assert.False(move.GetNextPos(new Vector3(1, 0, 20), 0.5f, out var back));
        Assert.Equal(new Vector3(1, 0, 16), back);
    }

    [Fact]
    public void ReversedAcceleratingMoveTakesTheConstantSpeedBranch()
    {
        var move = Accelerating();
        move.ReverseDir();

        Assert.False(move.GetNextPos(new Vector3(0, 0, 5), 1f, out var next));
        Assert.Equal(-5f, next.Z, 5);
    }

    /// <summary>
    /// The square root of 2 * 5 * -3 would be NaN, so the target speed is used: -3 + 10 * 0.1 = -2.
    /// </summary>
    [Fact]
    public void PositionBehindTheStretchStartGivesNoNaN()
    {
        var move = Accelerating();

        Assert.False(move.GetNextPos(new Vector3(0, 0, -3), 0.1f, out var next));

        Assert.Equal(-2f, next.Z, 5);
    }
}
