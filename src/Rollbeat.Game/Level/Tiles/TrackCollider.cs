using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;

namespace Rollbeat.Game.Level.Tiles;

/// <summary>
/// The contact volume of a track element: a box in the object's own coordinates. The run's
/// contact pass (<see cref="RunContacts"/>) reports the character entering and leaving it.
/// </summary>
public sealed class TrackCollider : Component
{
    public Vector3 Center { get; set; }

    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>The world-space box: centre and half extents (rotation and scale folded in).</summary>
    public (Vector3 Center, Vector3 Half) WorldBox()
    {
        var m = Transform.LocalToWorldMatrix;
        var c = Vector3.Transform(Center, m);
        var h = Size * 0.5f;
        var half = new Vector3(
            (MathF.Abs(m.M11) * h.X) + (MathF.Abs(m.M21) * h.Y) + (MathF.Abs(m.M31) * h.Z),
            (MathF.Abs(m.M12) * h.X) + (MathF.Abs(m.M22) * h.Y) + (MathF.Abs(m.M32) * h.Z),
            (MathF.Abs(m.M13) * h.X) + (MathF.Abs(m.M23) * h.Y) + (MathF.Abs(m.M33) * h.Z));
        return (c, half);
    }

    /// <summary>True when a sphere touches this box.</summary>
    public bool Touches(Vector3 sphereCenter, float radius)
    {
        var (c, half) = WorldBox();
        var d = Vector3.Abs(sphereCenter - c) - half;
        var outside = Vector3.Max(d, Vector3.Zero);
        return outside.LengthSquared() <= radius * radius;
    }
}
