using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.MainMenu;

/// <summary>
/// Doors from the main menu to panels built elsewhere: the currency panels, the lucky draw, the
/// daily song delivery, the timed gifts, the star rewards and the scene guide. A door left null
/// is a panel that does not exist yet: its entry is not shown.
/// </summary>
public static class MainMenuDoors
{
    static MainMenuDoors()
    {
        Statics.OnReset(Reset);
    }

    /// <summary>The gold panel (true: opened by itself).</summary>
    public static Action<bool>? GoldPanel { get; set; }

    public static Action<bool>? DiamondPanel { get; set; }

    public static Action? LuckyDraw { get; set; }

    /// <summary>Whether the lucky draw's red dot shows.</summary>
    public static Func<bool>? LuckyDrawRedDot { get; set; }

    public static Action? DailySongDelivery { get; set; }

    public static Func<bool>? DailySongDeliveryRedDot { get; set; }

    /// <summary>The timed-gift panel, given the menu's header and whether it opens by itself.</summary>
    public static Action<bool>? DailyPush { get; set; }

    /// <summary>A star-reward step of a group: (group, step, reward). Null: the steps show but cannot be claimed here.</summary>
    public static Action<int, int, StarReward>? StarReward { get; set; }

    /// <summary>The scene guide panel for a theme id (its button calls the menu's guide shop button).</summary>
    public static Action<int>? SceneGuide { get; set; }

    /// <summary>The scene-theme shop opened on a theme in its guide form.</summary>
    public static Action<int>? GuideThemeShop { get; set; }

    public static void Reset()
    {
        GoldPanel = null;
        DiamondPanel = null;
        LuckyDraw = null;
        LuckyDrawRedDot = null;
        DailySongDelivery = null;
        DailySongDeliveryRedDot = null;
        DailyPush = null;
        StarReward = null;
        SceneGuide = null;
        GuideThemeShop = null;
    }
}
