/*
 * Checks WorldVolume.Overlaps for boxes and spheres against positions whose answer can be worked
 * out by hand. The cases are chosen so that world-aligned bounds alone would often give the wrong
 * answer, and each pair is asked both ways round because the result must not depend on the order.
 */
using System.Numerics;
using Rollbeat.Engine.Physics;

namespace Rollbeat.Engine.Tests.Physics;

public class VolumeTests
{
    private static readonly Quaternion Yaw45 = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

    /// <summary>
    /// Takes the full size, while WorldVolume.Box wants half extents and the three axes of the box,
    /// here found by turning the unit axes.
    /// </summary>
    private static WorldVolume Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var r = rotation ?? Quaternion.Identity;
        return WorldVolume.Box(center, Vector3.Transform(Vector3.UnitX, r), Vector3.Transform(Vector3.UnitY, r), Vector3.Transform(Vector3.UnitZ, r), size / 2f);
    }

    /// <summary>
    /// A name here must match an arm of the switch in the test, or the test throws.
    /// </summary>
    public static TheoryData<string, bool> Cases() => new()
    {
        { "apart boxes", false },
        { "touching faces", true },
        { "turned box near its corner", false },
        { "turned box on its diagonal", true },
        { "two turned boxes, corners apart", false },
        { "sphere off a turned box corner", false },
        { "sphere inside a turned box", true },
        { "spheres touching", true },
        { "spheres apart", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void OverlapMatchesTheGeometry(string name, bool expected)
    {
        // Turned box near its corner: the small box begins at (0.7, 0.7), inside the bounds of
        // 0.707, but that is 0.99 along the diagonal and the turned face lies at 0.5. Spheres
        // apart: the centres are 2.12 from each other and the radii add up to 2.
        var (a, b) = name switch
        {
            "apart boxes" => (Box(Vector3.Zero, Vector3.One), Box(new Vector3(1.01f, 0, 0), Vector3.One)),
            "touching faces" => (Box(Vector3.Zero, Vector3.One), Box(new Vector3(1f, 0, 0), Vector3.One)),
            // A unit box turned 45 degrees reaches 0.707 along x and z; its world bounds reach a box at (0.6, 0, 0.6).
            "turned box near its corner" => (Box(Vector3.Zero, Vector3.One, Yaw45), Box(new Vector3(0.95f, 0, 0.95f), new Vector3(0.5f))),
            "turned box on its diagonal" => (Box(Vector3.Zero, Vector3.One, Yaw45), Box(new Vector3(0.9f, 0, 0), new Vector3(0.5f))),
            "two turned boxes, corners apart" => (Box(Vector3.Zero, Vector3.One, Yaw45), Box(new Vector3(1.3f, 0, 1.3f), Vector3.One, Yaw45)),
            "sphere off a turned box corner" => (Box(Vector3.Zero, Vector3.One, Yaw45), WorldVolume.Sphere(new Vector3(0.6f, 0, 0.6f), 0.2f)),
            "sphere inside a turned box" => (Box(Vector3.Zero, new Vector3(1, 1, 4), Yaw45), WorldVolume.Sphere(new Vector3(1.2f, 0, 1.2f), 0.1f)),
            "spheres touching" => (WorldVolume.Sphere(Vector3.Zero, 1f), WorldVolume.Sphere(new Vector3(0, 2f, 0), 1f)),
            "spheres apart" => (WorldVolume.Sphere(Vector3.Zero, 1f), WorldVolume.Sphere(new Vector3(0, 1.5f, 1.5f), 1f)),
            _ => throw new ArgumentException(name),
        };

        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }

    // Two boxes standing edge on edge, crossed: only the cross product of the two edges tells
    // them apart. The whole pair is turned so that no world axis does it for the bounds.
    [Theory]
    [InlineData(1.464f, false)]
    [InlineData(1.38f, true)]
    public void CrossedEdgesAreSeparatedOnlyByTheirCrossAxis(float height, bool expected)
    {
        var tilt = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.2f);
        var a = Box(Vector3.Zero, Vector3.One, tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4f));
        // Each box stands on an edge and reaches 0.707 up or down, 1.414 together. A height of
        // 1.464 leaves a gap of 0.05, while 1.38 lets the edges cut 0.034 into each other.
        var b = Box(
            Vector3.Transform(new Vector3(0, height, 0), tilt),
            Vector3.One,
            tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f));

        // The bounds must overlap in both cases, so that the false answer can only come from the
        // finer test.
        Assert.True(a.BoundsOverlap(b));
        Assert.Equal(expected, a.Overlaps(b));
        Assert.Equal(expected, b.Overlaps(a));
    }
}
