/*
 * Checks which components the engine visits each frame, by comparing FrameWalkCount and the call
 * counters of small probe components. A component enters the walk when it has an Update or
 * LateUpdate to run, and leaves it when it sleeps, is disabled, sits on an inactive object or is
 * destroyed. Creation order sets the place in the walk, so the tests build one target before and
 * one after the component that wakes or shows them. A change made during the walk thus reaches the
 * later target in the same frame and the earlier one in the next.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Scenes;

/// <summary>The frame calls only what has per-frame work, and still starts everything.</summary>
public sealed class FrameWorkTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ComponentsWithoutFrameWorkStartButLeaveTheFrame()
    {
        var engine = _host.Engine;
        // The engine may walk components of its own, so the counts below are taken relative to
        // this number.
        var baseline = engine.FrameWalkCount;
        var idle = Enumerable.Range(0, 50).Select(i => new GameObject($"Idle{i}").AddComponent<StartsOnly>()).ToList();
        var ticking = new GameObject("Ticking").AddComponent<Ticks>();
        var late = new GameObject("Late").AddComponent<LateTicks>();
        // Declares no Update itself, which checks that an inherited override also counts as frame
        // work.
        var inherited = new GameObject("Inherited").AddComponent<InheritsTicks>();

        _host.Step();
        _host.Step();

        Assert.All(idle, c => Assert.Equal(1, c.Starts));
        Assert.Equal((2, 2, 2), (ticking.Updates, late.LateUpdates, inherited.Updates));
        // Three stay: the updating, the late updating and the inheriting component. The 50 that
        // have a Start but no frame method have dropped out.
        Assert.Equal(baseline + 3, engine.FrameWalkCount);

        // A component that was inactive at first still starts once it is active.
        var sleeper = new GameObject("Sleeper");
        sleeper.SetActive(false);
        var waiting = sleeper.AddComponent<StartsOnly>();
        _host.Step();
        Assert.Equal(0, waiting.Starts);
        sleeper.SetActive(true);
        _host.Step();
        Assert.Equal(1, waiting.Starts);

        GameObject.Destroy(ticking.GameObject);
        GameObject.Destroy(late.GameObject);
        // Destroyed objects are gone from the count after this step, which leaves the inheriting
        // component as the one above the baseline.
        _host.Step();
        Assert.Equal(baseline + 1, engine.FrameWalkCount);
    }

    [Fact]
    public void ASleeperLeavesTheFrameAndAWakeUpPutsItBackInItsPlace()
    {
        var engine = _host.Engine;
        var early = new GameObject("Early").AddComponent<Sleeper>();
        // Created between the two sleepers, so it is walked after the first and before the second.
        var waker = new GameObject("Waker").AddComponent<Waker>();
        var late = new GameObject("Late").AddComponent<Sleeper>();
        waker.Targets = [early, late];
        _host.Step();
        var awake = engine.FrameWalkCount;

        // Both fall asleep on their first frame and leave the walk at its end.
        early.SleepNow = late.SleepNow = true;
        _host.Step();
        _host.Step();
        // The waker stays in the walk, so the count falls by exactly the two sleepers.
        Assert.Equal(awake - 2, engine.FrameWalkCount);
        // Read after both have gone to sleep, so the next step can show that the numbers stand
        // still.
        var (e, l) = (early.Updates, late.Updates);
        _host.Step();
        Assert.Equal((e, l), (early.Updates, late.Updates));

        // Woken during the walk: the one after the waker runs this frame, the one before it next frame.
        early.SleepNow = late.SleepNow = false;
        waker.WakeNow = true;
        _host.Step();
        // The walk had already passed the first sleeper when the waker ran, so just the second
        // gains an update.
        Assert.Equal((e, l + 1), (early.Updates, late.Updates));
        _host.Step();
        Assert.Equal((e + 1, l + 2), (early.Updates, late.Updates));
        Assert.Equal(awake, engine.FrameWalkCount);
    }

    /// <summary>
    /// Activated during the walk (of Update or of LateUpdate): the one after the activator runs
    /// this frame, the one before it next frame; put away again, it leaves.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void AComponentPutAwayLeavesTheFrameAndComesBackInItsPlaceWhenActive(bool byEnabling, bool late)
    {
        var engine = _host.Engine;
        // Gives the targets the callback under test, so one test body serves both Update and
        // LateUpdate.
        Component Make(string name) => late ? new GameObject(name).AddComponent<LateTicks>() : new GameObject(name).AddComponent<Ticks>();
        static int Calls(Component c) => c is Ticks t ? t.Updates : ((LateTicks)c).LateUpdates;
        var early = Make("Early");
        var activator = new GameObject("Activator").AddComponent<Activator>();
        var later = Make("Late");
        activator.Targets = [early, later];
        activator.ByEnabling = byEnabling;
        // The activator must act in the same phase as its targets count in, or being before or
        // after it in the walk would not matter.
        activator.InLateUpdate = late;
        _host.Step();
        var walked = engine.FrameWalkCount;

        // Called from the test between frames, so both targets are gone before the next walk; the
        // activator itself stays in.
        activator.Show(false);
        _host.Step();
        _host.Step();
        Assert.Equal(walked - 2, engine.FrameWalkCount);
        var (e, l) = (Calls(early), Calls(later));

        activator.ShowNow = true;
        _host.Step();
        // The change happens in mid-walk, so the later target gains a call at once and the earlier
        // one waits for the next step.
        Assert.Equal((e, l + 1), (Calls(early), Calls(later)));
        _host.Step();
        Assert.Equal((e + 1, l + 2), (Calls(early), Calls(later)));
        Assert.Equal(walked, engine.FrameWalkCount);

        // Put away and back within one frame, before the walk: it never misses a frame.
        activator.Show(false);
        activator.Show(true);
        _host.Step();
        Assert.Equal((e + 2, l + 3), (Calls(early), Calls(later)));
    }

    private sealed class Activator : Component
    {
        public List<Component> Targets { get; set; } = [];

        public bool ByEnabling { get; set; }

        public bool InLateUpdate { get; set; }

        public bool ShowNow { get; set; }

        public void Show(bool shown) => Targets.ForEach(t =>
        {
            // Two ways to put a component away, by its own switch or by its object's; both are
            // expected to give the same counts.
            if (ByEnabling)
            {
                t.Enabled = shown;
            }
            else
            {
                t.GameObject.SetActive(shown);
            }
        });

        protected internal override void Update()
        {
            if (!InLateUpdate)
            {
                ShowNowIfAsked();
            }
        }

        protected internal override void LateUpdate()
        {
            if (InLateUpdate)
            {
                ShowNowIfAsked();
            }
        }

        private void ShowNowIfAsked()
        {
            if (ShowNow)
            {
                // Cleared before acting so that one request is carried out once and later frames
                // change nothing.
                ShowNow = false;
                Show(true);
            }
        }
    }

    private sealed class Sleeper : Component
    {
        public bool SleepNow { get; set; }

        public int Updates { get; private set; }

        /// <summary>
        /// Lets Waker wake this component from outside, in the middle of the walk.
        /// </summary>
        public void Rouse() => WakeUp();

        protected internal override void Update()
        {
            // Counted before going to sleep, so the frame in which it falls asleep is still
            // included.
            Updates++;
            if (SleepNow)
            {
                Sleep();
            }
        }
    }

    private sealed class Waker : Component
    {
        public List<Sleeper> Targets { get; set; } = [];

        public bool WakeNow { get; set; }

        protected internal override void Update()
        {
            if (WakeNow)
            {
                // Reset first, so the targets are woken in a single frame and the later steps
                // measure ordinary walking.
                WakeNow = false;
                Targets.ForEach(t => t.Rouse());
            }
        }
    }

    private sealed class StartsOnly : Component
    {
        public int Starts { get; private set; }

        protected internal override void Start() => Starts++;
    }

    private class Ticks : Component
    {
        public int Updates { get; private set; }

        protected internal override void Update() => Updates++;
    }

    private sealed class InheritsTicks : Ticks
    {
    }

    private sealed class LateTicks : Component
    {
        public int LateUpdates { get; private set; }

        protected internal override void LateUpdate() => LateUpdates++;
    }
}
