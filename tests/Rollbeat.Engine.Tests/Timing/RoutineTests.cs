/*
 * Checks how routines started on a component are resumed by a headless engine stepped by hand at
 * 0.1 seconds a frame. A test hands an iterator to StartRoutine, steps the host a known number of
 * frames, then looks at what the iterator wrote into a list or flag. The small iterators at the
 * end (Steps, Wait, Outer, Inner) supply the routines, and Runner is the component that owns them.
 * xUnit builds the class anew for each test case, so frame count and time scale start fresh.
 */
using System.Collections;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly Runner _runner;

    public RoutineTests()
    {
        // Field initialisers run before this body, so the host already exists when the object and
        // its component are made.
        _runner = new GameObject("runner").AddComponent<Runner>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceThenOneStepPerFrame()
    {
        var steps = new List<long>();
        _runner.StartRoutine(Steps(steps, 3));
        Assert.Equal([0L], steps);
        _host.StepFrames(3);
        // The first entry, 0, was written inside StartRoutine before any frame. Frames 1 and 2
        // write the next two, and the third frame only lets the loop run out.
        Assert.Equal([0L, 1L, 2L], steps);
    }

    [Theory]
    [InlineData(1f, 10, 11)]
    [InlineData(2f, 5, 6)]
    [InlineData(0.5f, 20, 21)]
    public void SecondsWaitFollowsTheTimeScale(float scale, int framesBefore, int framesDone)
    {
        _host.Engine.Time.TimeScale = scale;
        var done = false;
        _runner.StartRoutine(Wait(new WaitForSeconds(1f), () => done = true));
        // Stops one frame short of the nominal end. At scale 2 a frame counts 0.2 seconds, so 1
        // second takes 5 frames: still waiting after 4, done by 6. The extra frame leaves room for
        // float sums that fall just under the limit.
        _host.StepFrames(framesBefore - 1);
        Assert.False(done);
        _host.StepFrames(framesDone - framesBefore + 1);
        Assert.True(done);
    }

    [Fact]
    public void AtTimeScaleZeroTheScaledWaitHoldsAndTheRealWaitGoesOn()
    {
        _host.Engine.Time.TimeScale = 0f;
        var scaled = false;
        var real = false;
        _runner.StartRoutine(Wait(new WaitForSeconds(0.5f), () => scaled = true));
        _runner.StartRoutine(Wait(new WaitForRealSeconds(0.5f), () => real = true));
        _host.StepFrames(20);
        Assert.False(scaled);
        Assert.True(real);
    }

    [Fact]
    public void EndOfFrameWaitResumesInTheSameFrameAfterLateUpdate()
    {
        var order = new List<string>();
        _runner.Order = order;
        _runner.StartRoutine(Wait(WaitForEndOfFrame.Instance, () => order.Add("end of frame")));
        _host.Step();
        Assert.Equal(["late", "end of frame"], order);
    }

    [Fact]
    public void ConditionWaitsAndNestedRoutines()
    {
        var go = false;
        var log = new List<string>();
        _runner.StartRoutine(Outer(log, () => go));
        _host.StepFrames(5);
        // The part before the first yield ran at once, while the condition, false through five
        // frames, holds back the rest.
        Assert.Equal(["outer"], log);
        go = true;
        _host.StepFrames(3);
        Assert.Equal(["outer", "inner", "after"], log);
    }

    [Fact]
    public void RoutinesStopWithTheirComponentAndWhenStopped()
    {
        var a = new List<long>();
        var b = new List<long>();
        _runner.StartRoutine(Steps(a, 100));
        var routine = _runner.StartRoutine(Steps(b, 100));
        _host.StepFrames(2);
        routine.Stop();
        _runner.GameObject.SetActive(false);
        _host.StepFrames(3);
        // One entry at the start plus one for each of the two frames gives 3; the three later
        // frames add nothing.
        Assert.Equal(3, a.Count);
        Assert.Equal(3, b.Count);
        Assert.False(routine.IsRunning);
    }

    private IEnumerator Steps(List<long> into, int count)
    {
        for (var i = 0; i < count; i++)
        {
            into.Add(_host.Engine.Time.FrameCount);
            yield return null;
        }
    }

    private static IEnumerator Wait(object wait, Action then)
    {
        yield return wait;
        then();
    }

    private static IEnumerator Outer(List<string> log, Func<bool> go)
    {
        log.Add("outer");
        yield return new WaitUntil(go);
        yield return Inner(log);
        log.Add("after");
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add("inner");
        yield return null;
    }

    private sealed class Runner : Component
    {
        public List<string>? Order;

        protected internal override void LateUpdate() => Order?.Add("late");
    }
}
