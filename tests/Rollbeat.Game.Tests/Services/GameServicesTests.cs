/*
 * Boots the game on a headless host with the services that GameServices.Wire installs, and checks
 * that the pieces are connected. Boot wires the engine, supplies configuration, registers the
 * scenes and runs the start-up chain for 60 frames. One test then follows the reports into the
 * platform services and the ad layer into the boot scene; the other starts twice on the same
 * folder to see that the ad settings persist.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Services;

public sealed class GameServicesTests : IDisposable
{
    /// <summary>
    /// Shared by the boots within one test, which lets a second start find the files of the first,
    /// yet unique to each test instance.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "rollbeat-wire-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Statics.ResetAll();
        // The folder is missing if a test failed before anything was written, and deleting it
        // would then hide the real error behind another exception.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Wiring comes before the scene is loaded, because the boot scene uses the services from its
    /// first frames. The caller owns the returned host and must dispose it.
    /// </summary>
    private HeadlessHost Boot(out DesktopAdProvider provider)
    {
        var host = new HeadlessHost(dataFolder: _folder);
        provider = GameServices.Wire(host.Engine);
        // Serves two tables from the test fixtures; null for other names means there is no
        // built-in text.
        ConfigLoader.BuiltInLookup = name => name switch
        {
            "Json/datatable_level" => Fixtures.Read("datatable_level.json"),
            "Json/bd_const" => Fixtures.Read("bd_const.json"),
            _ => null,
        };
        host.Engine.Scenes.Register(BootScene.Name, s => BootScene.Build(s, new BootOptions { Config = SaveRig.Config() }));
        // Registered with an empty builder, so entering this scene creates no objects.
        host.Engine.Scenes.Register("LevelNight", _ => { });
        host.Engine.Scenes.LoadBootScene();
        host.StepFrames(60);
        return host;
    }

    [Fact]
    public void TheStartUpChainStartsTheAdLayerAndReportsThroughThePlatformServices()
    {
        using var host = Boot(out var provider);
        var services = PlatformServices.Of(host.Engine);
        var analytics = Assert.IsType<MemoryAnalyticsService>(services.Analytics);
        var attribution = Assert.IsType<MemoryAttributionService>(services.Attribution);

        Assert.IsType<AnalyticsServiceSink>(AnalyticsUtility.Sink);
        Assert.Contains(analytics.Events, e => e.Name == "Login");
        // The pattern rejects a null, empty or non-string name, so the song must already be known
        // when Level_In is sent.
        Assert.Contains(analytics.Events, e => e.Name == "Level_In" && e.SuperProperties["Name"] is string { Length: > 0 });
        Assert.Contains(attribution.Events, e => e.Name == "af_Level");
        Assert.Equal(services.InstallId, attribution.CustomerUserId);
        Assert.True(analytics.AutomaticEvents);

        var ads = ADUtility.Instance!;
        Assert.Equal(BootScene.Name, ads.GameObject.Scene.Name);
        Assert.Same(ads, GameCacheData.Instance!.BannerAds);
        Assert.NotNull(AdvertisingVideoController.Instance);
        // Gives the SDK start and the first rewarded load time to finish before readiness is
        // checked.
        host.StepSeconds(1.5);
        Assert.True(ads.IsRewardeAdCanShow());
        Assert.True(provider.IsInitialized);
        Assert.Equal(ads.sdkKey, provider.SdkKey);
    }

    /// <summary>
    /// The first host is closed before the second boot, so an equal key must come from the settings
    /// file in the shared folder and not from an object still in use.
    /// </summary>
    [Fact]
    public void TheAdSettingsAreMadeOnceAndKept()
    {
        string firstKey;
        using (var host = Boot(out var provider))
        {
            firstKey = provider.Settings.SdkKey;
            Assert.Empty(provider.Settings.Problems());
        }

        Assert.True(File.Exists(Path.Combine(_folder, AdSettings.FileName)));
        using var again = Boot(out var second);
        Assert.Equal(firstKey, second.Settings.SdkKey);
    }
}
