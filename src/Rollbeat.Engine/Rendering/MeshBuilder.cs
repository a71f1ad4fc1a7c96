using System.Numerics;

namespace Rollbeat.Engine.Rendering;

/// <summary>
/// Collects vertices and triangles. Triangles are wound from their vertex normals, so a
/// generator only has to get the normals right to get front faces right.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Vector2> _uvs = [];
    private readonly List<Color> _colors = [];
    private readonly List<int> _indices = [];
    private bool _hasColors;

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color? color = null)
    {
        _positions.Add(position);
        _normals.Add(normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uvs.Add(uv);
        _colors.Add(color ?? Color.White);
        _hasColors |= color is not null;
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle facing the way its vertex normals point; degenerate ones are dropped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var pa = _positions[a];
        var face = Vector3.Cross(_positions[b] - pa, _positions[c] - pa);
        if (face.LengthSquared() < 1e-14f)
        {
            return;
        }

        var normal = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, normal) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Two triangles over the corners a, b, c, d in order round the quad.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh moved by <paramref name="transform"/> (row-vector).</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        var offset = _positions.Count;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var color = mesh.Colors is { } colors ? colors[i] : Color.White;
            AddVertex(
                Vector3.Transform(mesh.Positions[i], transform),
                Vector3.TransformNormal(mesh.Normals[i], transform),
                mesh.Uvs[i],
                tint is { } t ? color * t : mesh.Colors is null ? null : color);
        }

        // Keep the source winding unless the transform mirrors it.
        var mirrored = transform.GetDeterminant() < 0f;
        for (var i = 0; i < mesh.Indices.Length; i += 3)
        {
            var a = mesh.Indices[i] + offset;
            var b = mesh.Indices[i + 1] + offset;
            var c = mesh.Indices[i + 2] + offset;
            _indices.Add(a);
            _indices.Add(mirrored ? c : b);
            _indices.Add(mirrored ? b : c);
        }
    }

    public Mesh Build(string name) =>
        new(name, [.. _positions], [.. _normals], [.. _uvs], [.. _indices], _hasColors ? [.. _colors] : null);
}
