/*
 * Builds the analytics events for levels, ads, currency, roles, themes and activities, and keeps
 * the user and attribution counts. An event method calls Begin, adds its properties and ends with
 * Send; no event object is passed between them, so the three share static state and must stay in
 * that order, one event at a time. Events with the same properties go through private helpers that
 * take the event name. Run details come from LevelResult, while retry counts, play type and
 * selected role are read from GameCacheData at the time of the call, with 0 or an empty text when
 * it is missing.
 */
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // the operation names are the dashboards' event names

/// <summary>The level, ad, currency, role, theme and reward events.</summary>
public static partial class AnalyticsUtility
{
    /// <summary>
    /// Holds only counts above 20, because every count from 1 to 20 already passes the n &lt;= 20
    /// test where the set is used.
    /// </summary>
    private static readonly HashSet<int> RewardMilestones = [25, 40, 80];
    private static readonly HashSet<int> InterstitialMilestones = [25, 30, 35, 40, 50, 80, 100, 150];

    public static void Track_Start_Select_Level(bool isNew)
    {
        Begin();
        Add("IsNew", isNew);
        Send("Start_Select_Level");
    }

    public static void Track_Home_Click(string button) => SongEvent("Home_Click", ("Button", button));

    public static void Track_Rate_Us_Open()
    {
        Begin();
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("IsNew", IsNew());
        Send("Rate_Us_Open");
    }

    public static void Track_Rate_Us_Close(int starNum)
    {
        Begin();
        Add("StarNum", starNum);
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("IsNew", IsNew());
        Send("Rate_Us_Close");
    }

    public static void Track_Level_Start(string song, string inType, bool isNew, string mode)
    {
        Begin();
        Add("Name", song);
        Add("Levelid", LevelId(song));
        Add("InType", inType);
        // Read at the moment of the call, so a caller that changes retryNumber for this run must
        // do so before sending the event.
        Add("Times", GameCacheData.Instance?.retryNumber ?? 0);
        Add("IsNew", isNew);
        Add("Mode", mode);
        Send("Level_Start");
    }

    /// <summary>The settlement opened after a finished run.</summary>
    public static void Track_Level_Victory(LevelResult r)
    {
        var data = GameCacheData.Instance;
        if (data is not null)
        {
            // The three-star count goes out twice: as this super property, refreshed before the
            // event is begun, and as LevelWin below. Without save data the super property is left
            // alone and LevelWin is 0.
            SetSuper("levelwin", data.GetThreeStarNumber());
        }

        Begin();
        Add("Name", r.Song);
        Add("Levelid", LevelId(r.Song));
        Add("Star", r.Star);
        // A win reports retrySucceedNumber, whereas Level_Start, Level_Fail and Level_MIss report
        // retryNumber, so Times does not mean the same in all four.
        Add("Times", data?.retrySucceedNumber ?? 0);
        Add("Scores", r.Score);
        Add("Revive", r.Revives);
        Add("IsNew", IsNew());
        Add("InType", data?.playLevelType ?? "");
        Add("Duration", r.Duration);
        Add("Energy", r.Energy);
        Add("LevelWin", data?.GetThreeStarNumber() ?? 0);
        Add("SkinUse", data?.GetSelectedRole() ?? "");
        Add("IsFirst", r.IsFirst);
        Add("Mode", ModeName());
        Add("IsEnergy", r.IsEnergy);
        Send("Level_Victory");
    }

    /// <summary>The player gave up: type 1 fell, 2 crashed, 0 quit from the pause panel.</summary>
    public static void Track_Level_Fail(LevelResult r, int type)
    {
        var data = GameCacheData.Instance;
        Begin();
        Add("Name", r.Song);
        Add("Times", data?.retryNumber ?? 0);
        // Rounds up to a whole percent but stays a float: 41.2 is sent as 42. Level_MIss
        // truncates, so the same progress is 41 there.
        Add("Rate", (float)Math.Ceiling(r.ProgressPercent));
        Add("Type", type);
        Add("Scores", r.Score);
        Add("Revive", r.Revives);
        Add("IsNew", IsNew());
        Add("InType", data?.playLevelType ?? "");
        Add("Star", r.Star);
        Add("Levelid", LevelId(r.Song));
        Add("Energy", r.Energy);
        Add("Duration", r.Duration);
        Add("LevelWin", data?.GetThreeStarNumber() ?? 0);
        Add("SkinUse", data?.GetSelectedRole() ?? "");
        Add("Mode", ModeName());
        Add("IsEnergy", r.IsEnergy);
        Send("Level_Fail");
    }

    /// <summary>The HUD took a heart after a miss; <paramref name="missTimes"/> counts this one.</summary>
    public static void Track_Level_MIss(LevelResult r, int missTimes)
    {
        var data = GameCacheData.Instance;
        Begin();
        Add("Name", r.Song);
        Add("Star", r.Star);
        Add("Times", data?.retryNumber ?? 0);
        Add("Energy", r.Energy);
        Add("IsEnergy", r.IsEnergy);
        Add("Duration", r.Duration);
        // The cast drops the fraction, so 99.9 is sent as 99.
        Add("Rate", (int)r.ProgressPercent);
        Add("Type", 1);
        Add("IsDouble", false);
        Add("MissTimes", missTimes);
        Add("InType", data?.playLevelType ?? "");
        Add("IsNew", IsNew());
        Send("Level_MIss");
    }

    /// <summary>A revive: <paramref name="reviveType"/> "Ads" after a rewarded video, "Free" for a new player's free one.</summary>
    public static void Track_Level_Revive(string song, string reviveType = "Ads")
    {
        Begin();
        Add("Name", song);
        Add("Levelid", LevelId(song));
        Add("ReviveType", reviveType);
        Add("IsNew", IsNew());
        Send("Level_Revive");
    }

    public static void Track_Settle_Quit(string song, string sqType, string inType, bool isNew)
    {
        Begin();
        Add("Name", song);
        Add("Levelid", LevelId(song));
        Add("SqType", sqType);
        Add("InType", inType);
        Add("IsNew", isNew);
        Send("Settle_Quit");
    }

    public static void Track_Ads_Show(string adsType) => AdEvent("Ads_Show", adsType, CurrentSong());

    /// <summary>
    /// The one-argument forms take the current song and IsNew() at the time of the call. The
    /// three-argument overloads of click, success and return send the same event names with the
    /// context stored before the ad, so the overload decides only where the values come from.
    /// </summary>
    public static void Track_Ads_Click(string adsType) => AdEvent("Ads_Click", adsType, CurrentSong());

    public static void Track_Ads_Suc(string adsType) => AdEvent("Ads_Suc", adsType, CurrentSong());

    public static void Track_Ads_Return(string adsType) => AdEvent("Ads_Return", adsType, CurrentSong());

    /// <summary>
    /// The song is the caller's choice. PlayInsetScreenAdvertising sends this before it requests
    /// the ad, and Ads_Interstitial only from the display callback, so the first without the second
    /// marks an ad that was not reported as displayed.
    /// </summary>
    public static void Track_Ads_Interstitial_Pre(string adsType, string song) => AdEvent("Ads_Interstitial_Pre", adsType, song);

    public static void Track_Ads_Interstitial(string adsType) => AdEvent("Ads_Interstitial", adsType, CurrentSong());

    public static void Track_Ads_Splash(string adsType) => AdEvent("Ads_Splash", adsType, CurrentSong());

    public static void Track_Ads_Native() => AdEvent("Ads_Native", "AdSuc", CurrentSong());

    public static void Coins_Get(int coinAll, int coinNum, string ctype, bool isDouble)
    {
        Begin();
        Add("CoinAll", coinAll);
        Add("CoinNum", coinNum);
        Add("CType", ctype);
        AddCurrentSong();
        Add("IsDouble", isDouble);
        Add("IsNew", IsNew());
        Send("Coins_Get");
    }

    public static void Coins_Use(int coinAll, int coinNum, int scene, string ctype)
    {
        Begin();
        Add("CoinAll", coinAll);
        Add("CoinNum", coinNum);
        Add("Scene", scene);
        Add("CType", ctype);
        AddCurrentSong();
        Add("IsNew", IsNew());
        Send("Coins_Use");
    }

    public static void Diamond_Get(int coinAll, int coinNum, string ctype, bool isDouble)
    {
        Begin();
        Add("CoinAll", coinAll);
        Add("CoinNum", coinNum);
        Add("CType", ctype);
        Add("IsDouble", isDouble);
        Add("IsNew", IsNew());
        Send("Diamond_Get");
    }

    public static void Diamond_Use(int coinAll, int coinNum, int scene, string ctype)
    {
        Begin();
        Add("CoinAll", coinAll);
        Add("CoinNum", coinNum);
        Add("Scene", scene);
        Add("CType", ctype);
        Add("Name", CurrentSong());
        Add("IsNew", IsNew());
        Send("Diamond_Use");
    }

    /// <summary>
    /// Stars travel under the CoinAll and CoinNum keys that coins and diamonds use too, so only the
    /// event name tells them apart. CType is the outcome of the run here, not a source named by the
    /// caller.
    /// </summary>
    public static void Star_Get(int starSum, int starNum, bool success)
    {
        Begin();
        Add("CoinAll", starSum);
        Add("CoinNum", starNum);
        Add("CType", success ? "Victory" : "Fail");
        Add("IsNew", IsNew());
        AddCurrentSong();
        Send("Star_Get");
    }

    public static void Unclock_Fail(string name, string ctype, int scene, bool isNew)
    {
        Begin();
        Add("Name", name);
        Add("Levelid", LevelId(name));
        Add("CType", ctype);
        Add("Scene", scene);
        Add("IsNew", isNew);
        Send("Unclock_Fail");
    }

    public static void Track_Skin_Get(int skinNum, string ctype, string skin, string page)
    {
        Begin();
        Add("SkinNum", skinNum);
        Add("CType", ctype);
        Add("Skin", skin);
        Add("Page", page);
        AddCurrentSong();
        Add("IsNew", IsNew());
        Send("Skin_Get");
    }

    public static void Track_Skin_Use(int skinNum, string ctype, string skin, string page)
    {
        Begin();
        Add("SkinNum", skinNum);
        Add("CType", ctype);
        Add("Skin", skin);
        Add("Page", page);
        Add("Name", CurrentSong());
        Add("IsNew", IsNew());
        Send("Skin_Use");
    }

    public static void Track_Skin_End()
    {
        Begin();
        Add("Name", CurrentSong());
        Add("IsNew", IsNew());
        Send("Skin_End");
    }

    /// <summary>A role is obtained on <paramref name="page"/>: "CType" follows how the role unlocks, or "Trial" for the role on trial.</summary>
    public static void Track_Skin_Get(int skinNum, RoleAssets role, string page) =>
        Track_Skin_Get(skinNum, SkinGetType(role), role.Name, page);

    /// <summary>"CType" of <paramref name="role"/> obtained: "Trial" while it is the role on trial, else by how it unlocks.</summary>
    public static string SkinGetType(RoleAssets role)
    {
        var data = GameCacheData.Instance;
        // Trial needs save data, a trial flag of 1 and an exact name match. While another role is
        // on trial, a role with the Gold unlock type still gives "Gold"; without save data the
        // unlock type alone decides.
        return data is not null && data.NewRoleOnTrialData == 1 && role.Name == data.onTrialName ? "Trial" : SkinGetType(role.UnlockType);
    }

    /// <summary>"CType" of a role obtained, by how it unlocks.</summary>
    public static string SkinGetType(RoleUnlockType type) => type switch
    {
        RoleUnlockType.Gold => "Gold",
        RoleUnlockType.Advertising or RoleUnlockType.GameNumber => "AD",
        RoleUnlockType.Reward or RoleUnlockType.Login => "Loginfree",
        RoleUnlockType.Lottery => "Ticket",
        RoleUnlockType.Monopoly or RoleUnlockType.PlayDice => "Chris",
        _ => "",
    };

    public static void Track_Scene_Get(int unlockedCount, string ctype, int themeId)
    {
        Begin();
        // CoinAll carries the unlocked count in this event, not a balance.
        Add("CoinAll", unlockedCount);
        Add("CType", ctype);
        // A mapped number is sent, not the theme id: 0 goes out as 1, and a 0 in the event means
        // that the id has no mapping here.
        Add("Scene", themeId switch { 0 => 1, 1 => 3, 2 => 2, _ => 0 });
        AddCurrentSong();
        Add("IsNew", IsNew());
        Send("Scene_Get");
    }

    public static void Track_Scene_Use(int themeId, bool isTry)
    {
        Begin();
        // Ids 0, 1, 2 and 3 are sent as 1, 3, 2 and 4, so this is a lookup and not an offset. Any
        // other id is sent as 0.
        Add("Scene", themeId switch { 0 => 1, 1 => 3, 2 => 2, 3 => 4, _ => 0 });
        Add("IsTry", isTry);
        Add("IsNew", IsNew());
        Add("Name", CurrentSong());
        Send("Scene_Use");
    }

    public static void Track_LoginUI(int bonus, string ctype) => BonusEvent("LoginUI", bonus, ctype);

    public static void Track_Login_Bonus(int bonus, string ctype) => BonusEvent("Login_Bonus", bonus, ctype);

    public static void Track_Flop_Page_Open(int num) => NumEvent("Flop_Page_Open", num);

    public static void Track_Flop_Click(int num) => NumEvent("Flop_Click", num);

    public static void Track_Scratch_UI(int num) => NumEvent("Scratch_UI", num);

    public static void Track_Scratch_Open(int num) => NumEvent("Scratch_Open", num);

    public static void Track_Scratch_Reward(int num, string ctype)
    {
        Begin();
        Add("Num", num);
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("CType", ctype);
        Add("IsNew", IsNew());
        Send("Scratch_Reward");
    }

    public static void Track_ChrisActivity_In(string ctype, int step) => BoardEvent("ChrisActivity_In", ctype, step);

    public static void Track_ChrisActivity_Quit(string ctype, int step) => BoardEvent("ChrisActivity_Quit", ctype, step);

    public static void Track_ChrisDice_Roll(int step) => RollEvent("ChrisDice_Roll", step);

    public static void Track_EventsActivity_In(string ctype, int step) => BoardEvent("EventsActivity_In", ctype, step);

    public static void Track_EventsActivity_Quit(string ctype, int step) => BoardEvent("EventsActivity_Quit", ctype, step);

    public static void Track_EventsDice_Roll(int step) => RollEvent("EventsDice_Roll", step);

    public static void Track_DailyChallenge_Open(string ctype)
    {
        Begin();
        Add("CType", ctype);
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("IsNew", IsNew());
        Send("DailyChallenge_Open");
    }

    public static void Track_DailyChallenge_Close(int stars, string ctype)
    {
        Begin();
        // Sends the band, not the raw number: 7 stars go out as 2. Rate_Us_Close uses the same
        // StarNum key for an unbanded value.
        Add("StarNum", StarBand(stars));
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("CType", ctype);
        Add("IsNew", IsNew());
        Send("DailyChallenge_Close");
    }

    public static void Track_DailyChallenge_End(int stars, int maxStars)
    {
        Begin();
        Add("StarNum", StarBand(stars));
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        // Banded like StarNum so that the two can be compared: 5 stars with a maximum of 9 give 1
        // and 3.
        Add("MaxStar", StarBand(maxStars));
        Add("IsNew", IsNew());
        Send("DailyChallenge_End");
    }

    /// <summary>Daily challenge star bands: 0-2 stars 0, 3-5 1, 6-8 2, 9 or more 3.</summary>
    public static int StarBand(int stars) => stars switch { <= 2 => 0, <= 5 => 1, <= 8 => 2, _ => 3 };

    public static void UserSet_Latest_Source(string source) => UserSet("Latest_Source", source);

    public static void UserAdd_NewUserLevels() => UserAddWhileNew("NewUserLevels");

    /// <summary>A new player's first win of <paramref name="song"/> counts once; the song is then marked.</summary>
    public static void UserAdd_NewUserLevelsWin(string song)
    {
        // A player who is no longer new returns here without the song being marked. Missing save
        // data also ends the call, since a mark could be neither read nor kept.
        if (GameCacheData.Instance is not { } data || data.GetNewUserLevelsWin(song) != 0 || !IsNew())
        {
            return;
        }

        // The mark is what makes the next win of this song return early. A new player who wins
        // songs A, A and B raises the property by 2.
        data.SetNewUserLevelsWin(song);
        UserAdd("NewUserLevelsWin", 1);
    }

    /// <summary>
    /// Adds 1 on every call with no check for repeats, unlike the win counters, so the caller
    /// decides what counts.
    /// </summary>
    public static void UserAdd_LevelsIn() => UserAdd("LevelsIn", 1);

    /// <summary>The first win of <paramref name="song"/> counts once; the song is then marked.</summary>
    public static void UserAdd_LevelsWin(string song)
    {
        // There is no new-player condition here and the mark is separate from the one for
        // NewUserLevelsWin, so a new player's first win of a song can raise both properties.
        if (GameCacheData.Instance is not { } data || data.GetLevelsWin(song) != 0)
        {
            return;
        }

        data.SetLevelsWin(song);
        UserAdd("LevelsWin", 1);
    }

    public static void UserAdd_RvAdsNum() => UserAdd("RvAdsNum", 1);

    /// <summary>
    /// AdvertisingVideoController calls this once an interstitial displays, but counts
    /// InsertionADsNumber before requesting the ad, so the two totals can differ.
    /// </summary>
    public static void UserAdd_InterAdsNum() => UserAdd("InterAdsNum", 1);

    /// <summary>A rewarded video is about to show: count it and send the milestones.</summary>
    public static void AttributionTrack_AdRewardAD()
    {
        // Stays 0 without save data; the plain event below still goes out, but no numbered one.
        var n = 0;
        if (GameCacheData.Instance is { } data)
        {
            // The increment comes first, so n is the new total: a stored 24 gives 25.
            // PlayAdvertising calls this before it shows the ad, so a video that then fails to
            // display is counted as well.
            n = ++data.AdRewardADNumber;
        }

        Attribution("af_AdRewardAD");
        // Counts 1 to 20, then 25, 40 and 80, send a second event with the count in its name. The
        // 25th video sends af_AdRewardAD and af_AdRewardAD_25, the 26th only the first.
        if (n > 0 && (n <= 20 || RewardMilestones.Contains(n)))
        {
            Attribution("af_AdRewardAD_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>An interstitial is about to show: count it and send the milestones.</summary>
    public static void AttributionTrack_InsertionADs()
    {
        var n = 0;
        if (GameCacheData.Instance is { } data)
        {
            n = ++data.InsertionADsNumber;
        }

        Attribution("af_InsertionADs");
        // Works as for rewarded videos, with its own counter and milestones: the 30th sends
        // af_InsertionADs_30 too, the 60th only the plain event.
        if (n > 0 && (n <= 20 || InterstitialMilestones.Contains(n)))
        {
            Attribution("af_InsertionADs_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public static void AttributionTrack_CoinsGetdouble() => Attribution("af_CoinsGetdouble");

    public static void AttributionTrack_Scratch() => Attribution("af_scratch");

    /// <summary>"Name" and "Levelid" of the song being played.</summary>
    private static void AddCurrentSong()
    {
        // Read once, so Name and Levelid describe the same song.
        var song = CurrentSong();
        Add("Name", song);
        Add("Levelid", LevelId(song));
    }

    private static void SongEvent(string name, (string Key, object Value) first)
    {
        Begin();
        Add(first.Key, first.Value);
        AddCurrentSong();
        Add("IsNew", IsNew());
        Send(name);
    }

    /// <summary>
    /// Takes the song from the caller but reads IsNew() itself. RewardedEvent takes the flag from
    /// the caller too, for context captured before an ad.
    /// </summary>
    private static void AdEvent(string name, string adsType, string song)
    {
        Begin();
        Add("AdsType", adsType);
        Add("Name", song);
        Add("Levelid", LevelId(song));
        Add("IsNew", IsNew());
        Send(name);
    }

    /// <summary>
    /// Login bonuses are reported without a song, so neither Name nor Levelid is added.
    /// </summary>
    private static void BonusEvent(string name, int bonus, string ctype)
    {
        Begin();
        Add("Bonus", bonus);
        Add("Ctype", ctype);
        Add("IsNew", IsNew());
        Send(name);
    }

    private static void NumEvent(string name, int num)
    {
        Begin();
        Add("Num", num);
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("IsNew", IsNew());
        Send(name);
    }

    /// <summary>
    /// Serves the In and Quit events of both activities, so a property changed here changes in all
    /// four. RollEvent sends the same set without CType.
    /// </summary>
    private static void BoardEvent(string name, string ctype, int step)
    {
        Begin();
        Add("CType", ctype);
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("Step", step);
        Add("IsNew", IsNew());
        Send(name);
    }

    private static void RollEvent(string name, int step)
    {
        Begin();
        Add("Levelid", LevelId(CurrentSong()));
        Add("Name", CurrentSong());
        Add("Step", step);
        Add("IsNew", IsNew());
        Send(name);
    }

    private static void UserAddWhileNew(string property)
    {
        // Asked on each call, so the property stops growing once the player no longer counts as
        // new.
        if (IsNew())
        {
            UserAdd(property, 1);
        }
    }
}

/// <summary>What the level events report about a run.</summary>
public readonly record struct LevelResult(
    string Song,
    int Star,
    int Score,
    int Revives,
    int Duration,
    float Energy,
    bool IsEnergy,
    float ProgressPercent,
    bool IsFirst);
