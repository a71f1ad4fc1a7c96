using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Menus.Currency;

/// <summary>Where the menu and the settlement register as currency hosts while they exist.</summary>
public static class CurrencyHosts
{
    static CurrencyHosts()
    {
        Statics.OnReset(() =>
        {
            Home = null;
            Settlement = null;
        });
    }

    /// <summary>The main menu's counters.</summary>
    public static ICurrencyHost? Home { get; set; }

    /// <summary>The settlement's counters.</summary>
    public static ICurrencyHost? Settlement { get; set; }

    public static ICurrencyHost? For(Config.InitMusicItemType type) =>
        type == Config.InitMusicItemType.Settlement ? Settlement : Home;
}
