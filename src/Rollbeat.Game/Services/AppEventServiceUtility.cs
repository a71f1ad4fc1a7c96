using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Services;

#pragma warning disable IDE1006 // "app" is the name the ad layer reads

/// <summary>
/// Starts the second analytics service, which receives only the ad revenue impressions. Its
/// dependency check runs on a worker thread; the one value it writes is <see cref="app"/>.
/// </summary>
public sealed class AppEventServiceUtility : Component
{
    private static IAnalyticsService? _app;
    private static int _generation;

    static AppEventServiceUtility()
    {
        Statics.OnReset(() =>
        {
            Interlocked.Increment(ref _generation);
            Volatile.Write(ref _app, null);
        });
    }

    /// <summary>The ready service, or null until (and unless) its check succeeded. Written once from the worker.</summary>
    public static IAnalyticsService? app => Volatile.Read(ref _app);

    /// <summary>The dependency check; true when the service can run. The desktop service has none to miss.</summary>
    public Func<bool> CheckDependencies { get; set; } = static () => true;

    /// <summary>The running check, for tests that wait for it.</summary>
    public Task? Check { get; private set; }

    protected override void Start()
    {
        var service = PlatformServices.Of(Engine).AdRevenueAnalytics;
        var check = CheckDependencies;
        var generation = Volatile.Read(ref _generation);
        Check = Task.Run(() =>
        {
            bool ok;
            try
            {
                ok = check();
            }
            catch (Exception e)
            {
                Log.Error("Analytics", $"The ad revenue service's dependency check failed: {e.Message}");
                return;
            }

            // A check that finishes after its engine is gone must not hand its service to the next one.
            if (ok && generation == Volatile.Read(ref _generation))
            {
                Volatile.Write(ref _app, service);
            }
            else
            {
                Log.Error("Analytics", "Could not resolve all the ad revenue service's dependencies: status Unavailable.");
            }
        });
    }
}
