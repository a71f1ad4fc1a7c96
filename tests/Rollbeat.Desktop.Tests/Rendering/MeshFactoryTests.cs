/*
 * Checks the geometry of the generated meshes: size, normals, and the winding of the triangles,
 * which decides the side they face. The cross product of two edges gives a triangle's facing, and
 * each test compares it with an outward direction suited to the shape: away from the origin,
 * straight up, or away from a torus's centre line.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Desktop.Tests.Rendering;

public sealed class MeshFactoryTests
{
    /// <summary>
    /// The vector beside each mesh is its full extent, so a radius of 0.5 gives 1. A corner radius
    /// of 5 on a box 0.2 thick must be limited, leaving the outer size as asked. Segment counts are
    /// multiples of four because a regular ring reaches its full width on both x and z only then.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> ClosedConvexShapes => new()
    {
        { "box", MeshFactory.Box(new Vector3(2f, 1f, 3f)), new Vector3(2f, 1f, 3f) },
        { "rounded box", MeshFactory.RoundedBox(new Vector3(1.6f, 0.3f, 1.8f), 0.12f, 3), new Vector3(1.6f, 0.3f, 1.8f) },
        { "rounded box, radius past the thickness", MeshFactory.RoundedBox(new Vector3(1f, 0.2f, 1f), 5f, 4), new Vector3(1f, 0.2f, 1f) },
        { "sphere", MeshFactory.Sphere(0.5f, 12, 16), new Vector3(1f) },
        { "cylinder", MeshFactory.Cylinder(0.5f, 2f, 12), new Vector3(1f, 2f, 1f) },
        { "cone", MeshFactory.Cone(0.5f, 1f, 12), new Vector3(1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(ClosedConvexShapes))]
    public void ConvexShapesFaceOutwardWithUnitNormalsAndTheAskedSize(string shape, Mesh mesh, Vector3 size)
    {
        // Without this an empty mesh would pass, as the loops below would have nothing to check.
        Assert.True(mesh.TriangleCount > 0, shape);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var centroid = (a + b + c) / 3f;
            // The shapes are centred on the origin, so outward is away from it.
            Assert.True(Vector3.Dot(face, centroid) > 0f, $"{shape}: triangle {t / 3} faces inward");
        }

        foreach (var n in mesh.Normals)
        {
            Assert.InRange(n.Length(), 0.999f, 1.001f);
        }

        var (min, max) = mesh.Bounds();
        AssertClose(size, max - min, shape);
        // Being centred is also what the facing test above relies on.
        AssertClose(Vector3.Zero, (min + max) / 2f, shape);
    }

    [Fact]
    public void NormalsOfARoundedBoxPointAwayFromItsCore()
    {
        var mesh = MeshFactory.RoundedBox(new Vector3(2f, 1f, 2f), 0.25f, 4);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            // The box surrounds the origin, so a vertex's position serves as its outward
            // direction.
            Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i]) > 0f, $"vertex {i}");
        }
    }

    [Theory]
    [InlineData("quad")]
    [InlineData("ring")]
    public void FlatShapesLieInTheGroundPlaneFacingUp(string shape)
    {
        var mesh = shape == "quad" ? MeshFactory.Quad(2f, 3f) : MeshFactory.Ring(0.3f, 0.5f, 16);
        Assert.All(mesh.Positions, p => Assert.Equal(0f, p.Y));
        Assert.All(mesh.Normals, n => Assert.Equal(Vector3.UnitY, n));
        // Normals and winding are stored apart, so correct normals do not prove that the triangles
        // face up.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var face = Vector3.Cross(mesh.Positions[mesh.Indices[t + 1]] - a, mesh.Positions[mesh.Indices[t + 2]] - a);
            Assert.True(face.Y > 0f, $"{shape}: triangle {t / 3} faces down");
        }
    }

    /// <summary>
    /// The origin cannot serve as the reference here, because the inner side of the tube rightly
    /// faces towards it.
    /// </summary>
    [Fact]
    public void ATorusWindsTheWayItsNormalsPoint()
    {
        var mesh = MeshFactory.Torus(1f, 0.25f, 16, 8);
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (i, j, k) = (mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2]);
            var a = mesh.Positions[i];
            var face = Vector3.Cross(mesh.Positions[j] - a, mesh.Positions[k] - a);
            // Outward from the tube's own centre line.
            var centroid = (a + mesh.Positions[j] + mesh.Positions[k]) / 3f;
            // Flattening and normalising gives the nearest point on the centre circle, which works
            // because its radius is 1; another radius would need scaling. On the inner side, x
            // near 0.75 gives the ring point 1, so outward is about -0.25 along x, towards the
            // origin.
            var ring = Vector3.Normalize(centroid with { Y = 0f });
            Assert.True(Vector3.Dot(face, centroid - ring) > 0f, $"triangle {t / 3}");
        }
    }

    [Fact]
    public void AppendingUnderAMirrorKeepsTheFacesOutward()
    {
        var builder = new MeshBuilder();
        // Scaling one axis by -1 reverses the winding, so Append has to swap the index order to
        // keep the faces outward. The scale applies first, so the cube is mirrored in place and
        // then moved to x = 5.
        builder.Append(MeshFactory.Cube(), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateTranslation(5f, 0f, 0f));
        var mesh = builder.Build("mirrored");
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            // Taking the move away again makes the cube's centre the origin of the outward
            // direction.
            var centroid = ((a + b + c) / 3f) - new Vector3(5f, 0f, 0f);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), centroid) > 0f, $"triangle {t / 3}");
        }
    }

    [Fact]
    public void AMeshRejectsIndicesOutsideItsVertices()
    {
        // With one vertex, 0 is the only valid index. The constructor must refuse the 1 and name
        // it in the message.
        var ex = Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
        Assert.Contains("index 1", ex.Message);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual, string what)
    {
        // Sine, cosine and float rounding leave tiny errors in the bounds, hence a tolerance on
        // the distance.
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }
}
