/*
 * Keeps a billboard facing the main camera by setting its rotation in LateUpdate. The camera is
 * cached and looked up again only once it is missing, destroyed or disabled.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Rail;

/// <summary>Turns a billboard toward the main camera before it is drawn, world up kept up.</summary>
public sealed class LookAtCamera : Component
{
    public static Quaternion LookRotation(Vector3 from, Vector3 to)
    {
        var d = to - from;
        // Points that nearly coincide give no usable direction, and normalising a zero vector
        // would yield NaN.
        if (d.LengthSquared() < 1e-8f)
        {
            return Quaternion.Identity;
        }

        d = Vector3.Normalize(d);
        // These angles turn local +Z onto d. A d of (1, 0, 0) gives a yaw of 90 degrees and no
        // pitch; the minus sign makes a target above tilt the billboard upward.
        var yaw = MathF.Atan2(d.X, d.Z);
        var pitch = -MathF.Asin(Math.Clamp(d.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    private Camera? _main;

    protected override void LateUpdate()
    {
        if (_main is null || _main.IsDestroyed || !_main.IsActiveAndEnabled)
        {
            _main = Camera.FindMain(Engine);
        }

        if (_main is { } main)
        {
            Transform.Rotation = LookRotation(Transform.Position, main.Transform.Position);
        }
    }
}
