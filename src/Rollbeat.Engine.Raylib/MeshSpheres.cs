using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Raylib;

/// <summary>A sphere round each mesh, worked out once per mesh version, for skipping what cannot show.</summary>
internal sealed class MeshSpheres
{
    private readonly Dictionary<Mesh, (int Version, Vector3 Centre, float Radius)> _spheres = [];

    /// <summary>The mesh's sphere placed by <paramref name="world"/> (grown by its largest scale).</summary>
    public (Vector3 Centre, float Radius) World(Mesh mesh, in Matrix4x4 world)
    {
        if (!_spheres.TryGetValue(mesh, out var sphere) || sphere.Version != mesh.Version)
        {
            var (min, max) = mesh.Bounds();
            sphere = (mesh.Version, (min + max) / 2f, Vector3.Distance(min, max) / 2f);
            _spheres[mesh] = sphere;
        }

        var m = world;
        var scale = MathF.Sqrt(MathF.Max((m.M11 * m.M11) + (m.M12 * m.M12) + (m.M13 * m.M13), MathF.Max((m.M21 * m.M21) + (m.M22 * m.M22) + (m.M23 * m.M23), (m.M31 * m.M31) + (m.M32 * m.M32) + (m.M33 * m.M33))));
        return (Vector3.Transform(sphere.Centre, m), sphere.Radius * scale);
    }

    public void Clear() => _spheres.Clear();
}
