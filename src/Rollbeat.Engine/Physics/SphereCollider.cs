using System.Numerics;

namespace Rollbeat.Engine.Physics;

/// <summary>A ball volume; its radius grows with the largest axis of its object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldVolume ComputeVolume()
    {
        var t = Transform;
        var s = Vector3.Abs(t.LossyScale);
        return WorldVolume.Sphere(t.TransformPoint(Center), MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
