using System.Numerics;

namespace Rollbeat.Engine.Physics;

/// <summary>A box volume, turned and scaled with its object (an oriented box in world space).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Edge lengths in the object's local space, before its scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    internal override WorldVolume ComputeVolume()
    {
        var t = Transform;
        var rotation = t.Rotation;
        var half = Vector3.Abs(Size * t.LossyScale) * 0.5f;
        return WorldVolume.Box(
            t.TransformPoint(Center),
            Vector3.Transform(Vector3.UnitX, rotation),
            Vector3.Transform(Vector3.UnitY, rotation),
            Vector3.Transform(Vector3.UnitZ, rotation),
            half);
    }
}
