using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The loop's panels on the game's ad layer: rewarded videos and interstitials by placement
/// name through the video controller, the native ad through its view. Without a controller a
/// video fails ("No Advertising") and an interstitial goes straight on.
/// </summary>
public sealed class AdLayerPanelAds : IPanelAds
{
    private static AdvertisingVideoController? Controller => AdvertisingVideoController.Instance;

    public void PlayAdvertisingDataTrack(string adsType, string song, SceneType scene) =>
        Controller?.PlayAdvertisingDataTrack(adsType, song, scene);

    public void PlayAdvertising(string placement, AdCallbacks callbacks)
    {
        if (Controller is not { } controller)
        {
            Log.Warning("Ads", $"No ad layer for '{placement}'.");
            callbacks.OnFailed();
            return;
        }

        controller.PlayAdvertising(placement, callbacks.OnReward, callbacks.OnFailed, null, callbacks.OnHide, callbacks.OnDisplayFailed);
    }

    public void PlayInsetScreenAdvertising(string placement, string sceneName, Action continuation)
    {
        if (Controller is not { } controller)
        {
            continuation();
            return;
        }

        // The continuation runs once, however the ad layer reports the end.
        var done = false;
        controller.PlayInsetScreenAdvertising(placement, sceneName, () =>
        {
            if (!done)
            {
                done = true;
                continuation();
            }
        });
    }

    public void ShowNativeAd() => NativeAdView.Instance?.ShowNativeAD();

    public void HideNativeAd() => NativeAdView.Instance?.HideNativeAD();
}
