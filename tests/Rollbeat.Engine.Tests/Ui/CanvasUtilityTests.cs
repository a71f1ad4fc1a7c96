/*
 * Checks the conversions between world points, window pixels, canvas points and an element's local
 * points. Canvas points are measured from the canvas centre with y up, while window pixels start
 * at the top left with y down. World points go through either a camera matrix or a projection
 * function, and the result is null when there is nothing to show.
 */
using System.Numerics;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class CanvasUtilityTests
{
    // A camera 10 units in front of the origin looking back at it, 90 degrees of vertical view,
    // on the fixture's 1000 x 800 window (one canvas unit a pixel).
    private static Matrix4x4 Camera() =>
        Matrix4x4.CreateLookAt(new Vector3(0, 0, 10), Vector3.Zero, Vector3.UnitY)
        * Matrix4x4.CreatePerspectiveFieldOfView(MathF.PI / 2f, 1000f / 800f, 0.1f, 100f);

    /// <summary>
    /// At distance 10 a 90 degree view reaches 10 units up, which covers 400 pixels, so one unit is
    /// 40 pixels and 5 units are 200. The 1000 x 800 aspect gives the same 40 pixels across.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 5f, 0f, 0f, 200f)]
    [InlineData(5f, 0f, 0f, 200f, 0f)]
    [InlineData(-5f, -5f, 0f, -200f, -200f)]
    // Twice as far (z -10 is 20 from the camera) shows half the offset.
    [InlineData(0f, 10f, -10f, 0f, 200f)]
    public void World_points_land_where_the_camera_shows_them(float x, float y, float z, float canvasX, float canvasY)
    {
        using var ui = new UiFixture();
        var point = CanvasUtility.WorldToCanvasPoint(ui.Canvas, new Vector3(x, y, z), Camera());
        Assert.NotNull(point);
        Assert.Equal(canvasX, point.Value.X, 2);
        Assert.Equal(canvasY, point.Value.Y, 2);
    }

    [Fact]
    public void Points_behind_the_camera_or_unprojectable_give_nothing()
    {
        using var ui = new UiFixture();
        // The camera stands at z 10 and looks towards negative z, so z 20 is behind it.
        Assert.Null(CanvasUtility.WorldToCanvasPoint(ui.Canvas, new Vector3(0, 0, 20), Camera()));
        Assert.Null(CanvasUtility.WorldToCanvasPoint(ui.Canvas, Vector3.Zero, _ => null));
        Assert.Null(CanvasUtility.WorldToCanvasPoint(ui.Canvas, Vector3.Zero, _ => new Vector2(float.NaN, 0)));
        // A usable projection of (1, 1) is the top right corner, half of 1000 x 800 away from the
        // centre.
        Assert.Equal(new Vector2(500, 400), CanvasUtility.WorldToCanvasPoint(ui.Canvas, Vector3.Zero, _ => Vector2.One));
    }

    [Fact]
    public void An_element_placed_at_a_canvas_point_shows_there_even_under_a_moved_scaled_parent()
    {
        using var ui = new UiFixture();
        var parent = ui.Rect("Holder", size: new Vector2(300, 300), position: new Vector2(-120, 80));
        parent.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var coin = ui.Rect("Coin", parent.Transform, new Vector2(10, 10));

        var target = CanvasUtility.WorldToCanvasPoint(ui.Canvas, new Vector3(5, 0, 0), Camera())!.Value;
        // The setter has to undo the holder's offset and scale. To show at (200, 0), the coin
        // needs a local offset of (640, -160), since (200 + 120) / 0.5 is 640 and (0 - 80) / 0.5
        // is -160.
        coin.PositionInCanvas = target;

        Assert.Equal(target.X, coin.PositionInCanvas.X, 2);
        Assert.Equal(target.Y, coin.PositionInCanvas.Y, 2);
        var centre = coin.GetScreenRect().Center;
        Assert.Equal(700f, centre.X, 2);
        Assert.Equal(400f, centre.Y, 2);
    }

    [Fact]
    public void Window_and_canvas_points_convert_both_ways_on_a_scaled_canvas()
    {
        using var ui = new UiFixture();
        ui.Canvas.GetComponent<CanvasScaler>()!.ScaleFactor = 2f;

        // At scale 2 the window is 500 x 400 canvas units, so its top left pixel is (-250, 200).
        Assert.Equal(new Vector2(-250, 200), CanvasUtility.ScreenToCanvasPoint(ui.Canvas, Vector2.Zero));
        Assert.Equal(new Vector2(1000, 800), CanvasUtility.CanvasToScreenPoint(ui.Canvas, new Vector2(250, -200)));

        var panel = ui.Rect("Panel", size: new Vector2(100, 100), position: new Vector2(50, 0));
        // The local point is relative to the panel's own position: (60, 10) less (50, 0).
        Assert.True(CanvasUtility.CanvasToLocalPoint(panel, new Vector2(60, 10), out var local));
        Assert.Equal(new Vector2(10, 10), local);
        // The panel covers pixels 500 to 700 across and 300 to 500 down, so 600 is inside and 400
        // is to its left.
        Assert.True(panel.ContainsScreenPoint(new Vector2(600, 400)));
        Assert.False(panel.ContainsScreenPoint(new Vector2(400, 400)));
    }
}
