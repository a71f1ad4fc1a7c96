using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Rail;

/// <summary>
/// A virtual camera of the rig: it stands at an offset from its follow target and lags behind
/// the target's sideways moves by <see cref="DampingX"/> seconds (0 snaps).
/// </summary>
public sealed class VirtualCamera : Component
{
    public Transform? Follow;
    public Vector3 Offset = new(0f, 3.2f, -6.5f);
    public Vector3 LookAhead = new(0f, 0f, 8f);
    public float DampingX;

    private float _x;
    private bool _placed;

    /// <summary>Puts the camera over its target at once (no lag this frame).</summary>
    public void Snap() => _placed = false;

    /// <summary>The camera's pose for this frame.</summary>
    public (Vector3 Position, Quaternion Rotation) Pose(float deltaTime)
    {
        var target = Follow?.Position ?? Transform.Position;
        if (!_placed || DampingX <= 0f)
        {
            _x = target.X;
            _placed = true;
        }
        else
        {
            _x += (target.X - _x) * (1f - MathF.Exp(-deltaTime / DampingX));
        }

        var position = new Vector3(_x, target.Y, target.Z) + Offset;
        var look = new Vector3(_x, target.Y, target.Z) + LookAhead;
        var forward = Vector3.Normalize(look - position);
        var yaw = MathF.Atan2(forward.X, forward.Z);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return (position, Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f));
    }
}
