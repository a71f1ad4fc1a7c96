using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Physics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Hosting;

/// <summary>
/// The engine: scenes, components and the frame. One frame (<see cref="Step"/>) runs, in order:
/// 1 read input (and route the pointer to the UI), 2 Update of every active component in
/// creation order (Start just before the first), 3 routines and scene loads, 4 tweens,
/// 5 contact events, 6 LateUpdate, 7 audio and drawing, 8 end-of-frame routines, then the
/// destruction of what was destroyed during the frame.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private readonly List<Component> _components = [];

    // The frame walks only these (creation order): components still to start or with an Update,
    // and those with a LateUpdate. A started component with nothing to do leaves the first.
    private readonly List<Component> _updating = [];
    private readonly List<Component> _lateUpdating = [];
    private bool _updatingIdle;
    private bool _lateIdle;
    private int _cursor = -1;
    private int _cursorEnd;
    private long _walkBefore;
    private int _lateCursor = -1;
    private int _lateCursorEnd;
    private long _lateWalkBefore;
    private readonly List<GameObject> _destroyObjects = [];
    private readonly List<Component> _destroyComponents = [];
    private readonly IInputSource _inputSource;
    private long _creationCounter;
    private bool _componentsRemoved;

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Statics.ResetAll();
        Current = this;

        Time = new EngineTime();
        Routines = new RoutineScheduler(Time);
        Scenes = new SceneManager(this);
        Tweens = new TweenEngine();
        Physics = new PhysicsWorld();
        Ui = new UiEventSystem();
        Input = new InputState();
        _inputSource = options.Input ?? new ScriptedInputSource();
        Renderer = options.Renderer;
        Audio = new AudioSystem(options.AudioSink ?? new NullAudioSink(() => Time.UnscaledTime), () => Time.UnscaledTime);
        WallClock = options.WallClock ?? new SystemWallClock();
        Random = options.Random ?? new SeededRandom();
        Preferences = options.Preferences ?? new InMemoryPreferenceStore();
        Assets = options.Assets;
        DataFolder = options.DataFolder ?? Path.Combine(Path.GetTempPath(), "rollbeat-" + Environment.ProcessId);
    }

    /// <summary>The engine of this process; set by the newest engine, cleared on dispose.</summary>
    public static GameEngine? Current { get; private set; }

    public EngineTime Time { get; }

    public RoutineScheduler Routines { get; }

    public SceneManager Scenes { get; }

    public TweenEngine Tweens { get; }

    public PhysicsWorld Physics { get; }

    public UiEventSystem Ui { get; }

    public InputState Input { get; }

    public IRenderBackend? Renderer { get; set; }

    public AudioSystem Audio { get; }

    public IWallClock WallClock { get; set; }

    public IRandomSource Random { get; set; }

    public IPreferenceStore Preferences { get; set; }

    public IAssetCatalogue? Assets { get; set; }

    public string DataFolder { get; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    public bool QuitRequested { get; private set; }

    /// <summary>Live components in creation order.</summary>
    public int ComponentCount => _components.Count(c => !c.IsDestroyed);

    /// <summary>The main camera last found; the camera's own lookup keeps it.</summary>
    internal Camera? MainCameraHint { get; set; }

    /// <summary>Components the frame walks for Update or LateUpdate (those with nothing to do drop out once started).</summary>
    internal int FrameWalkCount => _updating.Count + _lateUpdating.Count;

    public static GameEngine Require() =>
        Current ?? throw new InvalidOperationException("No engine is running: create a GameEngine first.");

    /// <summary>Runs one frame that took <paramref name="deltaSeconds"/> of real time.</summary>
    public void Step(float deltaSeconds)
    {
        Current = this;
        Time.Advance(deltaSeconds);

        Input.Poll(_inputSource);
        Ui.Process(Input);

        // Fields rather than locals: a component woken during the walk is put in its place at once.
        _cursorEnd = _updating.Count;
        _walkBefore = _creationCounter;
        for (_cursor = 0; _cursor < _cursorEnd; _cursor++)
        {
            var c = _updating[_cursor];
            if (!c.IsActiveAndEnabled)
            {
                // Parts of the map not shown yet, effects put away: out of the walk until enabled again.
                if (!c.Parked)
                {
                    c.Parked = true;
                    _updatingIdle = true;
                }

                continue;
            }

            try
            {
                if (!c.Started)
                {
                    c.Started = true;
                    _updatingIdle |= !c.HasUpdate;
                    c.Start();
                    if (!c.IsActiveAndEnabled)
                    {
                        continue;
                    }
                }

                if (c.HasUpdate && !c.Asleep)
                {
                    c.Update();
                }
            }
            catch (Exception e)
            {
                Fail(c, "Update", e);
            }
        }

        _cursor = -1;
        Routines.Tick();
        Scenes.Tick();
        Tweens.Tick(Time.DeltaTime, Time.UnscaledDeltaTime);
        Physics.Step();

        _lateCursorEnd = _lateUpdating.Count;
        _lateWalkBefore = _creationCounter;
        for (_lateCursor = 0; _lateCursor < _lateCursorEnd; _lateCursor++)
        {
            var c = _lateUpdating[_lateCursor];
            if (!c.IsActiveAndEnabled)
            {
                // Sliders far off, effects put away: a whole map of them would be walked for nothing.
                if (!c.LateParked)
                {
                    c.LateParked = true;
                    _lateIdle = true;
                }

                continue;
            }

            if (c.Started)
            {
                try
                {
                    c.LateUpdate();
                }
                catch (Exception e)
                {
                    Fail(c, "LateUpdate", e);
                }
            }
        }

        _lateCursor = -1;

        Audio.Pump();
        Renderer?.Render(this);
        Audio.FrameShown();
        Routines.EndOfFrame();
        FlushDestroyed();
    }

    /// <summary>The window gained or lost focus.</summary>
    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        HasFocus = hasFocus;
        Broadcast(c => c.OnApplicationFocus(hasFocus), "OnApplicationFocus");
    }

    /// <summary>The application went to the background (minimised) or came back.</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Broadcast(c => c.OnApplicationPause(paused), "OnApplicationPause");
    }

    /// <summary>Tells every component the application is closing; the host then stops stepping.</summary>
    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        QuitRequested = true;
        Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
    }

    public void Dispose()
    {
        foreach (var scene in Scenes.LoadedScenes.Append(Scenes.PersistentScene).ToArray())
        {
            foreach (var root in scene.RootObjects)
            {
                root.DestroyNow();
            }
        }

        Routines.StopAll();
        Tweens.Clear();
        Audio.Dispose();
        if (Current == this)
        {
            Current = null;
        }
    }

    internal void RegisterComponent(Component component)
    {
        component.CreationOrder = _creationCounter++;
        (component.HasUpdate, component.HasLateUpdate) = FrameWork.Of(component.GetType());
        _components.Add(component);
        _updating.Add(component);
        component.InUpdating = true;
        if (component.HasLateUpdate)
        {
            _lateUpdating.Add(component);
            component.InLateUpdating = true;
        }
    }

    internal void ScheduleDestroy(GameObject gameObject)
    {
        if (!gameObject.DestroyPending && !gameObject.IsDestroyed)
        {
            gameObject.DestroyPending = true;
            _destroyObjects.Add(gameObject);
        }
    }

    internal void ScheduleDestroy(Component component)
    {
        if (!component.IsDestroyed && !_destroyComponents.Contains(component))
        {
            _destroyComponents.Add(component);
        }
    }

    private void FlushDestroyed()
    {
        if (_destroyObjects.Count > 0 || _destroyComponents.Count > 0)
        {
            var components = _destroyComponents.ToArray();
            _destroyComponents.Clear();
            foreach (var c in components)
            {
                c.GameObject.DestroyComponentNow(c);
            }

            var objects = _destroyObjects.ToArray();
            _destroyObjects.Clear();
            foreach (var go in objects)
            {
                go.DestroyNow();
            }

        }

        if (_componentsRemoved)
        {
            _components.RemoveAll(static c => c.IsDestroyed);
            _componentsRemoved = false;
            _updatingIdle = true;
            _lateIdle = true;
        }

        if (_updatingIdle)
        {
            _updating.RemoveAll(LeavesTheWalk);
            _updatingIdle = false;
        }

        if (_lateIdle)
        {
            _lateUpdating.RemoveAll(LeavesTheLateWalk);
            _lateIdle = false;
        }
    }

    internal void MarkComponentsRemoved() => _componentsRemoved = true;

    private static bool LeavesTheWalk(Component c)
    {
        var leaves = c.IsDestroyed || c.Parked || (c.Started && (!c.HasUpdate || c.Asleep));
        if (leaves)
        {
            c.InUpdating = false;
        }

        return leaves;
    }

    private static bool LeavesTheLateWalk(Component c)
    {
        var leaves = c.IsDestroyed || c.LateParked;
        if (leaves)
        {
            c.InLateUpdating = false;
        }

        return leaves;
    }

    /// <summary>Leaves the frame's Update walk (at the end of the frame) until <see cref="Wake"/>.</summary>
    internal void Sleep(Component component)
    {
        if (!component.Asleep)
        {
            component.Asleep = true;
            _updatingIdle = true;
        }
    }

    /// <summary>Back in the walk at its place in creation order, this very frame if the walk has not passed it yet.</summary>
    internal void Wake(Component component)
    {
        if (!component.Asleep)
        {
            return;
        }

        component.Asleep = false;
        if (component.InUpdating || component.IsDestroyed || component.Parked)
        {
            // A parked one comes back when it is enabled again.
            return;
        }

        Insert(component);
    }

    /// <summary>Enabled on an active object again: back in the walk if it has anything to do there.</summary>
    internal void Rejoin(Component component)
    {
        if (component.LateParked)
        {
            component.LateParked = false;
            if (!component.InLateUpdating && !component.IsDestroyed)
            {
                Insert(_lateUpdating, component, ref _lateCursor, ref _lateCursorEnd, _lateWalkBefore);
                component.InLateUpdating = true;
            }
        }

        if (!component.Parked)
        {
            return;
        }

        component.Parked = false;
        if (component.InUpdating || component.IsDestroyed || (component.Started && (!component.HasUpdate || component.Asleep)))
        {
            return;
        }

        Insert(component);
    }

    // At its place in creation order, this very frame if the walk has not passed it yet.
    private void Insert(Component component)
    {
        Insert(_updating, component, ref _cursor, ref _cursorEnd, _walkBefore);
        component.InUpdating = true;
    }

    private static void Insert(List<Component> walk, Component component, ref int cursor, ref int cursorEnd, long walkBefore)
    {
        var lo = 0;
        var hi = walk.Count;
        while (lo < hi)
        {
            var mid = (lo + hi) / 2;
            if (walk[mid].CreationOrder < component.CreationOrder)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid;
            }
        }

        walk.Insert(lo, component);
        if (cursor >= 0)
        {
            if (lo <= cursor)
            {
                cursor++;
            }

            // Components made during this walk wait for the next frame; older ones are in it.
            if (component.CreationOrder < walkBefore)
            {
                cursorEnd++;
            }
        }
    }

    private void Broadcast(Action<Component> call, string what)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsActiveAndEnabled)
            {
                Guard(c, what, () => call(c));
            }
        }
    }

    private static void Guard(Component c, string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Fail(c, what, e);
        }
    }

    // One failing component must not stop the frame for every other.
    private static void Fail(Component c, string what, Exception e) => Log.Error("Engine", $"{what} of {c} failed: {e}");
}
