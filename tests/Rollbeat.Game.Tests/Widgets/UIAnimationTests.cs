/*
 * Runs UIAnimation through its Move, Scale and Alpha modes and checks where it starts, where it
 * ends and whether its end action is called. Make builds an animated object with fixed end points
 * and a 0.4 s run time, and each test calls Play and advances the host's clock in 0.05 s frames.
 * Play's second argument chooses backward, and its third only prepares the start. Positions are
 * compared exactly, so a run must land on its end value and not merely near it.
 */
using System.Numerics;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.Widgets;

public sealed class UIAnimationTests : IDisposable
{
    private static readonly Vector3 Origin = new(0f, -200f, 0f);
    private static readonly Vector3 Final = new(100f, 50f, 0f);
    /// <summary>
    /// Fixed frames make the timings repeatable: StepSeconds(0.15) is three frames.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.05f);

    public void Dispose()
    {
        _host.Dispose();
        Statics.ResetAll();
    }

    [Fact]
    public void MoveForwardWithADelayWaitsAtTheOriginThenEndsExactlyOnTheFinal()
    {
        var anim = Make(AnimatonModeEnum.Move, PlayMode.PingPong, delay: 0.2f);
        var ended = 0;
        anim.Play(() => ended++, false, false);
        // Read before any frame has run, so Play itself must place the object at its start, delay
        // or not.
        Assert.Equal(Origin, Pos(anim));

        _host.StepSeconds(0.15);
        Assert.Equal(Origin, Pos(anim));

        // Now 0.4 s in: 0.2 s of delay and half of the 0.4 s move. The whole run takes 0.6 s, so
        // the next step, to 0.9 s, is well past its end.
        _host.StepSeconds(0.25);
        var mid = Pos(anim);
        Assert.InRange(mid.X, 1f, 99f);
        Assert.Equal(0, ended);

        _host.StepSeconds(0.5);
        Assert.Equal(Final, Pos(anim));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void PingPongBackwardWithADelayStartsFromTheFinalAndEndsAtTheOrigin()
    {
        var anim = Make(AnimatonModeEnum.Move, PlayMode.PingPong, delay: 0.2f);
        // Put somewhere that is neither end, so that finding the object at the final position
        // proves Play moved it there.
        anim.Transform.LocalPosition = Vector3.Zero;
        var ended = 0;
        anim.Play(() => ended++, true, false);
        Assert.Equal(Final, Pos(anim));
        _host.StepSeconds(0.15);
        Assert.Equal(Final, Pos(anim));
        _host.StepSeconds(1.0);
        Assert.Equal(Origin, Pos(anim));
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(PlayMode.Once)]
    [InlineData(PlayMode.StartPlay)]
    public void MoveBackwardInAOneWayModeCallsItsActionAtOnceWithoutMoving(PlayMode mode)
    {
        var anim = Make(AnimatonModeEnum.Move, mode);
        var here = new Vector3(7f, 8f, 0f);
        anim.Transform.LocalPosition = here;
        var ended = 0;
        anim.Play(() => ended++, true, false);
        // The action has run before Play returns, with no frame between. The later count of 1
        // shows that it is not called again.
        Assert.Equal(1, ended);
        _host.StepSeconds(1.0);
        Assert.Equal(here, Pos(anim));
        Assert.Equal(1, ended);
    }

    [Fact]
    public void ScaleForwardEndsOnTheFinalSize()
    {
        var anim = Make(AnimatonModeEnum.Scale, PlayMode.Once);
        anim.originSize = new Vector2(0.5f, 0.5f);
        anim.finalSize = new Vector2(1.2f, 1.4f);
        anim.Play(null, false, false);
        // The sizes have two components, so the scale's Z becomes 0 both at the start and at the
        // end.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0f), anim.Transform.LocalScale);
        _host.StepSeconds(1.0);
        Assert.Equal(new Vector3(1.2f, 1.4f, 0f), anim.Transform.LocalScale);
    }

    [Fact]
    public void AlphaForwardWithEndPlayDoesNothingAndNeverCallsItsAction()
    {
        var anim = Make(AnimatonModeEnum.Alpha, PlayMode.EndPlay);
        anim.targetAplha = 0.2f;
        var ended = 0;
        anim.Play(() => ended++, false, false);
        _host.StepSeconds(1.0);
        // Unlike a Move that refuses its direction, which calls the action at once, this refusal
        // stays silent. A caller that waits for the action here would wait for good.
        Assert.Equal(0, ended);
        Assert.Equal(1f, anim.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void AlphaFadesFromTheTargetToFullAndBack()
    {
        var anim = Make(AnimatonModeEnum.Alpha, PlayMode.PingPong);
        anim.targetAplha = 0.2f;
        anim.Play(null, false, false);
        // Make adds no CanvasGroup, yet one is expected on the object after Play.
        var group = anim.GetComponent<CanvasGroup>()!;
        Assert.Equal(0.2f, group.Alpha, 3);
        _host.StepSeconds(1.0);
        Assert.Equal(1f, group.Alpha);
        // Backward runs from full to the target, so targetAplha is the faded end in both
        // directions.
        anim.Play(null, true, false);
        _host.StepSeconds(1.0);
        Assert.Equal(0.2f, group.Alpha, 3);
    }

    [Fact]
    public void PreparedOnlyPlacesTheStartAndNeverRuns()
    {
        var anim = Make(AnimatonModeEnum.Move, PlayMode.PingPong);
        var ended = 0;
        anim.Play(() => ended++, false, true);
        // Far longer than the 0.4 s run, so an animation that had started would have moved and
        // called its action.
        _host.StepSeconds(1.0);
        Assert.Equal(Origin, Pos(anim));
        Assert.Equal(0, ended);
    }

    [Fact]
    public void ANewPlayReplacesTheRunningOne()
    {
        var anim = Make(AnimatonModeEnum.Move, PlayMode.PingPong);
        var ends = new List<string>();
        anim.Play(() => ends.Add("forward"), false, false);
        // Only 0.15 s of 0.4 s has passed, so the forward run is cut short. Its action is dropped,
        // not called early.
        _host.StepSeconds(0.15);
        anim.Play(() => ends.Add("backward"), true, false);
        _host.StepSeconds(1.0);
        Assert.Equal(["backward"], ends);
        Assert.Equal(Origin, Pos(anim));
    }

    [Fact]
    public void ToggleWithAnAnimationPlaysBackwardForOnAndForwardForOff()
    {
        var go = new GameObject("Switch");
        go.AddComponent<RectTransform>();
        var toggle = go.AddComponent<XUIToggle>();
        var anim = go.AddComponent<UIAnimation>();
        anim.animationMode = AnimatonModeEnum.Move;
        anim.playMode = PlayMode.PingPong;
        anim.targetRect = go.GetComponent<RectTransform>();
        anim.time = 0.2f;
        anim.originPos = Origin;
        anim.finalPos = Final;
        _host.Step();
        // The first click turns the toggle on, and on plays backward, so the object ends at the
        // origin. Each wait of 0.5 s is more than twice the 0.2 s run time.
        toggle.Click();
        _host.StepSeconds(0.5);
        Assert.Equal(Origin, Pos(anim));
        toggle.Click();
        _host.StepSeconds(0.5);
        Assert.Equal(Final, Pos(anim));
    }

    /// <summary>
    /// The end points are set for every mode, though Scale and Alpha tests set values of their own.
    /// One frame runs before the return, so Play is not called on a component that has yet to see a
    /// frame.
    /// </summary>
    private UIAnimation Make(AnimatonModeEnum mode, PlayMode play, float delay = 0f)
    {
        var go = new GameObject("Animated");
        var rect = go.AddComponent<RectTransform>();
        var anim = go.AddComponent<UIAnimation>();
        anim.animationMode = mode;
        anim.playMode = play;
        anim.targetRect = rect;
        anim.time = 0.4f;
        anim.delayTime = delay;
        anim.originPos = Origin;
        anim.finalPos = Final;
        _host.Step();
        return anim;
    }

    private static Vector3 Pos(UIAnimation anim) => anim.Transform.LocalPosition;
}
