using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Menus.LuckyDraw;
using Rollbeat.Game.Menus.MainMenu;

namespace Rollbeat.Game.Menus.Currency;

/// <summary>
/// The menu scene's currency panels and lucky draw: built over the main menu, given its doors,
/// and reporting to it as their currency host.
/// </summary>
public static class MenuCurrencyPanels
{
    public static void Install(Transform canvas, NewMainUIPanel menu)
    {
        var diamonds = DiamondConversionUIPanel.Build(canvas);
        var exchange = GoldConversionUIPanel.Build(canvas, diamonds);
        var video = GoldUIPanel.Build(canvas);
        var draw = GoLuckyDraw.Build(canvas);
        CurrencyHosts.Home = new MenuCurrencyHost(menu);

        // The coin button opens the exchange; a purchase short of coins opens the coin video by itself.
        MainMenuDoors.GoldPanel = isAuto =>
        {
            if (isAuto)
            {
                video.Init(true);
            }
            else
            {
                exchange.Show();
            }
        };
        MainMenuDoors.DiamondPanel = _ => diamonds.Show();
        MainMenuDoors.LuckyDraw = draw.Show;
        MainMenuDoors.LuckyDrawRedDot = static () =>
            Save.GameCacheData.Instance is { } store && store.GetGoLuckyDrawNumber() > 0 && GoLuckyDraw.EntryVisible(store, store.Engine.WallClock.Now);
    }

    private sealed class MenuCurrencyHost(NewMainUIPanel menu) : ICurrencyHost
    {
        public void UpDateCurrencyData(int kind) => menu.UpDateCurrencyData(kind);

        public void TokenMoveAnimator(int count, int kind, float x, float y) => menu.TokenMoveAnimator(count, kind, x, y);

        public void UpdateDiamondsVideoData() => menu.UpdateDiamondsVideoData();

        public void MainDataUpdate(int kind) => menu.MainDataUpdate(kind);
    }
}
