/*
 * Paints a role's head in software, pixel by pixel. Draw fetches the look once and maps pixel
 * centres onto a square from -1 to 1; Shade then answers trim, lit ball or clear for each point,
 * asking TrimAt about the trim first. Ball and trim share those coordinates, so changing the
 * ball's radius of 0.8 shifts how the trim sits on it.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Art;

/// <summary>A role's head picture for the menus: its body as a lit ball with its trim, on a clear ground.</summary>
public static class RoleHead
{
    public const int Size = 128;

    public static Texture Draw(string roleName)
    {
        var look = RoleLook.For(roleName);
        var texture = new Texture("RoleHead_" + roleName, Size, Size);
        var light = Vector3.Normalize(new Vector3(-0.45f, -0.55f, 0.7f));
        for (var py = 0; py < Size; py++)
        {
            for (var px = 0; px < Size; px++)
            {
                // The half-pixel offset samples centres, keeping the picture symmetric: pixel 0
                // gives about -0.996 and pixel 127 about 0.996.
                var x = ((px + 0.5f) / Size * 2f) - 1f;
                var y = ((py + 0.5f) / Size * 2f) - 1f;
                texture.SetPixel(px, py, Shade(x, y, look, light));
            }
        }

        texture.MarkChanged();
        return texture;
    }

    private static Color Shade(float x, float y, RoleLook look, Vector3 light)
    {
        const float radius = 0.8f;
        var r2 = (x * x) + (y * y);
        var trim = TrimAt(x, y, look.Shape);
        // Trim is still drawn out here, since a halo near radius 0.9 lies wholly outside the ball.
        if (r2 > radius * radius)
        {
            return trim ? look.Trim : Color.Clear;
        }

        if (trim)
        {
            return look.Trim;
        }

        // Points past the rim have already returned, so the root is never of a negative number,
        // and x, y and z form a unit normal.
        var z = MathF.Sqrt((radius * radius) - r2) / radius;
        var normal = new Vector3(x / radius, y / radius, z);
        var diffuse = MathF.Max(0f, Vector3.Dot(normal, light));
        var spec = MathF.Pow(MathF.Max(0f, Vector3.Dot(Vector3.Reflect(-light, normal), Vector3.UnitZ)), 24f);
        var c = Color.Lerp(look.Body * 0.35f, look.Body, 0.35f + (0.65f * diffuse));
        c = Color.Lerp(c, Color.White, spec * 0.8f);
        return c with { A = 1f };
    }

    private static bool TrimAt(float x, float y, RoleTrim shape) => shape switch
    {
        RoleTrim.Band => MathF.Abs(y) < 0.09f && MathF.Abs(x) < 0.92f,
        RoleTrim.CrossedBands => (MathF.Abs(y - (x * 0.8f)) < 0.08f || MathF.Abs(y + (x * 0.8f)) < 0.08f) && ((x * x) + (y * y)) < 0.85f,
        RoleTrim.Moons => Dot(x, y, 0.82f, -0.35f) || Dot(x, y, -0.82f, -0.35f) || Dot(x, y, 0f, 0.88f),
        _ => MathF.Abs(MathF.Sqrt((x * x) + (y * y)) - 0.9f) < 0.05f,
    };

    /// <summary>
    /// Compares squared distances, so 0.016 means a dot of radius about 0.126.
    /// </summary>
    private static bool Dot(float x, float y, float cx, float cy) => ((x - cx) * (x - cx)) + ((y - cy) * (y - cy)) < 0.016f;
}
