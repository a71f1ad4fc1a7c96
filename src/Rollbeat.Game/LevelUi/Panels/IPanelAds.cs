using Rollbeat.Game.Config;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>What a rewarded video tells the panel that asked for it.</summary>
/// <param name="OnReward">The video was watched: grant.</param>
/// <param name="OnFailed">No video, or closed early: show the "No Advertising" hint.</param>
/// <param name="OnDisplayFailed">A video loaded but could not be shown.</param>
/// <param name="OnHide">The video closed (after or without a reward).</param>
public sealed record AdCallbacks(Action OnReward, Action OnFailed, Action? OnDisplayFailed = null, Action? OnHide = null);

/// <summary>
/// The ad layer as the loop's panels use it: placements are passed by name, so the panels
/// build on their own and the ad layer maps the names to its placements.
/// </summary>
public interface IPanelAds
{
    /// <summary>The click on an offer of a rewarded video, before the video is asked for.</summary>
    void PlayAdvertisingDataTrack(string adsType, string song, SceneType scene);

    void PlayAdvertising(string placement, AdCallbacks callbacks);

    /// <summary>An interstitial; <paramref name="continuation"/> runs exactly once, shown or not.</summary>
    void PlayInsetScreenAdvertising(string placement, string sceneName, Action continuation);

    void ShowNativeAd();

    void HideNativeAd();
}
