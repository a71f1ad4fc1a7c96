using System.Collections;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle, in order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is first active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> whenever the component becomes enabled and active;</item>
/// <item><see cref="Start"/> once, just before its first <see cref="Update"/>;</item>
/// <item><see cref="Update"/> every frame, then <see cref="LateUpdate"/> after routines, tweens and contacts;</item>
/// <item><see cref="OnDisable"/> when disabled or deactivated, and before destruction;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame it was destroyed in.</item>
/// </list>
/// Components created during a frame's update are first updated on the next frame.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public GameObject GameObject { get; private set; } = null!;

    public Transform Transform => GameObject.Transform;

    public GameEngine Engine => GameObject.Engine;

    public EngineTime Time => Engine.Time;

    public string Name => GameObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>True while OnEnable has run more recently than OnDisable.</summary>
    internal bool EnabledCalled { get; set; }

    internal long CreationOrder { get; set; }

    /// <summary>Its type overrides <see cref="Update"/>: the frame calls it.</summary>
    internal bool HasUpdate { get; set; }

    /// <summary>Its type overrides <see cref="LateUpdate"/>.</summary>
    internal bool HasLateUpdate { get; set; }

    /// <summary>Out of the Update walk for now (<see cref="Sleep"/>).</summary>
    internal bool Asleep { get; set; }

    /// <summary>In the engine's Update walk list.</summary>
    internal bool InUpdating { get; set; }

    /// <summary>Found inactive by the frame's walk: out of it until it is enabled on an active object again.</summary>
    internal bool Parked { get; set; }

    /// <summary>In the engine's LateUpdate walk list.</summary>
    internal bool InLateUpdating { get; set; }

    /// <summary>Found inactive by the LateUpdate walk: out of it until it is enabled on an active object again.</summary>
    internal bool LateParked { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.RefreshEnabledState(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    public Routine StartRoutine(IEnumerator routine) => Engine.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>
    /// Nothing to do each frame for a while (an effect that has ended, an animation that has
    /// settled): the frame stops calling <see cref="Update"/> until <see cref="WakeUp"/>.
    /// </summary>
    protected void Sleep() => Engine.Sleep(this);

    /// <summary>Has per-frame work again; called this frame if the frame has not passed it yet.</summary>
    protected void WakeUp() => Engine.Wake(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    /// <summary>The application gained (true) or lost (false) focus.</summary>
    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>
    /// Called on a clone right after <see cref="GameObject.Instantiate"/> has copied the fields
    /// and re-pointed references into the template. Override to copy state the generic clone misses.
    /// </summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal void Attach(GameObject gameObject)
    {
        GameObject = gameObject;
    }

    /// <summary>A field-for-field copy, for the cloner (a direct call: a level clones thousands).</summary>
    internal Component ShallowCopy() => (Component)MemberwiseClone();

    internal void ResetForClone()
    {
        IsDestroyed = false;
        Awoken = false;
        Started = false;
        EnabledCalled = false;
    }

    public override string ToString() => $"{GetType().Name} on '{GameObject?.Name}'";
}
