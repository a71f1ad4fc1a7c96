/*
 * Steps a Move component in a headless host to check its drift, its reset and its zero direction.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;

namespace Rollbeat.Game.Tests.Level;

public class MoveTests
{
    /// <summary>
    /// Six frames of 0.25 s at speed 2 give 3 units; the direction's length of 5 must not count.
    /// The old field keeps the starting place for ResetPos.
    /// </summary>
    [Fact]
    public void DriftsAlongTheNormalisedDirectionAndResets()
    {
        using var host = new HeadlessHost(frameSeconds: 0.25f);
        var go = new GameObject("Drifter");
        go.Transform.Position = new Vector3(1, 0, 0);
        var move = go.AddComponent<Move>();
        move.dir = new Vector3(0, 0, 5);
        move.speed = 2f;

        host.StepFrames(6);

        Assert.Equal(new Vector3(1, 0, 0), move.old);
        Assert.Equal(1f, go.Transform.Position.X, 5);
        Assert.Equal(3f, go.Transform.Position.Z, 4);

        move.ResetPos();
        Assert.Equal(new Vector3(1, 0, 0), go.Transform.Position);
    }

    /// <summary>
    /// Normalising a zero vector plainly would divide by zero and turn the position into NaN.
    /// </summary>
    [Fact]
    public void ZeroDirectionStaysPut()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Still");
        var move = go.AddComponent<Move>();
        move.speed = 3f;

        host.StepFrames(5);

        Assert.Equal(Vector3.Zero, go.Transform.Position);
    }
}
