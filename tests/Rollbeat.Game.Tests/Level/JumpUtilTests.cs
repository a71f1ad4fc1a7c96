/*
 * Checks the jump arc of JumpUtil, which is built from a begin and an end position, a direction, a
 * jump height and a base height. GetPercentByPosZ turns a position into progress along the jump,
 * and the height methods turn progress into a height on the parabola. Neither is clamped to the
 * range 0 to 1.
 */
using System.Numerics;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Tests.Level;

public class JumpUtilTests
{
    private static readonly Vector3 Forward = Vector3.UnitZ;

    /// <summary>
    /// The expected values follow 4 * 2 * p * (1 - p): p = 0.25 gives 1.5, and p = 1.5 gives 8 *
    /// 1.5 * -0.5 = -6, so the arc goes on falling beyond its ends.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 1.5f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.75f, 1.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.5f, -6f)]
    [InlineData(-0.5f, -6f)]
    public void ArcOfHeightTwoOverFourUnits(float percent, float expected)
    {
        var jump = new JumpUtil(new Vector3(0, 0, 10), new Vector3(0, 0, 14), Forward, 2f, 0.25f);

        Assert.Equal(4f, jump.jumpDistance);
        Assert.Equal(expected, jump.GetDeltaHeightByPercent(percent), 5);
        Assert.Equal(0.25f + expected, jump.GetHeightByPercent(percent), 5);
    }

    [Fact]
    public void ProgressIsMeasuredAlongTheJumpDirectionOnly()
    {
        var jump = new JumpUtil(new Vector3(0, 0, 10), new Vector3(0, 0, 14), Forward, 2f, 0f);

        Assert.Equal(0f, jump.GetPercentByPosZ(new Vector3(1.5f, 3f, 10f)));
        Assert.Equal(0.5f, jump.GetPercentByPosZ(new Vector3(-1f, 0f, 12f)));
        // (15 - 10) / 4 = 1.25: past the end, progress runs on above 1, just as it goes below 0
        // before the start.
        Assert.Equal(1.25f, jump.GetPercentByPosZ(new Vector3(0f, 0f, 15f)));
        Assert.Equal(-0.25f, jump.GetPercentByPosZ(new Vector3(0f, 0f, 9f)));
    }

    [Fact]
    public void DirectionFollowsTheSignOfTheDistanceAndRefillReplacesEverything()
    {
        var jump = new JumpUtil(Vector3.Zero, new Vector3(0, 0, 5), Forward, 1f, 0f);
        Assert.Equal(JumpDirection.forward, jump.JumpDir);

        // The signed distance is 2 - 5 = -3, hence backward. Halfway, the height is the peak 3
        // plus the base 1.
        jump.SetJumpInfo(new Vector3(0, 0, 5), new Vector3(0, 0, 2), Forward, 3f, 1f);
        Assert.Equal(JumpDirection.backward, jump.JumpDir);
        Assert.Equal(-3f, jump.jumpDistance);
        Assert.Equal(new Vector3(0, 0, 5), jump.BeginPos);
        Assert.Equal(4f, jump.GetHeightByPercent(0.5f), 5);
    }

    [Fact]
    public void ZeroLengthJumpGivesFiniteValues()
    {
        var jump = new JumpUtil(Vector3.One, Vector3.One, Forward, 2f, 0.25f);

        // A distance of zero counts as backward, since forward needs a positive one.
        Assert.Equal(JumpDirection.backward, jump.JumpDir);
        // The point lies 2 units beyond the start, so a plain division by the zero distance would
        // give infinity.
        var p = jump.GetPercentByPosZ(new Vector3(1, 1, 3));
        Assert.True(float.IsFinite(p));
        Assert.True(float.IsFinite(jump.GetHeightByPercent(p)));
    }
}
