/*
 * Pins down the analytics events that AnalyticsUtility sends: their names, their property keys and
 * the order of those keys. A table of rows names a call, and Send turns that name into the actual
 * AnalyticsUtility call, whose result is read from the SaveRig's recorder. Further tests cover the
 * star bands, the super properties and the numbered rewarded-video milestones. xUnit creates a new
 * instance for each case, so each starts with its own rig and an empty event list.
 */
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Services;

public sealed class AnalyticsEventTests : IDisposable
{
    /// <summary>
    /// One finished run shared by the victory, fail and miss calls. Only names and keys are
    /// compared, so its values do not influence the outcome.
    /// </summary>
    private static readonly LevelResult Run = new("CoffinDanceMeme", 2, 1234, 1, 65, 3f, true, 61.5f, false);
    private readonly SaveRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Each row holds the label understood by Send, the event name and the keys in sending order.
    /// Names are matched exactly, including capitals as in Level_MIss and Ctype beside CType, so
    /// tidying a spelling on one side only breaks the row. A new row needs a matching case in Send.
    /// </summary>
    public static TheoryData<string, string, string[]> Events => new()
    {
        { "level start", "Level_Start", ["Name", "Levelid", "InType", "Times", "IsNew", "Mode"] },
        { "victory", "Level_Victory", ["Name", "Levelid", "Star", "Times", "Scores", "Revive", "IsNew", "InType", "Duration", "Energy", "LevelWin", "SkinUse", "IsFirst", "Mode", "IsEnergy"] },
        { "fail", "Level_Fail", ["Name", "Times", "Rate", "Type", "Scores", "Revive", "IsNew", "InType", "Star", "Levelid", "Energy", "Duration", "LevelWin", "SkinUse", "Mode", "IsEnergy"] },
        { "miss", "Level_MIss", ["Name", "Star", "Times", "Energy", "IsEnergy", "Duration", "Rate", "Type", "IsDouble", "MissTimes", "InType", "IsNew"] },
        { "revive", "Level_Revive", ["Name", "Levelid", "ReviveType", "IsNew"] },
        { "settle quit", "Settle_Quit", ["Name", "Levelid", "SqType", "InType", "IsNew"] },
        { "ad shown", "Ads_Show", ["AdsType", "Name", "Levelid", "IsNew"] },
        { "coins get", "Coins_Get", ["CoinAll", "CoinNum", "CType", "Name", "Levelid", "IsDouble", "IsNew"] },
        { "coins use", "Coins_Use", ["CoinAll", "CoinNum", "Scene", "CType", "Name", "Levelid", "IsNew"] },
        { "diamond use", "Diamond_Use", ["CoinAll", "CoinNum", "Scene", "CType", "Name", "IsNew"] },
        { "star get", "Star_Get", ["CoinAll", "CoinNum", "CType", "IsNew", "Name", "Levelid"] },
        { "skin get", "Skin_Get", ["SkinNum", "CType", "Skin", "Page", "Name", "Levelid", "IsNew"] },
        { "scene use", "Scene_Use", ["Scene", "IsTry", "IsNew", "Name"] },
        { "login bonus", "Login_Bonus", ["Bonus", "Ctype", "IsNew"] },
        { "flop click", "Flop_Click", ["Num", "Levelid", "Name", "IsNew"] },
        { "board in", "ChrisActivity_In", ["CType", "Levelid", "Name", "Step", "IsNew"] },
        { "challenge end", "DailyChallenge_End", ["StarNum", "Levelid", "Name", "MaxStar", "IsNew"] },
        { "loading", "Loading", ["duration", "Ctype", "Name", "Levelid", "IsNew"] },
        { "login", "Login", ["IsNew", "Isfirstlogin", "LogType", "PushID", "LoginDay"] },
        { "level quit", "Level_Quit", ["Name", "Type", "IsNew", "InType", "Times", "Energy", "Duration", "Mode", "Levelid", "Star"] },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventSendsItsNameWithItsKeysInOrder(string call, string eventName, string[] keys)
    {
        Send(call);
        // Requires exactly one event, so a call that also sends a second event fails even if the
        // first is correct.
        var sent = Assert.Single(_rig.Analytics.Events);
        Assert.Equal(eventName, sent.Name);
        // Sequence equality makes order part of the contract: the same keys in another order fail.
        Assert.Equal(keys, sent.Properties.Select(p => p.Key));
    }

    /// <summary>
    /// Bands are three stars wide and stop at 3. The rows sit on the edges: 2 is still band 0 while
    /// 3 opens band 1, 5 and 6 separate bands 1 and 2, 8 and 9 separate bands 2 and 3, and 30 shows
    /// that the top band has no upper limit.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 1)]
    [InlineData(6, 2)]
    [InlineData(8, 2)]
    [InlineData(9, 3)]
    [InlineData(30, 3)]
    public void ChallengeStarsFallIntoBands(int stars, int band) => Assert.Equal(band, AnalyticsUtility.StarBand(stars));

    /// <summary>
    /// Changing Mode and IsNew must update the values in place. If a change removed and re-added a
    /// key, or added a new one, the ordered key list would no longer match.
    /// </summary>
    [Fact]
    public void TheSuperPropertyProviderKeepsItsKeysInOrderAsTheyChange()
    {
        AnalyticsUtility.GameMode("Challenge");
        AnalyticsUtility.SetIsNew(false);
        var props = AnalyticsUtility.dynamicPops.GetDynamicSuperProperties();
        Assert.Equal(["Name", "Levelid", "IsNew", "Scene", "levelwin", "levelin", "Mode"], props.Keys);
        Assert.Equal("Challenge", props["Mode"]);
        Assert.Equal(false, props["IsNew"]);
    }

    /// <summary>
    /// Each call reports the plain event, and certain counts also report a numbered one: every
    /// count from 1 to 20, then 25 and 40. With 41 calls that gives 41 plain and 22 numbered
    /// events; counts such as 21, 39 and 41 yield the plain event alone.
    /// </summary>
    [Fact]
    public void RewardedVideoMilestonesFollowTheCount()
    {
        for (var i = 0; i < 41; i++)
        {
            AnalyticsUtility.AttributionTrack_AdRewardAD();
        }

        // The trailing underscore in the prefix keeps the plain af_AdRewardAD entries out of this
        // list.
        var numbered = _rig.Analytics.Attribution.Where(a => a.StartsWith("af_AdRewardAD_", StringComparison.Ordinal)).ToList();
        Assert.Equal(41, _rig.Analytics.Attribution.Count(a => a == "af_AdRewardAD"));
        Assert.Equal([.. Enumerable.Range(1, 20).Select(n => $"af_AdRewardAD_{n}"), "af_AdRewardAD_25", "af_AdRewardAD_40"], numbered);
    }

    /// <summary>
    /// Maps a row's label to its call. Plain strings in the rows, unlike delegates, can be
    /// serialised by xUnit, which lets it list and run each row as a separate case.
    /// </summary>
    private static void Send(string call)
    {
        switch (call)
        {
            case "level start": AnalyticsUtility.Track_Level_Start("CoffinDanceMeme", "guide", true, "Normal"); break;
            case "victory": AnalyticsUtility.Track_Level_Victory(Run); break;
            case "fail": AnalyticsUtility.Track_Level_Fail(Run, 1); break;
            case "miss": AnalyticsUtility.Track_Level_MIss(Run, 2); break;
            case "revive": AnalyticsUtility.Track_Level_Revive("CoffinDanceMeme"); break;
            case "settle quit": AnalyticsUtility.Track_Settle_Quit("CoffinDanceMeme", "next", "guide", true); break;
            case "ad shown": AnalyticsUtility.Track_Ads_Show("AdRevive"); break;
            case "coins get": AnalyticsUtility.Coins_Get(300, 100, "Victory", false); break;
            case "coins use": AnalyticsUtility.Coins_Use(0, 100, 4, "UnlockSkin"); break;
            case "diamond use": AnalyticsUtility.Diamond_Use(5, 10, 5, "Coins"); break;
            case "star get": AnalyticsUtility.Star_Get(9, 3, true); break;
            case "skin get": AnalyticsUtility.Track_Skin_Get(2, "Gold", "2", "Store"); break;
            case "scene use": AnalyticsUtility.Track_Scene_Use(1, false); break;
            case "login bonus": AnalyticsUtility.Track_Login_Bonus(3, "Gold"); break;
            case "flop click": AnalyticsUtility.Track_Flop_Click(1); break;
            case "board in": AnalyticsUtility.Track_ChrisActivity_In("click", 4); break;
            case "challenge end": AnalyticsUtility.Track_DailyChallenge_End(7, 9); break;
            case "loading": AnalyticsUtility.Track_Loading(3, "LevelIn"); break;
            case "login": AnalyticsUtility.Track_Login(true, true, "App", 0, 1); break;
            case "level quit": AnalyticsUtility.Track_Level_Quit("CoffinDanceMeme", 1, "guide"); break;
            // A row whose label has no case fails with that label in the message, which is clearer
            // than the empty event list it would otherwise produce.
            default: throw new ArgumentOutOfRangeException(nameof(call), call, "no such call in the table");
        }
    }
}
