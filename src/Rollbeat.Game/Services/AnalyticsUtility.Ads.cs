/*
 * Reports the click, the available ad and the earned reward of a rewarded video, using the ad
 * type, song and new-player flag passed by the caller instead of reading them at send time.
 */
namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // the operation names are the dashboards' event names

/// <summary>The rewarded-video events with the context the panel gave before the ad.</summary>
public static partial class AnalyticsUtility
{
    public static void Track_Ads_Click(string adsType, string musicName, bool isNew) => RewardedEvent("Ads_Click", adsType, musicName, isNew);

    public static void Track_Ads_Suc(string adsType, string musicName, bool isNew) => RewardedEvent("Ads_Suc", adsType, musicName, isNew);

    public static void Track_Ads_Return(string adsType, string musicName, bool isNew) => RewardedEvent("Ads_Return", adsType, musicName, isNew);

    private static void RewardedEvent(string name, string adsType, string musicName, bool isNew)
    {
        // The level id is looked up from this same text, so Name and Levelid agree.
        var song = string.IsNullOrEmpty(musicName) ? "null" : musicName;
        Begin();
        Add("AdsType", adsType);
        Add("Name", song);
        Add("Levelid", LevelId(song));
        Add("IsNew", isNew);
        Send(name);
    }
}
