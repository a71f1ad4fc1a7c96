using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Menus;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// An in-level UI root with the loop's panels on one canvas: HUD, coin counter, home panel,
/// death, settlement, role progress and pause, back to front. It registers them in
/// <see cref="LoopPanels"/>; the level reaches it through <see cref="ILevelUiRoot"/>.
/// </summary>
public sealed class LoopUiRoot : ILevelUiRoot
{
    private LoopUiRoot(Canvas canvas, BasicLevelHud hud)
    {
        Canvas = canvas;
        BasicHud = hud;
    }

    public Canvas Canvas { get; }

    public BasicLevelHud BasicHud { get; }

    public ILevelHud? Hud => BasicHud;

    /// <summary>Builds the root; the canvas goes under <paramref name="holder"/> when given.</summary>
    public static LoopUiRoot Create(Transform? holder, int sortOrder = 10)
    {
        var canvas = holder is not null
            ? UiKit.Canvas("LoopCanvas", holder.GameObject.Scene, sortOrder)
            : UiKit.Canvas("LoopCanvas", new GameObject("LoopCanvasHolder").Scene, sortOrder);
        var t = canvas.Transform;
        LoopPanels.ProgressScore = ProgressScoreUIPanel.Build(t);
        var hud = BasicLevelHud.Build(t);
        LoopPanels.Hud = hud;
        LoopPanels.Home = InternalStartPlayUIPanel.Build(t);
        LoopPanels.Tokens = TokensUIPanel.Build(t);
        LoopPanels.Death = DeathUIPanel.Build(t);
        LoopPanels.Settlement = SettlementUIPanel.Build(t);
        LoopPanels.NewSkin = NewSkinUIPanel.Build(t);
        LoopPanels.SongList = NewMusicListUIPanel.Build(t);
        NewMusicListUIPanel.OpenFromHome();
        LoopPanels.Stop = StopUIPanel.Build(t);
        Rollbeat.Game.Menus.Rewards.RewardPanels.Build(t);
        SideGamePanels.Build(t, t);
        return new LoopUiRoot(canvas, hud);
    }

    public void Init(BaseGameController controller) => LoopPanels.Tokens?.Init();

    public void ShowDeath(GameData gameData, int deathType)
    {
        if (LoopPanels.Death is { } death)
        {
            death.Show(gameData, deathType);
            return;
        }

        Log.Warning("LevelUi", "No death panel; the level restarts.");
        BaseGameController.theCtrl?.ResetLevel();
    }

    public void ShowSettlement(GameData gameData)
    {
        if (LoopPanels.Settlement is { } settlement)
        {
            settlement.Show(gameData);
            return;
        }

        Log.Warning("LevelUi", "No settlement panel; the next song loads.");
        GameCacheData.Instance?.NextMusicInfo();
        GameCacheData.Instance?.SetNextMusicInfo("");
        BaseGameController.theCtrl?.GoNextLevel();
    }

    /// <summary>The revive form of the home panel, unless the death panel already opened it.</summary>
    public void PlayInterstitial(string placement, string name, Action continuation) =>
        LoopPanels.Ads.PlayInsetScreenAdvertising(placement, name, continuation);

    public void ShowReviveHome()
    {
        var home = LoopPanels.Home;
        if (home is null || (home.IsShowing && home.isResurrection))
        {
            return;
        }

        var song = GameCacheData.Instance?.GetPlayMusicInfoItem();
        if (song is not null)
        {
            home.InitDeath(song, BaseGameController.theCtrl?.CurrentData ?? default, true);
        }
    }
}
