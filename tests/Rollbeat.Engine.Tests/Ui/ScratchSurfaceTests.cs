/*
 * Checks how much of a scratch-off cover counts as erased, once through direct EraseLine calls and
 * once through the pointer of a stepped headless engine. Both tests build their cover with
 * Surface, whose 100 x 50 mask is separate from the 400 x 200 rectangle on the canvas. Strokes use
 * 0 to 1 coordinates, while the pointer works in window pixels.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Engine.Tests.Ui;

public sealed class ScratchSurfaceTests
{
    private static ScratchSurface Surface(UiFixture ui, int width = 100, int height = 50)
    {
        var surface = ui.Rect("Cover", size: new Vector2(400f, 200f)).AddComponent<ScratchSurface>();
        surface.ResetSurface(width, height, Color.White, Color.Black);
        return surface;
    }

    [Fact]
    public void TheErasedShareIsCountedOnTheMaskAndReportedOncePerStroke()
    {
        using var ui = new UiFixture();
        var surface = Surface(ui);
        var reports = new List<float>();
        surface.ProgressChanged += reports.Add;
        // A band 0.1 either side of u = 0.25 covers about 0.2 of the mask, the middle of the range
        // accepted below.
        surface.BrushRadius = 0.1f;

        // A stroke down the left half's middle, then the same stroke again: the second erases nothing new.
        surface.EraseLine(new Vector2(0.25f, 0f), new Vector2(0.25f, 1f));
        var once = surface.Progress;
        surface.EraseLine(new Vector2(0.25f, 0f), new Vector2(0.25f, 1f));
        Assert.Single(reports);
        Assert.Equal(once, surface.Progress);
        Assert.InRange(once, 0.15f, 0.25f);

        // Sweeping the whole cover erases it all.
        for (var v = 0f; v <= 1f; v += 0.05f)
        {
            // Rows 0.05 apart with a 0.1 brush overlap, so rounding in v leaves no gap.
            surface.EraseLine(new Vector2(0f, v), new Vector2(1f, v));
        }

        Assert.Equal(1f, surface.Progress);
        surface.ResetSurface(100, 50, Color.White, Color.Black);
        Assert.Equal(0f, surface.Progress);
    }

    [Fact]
    public void ThePointerErasesUnderItOnlyWhileTheSurfaceTakesInput()
    {
        using var ui = new UiFixture();
        var surface = Surface(ui);
        var rect = surface.RectTransform.GetScreenRect();
        var centre = new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
        surface.Interactable = false;
        ui.Host.Input.PointerPosition = centre;
        ui.Host.Input.PointerHeld = true;
        ui.Host.Step();
        Assert.Equal(0f, surface.Progress);

        ui.Host.Input.PointerHeld = false;
        ui.Host.Step();
        surface.Interactable = true;
        ui.Host.Input.PointerHeld = true;
        ui.Host.Step();
        ui.Host.Input.PointerPosition = centre + new Vector2(rect.Width / 4f, 0f);
        ui.Host.Step();
        Assert.True(surface.Progress > 0f);
        // Four bytes per pixel with alpha last: column 60 of row 25 lies between the stroke's ends
        // at columns 50 and 75, so its alpha is 0. The corner pixel keeps 255.
        Assert.Equal(0, surface.Mask!.Pixels[(((25 * 100) + 60) * 4) + 3]);
        Assert.Equal(255, surface.Mask.Pixels[(((2 * 100) + 2) * 4) + 3]);
    }
}
