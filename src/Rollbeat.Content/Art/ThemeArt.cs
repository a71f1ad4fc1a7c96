using Rollbeat.Content.Scenes.Look;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Art;

/// <summary>
/// A scene theme's picture for the theme page: its level look's sky, a horizon glow and a row
/// of pillars in its glow colours. The random choice shows four looks side by side.
/// </summary>
public static class ThemeArt
{
    public const int Width = 192;
    public const int Height = 256;

    public static Texture Draw(int themeId)
    {
        var texture = new Texture("Theme_" + themeId, Width, Height);
        for (var py = 0; py < Height; py++)
        {
            for (var px = 0; px < Width; px++)
            {
                var x = (px + 0.5f) / Width;
                var y = (py + 0.5f) / Height;
                texture.SetPixel(px, py, themeId switch
                {
                    -2 => Pixel(ScenePalettes.For(ThemeLooks.LookFor(((int)(x * 2f) + (2 * (int)(y * 2f))) % 4)), (x * 2f) % 1f, (y * 2f) % 1f),
                    < 0 => Withdrawn(x, y),
                    _ => Pixel(ScenePalettes.For(ThemeLooks.LookFor(themeId)), x, y),
                });
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static Color Pixel(ScenePalette palette, float x, float y)
    {
        const float horizon = 0.62f;
        if (y < horizon)
        {
            var sky = Color.Lerp(palette.SkyTop, palette.SkyBottom, y / horizon);
            var glow = MathF.Exp(-MathF.Pow((horizon - y) * 9f, 2f));
            return Color.Lerp(sky, palette.Themes[0], glow * 0.7f) with { A = 1f };
        }

        // Pillars standing on the floor, each in the next glow colour.
        var column = (int)(x * 6f);
        var inColumn = (x * 6f) - column;
        var height = 0.12f + (0.05f * (column % 3));
        if (inColumn is > 0.35f and < 0.65f && y < horizon + height)
        {
            return palette.Themes[column % palette.Themes.Length] with { A = 1f };
        }

        var floor = Color.Lerp(palette.Floor, palette.SkyBottom, 0.25f * (1f - ((y - horizon) / (1f - horizon))));
        return floor with { A = 1f };
    }

    private static Color Withdrawn(float x, float y) =>
        ((int)((x + y) * 12f) % 2 == 0 ? new Color(0.12f, 0.12f, 0.16f) : new Color(0.08f, 0.08f, 0.11f)) with { A = 1f };
}
