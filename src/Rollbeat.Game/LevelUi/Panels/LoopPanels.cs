using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Menus;
using Rollbeat.Game.Menus.Board;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Menus.SongList;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// Where the loop's panels find each other, the HUD, the ad layer and the doors to other
/// panels. The in-level UI root fills it when it builds the panels.
/// </summary>
public static class LoopPanels
{
    static LoopPanels()
    {
        Statics.OnReset(Reset);
    }

    private static readonly IPanelAds AdLayer = new AdLayerPanelAds();
    private static readonly IPanelAds Instant = new InstantPanelAds();
    private static IPanelAds? _ads;

    /// <summary>
    /// The ad layer the panels use: the one set here, else the game's ad layer when it exists,
    /// else videos that grant at once (headless runs with no ad layer).
    /// </summary>
    public static IPanelAds Ads
    {
        get => _ads ?? (Services.AdvertisingVideoController.Instance is not null ? AdLayer : Instant);
        set => _ads = value;
    }

    public static IHudLink Hud { get; set; } = new NullHudLink();

    public static PanelEntries Entries { get; set; } = new();

    public static InternalStartPlayUIPanel? Home { get; set; }

    public static DeathUIPanel? Death { get; set; }

    public static SettlementUIPanel? Settlement { get; set; }

    public static StopUIPanel? Stop { get; set; }

    public static ProgressScoreUIPanel? ProgressScore { get; set; }

    public static TokensUIPanel? Tokens { get; set; }

    public static NewSkinUIPanel? NewSkin { get; set; }

    public static NewMusicListUIPanel? SongList { get; set; }

    public static MonopolyUIPanel? Monopoly { get; set; }

    public static PlayDiceUIPanel? PlayDice { get; set; }

    public static GoldUIPanel? Gold { get; set; }

    public static Menus.Challenge.ChallengeLevelUIPanel? Challenge { get; set; }

    /// <summary>Another in-level panel is open over the run (the pause panel does not open then).</summary>
    public static bool AnyPanelShowing =>
        Home?.IsShowing == true || Death?.IsShowing == true || Settlement?.IsShowing == true || Stop?.IsShowing == true || NewSkin?.IsShowing == true
        || SongList?.IsShowing == true
        || Monopoly?.IsShowing == true || PlayDice?.IsShowing == true || Gold?.IsShowing == true || Challenge?.IsShowing == true;

    public static void Reset()
    {
        _ads = null;
        Hud = new NullHudLink();
        Entries = new PanelEntries();
        Home = null;
        Death = null;
        Settlement = null;
        Stop = null;
        ProgressScore = null;
        Tokens = null;
        NewSkin = null;
        SongList = null;
        Monopoly = null;
        PlayDice = null;
        Gold = null;
        Challenge = null;
    }
}
