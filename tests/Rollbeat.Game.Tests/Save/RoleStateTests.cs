/*
 * Covers how the save data selects, unlocks and offers roles, with a short check of themes at the
 * end. Selection, ownership, use counts and progress sit in the store under keys that end in the
 * role's name, apart from the one key for the selected role. Offers leave out owned roles and
 * those whose condition isn't met; the dice choose among the rest, so tests fix the dice or narrow
 * the candidates to one.
 */
using Rollbeat.Engine.Logging;

namespace Rollbeat.Game.Tests.Save;

public class RoleStateTests
{
    /// <summary>
    /// This getter writes: with nothing selected yet, it selects role 1, unlocks it and counts one
    /// use, which also sends the attribution events.
    /// </summary>
    [Fact]
    public void FirstRoleQuerySelectsAndOwnsTheStarterRole()
    {
        using var rig = new SaveRig();
        var role = rig.Data.GetSelectedRoleAssets("");
        Assert.Equal("1", role!.Name);
        Assert.Equal("1", rig.Store.GetString("SetSelectedRole_id"));
        Assert.Equal(1, rig.Store.GetInt("RoleUnlock_1"));
        Assert.Equal(1, rig.Store.GetInt("UseSkinNumber_1"));
        Assert.Equal(["af_skin1", "af_skinuse"], rig.Analytics.Attribution);
    }

    /// <summary>
    /// Three selections give five events, not six: the event named after the role is sent each
    /// time, af_skinuse only when that role is used for the first time.
    /// </summary>
    [Fact]
    public void SelectingARoleAgainIsNotAFirstUse()
    {
        using var rig = new SaveRig();
        rig.Data.SetSelectedRole("3");
        rig.Data.SetSelectedRole("2");
        rig.Data.SetSelectedRole("3");
        Assert.Equal(["af_skin3", "af_skinuse", "af_skin2", "af_skinuse", "af_skin3"], rig.Analytics.Attribution);
        Assert.Equal("3", rig.Data.GetSelectedRole());
        Assert.Equal("3", rig.Data.GetSelectedRoleAssets()!.Name);
    }

    /// <summary>
    /// The fallback applies to the read alone. Keeping "99" in the store means the player's choice
    /// returns if the role is configured again.
    /// </summary>
    [Fact]
    public void AStoredRoleNoLongerConfiguredReadsAsTheStarterButIsKept()
    {
        using var rig = new SaveRig();
        rig.Store.SetString("SetSelectedRole_id", "99");
        using var log = Log.Capture();
        Assert.Equal("1", rig.Data.GetSelectedRoleAssets()!.Name);
        Assert.Equal("99", rig.Store.GetString("SetSelectedRole_id"));
        Assert.True(log.Contains(LogLevel.Warning, "99"));
    }

    /// <summary>
    /// The requested role comes first while it is locked. Once 7 is owned, 6 is the answer for dice
    /// values 0, 1 and 2, so it is the only candidate left; with both owned the result is null,
    /// which callers must handle.
    /// </summary>
    [Fact]
    public void RewardRoleSkipsOwnedOnes()
    {
        using var rig = new SaveRig();
        Assert.Equal("7", rig.Data.GetRewardRoleInfo("7")!.Name);
        rig.Data.SetRoleUnlock("7", 1);
        for (var i = 0; i < 3; i++)
        {
            rig.Host.Engine.Random = new FixedRandom(i);
            Assert.Equal("6", rig.Data.GetRewardRoleInfo("7")!.Name);
        }

        rig.Data.SetRoleUnlock("6", 1);
        Assert.Null(rig.Data.GetRewardRoleInfo("7"));
    }

    /// <summary>
    /// Role 5 needs five steps. After four it is still reported as in progress and not offered; the
    /// fifth moves it from one query to the other, so it is not in both at once.
    /// </summary>
    [Theory]
    [InlineData(4, true, false)]
    [InlineData(5, false, true)]
    public void PlayStepRolesMoveFromProgressToOffer(int steps, bool stillProgressing, bool offered)
    {
        using var rig = new SaveRig();
        rig.Data.SetRoleUnlock("3", 1); // leave only the play-step role as an offer candidate
        for (var i = 0; i < steps; i++)
        {
            rig.Data.SetRoleProgress("5");
        }

        Assert.Equal(steps, rig.Store.GetInt("RoleProgress_5"));
        Assert.Equal(stillProgressing, rig.Data.GetGameNumberRoleInfo()?.Name == "5");
        var (role, found) = rig.Data.GetRandomNotUnlockedRole();
        Assert.Equal(offered, found);
        Assert.Equal(offered ? "5" : null, role?.Name);
    }

    /// <summary>
    /// Four different dice values all give role 3, which shows it is the sole candidate in the
    /// default config, not a lucky draw.
    /// </summary>
    [Fact]
    public void RolesNeedingTwoAdsAreNeverOffered()
    {
        using var rig = new SaveRig();
        for (var i = 0; i < 4; i++)
        {
            rig.Host.Engine.Random = new FixedRandom(i);
            Assert.Equal("3", rig.Data.GetRandomNotUnlockedRole().Role!.Name);
        }
    }

    /// <summary>
    /// The call takes no amount: one call is one watched ad, added to the stored count.
    /// </summary>
    [Fact]
    public void AdCountTowardsARoleAddsOne()
    {
        using var rig = new SaveRig();
        rig.Data.SetAdUnlockRoleNumber("4");
        rig.Data.SetAdUnlockRoleNumber("4");
        Assert.Equal(2, rig.Data.GetAdUnlockRoleNumber("4"));
        Assert.Equal(2, rig.Store.GetInt("AdUnlockRoleNumber_4"));
    }

    /// <summary>
    /// An unknown theme id gives null, not the default theme. An unlock is stored under the id,
    /// even for 12, without a lookup here.
    /// </summary>
    [Fact]
    public void ThemesByIdAndTheDefault()
    {
        using var rig = new SaveRig();
        Assert.Equal("City", rig.Data.GetSceneThemeData(1)!.name);
        Assert.Null(rig.Data.GetSceneThemeData(5));
        Assert.Equal(0, rig.Data.PlayerDefaultTheme);
        rig.Data.SetThemeUnlock(12, 1);
        Assert.Equal(1, rig.Store.GetInt("ThemeUnlock_12"));
    }
}
