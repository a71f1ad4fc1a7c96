using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Particles;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float Age;
    public float Life;
}

/// <summary>A particle effect: play, stop, emitted particles that the backend draws as camera-facing sprites.</summary>
public class ParticleSystem : Component
{
    private readonly List<Particle> _particles = [];

    public IReadOnlyList<Particle> Particles => _particles;

    public bool Additive { get; set; } = true;
}
