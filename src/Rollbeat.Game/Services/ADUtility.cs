/*
 * Connects the game to a mediation SDK (rewarded, interstitial and banner ads) and an ad network
 * SDK (app-open ad). Configure must run before InitAD, which starts both; the mediation SDK's
 * Initialized event then attaches the handlers and requests the first ads. A show method stores
 * its scene and callbacks in fields that the SDK events read later, so one set per ad kind is held
 * at a time. Failed rewarded and interstitial loads are retried after a growing delay, and a
 * closed or failed display requests the next ad. Loading, showing and the warm start share
 * appOpenAd, _expireTime and isShowingAd.
 */
using System.Collections;
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // field names follow the game's own

/// <summary>
/// The one way the game reaches the two ad SDKs: loads and reloads rewarded videos and
/// interstitials (with back-off on failures), shows them with one set of callbacks per kind,
/// the banner, the app-open ad at cold and warm starts, and the revenue reports.
/// </summary>
public sealed class ADUtility : Component, IBannerAds
{
    public const string Category = "Ads";

    /// <summary>How long a loaded app-open ad may still be shown.</summary>
    public static readonly TimeSpan AppOpenLifetime = TimeSpan.FromHours(4);

    public string sdkKey = "";
    public string rewardedUnitId = "";
    public string interstitialUnitId = "";
    public string bannerUnitId = "";
    public string appOpenUnitId = "";
    /// <summary>
    /// Consecutive failed loads since the last success; it sets the retry delay, and
    /// OnRewardedLoaded puts it back to 0.
    /// </summary>
    public int rewardedRetryAttempt;
    public int interstitialRetryAttempt;
    public Action<RewardADScene>? OnRewardDisplay;
    public Action<RewardADScene>? OnRewardDisplayFail;
    public Action<RewardADScene>? OnRewardHide;
    public Action<RewardADScene>? OnRewardRewarded;
    /// <summary>
    /// Passed to whichever rewarded callback fires next; a new ShowRewardedAd call overwrites it
    /// together with the four callbacks.
    /// </summary>
    public RewardADScene CurRewardScene;
    public Action<InterstitialADScene>? OnInterstitialDisplay;
    public Action<InterstitialADScene>? OnInterstitialDisplayFail;
    public Action<InterstitialADScene>? OnInterstitialHide;
    public InterstitialADScene CurInterstitialScene;
    public Action? OnAppOpenDismissed;
    /// <summary>
    /// The unit LoadAppOpenAd requests. Configure fills it from AppOpenAdUnitId, a different
    /// setting from the one behind appOpenUnitId.
    /// </summary>
    public string AD_UNIT_ID = "";
    public IAppOpenAd? appOpenAd;
    /// <summary>
    /// Only meaningful while appOpenAd is set: both are assigned together when a load succeeds.
    /// </summary>
    public DateTime _expireTime;
    /// <summary>
    /// Raised by ShowAdIfAvailable and lowered by the ad's Closed or FailedToOpen event, so a
    /// return to the foreground cannot start a second show in between.
    /// </summary>
    public bool isShowingAd;

    /// <summary>
    /// Guards against a repeated Initialized event, and tells OnDestroy whether there are handlers
    /// to remove.
    /// </summary>
    private bool _handlersRegistered;
    private bool _started;

    public static ADUtility? Instance => StaticInstance<ADUtility>.Instance;

    /// <summary>The application's product name; the banner's placement is made from it.</summary>
    public static string ProductName { get; set; } = "Rollbeat";

    /// <summary>The attribution service's name for revenue that came through the mediation SDK.</summary>
    public const string MediationNetworkType = "rollbeat_local_mediation";

    /// <summary>
    /// Null until Configure runs, so the members that use it either check for null or do nothing.
    /// OnDestroy detaches handlers through this property and Network, so swapping the SDKs after
    /// InitAD would leave handlers on the earlier pair.
    /// </summary>
    public IAdMediationSdk? Mediation { get; private set; }

    public IAdNetworkSdk? Network { get; private set; }

    /// <summary>The native ad unit of the ad network, read by the native ad view.</summary>
    public string NativeUnitId { get; private set; } = "";

    /// <summary>True when an app-open ad is held, can be shown and has not expired.</summary>
    public bool IsOpenAdAvailable => appOpenAd is { } ad && ad.CanShowAd() && Engine.WallClock.Now < _expireTime;

    /// <summary>The banner placement: the product name with blanks as "_", then "_Banner_Placement".</summary>
    public static string BannerPlacementName => ProductName.Replace(' ', '_') + "_Banner_Placement";

    /// <summary>Seconds before the next load after <paramref name="attempt"/> consecutive failures: 2, 4, ... 64.</summary>
    public static double RetryDelaySeconds(int attempt) => Math.Pow(2, Math.Clamp(attempt, 0, 6));

    /// <summary>A paid value in units of its currency ("0.006"), not the SDK's micros.</summary>
    public static string Units(AdValue value) => (value.ValueMicros / 1_000_000m).ToString("0.######", CultureInfo.InvariantCulture);

    /// <summary>Takes the two SDKs and the key and unit ids from the settings; call before <see cref="InitAD"/>.</summary>
    public void Configure(AdSettings settings, IAdMediationSdk mediation, IAdNetworkSdk network)
    {
        Mediation = mediation;
        Network = network;
        sdkKey = settings.SdkKey;
        rewardedUnitId = settings.RewardedUnitId;
        interstitialUnitId = settings.InterstitialUnitId;
        bannerUnitId = settings.BannerUnitId;
        appOpenUnitId = settings.AppOpenUnitId;
        AD_UNIT_ID = settings.AppOpenAdUnitId;
        NativeUnitId = settings.NativeAdUnitId;
    }

    /// <summary>Starts both SDKs once per process: consent and the app-open ad, the state notifier, the mediation SDK.</summary>
    public void InitAD()
    {
        // A second call would attach OnAppStateChanged again, and each return to the foreground
        // would then be handled twice.
        if (_started)
        {
            return;
        }

        // Returns before _started is set, so InitAD can still succeed if it is called again after
        // Configure.
        if (Mediation is null || Network is null)
        {
            Log.Warning(Category, "No ad SDKs were configured; the game runs without ads.");
            return;
        }

        _started = true;
        // The save store has to exist by now to receive the banner; if it does not, this method
        // leaves BannerAds unset and does not try again.
        if (GameCacheData.Instance is { } data)
        {
            data.BannerAds = this;
        }

        var network = Network;
        // The steps are nested because each needs the one before: consent update, consent form,
        // CanRequestAds, network initialization, then the first app-open load. An error or a
        // refusal at any step ends the chain, and no app-open ad is requested from here. The calls
        // after this one do not wait for the chain.
        network.RequestConsentInfoUpdate(new ConsentRequest(false), updateError =>
        {
            if (updateError is not null)
            {
                Log.Error(Category, $"Consent update failed: {updateError}");
                return;
            }

            network.LoadAndShowConsentFormIfRequired(formError =>
            {
                if (formError is not null)
                {
                    Log.Error(Category, $"Consent form failed: {formError}");
                    return;
                }

                if (network.CanRequestAds)
                {
                    network.Initialize(() =>
                    {
                        Log.Info(Category, "Initialization complete.");
                        LoadAppOpenAd();
                    });
                }
            });
        });

        network.AppStateChanged += OnAppStateChanged;

        var mediation = Mediation;
        // Subscribed before Initialize is called, so the event is not missed even if the SDK
        // raises it during that call.
        mediation.Initialized += OnMediationInitialized;
        mediation.SetSdkKey(sdkKey);
        mediation.Initialize();
        mediation.SetVerboseLogging(false);
        mediation.SetBannerExtraParameter(bannerUnitId, "allow_pause_auto_refresh_immediately", "true");
        // Refresh stays stopped until ShowBanner creates the banner and starts it, so no refresh
        // is asked for while there is nothing on screen.
        mediation.StopBannerAutoRefresh(bannerUnitId);
    }

    /// <summary>
    /// False as well when no mediation SDK is configured, so callers need no separate null check.
    /// </summary>
    public bool IsRewardeAdCanShow() => Mediation?.IsRewardedReady(rewardedUnitId) ?? false;

    public bool IsInterstitialCanShow() => Mediation?.IsInterstitialReady(interstitialUnitId) ?? false;

    public void ShowRewardedAd(RewardADScene scene, Action<RewardADScene>? onDisplay, Action<RewardADScene>? onDisplayFilail, Action<RewardADScene>? onHide, Action<RewardADScene>? onRewarded)
    {
        SetInAD(true);
        // Scene and callbacks are stored before the SDK is asked to show, because its events read
        // these fields and may come at once. Passing null for a callback also clears the one left
        // by the previous show.
        CurRewardScene = scene;
        OnRewardDisplay = onDisplay;
        OnRewardDisplayFail = onDisplayFilail;
        OnRewardHide = onHide;
        OnRewardRewarded = onRewarded;
        Mediation?.ShowRewarded(rewardedUnitId, scene.ToString(), null);
    }

    public void ShowInterstitial(InterstitialADScene scene, Action<InterstitialADScene>? onDisplay, Action<InterstitialADScene>? onDisplayFilail, Action<InterstitialADScene>? onHide)
    {
        CurInterstitialScene = scene;
        OnInterstitialDisplay = onDisplay;
        OnInterstitialDisplayFail = onDisplayFilail;
        OnInterstitialHide = onHide;
        // When no ad is ready the method ends silently: none of the callbacks runs, so a caller
        // must not wait for onHide to continue the game.
        if (IsInterstitialCanShow())
        {
            // Only an ad that will come (or fail) sets the flag: nothing else would clear it,
            // and the next leave report would be lost.
            SetInAD(true);
            // Mediation cannot be null here, since IsInterstitialCanShow returns false without it.
            Mediation!.ShowInterstitial(interstitialUnitId, scene.ToString());
        }
    }

    public void LoadRewardedAd() => Mediation?.LoadRewarded(rewardedUnitId);

    public void LoadInterstitial() => Mediation?.LoadInterstitial(interstitialUnitId);

    /// <summary>(Re)creates the banner at the bottom centre and shows it with automatic refresh.</summary>
    public void ShowBanner()
    {
        if (Mediation is not { } mediation)
        {
            return;
        }

        // Placement and colour are set before the banner is shown, so it does not appear first
        // with other settings. HideBanner destroys the banner, which is why it is created anew on
        // each call.
        mediation.CreateBanner(bannerUnitId, BannerPosition.BottomCenter);
        mediation.SetBannerPlacement(bannerUnitId, BannerPlacementName);
        mediation.SetBannerBackgroundColor(bannerUnitId, Color.Black);
        mediation.ShowBanner(bannerUnitId);
        mediation.StartBannerAutoRefresh(bannerUnitId);
    }

    public void HideBanner()
    {
        if (Mediation is not { } mediation)
        {
            return;
        }

        mediation.StopBannerAutoRefresh(bannerUnitId);
        mediation.HideBanner(bannerUnitId);
        mediation.DestroyBanner(bannerUnitId);
    }

    /// <summary>
    /// The ad type and level name are ignored: there is one banner unit, and its placement comes
    /// from the product name.
    /// </summary>
    void IBannerAds.ShowBanner(string adsType, string levelName) => ShowBanner();

    /// <summary>Destroys any held app-open ad and requests a new one.</summary>
    public void LoadAppOpenAd()
    {
        if (Network is null)
        {
            return;
        }

        // The old ad is destroyed and the field cleared before the request, so IsOpenAdAvailable
        // is false while the new one loads.
        appOpenAd?.Destroy();
        appOpenAd = null;
        Log.Info(Category, "Loading the app open ad.");
        Network.LoadAppOpenAd(AD_UNIT_ID, (ad, error) =>
        {
            // appOpenAd was cleared before the request, so after a failed load no ad counts as
            // available.
            if (error is not null || ad is null)
            {
                Log.Info(Category, $"App open ad failed to load: {error}");
                return;
            }

            Log.Info(Category, $"App open ad loaded: {ad.ResponseInfo}");
            // The lifetime runs from the moment of loading, not of the request. An ad loaded at
            // 10:00 can be shown until just before 14:00, and at 14:00 exactly it no longer counts
            // as available.
            _expireTime = Engine.WallClock.Now + AppOpenLifetime;
            appOpenAd = ad;
            ad.Paid += value => Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "App open ad paid {0} {1}.", Units(value), value.CurrencyCode));
            ad.ImpressionRecorded += () => Log.Info(Category, "App open ad recorded an impression.");
            ad.Clicked += () => Log.Info(Category, "App open ad was clicked.");
            ad.Opened += () => Log.Info(Category, "App open ad full screen content opened.");
            // Attached at load time, ahead of any dismiss callback that ShowAdIfAvailable adds.
            // With ordinary event order the flag is already down and the replacement requested
            // when dismiss runs.
            ad.Closed += () =>
            {
                Log.Info(Category, "App open ad full screen content closed.");
                isShowingAd = false;
                LoadAppOpenAd();
            };
            ad.FailedToOpen += openError =>
            {
                Log.Error(Category, $"App open ad failed to open full screen content: {openError}");
                isShowingAd = false;
                LoadAppOpenAd();
            };
        });
    }

    /// <summary>Shows the app-open ad when one is available and none is on screen.</summary>
    public void ShowAdIfAvailable(Action? dismiss = null, Action<AdError>? failed = null)
    {
        // Neither dismiss nor failed is called on this path, so a caller that must go on
        // afterwards should test IsOpenAdAvailable first.
        if (!IsOpenAdAvailable || isShowingAd)
        {
            Log.Error(Category, "App open ad is not ready yet.");
            return;
        }

        var ad = appOpenAd!;
        // The callbacks are attached to this one ad object, not to a shared field, so they go away
        // with it and do not fire for the next ad.
        if (dismiss is not null)
        {
            ad.Closed += dismiss;
        }

        if (failed is not null)
        {
            ad.FailedToOpen += failed;
        }

        // Set before Show: if the ad failed during the call, its handler would lower the flag, and
        // setting it afterwards would leave it stuck on.
        isShowingAd = true;
        ad.Show();
    }

    protected override void Awake()
    {
        StaticInstance<ADUtility>.Register(this);
    }

    protected override void OnDestroy()
    {
        // The SDK objects are passed in from outside and can outlive this component, and their
        // events would otherwise keep calling it. Removing a handler that was not attached does
        // nothing, so this also works when InitAD did not run.
        if (Network is not null)
        {
            Network.AppStateChanged -= OnAppStateChanged;
        }

        if (Mediation is not null)
        {
            Mediation.Initialized -= OnMediationInitialized;
            if (_handlersRegistered)
            {
                UnregisterHandlers(Mediation);
            }
        }

        StaticInstance<ADUtility>.Unregister(this);
    }

    private void OnMediationInitialized()
    {
        // A second pass would attach every handler twice, and one watched ad would then invoke the
        // reward callback twice.
        if (_handlersRegistered || Mediation is not { } mediation)
        {
            return;
        }

        _handlersRegistered = true;
        mediation.Rewarded.Loaded += OnRewardedLoaded;
        mediation.Rewarded.LoadFailed += OnRewardedLoadFailed;
        mediation.Rewarded.Displayed += OnRewardedDisplayed;
        mediation.Rewarded.DisplayFailed += OnRewardedDisplayFailed;
        mediation.Rewarded.Hidden += OnRewardedHidden;
        mediation.Rewarded.ReceivedReward += OnRewardedReceivedReward;
        mediation.Rewarded.RevenuePaid += OnAdRevenuePaid;
        // Requested after the handlers are attached, so the result of this first load reaches
        // OnRewardedLoaded or OnRewardedLoadFailed. Later loads are triggered by those events and
        // by the end of each display.
        LoadRewardedAd();

        mediation.Interstitial.Loaded += OnInterstitialLoaded;
        mediation.Interstitial.LoadFailed += OnInterstitialLoadFailed;
        mediation.Interstitial.Displayed += OnInterstitialDisplayed;
        mediation.Interstitial.DisplayFailed += OnInterstitialDisplayFailed;
        mediation.Interstitial.Hidden += OnInterstitialHidden;
        mediation.Interstitial.RevenuePaid += OnAdRevenuePaid;
        LoadInterstitial();

        // The banner needs only its revenue event; loading and refreshing are left to the SDK
        // through ShowBanner.
        mediation.Banner.RevenuePaid += OnAdRevenuePaid;
    }

    /// <summary>
    /// Must mirror OnMediationInitialized: a handler added there needs its removal here.
    /// </summary>
    private void UnregisterHandlers(IAdMediationSdk mediation)
    {
        mediation.Rewarded.Loaded -= OnRewardedLoaded;
        mediation.Rewarded.LoadFailed -= OnRewardedLoadFailed;
        mediation.Rewarded.Displayed -= OnRewardedDisplayed;
        mediation.Rewarded.DisplayFailed -= OnRewardedDisplayFailed;
        mediation.Rewarded.Hidden -= OnRewardedHidden;
        mediation.Rewarded.ReceivedReward -= OnRewardedReceivedReward;
        mediation.Rewarded.RevenuePaid -= OnAdRevenuePaid;
        mediation.Interstitial.Loaded -= OnInterstitialLoaded;
        mediation.Interstitial.LoadFailed -= OnInterstitialLoadFailed;
        mediation.Interstitial.Displayed -= OnInterstitialDisplayed;
        mediation.Interstitial.DisplayFailed -= OnInterstitialDisplayFailed;
        mediation.Interstitial.Hidden -= OnInterstitialHidden;
        mediation.Interstitial.RevenuePaid -= OnAdRevenuePaid;
        mediation.Banner.RevenuePaid -= OnAdRevenuePaid;
    }

    private void OnRewardedLoaded(string unitId, AdInfo info) => rewardedRetryAttempt = 0;

    private void OnRewardedLoadFailed(string unitId, AdError error)
    {
        // Counted before the delay is computed, so the first failure waits 2 s, the second 4 s and
        // the sixth 64 s. From then on the exponent is clamped at 6 and the wait stays at 64 s
        // until a load succeeds.
        rewardedRetryAttempt++;
        var delay = RetryDelaySeconds(rewardedRetryAttempt);
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Rewarded ad failed to load ({0}); retrying in {1} s.", error, delay));
        StartRoutine(RetryAfter(delay, LoadRewardedAd));
    }

    private void OnRewardedDisplayed(string unitId, AdInfo info) => OnRewardDisplay?.Invoke(CurRewardScene);

    private void OnRewardedDisplayFailed(string unitId, AdError error, AdInfo info)
    {
        Log.Warning(Category, $"Rewarded ad failed to display: {error}");
        // Lowered before the callback, so game code that runs in it already sees the ad as over.
        SetInAD(false);
        OnRewardDisplayFail?.Invoke(CurRewardScene);
        LoadRewardedAd();
    }

    private void OnRewardedHidden(string unitId, AdInfo info)
    {
        SetInAD(false);
        OnRewardHide?.Invoke(CurRewardScene);
        LoadRewardedAd();
    }

    /// <summary>
    /// The reward arrives through its own event, apart from Hidden. Whatever grants the prize
    /// belongs in onRewarded, because onHide also runs when the player closes the ad without
    /// earning it.
    /// </summary>
    private void OnRewardedReceivedReward(string unitId, AdReward reward, AdInfo info)
    {
        OnRewardRewarded?.Invoke(CurRewardScene);
        AnalyticsUtility.UserAdd_RvAdsNum();
    }

    private void OnInterstitialLoaded(string unitId, AdInfo info) => interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailed(string unitId, AdError error)
    {
        interstitialRetryAttempt++;
        var delay = RetryDelaySeconds(interstitialRetryAttempt);
        Log.Info(Category, string.Format(CultureInfo.InvariantCulture, "Interstitial failed to load ({0}); retrying in {1} s.", error, delay));
        // Each failure starts one routine that makes one attempt; if that attempt fails too, this
        // handler runs again with the higher count.
        StartRoutine(RetryAfter(delay, LoadInterstitial));
    }

    private void OnInterstitialDisplayed(string unitId, AdInfo info) => OnInterstitialDisplay?.Invoke(CurInterstitialScene);

    private void OnInterstitialDisplayFailed(string unitId, AdError error, AdInfo info)
    {
        Log.Warning(Category, $"Interstitial failed to display: {error}");
        SetInAD(false);
        LoadInterstitial();
        OnInterstitialDisplayFail?.Invoke(CurInterstitialScene);
    }

    private void OnInterstitialHidden(string unitId, AdInfo info)
    {
        SetInAD(false);
        // The next ad is requested before the callback here, whereas OnRewardedHidden runs its
        // callback first.
        LoadInterstitial();
        OnInterstitialHide?.Invoke(CurInterstitialScene);
    }

    /// <summary>One handler for rewarded, interstitial and banner revenue.</summary>
    private void OnAdRevenuePaid(string unitId, AdInfo info)
    {
        // Without an analytics app this event is skipped, but the attribution report below is
        // still sent.
        if (AppEventServiceUtility.app is { } app)
        {
            app.Track("ad_impression", new AnalyticsProperties
            {
                { "ad_platform", Mediation?.PlatformName ?? "" },
                { "ad_source", info.NetworkName },
                { "ad_unit_name", info.AdUnitId },
                { "ad_format", info.AdFormat },
                { "value", info.Revenue },
                { "currency", "USD" },
            });
        }

        PlatformServices.Of(Engine).Attribution.LogAdRevenue(info.NetworkName, MediationNetworkType, info.Revenue, "USD", new AnalyticsProperties());
    }

    /// <summary>The warm start: a return to the foreground may show the app-open ad.</summary>
    private void OnAppStateChanged(AppState state)
    {
        if (state != AppState.Foreground)
        {
            return;
        }

        Log.Info(Category, "Warm start: back in the foreground; an app-open ad may show.");
        // Coming back while the start-up screen is still loading is not treated as a warm start.
        // When there is no loading panel at all, the pattern does not match and the method goes
        // on.
        if (LoadingUIPanel.Instance is { IsInitLoading: true })
        {
            return;
        }

        Log.Info(Category, "Warm start: the start-up loading screen is done; looking for an app-open ad.");
        // Tested here although ShowAdIfAvailable tests the same things, so that the splash event
        // is tracked only when an ad is about to be shown and an ordinary return without one logs
        // no error.
        if (IsOpenAdAvailable && !isShowingAd)
        {
            Log.Info(Category, "Warm start: showing the app-open ad.");
            AnalyticsUtility.Track_Ads_Splash("AdSplashBack");
            ShowAdIfAvailable();
        }
    }

    // The desktop card is part of the window, so no pause and resume brackets it: the flag
    // that stands for "not back from the ad yet" ends when the ad does.
    private static void SetInAD(bool inAd)
    {
        // Does nothing when there is no launch object, so ads also work in a scene without one.
        if (Launch.Instance is { } launch)
        {
            launch.InAD = inAd;
        }
    }

    private static IEnumerator RetryAfter(double seconds, Action load)
    {
        // The narrowing to float loses nothing, as the delays are whole powers of two up to 64.
        yield return new WaitForRealSeconds((float)seconds);
        load();
    }
}
