/*
 * Checks the shop's theme page, its coin and diamond gifts and the theme reward panel against the
 * saved data. The constructor fills a config with one theme for each unlock case, creates the
 * panel rig from it and builds the shop on the rig's canvas. Theme tests seed a balance or a
 * stored theme, open the page, preview a card by theme id and call the button handlers directly.
 * Gift tests move the save clock forward and reopen the shop so that it looks at the time again.
 */
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.Shop;
using Rollbeat.Game.Menus.Themes;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Menus;

public sealed class ThemesAndShopTests : IDisposable
{
    private readonly PanelRig _rig;
    private readonly ShopUIPanel _shop;

    public ThemesAndShopTests()
    {
        var config = SaveRig.Config();
        // Themes 0 and 1 are free, 2 is opened by an ad, 3 costs 30 diamonds, 4 has a negative
        // price and 5 is disabled. The ids -2 and -99 are the random choice and a card that cannot
        // be used. The list has to be in place before the rig is created from this config.
        config.allSceneThemeDatas =
        [
            new SceneThemeData { id = -2, name = "Random" },
            new SceneThemeData { id = 0, name = "Night" },
            new SceneThemeData { id = 1, name = "City" },
            new SceneThemeData { id = 2, name = "Aurora", unlockType = 2 },
            new SceneThemeData { id = 3, name = "Ember", unlockType = 5, diamondNumber = 30 },
            new SceneThemeData { id = 4, name = "Reef", unlockType = 5, diamondNumber = -5 },
            new SceneThemeData { id = 5, name = "Gone", unlockType = 2, isDisable = true },
            new SceneThemeData { id = -99, name = "More soon" },
        ];
        // The gift tests count on these two numbers: six diamond breaks a day, and 100 coins per
        // gift.
        config.DiamondConversionNumber = 6;
        config.shopFreeGold = 100;
        _rig = new PanelRig(config);
        _shop = ShopUIPanel.Build(_rig.Root.Canvas.Transform);
        ShopPanels.Open(_shop);
        _rig.Host.Step();
    }

    private GameCacheData Data => _rig.Data;

    private SceneThemeUIPanel Page => _shop.sceneThemeUIPanel!;

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Finds the card by theme id and not by position. First throws when no card has that id, as
    /// with the disabled theme 5.
    /// </summary>
    private void Preview(int id) => Page.UpdateData(Page.sceneThemeItems.First(i => i.sceneThemeData!.id == id), false);

    private void OpenThemes()
    {
        _shop.Show();
        _shop.SelectTab(2);
    }

    [Fact]
    public void TheRandomChoicePicksOnlyOwnedThemes()
    {
        // Opening the page is what marks the free themes as owned, so it has to happen before the
        // draw for 0 and 1 to be candidates.
        OpenThemes();
        Data.SetThemeUnlock(3, 1);
        Data.PlayerDefaultTheme = SceneThemeChoice.RandomTheme;
        var random = new SeededRandom(7);
        // The fixed seed makes the 200 draws repeatable. The set must equal 0, 1 and 3, so an
        // unowned theme may not come up and each owned one has to.
        var picked = Enumerable.Range(0, 200).Select(_ => SceneThemeChoice.Resolve(Data, random)).ToHashSet();
        Assert.Equal([0, 1, 3], picked.Order());
    }

    [Theory]
    [InlineData(-99)]
    [InlineData(42)]
    [InlineData(2)]
    public void AThemeThatCannotBeUsedDressesTheLevelInTheDefault(int stored)
    {
        // The three cases fail for different reasons: -99 is listed but not a real theme, 42 is
        // not in the config, and 2 exists but is not owned.
        Data.PlayerDefaultTheme = stored;
        Assert.Equal(Data.defaultTheme, SceneThemeChoice.Resolve(Data, new SeededRandom(1)));
    }

    [Fact]
    public void ThePageOwnsFreeThemesAndListsOnlyThoseNotWithdrawn()
    {
        OpenThemes();
        Assert.Equal([-2, 0, 1, 2, 3, 4, -99], Page.sceneThemeItems.Select(i => i.sceneThemeData!.id));
        Assert.Equal(1, Data.GetThemeUnlock(1));
        Assert.Equal(0, Data.GetThemeUnlock(-99));
        // The last card is -99. It counts as unlocked on the page although its stored unlock is 0,
        // so isUnlock alone does not mean that the player owns a theme.
        Assert.True(Page.sceneThemeItems.Last().isUnlock);
    }

    [Fact]
    public void TheComingSoonCardCanBeNeitherUsedNorBought()
    {
        OpenThemes();
        Preview(-99);
        Assert.False(Page.useButton!.GameObject.ActiveSelf);
        Assert.False(Page.tryButton!.GameObject.ActiveSelf);
        // The handlers are called although their buttons are hidden, so the refusal has to sit in
        // the handlers and not just in the visibility.
        Page.UseButtonClick();
        Page.TryButtonClick();
        Assert.Equal(0, Data.PlayerDefaultTheme);
    }

    [Fact]
    public void TooFewDiamondsShowTheTipAndTakeNothing()
    {
        // One diamond below the price of 30, the closest balance that must be refused.
        Data.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 29);
        OpenThemes();
        Preview(3);
        Assert.Equal("x30", Page.diamondText!.Value);
        Page.TryButtonClick();
        Assert.Equal(29, Data.PlayerDiamond);
        Assert.Equal(0, Data.GetThemeUnlock(3));
        Assert.Equal("Diamond shortage", Page.goTips!.text!.Value);
        Assert.True(Page.goTips.GameObject.ActiveSelf);
    }

    [Fact]
    public void ABoughtThemeIsOwnedAndPutToUse()
    {
        Data.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 30);
        OpenThemes();
        Preview(3);
        Page.TryButtonClick();
        Assert.Equal(0, Data.PlayerDiamond);
        Assert.Equal(1, Data.GetThemeUnlock(3));
        // Buying also puts the theme to use, with no click on the use button in between.
        Assert.Equal(3, Data.PlayerDefaultTheme);
        Assert.True(Page.useButton!.GameObject.ActiveSelf);
        Assert.Equal("IN USE", Page.useText!.Value);
        Assert.Contains(_rig.Analytics.Events, e => e.Name == "Scene_Get");
    }

    [Fact]
    public void ANegativePriceIsNotOffered()
    {
        // A large balance rules out a shortage as the reason for refusing. Subtracting the price
        // of -5 would raise it to 105, so the unchanged 100 matters.
        Data.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 100);
        OpenThemes();
        Preview(4);
        Assert.False(Page.tryButton!.GameObject.ActiveSelf);
        Page.TryButtonClick();
        Assert.Equal(100, Data.PlayerDiamond);
        Assert.Equal(0, Data.GetThemeUnlock(4));
    }

    [Fact]
    public void ASponsorBreakOpensAVideoTheme()
    {
        OpenThemes();
        Preview(2);
        // The same button requests an ad for a theme with unlockType 2. No outcome is scripted, so
        // the test relies on the ads fake granting the reward by default.
        Page.TryButtonClick();
        Assert.Contains("Unlock_Scene_Theme", _rig.Ads.Rewarded);
        Assert.Equal(1, Data.GetThemeUnlock(2));
        Assert.Equal(2, Data.PlayerDefaultTheme);
    }

    [Fact]
    public void TheCardsSwapOnlyForANewThemeAndSlideByListOrder()
    {
        OpenThemes();
        var swaps = Page.number;
        // Theme 0 is the one in use and already on show after opening, so previewing it must not
        // advance the swap counter.
        Preview(0);
        Assert.Equal(swaps, Page.number);

        Preview(2);
        Assert.Equal(swaps + 1, Page.number);
        Assert.Equal("In", Page.cardItem!.State);
        // Theme 1 stands before theme 2 in the list, so going back plays the reversed states,
        // where the step from 0 to 2 played "In".
        Preview(1);
        Assert.Equal("In_R", Page.cardItem!.State);
        // Two card objects take turns. The one that is not current is the outgoing card, and it
        // must slide in the same direction.
        var other = ReferenceEquals(Page.cardItem, Page.cardItemOne) ? Page.cardItemTwo! : Page.cardItemOne!;
        Assert.Equal("Out_R", other.State);
    }

    [Fact]
    public void UsingTheThemeInUseOnlyRestartsTheTip()
    {
        OpenThemes();
        Page.UseButtonClick();
        Assert.True(Page.goUseTips!.GameObject.ActiveSelf);
        Assert.DoesNotContain(_rig.Analytics.Events, e => e.Name == "Scene_Use");
    }

    [Fact]
    public void ChoosingRandomMarksEveryOwnedTheme()
    {
        OpenThemes();
        Preview(-2);
        Page.UseButtonClick();
        Assert.Equal(SceneThemeChoice.RandomTheme, Data.PlayerDefaultTheme);
        // The id test leaves out -2 and -99. The latter reports isUnlock as well, but is no theme
        // that a random draw could pick.
        Assert.All(Page.sceneThemeItems.Where(i => i.isUnlock && i.sceneThemeData!.id >= 0), i => Assert.True(i.goRandom!.ActiveSelf));
        Preview(1);
        Assert.True(Page.goRandomHint!.ActiveSelf);
        // While random is in use, an owned theme viewed on its own is still offered for use and
        // does not read as in use.
        Assert.Equal("USE", Page.useText!.Value);
    }

    [Fact]
    public void TheCoinGiftWaitsMoreThanADay()
    {
        _shop.Show();
        _shop.GoldButtonClick();
        Assert.Equal(100, Data.PlayerGold);
        Assert.False(_shop.goldButton!.Interactable);

        // The click at 23.9 hours must be refused and must not restart the wait: the next step
        // brings the total to 24.1 hours since the first gift, and that one is granted.
        _rig.Save.Now = _rig.Save.Now.AddHours(23.9);
        _shop.Hide();
        _shop.Show();
        _shop.GoldButtonClick();
        Assert.Equal(100, Data.PlayerGold);

        _rig.Save.Now = _rig.Save.Now.AddHours(0.2);
        _shop.Hide();
        _shop.Show();
        Assert.True(_shop.goldButton.Interactable);
        _shop.GoldButtonClick();
        Assert.Equal(200, Data.PlayerGold);
    }

    [Fact]
    public void SixDiamondBreaksADayThenTheTip()
    {
        _shop.Show();
        for (var i = 0; i < 6; i++)
        {
            _shop.DiamondsButtonClick();
        }

        Assert.Equal(6, Data.PlayerDiamond);
        Assert.False(_shop.goVideoText!.ActiveSelf);
        _shop.DiamondsButtonClick();
        Assert.Equal(6, Data.PlayerDiamond);
        Assert.Equal("No chance left today,Tomorrow will refresh", _shop.goTip!.text!.Value);

        // Adding 25 hours reaches another calendar day whatever the starting time, so the
        // allowance is full again once the shop reopens.
        _rig.Save.Now = _rig.Save.Now.AddHours(25);
        _shop.Hide();
        _shop.Show();
        Assert.True(_shop.goVideoText.ActiveSelf);
        Assert.Equal("6", _shop.videoText!.Value);
    }

    [Fact]
    public void TheThemeRewardOwnsEveryThemeAndShowsTheLastInTheShop()
    {
        var reward = ThemeRewardUIPanel.Build(_rig.Root.Canvas.Transform);
        // The reward panel reaches the shop through this callback, so it has to be set before the
        // confirm click.
        reward.showShopTheme = id => _shop.ShowThemes(id);
        _rig.Host.Step();
        reward.Show([Data.GetSceneThemeData(2)!, Data.GetSceneThemeData(3)!]);
        Assert.Equal("Ember", reward.nameText!.Value);
        reward.ConfirmButtonClick();
        Assert.Equal(1, Data.GetThemeUnlock(2));
        Assert.Equal(1, Data.GetThemeUnlock(3));
        Assert.True(_shop.IsShowing);
        Assert.Equal(2, _shop.Tab);
        _rig.Host.StepSeconds(0.5);
        // The value 3 is the id of the last rewarded theme and not its place in the card list,
        // which is 4 counting from zero.
        Assert.Equal(3, Page.count);
    }
}
