/*
 * Captures a box or sphere as immutable world-space data and tests pairs of them for contact. Box
 * and Sphere are the ways in, and the constructor derives the world-aligned bounds from the shape.
 * Overlaps compares those bounds first and only then runs the exact test for the pair: centre
 * distance, nearest point in the box, or separating axes. Touching counts as overlap throughout.
 */
using System.Numerics;

namespace Rollbeat.Engine.Physics;

/// <summary>A contact volume in world space: an oriented box (three unit axes and half sizes) or a sphere.</summary>
public readonly struct WorldVolume
{
    private WorldVolume(bool isSphere, Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 half, float radius)
    {
        IsSphere = isSphere;
        Center = center;
        AxisX = axisX;
        AxisY = axisY;
        AxisZ = axisZ;
        HalfSize = half;
        Radius = radius;
        if (isSphere)
        {
            Min = center - new Vector3(radius);
            Max = center + new Vector3(radius);
        }
        else
        {
            // Each axis adds its absolute share to every world direction. A box with half sizes of
            // 1 turned 45 degrees about y reaches 0.707 + 0.707 = 1.414 along x and z, and still 1
            // along y.
            var extent = (Vector3.Abs(axisX) * half.X) + (Vector3.Abs(axisY) * half.Y) + (Vector3.Abs(axisZ) * half.Z);
            Min = center - extent;
            Max = center + extent;
        }
    }

    public bool IsSphere { get; }

    public Vector3 Center { get; }

    public Vector3 AxisX { get; }

    public Vector3 AxisY { get; }

    public Vector3 AxisZ { get; }

    public Vector3 HalfSize { get; }

    public float Radius { get; }

    /// <summary>Corner of the world-aligned bounds with the smallest coordinates.</summary>
    public Vector3 Min { get; }

    public Vector3 Max { get; }

    /// <summary>
    /// The bounds are computed from the centre, axes and sizes, so a NaN or infinity in any of them
    /// shows up here.
    /// </summary>
    public bool IsFinite =>
        float.IsFinite(Min.X) && float.IsFinite(Min.Y) && float.IsFinite(Min.Z) &&
        float.IsFinite(Max.X) && float.IsFinite(Max.Y) && float.IsFinite(Max.Z);

    /// <summary>
    /// The axes must be unit length and perpendicular and the half sizes not negative; nothing here
    /// normalises them, and a negative half size would swap Min and Max.
    /// </summary>
    public static WorldVolume Box(Vector3 center, Vector3 axisX, Vector3 axisY, Vector3 axisZ, Vector3 halfSize) =>
        new(false, center, axisX, axisY, axisZ, halfSize, 0f);

    /// <summary>
    /// Axes and half sizes are only fillers for a sphere; the overlap tests do not read them.
    /// </summary>
    public static WorldVolume Sphere(Vector3 center, float radius) =>
        new(true, center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, Vector3.Zero, radius);

    public bool BoundsOverlap(in WorldVolume other) =>
        Min.X <= other.Max.X && other.Min.X <= Max.X &&
        Min.Y <= other.Max.Y && other.Min.Y <= Max.Y &&
        Min.Z <= other.Max.Z && other.Min.Z <= Max.Z;

    /// <summary>True when the two volumes touch or overlap.</summary>
    public bool Overlaps(in WorldVolume other)
    {
        if (!BoundsOverlap(other))
        {
            return false;
        }

        // Squared distances spare the root: radii 1 and 2 with centres 3 apart give 9 <= 9, a
        // touch. In the mixed cases the box is the one whose method runs.
        return (IsSphere, other.IsSphere) switch
        {
            (true, true) => Vector3.DistanceSquared(Center, other.Center) <= (Radius + other.Radius) * (Radius + other.Radius),
            (true, false) => other.BoxTouchesSphere(Center, Radius),
            (false, true) => BoxTouchesSphere(other.Center, other.Radius),
            _ => BoxTouchesBox(other),
        };
    }

    private bool BoxTouchesSphere(Vector3 center, float radius)
    {
        var d = center - Center;
        // Expresses the sphere's centre in the box's own axes, where the nearest point is a plain
        // clamp. With half sizes of 1, a centre at (3, 0, 0) clamps to (1, 0, 0), so a radius of 2
        // just touches; a centre inside clamps to itself, at distance 0.
        var local = new Vector3(Vector3.Dot(d, AxisX), Vector3.Dot(d, AxisY), Vector3.Dot(d, AxisZ));
        var closest = Vector3.Clamp(local, -HalfSize, HalfSize);
        return Vector3.DistanceSquared(local, closest) <= radius * radius;
    }

    // Separating axes: the three faces of each box and the nine edge-edge cross products.
    private bool BoxTouchesBox(in WorldVolume b)
    {
        // Nearly parallel edges have a cross product close to zero, where rounding alone could
        // look like a gap. This margin widens the projected sizes slightly, so doubtful cases
        // count as touching.
        const float parallel = 1e-6f;
        Span<Vector3> axesA = [AxisX, AxisY, AxisZ];
        Span<Vector3> axesB = [b.AxisX, b.AxisY, b.AxisZ];
        Span<float> ea = [HalfSize.X, HalfSize.Y, HalfSize.Z];
        Span<float> eb = [b.HalfSize.X, b.HalfSize.Y, b.HalfSize.Z];
        Span<float> r = stackalloc float[9];
        Span<float> ar = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Row i, column j is the cosine between axis i of this box and axis j of b, which
                // lets all the tests work in this box's frame.
                r[(i * 3) + j] = Vector3.Dot(axesA[i], axesB[j]);
                ar[(i * 3) + j] = MathF.Abs(r[(i * 3) + j]) + parallel;
            }
        }

        var d = b.Center - Center;
        Span<float> t = [Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2])];

        for (var i = 0; i < 3; i++)
        {
            // The reach of b along face axis i of this box; a centre distance beyond both reaches
            // proves a gap.
            var rb = (eb[0] * ar[(i * 3) + 0]) + (eb[1] * ar[(i * 3) + 1]) + (eb[2] * ar[(i * 3) + 2]);
            if (MathF.Abs(t[i]) > ea[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = (ea[0] * ar[j]) + (ea[1] * ar[3 + j]) + (ea[2] * ar[6 + j]);
            // Columns of r turn the centre offset from this box's frame onto face axis j of b.
            var proj = (t[0] * r[j]) + (t[1] * r[3 + j]) + (t[2] * r[6 + j]);
            if (MathF.Abs(proj) > ra + eb[j])
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            // The other two axes of each box give the projections on the cross product of edges i
            // and j. For i = 0 and j = 1, proj is t[2] * r[4] - t[1] * r[7]. The cross product
            // needs no normalising, since its length scales both sides alike.
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = (ea[i1] * ar[(i2 * 3) + j]) + (ea[i2] * ar[(i1 * 3) + j]);
                var rb = (eb[j1] * ar[(i * 3) + j2]) + (eb[j2] * ar[(i * 3) + j1]);
                var proj = (t[i2] * r[(i1 * 3) + j]) - (t[i1] * r[(i2 * 3) + j]);
                if (MathF.Abs(proj) > ra + rb)
                {
                    return false;
                }
            }
        }

        // Two boxes are convex, so when none of the 15 axes shows a gap they must meet.
        return true;
    }
}
