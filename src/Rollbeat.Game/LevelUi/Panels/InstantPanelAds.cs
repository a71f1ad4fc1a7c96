using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// Used until the ad layer is connected: every rewarded video grants at once and every
/// interstitial goes straight on, so no panel waits for an ad that cannot come.
/// </summary>
public sealed class InstantPanelAds : IPanelAds
{
    public void PlayAdvertisingDataTrack(string adsType, string song, SceneType scene)
    {
    }

    public void PlayAdvertising(string placement, AdCallbacks callbacks)
    {
        Log.Info("Ads", $"No ad layer connected; '{placement}' grants at once.");
        callbacks.OnReward();
        callbacks.OnHide?.Invoke();
    }

    public void PlayInsetScreenAdvertising(string placement, string sceneName, Action continuation) => continuation();

    public void ShowNativeAd()
    {
    }

    public void HideNativeAd()
    {
    }
}
