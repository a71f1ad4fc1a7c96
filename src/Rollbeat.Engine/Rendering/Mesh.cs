using System.Numerics;

namespace Rollbeat.Engine.Rendering;

/// <summary>
/// Triangles built in code. Front faces wind clockwise seen from outside (the engine is
/// left-handed). The backend uploads a mesh on first use and again when <see cref="Version"/> moves.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices, Color[]? colors = null)
    {
        if (normals.Length != positions.Length || uvs.Length != positions.Length || (colors is not null && colors.Length != positions.Length))
        {
            throw new ArgumentException($"Mesh '{name}': normals, uvs and colours need one entry per position ({positions.Length}).");
        }

        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{name}': {indices.Length} indices do not make whole triangles.");
        }

        foreach (var i in indices)
        {
            if ((uint)i >= (uint)positions.Length)
            {
                throw new ArgumentException($"Mesh '{name}': index {i} is outside its {positions.Length} vertices.");
            }
        }

        Name = name;
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
        Colors = colors;
    }

    public string Name { get; }

    public Vector3[] Positions { get; private set; }

    public Vector3[] Normals { get; private set; }

    public Vector2[] Uvs { get; private set; }

    /// <summary>Per-vertex colours multiplied with the material's base colour; white when absent.</summary>
    public Color[]? Colors { get; private set; }

    public int[] Indices { get; private set; }

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place so the backend uploads them again.</summary>
    public void MarkChanged() => Version++;

    /// <summary>Replaces the geometry with another mesh's (for meshes rebuilt at run time).</summary>
    public void CopyFrom(Mesh other)
    {
        Positions = other.Positions;
        Normals = other.Normals;
        Uvs = other.Uvs;
        Colors = other.Colors;
        Indices = other.Indices;
        MarkChanged();
    }

    /// <summary>The smallest box around every vertex, in the mesh's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        if (Positions.Length == 0)
        {
            return (Vector3.Zero, Vector3.Zero);
        }

        var min = Positions[0];
        var max = Positions[0];
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        return (min, max);
    }
}
