using Rollbeat.Game.Menus.Rewards;

namespace Rollbeat.Game.Tests.Menus.Rewards;

/// <summary>A role won as a prize is named as the role panels name it, not by its table id.</summary>
public sealed class PrizeRoleNameTests
{
    [Theory]
    [InlineData("Azure", "New Role: Azure")]
    [InlineData("", "New Role: Role 9")]
    public void TheCalendarsSeventhDayNamesItsRole(string title, string expected)
    {
        var config = RewardsRig.Config();
        config.Roles.Single(r => r.Name == "9").Title = title;
        using var rig = new RewardsRig(config);
        rig.Now = rig.Now.Date.AddHours(9);

        rig.ShowHomeAfterLoading();

        var calendar = RewardPanels.Calendar!;
        Assert.True(calendar.IsShowing);
        Assert.Equal(expected, calendar.alItem[6].roleNameText!.Value);
    }
}
