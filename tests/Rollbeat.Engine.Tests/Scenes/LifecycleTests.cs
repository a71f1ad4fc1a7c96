/*
 * Checks when components get their lifecycle callbacks, how static instances are handed on, and
 * how application events are delivered. A HeadlessHost runs frames only when a test steps it, so
 * the effect of one frame can be examined alone. Most tests attach probes through Add, which share
 * one journal of "label.Callback" lines, then step the host and compare the journal with the
 * expected order. Journal lines from the setup are cleared first where only later ones matter.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Scenes;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Objects are created here without naming a scene, so the host has to be built before them.
    /// xUnit makes a new instance of the class for each test, so neither the host nor the journal
    /// carries over.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void StartRunsOnceBeforeTheFirstUpdateAndNeverAgain()
    {
        var go = new GameObject("a");
        var p = Add(go, "a");
        // Awake and OnEnable have already run inside Add, before any frame; Start waits for the
        // first step.
        Assert.Equal(["a.Awake", "a.OnEnable"], _journal);

        _host.StepFrames(3);
        Assert.Equal(
            ["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate"],
            _journal);

        // Toggling may add lines of its own, so the checks below count Start and Awake instead of
        // comparing the whole journal.
        p.Enabled = false;
        p.Enabled = true;
        _host.Step();
        Assert.Single(_journal, e => e == "a.Start");
        Assert.Single(_journal, e => e == "a.Awake");
    }

    [Fact]
    public void AComponentOnAnInactiveObjectWakesWhenTheObjectDoes()
    {
        var parent = new GameObject("parent");
        // The parent is switched off before the child exists, so the component is added under an
        // inactive ancestor. The child's own active state is never touched.
        parent.SetActive(false);
        var child = new GameObject("child", parent.Transform);
        Add(child, "c");
        _host.Step();
        Assert.Empty(_journal);

        parent.SetActive(true);
        _host.Step();
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate"], _journal);

        _journal.Clear();
        // The step after this adds no Update line, so OnDisable is the only entry even though the
        // component was running a moment ago.
        parent.SetActive(false);
        _host.Step();
        Assert.Equal(["c.OnDisable"], _journal);
    }

    [Fact]
    public void ComponentsUpdateInCreationOrderAndNewcomersWaitForTheNextFrame()
    {
        var go = new GameObject("g");
        var first = Add(go, "1");
        Add(new GameObject("h"), "2");
        first.OnUpdate = self =>
        {
            // FrameCount is 1 during the first step. Without this test the second step would
            // create another "3", whose Awake and OnEnable would break the exact list below.
            if (self.Time.FrameCount == 1)
            {
                Add(new GameObject("late"), "3");
            }
        };

        _host.Step();
        Assert.DoesNotContain("3.Update", _journal);
        Assert.True(_journal.IndexOf("1.Update") < _journal.IndexOf("2.Update"));

        _journal.Clear();
        _host.Step();
        // Only LateUpdate lines are filtered out, so the list also proves that "1" and "2" do not
        // start again and that "3" starts right before its first update.
        Assert.Equal(["1.Update", "2.Update", "3.Start", "3.Update"], _journal.Where(e => !e.EndsWith("LateUpdate", StringComparison.Ordinal)));
    }

    [Fact]
    public void DestroyHappensAtTheEndOfTheFrameChildrenFirst()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        Add(parent, "p");
        Add(child, "c");
        _host.Step();
        _journal.Clear();

        // The killer is created last and so updates after "p" and "c"; its Destroy call comes when
        // both have already had their Update.
        var killer = Add(new GameObject("killer"), "k");
        killer.OnUpdate = _ => GameObject.Destroy(parent);
        _host.Step();

        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        // Both still updated in the frame of the call; destruction came after.
        Assert.Contains("p.Update", _journal);
        // Everything before the first OnDisable is dropped. As the rest must match exactly, no
        // callback of any object may follow the destruction in that frame.
        var tail = _journal.SkipWhile(e => !e.EndsWith("OnDisable", StringComparison.Ordinal)).ToList();
        Assert.Equal(["c.OnDisable", "c.OnDestroy", "p.OnDisable", "p.OnDestroy"], tail);
        Assert.DoesNotContain(_host.Engine.Scenes.ActiveScene.RootObjects, o => o.Name == "parent");

        _journal.Clear();
        _host.Step();
        Assert.DoesNotContain("p.Update", _journal);
    }

    [Fact]
    public void AFailingUpdateIsLoggedAndDoesNotStopTheOthers()
    {
        using var log = Log.Capture();
        var bad = Add(new GameObject("bad"), "bad");
        // The failing probe is created first, so its exception is thrown before "good" gets its
        // turn.
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        Add(new GameObject("good"), "good");

        _host.Step();

        Assert.Contains("good.Update", _journal);
        Assert.True(log.Contains(LogLevel.Error, "boom"));
    }

    [Fact]
    public void StaticInstanceKeepsTheFirstUnlessTheNewcomerTakesOver()
    {
        var a = new object();
        var b = new object();
        Assert.True(StaticInstance<object>.Register(a));
        Assert.False(StaticInstance<object>.Register(b));
        Assert.Same(a, StaticInstance<object>.Instance);
        Assert.True(StaticInstance<object>.Register(b, takeOver: true));
        Assert.Same(b, StaticInstance<object>.Instance);

        // A new engine (one per test) starts with no instances.
        using var next = new HeadlessHost();
        Assert.Null(StaticInstance<object>.Instance);
    }

    [Fact]
    public void TheNextInLineTakesOverWhenTheInstanceGoes()
    {
        var old = new object();
        var next = new object();
        // The second Register is refused as the current instance, yet the object must be
        // remembered, or nothing could take over below.
        StaticInstance<object>.Register(old);
        StaticInstance<object>.Register(next);
        Assert.Same(old, StaticInstance<object>.Instance);

        // The old level scene is unloaded after the new one was loaded beside it.
        StaticInstance<object>.Unregister(old);
        Assert.Same(next, StaticInstance<object>.Instance);
        StaticInstance<object>.Unregister(next);
        Assert.Null(StaticInstance<object>.Instance);
    }

    [Fact]
    public void ApplicationEventsReachActiveComponents()
    {
        var seen = new List<string>();
        var go = new GameObject("app");
        go.AddComponent<AppProbe>().Seen = seen;
        _host.Engine.SetFocus(false);
        // Repeating the same focus value must raise no second event: the expected list holds
        // "focus False" once.
        _host.Engine.SetFocus(false);
        _host.Engine.SetPaused(true);
        _host.Engine.Quit();
        Assert.Equal(["focus False", "pause True", "quit"], seen);
    }

    /// <summary>
    /// Journal and label are set before AddComponent because that call runs Awake at once on an
    /// active object, and the probe needs both to write its line.
    /// </summary>
    private Probe Add(GameObject go, string label)
    {
        var p = new Probe { Journal = _journal, Label = label };
        go.AddComponent(p);
        return p;
    }

    private sealed class AppProbe : Component
    {
        public List<string> Seen { get; set; } = [];

        protected internal override void OnApplicationFocus(bool hasFocus) => Seen.Add($"focus {hasFocus}");

        protected internal override void OnApplicationPause(bool paused) => Seen.Add($"pause {paused}");

        protected internal override void OnApplicationQuit() => Seen.Add("quit");
    }
}
