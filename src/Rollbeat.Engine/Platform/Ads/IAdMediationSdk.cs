using Rollbeat.Engine.Rendering;

namespace Rollbeat.Engine.Platform.Ads;

/// <summary>
/// The ad mediation service: rewarded videos, interstitials and the banner by ad unit, with
/// load, show, reward and revenue events. Every event arrives on the main thread.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>The mediation platform's name, as revenue reports give it.</summary>
    string PlatformName { get; }

    /// <summary>The SDK finished initialising; ads may be loaded from then on.</summary>
    event Action? Initialized;

    AdUnitEvents Rewarded { get; }

    AdUnitEvents Interstitial { get; }

    AdUnitEvents Banner { get; }

    void SetSdkKey(string sdkKey);

    void Initialize();

    void SetVerboseLogging(bool enabled);

    void LoadRewarded(string unitId);

    bool IsRewardedReady(string unitId);

    /// <summary>Shows the loaded rewarded ad of the unit under a placement name.</summary>
    void ShowRewarded(string unitId, string placement, string? customData = null);

    void LoadInterstitial(string unitId);

    bool IsInterstitialReady(string unitId);

    void ShowInterstitial(string unitId, string placement);

    void CreateBanner(string unitId, BannerPosition position);

    void SetBannerPlacement(string unitId, string placement);

    void SetBannerBackgroundColor(string unitId, Color color);

    void SetBannerExtraParameter(string unitId, string key, string value);

    void ShowBanner(string unitId);

    void HideBanner(string unitId);

    void DestroyBanner(string unitId);

    void StartBannerAutoRefresh(string unitId);

    void StopBannerAutoRefresh(string unitId);
}
