using System.Numerics;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.Character;

/// <summary>Drifts its object along a fixed direction at a fixed speed (scenery, hazards).</summary>
public sealed class Move : Component
{
    /// <summary>Direction of drift; need not be normalised.</summary>
    public Vector3 dir;

    /// <summary>Units per second.</summary>
    public float speed;

    /// <summary>The position at scene start.</summary>
    public Vector3 old;

    public void ResetPos() => Transform.Position = old;

    protected override void Start() => old = Transform.Position;

    protected override void Update()
    {
        // A zero direction would normalise to NaN and lose the object; it simply stays put.
        if (dir == Vector3.Zero)
        {
            return;
        }

        Transform.Position += Vector3.Normalize(dir) * speed * Time.DeltaTime;
    }
}
