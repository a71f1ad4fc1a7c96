using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // the operation names are the dashboards' event names

/// <summary>
/// One operation per analytics event or user-property change. Every operation starts from an
/// empty property list, so two events never share keys.
/// </summary>
public static partial class AnalyticsUtility
{
    private static readonly List<KeyValuePair<string, object>> Properties = [];

    static AnalyticsUtility()
    {
        Statics.OnReset(() =>
        {
            Sink = NullAnalyticsSink.Instance;
            RunState = null;
        });
    }

    /// <summary>Where events go; set it after the engine is created, since a new engine resets it to the null sink.</summary>
    public static IAnalyticsSink Sink { get; set; } = NullAnalyticsSink.Instance;

    /// <summary>A catalogue asset had to be downloaded: state 1 started, 2 finished, 3 failed.</summary>
    public static void Track_Resource_Update(int state, int type, string name, long size, string errorMessage = "", int errorCode = -1, string errorUrl = "")
    {
        Begin();
        Add("State", state);
        Add("Type", type);
        Add("Name", name);
        Add("Size", size);
        Add("ErrorCode", errorCode);
        Add("ErrorMessage", errorMessage);
        Add("ErrorUrl", errorUrl);
        Send("Resource_Update");
    }

    /// <summary>A song was unlocked.</summary>
    public static void Unclock_Suc(string name, string ctype, int scene, bool isNew)
    {
        Begin();
        Add("Name", name);
        Add("Levelid", LevelId(name));
        Add("CType", ctype);
        Add("Scene", scene);
        Add("IsNew", isNew);
        Send("Unclock_Suc");
    }

    /// <summary>The banner is shown.</summary>
    public static void Track_Ads_Banner(string adsType, string name, bool isNew)
    {
        Begin();
        Add("AdsType", adsType);
        Add("Name", name);
        Add("Levelid", LevelId(name));
        Add("IsNew", isNew);
        Send("Ads_Banner");
    }

    /// <summary>Every coin change: the amount, negative for a spend (even when the balance stops at 0).</summary>
    public static void UserAdd_Coins(int amount) => UserAdd("Coins", amount);

    public static void UserAdd_Diamonds(int amount) => UserAdd("Diamonds", amount);

    /// <summary>A song's stars and crowns rose by <paramref name="amount"/>.</summary>
    public static void UserAdd_Stars(int amount) => UserAdd("Stars", amount);

    /// <summary>A role was selected; <paramref name="firstUse"/> when it had never been selected before.</summary>
    public static void AttributionTrack_Skin(string roleName, bool firstUse)
    {
        Attribution("af_skin" + roleName);
        if (firstUse)
        {
            Attribution("af_skinuse");
        }
    }

    /// <summary>The row id of a song for "Levelid": 0 when no row has it (also for "null" and "").</summary>
    public static int LevelId(string? songId)
    {
        if (string.IsNullOrEmpty(songId) || songId == "null")
        {
            return 0;
        }

        return GameCacheData.Instance?.GetMusicInfoItem(songId)?.id ?? 0;
    }

    private static void Begin() => Properties.Clear();

    private static void Add(string key, object value) => Properties.Add(new KeyValuePair<string, object>(key, value));

    private static void Send(string eventName) => Guard(eventName, () => Sink.Track(eventName, Properties.ToArray()));

    private static void UserAdd(string property, double amount) => Guard(property, () => Sink.UserAdd(property, amount));

    private static void Attribution(string eventName) => Guard(eventName, () => Sink.TrackAttribution(eventName));

    // Analytics never fail toward the game.
    private static void Guard(string what, Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            Log.Warning("Analytics", $"Sending {what} failed: {e.Message}");
        }
    }
}
