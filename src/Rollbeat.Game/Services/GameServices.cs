using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Services;

/// <summary>
/// Connects the game's analytics and ad layer to the engine's outside services. The executable
/// calls <see cref="Wire"/> once, after creating the engine (a new engine resets the game's statics).
/// </summary>
public static class GameServices
{
    /// <summary>
    /// Analytics go to the engine's services; the ad layer starts from the boot scene when the
    /// start-up chain asks for it. Returns the desktop ad provider (for developer switches).
    /// </summary>
    public static DesktopAdProvider Wire(GameEngine engine, AdSettings? settings = null)
    {
        var services = PlatformServices.Of(engine);
        AnalyticsUtility.Sink = new AnalyticsServiceSink(services);
        services.Attribution.SetCustomerUserId(services.InstallId);
        services.Analytics.EnableAutomaticEvents();

        settings ??= AdSettings.LoadOrCreate(engine.DataFolder, new SeededRandom(Random.Shared.Next()));
        var provider = new DesktopAdProvider(settings);
        GameManager.InitAD = () =>
        {
            var scene = GameManager.Instance?.GameObject.Scene ?? engine.Scenes.ActiveScene;
            CreateAdLayer(scene, provider).InitAD();
        };

        Log.Info("Ads", $"Ads: {provider.Settings.Mode.ToString().ToLowerInvariant()} provider.");
        return provider;
    }

    /// <summary>The ad layer's objects in <paramref name="scene"/>: the provider's driver and view, the SDK wrapper, the panels' front and the two service starters.</summary>
    public static ADUtility CreateAdLayer(Scene scene, DesktopAdProvider provider)
    {
        var go = new GameObject("ADUtility", scene);
        go.AddComponent<DesktopAdDriver>().Provider = provider;
        var ads = go.AddComponent<ADUtility>();
        ads.Configure(provider.Settings, provider, provider);
        go.AddComponent<AdvertisingVideoController>();
        go.AddComponent<AttributionUtility>();
        go.AddComponent<AppEventServiceUtility>();
        if (provider.Settings.DeveloperKeys)
        {
            go.AddComponent<AdDeveloperKeys>().Provider = provider;
        }

        SponsorBreakView.Build(scene, provider);
        return ads;
    }
}
