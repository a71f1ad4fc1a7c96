/*
 * Holds the shared set-up for the save tests. SaveRig joins a headless host, a preference store, a
 * recording analytics sink and a configured GameCacheData, and by default builds the catalogue
 * from the fixture table. FakeCatalogue replaces real asset loading and can either finish loads at
 * once or hold them until CompletePending. The engine and analytics hooks are shared static state,
 * so a rig has to be disposed before the next one is made.
 */
using Rollbeat.Engine.Assets;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Storage;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Tests.Save;

/// <summary>Reads the test fixtures copied beside the test assembly.</summary>
internal static class Fixtures
{
    public static string Read(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Fixtures", name));

    public static Dictionary<int, datatable_level> LevelTable() => datatable_level.ParseTable(Read("datatable_level.json"))!;
}

/// <summary>Analytics as the tests see them.</summary>
internal sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<(string Name, KeyValuePair<string, object>[] Properties)> Events { get; } = [];

    public List<(string Property, double Amount)> UserAdds { get; } = [];

    public List<string> Attribution { get; } = [];

    /// <summary>
    /// The properties are copied, so a caller that reuses its list afterwards does not change what
    /// was recorded.
    /// </summary>
    public void Track(string eventName, IReadOnlyList<KeyValuePair<string, object>> properties) => Events.Add((eventName, properties.ToArray()));

    public void UserAdd(string property, double amount) => UserAdds.Add((property, amount));

    public void TrackAttribution(string eventName) => Attribution.Add(eventName);
}

/// <summary>A catalogue held in memory; loads finish at once, or fail for keys it does not hold.</summary>
internal sealed class FakeCatalogue : IAssetCatalogue
{
    public Dictionary<string, string> Texts { get; } = [];

    public Dictionary<string, long> DownloadSizes { get; } = [];

    public List<string> Loaded { get; } = [];

    /// <summary>When set, loads finish only at <see cref="CompletePending"/>, as a real catalogue's do a frame or more later.</summary>
    public bool Deferred { get; set; }

    private List<AssetRequest> Pending { get; } = [];

    public void CompletePending()
    {
        // The list is copied and cleared first, because finishing a request may start another
        // load. That load joins the next round and does not change the list being walked.
        var pending = Pending.ToArray();
        Pending.Clear();
        foreach (var request in pending)
        {
            Finish(request);
        }
    }

    public string ContentFolderName => "test";

    public bool Exists(string key) => Texts.ContainsKey(key);

    /// <summary>
    /// A key without an entry reports 0 bytes, so it looks like content with nothing left to
    /// download.
    /// </summary>
    public long GetDownloadSize(string key) => DownloadSizes.GetValueOrDefault(key);

    public AssetRequest LoadAsync(string key)
    {
        // Recorded on request, before the outcome is known, so keys whose load fails are listed
        // too.
        Loaded.Add(key);
        var request = new AssetRequest(key);
        if (Deferred)
        {
            Pending.Add(request);
        }
        else
        {
            Finish(request);
        }

        // Without Deferred the request has already succeeded or failed by the time the caller
        // receives it.
        return request;
    }

    private void Finish(AssetRequest request)
    {
        // The text is looked up only now, so a test may change Texts between a deferred request
        // and its completion.
        if (Texts.TryGetValue(request.Key, out var text))
        {
            request.Succeed(System.Text.Encoding.UTF8.GetBytes(text));
        }
        else
        {
            request.Fail($"no asset '{request.Key}'");
        }
    }
}

/// <summary>A headless engine with a save store on it, the fixture table and a small role and theme configuration.</summary>
internal sealed class SaveRig : IDisposable
{
    public SaveRig(IPreferenceStore? store = null, bool buildCatalogue = true, GameCatalogueConfig? config = null, Rollbeat.Engine.Audio.IAudioSink? audioSink = null)
    {
        Store = store ?? new InMemoryPreferenceStore();
        Host = new HeadlessHost(preferences: Store, audioSink: audioSink);
        // The clock is set before the save object is created, so time-based values start from this
        // moment and not from the machine's date.
        Host.Clock.Now = new DateTime(2026, 3, 9, 12, 0, 0, DateTimeKind.Local);
        Analytics = new RecordingAnalyticsSink();
        AnalyticsUtility.Sink = Analytics;
        Data = new GameObject("Save").AddComponent<GameCacheData>();
        // The configuration goes in before the catalogue is built, and it is there even when
        // buildCatalogue is false.
        Data.Configure(config ?? Config());
        if (buildCatalogue)
        {
            Data.InitData(Fixtures.LevelTable().Values);
        }
    }

    public IPreferenceStore Store { get; }

    public HeadlessHost Host { get; }

    public RecordingAnalyticsSink Analytics { get; }

    public GameCacheData Data { get; }

    public DateTime Now
    {
        get => Host.Clock.Now;
        // Moves the host's clock, which lets a test cross into another day without waiting.
        set => Host.Clock.Now = value;
    }

    /// <summary>
    /// Builds new objects on each call, so a test can change its copy, such as defaultTheme,
    /// without affecting other tests.
    /// </summary>
    public static GameCatalogueConfig Config() => new()
    {
        Roles =
        [
            new RoleAssets { Name = "1", UnlockType = RoleUnlockType.None },
            new RoleAssets { Name = "2", UnlockType = RoleUnlockType.Gold, GoldNumber = 500 },
            new RoleAssets { Name = "3", UnlockType = RoleUnlockType.Advertising, AdNumber = 1 },
            new RoleAssets { Name = "4", UnlockType = RoleUnlockType.Advertising, AdNumber = 2 },
            new RoleAssets { Name = "5", UnlockType = RoleUnlockType.GameNumber },
            new RoleAssets { Name = "6", UnlockType = RoleUnlockType.Reward },
            new RoleAssets { Name = "7", UnlockType = RoleUnlockType.Reward },
        ],
        allSceneThemeDatas =
        [
            new SceneThemeData { id = 0, name = "Night" },
            new SceneThemeData { id = 1, name = "City" },
        ],
    };

    public void Dispose()
    {
        Host.Dispose();
        // Static state outlives the host, so it is reset as the last step; otherwise the next test
        // would start with this rig's leftovers.
        Statics.ResetAll();
    }
}
