using System.Numerics;
using Raylib_cs;
using Rollbeat.Engine.Rendering;
using Color = Rollbeat.Engine.Rendering.Color;
using Material = Rollbeat.Engine.Rendering.Material;
using Mesh = Rollbeat.Engine.Rendering.Mesh;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;
using Texture = Rollbeat.Engine.Rendering.Texture;

namespace Rollbeat.Engine.Raylib;

/// <summary>
/// Meshes that share a texture and lighting mode, moved into the world on the CPU and drawn as
/// one mesh. Each draw call costs far more than a few thousand vertices do, above all on
/// software renderers, and a track is hundreds of small meshes. Base colour and glow travel per
/// vertex (or, for settled geometry, a material slot does), so every tile keeps its own look.
/// </summary>
internal sealed unsafe class MeshBatch : IDisposable
{
    public const int MaxVertices = ushort.MaxValue;

    private RlMesh _mesh;
    private int _vertexCapacity;
    private int _indexCapacity;
    private int _vertices;
    private int _indices;

    public MeshBatch(BatchKey key)
    {
        Key = key;
    }

    public BatchKey Key { get; set; }

    public Texture? Texture => Key.Texture;

    public bool Unlit => Key.Unlit;

    public bool Fogged => Key.Fogged;

    public int VertexCount => _vertices;

    public bool IsEmpty => _indices == 0;

    public static bool Fits(Mesh mesh) => mesh.VertexCount <= MaxVertices;

    public void Clear()
    {
        _vertices = 0;
        _indices = 0;
    }

    /// <summary>False when the batch is full: draw it, clear it and add again.</summary>
    public bool TryAdd(Mesh mesh, Material material, Matrix4x4 toGl) =>
        TryAdd(mesh, material.BaseColor, Glow(material), toGl);

    /// <summary>
    /// Adds a mesh tinted by <paramref name="tint"/> whose vertices carry <paramref name="glow"/>
    /// in the tangent slot; false when the batch is full.
    /// </summary>
    public bool TryAdd(Mesh mesh, Color tint, Vector4 glow, Matrix4x4 toGl)
    {
        if (_vertices + mesh.VertexCount > MaxVertices)
        {
            return false;
        }

        Reserve(_vertices + mesh.VertexCount, _indices + mesh.Indices.Length);
        Write(
            mesh,
            tint,
            glow,
            toGl,
            _vertices,
            _mesh.VerticesAs<Vector3>()[_vertices..],
            _mesh.NormalsAs<Vector3>()[_vertices..],
            _mesh.TexCoordsAs<Vector2>()[_vertices..],
            _mesh.ColorsAs<RlColor>()[_vertices..],
            _mesh.TangentsAs<Vector4>()[_vertices..],
            _mesh.IndicesAs<ushort>()[_indices..]);
        _vertices += mesh.VertexCount;
        _indices += mesh.Indices.Length;
        return true;
    }

    /// <summary>
    /// Writes a mesh moved by <paramref name="toGl"/> into the vertex spans, and its triangles
    /// (numbered from <paramref name="first"/>) into <paramref name="indices"/>.
    /// </summary>
    public static void Write(
        Mesh mesh,
        Material material,
        Matrix4x4 toGl,
        int first,
        Span<Vector3> positions,
        Span<Vector3> normals,
        Span<Vector2> uvs,
        Span<RlColor> colors,
        Span<Vector4> glow,
        Span<ushort> indices) =>
        Write(mesh, material.BaseColor, Glow(material), toGl, first, positions, normals, uvs, colors, glow, indices);

    /// <summary>The same with the tint and the tangent-slot value given.</summary>
    public static void Write(
        Mesh mesh,
        Color baseColor,
        Vector4 emission,
        Matrix4x4 toGl,
        int first,
        Span<Vector3> positions,
        Span<Vector3> normals,
        Span<Vector2> uvs,
        Span<RlColor> colors,
        Span<Vector4> glow,
        Span<ushort> indices)
    {
        var normalMatrix = Matrix4x4.Invert(toGl, out var inverse) ? Matrix4x4.Transpose(inverse) : toGl;
        var plain = RaylibConvert.ToRl(baseColor);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            positions[i] = Vector3.Transform(mesh.Positions[i], toGl);
            var n = Vector3.TransformNormal(mesh.Normals[i], normalMatrix);
            var length = n.Length();
            normals[i] = length > 1e-12f ? n / length : Vector3.UnitY;
            uvs[i] = mesh.Uvs[i];
            colors[i] = mesh.Colors is { } c ? RaylibConvert.ToRl(c[i] * baseColor) : plain;
            glow[i] = emission;
        }

        // Front faces must wind anticlockwise once in OpenGL's space; a transform that mirrors
        // (the engine-to-OpenGL flip, a reflection, a negative scale) turns them round.
        var flip = toGl.GetDeterminant() < 0f;
        var source = mesh.Indices;
        for (var t = 0; t < source.Length; t += 3)
        {
            indices[t] = (ushort)(first + source[t]);
            indices[t + 1] = (ushort)(first + source[flip ? t + 2 : t + 1]);
            indices[t + 2] = (ushort)(first + source[flip ? t + 1 : t + 2]);
        }
    }

    /// <summary>A material's own light as the tangent slot carries it.</summary>
    public static Vector4 Glow(Material material)
    {
        var e = material.EmissionColor * material.EmissionIntensity;
        return new Vector4(e.R, e.G, e.B, 0f);
    }

    /// <summary>The mesh as last uploaded, its triangle count set to what is filled.</summary>
    public RlMesh Drawable
    {
        get
        {
            var draw = _mesh;
            draw.TriangleCount = _indices / 3;
            return draw;
        }
    }

    /// <summary>Sends the vertices added since the last clear and returns the mesh to draw.</summary>
    public RlMesh Upload()
    {
        if (_vertices > 0)
        {
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, _vertices * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, _vertices * sizeof(Vector2), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, _vertices * sizeof(Vector3), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, _vertices * 4, 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 4, _mesh.Tangents, _vertices * sizeof(Vector4), 0);
            Raylib_cs.Raylib.UpdateMeshBuffer(_mesh, 6, _mesh.Indices, _indices * sizeof(ushort), 0);
        }

        return Drawable;
    }

    private void Reserve(int vertices, int indices)
    {
        if (vertices <= _vertexCapacity && indices <= _indexCapacity)
        {
            return;
        }

        var vertexCapacity = Math.Min(MaxVertices, Math.Max(vertices, Math.Max(1024, _vertexCapacity * 2)));
        var indexCapacity = Math.Max(indices, Math.Max(3072, _indexCapacity * 2));
        var grown = new RlMesh(vertexCapacity, indexCapacity / 3);
        grown.AllocVertices();
        grown.AllocNormals();
        grown.AllocTexCoords();
        grown.AllocColors();
        grown.AllocTangents();
        grown.AllocIndices();
        if (_vertexCapacity > 0)
        {
            // Keep what this frame has added so far.
            new Span<byte>(_mesh.Vertices, _vertices * sizeof(Vector3)).CopyTo(new Span<byte>(grown.Vertices, _vertices * sizeof(Vector3)));
            new Span<byte>(_mesh.Normals, _vertices * sizeof(Vector3)).CopyTo(new Span<byte>(grown.Normals, _vertices * sizeof(Vector3)));
            new Span<byte>(_mesh.TexCoords, _vertices * sizeof(Vector2)).CopyTo(new Span<byte>(grown.TexCoords, _vertices * sizeof(Vector2)));
            new Span<byte>(_mesh.Colors, _vertices * 4).CopyTo(new Span<byte>(grown.Colors, _vertices * 4));
            new Span<byte>(_mesh.Tangents, _vertices * sizeof(Vector4)).CopyTo(new Span<byte>(grown.Tangents, _vertices * sizeof(Vector4)));
            new Span<byte>(_mesh.Indices, _indices * sizeof(ushort)).CopyTo(new Span<byte>(grown.Indices, _indices * sizeof(ushort)));
            Raylib_cs.Raylib.UnloadMesh(_mesh);
        }

        Raylib_cs.Raylib.UploadMesh(ref grown, true);
        _mesh = grown;
        _vertexCapacity = vertexCapacity;
        _indexCapacity = indexCapacity;
    }

    public void Dispose()
    {
        if (_vertexCapacity > 0)
        {
            Raylib_cs.Raylib.UnloadMesh(_mesh);
            _vertexCapacity = 0;
        }
    }
}
