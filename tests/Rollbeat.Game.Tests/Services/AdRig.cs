/*
 * Builds the shared environment of the ad tests and tears it down again. The constructor installs
 * in-memory services, creates the boot objects, fills the save data, and only then creates the
 * provider and the ad layer. Tests change the provider's settings through a callback, advance
 * simulated time with Seconds, and read the recorded events. The analytics sink and several
 * instances are static, so only one rig should be alive at a time and each must be disposed.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Services;

/// <summary>
/// A headless engine with the boot objects the ad layer reads (start-up switches, application
/// manager, save store, loading screen), the ad layer on the desktop provider and in-memory
/// analytics behind the real sink.
/// </summary>
internal sealed class AdRig : IDisposable
{
    /// <summary>
    /// With startAds false the ad layer is created but InitAD is not called, which leaves the
    /// moment of starting to the test. The service properties used in the body are already set,
    /// because property initialisers run before it.
    /// </summary>
    public AdRig(bool isDebug = false, int loginTime = 2, int scoredSongs = 2, Action<AdSettings>? settings = null, bool startAds = true, float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(frameSeconds: frameSeconds);
        Host.Clock.Now = new DateTime(2026, 3, 9, 20, 0, 0, DateTimeKind.Local);
        var services = PlatformServices.Of(Host.Engine);
        services.Analytics = Analytics;
        services.Attribution = Attribution;
        services.AdRevenueAnalytics = Revenue;
        // The sink is static, so whatever a previous user installed is replaced here.
        AnalyticsUtility.Sink = new AnalyticsServiceSink(services);

        var scene = Host.Engine.Scenes.ActiveScene;
        Loading = LoadingUIPanel.Build(scene);
        Launch = new GameObject("Launch", scene).AddComponent<Launch>();
        Launch.isDebug = isDebug;
        // Only the switches and the ad flag are wanted here, not the start-up chain.
        Launch.Enabled = false;
        Manager = new GameObject("GameManager", scene).AddComponent<GameManager>();
        Manager.loginTime = loginTime;
        Data = new GameObject("GameCacheData", scene).AddComponent<GameCacheData>();
        Data.Configure(SaveRig.Config());
        Data.InitData(Fixtures.LevelTable().Values);
        // Gives the first scoredSongs songs in table order a best score of 100; zero leaves them
        // all unscored.
        foreach (var song in Data.allMusicInfoItmes.Select(r => r.musicPath).Take(scoredSongs))
        {
            Data.SetMaxScore(song, 100);
        }

        // The fixed seed makes the generated settings repeatable from run to run.
        var adSettings = AdSettings.CreateLocal(new SeededRandom(7));
        adSettings.LoadDelaySeconds = 1;
        adSettings.RewardedSeconds = 10;
        adSettings.InterstitialSeconds = 5;
        adSettings.AppOpenSeconds = 4;
        // Runs after the rig's own timings and before the provider is built, so a test's values
        // win. For example, setting LoadDelaySeconds to 0.5 replaces the 1 assigned above.
        settings?.Invoke(adSettings);
        Provider = new DesktopAdProvider(adSettings);
        Ads = GameServices.CreateAdLayer(scene, Provider);
        Front = AdvertisingVideoController.Instance!;
        if (startAds)
        {
            Ads.InitAD();
        }
    }

    public HeadlessHost Host { get; }

    public MemoryAnalyticsService Analytics { get; } = new();

    public MemoryAttributionService Attribution { get; } = new();

    public MemoryAnalyticsService Revenue { get; } = new();

    public Launch Launch { get; }

    public GameManager Manager { get; }

    public GameCacheData Data { get; }

    public LoadingUIPanel Loading { get; }

    public DesktopAdProvider Provider { get; }

    public ADUtility Ads { get; }

    public AdvertisingVideoController Front { get; }

    /// <summary>
    /// Evaluated afresh on each enumeration, so events recorded after the property was read are
    /// included.
    /// </summary>
    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    public IEnumerable<string> AttributionNames => Attribution.Events.Select(e => e.Name);

    public void Seconds(double seconds) => Host.StepSeconds(seconds);

    /// <summary>Lets the SDKs start and the first rewarded video and interstitial load.</summary>
    public AdRig Ready()
    {
        // Waits until both kinds can be shown at the same moment, and fails with a message if the
        // limit is reached first. Returning the rig allows chaining onto the constructor.
        Assert.True(Host.StepUntil(() => Ads.IsRewardeAdCanShow() && Ads.IsInterstitialCanShow(), 600), "the first ads did not load");
        return this;
    }

    public void Dispose()
    {
        // The host goes first, so its objects are gone before the static state they may refer to
        // is cleared.
        Host.Dispose();
        Statics.ResetAll();
    }
}
