/*
 * Checks how a CanvasScaler turns a window size into a scale factor, and how that factor reaches
 * layout and drawing. The tests open a UiFixture, configure the scaler its canvas already carries,
 * and then read results from the canvas, from element rectangles or from draw commands. Canvas
 * sizes are in canvas units, while screen rectangles and draw commands are in window pixels, and
 * the scale factor converts one to the other. The scaler is configured after the canvas exists, so
 * the values read later have to follow the new settings.
 */
using System.Numerics;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class CanvasScalerTests
{
    /// <summary>
    /// The scale comes from two ratios, window width over reference width and window height over
    /// reference height. A 1920 x 1080 window against a 1080 x 1920 reference gives 1.7778 and
    /// 0.5625: Expand takes the smaller and Shrink the larger.
    /// </summary>
    [Theory]
    // Landscape reference matched on height: 16:9, 9:16 and 21:9 windows.
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1920, 1080, 1f, 1920, 1080, 1f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1920, 1080, 1f, 1280, 720, 0.6667f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1920, 1080, 1f, 1080, 1920, 1.7778f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1920, 1080, 1f, 2520, 1080, 1f)]
    // Matched on width, and halfway: the halfway blend is geometric (2 and 1 give the square root of 2).
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1920, 1080, 0f, 2520, 1080, 1.3125f)]
    [InlineData(ScreenMatchMode.MatchWidthOrHeight, 1920, 1080, 0.5f, 3840, 1080, 1.4142f)]
    // Portrait reference, expanded: always the smaller of the two ratios.
    [InlineData(ScreenMatchMode.Expand, 1080, 1920, 0f, 1080, 1920, 1f)]
    [InlineData(ScreenMatchMode.Expand, 1080, 1920, 0f, 1920, 1080, 0.5625f)]
    [InlineData(ScreenMatchMode.Expand, 1080, 1920, 0f, 2520, 1080, 0.5625f)]
    [InlineData(ScreenMatchMode.Shrink, 1080, 1920, 0f, 1920, 1080, 1.7778f)]
    public void Scale_with_screen_size(ScreenMatchMode mode, float refW, float refH, float match, int windowW, int windowH, float expected)
    {
        using var ui = new UiFixture(windowW, windowH);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchMode = mode;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = match;

        Assert.Equal(expected, ui.Canvas.ScaleFactor, 3);
        // The canvas size is the window divided by the scale. The tolerance of one unit absorbs
        // the rounding of the expected scale: 1280 / 0.6667 is about 1919.9, not 1920.
        Assert.Equal(windowW / expected, ui.Canvas.Size.X, tolerance: 1.0);
        Assert.Equal(windowH / expected, ui.Canvas.Size.Y, tolerance: 1.0);
    }

    /// <summary>
    /// Expand keeps the whole reference area visible. In a 2520 x 1080 window the scale is 0.5625,
    /// so the panel becomes 607.5 x 1080 pixels: full height, with room left at both sides.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    [InlineData(1280, 720)]
    public void A_panel_made_for_the_reference_fits_every_window_and_a_stretched_one_fills_it(int windowW, int windowH)
    {
        using var ui = new UiFixture(windowW, windowH);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.MatchMode = ScreenMatchMode.Expand;
        scaler.ReferenceResolution = new Vector2(1080, 1920);

        var panel = ui.Rect("Panel", size: new Vector2(1080, 1920));
        var r = panel.GetScreenRect();
        Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.Right <= windowW + 0.01f && r.Bottom <= windowH + 0.01f, $"{r} leaves {windowW}x{windowH}");
        // Fitting inside alone would also pass for a panel that is far too small, so one dimension
        // must equal the window's.
        Assert.True(MathF.Abs(r.Width - windowW) < 0.01f || MathF.Abs(r.Height - windowH) < 0.01f, "the panel should touch two edges");

        // With anchors at opposite corners and no extra size, the rectangle follows the window's
        // shape and not the reference's.
        var backdrop = ui.Rect("Backdrop", size: Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        RectLayoutTests.AssertRect(new UiRect(0, 0, windowW, windowH), backdrop.GetScreenRect());
    }

    [Fact]
    public void Sizes_in_canvas_units_scale_to_window_pixels_in_draw_commands()
    {
        using var ui = new UiFixture(1280, 720);
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        // The window and the reference are both 16:9, so width and height each give 720 / 1080, or
        // two thirds.
        scaler.MatchWidthOrHeight = 1f;

        var image = ui.ImageAt("Panel", Vector2.Zero, new Vector2(300, 150));
        image.CornerRadius = 30f;
        image.BorderWidth = 6f;
        var text = ui.Rect("Label", size: new Vector2(300, 60)).AddComponent<Text>();
        text.Value = "Play";
        text.FontSize = 48f;

        var commands = ui.Draw();
        var drawn = Assert.IsType<UiImageCommand>(commands[0]);
        // 300 x 150 units become 200 x 100 pixels, centred in 1280 x 720: (1280 - 200) / 2 is 540
        // and (720 - 100) / 2 is 310.
        RectLayoutTests.AssertRect(new UiRect(540, 310, 200, 100), drawn.Rect);
        Assert.Equal(20f, drawn.CornerRadius, 3);
        Assert.Equal(4f, drawn.BorderWidth, 3);
        Assert.Equal(32f, Assert.IsType<UiTextCommand>(commands[1]).FontSize, 3);
    }

    /// <summary>
    /// The rows cover a zero reference, which cannot be divided by, a match value that is not a
    /// number, and a window without area.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 800, 600)]
    [InlineData(1920f, 1080f, float.NaN, 800, 600)]
    [InlineData(1920f, 1080f, 0.5f, 0, 0)]
    public void Degenerate_settings_give_a_positive_finite_scale(float refW, float refH, float match, int windowW, int windowH)
    {
        using var ui = new UiFixture();
        var scaler = ui.Canvas.GetComponent<CanvasScaler>()!;
        scaler.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(refW, refH);
        scaler.MatchWidthOrHeight = match;

        // The window size is passed in directly, so the fixture itself can keep its ordinary size.
        var scale = scaler.ComputeScale(windowW, windowH);
        Assert.True(float.IsFinite(scale) && scale > 0f, $"scale {scale}");
        ui.ImageAt("Panel", Vector2.Zero, new Vector2(10, 10));
        var list = new List<UiDrawCommand>();
        UiDrawList.Collect(ui.Engine, windowW, windowH, list);
        // The panel must still produce its command under the odd settings, even for a 0 x 0
        // window.
        Assert.Single(list);
    }
}
