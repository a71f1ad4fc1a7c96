/*
 * Appends the label and method name to the journal on each lifecycle call, so probes given the
 * same list show the order of calls across components.
 */
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Tests.Scenes;

/// <summary>Records every lifecycle call it gets, into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// Starts as this probe's own list; entries made before another is assigned stay behind in it.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "p";

    public Action<Probe>? OnUpdate { get; set; }

    protected internal override void Awake() => Journal.Add($"{Label}.Awake");

    protected internal override void OnEnable() => Journal.Add($"{Label}.OnEnable");

    protected internal override void Start() => Journal.Add($"{Label}.Start");

    protected internal override void Update()
    {
        // Written before the callback, so anything the callback journals comes after it.
        Journal.Add($"{Label}.Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Label}.LateUpdate");

    protected internal override void OnDisable() => Journal.Add($"{Label}.OnDisable");

    protected internal override void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}
