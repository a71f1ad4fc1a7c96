/*
 * Checks how AAManager starts the asset catalogue: when it reports completion, which remote folder
 * it picks and which instance is current. Each test adds the component to a game object on a fresh
 * headless host, sets its inputs (stored flag, isDebugBuild, UpdateSource, OpenCatalogue) and only
 * then calls AAInit, which reads them. Completion comes in later frames, so the timing tests
 * subscribe first and then step the host.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Config;

public class AAManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static AAManager Create() => new GameObject("AAManager").AddComponent<AAManager>();

    /// <summary>
    /// Keeps the callbacks it is given instead of calling them, so that a test decides in which
    /// frame the check and the update end.
    /// </summary>
    private sealed class ScriptedUpdates(params string[] names) : ICatalogueUpdateSource
    {
        public Action<IReadOnlyList<string>>? Pending { get; private set; }

        public List<string> Updated { get; } = [];

        public Action? FinishUpdate { get; private set; }

        public void CheckForUpdates(Action<IReadOnlyList<string>> onChecked) => Pending = onChecked;

        public void UpdateCatalogues(IReadOnlyList<string> list, Action onUpdated)
        {
            Updated.AddRange(list);
            FinishUpdate = onUpdated;
        }

        /// <summary>
        /// Pending is set once the manager has asked for updates, so a test has to start AAInit and
        /// step some frames before it answers.
        /// </summary>
        public void Answer() => Pending!(names);
    }

    [Fact]
    public void CompletesOnceWithoutAnUpdateSource()
    {
        var manager = Create();
        var completed = 0;
        manager.onAAInitCompleted += () => completed++;
        manager.AAInit();
        Assert.Equal(0, completed); // never within the call
        // More frames than one completion needs, so that a second call of the event would show in
        // the count.
        _host.StepFrames(5);
        Assert.Equal(1, completed);
        Assert.True(manager.IsReady);
    }

    [Fact]
    public void WaitsForTheCataloguesThatNeedAnUpdate()
    {
        var manager = Create();
        var updates = new ScriptedUpdates("remote");
        manager.UpdateSource = updates;
        var completed = 0;
        manager.onAAInitCompleted += () => completed++;
        manager.AAInit();
        _host.StepFrames(3);
        updates.Answer();
        _host.StepFrames(3);
        Assert.Equal(["remote"], updates.Updated);
        // The manager has handed the list to UpdateCatalogues, but the update's callback is still
        // held back, and so completion must be too.
        Assert.Equal(0, completed);
        updates.FinishUpdate!();
        _host.StepFrames(2);
        Assert.Equal(1, completed);
    }

    /// <summary>
    /// Either a debug build or a stored flag of 1 is enough for "test"; "production" needs both to
    /// be off.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "production")]
    [InlineData(false, 1, "test")]
    [InlineData(true, 0, "test")]
    public void RemotePathFollowsTheBuildAndTheStoredFlag(bool debugBuild, int storedFlag, string expected)
    {
        _host.Engine.Preferences.SetInt(SaveKeys.CatalogueDebugFlag, storedFlag);
        var manager = Create();
        manager.isDebugBuild = debugBuild;
        manager.AAInit();
        Assert.Equal(expected, manager.RemotePath);
    }

    [Theory]
    [InlineData(0, "production")]
    [InlineData(1, "test")]
    public void TheCatalogueOfTheChosenFolderBecomesTheEnginesOwn(int storedFlag, string folder)
    {
        _host.Engine.Preferences.SetInt(SaveKeys.CatalogueDebugFlag, storedFlag);
        var opened = new List<string>();
        var catalogue = new FakeCatalogue();
        // The hook is static and has to be in place before AAInit, which opens the catalogue
        // through it and makes the result the engine's Assets.
        AAManager.OpenCatalogue = path =>
        {
            opened.Add(path);
            return catalogue;
        };
        var manager = Create();
        manager.isDebugBuild = false;
        manager.AAInit();
        Assert.Equal([folder], opened);
        Assert.Same(catalogue, _host.Engine.Assets);
    }

    [Fact]
    public void TheHiddenToggleFlipsTheFlagForTheNextStart()
    {
        var store = _host.Engine.Preferences;
        // The toggle returns the value it has just stored: a flag not yet set counts as 0, so the
        // first call gives 1 and the second gives 0.
        Assert.Equal(1, AAManager.ToggleDebugFlag(store));
        var manager = Create();
        manager.isDebugBuild = false;
        manager.AAInit();
        Assert.Equal("test", manager.RemotePath);
        Assert.Equal(0, AAManager.ToggleDebugFlag(store));
        Assert.Equal("test", manager.RemotePath); // read once at start
    }

    [Fact]
    public void TheNewestInstanceTakesOver()
    {
        var first = Create();
        var second = Create();
        // The first object is not destroyed here, so Instance moves on merely because a newer
        // component was created.
        Assert.Same(second, AAManager.Instance);
        Assert.NotSame(first, AAManager.Instance);
        Assert.True(second.GameObject.HideInHierarchy);
    }
}
