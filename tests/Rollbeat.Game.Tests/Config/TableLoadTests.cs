/*
 * Checks where the configuration tables come from and what is reported on the way. DataCfg.Init
 * and bd_const.Init ask the engine's catalogue first, fall back to the built-in copy when that
 * text is missing or does not parse, and record a start-up failure in ConfigLoader when neither
 * works. The constructor puts fakes in place of the catalogue, the analytics sink and the built-in
 * lookup; a test fills these before it calls Init.
 */
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Config;

public class TableLoadTests : IDisposable
{
    private const string LevelKey = "Assets/_Data/Json/datatable_level.json";
    private const string ConstKey = "Assets/_Data/Json/bd_const.json";

    private readonly HeadlessHost _host = new();
    private readonly FakeCatalogue _catalogue = new();
    private readonly RecordingAnalyticsSink _analytics = new();
    private readonly Dictionary<string, string> _builtIn = [];

    public TableLoadTests()
    {
        _host.Engine.Assets = _catalogue;
        AnalyticsUtility.Sink = _analytics;
        // The lookup reads the dictionary at the time of the call, so a test may add its built-in
        // texts after construction. A name that was not added gives null, meaning no copy.
        ConfigLoader.BuiltInLookup = name => _builtIn.GetValueOrDefault(name);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Built anew from the sink at each read, so it also holds events sent after an earlier read.
    /// The tests pick properties by position, so their order within an event matters: State comes
    /// first.
    /// </summary>
    private List<KeyValuePair<string, object>[]> Reports => _analytics.Events.Where(e => e.Name == "Resource_Update").Select(e => e.Properties).ToList();

    [Fact]
    public void TablesFromTheCatalogueWithoutDownloadSendNoReports()
    {
        _catalogue.Texts[LevelKey] = Fixtures.Read("datatable_level.json");
        _catalogue.Texts[ConstKey] = Fixtures.Read("bd_const.json");
        DataCfg.Init();
        bd_const.Init();

        Assert.True(DataCfg.hasInit);
        Assert.True(bd_const.hasInit);
        Assert.Equal(8, DataCfg.datatable_levels.Count);
        Assert.Equal(3, bd_const.IntHP);
        Assert.Empty(Reports);
    }

    [Fact]
    public void WithoutTheCatalogueTheBuiltInCopyIsUsed()
    {
        // The built-in copy goes by a shorter name than the catalogue key: no leading folders and
        // no file extension.
        _builtIn["Json/datatable_level"] = Fixtures.Read("datatable_level.json");
        // A size without a text stands for a download that starts and then fails, which gives the
        // states 1 and 3 below instead of 1 and 2.
        _catalogue.DownloadSizes[LevelKey] = 2048;
        DataCfg.Init();

        Assert.True(DataCfg.hasInit);
        Assert.Equal(8, DataCfg.datatable_levels.Count);
        Assert.Equal([1, 3], Reports.Select(r => (int)r[0].Value));
        var failed = Reports[1];
        Assert.Equal(["State", "Type", "Name", "Size", "ErrorCode", "ErrorMessage", "ErrorUrl"], failed.Select(p => p.Key));
        // The error message and address are left out of the comparison; only the presence of their
        // keys is checked above.
        Assert.Equal<object>([3, 1, LevelKey, 2048L, -1], failed.Take(5).Select(p => p.Value));
    }

    [Fact]
    public void ADownloadIsReportedAtStartAndEnd()
    {
        _catalogue.Texts[ConstKey] = Fixtures.Read("bd_const.json");
        _catalogue.DownloadSizes[ConstKey] = 512;
        bd_const.Init();
        Assert.Equal([1, 2], Reports.Select(r => (int)r[0].Value));
        // State is skipped because it differs between the two reports, while type, name and size
        // must be the same in both.
        Assert.All(Reports, r => Assert.Equal<object>([1, ConstKey, 512L], r.Skip(1).Take(3).Select(p => p.Value)));
    }

    [Fact]
    public void ACatalogueTextThatDoesNotParseFallsBackToTheBuiltInCopy()
    {
        _catalogue.Texts[LevelKey] = "{ not json";
        _builtIn["Json/datatable_level"] = Fixtures.Read("datatable_level.json");
        using var log = Log.Capture();
        DataCfg.Init();

        Assert.True(DataCfg.hasInit);
        Assert.Equal(8, DataCfg.datatable_levels.Count);
        // The unreadable catalogue text is logged as an error, but it does not count as a start-up
        // failure once the built-in copy has loaded.
        Assert.False(ConfigLoader.HasFailed);
        Assert.True(log.Contains(LogLevel.Error, "cannot be parsed"));
    }

    /// <summary>
    /// The cases are a catalogue text that is valid JSON but no object, two copies that are both
    /// unusable, and no copy at all.
    /// </summary>
    [Theory]
    [InlineData("[1]", null)]
    [InlineData("{ not json", "[]")]
    [InlineData(null, null)]
    public void WhenNoCopyParsesStartUpIsToldWhy(string? catalogueText, string? builtInText)
    {
        if (catalogueText is not null)
        {
            _catalogue.Texts[ConstKey] = catalogueText;
        }

        if (builtInText is not null)
        {
            _builtIn["Json/bd_const"] = builtInText;
        }

        using var log = Log.Capture();
        bd_const.Init();
        DataCfg.Init();

        Assert.False(bd_const.hasInit);
        Assert.False(DataCfg.hasInit); // no level table anywhere either
        Assert.True(ConfigLoader.HasFailed);
        // Both names must be there, so the failure of the second table may not overwrite that of
        // the first.
        Assert.Contains("bd_const", ConfigLoader.FailureMessage);
        Assert.Contains("datatable_level", ConfigLoader.FailureMessage);
        Assert.True(log.Contains(LogLevel.Error, "Start-up cannot continue"));
    }

    /// <summary>
    /// hasInit is true before any Init call and false after a failed load, so on its own it does
    /// not prove that there are rows.
    /// </summary>
    [Fact]
    public void NoTableLoadStartedCountsAsLoaded() => Assert.True(DataCfg.hasInit);

    [Fact]
    public void CatalogueKeys()
    {
        Assert.Equal(LevelKey, AssetUtility.GetDateTablePath("datatable_level"));
        Assert.Equal("Assets/_Resources/Level/Data/NeonStairs.asset", AssetUtility.GetLevelMapPath("NeonStairs"));
        Assert.Equal("Assets/_Resources/MusicClip/NeonStairs.mp3", AssetUtility.GetMusicClipPath("NeonStairs"));
        Assert.Equal("Assets/_Resources/Icon/icon_3.png", AssetUtility.GetMusicIconPath("icon_3"));
    }
}
