using System.Collections;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Boot;

/// <summary>
/// Loads level and menu scenes additively, unloading the previous one (never the boot scene).
/// One switch at a time: a request during a switch is dropped.
/// </summary>
public sealed class SwitchSceneUtility : Component
{
    public Action<string>? onStart;
    public Action<string, float>? onLoading;
    public Action<string>? onFinish;
    public string? curName;
    public bool isLoading;

    public static SwitchSceneUtility? Instance => StaticInstance<SwitchSceneUtility>.Instance;

    public void SwitchTo(string name, Action<string>? start, Action<string, float>? loading, Action<string>? finish)
    {
        if (isLoading)
        {
            return;
        }

        curName = name;
        onStart = start;
        onLoading = loading;
        onFinish = finish;
        onStart?.Invoke(name);
        isLoading = true;
        StartRoutine(Load(name));
    }

    protected override void Awake() => StaticInstance<SwitchSceneUtility>.Register(this);

    protected override void OnDestroy() => StaticInstance<SwitchSceneUtility>.Unregister(this);

    private IEnumerator Load(string name)
    {
        var scenes = Engine.Scenes;
        var load = scenes.LoadSceneAsync(name);
        while (!load.IsDone)
        {
            onLoading?.Invoke(name, load.Progress);
            yield return null;
        }

        var previous = scenes.ActiveScene;
        if (previous.BuildIndex != 0 && previous.IsLoaded && previous != load.Scene)
        {
            var unload = scenes.UnloadSceneAsync(previous);
            while (!unload.IsDone)
            {
                yield return null;
            }
        }

        if (load.Scene is { IsLoaded: true } loaded)
        {
            scenes.SetActiveScene(loaded);
        }

        // The switch is over only once its finish has run: until then a second request is dropped.
        try
        {
            onFinish?.Invoke(name);
        }
        finally
        {
            GC.Collect();
            curName = null;
            onStart = null;
            onLoading = null;
            onFinish = null;
            isLoading = false;
        }
    }
}
