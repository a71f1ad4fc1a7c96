/*
 * Draws the probe's error points into an in-memory image and exports it as a PNG. The vertical
 * scale is picked from the settled points, then two local functions map time and error to pixels
 * for everything drawn. Grid and event lines go in first so that the points stay visible on top.
 */
using System.Globalization;
using Raylib_cs;

namespace Rollbeat.Bench.Sync;

/// <summary>The heard-versus-rail error over the run as a PNG (needs the window still open for its font).</summary>
internal static class SyncPlot
{
    private const int Width = 1400;
    private const int Height = 560;
    private const int Left = 70;
    private const int Right = 20;
    private const int Top = 40;
    private const int Bottom = 40;

    public static void Write(string path, string songId, ProbeResult result, List<(double At, string What)> events)
    {
        var c = CultureInfo.InvariantCulture;
        var points = result.Points;
        // Without points there is no time span to scale, so no file is written.
        if (points.Count == 0)
        {
            return;
        }

        // Settling points are left out, so a rough start does not flatten the rest of the curve.
        var largest = points.Where(p => !p.Settling).Select(p => Math.Abs(p.ErrorMs)).DefaultIfEmpty(0).Max();
        // Fixed steps leave headroom: a largest error of 12 ms gives a scale of ±25 ms. Above 50
        // ms it stays at ±160.
        var range = largest <= 8 ? 10.0 : largest <= 20 ? 25.0 : largest <= 50 ? 60.0 : 160.0;
        var t0 = Math.Min(0, points.Min(p => p.At));
        var t1 = points.Max(p => p.At);
        var image = Raylib.GenImageColor(Width, Height, Color.RayWhite);
        // The floor on the span avoids dividing by zero when all times coincide. t0 lands on x 70
        // and t1 on 1380.
        int X(double t) => Left + (int)((t - t0) / Math.Max(1e-6, t1 - t0) * (Width - Left - Right));
        // Larger errors sit higher: +range maps to y 40, zero to 280 and -range to 520. Values
        // outside are clamped to the edge.
        int Y(double ms) => Top + (int)((range - Math.Clamp(ms, -range, range)) / (2 * range) * (Height - Top - Bottom));

        foreach (var ms in new[] { -range, -5.0, 0.0, 5.0, range })
        {
            var color = ms == 0 ? Color.Gray : Math.Abs(ms) == 5 ? Color.Orange : Color.LightGray;
            Raylib.ImageDrawLine(ref image, Left, Y(ms), Width - Right, Y(ms), color);
            Raylib.ImageDrawText(ref image, string.Create(c, $"{ms:+0;-0;0} ms"), 4, Y(ms) - 5, 10, Color.DarkGray);
        }

        foreach (var (at, what) in events)
        {
            var x = X(at);
            Raylib.ImageDrawLine(ref image, x, Top, x, Height - Bottom, Color.SkyBlue);
            // Labels cycle through three rows 12 pixels apart, so close events stay readable.
            Raylib.ImageDrawText(ref image, what, x + 2, Top + 2 + (12 * (events.IndexOf((at, what)) % 3)), 10, Color.DarkBlue);
        }

        foreach (var p in points)
        {
            var color = p.Settling ? Color.Gray : Math.Abs(p.ErrorMs) > 5 ? Color.Red : Color.DarkGreen;
            Raylib.ImageDrawRectangle(ref image, X(p.At) - 1, Y(p.ErrorMs) - 1, 2, 2, color);
        }

        // Labels count seconds from t0, one every 10 s.
        for (var s = 0; s <= (int)(t1 - t0); s += 10)
        {
            Raylib.ImageDrawText(ref image, string.Create(c, $"{s} s"), X(t0 + s) - 8, Height - Bottom + 8, 10, Color.DarkGray);
        }

        Raylib.ImageDrawText(ref image, $"{songId}: rail minus heard (ms) over the run; grey = first 100 ms after a (re)start, red = beyond 5 ms", Left, 12, 16, Color.Black);
        Raylib.ExportImage(image, path);
        // The image lives in native memory, which the garbage collector does not reclaim.
        Raylib.UnloadImage(image);
    }
}
