/*
 * Plays the part of two ad SDKs on the desktop by turning each request into an action on one
 * queue, stamped with a due time and a running number. Load methods queue their answer after the
 * load delay, while show methods put a break in Current at once and queue the events that follow.
 * Tick moves the clock, ages the break and runs what is due, so nearly all callbacks reach the
 * game from there, and nothing arrives if it is not called. Close ends the break and queues its
 * closing events. The queue, the loaded marks and Current are shared without a lock, so calls
 * belong on the thread that ticks.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Engine.Platform.Ads;

/// <summary>A load the provider was asked for, with the provider's time in seconds.</summary>
public sealed record AdLoadRequest(string Kind, string UnitId, double Time);

/// <summary>
/// The desktop's ad provider, serving both SDK interfaces from local sponsors. Every answer
/// and event is queued and delivered by <see cref="Tick"/>, which the frame calls on the main
/// thread, in the order the events happened. Full-screen ads are <see cref="SponsorBreak"/>s
/// that a view draws and closes through <see cref="Close"/>; one at a time.
/// </summary>
public sealed class DesktopAdProvider : IAdMediationSdk, IAdNetworkSdk
{
    public const string NetworkName = "Rollbeat Sponsors";
    public const int NoFillCode = 204;
    public const double BannerRefreshSeconds = 30.0;

    private const string Category = "Ads";
    private const double RewardedRevenue = 0.015;
    private const double InterstitialRevenue = 0.008;
    private const double BannerRevenue = 0.0004;
    /// <summary>
    /// In micros, unlike the doubles above: 6,000 micros are 0.006 USD.
    /// </summary>
    private const long AppOpenRevenueMicros = 6_000;

    /// <summary>
    /// At is the provider time from which the action may run; Order is unique and rising, so it
    /// settles ties and marks what was queued before a tick's delivery.
    /// </summary>
    private readonly List<(double At, long Order, Action Run)> _queue = [];
    /// <summary>
    /// Keys from Key, such as "rewarded:" plus the unit id. A load adds one and a show takes it
    /// away, so one load pays for one show.
    /// </summary>
    private readonly HashSet<string> _loaded = [];
    /// <summary>
    /// Keys whose load is still waiting in the queue. It keeps a second request from queuing a
    /// second answer.
    /// </summary>
    private readonly HashSet<string> _loading = [];
    private readonly List<AdLoadRequest> _requests = [];
    private long _order;
    private int _sponsorTurn;
    /// <summary>
    /// The ad behind an app-open break. It is set together with Current and taken back by Finish,
    /// because SponsorBreak is not given the ad object that must hear of the closing.
    /// </summary>
    private LocalAppOpenAd? _appOpenOnScreen;
    private bool _bannerCreated;
    private bool _bannerAutoRefresh;
    private double _nextBannerRefresh;

    public DesktopAdProvider(AdSettings settings)
    {
        // Sanitized returns a copy, so later changes to the caller's object have no effect here;
        // live switches must be set on this Settings property.
        Settings = settings.Sanitized();
    }

    public event Action? Initialized;

    public event Action<AppState>? AppStateChanged;

    /// <summary>The live settings: mode and failure switches may be changed while the game runs.</summary>
    public AdSettings Settings { get; }

    public string PlatformName => "Rollbeat Local Mediation";

    public AdUnitEvents Rewarded { get; } = new();

    public AdUnitEvents Interstitial { get; } = new();

    public AdUnitEvents Banner { get; } = new();

    /// <summary>Seconds of provider time (the frames' unscaled time).</summary>
    public double Now { get; private set; }

    /// <summary>
    /// Holds requests as they were made, including repeated ones that LoadFullScreen then ignores
    /// and each ShowBanner call that gets past its checks.
    /// </summary>
    public IReadOnlyList<AdLoadRequest> LoadRequests => _requests;

    /// <summary>The full-screen break on screen, or null.</summary>
    public SponsorBreak? Current { get; private set; }

    public bool BannerVisible { get; private set; }

    public string BannerPlacement { get; private set; } = "";

    public BannerPosition BannerPosition { get; private set; }

    public Color BannerBackground { get; private set; } = Color.Black;

    public IReadOnlyDictionary<string, string> BannerExtras => _bannerExtras;

    /// <summary>
    /// Stays false until the queued answer to RequestConsentInfoUpdate has run.
    /// </summary>
    public bool CanRequestAds { get; private set; }

    public string SdkKey { get; private set; } = "";

    public bool IsInitialized { get; private set; }

    public bool VerboseLogging { get; private set; }

    private readonly Dictionary<string, string> _bannerExtras = [];

    /// <summary>Advances the provider's time and delivers what has become due.</summary>
    public void Tick(double seconds)
    {
        // Zero, negative, NaN and infinite steps leave the clock alone, so time cannot run
        // backwards; actions already due are still delivered below.
        if (double.IsFinite(seconds) && seconds > 0)
        {
            Now += seconds;
            if (Current is { } shown)
            {
                shown.Elapsed += seconds;
            }
        }

        // Runs after the clock has moved and before delivery, so the revenue event it queues goes
        // out in this same tick.
        if (BannerVisible && _bannerAutoRefresh && Now >= _nextBannerRefresh)
        {
            RefreshBanner();
        }

        // Only what was due when the tick began: a handler that asks again at once is answered next tick.
        // The closures live in their own methods: most frames deliver nothing and must allocate nothing.
        if (AnyDue(_order))
        {
            Deliver(_order);
        }
    }

    private void RefreshBanner()
    {
        // Counted from now and not from the missed due time: a refresh due at 30 s that happens at
        // 30.4 s puts the next at 60.4 s, and a long frame causes one refresh, not several.
        _nextBannerRefresh = Now + BannerRefreshSeconds;
        var info = Info(Settings.BannerUnitId, "BANNER", BannerPlacement, BannerRevenue);
        Post(() => Banner.RaiseRevenuePaid(info.AdUnitId, info));
    }

    private void Deliver(long last)
    {
        // Due time comes before order. If a load is queued at 0 s for 1.0 s and a plain event
        // follows at 0.5 s, a tick that lands on 1.2 s runs the event first. ToList takes a
        // snapshot, since handlers may add to the queue while it is worked through.
        var due = _queue.Where(q => q.At <= Now && q.Order <= last).OrderBy(q => q.At).ThenBy(q => q.Order).ToList();
        foreach (var item in due)
        {
            // All due actions leave the queue before the first one runs, so a handler that throws
            // or calls Tick again cannot make one run twice. Order makes each entry unique, so
            // Remove takes exactly this one.
            _queue.Remove(item);
        }

        foreach (var item in due)
        {
            // The catch covers one queued action, so those after it still run.
            try
            {
                item.Run();
            }
            catch (Exception e)
            {
                Log.Error(Category, $"An ad callback failed: {e}");
            }
        }
    }

    /// <summary>
    /// Must apply the same test as the filter in Deliver; if the two differ, due actions could wait
    /// for ever or Deliver could run for nothing.
    /// </summary>
    private bool AnyDue(long last)
    {
        for (var i = 0; i < _queue.Count; i++)
        {
            if (_queue[i].At <= Now && _queue[i].Order <= last)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The player closed or skipped the break on screen.</summary>
    public void Close()
    {
        if (Current is not { } shown)
        {
            return;
        }

        // A finished break can be closed whatever CanSkip says; an unfinished one only once
        // skipping is allowed.
        if (!shown.IsComplete && !shown.CanSkip)
        {
            Log.Debug(Category, "The break cannot be left yet.");
            return;
        }

        // Cleared before the closing events are queued, so a Hidden or Closed handler can show the
        // next break without being refused for this one.
        Current = null;
        Finish(shown, earned: shown.IsComplete);
    }

    /// <summary>The application went to the background (true) or came back (false).</summary>
    public void NotifyApplicationPaused(bool paused)
    {
        var state = paused ? AppState.Background : AppState.Foreground;
        // Queued like the other events, so listeners hear of the change at the next Tick, not
        // inside this call.
        Post(() => AppStateChanged?.Invoke(state));
    }

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey ?? "";
        if (SdkKey.Length == 0)
        {
            Log.Warning(Category, "The mediation SDK key is empty.");
        }
    }

    public void Initialize() => Post(() =>
    {
        // Set just before the event, so handlers already see the provider as initialized. Because
        // the action is queued, a handler attached right after this call still gets the event.
        IsInitialized = true;
        Initialized?.Invoke();
    });

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void LoadRewarded(string unitId) => LoadFullScreen("rewarded", unitId, Settings.RewardedUnitId, Rewarded, "REWARDED");

    /// <summary>
    /// The kind word must be the same in the load, ready and show methods, because it is part of
    /// the key they share.
    /// </summary>
    public bool IsRewardedReady(string unitId) => _loaded.Contains(Key("rewarded", unitId));

    public void ShowRewarded(string unitId, string placement, string? customData = null) =>
        ShowFullScreen(SponsorBreakKind.Rewarded, "rewarded", unitId, placement, Rewarded, "REWARDED", Settings.RewardedSeconds, RewardedRevenue);

    public void LoadInterstitial(string unitId) => LoadFullScreen("interstitial", unitId, Settings.InterstitialUnitId, Interstitial, "INTER");

    public bool IsInterstitialReady(string unitId) => _loaded.Contains(Key("interstitial", unitId));

    public void ShowInterstitial(string unitId, string placement) =>
        ShowFullScreen(SponsorBreakKind.Interstitial, "interstitial", unitId, placement, Interstitial, "INTER", Settings.InterstitialSeconds, InterstitialRevenue);

    public void CreateBanner(string unitId, BannerPosition position)
    {
        if (unitId != Settings.BannerUnitId)
        {
            Log.Warning(Category, $"No banner unit '{unitId}'.");
            return;
        }

        _bannerCreated = true;
        BannerPosition = position;
    }

    public void SetBannerPlacement(string unitId, string placement) => BannerPlacement = placement ?? "";

    public void SetBannerBackgroundColor(string unitId, Color color) => BannerBackground = color;

    public void SetBannerExtraParameter(string unitId, string key, string value) => _bannerExtras[key] = value;

    public void ShowBanner(string unitId)
    {
        // A banner must first be made by CreateBanner with the configured unit id; otherwise the
        // call does nothing and raises no event.
        if (!_bannerCreated || unitId != Settings.BannerUnitId)
        {
            return;
        }

        _requests.Add(new AdLoadRequest("banner", unitId, Now));
        var info = Info(unitId, "BANNER", BannerPlacement, BannerRevenue);
        if (Settings.Mode == AdProviderMode.None || Settings.FailLoads)
        {
            // The error is worked out now, so changing the mode before the next tick does not
            // alter this answer.
            var error = LoadError();
            Post(() => Banner.RaiseLoadFailed(unitId, error));
            return;
        }

        // Visible at once, while the Loaded and RevenuePaid events wait for delivery.
        BannerVisible = true;
        Post(() =>
        {
            Banner.RaiseLoaded(unitId, info);
            Banner.RaiseRevenuePaid(unitId, info);
        });
    }

    public void HideBanner(string unitId) => BannerVisible = false;

    public void DestroyBanner(string unitId)
    {
        // Placement, colour and extra parameters are kept for a banner created later; auto-refresh
        // has to be started again.
        BannerVisible = false;
        _bannerCreated = false;
        _bannerAutoRefresh = false;
    }

    public void StartBannerAutoRefresh(string unitId)
    {
        _bannerAutoRefresh = true;
        // The first refresh comes a full period after this call, whether or not the banner is
        // visible yet.
        _nextBannerRefresh = Now + BannerRefreshSeconds;
    }

    public void StopBannerAutoRefresh(string unitId) => _bannerAutoRefresh = false;

    public void RequestConsentInfoUpdate(ConsentRequest request, Action<AdError?> done) => Post(() =>
    {
        // A local provider collects no personal data: consent is never in question.
        CanRequestAds = true;
        // Runs after CanRequestAds is set, so the callback can start asking for ads straight away.
        done?.Invoke(null);
    });

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed) => Post(() => dismissed?.Invoke(null));

    /// <summary>
    /// The ad network's own start-up: it only reports back, and leaves IsInitialized and the
    /// Initialized event to the overload without a parameter.
    /// </summary>
    public void Initialize(Action done) => Post(() => done?.Invoke());

    public void LoadAppOpenAd(string unitId, Action<IAppOpenAd?, AdError?> done)
    {
        _requests.Add(new AdLoadRequest("appopen", unitId, Now));
        After(LoadDelay, () =>
        {
            // Checked when the answer is due, so a failure switch turned on during the delay still
            // makes this load fail.
            if (LoadRefusal(unitId, Settings.AppOpenAdUnitId) is { } error)
            {
                done?.Invoke(null, error);
                return;
            }

            // Each successful load gets its own ad object and takes its sponsor now, whereas
            // rewarded and interstitial breaks take theirs when shown.
            done?.Invoke(new LocalAppOpenAd(this, unitId, NextSponsor()), null);
        });
    }

    public void LoadNativeAd(string unitId, Action<INativeAd?, AdError?> done)
    {
        _requests.Add(new AdLoadRequest("native", unitId, Now));
        After(LoadDelay, () =>
        {
            if (LoadRefusal(unitId, Settings.NativeAdUnitId) is { } error)
            {
                done?.Invoke(null, error);
                return;
            }

            var sponsor = NextSponsor();
            done?.Invoke(new LocalNativeAd(sponsor, SponsorArt.Poster(sponsor)), null);
        });
    }

    /// <summary>
    /// Read when the request is made. A delay of 0 still goes through the queue, so even an instant
    /// answer comes from a Tick.
    /// </summary>
    private double LoadDelay => Settings.Mode == AdProviderMode.Instant ? 0 : Settings.LoadDelaySeconds;

    private void LoadFullScreen(string kind, string unitId, string configured, AdUnitEvents events, string format)
    {
        _requests.Add(new AdLoadRequest(kind, unitId, Now));
        var key = Key(kind, unitId);
        // An ad already loaded gets no new event, and a request made while one is loading is
        // answered by the first one's event. Add returns false for a key that is already there.
        if (_loaded.Contains(key) || !_loading.Add(key))
        {
            return;
        }

        After(LoadDelay, () =>
        {
            // Removed before any event is raised, so a LoadFailed handler can ask again at once
            // and have that request accepted.
            _loading.Remove(key);
            if (LoadRefusal(unitId, configured) is { } error)
            {
                events.RaiseLoadFailed(unitId, error);
                return;
            }

            _loaded.Add(key);
            // Placement and revenue are not known until the ad is shown, so they are left empty
            // and 0 here.
            events.RaiseLoaded(unitId, Info(unitId, format, "", 0));
        });
    }

    private void ShowFullScreen(SponsorBreakKind kind, string name, string unitId, string placement, AdUnitEvents events, string format, double seconds, double revenue)
    {
        var info = Info(unitId, format, placement, revenue);
        var key = Key(name, unitId);
        // Uses up the loaded mark before the display check below, so a show refused there needs a
        // new load too.
        if (!_loaded.Remove(key))
        {
            Post(() => events.RaiseDisplayFailed(unitId, new AdError(-24, "The ad is not ready."), info));
            return;
        }

        if (DisplayRefusal() is { } refused)
        {
            Post(() => events.RaiseDisplayFailed(unitId, refused, info));
            return;
        }

        Log.Info(Category, $"Showing the {name} break for {placement}.");
        if (Settings.Mode == AdProviderMode.Instant)
        {
            // With no break to wait for, the whole life of the ad is one action, in the order a
            // real break gives: displayed, paid, reward, hidden.
            Post(() =>
            {
                events.RaiseDisplayed(unitId, info);
                events.RaiseRevenuePaid(unitId, info);
                if (kind == SponsorBreakKind.Rewarded)
                {
                    events.RaiseReceivedReward(unitId, new AdReward("reward", 1), info);
                }

                events.RaiseHidden(unitId, info);
            });
            return;
        }

        // Set at once and not in the queued action, so a second show in the same frame is refused.
        Current = new SponsorBreak(kind, unitId, placement, NextSponsor(), seconds, Settings.SkipAfterSeconds);
        Post(() =>
        {
            events.RaiseDisplayed(unitId, info);
            events.RaiseRevenuePaid(unitId, info);
        });
    }

    private void Finish(SponsorBreak shown, bool earned)
    {
        Log.Info(Category, $"The {shown.Kind} break for {shown.Placement} closed {(earned ? "after the countdown" : "early")}.");
        switch (shown.Kind)
        {
            case SponsorBreakKind.Rewarded:
                var info = Info(shown.UnitId, "REWARDED", shown.Placement, RewardedRevenue);
                Post(() =>
                {
                    // The reward goes out before Hidden, so a handler that sums up on Hidden
                    // already knows whether it was earned.
                    if (earned)
                    {
                        Rewarded.RaiseReceivedReward(shown.UnitId, new AdReward("reward", 1), info);
                    }

                    Rewarded.RaiseHidden(shown.UnitId, info);
                });
                break;
            case SponsorBreakKind.Interstitial:
                var inter = Info(shown.UnitId, "INTER", shown.Placement, InterstitialRevenue);
                Post(() => Interstitial.RaiseHidden(shown.UnitId, inter));
                break;
            case SponsorBreakKind.AppOpen:
                // The local keeps this ad for the queued action, which still reaches it if another
                // app-open ad is shown before the next tick.
                var ad = _appOpenOnScreen;
                _appOpenOnScreen = null;
                Post(() => ad?.RaiseClosed());
                break;
        }
    }

    internal void ShowAppOpen(LocalAppOpenAd ad)
    {
        if (DisplayRefusal() is { } refused)
        {
            Post(() => ad.RaiseFailedToOpen(refused));
            return;
        }

        var value = new AdValue(AppOpenRevenueMicros, "USD");
        if (Settings.Mode == AdProviderMode.Instant)
        {
            Post(() =>
            {
                ad.RaiseOpened(value);
                ad.RaiseClosed();
            });
            return;
        }

        // Both are set together: Current makes the break count and block others, and this field
        // lets Finish tell the ad it was closed.
        _appOpenOnScreen = ad;
        Current = new SponsorBreak(SponsorBreakKind.AppOpen, ad.UnitId, "AppOpen", ad.Sponsor, Settings.AppOpenSeconds, Settings.SkipAfterSeconds);
        Post(() => ad.RaiseOpened(value));
    }

    private AdError? LoadRefusal(string unitId, string configured)
    {
        // The id is tested before the mode, so an unknown unit gives -5 even when nothing is set
        // to load. An empty id is refused even if the setting is empty as well.
        if (unitId != configured || string.IsNullOrEmpty(unitId))
        {
            return new AdError(-5, $"No ad unit '{unitId}'.");
        }

        return Settings.Mode == AdProviderMode.None || Settings.FailLoads ? LoadError() : null;
    }

    /// <summary>
    /// Called where the mode is None or FailLoads is on; with both, None wins and the code is 204.
    /// </summary>
    private AdError LoadError() => Settings.Mode == AdProviderMode.None
        ? new AdError(NoFillCode, "No fill.")
        : new AdError(-1, "The load failed (failing loads on purpose).");

    /// <summary>
    /// Null means the ad may be shown. Rewarded, interstitial and app-open ads all pass through
    /// here, which keeps them to one break at a time.
    /// </summary>
    private AdError? DisplayRefusal()
    {
        if (Settings.FailDisplays)
        {
            return new AdError(-23, "The ad failed to show (failing displays on purpose).");
        }

        return Current is not null ? new AdError(-23, "Another full-screen ad is on screen.") : null;
    }

    /// <summary>
    /// Goes round the list: with three sponsors, turns 0, 1, 2, 3 give sponsors 0, 1, 2, 0. All ad
    /// kinds that ask here share the one turn.
    /// </summary>
    private Sponsor NextSponsor() => SponsorArt.Sponsors[_sponsorTurn++ % SponsorArt.Sponsors.Count];

    private static AdInfo Info(string unitId, string format, string placement, double revenue) => new(unitId, format, NetworkName, placement, revenue);

    private static string Key(string kind, string unitId) => kind + ":" + unitId;

    private void Post(Action action) => After(0, action);

    /// <summary>
    /// The due time is fixed here: at 12 s, a 1 s load is due at 13 s, even if the delay setting
    /// changes meanwhile.
    /// </summary>
    private void After(double seconds, Action action) => _queue.Add((Now + seconds, ++_order, action));

    /// <summary>An app-open ad of the local provider.</summary>
    internal sealed class LocalAppOpenAd(DesktopAdProvider provider, string unitId, Sponsor sponsor) : IAppOpenAd
    {
        private bool _shown;
        private bool _destroyed;

        public event Action<AdValue>? Paid;

        public event Action? ImpressionRecorded;

        public event Action? Clicked;

        public event Action? Opened;

        public event Action? Closed;

        public event Action<AdError>? FailedToOpen;

        public string UnitId { get; } = unitId;

        public Sponsor Sponsor { get; } = sponsor;

        public string ResponseInfo => $"{NetworkName}: {Sponsor.Name} for {UnitId}";

        public bool CanShowAd() => !_shown && !_destroyed;

        public void Show()
        {
            if (!CanShowAd())
            {
                // Raised inside this call and not through the queue, so the handler must be
                // attached before Show.
                FailedToOpen?.Invoke(new AdError(-25, "The app-open ad was already shown or destroyed."));
                return;
            }

            // Set before the provider decides, so a refused display also uses up the ad and a new
            // one must be loaded.
            _shown = true;
            provider.ShowAppOpen(this);
        }

        /// <summary>
        /// Only blocks a later Show; a break already on screen runs on and still raises Closed.
        /// </summary>
        public void Destroy() => _destroyed = true;

        internal void RaiseOpened(AdValue value)
        {
            Opened?.Invoke();
            ImpressionRecorded?.Invoke();
            Paid?.Invoke(value);
        }

        internal void RaiseClosed() => Closed?.Invoke();

        internal void RaiseFailedToOpen(AdError error) => FailedToOpen?.Invoke(error);

        internal void RaiseClicked() => Clicked?.Invoke();
    }

    /// <summary>A native ad of the local provider: one poster and two lines.</summary>
    internal sealed class LocalNativeAd(Sponsor sponsor, Texture poster) : INativeAd
    {
        public string Headline => sponsor.Name;

        public string Body => sponsor.Tagline;

        public IReadOnlyList<Texture> Images { get; } = [poster];

        public GameObject? ImageObject { get; private set; }

        public bool RegisterImageObject(GameObject gameObject)
        {
            ImageObject = gameObject;
            // False tells the caller that null was passed, which also clears any earlier
            // registration.
            return gameObject is not null;
        }

        public void Destroy() => ImageObject = null;
    }
}
