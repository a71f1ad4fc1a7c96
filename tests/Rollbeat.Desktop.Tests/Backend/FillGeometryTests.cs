/*
 * Checks the pure geometry behind partly filled UI images, with no window. FillGeometry.Cut trims
 * a rectangle and its picture coordinates for straight fills, and RadialOutline returns the border
 * points that a radial fill sweeps past. The expected values all come from one shared Box.
 */
using System.Numerics;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Desktop.Tests.Backend;

public sealed class FillGeometryTests
{
    /// <summary>
    /// Spans x 100 to 300 and y 50 to 150, with its centre at (200, 100).
    /// </summary>
    private static readonly UiRect Box = new(100f, 50f, 200f, 100f);

    [Theory]
    [InlineData(UiFillMethod.Horizontal, false, 100f, 50f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(UiFillMethod.Horizontal, true, 250f, 50f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(UiFillMethod.Vertical, false, 100f, 125f, 200f, 25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(UiFillMethod.Vertical, true, 100f, 50f, 200f, 25f, 0f, 0f, 1f, 0.25f)]
    public void LinearFillsCutTheRectangleAndThePictureAlike(UiFillMethod fill, bool fromEnd, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        // A quarter of the width is 50, so a horizontal fill from the end starts at 300 - 50 =
        // 250, and at 0.75 in the picture. A vertical fill starts at the bottom unless fromEnd is
        // set: y = 150 - 25 = 125.
        var (rect, uv) = FillGeometry.Cut(Box, fill, 0.25f, fromEnd);

        Assert.Equal(new UiRect(x, y, w, h), rect);
        Assert.Equal(new UiRect(u, v, uw, vh), uv);
    }

    [Fact]
    public void ARadialFillStartsAtTheTopAndTurnsClockwise()
    {
        var quarter = FillGeometry.RadialOutline(Box, 0.25f, fromEnd: false);

        // The outline begins in the middle of the top edge; a quarter turn ends in the middle of
        // the right one.
        AssertNear(new Vector2(200f, 50f), quarter[0]);
        AssertNear(new Vector2(300f, 100f), quarter[^1]);
        // Clockwise on a y-down screen: the second point is right of the top.
        Assert.True(quarter[1].X > 200f);
    }

    [Fact]
    public void ARadialFillFromTheEndTurnsAnticlockwise()
    {
        var quarter = FillGeometry.RadialOutline(Box, 0.25f, fromEnd: true);

        AssertNear(new Vector2(100f, 100f), quarter[^1]);
    }

    [Fact]
    public void AFullRadialFillReachesEveryCornerAndStaysOnTheBorder()
    {
        var full = FillGeometry.RadialOutline(Box, 1f, fromEnd: false);

        foreach (var p in full)
        {
            var onVertical = MathF.Abs(p.X - Box.X) < 0.01f || MathF.Abs(p.X - Box.Right) < 0.01f;
            var onHorizontal = MathF.Abs(p.Y - Box.Y) < 0.01f || MathF.Abs(p.Y - Box.Bottom) < 0.01f;
            Assert.True(onVertical || onHorizontal, $"{p} is not on the border");
        }

        foreach (var corner in new[] { new Vector2(100f, 50f), new Vector2(300f, 50f), new Vector2(300f, 150f), new Vector2(100f, 150f) })
        {
            // A point within 12 units will do; the outline need not hit the corner itself.
            Assert.Contains(full, p => Vector2.Distance(p, corner) < 12f);
        }

        // A full turn ends where it began, so the outline closes.
        AssertNear(full[0], full[^1]);
    }

    private static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
}
