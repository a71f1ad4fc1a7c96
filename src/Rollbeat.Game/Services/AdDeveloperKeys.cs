/*
 * Polls four function keys on each update and drives the ad layer from them. F7 and F8 ask
 * ADUtility for an ad directly, going past AdvertisingVideoController, while F9 and F10 flip
 * failure switches in the desktop provider's settings. Both an ADUtility instance and an assigned
 * Provider are needed before any of the keys responds.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Services;

/// <summary>
/// Developer keys for looking at ads without playing to them: F7 a rewarded break, F8 an
/// interstitial (no pacing, no analytics), F9 failing loads on and off, F10 failing displays.
/// </summary>
public sealed class AdDeveloperKeys : Component
{
    public DesktopAdProvider? Provider { get; set; }

    protected override void Update()
    {
        var input = Engine.Input;
        var ads = ADUtility.Instance;
        if (ads is null || Provider is null)
        {
            return;
        }

        if (input.WasKeyPressed(Key.F7))
        {
            if (ads.IsRewardeAdCanShow())
            {
                // Only the reward callback is passed, and it just writes a log line, so watching
                // this ad pays nothing out.
                ads.ShowRewardedAd(RewardADScene.GoldUI, null, null, null, _ => Log.Info(ADUtility.Category, "Developer break: the reward was earned."));
            }
            else
            {
                Log.Info(ADUtility.Category, "Developer break: no rewarded break is loaded.");
            }
        }

        if (input.WasKeyPressed(Key.F8))
        {
            if (ads.IsInterstitialCanShow())
            {
                ads.ShowInterstitial(InterstitialADScene.StartUI_Return_Home, null, null, null);
            }
            else
            {
                Log.Info(ADUtility.Category, "Developer break: no interstitial is loaded.");
            }
        }

        if (input.WasKeyPressed(Key.F9))
        {
            // The switch stays as set until the key is pressed again; the log line shows the new
            // value.
            Provider.Settings.FailLoads = !Provider.Settings.FailLoads;
            Log.Info(ADUtility.Category, $"Ad loads fail: {Provider.Settings.FailLoads}.");
        }

        if (input.WasKeyPressed(Key.F10))
        {
            Provider.Settings.FailDisplays = !Provider.Settings.FailDisplays;
            Log.Info(ADUtility.Category, $"Ad displays fail: {Provider.Settings.FailDisplays}.");
        }
    }
}
