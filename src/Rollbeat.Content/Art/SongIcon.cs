/*
 * Draw reads four palette colours, has ShapesFor turn style and seed into a short list of
 * functions, and evaluates that list at each sample point. A function takes a point in 0 to 1
 * coordinates, y growing downwards, and answers a colour whose alpha is its blend weight, or null
 * where it leaves the point alone. Later functions paint over earlier ones, so list order is layer
 * order. Random numbers are drawn only while the list is built, so adding or reordering draws in a
 * builder changes the covers of its styles.
 */
using Rollbeat.Content.Music;
using Rollbeat.Content.Music.Synth;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Art;

/// <summary>
/// Draws a song's cover: a vertical gradient in its palette, bold shapes chosen by its style and
/// placed by its seed, rounded corners. No text. Same recipe, same pixels.
/// </summary>
public static class SongIcon
{
    public const int Size = 256;
    private const int Supersample = 2;
    private const float CornerRadius = 36f;

    private delegate Color? Shape(float x, float y);

    public static Texture Draw(SongRecipe recipe)
    {
        var top = ParseOr(recipe.Palette.Top, new Color(0.1f, 0.1f, 0.3f));
        var bottom = ParseOr(recipe.Palette.Bottom, new Color(0.8f, 0.3f, 0.5f));
        var accent = ParseOr(recipe.Palette.Accent, Color.White);
        var highlight = ParseOr(recipe.Palette.Highlight, Color.Yellow);
        var rng = new SynthRandom(recipe.Seed ^ 0x1C0Du);
        var shapes = ShapesFor(recipe.Style, accent, highlight, ref rng);

        var texture = new Texture(recipe.Id, Size, Size);
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                float r = 0, g = 0, b = 0;
                for (var sy = 0; sy < Supersample; sy++)
                {
                    for (var sx = 0; sx < Supersample; sx++)
                    {
                        // With two samples per axis these fall at 0.25 and 0.75 of the pixel, so
                        // pixel 10 is sampled at 10.25 / 256 and 10.75 / 256.
                        var x = (px + ((sx + 0.5f) / Supersample)) / Size;
                        var y = (py + ((sy + 0.5f) / Supersample)) / Size;
                        var c = Color.Lerp(top, bottom, y);
                        foreach (var shape in shapes)
                        {
                            if (shape(x, y) is { } s)
                            {
                                // The shape's alpha serves only as the weight: at 0.85 the result
                                // is 85% shape and 15% what lies beneath.
                                c = Color.Lerp(c, s with { A = 1f }, s.A);
                            }
                        }

                        r += c.R;
                        g += c.G;
                        b += c.B;
                    }
                }

                // Averaging the four samples softens the shapes' hard edges; the alpha is worked
                // out once per pixel, from its centre.
                const float n = Supersample * Supersample;
                texture.SetPixel(px, py, new Color(r / n, g / n, b / n, CornerAlpha(px + 0.5f, py + 0.5f)));
            }
        }

        return texture;
    }

    /// <summary>
    /// Only a FormatException leads to the fallback; other exceptions from the parse reach the
    /// caller of Draw.
    /// </summary>
    private static Color ParseOr(string hex, Color fallback)
    {
        try
        {
            return Color.FromHex(hex);
        }
        catch (FormatException)
        {
            return fallback;
        }
    }

    /// <summary>
    /// Measures the distance to the nearest point of an inner rectangle from 36 to 220, fading over
    /// about one pixel at the arc. A pixel midway along an edge is 35.5 away and stays opaque,
    /// while the outermost corner pixel is about 50.2 away and becomes clear.
    /// </summary>
    private static float CornerAlpha(float x, float y)
    {
        var cx = Math.Clamp(x, CornerRadius, Size - CornerRadius);
        var cy = Math.Clamp(y, CornerRadius, Size - CornerRadius);
        var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        return Math.Clamp(CornerRadius - d + 0.5f, 0f, 1f);
    }

    /// <summary>
    /// The match is exact and case-sensitive, so an unknown or differently spelled style gets the
    /// discs.
    /// </summary>
    private static List<Shape> ShapesFor(string style, Color accent, Color highlight, ref SynthRandom rng) => style switch
    {
        "synthwave" => StripedSun(accent, highlight, ref rng),
        "chiptune" => Pixels(accent, highlight, ref rng),
        "trance" => Rings(accent, highlight, ref rng),
        "drum and bass" => Bands(accent, highlight, ref rng),
        "lofi" or "pop" => MoonAndHills(accent, highlight, ref rng),
        _ => Discs(accent, highlight, ref rng),
    };

    private static Shape Disc(float cx, float cy, float radius, Color color) => (x, y) =>
    {
        var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
        return d < radius ? color : null;
    };

    private static List<Shape> StripedSun(Color accent, Color highlight, ref SynthRandom rng)
    {
        var cy = 0.48f + (0.08f * rng.NextFloat());
        var radius = 0.3f + (0.06f * rng.NextFloat());
        var stripes = 4 + rng.Next(3);
        return
        [
            (x, y) =>
            {
                var d = MathF.Sqrt(((x - 0.5f) * (x - 0.5f)) + ((y - cy) * (y - cy)));
                if (d >= radius)
                {
                    return null;
                }

                // Horizontal cuts that thicken towards the bottom of the sun.
                var below = (y - cy) / radius;
                // Only the lower half is cut; below runs from 0 at the centre to 1 at the rim.
                if (below > 0)
                {
                    var band = below * stripes;
                    // The cut share of each band grows with depth: 0.375 halfway down, nearly 0.55
                    // at the rim.
                    if (band - MathF.Floor(band) < 0.2f + (0.35f * below))
                    {
                        return null;
                    }
                }

                return Color.Lerp(highlight, accent, (y - (cy - radius)) / (2 * radius));
            },
            (x, y) =>
            {
                // A perspective grid floor.
                if (y < 0.78f)
                {
                    return null;
                }

                var depth = (y - 0.78f) / 0.22f;
                // The square root spreads the row lines towards the viewer: they start at depths
                // 0, 0.04, 0.16, 0.36 and 0.64.
                var rows = MathF.Sqrt(depth) * 5f;
                var row = rows - MathF.Floor(rows) < 0.12f;
                // Dividing by depth makes the column lines converge on the horizon: they stand
                // about 0.033 apart at its top and 0.2 at the bottom edge.
                var col = ((x - 0.5f) / (0.2f + depth)) * 6f;
                var column = MathF.Abs(col - MathF.Round(col)) < 0.06f + (0.04f * depth);
                // Between the lines the floor darkens what is beneath, including any part of the
                // sun that reaches this low.
                return row || column ? accent.WithAlpha(0.9f) : new Color(0f, 0f, 0f, 0.35f);
            },
        ];
    }

    private static List<Shape> Pixels(Color accent, Color highlight, ref SynthRandom rng)
    {
        // A symmetric 8x8 sprite, mirrored left to right like the old games' invaders.
        var grid = new bool[8, 8];
        for (var row = 0; row < 8; row++)
        {
            // Only the left four columns draw random numbers, 32 in all; the right four copy them.
            for (var col = 0; col < 4; col++)
            {
                var on = rng.NextFloat() < 0.55f;
                grid[row, col] = on;
                grid[row, 7 - col] = on;
            }
        }

        var eyeRow = 2 + rng.Next(2);
        return
        [
            (x, y) =>
            {
                // Cells are 0.08 wide and span 0.18 to 0.82. Floor matters left of the grid: x =
                // 0.15 gives -1 and is rejected, where a plain cast would round -0.375 to 0 and
                // widen the first cell.
                var gx = (int)MathF.Floor((x - 0.18f) / 0.08f);
                var gy = (int)MathF.Floor((y - 0.18f) / 0.08f);
                if (gx is < 0 or > 7 || gy is < 0 or > 7 || !grid[gy, gx])
                {
                    return null;
                }

                // Empty cells have already returned, so eyes show only where the sprite is filled;
                // columns 2 and 5 mirror each other, so both show or neither does.
                return gy == eyeRow && gx is 2 or 5 ? highlight : accent;
            },
        ];
    }

    private static List<Shape> Rings(Color accent, Color highlight, ref SynthRandom rng)
    {
        var cx = 0.4f + (0.2f * rng.NextFloat());
        var cy = 0.4f + (0.2f * rng.NextFloat());
        var count = 3 + rng.Next(3);
        return
        [
            (x, y) =>
            {
                var d = MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)));
                // The whole part numbers the rings and the fraction is the place within one. With
                // a count of 4 a ring repeats every 0.114 or so, and the first 42% of that is
                // painted.
                var ring = d * count * 2.2f;
                var inRing = ring - MathF.Floor(ring) < 0.42f && d < 0.48f;
                return inRing ? Color.Lerp(highlight, accent, d * 2f).WithAlpha(0.85f) : null;
            },
            Disc(cx, cy, 0.07f, highlight),
        ];
    }

    private static List<Shape> Bands(Color accent, Color highlight, ref SynthRandom rng)
    {
        var slope = 0.6f + rng.NextFloat();
        var width = 0.07f + (0.05f * rng.NextFloat());
        var offset = rng.NextFloat();
        return
        [
            (x, y) =>
            {
                // Counts stripes along the slope, each period being twice the width. With a width
                // of 0.1 a stripe fills 0.11 of every 0.2 down the picture, leaving a gap of 0.09.
                var v = ((x * slope) + y + offset) / (width * 2f);
                var k = (int)MathF.Floor(v);
                if (v - k > 0.55f)
                {
                    return null;
                }

                // The stripe number's parity alternates the colours, and the lowest bit works for
                // negative numbers too.
                return (k & 1) == 0 ? accent.WithAlpha(0.9f) : highlight.WithAlpha(0.6f);
            },
            Disc(0.5f, 0.5f, 0.16f, new Color(0f, 0f, 0f, 0.55f)),
            Disc(0.5f, 0.5f, 0.1f, highlight),
        ];
    }

    private static List<Shape> MoonAndHills(Color accent, Color highlight, ref SynthRandom rng)
    {
        var mx = 0.3f + (0.4f * rng.NextFloat());
        // The phases slide the two ridges sideways independently. The far ridge stays between 0.62
        // and 0.74 and the near one between 0.75 and 0.85, so they do not cross; larger wave
        // heights could make them.
        var phase = rng.NextFloat() * 6.28f;
        var phase2 = rng.NextFloat() * 6.28f;
        return
        [
            (x, y) =>
            {
                // A crescent: the moon's disc less an offset one.
                var inMoon = (((x - mx) * (x - mx)) + ((y - 0.32f) * (y - 0.32f))) < 0.16f * 0.16f;
                // The shadow disc is smaller and sits up and to the right, which leaves the lit
                // crescent at the lower left.
                var inShadow = (((x - mx - 0.07f) * (x - mx - 0.07f)) + ((y - 0.28f) * (y - 0.28f))) < 0.14f * 0.14f;
                return inMoon && !inShadow ? highlight : null;
            },
            (x, y) => y > 0.68f + (0.06f * (float)DspMath.Sin((x * 7f) + phase)) ? accent.WithAlpha(0.75f) : null,
            (x, y) => y > 0.8f + (0.05f * (float)DspMath.Sin((x * 11f) + phase2)) ? accent * 0.6f : null,
        ];
    }

    private static List<Shape> Discs(Color accent, Color highlight, ref SynthRandom rng)
    {
        var shapes = new List<Shape>();
        var count = 3 + rng.Next(3);
        for (var i = 0; i < count; i++)
        {
            var color = (i & 1) == 0 ? accent.WithAlpha(0.85f) : highlight.WithAlpha(0.8f);
            // Arguments are evaluated left to right, so each disc draws its centre x, centre y and
            // radius in that order.
            shapes.Add(Disc(0.2f + (0.6f * rng.NextFloat()), 0.2f + (0.6f * rng.NextFloat()), 0.08f + (0.18f * rng.NextFloat()), color));
        }

        return shapes;
    }
}
