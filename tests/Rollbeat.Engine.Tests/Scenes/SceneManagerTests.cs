/*
 * Drives scene loading and unloading through the host's SceneManager. A test registers builder
 * callbacks by name, loads the boot scene, then starts an asynchronous operation and steps the
 * host until it reports IsDone. Nothing advances between steps, so waiting without stepping would
 * never end. Requests that cannot be met are expected back as finished operations carrying an
 * error, not as exceptions.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Scenes;

public sealed class SceneManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private SceneManager Scenes => _host.Engine.Scenes;

    [Fact]
    public void AdditiveLoadReportsProgressOverSeveralFramesThenBuilds()
    {
        Scenes.Register("Boot", _ => new GameObject("Launch"));
        Scenes.Register("Level", _ => new GameObject("Railway"));
        Scenes.LoadBootScene();

        var op = Scenes.LoadSceneAsync("Level");
        var progress = new List<float>();
        var done = 0;
        op.Completed += _ => done++;
        // Progress is sampled before each step, so the final 1 is never in the list; the samples
        // have to rise or stay level and end at 0.9 at most.
        while (!op.IsDone)
        {
            progress.Add(op.Progress);
            _host.Step();
        }

        Assert.True(progress.Count >= 3, "a load spans several frames");
        Assert.Equal(progress.OrderBy(p => p), progress);
        Assert.All(progress, p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, done);

        var level = op.Scene!;
        // Boot was registered first and Level second, which gives Level the index 1.
        Assert.Equal(1, level.BuildIndex);
        Assert.NotNull(level.Find("Railway"));
        Assert.NotNull(Scenes.BootScene.Find("Launch"));
        // An additive load leaves the active scene as it was; new objects go to Level only after
        // SetActiveScene.
        Assert.Same(Scenes.BootScene, Scenes.ActiveScene);

        Scenes.SetActiveScene(level);
        Assert.Equal(level, new GameObject("made later").Scene);
    }

    [Fact]
    public void UnloadDestroysTheScenesObjectsButTheBootSceneStays()
    {
        Scenes.Register("Boot", _ => new GameObject("Launch"));
        Scenes.Register("Level", _ => new GameObject("Railway").AddComponent<Flag>());
        Scenes.LoadBootScene();
        var op = Scenes.LoadSceneAsync("Level");
        _host.StepUntil(() => op.IsDone);
        // The component is fetched while the scene is still loaded; its plain field can be read
        // after the object is gone.
        var flag = op.Scene!.Find("Railway")!.GetComponent<Flag>()!;

        var unload = Scenes.UnloadSceneAsync(op.Scene);
        _host.StepUntil(() => unload.IsDone);
        Assert.True(flag.Destroyed);
        Assert.DoesNotContain(op.Scene, Scenes.LoadedScenes);

        // The boot scene cannot be unloaded: the operation is done without a step and holds an
        // error.
        var refused = Scenes.UnloadSceneAsync(Scenes.BootScene);
        Assert.True(refused.IsDone);
        Assert.NotNull(refused.Error);
        Assert.Contains(Scenes.BootScene, Scenes.LoadedScenes);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveASingleLoad()
    {
        Scenes.Register("Boot", _ => { });
        Scenes.Register("A", _ =>
        {
            new GameObject("temporary");
            GameObject.DontDestroyOnLoad(new GameObject("kept"));
        });
        Scenes.Register("B", _ => { });
        Scenes.LoadBootScene();
        var a = Scenes.LoadSceneAsync("A");
        _host.StepUntil(() => a.IsDone);
        // This reference is taken before the single load, since the object can no longer be looked
        // up in its scene afterwards.
        var temporary = a.Scene!.Find("temporary")!;

        var b = Scenes.LoadSceneAsync("B", LoadSceneMode.Single);
        _host.StepUntil(() => b.IsDone);

        Assert.True(temporary.IsDestroyed);
        Assert.NotNull(Scenes.PersistentScene.Find("kept"));
    }

    [Fact]
    public void AnUnknownSceneFailsAtOnceWithAnError()
    {
        var op = Scenes.LoadSceneAsync("Nowhere");
        Assert.True(op.IsDone);
        Assert.Contains("Nowhere", op.Error);
    }

    private sealed class Flag : Component
    {
        public bool Destroyed;

        protected internal override void OnDestroy() => Destroyed = true;
    }
}
