/*
 * Keeps the committed catalogue and built-in tables in step with what CatalogueBuilder produces.
 * One build is shared by the tests and compared with the committed folders, with a second build
 * and with the folder that CatalogueCommand writes. Catalogue and BuiltIn map each path to its
 * bytes, while Problems lists what the build objected to. When committed files differ, Stale words
 * the failure and names the command that refreshes them.
 */
using Rollbeat.Content.Catalogue;

namespace Rollbeat.Content.Tests.Catalogue;

public sealed class CatalogueRegenerationTests
{
    /// <summary>
    /// The build runs once, when a test first asks for it. The tests must only read the result,
    /// since they share it. If the build throws, Lazy keeps the exception and each test that uses
    /// it fails the same way.
    /// </summary>
    private static readonly Lazy<CatalogueFiles> Built = new(CatalogueBuilder.Build);

    [Fact]
    public void TheBuildFindsNoProblems()
    {
        Assert.Empty(Built.Value.Problems);
    }

    [Fact]
    public void CommittedCatalogueMatchesAFreshBuild()
    {
        var dir = Repo.PathOf(CatalogueBuilder.CommittedFolder);
        // The filter decides which files in the folder count as build output, so a file of another
        // kind lying there is not a difference.
        var differences = CatalogueBuilder.Differences(Built.Value.Catalogue, dir, IsBuildOutput);
        Assert.True(differences.Count == 0, Stale("catalogue", differences));
    }

    [Fact]
    public void CommittedBuiltInTablesMatchAFreshBuild()
    {
        var dir = Repo.PathOf(CatalogueBuilder.BuiltInFolder);
        var differences = CatalogueBuilder.Differences(Built.Value.BuiltIn, dir, p => p.EndsWith(".json", StringComparison.Ordinal));
        Assert.True(differences.Count == 0, Stale("built-in tables", differences));
    }

    [Fact]
    public void TwoBuildsGiveTheSameBytes()
    {
        // Calls Build directly, because Built would only hand back the first result.
        var again = CatalogueBuilder.Build();
        foreach (var (first, second) in new[] { (Built.Value.Catalogue, again.Catalogue), (Built.Value.BuiltIn, again.BuiltIn) })
        {
            // The keys are compared in sequence, so the order of the files has to repeat as well.
            // It also ensures that the lookup by key below finds an entry.
            Assert.Equal(first.Keys, second.Keys);
            Assert.All(first, f => Assert.True(f.Value.AsSpan().SequenceEqual(second[f.Key]), f.Key));
        }
    }

    [Fact]
    public void CommandWritesTheBuildIntoAGivenFolderAndRemovesOnlyStaleMaps()
    {
        // The random part keeps test runs that overlap out of each other's folder.
        var dir = Path.Combine(Path.GetTempPath(), "rollbeat-catalogue-" + Guid.NewGuid().ToString("N"));
        try
        {
            var maps = Path.Combine(dir, "Assets/_Resources/Level/Data");
            Directory.CreateDirectory(maps);
            // Plants a map and an icon for a song that the build does not know, which must go, and
            // a text file beside the map, which must stay.
            File.WriteAllText(Path.Combine(maps, "withdrawn_song.asset"), "{}");
            File.WriteAllText(Path.Combine(maps, "notes.txt"), "kept");
            var icons = Path.Combine(dir, "Assets/_Resources/Icon");
            Directory.CreateDirectory(icons);
            File.WriteAllText(Path.Combine(icons, "withdrawn_song.png"), "not a picture");

            var output = new StringWriter();
            var errors = new StringWriter();
            var code = CatalogueCommand.Run(dir, output, errors);

            Assert.True(code == 0, errors.ToString());
            Assert.Empty(CatalogueBuilder.Differences(Built.Value.Catalogue, dir, IsBuildOutput));
            Assert.False(File.Exists(Path.Combine(maps, "withdrawn_song.asset")));
            Assert.False(File.Exists(Path.Combine(icons, "withdrawn_song.png")));
            Assert.True(File.Exists(Path.Combine(maps, "notes.txt")));
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                // A carriage return would make the bytes depend on the platform that ran the
                // build.
                Assert.DoesNotContain('\r', File.ReadAllText(file));
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }

    private static bool IsBuildOutput(string path) =>
        path.EndsWith(".json", StringComparison.Ordinal) || path.EndsWith(".asset", StringComparison.Ordinal) || path.EndsWith(".png", StringComparison.Ordinal);

    /// <summary>
    /// Gives the full count but at most eight names: with 20 stale files the message says 20 and
    /// lists the first 8.
    /// </summary>
    private static string Stale(string what, List<string> differences) =>
        $"The committed {what} is out of date ({differences.Count} files: {string.Join(", ", differences.Take(8))}). " +
        $"Refresh it from the repository root with `{CatalogueBuilder.RefreshCommand}` and commit the result.";
}
