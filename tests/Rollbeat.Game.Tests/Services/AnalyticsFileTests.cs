/*
 * Runs AnalyticsUtility calls through the real AnalyticsServiceSink into JSON files in a temporary
 * folder, then reads the files back. The constructor swaps the sink for one backed by the two file
 * services, Send performs a named call, and Lines parses a file into one element per line. Events
 * are checked for name, key order and super properties; other tests follow the level state and the
 * stored user properties. Each instance owns its folder, services and rig, and Dispose closes the
 * services before it deletes the folder.
 */
using System.Text.Json;
using Rollbeat.Engine.Platform;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Services;

/// <summary>What lands in the analytics files when the game's operations go through the real sink.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    private static readonly LevelResult Run = new("CoffinDanceMeme", 1, 900, 0, 40, 2f, false, 42.7f, true);
    /// <summary>
    /// The super properties expected on each line, in writing order. Level details such as Name and
    /// Levelid can therefore appear twice, once in the event's own properties and once here.
    /// </summary>
    private static readonly string[] SuperKeys = ["Name", "Levelid", "IsNew", "Scene", "levelwin", "levelin", "Mode"];

    /// <summary>
    /// The random part gives each test instance its own folder, so tests running side by side do
    /// not write to the same files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollbeat-analytics-" + Guid.NewGuid().ToString("N"));
    private readonly SaveRig _rig = new();
    private readonly JsonLinesAnalyticsService _analytics;
    private readonly JsonLinesAttributionService _attribution;

    public AnalyticsFileTests()
    {
        _analytics = new JsonLinesAnalyticsService(_folder, _rig.Host.Clock);
        _attribution = new JsonLinesAttributionService(_folder, _rig.Host.Clock);
        // Field initialisers have already built the SaveRig by now, so this assignment comes last
        // and the calls go to the files whatever sink was in place before.
        AnalyticsUtility.Sink = new AnalyticsServiceSink(_analytics, _attribution);
        AnalyticsUtility.GameMode("Normal");
    }

    /// <summary>
    /// Each row holds the label for Send, the event name and the property keys in the order they
    /// must be written. The names are compared exactly, so Unclock_Suc and Level_MIss have to stay
    /// as they are sent.
    /// </summary>
    public static TheoryData<string, string, string[]> Samples => new()
    {
        { "level in", "Level_In", ["Name", "Levelid", "IsNew", "InType", "LastName", "Times", "LevelWin", "SkinUse", "IsDailyFirst", "IsFirst"] },
        { "level start", "Level_Start", ["Name", "Levelid", "InType", "Times", "IsNew", "Mode"] },
        { "miss", "Level_MIss", ["Name", "Star", "Times", "Energy", "IsEnergy", "Duration", "Rate", "Type", "IsDouble", "MissTimes", "InType", "IsNew"] },
        { "revive", "Level_Revive", ["Name", "Levelid", "ReviveType", "IsNew"] },
        { "leave", "Leave_Game", ["Duration", "Name", "Type", "Levelid", "IsFirstLeave", "Leave_Page", "IsNew"] },
        { "resource", "Resource_Update", ["State", "Type", "Name", "Size", "ErrorCode", "ErrorMessage", "ErrorUrl"] },
        { "ad click", "Ads_Click", ["AdsType", "Name", "Levelid", "IsNew"] },
        { "ad return", "Ads_Return", ["AdsType", "Name", "Levelid", "IsNew"] },
        { "interstitial pre", "Ads_Interstitial_Pre", ["AdsType", "Name", "Levelid", "IsNew"] },
        { "splash", "Ads_Splash", ["AdsType", "Name", "Levelid", "IsNew"] },
        { "diamond get", "Diamond_Get", ["CoinAll", "CoinNum", "CType", "IsDouble", "IsNew"] },
        { "unlock ok", "Unclock_Suc", ["Name", "Levelid", "CType", "Scene", "IsNew"] },
        { "scene get", "Scene_Get", ["CoinAll", "CType", "Scene", "Name", "Levelid", "IsNew"] },
        { "scratch reward", "Scratch_Reward", ["Num", "Levelid", "Name", "CType", "IsNew"] },
        { "challenge close", "DailyChallenge_Close", ["StarNum", "Levelid", "Name", "CType", "IsNew"] },
        { "rate close", "Rate_Us_Close", ["StarNum", "Levelid", "Name", "IsNew"] },
    };

    /// <summary>
    /// Both services are closed before the folder is deleted, since an open file would make the
    /// deletion fail on Windows. The deletion throws if the folder does not exist, so the tests
    /// rely on the services having created it.
    /// </summary>
    public void Dispose()
    {
        _analytics.Dispose();
        _attribution.Dispose();
        _rig.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [MemberData(nameof(Samples))]
    public void AnEventLineHasItsNameItsKeysInOrderAndTheSuperProperties(string call, string eventName, string[] keys)
    {
        Send(call);
        // The file is read while the service is still open, so an event has to reach the disk
        // without waiting for Dispose. Exactly one line is allowed.
        var line = Assert.Single(Lines("events.jsonl"));
        Assert.Equal(eventName, line.GetProperty("event").GetString());
        Assert.Equal(keys, line.GetProperty("properties").EnumerateObject().Select(p => p.Name));
        Assert.Equal(SuperKeys, line.GetProperty("super").EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// Entering a level sets the state that later events carry. The revive call passes neither a
    /// mode nor an entry count, so finding Endless and 1 on its line shows that they came from the
    /// earlier Track_Level_In.
    /// </summary>
    [Fact]
    public void SuperPropertiesFollowTheLevelEntered()
    {
        AnalyticsUtility.Track_Level_In("CoffinDanceMeme", true, "login", "Endless");
        AnalyticsUtility.Track_Level_Revive("CoffinDanceMeme");
        // The level entry writes to the same file first, so the revive event is the last line.
        var revive = Lines("events.jsonl").Last();
        var super = revive.GetProperty("super");
        Assert.Equal("CoffinDanceMeme", super.GetProperty("Name").GetString());
        Assert.Equal("Endless", super.GetProperty("Mode").GetString());
        Assert.Equal(1, super.GetProperty("levelin").GetInt32());
        Assert.Equal(AnalyticsUtility.LevelId("CoffinDanceMeme"), super.GetProperty("Levelid").GetInt32());

        // The level entry's milestones go to the attribution file.
        var attribution = Lines("attribution.jsonl").Select(l => l.GetProperty("event").GetString()).ToList();
        Assert.Equal("af_Level", attribution[0]);
    }

    /// <summary>
    /// Covers three ways of writing: adding sums up, set-once keeps the first value, and a plain
    /// set stores what it is given. From nothing, 50 and then -80 give -30, so the total may go
    /// below zero; the second FirstVersion is ignored.
    /// </summary>
    [Fact]
    public void UserPropertiesReachTheUserFile()
    {
        AnalyticsUtility.UserAdd_Coins(50);
        AnalyticsUtility.UserAdd_Coins(-80);
        AnalyticsUtility.UserSetOnce_FirstVersion("1.0.0");
        AnalyticsUtility.UserSetOnce_FirstVersion("2.0.0");
        AnalyticsUtility.UserSet_NowVersion("2.0.0");
        // Closes the service before user.json is read, so pending user properties are written. The
        // test class disposes it again afterwards, so a second Dispose must be harmless.
        _analytics.Dispose();

        using var user = JsonDocument.Parse(File.ReadAllText(Path.Combine(_folder, "user.json")));
        var root = user.RootElement;
        Assert.Equal(-30, root.GetProperty("Coins").GetDouble());
        Assert.Equal("1.0.0", root.GetProperty("FirstVersion").GetString());
        Assert.Equal("2.0.0", root.GetProperty("NowVersion").GetString());
    }

    /// <summary>
    /// Translates a row's label into one AnalyticsUtility call. An unknown label throws, so a row
    /// without a case cannot pass unnoticed.
    /// </summary>
    private void Send(string call)
    {
        switch (call)
        {
            case "level in": AnalyticsUtility.Track_Level_In("CoffinDanceMeme", true, "home_select", "Normal"); break;
            case "level start": AnalyticsUtility.Track_Level_Start("CoffinDanceMeme", "home_select", true, "Normal"); break;
            case "miss": AnalyticsUtility.Track_Level_MIss(Run, 1); break;
            case "revive": AnalyticsUtility.Track_Level_Revive("CoffinDanceMeme"); break;
            case "leave": AnalyticsUtility.Track_Leave_Game(12, "none", 4, "Start", true, true); break;
            // The size is above the int limit of 2,147,483,647, so this call needs a long
            // parameter all the way through.
            case "resource": AnalyticsUtility.Track_Resource_Update(3, 4, "Assets/_Resources/Level/Data/x.asset", 5_000_000_000L, "timeout", 504, "local"); break;
            case "ad click": AnalyticsUtility.Track_Ads_Click("AdRevive", "CoffinDanceMeme", true); break;
            case "ad return": AnalyticsUtility.Track_Ads_Return("AdCoin", "null", false); break;
            case "interstitial pre": AnalyticsUtility.Track_Ads_Interstitial_Pre("AdSettle", "CoffinDanceMeme"); break;
            case "splash": AnalyticsUtility.Track_Ads_Splash("AdSplashBack"); break;
            case "diamond get": AnalyticsUtility.Diamond_Get(11, 1, "AdFree", false); break;
            case "unlock ok": AnalyticsUtility.Unclock_Suc("CoffinDanceMeme", "Ad", 1, true); break;
            case "scene get": AnalyticsUtility.Track_Scene_Get(2, "AD", 1); break;
            case "scratch reward": AnalyticsUtility.Track_Scratch_Reward(3, "Gold"); break;
            case "challenge close": AnalyticsUtility.Track_DailyChallenge_Close(5, "Get"); break;
            case "rate close": AnalyticsUtility.Track_Rate_Us_Close(4); break;
            default: throw new ArgumentException(call);
        }
    }

    /// <summary>
    /// Parses each non-empty line as a JSON document of its own, in file order. The documents are
    /// not disposed, so the returned elements stay readable after the method ends.
    /// </summary>
    private List<JsonElement> Lines(string file) =>
        [.. File.ReadAllLines(Path.Combine(_folder, file)).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement)];
}
