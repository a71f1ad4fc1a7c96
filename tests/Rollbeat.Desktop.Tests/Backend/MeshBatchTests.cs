/*
 * Checks the vertex and index data that MeshBatch.Write produces for one mesh, without opening a
 * window. Write, the helper, allocates arrays of the right size, calls the batch writer and hands
 * them back as a Written. The tests then look at winding and normals under several placements, at
 * the index offset, and at the colours and glow taken from the material.
 */
using System.Numerics;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Rendering;
using Color = Rollbeat.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>What a batched mesh turns into on its way to OpenGL's right-handed space.</summary>
public sealed class MeshBatchTests
{
    private sealed record Written(Vector3[] Positions, Vector3[] Normals, RlColor[] Colors, Vector4[] Glow, ushort[] Indices);

    private static Written Write(Mesh mesh, Material material, Matrix4x4 toGl, int first = 0)
    {
        // The arrays hold just this mesh, even when first is not zero: first shifts the index
        // values, not the place where vertices are written.
        var w = new Written(new Vector3[mesh.VertexCount], new Vector3[mesh.VertexCount], new RlColor[mesh.VertexCount], new Vector4[mesh.VertexCount], new ushort[mesh.Indices.Length]);
        MeshBatch.Write(mesh, material, toGl, first, w.Positions, w.Normals, new Vector2[mesh.VertexCount], w.Colors, w.Glow, w.Indices);
        return w;
    }

    public static TheoryData<string, Matrix4x4> Placements => new()
    {
        { "the engine-to-OpenGL flip", RaylibConvert.Mirror },
        { "moved, turned and flipped", Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(3f, 1f, 5f) * RaylibConvert.Mirror },
        { "reflected in the floor, then flipped", Matrix4x4.CreateScale(1f, -1f, 1f) * RaylibConvert.Mirror },
        { "stretched unevenly and flipped", Matrix4x4.CreateScale(3f, 0.2f, 1f) * RaylibConvert.Mirror },
        { "no flip at all", Matrix4x4.CreateTranslation(0f, 2f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void FacesStayOutwardAndAnticlockwiseWhateverThePlacement(string placement, Matrix4x4 toGl)
    {
        var written = Write(MeshFactory.RoundedBox(new Vector3(1f, 0.5f, 2f), 0.1f, 2), new Material(), toGl);
        // The box is built around the origin, so the transformed origin is its centre, and outward
        // can be judged as the direction away from it.
        var centre = Vector3.Transform(Vector3.Zero, toGl);

        for (var t = 0; t < written.Indices.Length; t += 3)
        {
            var a = written.Positions[written.Indices[t]];
            var b = written.Positions[written.Indices[t + 1]];
            var c = written.Positions[written.Indices[t + 2]];
            var centroid = (a + b + c) / 3f;
            // Right-handed: anticlockwise seen from outside means the cross product points out.
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid - centre) > 0f, $"{placement}: triangle {t / 3}");
        }

        for (var i = 0; i < written.Normals.Length; i++)
        {
            // Uneven stretching changes the length of a normal, so this holds only if normals are
            // brought back to unit length.
            Assert.InRange(written.Normals[i].Length(), 0.999f, 1.001f);
            Assert.True(Vector3.Dot(written.Normals[i], written.Positions[i] - centre) > 0f, $"{placement}: normal {i} points in");
        }
    }

    [Fact]
    public void IndicesFollowTheVerticesAlreadyInTheBatch()
    {
        var written = Write(MeshFactory.Cube(), new Material(), RaylibConvert.Mirror, first: 100);

        // The cube has 24 vertices, so with 100 already in the batch its indices must fall within
        // 100 to 123.
        Assert.All(written.Indices, i => Assert.InRange(i, (ushort)100, (ushort)123));
    }

    [Fact]
    public void EachVertexCarriesItsMaterialsColourAndGlow()
    {
        // One colour for each of the cube's 24 vertices.
        var colours = Enumerable.Repeat(new Color(1f, 0.5f, 1f), 24).ToArray();
        var cube = MeshFactory.Cube();
        var tinted = new Mesh("tinted", cube.Positions, cube.Normals, cube.Uvs, cube.Indices, colours);
        var material = new Material(new Color(0.5f, 1f, 1f)) { EmissionColor = new Color(1f, 0.5f, 0f), EmissionIntensity = 2f };

        var written = Write(tinted, material, RaylibConvert.Mirror);

        // Vertex and material colours multiply: (1, 0.5, 1) times (0.5, 1, 1) is (0.5, 0.5, 1),
        // and 0.5 * 255 = 127.5 rounds to 128.
        Assert.All(written.Colors, c => Assert.Equal((128, 128, 255, 255), (c.R, c.G, c.B, c.A)));
        // Glow is emission colour times intensity, (1, 0.5, 0) * 2, and is not clamped to 1. The
        // fourth component stays 0.
        Assert.All(written.Glow, g => Assert.Equal(new Vector4(2f, 1f, 0f, 0f), g));
    }
}
