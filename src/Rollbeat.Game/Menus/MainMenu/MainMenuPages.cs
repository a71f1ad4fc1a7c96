using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Menus.MainMenu;

/// <summary>
/// The pages of the main menu's bottom bar besides the songs. A feature registers its page once
/// at start-up; the menu builds a bar button for each page registered and none for a page that
/// is not, so a missing page shows no button.
/// </summary>
public static class MainMenuPages
{
    public const string Shop = "shop";
    public const string Themes = "themes";
    public const string Settings = "settings";

    private static readonly List<MainMenuPage> Pages = [];

    static MainMenuPages()
    {
        Statics.OnReset(Pages.Clear);
    }

    /// <summary>The registered pages in bar order.</summary>
    public static IReadOnlyList<MainMenuPage> All => [.. Pages.OrderBy(p => p.Order)];

    /// <summary>Adds a page; one with the same id replaces it.</summary>
    public static void Register(MainMenuPage page)
    {
        Pages.RemoveAll(p => p.Id == page.Id);
        Pages.Add(page);
    }
}
