/*
 * Scenes are built by registered delegates and unloaded by destroying their root objects.
 * LoadSceneAsync and UnloadSceneAsync queue a SceneOperation; Tick counts it down once per frame,
 * does the work on its last frame and calls Finish, which raises Completed. A Single load is
 * different in that it unloads the other scenes during the call itself. Build makes a scene active
 * only while its builder runs, so a caller that wants it active afterwards must call
 * SetActiveScene.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Scenes;

/// <summary>Builds a scene's objects by code.</summary>
public delegate void SceneBuilder(Scene scene);

public enum LoadSceneMode
{
    /// <summary>Keep the loaded scenes and add this one.</summary>
    Additive,

    /// <summary>Unload every scene but the boot and persistent ones first.</summary>
    Single,
}

/// <summary>An asynchronous scene load or unload; progress runs 0..1 over several frames.</summary>
public sealed class SceneOperation
{
    private Action<SceneOperation>? _completed;

    internal SceneOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; private set; }

    /// <summary>
    /// Known from the start for an unload; for a load it is null until Tick creates the scene, and
    /// stays null if the name was not registered.
    /// </summary>
    public Scene? Scene { get; internal set; }

    /// <summary>
    /// Set when a request is refused up front. An exception from a builder is only logged by Build
    /// and does not appear here.
    /// </summary>
    public string? Error { get; internal set; }

    /// <summary>Runs on the main thread when done; at once if already done.</summary>
    public event Action<SceneOperation> Completed
    {
        add
        {
            // A refused request is returned already finished, so a caller who subscribes
            // afterwards still gets its call.
            if (IsDone)
            {
                value(this);
            }
            else
            {
                _completed += value;
            }
        }

        remove => _completed -= value;
    }

    internal int FramesLeft { get; set; }

    internal bool IsUnload { get; init; }

    internal void Finish()
    {
        // IsDone is set before the callbacks run, so a handler added from inside one is called at
        // once instead of being stored and lost.
        Progress = 1f;
        IsDone = true;
        var callbacks = _completed;
        _completed = null;
        callbacks?.Invoke(this);
    }
}

/// <summary>
/// The registry of scene builders (the registration order is the build index; index 0 is the
/// boot scene that is never unloaded), the loaded scenes and the active one.
/// </summary>
public sealed class SceneManager
{
    private const string Category = "Scenes";
    private readonly GameEngine _engine;
    /// <summary>
    /// A builder's position here is its build index, so entries are replaced in place and not
    /// removed.
    /// </summary>
    private readonly List<(string Name, SceneBuilder Builder)> _registry = [];
    private readonly List<Scene> _loaded = [];
    private readonly List<SceneOperation> _operations = [];

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        // The persistent scene is not put in _loaded, which keeps it out of LoadedScenes,
        // GetSceneByName and the unloading done by a Single load.
        PersistentScene = new Scene(engine, "DontDestroyOnLoad", -1) { IsLoaded = true };
        BootScene = new Scene(engine, "Boot", 0) { IsLoaded = true };
        _loaded.Add(BootScene);
        ActiveScene = BootScene;
    }

    /// <summary>Frames an asynchronous load takes; the builder runs on the last.</summary>
    public int FramesPerLoad { get; set; } = 4;

    public Scene BootScene { get; private set; }

    public Scene PersistentScene { get; }

    public Scene ActiveScene { get; private set; }

    public IReadOnlyList<Scene> LoadedScenes => _loaded;

    public int RegisteredCount => _registry.Count;

    public bool IsBusy => _operations.Count > 0;

    /// <summary>Registers a scene builder; the first registered is the boot scene (index 0).</summary>
    public int Register(string name, SceneBuilder builder)
    {
        // A known name keeps its index and only swaps the builder: after A, B, C, registering B
        // again returns 1. Scenes already loaded are not rebuilt.
        var existing = _registry.FindIndex(r => r.Name == name);
        if (existing >= 0)
        {
            _registry[existing] = (name, builder);
            return existing;
        }

        _registry.Add((name, builder));
        return _registry.Count - 1;
    }

    public bool IsRegistered(string name) => _registry.Any(r => r.Name == name);

    public int BuildIndexOf(string name) => _registry.FindIndex(r => r.Name == name);

    /// <summary>Builds the boot scene (index 0) at once; call once after registering.</summary>
    public Scene LoadBootScene()
    {
        if (_registry.Count == 0)
        {
            return BootScene;
        }

        var (name, builder) = _registry[0];
        // A scene's name cannot change, so the placeholder made in the constructor is replaced by
        // a scene with the registered name. Objects already created in it move across, and the
        // active scene follows if it was the placeholder.
        if (BootScene.Name != name)
        {
            _loaded.Remove(BootScene);
            var wasActive = ActiveScene == BootScene;
            var old = BootScene;
            BootScene = new Scene(_engine, name, 0) { IsLoaded = true };
            // Keeps the boot scene first in the list, ahead of scenes loaded earlier.
            _loaded.Insert(0, BootScene);
            foreach (var root in old.RootObjects)
            {
                root.MoveToScene(BootScene);
            }

            if (wasActive)
            {
                ActiveScene = BootScene;
            }
        }

        Build(BootScene, builder);
        return BootScene;
    }

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.Name == name);

    public void SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded)
        {
            Log.Warning(Category, $"Cannot activate {scene}: it is not loaded.");
            return;
        }

        ActiveScene = scene;
    }

    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        // At least one frame, so even with FramesPerLoad at 0 the builder waits for a Tick.
        var op = new SceneOperation(name) { FramesLeft = Math.Max(1, FramesPerLoad) };
        var index = BuildIndexOf(name);
        if (index < 0)
        {
            op.Error = $"No scene named '{name}' is registered.";
            Log.Error(Category, op.Error);
            op.Finish();
            return op;
        }

        if (mode == LoadSceneMode.Single)
        {
            // Walks a copy because UnloadNow removes from _loaded. Loads still waiting in
            // _operations are not touched.
            foreach (var scene in _loaded.Where(s => s != BootScene).ToArray())
            {
                UnloadNow(scene);
            }
        }

        _operations.Add(op);
        return op;
    }

    public SceneOperation UnloadSceneAsync(Scene scene)
    {
        var op = new SceneOperation(scene.Name) { FramesLeft = 1, IsUnload = true, Scene = scene };
        if (scene == BootScene || scene == PersistentScene)
        {
            op.Error = $"{scene} stays loaded for the life of the application.";
            Log.Warning(Category, op.Error);
            op.Finish();
            return op;
        }

        _operations.Add(op);
        return op;
    }

    /// <summary>Advances pending operations by one frame.</summary>
    internal void Tick()
    {
        if (_operations.Count == 0)
        {
            return;
        }

        // The copy lets builders and callbacks queue more operations; those wait for the next
        // Tick.
        foreach (var op in _operations.ToArray())
        {
            op.FramesLeft--;
            if (op.FramesLeft > 0)
            {
                // With 4 frames progress goes 0.3, 0.6, 0.9, and Finish sets 1 on the fourth. The
                // inner Max avoids dividing by zero when FramesPerLoad is 1.
                op.Progress = Math.Min(0.9f, op.Progress + (0.9f / Math.Max(1, FramesPerLoad - 1)));
                continue;
            }

            // Removed before the work, so a callback of the last pending operation sees IsBusy as
            // false.
            _operations.Remove(op);
            if (op.IsUnload)
            {
                UnloadNow(op.Scene!);
            }
            else
            {
                // Looked up again here, so a builder replaced while the load was waiting is the
                // one that runs.
                var index = BuildIndexOf(op.SceneName);
                var scene = new Scene(_engine, op.SceneName, index) { IsLoaded = true };
                // Listed before building, so the builder can already find its scene by name.
                _loaded.Add(scene);
                op.Scene = scene;
                Build(scene, _registry[index].Builder);
            }

            op.Finish();
        }
    }

    private void Build(Scene scene, SceneBuilder builder)
    {
        var previous = ActiveScene;
        ActiveScene = scene;
        try
        {
            builder(scene);
        }
        catch (Exception e)
        {
            // The scene stays loaded with whatever was built before the exception, and the
            // operation still finishes.
            Log.Error(Category, $"Building {scene} failed: {e}");
        }
        finally
        {
            // New objects go into the scene being built; afterwards the active scene is unchanged.
            ActiveScene = previous;
        }
    }

    private void UnloadNow(Scene scene)
    {
        // RootObjects is a snapshot, so destroying a root may change the scene's root list during
        // the loop.
        foreach (var root in scene.RootObjects)
        {
            root.DestroyNow();
        }

        scene.IsLoaded = false;
        _loaded.Remove(scene);
        if (ActiveScene == scene)
        {
            // Falls back to the boot scene so that new objects do not go into an unloaded one.
            ActiveScene = BootScene;
        }
    }
}
