using System.Globalization;
using Rollbeat.Engine.Rendering;

namespace Rollbeat.Content.Art;

/// <summary>How a role looks: its body colour, its trim colour and the shape of its trim.</summary>
public readonly record struct RoleLook(Color Body, Color Trim, RoleTrim Shape)
{
    private static readonly Color[] Bodies =
    [
        Color.FromHex("#4DF2FF"),
        Color.FromHex("#FF5FC8"),
        Color.FromHex("#FFD23F"),
        Color.FromHex("#6BFF7A"),
        Color.FromHex("#B48CFF"),
        Color.FromHex("#FF8A3D"),
        Color.FromHex("#F2F2FF"),
        Color.FromHex("#FF4D5E"),
        Color.FromHex("#3D8BFF"),
        Color.FromHex("#C8FF3D"),
        Color.FromHex("#FF9FE0"),
        Color.FromHex("#3DFFC0"),
    ];

    private static readonly Color[] Trims =
    [
        Color.White,
        Color.FromHex("#FFE680"),
        Color.FromHex("#80F7FF"),
        Color.FromHex("#FF9AD5"),
    ];

    /// <summary>
    /// The look of role <paramref name="roleName"/>: roles named by number get their own colour
    /// each (and their own trim in turn); any other name picks one by its letters.
    /// </summary>
    public static RoleLook For(string roleName)
    {
        var n = int.TryParse(roleName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number > 0
            ? number - 1
            : Math.Abs(StableHash(roleName));
        var shapes = Enum.GetValues<RoleTrim>();
        return new RoleLook(Bodies[n % Bodies.Length], Trims[(n / 3) % Trims.Length], shapes[n % shapes.Length]);
    }

    private static int StableHash(string s)
    {
        var h = 17;
        foreach (var c in s)
        {
            h = unchecked((h * 31) + c);
        }

        return h == int.MinValue ? 0 : h;
    }
}

/// <summary>The trim round a role's body.</summary>
public enum RoleTrim
{
    Band,
    CrossedBands,
    Moons,
    Halo,
}
