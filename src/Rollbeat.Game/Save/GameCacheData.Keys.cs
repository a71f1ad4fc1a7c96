/*
 * Maps each saved value to its preference key and default. Values come in two kinds: families per
 * song, role or theme go through CachedGet and CachedSet with a dictionary for each family, while
 * the rest use ReadInt, ReadString or ReadFloat directly. Best results pass through RaiseCached,
 * which refuses to lower a stored value; other setters store what they are given or add one.
 * Defaults differ between keys (0, 1, -1, an empty string, the word "null" or SaveKeys.Unset), and
 * callers rely on them to recognise a value that was never written.
 */
using System.Globalization;

namespace Rollbeat.Game.Save;

/// <summary>
/// The plain accessors: one property or Get/Set pair per preference key, with the key's default.
/// The key strings are the save format; changing one loses the players' values under it.
/// </summary>
public sealed partial class GameCacheData
{
    // Song progress: cached families.
    public int GetMusicUnlock(string path) => CachedGet(musicUnlock, "MusicUnlock_" + path);

    /// <summary>
    /// Stores the value as given, so unlike the star and score setters below it can also take an
    /// unlock back.
    /// </summary>
    public void SetMusicUnlock(string path, int value) => CachedSet(musicUnlock, "MusicUnlock_" + path, value);

    /// <summary>
    /// ShowBanner reads this for the guide song; 0 keeps the banner away.
    /// </summary>
    public int GetMusicStarCrownCount(string path) => CachedGet(musicStarCrownCount, "MusicStarCrownCount_" + path);

    public int GetNormalPatternStar(string path) => CachedGet(normalPatternMusicStar, "NormalPatternStar_" + path);

    /// <summary>
    /// Keeps the best result: with 2 stars stored, setting 1 changes nothing and setting 3 writes.
    /// The caller is not told which happened.
    /// </summary>
    public void SetNormalPatternStar(string path, int value) => RaiseCached(normalPatternMusicStar, "NormalPatternStar_" + path, value);

    public int GetEndlessPatternStar(string path) => CachedGet(endlessPatternMusicStar, "EndlessPatternStar_" + path);

    /// <summary>
    /// Has its own dictionary and key prefix, so endless results never touch the normal stars.
    /// </summary>
    public void SetEndlessPatternStar(string path, int value) => RaiseCached(endlessPatternMusicStar, "EndlessPatternStar_" + path, value);

    public int GetMaxScore(string path) => CachedGet(musicMaxScore, "MaxScore_" + path);

    /// <summary>Writes and returns true only when <paramref name="value"/> beats the stored best.</summary>
    public bool SetMaxScore(string path, int value) => RaiseCached(musicMaxScore, "MaxScore_" + path, value);

    public int GetEndlessPatternScore(string path) => CachedGet(endlessPatternMusicScore, "EndlessPatternScore_" + path);

    /// <summary>
    /// Only a higher score is written; unlike SetMaxScore, it does not report whether the score was
    /// a new best.
    /// </summary>
    public void SetEndlessPatternScore(string path, int value) => RaiseCached(endlessPatternMusicScore, "EndlessPatternScore_" + path, value);

    public int GetPlayLevel(string path) => CachedGet(playLevel, "PlayLevel_" + path);

    /// <summary>
    /// Stores the number, it does not add to it: calling this twice with the default leaves 1. To
    /// count, pass the old value plus one.
    /// </summary>
    public void SetPlayLevel(string path, int value = 1) => CachedSet(playLevel, "PlayLevel_" + path, value);

    public int GetLevelsIn(string path) => CachedGet(levelsIn, "LevelsIn_" + path);

    public void SetLevelsIn(string path, int value = 1) => CachedSet(levelsIn, "LevelsIn_" + path, value);

    public int GetLevelsWin(string path) => CachedGet(levelsWin, "LevelsWin_" + path);

    /// <summary>
    /// Like SetPlayLevel, this replaces the stored number and does not count up by itself.
    /// </summary>
    public void SetLevelsWin(string path, int value = 1) => CachedSet(levelsWin, "LevelsWin_" + path, value);

    public int GetNewUserLevelsWin(string path) => CachedGet(newUserLevelsWin, "NewUserLevelsWin_" + path);

    public void SetNewUserLevelsWin(string path, int value = 1) => CachedSet(newUserLevelsWin, "NewUserLevelsWin_" + path, value);

    public int GetMusicCollectionItem(string path) => CachedGet(musicCollectionItem, "MusicCollectionItem_" + path);

    /// <summary>
    /// Accepts any value, so writing 0 undoes an earlier 1.
    /// </summary>
    public void SetMusicCollectionItem(string path, int value) => CachedSet(musicCollectionItem, "MusicCollectionItem_" + path, value);

    // Song progress: uncached.
    public int GetFristIn(string path) => ReadInt("FristIn_" + path, 0);

    /// <summary>
    /// A one-way mark: it can only be set to 1 here, and a path never marked reads 0.
    /// </summary>
    public void SetFristIn(string path) => WriteInt("FristIn_" + path, 1);

    /// <summary>
    /// Kept per pair of group and step, so each step of a group has its own value.
    /// </summary>
    public int GetNewStarData(int group, int step) => ReadInt(NewStarKey(group, step), 0);

    public void SetNewStarData(int group, int step, int value) => WriteInt(NewStarKey(group, step), value);

    // Current song, guides and run counters.
    public string LastNameID
    {
        get => ReadString("_LastNameID_", "");
        set => WriteString("_LastNameID_", value);
    }

    public string LatelyLevelId
    {
        // The default is the four-letter text "null", not a null reference; test for it with a
        // string comparison. The same holds for the two SpecialNext properties below.
        get => ReadString("LatelyLevelId_", "null");
        set => WriteString("LatelyLevelId_", value);
    }

    public string SpecialNextMusicID
    {
        get => ReadString("SpecialNextMusicID_", "null");
        set => WriteString("SpecialNextMusicID_", value);
    }

    public string SpecialNextMusicNone
    {
        get => ReadString("SpecialNextMusicNone_", "null");
        set => WriteString("SpecialNextMusicNone_", value);
    }

    /// <summary>The last ordinary song a run was started on; "-1" when none.</summary>
    public string GetNextOrdinaryMusic
    {
        // A readable and writable property despite the Get in its name.
        get => ReadString("NextOrdinaryMusic_", SaveKeys.Unset);
        set => WriteString("NextOrdinaryMusic_", value);
    }

    public string GetGuideNextMusic
    {
        // The key has no trailing underscore, unlike many of its neighbours; keep each key exactly
        // as written.
        get => ReadString("GuideNextMusic", "");
        set => WriteString("GuideNextMusic", value);
    }

    public string MusicName
    {
        // The key starts with a small letter while the property does not.
        get => ReadString("musicName", "");
        set => WriteString("musicName", value);
    }

    public int PlayLevelNumber
    {
        // A plain counter: the caller adds to it, and an increment is one read followed by one
        // write.
        get => ReadInt("PlayLevelNumber_", 0);
        set => WriteInt("PlayLevelNumber_", value);
    }

    public int PlayGameStarSum
    {
        get => ReadInt("PlayGameStarSum", 0);
        set => WriteInt("PlayGameStarSum", value);
    }

    public int CompleteLevelNumbers
    {
        // A stored number of its own, not to be confused with the method CompleteLevelNumber,
        // which the interstitial gate calls.
        get => ReadInt("CompleteLevelNumbers_", 0);
        set => WriteInt("CompleteLevelNumbers_", value);
    }

    public int MusicUnlockRedPoint
    {
        get => ReadInt("MusicUnlockRedPoint_", 0);
        set => WriteInt("MusicUnlockRedPoint_", value);
    }

    /// <summary>The songs already offered as new.</summary>
    public string[] GetNewSong() => ReadString("NewSong_", "").Split('+');

    /// <summary><paramref name="num"/> 0 replaces the list with <paramref name="value"/> (the reset writes "0"); otherwise the song is appended.</summary>
    public void SetNewSong(string value, int num)
    {
        // Starts the list over. After the reset the list is "0", so the next append gives "0+" and
        // the song, and GetNewSong returns "0" as its first entry.
        if (num == 0)
        {
            WriteString("NewSong_", value);
            return;
        }

        // The plus sign separates entries, so a song path containing one would be split in two.
        // Repeats are not filtered. An empty list takes the first song without a separator, and
        // GetNewSong on an empty list returns one empty string, not an empty array.
        var list = ReadString("NewSong_", "");
        WriteString("NewSong_", list.Length == 0 ? value : list + "+" + value);
    }

    public string[] GetNewSongTime() => ReadSecondStamp("NewSongTime_");

    /// <summary>
    /// Takes the whole stamp as one string, while the getter hands it back as an array.
    /// </summary>
    public void SetNewSongTime(string stamp) => WriteString("NewSongTime_", stamp);

    public int InternalGuide
    {
        // In debug the getter answers 1 whatever is stored, yet the setter still writes; the
        // written value shows only once debug is off. This guide also defaults to 1, while the
        // other guide values default to 0.
        get => IsDebug() ? 1 : ReadInt("InternalGuide", 1);
        set => WriteInt("InternalGuide", value);
    }

    public int ExternalGuide
    {
        // Debug reports step 4, which is past step 3, so the theme page does not show its pointer.
        // Outside debug, SceneThemeUIPanel.Hide moves 3 to 4.
        get => IsDebug() ? 4 : ReadInt("ExternalGuide", 0);
        set => WriteInt("ExternalGuide", value);
    }

    public int ExternalResurrectionGuide
    {
        // Debug answers 1 here, whereas a new save starts at 0.
        get => IsDebug() ? 1 : ReadInt("ExternalResurrectionGuide", 0);
        set => WriteInt("ExternalResurrectionGuide", value);
    }

    public int GuideInternalStart
    {
        get => IsDebug() ? 1 : ReadInt("GuideInternalStart", 0);
        set => WriteInt("GuideInternalStart", value);
    }

    // Currencies and shop.
    public int PlayerGold => ReadInt("PlayerGold", 0);

    /// <summary>
    /// Has no setter: PlayerDiamondUpdate changes the balance under the same key and keeps it from
    /// 0 to int.MaxValue. The key text is repeated there and must stay equal.
    /// </summary>
    public int PlayerDiamond => ReadInt("PlayerDiamond", 0);

    public string[] GetShopTime() => ReadSecondStamp("ShopTime");

    public void SetShopTime(string stamp) => WriteString("ShopTime", stamp);

    /// <summary>
    /// The player's stored number; the property of the same name without Get comes from the
    /// configuration.
    /// </summary>
    public int GetDiamondConversionNumber() => ReadInt("DiamondConversionNumber", 0);

    public void SetDiamondConversionNumber(int value) => WriteInt("DiamondConversionNumber", value);

    public string[] GetDiamondConversionVideoTime() => ReadSecondStamp("DiamondConversionVideoTime");

    public void SetDiamondConversionVideoTime(string stamp) => WriteString("DiamondConversionVideoTime", stamp);

    public int GoldAdNumber
    {
        get => ReadInt("GoldAdNumber_", 0);
        set => WriteInt("GoldAdNumber_", value);
    }

    public string GoldAdUpDataTime
    {
        // Unset marks a stamp that was never written; compare with it before reading the text as a
        // time.
        get => ReadString("GoldAdUpDataTime_", SaveKeys.Unset);
        set => WriteString("GoldAdUpDataTime_", value);
    }

    /// <summary>
    /// The stored count, separate from the configured goLuckyDrawNumber.
    /// </summary>
    public int GetGoLuckyDrawNumber() => ReadInt("GoLuckyDrawNumber", 0);

    public void SetGoLuckyDrawNumber(int value) => WriteInt("GoLuckyDrawNumber", value);

    public string[] GetGoLuckyDrawTime() => ReadSecondStamp("GoLuckyDrawTime_");

    public void SetGoLuckyDrawTime(string stamp) => WriteString("GoLuckyDrawTime_", stamp);

    public int LuckDrawNumber
    {
        get => ReadInt("LuckDrawNumber_", 0);
        set => WriteInt("LuckDrawNumber_", value);
    }

    public int GetRewardNumber
    {
        // A counter property with a setter, not a method, despite its name.
        get => ReadInt("GetRewardNumber_", 0);
        set => WriteInt("GetRewardNumber_", value);
    }

    public int CumulativeNumber
    {
        get => ReadInt("_CumulativeNumber_", 0);
        set => WriteInt("_CumulativeNumber_", value);
    }

    // Roles, skins and themes.
    public int GetRoleUnlock(string name) => CachedGet(roleUnlock, "RoleUnlock_" + name);

    /// <summary>
    /// Replaces the stored value; the ad and progress counters of a role live under other keys and
    /// are not changed by an unlock.
    /// </summary>
    public void SetRoleUnlock(string name, int value) => CachedSet(roleUnlock, "RoleUnlock_" + name, value);

    /// <summary>
    /// Starts from the stored count, which SetAdUnlockRoleNumber raises by one per call.
    /// </summary>
    public int GetAdUnlockRoleNumber(string name) => CachedGet(roleAdUnlock, "AdUnlockRoleNumber_" + name);

    /// <summary>One more rewarded ad watched towards the role.</summary>
    public void SetAdUnlockRoleNumber(string name) => CachedSet(roleAdUnlock, "AdUnlockRoleNumber_" + name, GetAdUnlockRoleNumber(name) + 1);

    /// <summary>
    /// Read directly from the preferences on each call, without a dictionary, unlike the unlock and
    /// ad counts above.
    /// </summary>
    public int GetRoleProgress(string name) => ReadInt("RoleProgress_" + name, 0);

    /// <summary>One more progress step of a role unlocked by play.</summary>
    public void SetRoleProgress(string name) => WriteInt("RoleProgress_" + name, GetRoleProgress(name) + 1);

    public int GetUseSkinNumber(string name) => ReadInt("UseSkinNumber_" + name, 0);

    public int RoleUnlockRedPoint
    {
        get => ReadInt("RoleUnlockRedPoint_", 0);
        set => WriteInt("RoleUnlockRedPoint_", value);
    }

    public int NewRoleOnTrialData
    {
        get => ReadInt("NewRoleOnTrialData_", 0);
        set => WriteInt("NewRoleOnTrialData_", value);
    }

    public string NewRoleOnTrialTimeData
    {
        get => ReadString("NewRoleOnTrialTimeData_", SaveKeys.Unset);
        set => WriteString("NewRoleOnTrialTimeData_", value);
    }

    public string NextTrialRole
    {
        // The default is the text "1", so a new save already names a role and callers never meet
        // an empty value.
        get => ReadString("NextTrialRole_", "1");
        set => WriteString("NextTrialRole_", value);
    }

    public int PlayerDefaultTheme
    {
        // Falls back to the configured defaultTheme only while nothing is stored. With a
        // configured 3 a new player gets 3; after choosing 5 the configuration no longer matters.
        get => ReadInt("PlayerDefaultTheme_", defaultTheme);
        set => WriteInt("PlayerDefaultTheme_", value);
    }

    /// <summary>
    /// The theme page treats 1 as owned. The id is written in the invariant culture, so a negative
    /// id such as -1 gives "ThemeUnlock_-1" under every language setting.
    /// </summary>
    public int GetThemeUnlock(int id) => CachedGet(themeUnlock, "ThemeUnlock_" + id.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Must build the key in the same way as the getter, or an unlock would be stored where nobody
    /// reads it.
    /// </summary>
    public void SetThemeUnlock(int id, int value) => CachedSet(themeUnlock, "ThemeUnlock_" + id.ToString(CultureInfo.InvariantCulture), value);

    public float RhythmLineHeight
    {
        get => ReadFloat("RhythmLineHeight_", 0f);
        set => WriteFloat("RhythmLineHeight_", value);
    }

    /// <summary>Never written: always the default.</summary>
    public float RhythmLineHeightInit => ReadFloat("RhythmLineHeightInit_", -999f);

    // Reward panels and offers.
    public int GetDailyRewardSumNumber() => ReadInt("DailyRewardSumNumber", 0);

    public void SetDailyRewardSumNumber(int value) => WriteInt("DailyRewardSumNumber", value);

    public int FirstDailyReward
    {
        get => ReadInt("FirstDailyReward_", 0);
        set => WriteInt("FirstDailyReward_", value);
    }

    /// <summary>
    /// The key ends in CompleteStar_ although the method name does not; the configured target is
    /// the property DailySongDeliveryCompleteStar.
    /// </summary>
    public int GetDailySongDeliveryComplete() => ReadInt("DailySongDeliveryCompleteStar_", 0);

    public void SetDailySongDeliveryComplete(int value) => WriteInt("DailySongDeliveryCompleteStar_", value);

    /// <summary>
    /// One value per id, with the key built by DeliveryKey so that getter and setter agree.
    /// </summary>
    public int GetDailySongDeliveryRweard(int id) => ReadInt(DeliveryKey(id), 0);

    public void SetDailySongDeliveryRweard(int id, int value) => WriteInt(DeliveryKey(id), value);

    public string[] GetDailySongDeliveryTime() => ReadSecondStamp("DailySongDeliveryTime");

    public void SetDailySongDeliveryTime(string stamp) => WriteString("DailySongDeliveryTime", stamp);

    public string GetDailySongDeliveryMusic() => ReadString("DailySongDeliveryMusic_", "");

    public void SetDailySongDeliveryMusic(string path) => WriteString("DailySongDeliveryMusic_", path);

    public int GetNewUserDailySongDelivery() => ReadInt("NewUserDailySongDelivery", 0);

    public void SetNewUserDailySongDelivery(int value) => WriteInt("NewUserDailySongDelivery", value);

    public int DailyPushData
    {
        // The default -1 tells a value never written apart from a stored 0.
        get => ReadInt("DailyPushData_", -1);
        set => WriteInt("DailyPushData_", value);
    }

    public string DailyPushDataTimer
    {
        get => ReadString("DailyPushDataTimer_", SaveKeys.Unset);
        set => WriteString("DailyPushDataTimer_", value);
    }

    public string DailyPushMusicId
    {
        get => ReadString("DailyPushMusicId_", SaveKeys.Unset);
        set => WriteString("DailyPushMusicId_", value);
    }

    public string GetLoginReward() => ReadString("LoginReward_", SaveKeys.Unset);

    /// <summary>
    /// Separate from the show timer below: writing one stamp leaves the other as it was.
    /// </summary>
    public void SetLoginReward(string stamp) => WriteString("LoginReward_", stamp);

    public string GetLoginRewardShowTimer() => ReadString("LoginRewardShowTimer_", SaveKeys.Unset);

    public void SetLoginRewardShowTimer(string stamp) => WriteString("LoginRewardShowTimer_", stamp);

    public int GetLoginRewardUnlockNumber() => ReadInt("LoginRewardUnlockNumber_", 0);

    /// <summary>One more day claimed in the current calendar.</summary>
    public void SetLoginRewardUnlockNumber() => WriteInt("LoginRewardUnlockNumber_", GetLoginRewardUnlockNumber() + 1);

    /// <summary>
    /// Sets the claimed-day count back to 0; the method above can only add one, so a new calendar
    /// needs this call. The week counter is not changed.
    /// </summary>
    public void SetResetLoginRewardUnlockNumber() => WriteInt("LoginRewardUnlockNumber_", 0);

    public int GetLoginRewardWeek() => ReadInt("LoginRewardWeek_", 0);

    /// <summary>One more seven-day calendar started.</summary>
    public void SetLoginRewardWeek() => WriteInt("LoginRewardWeek_", GetLoginRewardWeek() + 1);

    public int PushNumber
    {
        // GetPushNumberTime sets this back to 0 on the first check of a new day.
        get => ReadInt("PushNumber_", 0);
        set => WriteInt("PushNumber_", value);
    }

    public int RateUsNumber
    {
        get => ReadInt("RateUsNumber_", 0);
        set => WriteInt("RateUsNumber_", value);
    }

    // Board games.
    public int MonopolyPlayDiceNumber
    {
        get => ReadInt("MonopolyPlayDiceNumber_", 0);
        set => WriteInt("MonopolyPlayDiceNumber_", value);
    }

    public int SieveNumber
    {
        // This value, its time stamp and its two day values are stored under four separate keys,
        // so a caller that resets one must write the others itself.
        get => ReadInt("SieveNumber_", 0);
        set => WriteInt("SieveNumber_", value);
    }

    public string SieveNumberTime
    {
        get => ReadString("SieveNumberTime_", SaveKeys.Unset);
        set => WriteString("SieveNumberTime_", value);
    }

    public int SieveNumberFreeDay
    {
        // Defaults to -1, so a save without a recorded value differs from one that stored 0.
        get => ReadInt("SieveNumberFreeDay_", -1);
        set => WriteInt("SieveNumberFreeDay_", value);
    }

    public int SieveNumberAdDay
    {
        get => ReadInt("SieveNumberAdDay_", -1);
        set => WriteInt("SieveNumberAdDay_", value);
    }

    public int SievePlayDiceNumber
    {
        // Repeats the layout of the group above under its own keys; changing one group never
        // affects the other.
        get => ReadInt("SievePlayDiceNumber_", 0);
        set => WriteInt("SievePlayDiceNumber_", value);
    }

    public string SievePlayDiceNumberTime
    {
        get => ReadString("SievePlayDiceNumberTime_", SaveKeys.Unset);
        set => WriteString("SievePlayDiceNumberTime_", value);
    }

    public int SievePlayDiceNumberFreeDay
    {
        get => ReadInt("SievePlayDiceNumberFreeDay_", -1);
        set => WriteInt("SievePlayDiceNumberFreeDay_", value);
    }

    public int SievePlayDiceNumberAdDay
    {
        get => ReadInt("SievePlayDiceNumberAdDay_", -1);
        set => WriteInt("SievePlayDiceNumberAdDay_", value);
    }

    // Challenge levels.
    public int ChallengeLevelPattern
    {
        get => ReadInt("ChallengeLevelPattern_", 0);
        set => WriteInt("ChallengeLevelPattern_", value);
    }

    /// <summary>
    /// Only writes the text it is given; whoever calls it supplies a stamp in the format the
    /// readers expect.
    /// </summary>
    public void SetChallengeLevelTimeUpdate(string stamp) => WriteString("ChallengeLevelTimeUpdate_", stamp);

    public int ChallengeLevelNumber
    {
        get => ReadInt("ChallengeLevelNumber_", 0);
        set => WriteInt("ChallengeLevelNumber_", value);
    }

    public int ChallengeLevelRewardNumber
    {
        get => ReadInt("ChallengeLevelRewardNumber_", 0);
        set => WriteInt("ChallengeLevelRewardNumber_", value);
    }

    public int ChallengeLevelAdPlayNumber
    {
        get => ReadInt("ChallengeLevelAdPlayNumber_", 0);
        set => WriteInt("ChallengeLevelAdPlayNumber_", value);
    }

    public string CurrentChallengeLevel
    {
        // As with LatelyLevelId, no level is expressed by the text "null".
        get => ReadString("CurrentChallengeLevel_", "null");
        set => WriteString("CurrentChallengeLevel_", value);
    }

    // Application, settings and counters.
    public int LoginDayNumber
    {
        get => ReadInt("LoginDayNumber_", 0);
        set => WriteInt("LoginDayNumber_", value);
    }

    /// <summary>True once the application has been left at least once.</summary>
    public bool GetIsFirstLeave() => ReadInt("IsFirstLeave_", 0) == 1;

    public void SetIsFirstLeave()
    {
        // Skips the write once the mark is set, so leaving again costs only a read.
        if (ReadInt("IsFirstLeave_", 0) != 1)
        {
            WriteInt("IsFirstLeave_", 1);
        }
    }

    public int GameLevelInSumNumber
    {
        get => ReadInt("GameLevelInSumNumber_", 0);
        set => WriteInt("GameLevelInSumNumber_", value);
    }

    public int AdRewardADNumber
    {
        get => ReadInt("AdRewardADNumber_", 0);
        set => WriteInt("AdRewardADNumber_", value);
    }

    public int InsertionADsNumber
    {
        get => ReadInt("InsertionADsNumber_", 0);
        set => WriteInt("InsertionADsNumber_", value);
    }

    /// <summary>1 = sound off.</summary>
    public int SetVoice
    {
        // Despite the name this is the stored setting itself, and it is inverted: 0, the default,
        // means sound on.
        get => ReadInt("SetVoice_", 0);
        set => WriteInt("SetVoice_", value);
    }

    /// <summary>1 = vibration off.</summary>
    public int SetShock
    {
        get => ReadInt("SetShock_", 0);
        set => WriteInt("SetShock_", value);
    }

    /// <summary>1 = post-processing effects off.</summary>
    public int SetPost
    {
        get => ReadInt("SetPost_", 0);
        set => WriteInt("SetPost_", value);
    }

    /// <summary>
    /// Turns the inverted setting into a plain yes or no. A new save gives true, and any stored
    /// value other than 0 gives false.
    /// </summary>
    public bool SoundSwitch() => SetVoice == 0;

    /// <summary>
    /// The group stands in front of the name here: group 3, step 2 gives "3_NewStarData_2".
    /// </summary>
    private static string NewStarKey(int group, int step) => string.Format(CultureInfo.InvariantCulture, "{0}_NewStarData_{1}", group, step);

    /// <summary>
    /// Id 7 gives "DailySongDeliveryRweard_7"; the spelling is part of the saved key and must stay.
    /// </summary>
    private static string DeliveryKey(int id) => string.Format(CultureInfo.InvariantCulture, "DailySongDeliveryRweard_{0}", id);

    /// <summary>Writes only a value above the stored one; true when it wrote.</summary>
    private bool RaiseCached(Dictionary<string, int> map, string key, int value)
    {
        // An equal value counts as no improvement: with 120 stored, 120 returns false and writes
        // nothing, while 150 is written and returns true. SetMaxScore passes this answer on to its
        // caller.
        if (value <= CachedGet(map, key))
        {
            return false;
        }

        CachedSet(map, key, value);
        return true;
    }
}
