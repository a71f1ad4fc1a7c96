/*
 * Generates meshes by adding vertices with outward normals to a new MeshBuilder, joining them by
 * index and returning what Build makes; nothing is kept between calls. AddTriangle turns each
 * triangle to agree with its normals and drops those without area, so the loops only have to name
 * a quad's corners in order round it, and sphere poles and cone tips need no special case. Round
 * shapes repeat their first vertices at the full circle, so texture coordinates can run from 0 to
 * 1 without jumping back; their loops therefore place one more column than there are segments.
 */
using System.Numerics;

namespace Rollbeat.Engine.Rendering;

/// <summary>
/// The basic shapes, centred on the origin. Flat shapes (quad, ring) lie in the x-z plane
/// facing up; round shapes (cylinder, cone, torus) stand on the y axis.
/// </summary>
public static class MeshFactory
{
    /// <summary>
    /// Radius 0 takes the sharp path with two steps per axis: 4 vertices on each of 6 faces, so 24
    /// vertices and 12 triangles.
    /// </summary>
    public static Mesh Box(Vector3 size) => RoundedBox(size, 0f, 1);

    public static Mesh Cube(float size = 1f) => Box(new Vector3(size));

    /// <summary>A box whose edges and corners are rounded with <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4)
    {
        var half = Vector3.Abs(size) / 2f;
        // A larger radius would make inner negative and upset the clamp to it below. Size (1, 2,
        // 3) allows at most 0.5.
        radius = Math.Clamp(radius, 0f, MathF.Min(half.X, MathF.Min(half.Y, half.Z)));
        segments = Math.Max(1, segments);
        var inner = half - new Vector3(radius);
        var b = new MeshBuilder();
        // Per face: the face's normal axis and two axes across it.
        (Vector3 N, Vector3 U, Vector3 V)[] faces =
        [
            (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
            (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
            (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
            (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
            (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
            (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
        ];
        var rounded = radius > 1e-6f;
        foreach (var (n, u, v) in faces)
        {
            var hu = MathF.Abs(Vector3.Dot(half, u));
            var hv = MathF.Abs(Vector3.Dot(half, v));
            var hn = MathF.Abs(Vector3.Dot(half, n));
            var us = rounded ? BandSteps(hu, radius, segments) : [-hu, hu];
            var vs = rounded ? BandSteps(hv, radius, segments) : [-hv, hv];
            // Faces share no vertices, so each has its own uv range and, on a sharp box, its own
            // flat normal.
            var first = b.VertexCount;
            for (var j = 0; j < vs.Length; j++)
            {
                for (var i = 0; i < us.Length; i++)
                {
                    var p = (n * hn) + (u * us[i]) + (v * vs[j]);
                    var normal = n;
                    if (rounded)
                    {
                        // The flat grid point is clamped to the inner box, then pushed out from
                        // there by radius. With size 2 and radius 0.5, corner (1, 1, 1) clamps to
                        // (0.5, 0.5, 0.5) and ends near (0.79, 0.79, 0.79), while a point in the
                        // flat middle stays put. Along n, p lies radius beyond inner, so the
                        // vector to normalise is not zero. Neighbouring faces start from the same
                        // edge points and so meet.
                        var q = Vector3.Clamp(p, -inner, inner);
                        normal = Vector3.Normalize(p - q);
                        p = q + (normal * radius);
                    }

                    // Taken from the flat grid, before rounding, so the uv reaches exactly 0 and 1
                    // at the face's edges.
                    var uv = new Vector2((us[i] + hu) / (2f * hu), 1f - ((vs[j] + hv) / (2f * hv)));
                    b.AddVertex(p, normal, uv);
                }
            }

            for (var j = 0; j < vs.Length - 1; j++)
            {
                for (var i = 0; i < us.Length - 1; i++)
                {
                    var a = first + (j * us.Length) + i;
                    b.AddQuad(a, a + 1, a + 1 + us.Length, a + us.Length);
                }
            }
        }

        return b.Build(rounded ? "RoundedBox" : "Box");
    }

    /// <summary>Grid steps across a face: even steps through each rounded band, one across the flat middle.</summary>
    private static float[] BandSteps(float half, float radius, int segments)
    {
        // Filled from both ends inwards: half 1, radius 0.5 and 2 segments give -1, -0.75, -0.5,
        // 0.5, 0.75, 1. When radius equals half, the two middle steps are both 0 and AddTriangle
        // drops the empty strip between them.
        var steps = new float[(segments + 1) * 2];
        for (var k = 0; k <= segments; k++)
        {
            var t = k / (float)segments;
            steps[k] = -half + (radius * t);
            steps[steps.Length - 1 - k] = half - (radius * t);
        }

        return steps;
    }

    public static Mesh Sphere(float radius = 0.5f, int rings = 16, int slices = 24)
    {
        rings = Math.Max(2, rings);
        slices = Math.Max(3, slices);
        var b = new MeshBuilder();
        for (var r = 0; r <= rings; r++)
        {
            // theta runs from the +y pole to the -y pole, and phi goes round the axis. The
            // defaults give 17 rows of 25 vertices.
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= slices; s++)
            {
                var phi = 2f * MathF.PI * s / slices;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                b.AddVertex(n * radius, n, new Vector2(s / (float)slices, r / (float)rings));
            }
        }

        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < slices; s++)
            {
                var a = (r * (slices + 1)) + s;
                var c = a + slices + 1;
                // In the first and last ring two corners meet at the pole, so one of the quad's
                // two triangles is dropped.
                b.AddQuad(a, a + 1, c + 1, c);
            }
        }

        return b.Build("Sphere");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Frustum("Cylinder", radius, radius, height, segments);

    /// <summary>A cone with its base at the bottom and its tip at the top.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24) =>
        Frustum("Cone", radius, 0f, height, segments);

    private static Mesh Frustum(string name, float bottom, float top, float height, int segments)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var y0 = -height / 2f;
        var y1 = height / 2f;
        // The side's normal leans up by the slope of the side.
        var slope = (bottom - top) / MathF.Max(height, 1e-6f);
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            // slope is the radius lost per unit of height: 0 for a cylinder and 0.5 for the
            // default cone, whose normals become about 0.89 outward and 0.45 up.
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            var u = s / (float)segments;
            b.AddVertex((dir * bottom) + new Vector3(0f, y0, 0f), n, new Vector2(u, 1f));
            b.AddVertex((dir * top) + new Vector3(0f, y1, 0f), n, new Vector2(u, 0f));
        }

        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            // Even indices lie on the bottom rim, odd ones on the top. On a cone the top ones
            // coincide, leaving one triangle per segment.
            b.AddQuad(i, i + 2, i + 3, i + 1);
        }

        // Caps get vertices of their own, because sharing the side's normals would shade the rim
        // as if it were rounded.
        Cap(b, bottom, y0, -Vector3.UnitY, segments);
        if (top > 0f)
        {
            Cap(b, top, y1, Vector3.UnitY, segments);
        }

        return b.Build(name);
    }

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        var centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var (sin, cos) = MathF.SinCos(a);
            b.AddVertex(new Vector3(cos * radius, y, sin * radius), normal, new Vector2(0.5f + (cos / 2f), 0.5f + (sin / 2f)));
        }

        for (var s = 0; s < segments; s++)
        {
            // The normal passed in decides the winding, so this one order serves both the top and
            // the bottom cap.
            b.AddTriangle(centre, first + s, first + s + 1);
        }
    }

    /// <summary>A ring of <paramref name="radius"/> lying flat, its tube <paramref name="tube"/> thick (radius).</summary>
    public static Mesh Torus(float radius = 0.5f, float tube = 0.15f, int radialSegments = 32, int tubeSegments = 12)
    {
        radialSegments = Math.Max(3, radialSegments);
        tubeSegments = Math.Max(3, tubeSegments);
        var b = new MeshBuilder();
        for (var i = 0; i <= radialSegments; i++)
        {
            var a = 2f * MathF.PI * i / radialSegments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j <= tubeSegments; j++)
            {
                var t = 2f * MathF.PI * j / tubeSegments;
                // The tube's cross-section lies in the plane of dir and the y axis: t = 0 points
                // away from the ring's centre, t = pi towards it. The defaults span 0.35 to 0.65
                // from the centre and 0.15 up and down.
                var n = (dir * MathF.Cos(t)) + (Vector3.UnitY * MathF.Sin(t));
                b.AddVertex((dir * radius) + (n * tube), n, new Vector2(i / (float)radialSegments, j / (float)tubeSegments));
            }
        }

        for (var i = 0; i < radialSegments; i++)
        {
            for (var j = 0; j < tubeSegments; j++)
            {
                var a = (i * (tubeSegments + 1)) + j;
                var c = a + tubeSegments + 1;
                b.AddQuad(a, a + 1, c + 1, c);
            }
        }

        return b.Build("Torus");
    }

    /// <summary>A flat rectangle in the x-z plane facing up; uv (0,0) at the far left corner.</summary>
    public static Mesh Quad(float width = 1f, float depth = 1f)
    {
        var b = new MeshBuilder();
        var x = width / 2f;
        var z = depth / 2f;
        var up = Vector3.UnitY;
        var a = b.AddVertex(new Vector3(-x, 0f, z), up, new Vector2(0f, 0f));
        var c = b.AddVertex(new Vector3(x, 0f, z), up, new Vector2(1f, 0f));
        var d = b.AddVertex(new Vector3(x, 0f, -z), up, new Vector2(1f, 1f));
        var e = b.AddVertex(new Vector3(-x, 0f, -z), up, new Vector2(0f, 1f));
        // The corners must go round the rectangle; a crossed order would fold the two triangles
        // over each other.
        b.AddQuad(a, c, d, e);
        return b.Build("Quad");
    }

    /// <summary>A flat ring (an annulus) in the x-z plane facing up.</summary>
    public static Mesh Ring(float innerRadius = 0.35f, float outerRadius = 0.5f, int segments = 48)
    {
        segments = Math.Max(3, segments);
        // At 0 the inner vertices meet in the centre and the ring becomes a disc; at outerRadius
        // no triangles remain. Math.Clamp throws when outerRadius is negative.
        innerRadius = Math.Clamp(innerRadius, 0f, outerRadius);
        var b = new MeshBuilder();
        for (var s = 0; s <= segments; s++)
        {
            var a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            var u = s / (float)segments;
            b.AddVertex(dir * innerRadius, Vector3.UnitY, new Vector2(u, 1f));
            b.AddVertex(dir * outerRadius, Vector3.UnitY, new Vector2(u, 0f));
        }

        for (var s = 0; s < segments; s++)
        {
            var i = s * 2;
            b.AddQuad(i, i + 1, i + 3, i + 2);
        }

        return b.Build("Ring");
    }
}
