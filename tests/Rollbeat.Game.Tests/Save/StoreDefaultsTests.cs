/*
 * Pins what GameCacheData returns for keys that were never written, together with a few rules that
 * sit on top of the stored values: the configured theme, the debug switch, the counters and the
 * single instance. Each test starts from a SaveRig over an empty in-memory store, so a value it
 * reads comes from a default, the configuration or a setter the test has called. Players' existing
 * stores lack keys too, so changing a default changes what those players see.
 */
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Tests.Save;

public class StoreDefaultsTests
{
    // The keys whose default is not the plain zero or empty text.
    public static TheoryData<string, Func<GameCacheData, object>, object> Defaults => new()
    {
        { "PlayerPlayMusicID_", d => d.PlayerPlayMusicID, "CoffinDanceMeme" },
        { "LatelyLevelId_", d => d.LatelyLevelId, "null" },
        { "SpecialNextMusicID_", d => d.SpecialNextMusicID, "null" },
        { "SpecialNextMusicNone_", d => d.SpecialNextMusicNone, "null" },
        { "NextOrdinaryMusic_", d => d.GetNextOrdinaryMusic, "-1" },
        { "InternalGuide", d => d.InternalGuide, 1 },
        { "GoldAdUpDataTime_", d => d.GoldAdUpDataTime, "-1" },
        { "NewRoleOnTrialTimeData_", d => d.NewRoleOnTrialTimeData, "-1" },
        { "NextTrialRole_", d => d.NextTrialRole, "1" },
        { "RhythmLineHeightInit_", d => d.RhythmLineHeightInit, -999f },
        { "DailyPushData_", d => d.DailyPushData, -1 },
        { "DailyPushDataTimer_", d => d.DailyPushDataTimer, "-1" },
        { "DailyPushMusicId_", d => d.DailyPushMusicId, "-1" },
        { "LoginReward_", d => d.GetLoginReward(), "-1" },
        { "LoginRewardShowTimer_", d => d.GetLoginRewardShowTimer(), "-1" },
        { "SieveNumberTime_", d => d.SieveNumberTime, "-1" },
        { "SieveNumberFreeDay_", d => d.SieveNumberFreeDay, -1 },
        { "SieveNumberAdDay_", d => d.SieveNumberAdDay, -1 },
        { "SievePlayDiceNumberTime_", d => d.SievePlayDiceNumberTime, "-1" },
        { "SievePlayDiceNumberFreeDay_", d => d.SievePlayDiceNumberFreeDay, -1 },
        { "SievePlayDiceNumberAdDay_", d => d.SievePlayDiceNumberAdDay, -1 },
        { "CurrentChallengeLevel_", d => d.CurrentChallengeLevel, "null" },
        { "SetSelectedRole_id", d => d.GetSelectedRole(), "" },
        { "PlayerDefaultTheme_", d => d.PlayerDefaultTheme, 0 },
    };

    /// <summary>
    /// Expected values are boxed, so their kind matters: the text "-1" and the number -1 are
    /// different defaults. The key in a row must be the one its getter uses, or the HasKey check
    /// below proves nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Defaults))]
    public void NeverWrittenKeysReadTheirDefault(string key, Func<GameCacheData, object> read, object expected)
    {
        using var rig = new SaveRig();
        Assert.Equal(expected, read(rig.Data));
        Assert.False(rig.Store.HasKey(key)); // reading never writes
    }

    [Fact]
    public void FirstRunStateOnAnEmptyStore()
    {
        using var rig = new SaveRig();
        var d = rig.Data;
        Assert.Equal("CoffinDanceMeme", d.PlayerPlayMusicID);
        Assert.Equal(0, d.ExternalGuide);
        // The guide song is the current one from the start but is not owned until UnlockAllMusic
        // has run.
        Assert.Equal(0, d.GetMusicUnlock("CoffinDanceMeme"));
        Assert.Equal((0, 0), (d.PlayerGold, d.PlayerDiamond));
        Assert.True(d.SoundSwitch());
        Assert.False(d.GetIsFirstLeave());
        // An unset list reads as one element holding the default, so code cannot tell that it is
        // unset by looking for a length of zero.
        Assert.Equal(["-1"], d.GetDiamondConversionVideoTime());
        Assert.Equal([""], d.GetNewSong());
    }

    [Fact]
    public void ThemeDefaultFollowsTheConfiguration()
    {
        var config = SaveRig.Config();
        // Set before the rig is built, because the SaveRig constructor hands the configuration to
        // the save object.
        config.defaultTheme = 2;
        using var rig = new SaveRig(config: config);
        Assert.Equal(2, rig.Data.PlayerDefaultTheme);
        rig.Data.PlayerDefaultTheme = 1;
        // Once a theme is stored it wins over the configured 2.
        Assert.Equal(1, rig.Data.PlayerDefaultTheme);
    }

    [Fact]
    public void DebugSwitchFinishesTheGuidesWithoutTouchingTheStore()
    {
        using var rig = new SaveRig();
        // The switch is a delegate asked again when a guide value is read, so turning it on or off
        // shows at the next read.
        rig.Data.IsDebug = () => true;
        Assert.Equal((1, 4, 1, 1), (rig.Data.InternalGuide, rig.Data.ExternalGuide, rig.Data.ExternalResurrectionGuide, rig.Data.GuideInternalStart));
        rig.Data.ExternalGuide = 2;
        // The setter stored 2 while the getter answers 4. Debug mode masks reads only, and real
        // progress shows again once it is switched off.
        Assert.Equal(4, rig.Data.ExternalGuide);
        Assert.Equal(2, rig.Store.GetInt("ExternalGuide"));
        rig.Data.IsDebug = () => false;
        Assert.Equal(2, rig.Data.ExternalGuide);
    }

    [Fact]
    public void CountersThatAddOne()
    {
        using var rig = new SaveRig();
        rig.Data.SetLoginRewardUnlockNumber();
        rig.Data.SetLoginRewardUnlockNumber();
        rig.Data.SetLoginRewardWeek();
        Assert.Equal((2, 1), (rig.Data.GetLoginRewardUnlockNumber(), rig.Data.GetLoginRewardWeek()));
        rig.Data.SetResetLoginRewardUnlockNumber();
        // The fallback of -5 tells a stored 0 from a missing key: the reset writes 0 and does not
        // delete.
        Assert.Equal(0, rig.Store.GetInt("LoginRewardUnlockNumber_", -5));
    }

    [Fact]
    public void OnlyTheFirstSaveStoreStays()
    {
        using var rig = new SaveRig();
        var second = new Rollbeat.Engine.Scenes.GameObject("Save 2").AddComponent<GameCacheData>();
        Assert.Same(rig.Data, GameCacheData.Instance);
        // The second component switches its own object off while it is being added; no frame has
        // to pass, and Instance keeps pointing at the first.
        Assert.False(second.GameObject.ActiveSelf);
    }
}
