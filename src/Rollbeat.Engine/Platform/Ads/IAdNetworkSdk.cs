using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Platform.Ads;

/// <summary>What the privacy consent update is asked with.</summary>
public sealed record ConsentRequest(bool TagForUnderAgeOfConsent);

/// <summary>
/// The ad network service: app-open and native ads, the privacy consent form and the
/// application-state notifier. Callbacks and events arrive on the main thread.
/// </summary>
public interface IAdNetworkSdk
{
    /// <summary>The application came to the foreground or went to the background.</summary>
    event Action<AppState>? AppStateChanged;

    /// <summary>True once consent allows ads to be requested.</summary>
    bool CanRequestAds { get; }

    /// <summary>Updates the consent information; <paramref name="done"/> gets null or the error.</summary>
    void RequestConsentInfoUpdate(ConsentRequest request, Action<AdError?> done);

    /// <summary>Shows the consent form when one is required; <paramref name="dismissed"/> gets null or the form's error.</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed);

    void Initialize(Action done);

    /// <summary>Loads an app-open ad; <paramref name="done"/> gets the ad, or null and the error.</summary>
    void LoadAppOpenAd(string unitId, Action<IAppOpenAd?, AdError?> done);

    void LoadNativeAd(string unitId, Action<INativeAd?, AdError?> done);
}

/// <summary>One loaded app-open ad; shown once, then destroyed.</summary>
public interface IAppOpenAd
{
    event Action<AdValue>? Paid;

    event Action? ImpressionRecorded;

    event Action? Clicked;

    event Action? Opened;

    event Action? Closed;

    event Action<AdError>? FailedToOpen;

    /// <summary>What the network answered the load with, for the log.</summary>
    string ResponseInfo { get; }

    bool CanShowAd();

    void Show();

    void Destroy();
}

/// <summary>One loaded native ad: pictures and texts that the game lays out itself.</summary>
public interface INativeAd
{
    string Headline { get; }

    string Body { get; }

    IReadOnlyList<Texture> Images { get; }

    /// <summary>Tells the network which scene object shows the ad's picture, so clicks on it count.</summary>
    bool RegisterImageObject(GameObject gameObject);

    void Destroy();
}
