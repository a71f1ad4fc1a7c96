using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// Advertisements by placement. A rewarded video grants only through <c>onReward</c> and calls
/// <c>onFailed</c> when none can be shown; an interstitial's continuation always runs once.
/// </summary>
public interface IAdService
{
    bool IsRewardedReady { get; }

    bool IsInterstitialReady { get; }

    bool IsAppOpenReady { get; }

    void ShowRewarded(string placement, Action onReward, Action onFailed);

    void ShowInterstitial(string placement, Action onClosed);

    void ShowAppOpen(Action onClosed);

    void ShowBanner(string placement);

    void HideBanner();
}

/// <summary>Nothing is ever available: every "No Advertising" path runs.</summary>
public sealed class NoAdService : IAdService
{
    public bool IsRewardedReady => false;

    public bool IsInterstitialReady => false;

    public bool IsAppOpenReady => false;

    public void ShowRewarded(string placement, Action onReward, Action onFailed)
    {
        Log.Debug("Ads", $"No rewarded video for {placement}.");
        onFailed?.Invoke();
    }

    public void ShowInterstitial(string placement, Action onClosed)
    {
        Log.Debug("Ads", $"No interstitial for {placement}.");
        onClosed?.Invoke();
    }

    public void ShowAppOpen(Action onClosed) => onClosed?.Invoke();

    public void ShowBanner(string placement) => Log.Debug("Ads", $"No banner for {placement}.");

    public void HideBanner()
    {
    }
}
