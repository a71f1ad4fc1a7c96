using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Physics;

/// <summary>
/// A contact volume on a scene object. Pairs of volumes report contacts only when at least one
/// of them is a trigger and their layers collide. Size and centre changes count from the next step.
/// </summary>
public abstract class Collider : Component
{
    private protected Collider()
    {
    }

    /// <summary>Offset of the volume's centre in the object's local space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports overlaps; two non-trigger volumes pass through each other silently.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Registration order in the world; contacts are reported in this order.</summary>
    internal int Id { get; set; }

    internal bool WarnedAboutLayer { get; set; }

    internal bool WarnedAboutShape { get; set; }

    /// <summary>The volume as it stands now, in world space.</summary>
    public WorldVolume GetWorldVolume() => ComputeVolume();

    internal abstract WorldVolume ComputeVolume();

    protected internal override void Awake() => Engine.Physics.Register(this);

    protected internal override void OnEnable() => Engine.Physics.Register(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy is a new volume: it gets its own place in the world when it first wakes.
        Id = 0;
        WarnedAboutLayer = false;
        WarnedAboutShape = false;
    }
}
