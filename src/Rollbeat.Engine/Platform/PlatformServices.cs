using System.Runtime.CompilerServices;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Timing;

namespace Rollbeat.Engine.Platform;

/// <summary>
/// The outside services the game talks to. One set belongs to each engine: the desktop wires
/// the real ones with <see cref="Attach"/>; an engine without them gets in-memory analytics and
/// services that have nothing available, so tests read what was sent.
/// </summary>
public sealed class PlatformServices : IDisposable
{
    private static readonly ConditionalWeakTable<GameEngine, PlatformServices> ByEngine = new();

    public IAnalyticsService Analytics { get; set; } = new MemoryAnalyticsService();

    /// <summary>The second analytics service, which only receives ad revenue impressions.</summary>
    public IAnalyticsService AdRevenueAnalytics { get; set; } = new MemoryAnalyticsService();

    public IAttributionService Attribution { get; set; } = new MemoryAttributionService();

    public IAdService Ads { get; set; } = new NoAdService();

    public INotificationService Notifications { get; set; } = new NoNotificationService();

    public IHaptics Haptics { get; set; } = new DesktopHaptics();

    public IStoreReview StoreReview { get; set; } = new DesktopStoreReview();

    public ISocialSignIn SocialSignIn { get; set; } = new DesktopSocialSignIn();

    /// <summary>The device identifier: a random install id, never a hardware id.</summary>
    public string InstallId { get; set; } = Guid.NewGuid().ToString("D");

    /// <summary>The services of <paramref name="engine"/>; in-memory ones when none were attached.</summary>
    public static PlatformServices Of(GameEngine engine) => ByEngine.GetValue(engine, _ => new PlatformServices());

    /// <summary>Gives <paramref name="engine"/> its services (replacing any it had).</summary>
    public static void Attach(GameEngine engine, PlatformServices services) => ByEngine.AddOrUpdate(engine, services);

    /// <summary>
    /// The desktop set: analytics and attribution as JSON lines under the "analytics" subfolder of
    /// <paramref name="dataFolder"/>, the install id stored beside them.
    /// </summary>
    public static PlatformServices CreateDesktop(string dataFolder, IWallClock? clock = null)
    {
        var analyticsFolder = Path.Combine(dataFolder, "analytics");
        return new PlatformServices
        {
            Analytics = new JsonLinesAnalyticsService(analyticsFolder, clock),
            AdRevenueAnalytics = new JsonLinesAnalyticsService(Path.Combine(analyticsFolder, "ad_revenue"), clock),
            Attribution = new JsonLinesAttributionService(analyticsFolder, clock),
            InstallId = Platform.InstallId.GetOrCreate(dataFolder),
            Notifications = new DesktopNotificationService(NotifySendPresenter.CreateForDesktop()),
        };
    }

    public void Dispose()
    {
        foreach (var service in new object[] { Analytics, AdRevenueAnalytics, Attribution, Ads, Notifications, Haptics, StoreReview, SocialSignIn })
        {
            (service as IDisposable)?.Dispose();
        }
    }
}
