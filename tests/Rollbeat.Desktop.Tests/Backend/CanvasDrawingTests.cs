/*
 * Draws UI into a real window, saves a screenshot and reads single pixels back from it. One test
 * hands the renderer a ready-made draw command through an overlay, which leaves the layout out;
 * the other builds a Canvas with an Image, so layout and drawing are tested together. Both skip
 * where there is no display or the window does not open, and both read the picture after the
 * engine and renderer are disposed.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Raylib;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Color = Rollbeat.Engine.Rendering.Color;

namespace Rollbeat.Desktop.Tests.Backend;

/// <summary>The engine's canvas, laid out by the UI and drawn by the backend into a real window.</summary>
public sealed class CanvasDrawingTests : IDisposable
{
    private readonly string _folder = Machine.TempFolder();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private sealed class Commands(params UiDrawCommand[] commands) : IUiOverlay
    {
        /// <summary>
        /// The window size is ignored, so the commands must already be in window pixels.
        /// </summary>
        public void Collect(int windowWidth, int windowHeight, List<UiDrawCommand> into) => into.AddRange(commands);
    }

    private static (byte R, byte G, byte B) Pixel((int Width, int Height, byte[] Rgba) picture, int x, int y)
    {
        // Four bytes a pixel, row after row from the top: in a picture 640 wide, (230, 140) starts
        // at (140 * 640 + 230) * 4 = 359320.
        var i = ((y * picture.Width) + x) * 4;
        return (picture.Rgba[i], picture.Rgba[i + 1], picture.Rgba[i + 2]);
    }

    [SkippableFact]
    public void ARoundRadialFillSweepsClockwiseFromTheTopAndKeepsItsRoundness()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        using var window = RaylibWindow.Open(new WindowOptions { Width = 640, Height = 360 });
        Skip.If(window is null, "The window did not open.");
        var shot = Path.Combine(_folder, "radial.png");
        using (var renderer = new RaylibRenderer())
        using (var engine = new GameEngine(new EngineOptions { Renderer = renderer, Input = new RaylibInputSource(), AudioSink = new NullAudioSink() }))
        {
            // A disc of radius 50 round (200, 150), three quarters filled.
            renderer.Overlays.Add(new Commands(new UiImageCommand(new UiRect(150f, 100f, 100f, 100f), Color.Green, Fill: UiFillMethod.Radial360, FillAmount: 0.75f, CornerRadius: 50f)));
            // Set before the step, so that this single frame is the one saved.
            renderer.ScreenshotPath = shot;
            engine.Step(0f);
        }

        var picture = ImageFile.Read(shot);
        Assert.NotNull(picture);
        var green = (R: (byte)0, G: (byte)255, B: (byte)0);
        // Seen from the centre (200, 150), these three points lie upper right, lower right and
        // lower left, one in each filled quarter and well within the radius of 50.
        Assert.Equal(green, Pixel(picture.Value, 230, 140));
        Assert.Equal(green, Pixel(picture.Value, 230, 170));
        Assert.Equal(green, Pixel(picture.Value, 170, 170));
        // The last quarter (top left) is not filled yet.
        Assert.NotEqual(green, Pixel(picture.Value, 170, 130));
        // The corners of the square stay empty: the fill keeps the disc round.
        Assert.NotEqual(green, Pixel(picture.Value, 247, 103));
        // This corner belongs to a filled quarter, so only the rounding can keep it empty: it is
        // 47 right and 47 down, about 66 from the centre.
        Assert.NotEqual(green, Pixel(picture.Value, 247, 197));
    }

    [SkippableFact]
    public void ARoundedCanvasImageLandsWhereTheLayoutPutsIt()
    {
        Skip.IfNot(Machine.HasDisplay, Machine.NoDisplay);
        using var window = RaylibWindow.Open(new WindowOptions { Width = 640, Height = 360 });
        Skip.If(window is null, "The window did not open.");
        var shot = Path.Combine(_folder, "canvas.png");
        using (var renderer = new RaylibRenderer())
        using (var engine = new GameEngine(new EngineOptions { Renderer = renderer, Input = new RaylibInputSource(), AudioSink = new NullAudioSink() }))
        {
            var canvasObject = new GameObject("Canvas");
            canvasObject.AddComponent<Canvas>();
            // With a constant pixel size one canvas unit is one window pixel, so the sizes below
            // can be compared with the screenshot directly.
            canvasObject.AddComponent<CanvasScaler>().ScaleMode = CanvasScaleMode.ConstantPixelSize;
            var imageObject = new GameObject("Box", canvasObject.Transform);
            var rect = imageObject.AddComponent<RectTransform>();
            // Anchors and pivot all sit at the centre, so AnchoredPosition places the middle of
            // the box: (320 + 200, 180 - 100) = (520, 80).
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f);
            rect.SizeDelta = new Vector2(80f, 60f);
            // Canvas units from the window's centre, y up.
            rect.AnchoredPosition = new Vector2(200f, 100f);
            var image = imageObject.AddComponent<Image>();
            image.Color = Color.Red;
            image.CornerRadius = 20f;

            engine.Step(0f);
            // Set between the two steps, so the second frame is the one saved.
            renderer.ScreenshotPath = shot;
            engine.Step(1f / 60f);
        }

        var picture = ImageFile.Read(shot);
        Assert.NotNull(picture);
        var (width, _, rgba) = picture.Value;
        (byte R, byte G, byte B) At(int x, int y)
        {
            var i = ((y * width) + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2]);
        }

        // The box spans x 480..560 and y 50..110 in window pixels.
        Assert.Equal((255, 0, 0), At(520, 80));
        // Two pixels inside the left edge, at mid-height, where the corner radius of 20 does not
        // reach.
        Assert.Equal((255, 0, 0), At(482, 80));
        Assert.NotEqual((255, 0, 0), At(470, 80));
        // The window's centre, where the box would be if its position were ignored.
        Assert.NotEqual((255, 0, 0), At(320, 180));
        // Rounded: the very corner stays background.
        Assert.True(At(481, 51).R < 128, $"corner {At(481, 51)}");
    }
}
