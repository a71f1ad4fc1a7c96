/*
 * Runs scene switches on a headless engine and checks who holds the single instances and when the
 * switcher is free again. Each test registers its scenes, loads the boot scene and calls
 * Utilitys.Init before it uses SwitchSceneUtility.Instance. A switch ends some frames after
 * SwitchTo returns, so the tests step the host until the finish callback has been seen.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Tests.Boot;

public sealed class SceneSwitchTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void SwitchingLevelScenesHandsTheSingleInstancesToTheNewScene()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Register("Boot", _ => { });
        scenes.Register("LevelA", s => new GameObject("Elements", s).AddComponent<Elements>());
        scenes.Register("LevelB", s => new GameObject("Elements", s).AddComponent<Elements>());
        scenes.LoadBootScene();
        Utilitys.Init(_host.Engine);
        var finished = new List<string>();

        SwitchSceneUtility.Instance!.SwitchTo("LevelA", null, null, finished.Add);
        _host.StepUntil(() => finished.Count == 1);
        var first = Elements.Instance;
        Assert.Equal("LevelA", first!.GameObject.Scene.Name);

        // The next song's scene loads beside the old one, which is then unloaded.
        SwitchSceneUtility.Instance.SwitchTo("LevelB", null, null, finished.Add);
        _host.StepUntil(() => finished.Count == 2);
        Assert.Equal(["LevelA", "LevelB"], finished);
        // The variable still points to LevelA's component, so its destruction shows that the old
        // scene was unloaded, while Instance, read again below, must already be LevelB's.
        Assert.True(first.IsDestroyed);
        Assert.Equal("LevelB", Elements.Instance?.GameObject.Scene.Name);
        Assert.Equal("LevelB", scenes.ActiveScene.Name);
    }

    [Fact]
    public void TheSwitchStaysBusyUntilItsFinishHasRun()
    {
        var scenes = _host.Engine.Scenes;
        scenes.Register("Boot", _ => { });
        scenes.Register("LevelA", _ => { });
        scenes.Register("LevelB", _ => { });
        scenes.LoadBootScene();
        Utilitys.Init(_host.Engine);
        var switcher = SwitchSceneUtility.Instance!;
        var busyAtFinish = new List<bool>();

        // A second request made from the finish itself is dropped: the first switch is not over yet.
        switcher.SwitchTo("LevelA", null, null, _ =>
        {
            busyAtFinish.Add(switcher.isLoading);
            switcher.SwitchTo("LevelB", null, null, null);
        });
        // The callback runs while isLoading is still true, so waiting for the count alone would
        // stop before the switch is over.
        Assert.True(_host.StepUntil(() => busyAtFinish.Count == 1 && !switcher.isLoading));
        // The dropped request had no callback to record it, so the extra frames give it time to
        // show as a changed active scene.
        _host.StepFrames(5);
        Assert.Equal([true], busyAtFinish);
        Assert.Equal("LevelA", scenes.ActiveScene.Name);
    }
}
