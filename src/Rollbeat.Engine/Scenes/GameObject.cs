/*
 * Holds a scene node's components and active state, and turns changes of that state into Awake,
 * OnEnable, OnDisable and OnDestroy calls. SetActive goes through OnHierarchyActiveMaybeChanged to
 * PropagateActive, which recomputes a cached flag from parent to child, while a component's
 * Enabled setter comes in through RefreshEnabledState. On both paths the component's Awoken and
 * EnabledCalled flags keep the calls paired. Destroy only schedules with the engine; DestroyNow
 * does the teardown. The raw methods change state without callbacks and leave PropagateActive to
 * raise them.
 */
using Rollbeat.Engine.Hosting;

namespace Rollbeat.Engine.Scenes;

/// <summary>A node of a scene: a name, a transform, components, children.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of this object's own flag and its ancestors' flags. Children compute theirs
    /// from it, so it must be current before they are visited.
    /// </summary>
    private bool _activeInHierarchy;

    /// <summary>Creates an object at the root of the engine's active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, GameEngine.Require().Scenes.ActiveScene)
    {
    }

    public GameObject(string name, Transform parent)
        : this(name, parent.GameObject.Scene)
    {
        // The chained constructor has already listed the object as a root of the parent's scene,
        // so this call starts from a valid root.
        Transform.SetParent(parent, false);
    }

    public GameObject(string name, Scene scene)
    {
        Name = name;
        Engine = scene.Engine;
        Scene = scene;
        Transform = new Transform(this);
        scene.AddRoot(this);
        // Set directly because a new root has no parent and no components yet, so there is nobody
        // to call back.
        _activeInHierarchy = true;
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Collision and drawing layer, 0 to 31.</summary>
    public int Layer { get; set; }

    /// <summary>Kept out of listings of the hierarchy (debug views, FindAll).</summary>
    public bool HideInHierarchy { get; set; }

    public GameEngine Engine { get; }

    public Scene Scene { get; private set; }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool IsDestroyed { get; private set; }

    internal bool DestroyPending { get; set; }

    public ListView<Component> Components => new(_components);

    public T AddComponent<T>()
        where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed '{Name}'.");
        }

        // Attach comes first because the component reaches its engine and transform through its
        // object, which Awake may use. On an inactive object Awake waits for activation; on an
        // active one it runs at once, even if the component is disabled.
        component.Attach(this);
        _components.Add(component);
        Engine.RegisterComponent(component);
        if (ActiveInHierarchy)
        {
            AwakeAndEnable(component);
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public IEnumerable<T> GetComponents<T>()
        where T : class
    {
        // The copy is taken when enumeration starts, not at the call, and lets the loop body add
        // or remove components. One destroyed along the way is skipped by the check below.
        foreach (var c in _components.ToArray())
        {
            if (c is T t && !c.IsDestroyed)
            {
                yield return t;
            }
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GetComponentsInChildren<T>(includeInactive).FirstOrDefault();

    public IEnumerable<T> GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var t in Transform.SelfAndDescendants())
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in t.GameObject.GetComponents<T>())
            {
                yield return c;
            }
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        // Read before the flag changes, to compare with the new state. Under an inactive parent
        // both are false, so only the object's own flag changes and no callback runs.
        var was = ActiveInHierarchy;
        _activeSelf = active;
        OnHierarchyActiveMaybeChanged(was);
    }

    /// <summary>Marks this object and its children for destruction at the end of the frame.</summary>
    public static void Destroy(GameObject? gameObject) => gameObject?.Engine.ScheduleDestroy(gameObject);

    /// <summary>Removes a single component at the end of the frame.</summary>
    public static void Destroy(Component? component) => component?.Engine.ScheduleDestroy(component);

    /// <summary>Destroys at once; for pools and tear-down, not for use inside a component's own update.</summary>
    public static void DestroyImmediate(GameObject? gameObject) => gameObject?.DestroyNow();

    /// <summary>Deep copy of a template: children, components, and references inside the template re-pointed.</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null, bool worldPositionStays = false) =>
        ObjectCloner.Clone(template, parent, worldPositionStays);

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject gameObject)
    {
        // Given a child, this moves the whole tree it belongs to, not the child alone.
        var root = gameObject.Transform.Root.GameObject;
        root.MoveToScene(root.Engine.Scenes.PersistentScene);
    }

    public override string ToString() => $"GameObject '{Name}'";

    internal void MoveToScene(Scene scene)
    {
        if (Scene == scene)
        {
            return;
        }

        // Only roots are in a scene's root list; descendants just need their Scene updated, which
        // the loop below does.
        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }

        foreach (var t in Transform.SelfAndDescendants())
        {
            t.GameObject.Scene = scene;
        }
    }

    internal void RefreshEnabledState(Component component)
    {
        if (IsDestroyed || component.IsDestroyed)
        {
            return;
        }

        if (ActiveInHierarchy && component.Enabled)
        {
            AwakeAndEnable(component);
        }
        else if (component.EnabledCalled)
        {
            // Cleared before the call, so a nested change made inside OnDisable cannot raise it
            // twice. Routines are not stopped on this path, unlike on deactivation.
            component.EnabledCalled = false;
            component.OnDisable();
        }
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ComputeActiveInHierarchy();
        if (now == wasActive && now == _activeInHierarchy)
        {
            return;
        }

        PropagateActive();
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Children first, like leaves falling before the branch.
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.DestroyNow();
        }

        foreach (var c in _components.ToArray())
        {
            DestroyComponentNow(c);
        }

        // Set only after the component callbacks, so OnDisable and OnDestroy still see an object
        // that is not destroyed.
        IsDestroyed = true;
        _activeInHierarchy = false;
        if (Transform.Parent is { } parent)
        {
            parent.DetachChildForDestroy(Transform);
            Transform.SetParentRaw(null);
        }
        else
        {
            Scene.RemoveRoot(this);
        }
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c.EnabledCalled)
        {
            c.EnabledCalled = false;
            c.OnDisable();
        }

        Engine.Routines.StopAll(c);
        // A component that was never awake gets no OnDestroy. Its own IsDestroyed is set after
        // this, so the callback still sees it as false.
        if (c.Awoken)
        {
            c.OnDestroy();
        }

        c.IsDestroyed = true;
        _components.Remove(c);
        Engine.MarkComponentsRemoved();
    }

    /// <summary>
    /// Attaches and registers without waking, even on an active object; Awake and OnEnable come
    /// with a later PropagateActive or change of Enabled.
    /// </summary>
    internal void AddComponentRaw(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        Engine.RegisterComponent(c);
    }

    internal void SetActiveSelfRaw(bool active) => _activeSelf = active;

    /// <summary>
    /// PropagateActive compares against this value: set to false on an object that should be
    /// active, it makes the next pass see false to true and wake the components.
    /// </summary>
    internal void SetActiveInHierarchyRaw(bool active) => _activeInHierarchy = active;

    internal void PropagateActive()
    {
        var now = ComputeActiveInHierarchy();
        var was = _activeInHierarchy;
        // Stored before any callback or child visit, because both read it.
        _activeInHierarchy = now;
        if (now != was)
        {
            // A snapshot, since OnEnable/OnDisable may add or remove components; pooled, since
            // showing and hiding happens on every judgement.
            var count = _components.Count;
            var components = WalkSnapshots<Component>.Rent(count);
            _components.CopyTo(components);
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var c = components[i];
                    if (now)
                    {
                        // A disabled component is passed over entirely here, so its Awake waits
                        // until it is enabled.
                        if (c.Enabled)
                        {
                            AwakeAndEnable(c);
                        }
                    }
                    else
                    {
                        if (c.EnabledCalled)
                        {
                            c.EnabledCalled = false;
                            c.OnDisable();
                        }

                        // Routines end when their object goes inactive.
                        Engine.Routines.StopAll(c);
                    }
                }
            }
            finally
            {
                WalkSnapshots<Component>.Return(components, count);
            }
        }

        // Children are visited even when this object's own state did not change, as theirs may be
        // out of date.
        var children = Transform.Children;
        var childCount = children.Count;
        if (childCount == 0)
        {
            return;
        }

        var snapshot = WalkSnapshots<Transform>.Rent(childCount);
        for (var i = 0; i < childCount; i++)
        {
            // Copied because callbacks may reparent or destroy children. A child moved meanwhile
            // is still visited, and works out its state from the parent it has by then.
            snapshot[i] = children[i];
        }

        try
        {
            for (var i = 0; i < childCount; i++)
            {
                snapshot[i].GameObject.PropagateActive();
            }
        }
        finally
        {
            WalkSnapshots<Transform>.Return(snapshot, childCount);
        }
    }

    /// <summary>
    /// Reads the parent's cached flag instead of climbing to the root, so it is right only once the
    /// parent has been updated.
    /// </summary>
    private bool ComputeActiveInHierarchy() =>
        !IsDestroyed && _activeSelf && (Transform.Parent is null || Transform.Parent.GameObject._activeInHierarchy);

    private void AwakeAndEnable(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }

        // Checked again because Awake may have disabled or destroyed the component, or deactivated
        // its object. EnabledCalled also stops a second OnEnable when Awake itself led to the
        // first.
        if (c.Enabled && !c.EnabledCalled && !c.IsDestroyed && ActiveInHierarchy)
        {
            c.EnabledCalled = true;
            Engine.Rejoin(c);
            c.OnEnable();
        }
    }
}
