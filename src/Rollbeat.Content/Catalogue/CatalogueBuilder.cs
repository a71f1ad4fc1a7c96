using Rollbeat.Content.Art;
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Catalogue;

/// <summary>The files of a catalogue build, by path relative to their folder, with '/' separators.</summary>
public sealed record CatalogueFiles(IReadOnlyDictionary<string, byte[]> Catalogue, IReadOnlyDictionary<string, byte[]> BuiltIn, IReadOnlyList<string> Problems);

/// <summary>
/// Builds the content catalogue: the two tables under their catalogue keys, one level map and
/// one icon per song, and the built-in copies of the tables. Everything is a pure function of the song book
/// and the tables in code, so a build on any machine gives the same bytes.
/// </summary>
public static class CatalogueBuilder
{
    /// <summary>The committed catalogue folder, relative to the repository root.</summary>
    public const string CommittedFolder = "content/catalogue/production";

    /// <summary>The built-in copies, relative to the repository root.</summary>
    public const string BuiltInFolder = "src/Rollbeat.Content/Catalogue/BuiltIn";

    public const string RefreshCommand = "dotnet run --project src/Rollbeat.Content -- build-catalogue";

    private const string MapFolder = "Assets/_Resources/Level/Data/";
    private const string IconFolder = "Assets/_Resources/Icon/";

    public static CatalogueFiles Build()
    {
        var rows = LevelTable.FromSongBook();
        var problems = new List<string>();
        var levelTable = TableJson.LevelTable(rows);
        var constants = TableJson.Constants();

        var catalogue = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [AssetUtility.GetDateTablePath(DataCfg.LevelTableName)] = Utf8(levelTable),
            [AssetUtility.GetDateTablePath(bd_const.TableName)] = Utf8(constants),
        };

        foreach (var row in rows)
        {
            var recipe = SongBook.Find(row.musicPath);
            if (recipe is null)
            {
                problems.Add($"song '{row.musicPath}' of row {row.id} is not in the song book");
                continue;
            }

            var timeline = Arranger.Arrange(recipe).Timeline;
            var map = MapGenerator.Generate(timeline, new MapGeneratorOptions(row.musicPath, row.difficultyType, MapSeed(row.musicPath)));
            var check = MapChecker.Check(map, timeline.Notes.Select(n => n.Time), new MapCheckOptions(timeline.BarSeconds, row.difficultyType));
            if (!check.Ok)
            {
                problems.Add($"map of '{row.musicPath}' fails its check: {check}");
            }

            catalogue[AssetUtility.GetLevelMapPath(row.musicPath)] = Utf8(MapDataJson.Write(map) + "\n");
            catalogue[AssetUtility.GetMusicIconPath(row.headSprite)] = PngFile.Encode(SongIcon.Draw(recipe));
        }

        if (!rows.Any(r => r.musicPath == SongBook.GuideSongId))
        {
            problems.Add($"the guide song '{SongBook.GuideSongId}' has no row");
        }

        var builtIn = new SortedDictionary<string, byte[]>(StringComparer.Ordinal)
        {
            [DataCfg.LevelTableName + ".json"] = Utf8(levelTable),
            [bd_const.TableName + ".json"] = Utf8(constants),
        };

        return new CatalogueFiles(catalogue, builtIn, problems);
    }

    /// <summary>
    /// Writes the files, replacing what a former build left: maps and icons of songs that are
    /// gone are removed, files of other kinds are left alone.
    /// </summary>
    public static void Write(CatalogueFiles files, string catalogueDir, string? builtInDir)
    {
        WriteAll(files.Catalogue, catalogueDir);
        foreach (var (folder, pattern) in new[] { (MapFolder, "*.asset"), (IconFolder, "*.png") })
        {
            var dir = Path.Combine(catalogueDir, folder);
            Directory.CreateDirectory(dir);
            foreach (var stale in Directory.EnumerateFiles(dir, pattern))
            {
                if (!files.Catalogue.ContainsKey(folder + Path.GetFileName(stale)))
                {
                    File.Delete(stale);
                }
            }
        }

        if (builtInDir is not null)
        {
            WriteAll(files.BuiltIn, builtInDir);
        }
    }

    /// <summary>True when two versions of a file say the same: pictures by their pixels, everything else byte for byte.</summary>
    public static bool SameContent(string path, byte[] a, byte[] b) =>
        path.EndsWith(".png", StringComparison.Ordinal) ? PngFile.SamePixels(a, b) : a.AsSpan().SequenceEqual(b);

    /// <summary>Relative paths under <paramref name="dir"/> whose content differs from <paramref name="expected"/>, or that are missing or extra.</summary>
    public static List<string> Differences(IReadOnlyDictionary<string, byte[]> expected, string dir, Func<string, bool> owned)
    {
        var differences = new List<string>();
        foreach (var (path, text) in expected)
        {
            var file = Path.Combine(dir, path);
            if (!File.Exists(file))
            {
                differences.Add(path + " (missing)");
            }
            else if (!SameContent(path, File.ReadAllBytes(file), text))
            {
                differences.Add(path + " (differs)");
            }
        }

        if (Directory.Exists(dir))
        {
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories))
            {
                var path = Path.GetRelativePath(dir, file).Replace('\\', '/');
                if (owned(path) && !expected.ContainsKey(path))
                {
                    differences.Add(path + " (not produced by a build)");
                }
            }
        }

        return differences;
    }

    /// <summary>The map seed of a song: a fixed hash of its id, so maps do not move when rows do.</summary>
    public static int MapSeed(string songId)
    {
        var hash = 2166136261u;
        foreach (var c in songId)
        {
            hash = (hash ^ c) * 16777619u;
        }

        return (int)(hash & 0x7fffffff);
    }

    private static byte[] Utf8(string text) => System.Text.Encoding.UTF8.GetBytes(text);

    private static void WriteAll(IReadOnlyDictionary<string, byte[]> files, string dir)
    {
        foreach (var (path, bytes) in files)
        {
            var file = Path.Combine(dir, path);

            // A picture that is already there stays untouched, so another zlib does not churn the files.
            if (File.Exists(file) && SameContent(path, File.ReadAllBytes(file), bytes))
            {
                continue;
            }

            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
    }
}
