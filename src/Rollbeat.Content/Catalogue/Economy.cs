namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The key figures of the economy that ECONOMY.md explains; the tables take their prices from
/// here so the page and the data cannot drift apart unnoticed.
/// </summary>
public static class Economy
{
    /// <summary>Coins every won run pays before pickups (fixed by the settlement).</summary>
    public const int RunBaseCoins = 100;

    /// <summary>The settlement's multiplier averages about this over its sweep when a video is watched.</summary>
    public const int TypicalAdMultiplier = 3;

    public const int GoldSongPrice = 600;
    public const int ActivitySongPrice = 900;

    public const int CheapRolePrice = 1500;
    public const int MidRolePrice = 3500;
    public const int PremiumRolePrice = 6000;

    /// <summary>The scratch ticket's coin price (the panel's own default).</summary>
    public const int ScratchTicketPrice = 2500;

    /// <summary>Free diamonds: one per video, this many per day.</summary>
    public const int FreeDiamondsPerDay = 6;

    public const int CheapThemeDiamonds = 12;
    public const int MidThemeDiamonds = 20;
    public const int SpecialThemeDiamonds = 30;

    /// <summary>Coins of the gold panel's video: what one video is worth elsewhere.</summary>
    public const int GoldPanelVideoCoins = 300;

    /// <summary>Runs a play-count role needs.</summary>
    public const int GameNumberRoleRuns = 5;
}
