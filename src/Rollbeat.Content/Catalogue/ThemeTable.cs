using Rollbeat.Game.Save;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The scene themes. Two are free (the default and the guide's), the others cost a video or
/// diamonds; one special theme, and one withdrawn theme that stays in the list so a player who
/// owns it keeps the record.
/// </summary>
public static class ThemeTable
{
    // Unlock kinds the theme page understands.
    public const int Free = 0;
    public const int ByVideo = 2;
    public const int ByDiamonds = 5;

    public const int DefaultTheme = 0;
    public const int GuideTheme = 1;

    /// <summary>The random choice: each level picks one of the owned themes.</summary>
    public const int RandomTheme = -2;

    /// <summary>The closing entry of the list: more to come; owned, but neither used nor bought.</summary>
    public const int ComingSoon = -99;

    public static List<SceneThemeData> Build() =>
    [
        Theme(RandomTheme, "Random", Free),
        Theme(0, "Midnight Harbor", Free),
        Theme(1, "Neon Avenue", Free),
        Theme(2, "Aurora Fields", ByVideo),
        Theme(3, "Ember Dunes", ByDiamonds, Economy.CheapThemeDiamonds),
        Theme(4, "Deep Reef", ByDiamonds, Economy.MidThemeDiamonds),
        Theme(5, "Starfall", ByDiamonds, Economy.SpecialThemeDiamonds, special: true),
        Theme(6, "Glasshouse", ByVideo, disabled: true),
        Theme(ComingSoon, "More soon", Free),
    ];

    private static SceneThemeData Theme(int id, string name, int unlock, int diamonds = 0, bool special = false, bool disabled = false) => new()
    {
        id = id,
        name = name,
        spriteBG = Art.ThemeArt.Draw(id),
        spriteItem = Art.ThemeArt.Draw(id),
        unlockType = unlock,
        diamondNumber = diamonds,
        isSpecialSceneTheme = special,
        isDisable = disabled,
    };
}
