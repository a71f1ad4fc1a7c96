/*
 * Follows a FollowMid mark through its life: Init with the role's transform, a pop-in by
 * StartAnimator or InitGenerate, then a touch or a miss, and ResetElement for another pass. The
 * mark watches the role over frames, so each move of the role is followed by some steps of the
 * host. isUse tells that the mark is done with, and isDistenceOk tells a touch from a miss.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Level;

public sealed class FollowMidTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        // Static state outlives the host, so it is reset here to keep it from reaching the next
        // test.
        Statics.ResetAll();
    }

    /// <summary>A mark waits unwatched until its pop-in; passed after it, it counts once, whichever way it popped in.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMarkPassedAfterItsPopInCountsOnce(bool animated)
    {
        var role = new GameObject("Role").Transform;
        var mid = new GameObject("Mid").AddComponent<FollowMid>();
        mid.Transform.Position = new Vector3(0f, 0f, 10f);
        mid.Init(role);
        _host.StepFrames(120);
        Assert.False(mid.isUse);

        if (animated)
        {
            mid.StartAnimator();
        }
        else
        {
            mid.InitGenerate();
        }

        _host.StepFrames(5);
        Assert.False(mid.isUse);
        // The role is placed exactly distence beyond the mark at z = 10, so reaching that limit
        // already counts as passed. Nothing touched the mark, hence isDistenceOk stays false.
        role.Position = new Vector3(0f, 0f, 10f + mid.distence);
        _host.StepFrames(5);

        Assert.True(mid.isUse);
        Assert.False(mid.isDistenceOk);
    }

    /// <summary>A mark done with (touched or missed) rests; put back for another pass, it is watched again from its pop-in.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMarkPutBackForAnotherPassIsWatchedAgain(bool touchedFirst)
    {
        var role = new GameObject("Role").Transform;
        var mid = new GameObject("Mid").AddComponent<FollowMid>();
        mid.Transform.Position = new Vector3(0f, 0f, 10f);
        mid.Init(role);
        mid.StartAnimator();
        if (touchedFirst)
        {
            mid.TriggerEnter(null);
        }

        role.Position = new Vector3(0f, 0f, 20f);
        _host.StepFrames(5);
        Assert.True(mid.isUse);
        Assert.Equal(touchedFirst, mid.isDistenceOk);

        // The role has to go back before the new pop-in; left at z = 20 it would be past the mark
        // already, and the mark would count at once.
        role.Position = Vector3.Zero;
        mid.ResetElement();
        _host.StepFrames(5);
        mid.StartAnimator();
        _host.StepFrames(5);
        Assert.False(mid.isUse);
        role.Position = new Vector3(0f, 0f, 10f + mid.distence);
        _host.StepFrames(5);

        Assert.True(mid.isUse);
        // The second pass is a miss in both cases, so a touch from the first pass must not carry
        // over.
        Assert.False(mid.isDistenceOk);
    }
}
