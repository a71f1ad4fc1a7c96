/*
 * Checks the install id and the set of platform services that belongs to an engine.
 * PlatformServices.Of looks the set up by engine and gives in-memory or do-nothing defaults unless
 * Attach has supplied another. The desktop set is built on a temporary data folder, and its
 * effects are read back from the files there.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Tests.Storage;

namespace Rollbeat.Engine.Tests.Platform;

public sealed class PlatformServicesTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void InstallIdIsMadeOnceAndKept()
    {
        var first = InstallId.GetOrCreate(_folder.Path);
        Assert.True(Guid.TryParse(first, out _));
        Assert.Equal(first, InstallId.GetOrCreate(_folder.Path));

        // Content that is not a GUID counts as no id: a new one is made and saved over it, as the
        // second read shows.
        File.WriteAllText(_folder.File(InstallId.FileName), "not an id");
        var replaced = InstallId.GetOrCreate(_folder.Path);
        Assert.NotEqual(first, replaced);
        Assert.Equal(replaced, InstallId.GetOrCreate(_folder.Path));
    }

    [Fact]
    public void InstallIdInAnUnwritableFolderLastsTheSession()
    {
        // The data folder would have to lie inside a file, so it cannot be created. The caller
        // still gets a valid id, though it cannot be saved.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        var id = InstallId.GetOrCreate(Path.Combine(blocker, "data"));
        Assert.True(Guid.TryParse(id, out _));
    }

    [Fact]
    public void EachEngineHasItsOwnServicesAndDefaultsAnswerNothingAvailable()
    {
        using var host = new HeadlessHost();
        var services = PlatformServices.Of(host.Engine);
        Assert.Same(services, PlatformServices.Of(host.Engine));
        Assert.IsType<MemoryAnalyticsService>(services.Analytics);

        var failed = 0;
        var rewarded = 0;
        var closed = 0;
        Assert.False(services.Ads.IsRewardedReady);
        services.Ads.ShowRewarded("AdRevive", () => rewarded++, () => failed++);
        services.Ads.ShowInterstitial("Settle", () => closed++);
        // With no ad available a rewarded request ends in the failure callback without a reward,
        // while an interstitial reports that it closed, so a caller waiting for it can carry on.
        Assert.Equal((0, 1, 1), (rewarded, failed, closed));
        Assert.Null(services.Notifications.OpenedFrom);

        using var cap = Log.Capture();
        services.Haptics.SoftImpact();
        services.StoreReview.RequestReview();
        services.SocialSignIn.Initialize();
        // Haptics, store review and sign-in do no more here than leave one debug entry each.
        Assert.Equal(3, cap.Entries.Count(e => e.Level == LogLevel.Debug));

        using var other = new HeadlessHost();
        Assert.NotSame(services, PlatformServices.Of(other.Engine));
    }

    [Fact]
    public void DesktopServicesWriteUnderTheDataFolder()
    {
        using var host = new HeadlessHost();
        using var services = PlatformServices.CreateDesktop(_folder.Path, host.Clock);
        // Attach has to come before the Of calls below, or their events would go to the in-memory
        // defaults and no file would appear.
        PlatformServices.Attach(host.Engine, services);

        PlatformServices.Of(host.Engine).Analytics.Track("Login", [new("IsNew", true)]);
        PlatformServices.Of(host.Engine).Analytics.UserAdd("OpenNum", 1);
        PlatformServices.Of(host.Engine).Attribution.TrackEvent("af_Level");
        Assert.Single(File.ReadAllLines(Path.Combine(_folder.Path, "analytics", "events.jsonl")));
        Assert.Single(File.ReadAllLines(Path.Combine(_folder.Path, "analytics", "attribution.jsonl")));
        Assert.True(File.Exists(Path.Combine(_folder.Path, "analytics", "user.json")));
        // The services and a direct call share the id stored in the data folder.
        Assert.Equal(services.InstallId, InstallId.GetOrCreate(_folder.Path));
    }
}
