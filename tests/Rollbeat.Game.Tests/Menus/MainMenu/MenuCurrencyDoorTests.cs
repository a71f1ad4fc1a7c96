/*
 * Builds the menu once per test on a rig with one song, an exchange table and a lucky-draw table,
 * then presses its buttons or calls its methods. The resulting panels are looked up in the running
 * scene through Panel, so a test sees what was really opened.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Menus.LuckyDraw;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Menus.SongList;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus.MainMenu;

/// <summary>The main menu's coin and diamond buttons and its lucky-draw entry reach their panels.</summary>
public sealed class MenuCurrencyDoorTests : IDisposable
{
    private readonly SaveRig _rig;
    private readonly NewMainUIPanel _menu;

    public MenuCurrencyDoorTests()
    {
        var config = SaveRig.Config();
        config.currencyConversionInfoItem = [new() { gold = 500, diamond = 5 }, new() { gold = 1200, diamond = 10 }, new() { gold = 3000, diamond = 20 }];
        // The eight rewards are identical, so wherever the draw lands it pays 10 gold and the test
        // needs no fixed random source.
        config.goLuckyDrawRewards = Enumerable.Range(0, 8).Select(i => new RewardData { rweardType = RweardType.Gold, goldNumber = 10, probability = 12 }).ToList();
        _rig = new SaveRig(config: config);
        _rig.Data.InitData([SongListRig.Row(1, group: 1)]);
        LoopPanels.Ads = new ScriptedAds();
        _menu = MenuScene.Build(_rig.Host.Engine.Scenes.ActiveScene);
        _rig.Host.StepFrames(2);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Single throws when there is no such panel or more than one, so each lookup also checks that
    /// exactly one exists.
    /// </summary>
    private T Panel<T>()
        where T : Rollbeat.Engine.Scenes.Component =>
        Rollbeat.Engine.Rendering.SceneWalker.Components<T>(_rig.Host.Engine).Single();

    [Fact]
    public void TheCoinButtonOpensTheExchangeAndTheDiamondButtonTheFreeDiamonds()
    {
        _menu.goldButton!.OnSubmit();
        Assert.True(Panel<GoldConversionUIPanel>().IsShowing);
        Panel<GoldConversionUIPanel>().Hide();
        _menu.diamondButton!.OnSubmit();
        Assert.True(Panel<DiamondConversionUIPanel>().IsShowing);
    }

    [Fact]
    public void ShortOfCoinsTheCoinVideoOpensByItselfOnlyWhileVideosAreLeft()
    {
        Assert.True(_menu.OpenGoldPanel());
        Assert.True(Panel<GoldUIPanel>().IsShowing);
        Panel<GoldUIPanel>().Hide();

        // The count is stamped with the rig's current day, so the five videos count as used today
        // and the panel must stay closed.
        _rig.Data.GoldAdUpDataTime = Stamps.Day(_rig.Now);
        _rig.Data.GoldAdNumber = 5;
        _menu.OpenGoldPanel();
        Assert.False(Panel<GoldUIPanel>().IsShowing);
    }

    [Fact]
    public void ALuckyDrawPaysIntoTheMenuAndASpentPeriodHidesItsEntry()
    {
        // With a limit of one, a single draw spends the whole period.
        _rig.Data.Config.goLuckyDrawNumber = 1;
        _menu.GoLuckyDrawUIPanel();
        var draw = Panel<GoLuckyDraw>();
        Assert.True(draw.IsShowing);
        draw.PlayVideoAdvertisementClick();
        // The gold is already in the save right after the click, while the wheel may still be
        // turning. The menu entry is checked only once the rotation has stopped.
        Assert.Equal(10, _rig.Data.PlayerGold);
        _rig.Host.StepUntil(() => !draw.isRotate, 2000);
        Assert.False(_menu.luckyDrawButton!.GameObject.ActiveSelf);
    }
}
