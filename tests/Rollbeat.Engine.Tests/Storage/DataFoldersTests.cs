/*
 * Checks where the data and cache folders are placed and what happens when they cannot be used.
 * Resolve is given the system, the environment lookup and the home folder, so the rules of all
 * three desktops can be tested on any one of them. The remaining tests use real folders below a
 * temporary one, because reading Data or Cache touches the disk.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Engine.Tests.Storage;

public sealed class DataFoldersTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // Paths are built with the running system's separator so the table holds on every desktop.
    private static string P(params string[] parts) => Path.Combine([Path.GetPathRoot(Path.GetTempPath())!, .. parts]);

    /// <summary>
    /// Columns are the system, the values of its data and cache variables, then the expected data
    /// and cache folders. On Windows the cache gets a further "Cache" level below the product
    /// folder; the macOS row sets no variable and is built from the home folder alone.
    /// </summary>
    public static TheoryData<DesktopSystem, string?, string?, string, string> Locations => new()
    {
        { DesktopSystem.Linux, null, null, P("home", "ann", ".local", "share", "Rollbeat"), P("home", "ann", ".cache", "Rollbeat") },
        { DesktopSystem.Linux, P("xdg", "data"), P("xdg", "cache"), P("xdg", "data", "Rollbeat"), P("xdg", "cache", "Rollbeat") },
        // A relative XDG value is invalid and ignored.
        { DesktopSystem.Linux, "relative/data", "", P("home", "ann", ".local", "share", "Rollbeat"), P("home", "ann", ".cache", "Rollbeat") },
        { DesktopSystem.Windows, P("roaming"), P("local"), P("roaming", "Rollbeat"), P("local", "Rollbeat", "Cache") },
        { DesktopSystem.MacOs, null, null, P("home", "ann", "Library", "Application Support", "Rollbeat"), P("home", "ann", "Library", "Caches", "Rollbeat") },
    };

    [Theory]
    [MemberData(nameof(Locations))]
    public void UsualLocationPerSystem(DesktopSystem system, string? dataVariable, string? cacheVariable, string data, string cache)
    {
        // The two values are put under the names that the system in question uses; the other names
        // stay null.
        var environment = new Dictionary<string, string?>
        {
            ["XDG_DATA_HOME"] = system == DesktopSystem.Linux ? dataVariable : null,
            ["XDG_CACHE_HOME"] = system == DesktopSystem.Linux ? cacheVariable : null,
            ["APPDATA"] = system == DesktopSystem.Windows ? dataVariable : null,
            ["LOCALAPPDATA"] = system == DesktopSystem.Windows ? cacheVariable : null,
        };
        // The intended paths are compared, not Data and Cache, since reading those would create
        // folders outside the temporary one.
        var folders = DataFolders.Resolve(null, system, name => environment.GetValueOrDefault(name), P("home", "ann"));
        Assert.Equal(data, folders.IntendedData);
        Assert.Equal(cache, folders.IntendedCache);
    }

    /// <summary>
    /// A following argument that starts with "--" counts as the next option, not as the folder, and
    /// an empty value after "=" counts as no override.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--data", "X" }, "X")]
    [InlineData(new[] { "--fullscreen", "--data=X" }, "X")]
    [InlineData(new[] { "--data" }, null)]
    [InlineData(new[] { "--data", "--fullscreen" }, null)]
    [InlineData(new[] { "--data=" }, null)]
    [InlineData(new string[0], null)]
    public void CommandLineOverride(string[] args, string? expected) =>
        Assert.Equal(expected, DataFolders.OverrideFromCommandLine(args));

    [Fact]
    public void OverrideHoldsDataAndCacheAndIsCreatedOnDemand()
    {
        var root = Path.Combine(_folder.Path, "player");
        var folders = DataFolders.Resolve(root);
        // Resolving only computes paths; the first read of Data below creates the folder.
        Assert.False(Directory.Exists(root));
        Assert.Equal(root, folders.Data);
        Assert.True(Directory.Exists(root));
        Assert.Equal(Path.Combine(root, "cache"), folders.Cache);
        Assert.True(Directory.Exists(folders.DataSubfolder("logs")));
    }

    [Fact]
    public void UnwritableDataFolderIsReportedOnceAndKept()
    {
        // An ordinary file stands where a parent folder is needed, so creating the folder fails on
        // every system without changing any permissions.
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        var intended = Path.Combine(blocker, "data");
        var folders = new DataFolders(intended, Path.Combine(_folder.Path, "cache"));
        using var cap = Log.Capture();
        var data = folders.Data;
        // The second read must return the same path without logging again, which the Single check
        // below relies on.
        Assert.Equal(data, folders.Data);
        Assert.Equal(intended, data);
        Assert.NotNull(folders.DataProblem);
        Assert.Single(cap.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("cannot be written"));
        // The cache is judged on its own and keeps its place although the data folder failed.
        Assert.Equal(Path.Combine(_folder.Path, "cache"), folders.Cache);
    }

    [Fact]
    public void UnwritableCacheFolderMovesToTheTempFolder()
    {
        var blocker = _folder.File("blocker");
        File.WriteAllText(blocker, "");
        var folders = new DataFolders(Path.Combine(_folder.Path, "data"), Path.Combine(blocker, "cache"));
        using var cap = Log.Capture();
        // A cache can be rebuilt, so it may move elsewhere; an unusable data folder, in the test
        // above, keeps its path and sets DataProblem instead.
        Assert.StartsWith(Path.GetTempPath(), folders.Cache);
        Assert.Null(folders.DataProblem);
    }
}
