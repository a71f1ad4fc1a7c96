/*
 * Holds a fixed list of sponsors and paints a poster for one of them pixel by pixel into a new
 * texture. Poster blends two sky colours by row, then mixes in the sponsor's colour with a
 * strength taken from the pixel's distance to the disc centre. Nothing is cached, so each call
 * creates and fills another texture.
 */
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Platform.Ads;

/// <summary>The local sponsors and their procedural posters (no picture files).</summary>
public static class SponsorArt
{
    public static readonly IReadOnlyList<Sponsor> Sponsors =
    [
        new("Neon Harbor Records", "New beats every Friday night", "#3EF2E0"),
        new("Midnight Arcade", "Insert coin. Keep the rhythm.", "#FF4FA3"),
        new("Pulse FM 101.9", "The station that never sleeps", "#FFC94F"),
        new("Skyline Sneakers", "Made for rolling on the beat", "#8C7BFF"),
    ];

    /// <summary>A night-sky poster in the sponsor's colour: a gradient, a glowing disc and rings.</summary>
    public static Texture Poster(Sponsor sponsor, int width = 256, int height = 160)
    {
        var accent = Color.FromHex(sponsor.ColorHex);
        var top = Color.FromHex("#090616");
        var bottom = Color.FromHex("#24104A");
        var texture = new Texture("Sponsor " + sponsor.Name, width, height);
        var cx = width * 0.5f;
        var cy = height * 0.55f;
        var radius = height * 0.28f;
        for (var y = 0; y < height; y++)
        {
            // The floor of 1 keeps a one-row poster from dividing by zero. At height 160, t runs
            // from 0 at row 0 to 1 at row 159.
            var t = y / (float)Math.Max(1, height - 1);
            var sky = Mix(top, bottom, t);
            for (var x = 0; x < width; x++)
            {
                var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
                // Inside the disc glow stays at 0.55, and with the disc's 0.85 the sum is clamped
                // to 1, giving the plain accent colour.
                var glow = MathF.Exp(-MathF.Max(0, d - radius) / (radius * 0.6f)) * 0.55f;
                var ring = MathF.Abs(MathF.Sin(d / (radius * 0.18f))) > 0.96f && d > radius ? 0.35f : 0f;
                var disc = d <= radius ? 0.85f : 0f;
                var c = Mix(sky, accent, Math.Clamp(glow + ring + disc, 0f, 1f));
                texture.SetPixel(x, y, c);
            }
        }

        return texture;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), 1f);
}
