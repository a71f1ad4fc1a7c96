/*
 * Drives an Animator through a headless host with a fixed frame of 1/60 s, so that elapsed time
 * and normalised time can be worked out exactly. The constructor builds one controller with states
 * on two layers; MakeAnimator puts it on a new game object, and the tests then play states, step
 * the host and read back the result. Poses show up either in the shared _poses list or as the
 * object's scale, depending on the clip.
 */
using System.Numerics;
using Rollbeat.Engine.Animation;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// At 60 frames a second, 30 steps make up the half second of the "Perfect" clip.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 1f / 60f);
    private readonly List<(string State, float T)> _poses = [];
    private readonly AnimatorController _controller;

    public AnimatorTests()
    {
        // "Normal" and "Glow" come first on layers 0 and 1, which makes them the default states.
        // "Perfect" writes 1 + t to the scale, so t can be read from the object. "Glow" is
        // registered under a name that differs from its clip's "glow", and lookups go by the state
        // name.
        _controller = new AnimatorController("pad")
            .AddState(new AnimationClip("Normal", 1f, loop: true, (go, t) => _poses.Add(("Normal", t))))
            .AddState(new AnimationClip("Perfect", 0.5f, loop: false, (go, t) => go.Transform.LocalScale = new Vector3(1f + t)))
            .AddState(new AnimationClip("Spin", 2f, loop: true, (go, t) => _poses.Add(("Spin", t))))
            .AddState("Glow", new AnimationClip("glow", 1f, loop: false, (go, t) => _poses.Add(("Glow", t))), layer: 1)
            .AddFloat("Blend", 0.25f);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void WakingEntersEachLayersDefaultState()
    {
        // No frame is stepped here: the default states must be entered and posed at time 0 by the
        // time MakeAnimator returns.
        var animator = MakeAnimator();

        Assert.Equal("Normal", animator.GetCurrentStateName(0));
        Assert.Equal("Glow", animator.GetCurrentStateName(1));
        Assert.Equal(0f, animator.GetNormalizedTime());
        Assert.Contains(("Normal", 0f), _poses);
    }

    [Fact]
    public void NormalisedTimeCountsLoopPassesAndPosesWithinOne()
    {
        var animator = MakeAnimator();
        animator.Play("Spin");
        _host.StepSeconds(4.5);

        // 4.5 s over a 2 s clip is 2.25 passes. The normalised time keeps the whole passes, while
        // the pose function gets just the fraction, 0.25.
        Assert.Equal(2.25f, animator.GetNormalizedTime(), 3);
        Assert.Equal(0.25f, _poses.Last(p => p.State == "Spin").T, 3);
    }

    [Fact]
    public void NonLoopingStateEndsOnceOnTheFrameItsTimeIsUp()
    {
        var animator = MakeAnimator();
        var finished = new List<(string, int)>();
        animator.StateFinished += (_, state, layer) => finished.Add((state, layer));
        animator.Play("Perfect");

        // 29 frames are 0.483 s, just short of the 0.5 s clip; the next step reaches its end.
        _host.StepFrames(29);
        Assert.DoesNotContain(("Perfect", 0), finished);
        _host.Step();
        Assert.Contains(("Perfect", 0), finished);
        Assert.Equal(1f, animator.GetNormalizedTime());
        Assert.Equal(new Vector3(2f), animator.Transform.LocalScale);

        // An ended state stays current and holds at 1, and the finish event must not be raised
        // again.
        _host.StepFrames(60);
        Assert.Equal(1, finished.Count(f => f == ("Perfect", 0)));
        Assert.Equal(1f, animator.GetNormalizedTime());
        Assert.Equal("Perfect", animator.GetCurrentStateName());
    }

    [Fact]
    public void PlayPosesAtOnceAndRestartsTheSameState()
    {
        var animator = MakeAnimator();
        animator.Play("Perfect", 0, 0.5f);
        Assert.Equal(new Vector3(1.5f), animator.Transform.LocalScale);

        // Starting from halfway, half a second takes the clip past its end, so the second Play has
        // to rewind a finished state and pose it at 0 without a step.
        _host.StepSeconds(0.5);
        animator.Play("Perfect");
        Assert.Equal(0f, animator.GetNormalizedTime());
        Assert.Equal(Vector3.One, animator.Transform.LocalScale);
    }

    [Fact]
    public void UnknownStateWarnsAndChangesNothing()
    {
        var animator = MakeAnimator();
        animator.Play("Spin", 0, 0.5f);
        using var cap = Log.Capture();

        // Three different refusals: a state that does not exist, one that exists on layer 1 but
        // not on layer 0, and a layer that does not exist. Each gives one warning and leaves
        // "Spin" where it was.
        animator.Play("Victory");
        animator.Play("Glow", layer: 0);
        animator.Play("Spin", layer: 5);

        Assert.Equal(3, cap.Entries.Count(e => e.Level == LogLevel.Warning));
        Assert.Equal("Spin", animator.GetCurrentStateName());
        Assert.Equal(0.5f, animator.GetNormalizedTime());
        Assert.False(animator.HasState("Victory"));
        Assert.True(animator.HasState("Glow", 1));
    }

    /// <summary>
    /// One real second on the 2 s "Spin" clip: speed 2 covers 2 / 2 = 1 pass, and speed 0 or time
    /// scale 0 stands still. With unscaled time the zero time scale is ignored, giving 1 / 2 = 0.5.
    /// </summary>
    [Theory]
    [InlineData(2f, false, 1f, 1f)]
    [InlineData(0f, false, 1f, 0f)]
    [InlineData(1f, false, 0f, 0f)]
    [InlineData(1f, true, 0f, 0.5f)]
    public void SpeedAndTimeSourceSetThePace(float speed, bool unscaled, float timeScale, float expected)
    {
        var animator = MakeAnimator();
        animator.Speed = speed;
        animator.UpdateUnscaled = unscaled;
        _host.Engine.Time.TimeScale = timeScale;
        animator.Play("Spin");

        _host.StepSeconds(1);

        Assert.Equal(expected, animator.GetNormalizedTime(), 3);
    }

    [Fact]
    public void LayersRunIndependently()
    {
        var animator = MakeAnimator();
        animator.Play("Spin");
        _host.StepSeconds(0.5);
        animator.Play("Glow", 1, 0.5f);
        _host.StepSeconds(0.25);

        // Layer 0 has run 0.75 s of a 2 s clip, which is 0.375. Layer 1 started at 0.5 and ran
        // 0.25 s of a 1 s clip, which is 0.75.
        Assert.Equal(0.375f, animator.GetNormalizedTime(0), 3);
        Assert.Equal(0.75f, animator.GetNormalizedTime(1), 3);
    }

    [Fact]
    public void FloatParametersStartAtTheirDefaults()
    {
        var animator = MakeAnimator();
        Assert.Equal(0.25f, animator.GetFloat("Blend"));
        Assert.Equal(0f, animator.GetFloat("Unknown"));
        animator.SetFloat("Blend", 0.8f);
        // NaN is ignored and the earlier value stays.
        animator.SetFloat("Blend", float.NaN);
        Assert.Equal(0.8f, animator.GetFloat("Blend"));
    }

    [Fact]
    public void ACloneKeepsItsOwnStateAndParameters()
    {
        var animator = MakeAnimator();
        animator.Play("Spin", 0, 0.5f);
        animator.SetFloat("Blend", 1f);
        // The clone shares the controller object, but its current state, time and parameter values
        // are its own, so changes to the copy must not reach the source.
        var copy = GameObject.Instantiate(animator.GameObject).GetComponent<Animator>()!;

        copy.Play("Perfect");
        copy.SetFloat("Blend", 2f);

        Assert.Equal("Spin", animator.GetCurrentStateName());
        Assert.Equal(0.5f, animator.GetNormalizedTime());
        Assert.Equal(1f, animator.GetFloat("Blend"));
        Assert.Same(animator.Controller, copy.Controller);
    }

    [Fact]
    public void AFailingPoseIsReportedOnceAndTheGameGoesOn()
    {
        using var cap = Log.Capture();
        var go = new GameObject("broken");
        var animator = go.AddComponent<Animator>();
        animator.Controller = new AnimatorController().AddState(new AnimationClip("Bad", 1f, true, (_, _) => throw new InvalidOperationException("no mesh")));

        _host.StepFrames(10);

        // The pose throws whenever it is called, yet ten frames log one error. Time still
        // advances: 10 / 60 = 0.167 of the 1 s clip.
        Assert.Equal(1, cap.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("no mesh")));
        Assert.True(animator.GetNormalizedTime() > 0.1f);
    }

    private Animator MakeAnimator()
    {
        var go = new GameObject("pad");
        var animator = go.AddComponent<Animator>();
        animator.Controller = _controller;
        return animator;
    }
}
