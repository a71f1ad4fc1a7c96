/*
 * Registers three main-menu pages, each with one delegate that builds the page under a given
 * parent and another that brings it up when the menu shows it. The menu is looked up through
 * NewMainUIPanel.Instance at the moment of use, so the page keys do nothing while there is no
 * menu. The two theme doors on MainMenuDoors are set inside the themes builder, because they need
 * the page or the menu it lives in.
 */
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.Settings;
using Rollbeat.Game.Menus.Themes;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Shop;

/// <summary>The shop, the scene themes and the settings as pages of the main menu, with the menu's doors to them.</summary>
public static class MenuShopPages
{
    public static void Register()
    {
        MainMenuPages.Register(new MainMenuPage(MainMenuPages.Shop, "Shop", 1, parent =>
        {
            var shop = ShopUIPanel.Build(parent);
            shop.AsPage(Back, Next);
            shop.onCurrencyChanged = () => NewMainUIPanel.Instance?.UpDateCurrencyData(2);
            return shop.GameObject;
        }, go =>
        {
            if (go.GetComponent<ShopUIPanel>() is { } shop)
            {
                // Set before Show, because Show runs PromotionShow, which hides the lucky draw
                // button while OpenLuckyDraw is null.
                shop.OpenLuckyDraw = MainMenuDoors.LuckyDraw;
                shop.Show();
            }
        }));

        MainMenuPages.Register(new MainMenuPage(MainMenuPages.Themes, "Themes", 2, parent =>
        {
            var page = SceneThemePage.Build(parent);
            page.pageBack = Back;
            page.pageNext = Next;
            if (page.page is { } themes)
            {
                themes.onCurrencyChanged = () => NewMainUIPanel.Instance?.UpDateCurrencyData(2);
            }

            // The guide's step into the themes: this page, on the guide theme.
            MainMenuDoors.GuideThemeShop = id =>
            {
                // Index 0 is the home view that Back returns to, so only a positive index counts
                // as a found page.
                if (NewMainUIPanel.Instance is { } menu && menu.PageIndex(MainMenuPages.Themes) is > 0 and var index)
                {
                    menu.DownItem(index);
                }

                page.AutoShow(id, true);
            };
            MainMenuDoors.SceneGuide = id =>
            {
                var theme = GameCacheData.Instance?.GetSceneThemeData(id);
                if (theme is null || NewMainUIPanel.Instance is not { } menu)
                {
                    return;
                }

                var guide = NewScenceGuideUIPanel.Build(menu.Transform);
                // A new guide is built for each call, so the handler destroys its own guide after
                // passing the click on to the menu.
                guide.guideShopButtonClick = () =>
                {
                    menu.GuideShopButtonClick();
                    Rollbeat.Engine.Scenes.GameObject.Destroy(guide.GameObject);
                };
                guide.Show(theme);
            };
            return page.GameObject;
        }, go => go.GetComponent<SceneThemePage>()?.Shown()));

        MainMenuPages.Register(new MainMenuPage(MainMenuPages.Settings, "Settings", 3, parent =>
        {
            var settings = SetUIPanel.Build(parent);
            settings.AsPage(Back, Next);
            return settings.GameObject;
        }, go => go.GetComponent<SetUIPanel>()?.Show()));
    }

    private static void Back() => NewMainUIPanel.Instance?.DownItem(0);

    private static void Next()
    {
        if (NewMainUIPanel.Instance is { } menu)
        {
            // The extra 1 makes room for home at index 0. With three pages the indices run 0 to 3,
            // so from the last page (3 + 1) % 4 returns to 0.
            menu.DownItem((menu.DownIndex + 1) % (menu.pages.Count + 1));
        }
    }
}
