namespace Rollbeat.Engine.Platform.Ads;

/// <summary>
/// The events one kind of mediated ad (rewarded, interstitial, banner) reports, each with the ad
/// unit id. Providers raise them on the main thread; a failing handler is the caller's fault
/// and is logged by the provider, never thrown into it.
/// </summary>
public sealed class AdUnitEvents
{
    public event Action<string, AdInfo>? Loaded;

    public event Action<string, AdError>? LoadFailed;

    public event Action<string, AdInfo>? Displayed;

    public event Action<string, AdError, AdInfo>? DisplayFailed;

    public event Action<string, AdInfo>? Hidden;

    public event Action<string, AdInfo>? Clicked;

    /// <summary>Rewarded ads only: the player earned the reward.</summary>
    public event Action<string, AdReward, AdInfo>? ReceivedReward;

    public event Action<string, AdInfo>? RevenuePaid;

    public void RaiseLoaded(string unitId, AdInfo info) => Loaded?.Invoke(unitId, info);

    public void RaiseLoadFailed(string unitId, AdError error) => LoadFailed?.Invoke(unitId, error);

    public void RaiseDisplayed(string unitId, AdInfo info) => Displayed?.Invoke(unitId, info);

    public void RaiseDisplayFailed(string unitId, AdError error, AdInfo info) => DisplayFailed?.Invoke(unitId, error, info);

    public void RaiseHidden(string unitId, AdInfo info) => Hidden?.Invoke(unitId, info);

    public void RaiseClicked(string unitId, AdInfo info) => Clicked?.Invoke(unitId, info);

    public void RaiseReceivedReward(string unitId, AdReward reward, AdInfo info) => ReceivedReward?.Invoke(unitId, reward, info);

    public void RaiseRevenuePaid(string unitId, AdInfo info) => RevenuePaid?.Invoke(unitId, info);
}
