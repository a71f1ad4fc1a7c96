/*
 * Checks that the main menu reaches the reward panels through its header buttons and the static
 * MainMenuDoors delegates. Each test builds the menu in the rig's active scene, presses an entry
 * and then reads the panel from MenuRewards and the payment from the save. The rig's clock decides
 * which timed gift is open, so it is set before the entry is used.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.Rewards;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Tests.Menus.Rewards;

/// <summary>The main menu's header entries and star cells reach the reward panels, built on the menu's canvas.</summary>
public sealed class MenuRewardsTests : IDisposable
{
    private readonly RewardsRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private GameCacheData Data => _rig.Data;

    private NewMainUIPanel OpenMenu()
    {
        var menu = MenuScene.Build(_rig.Host.Engine.Scenes.ActiveScene);
        _rig.Step(2);
        return menu;
    }

    [Fact]
    public void TheMenusEntriesOpenTheDeliveryAndTheTimedGiftOverTheMenu()
    {
        var menu = OpenMenu();
        Assert.True(menu.deliveryButton!.GameObject.ActiveSelf);
        Assert.True(menu.dailyPushButton!.GameObject.ActiveSelf);
        // Two finished songs reach the first delivery target, which pays 200 and lights the red
        // dot until it is claimed.
        Data.SetDailySongDeliveryComplete(2);
        Assert.True(MainMenuDoors.DailySongDeliveryRedDot!());

        menu.deliveryButton.OnSubmit();
        var delivery = MenuRewards.Delivery!;
        Assert.True(delivery.IsShowing);
        Assert.Same(menu.Transform.Parent, delivery.Transform.Parent);
        delivery.RewardClick();
        Assert.Equal(200, Data.PlayerGold);
        Assert.False(MainMenuDoors.DailySongDeliveryRedDot());

        // 14:05 lies in the afternoon window; its 300 coins and 2 diamonds bring the gold to 500.
        _rig.Now = _rig.Now.Date.AddHours(14).AddMinutes(5);
        menu.dailyPushButton.OnSubmit();
        Assert.True(MenuRewards.Gift!.IsShowing);
        MenuRewards.Gift.ConfirmClick();
        Assert.Equal(500, Data.PlayerGold);
        Assert.Equal(2, Data.PlayerDiamond);
    }

    /// <summary>
    /// The first step is worth 200 coins and the video doubles it to 400. Opening the collected
    /// step a second time still shows the panel, but its video adds nothing.
    /// </summary>
    [Fact]
    public void AStarCellsStepIsCollectedOnceThroughTheMenu()
    {
        var menu = OpenMenu();
        var reward = Data.starRewards[0];
        MainMenuDoors.StarReward!(reward.groupId, 0, reward);
        var star = MenuRewards.Star!;
        Assert.True(star.IsShowing);
        star.VideoClick();
        Assert.Equal(400, Data.PlayerGold);
        Assert.Equal(1, Data.GetNewStarData(reward.groupId, 0));
        MainMenuDoors.StarReward(reward.groupId, 0, reward);
        star.VideoClick();
        Assert.Equal(400, Data.PlayerGold);
        Assert.False(menu.IsDestroyed);
    }

    /// <summary>
    /// The entry stays visible while a gift is still to come and carries its red mark only inside a
    /// window. At 21:00 the state becomes 2, the value a taken evening gift also leaves, and the
    /// entry is hidden.
    /// </summary>
    [Theory]
    [InlineData(13, 0, true, false, -1)]
    [InlineData(14, 10, true, true, 0)]
    [InlineData(17, 0, true, false, -1)]
    [InlineData(19, 30, true, true, 1)]
    [InlineData(21, 0, false, false, 2)]
    public void TheTimedGiftsHeaderEntryFollowsTheHour(int hour, int minute, bool shown, bool ready, int state)
    {
        _rig.Now = _rig.Now.Date.AddHours(hour).AddMinutes(minute);
        var menu = OpenMenu();
        // The header is read only after some frames, so that the menu has had time to bring it up
        // to date with the clock.
        _rig.Step(40);
        Assert.Equal(shown, menu.dailyPushButton!.GameObject.ActiveSelf);
        Assert.Equal(ready, menu.dailyPushButton.Transform.Find("Red")!.GameObject.ActiveSelf);
        Assert.Equal(state, Data.DailyPushData);
    }
}
