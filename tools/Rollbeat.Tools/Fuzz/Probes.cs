/*
 * Wraps loaders of the game's settings, saves, tables, maps and audio in small probes that a
 * fuzzer can drive alike. Seeds gives valid starting bytes, either written by the game's own code
 * or read from the content catalogue. Try takes one input, puts it in a scratch file or hands it
 * over in memory, and runs the loader inside Probe.Classify, which makes an Outcome of the
 * delegate's result or exception. The file-based probes reuse one path for every input, so calls
 * on one instance must not overlap.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Platform.Ads;
using Rollbeat.Engine.Storage;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Tools.Fuzz;

/// <summary>The loaders the fuzzer drives, by name.</summary>
public static class Probes
{
    /// <summary>
    /// The file-based probes built here each get a scratch subfolder of their own, because several
    /// of them delete their folder with all its contents before every input and would wipe a
    /// neighbour's files. Building these probes only stores the paths; the disk is first touched in
    /// Seeds or Try.
    /// </summary>
    public static IReadOnlyList<ILoaderProbe> All(string repoRoot, string scratch) =>
    [
        new AdSettingsProbe(Path.Combine(scratch, "ads")),
        new AnalyticsProbe(Path.Combine(scratch, "analytics")),
        new InstallIdProbe(Path.Combine(scratch, "install")),
        new StoreProbe(Path.Combine(scratch, "store")),
        new LevelTableProbe(repoRoot),
        new ConstantsProbe(repoRoot),
        new MapProbe(repoRoot),
        new SongCacheProbe(),
        .. SoundSeeds.All(repoRoot, Path.Combine(scratch, "sound")),
    ];

    /// <summary>
    /// Appends the parts to the production assets folder, so "_Data", "Json", "x.json" ends in
    /// Assets/_Data/Json/x.json. Parts must be relative, since Path.Combine drops all that precedes
    /// a rooted one.
    /// </summary>
    internal static string CatalogueFile(string repoRoot, params string[] parts) =>
        Path.Combine([repoRoot, "content", "catalogue", "production", "Assets", .. parts]);
}

/// <summary>"ads.json", the file players are invited to edit.</summary>
internal sealed class AdSettingsProbe(string folder) : ILoaderProbe
{
    public string Name => "ads";

    public bool IsText => true;

    public IReadOnlyList<byte[]> Seeds()
    {
        Reset();
        // The game's own save code writes the seed, so it follows the current format without a
        // stored sample to keep in step.
        AdSettings.CreateLocal(new SeededRandom(1)).TrySave(Path.Combine(folder, AdSettings.FileName));
        var made = File.ReadAllBytes(Path.Combine(folder, AdSettings.FileName));
        return [made];
    }

    public Outcome Try(byte[] input)
    {
        Reset();
        File.WriteAllBytes(Path.Combine(folder, AdSettings.FileName), input);
        // The delegate returns true whatever was loaded, so a refusal cannot be read from its
        // result. Problems and Sanitized run inside it so that an exception they throw on odd but
        // parsable settings counts against the input too.
        return Probe.Classify(() =>
        {
            var settings = AdSettings.LoadOrCreate(folder, new SeededRandom(2));
            _ = settings.Problems();
            _ = settings.Sanitized();
            return true;
        });
    }

    /// <summary>
    /// Empties the folder so that nothing the loader left beside the file for one input can affect
    /// the next. The existence check is needed because Directory.Delete throws on a missing folder,
    /// as on the first call.
    /// </summary>
    private void Reset()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
    }
}

/// <summary>The analytics user properties ("analytics/user.json") and the install id.</summary>
internal sealed class AnalyticsProbe(string folder) : ILoaderProbe
{
    public string Name => "analytics";

    public bool IsText => true;

    private string UserFile => Path.Combine(folder, "user.json");

    public IReadOnlyList<byte[]> Seeds()
    {
        Reset();
        var user = new UserProperties(UserFile);
        // Text, fractional and whole numbers and an array go in, so that mutations start from
        // several JSON value shapes.
        user.Set("first_login_time", "2026-03-09 12:00:00");
        user.Set("play_days", 3.0);
        user.Add("open_num", 2);
        user.SetOnce("first_version", "1.0");
        user.Set("flags", new[] { 1, 2, 3 });
        // Read straight after the last setter with no save or dispose between, so this depends on
        // UserProperties having written its file by then.
        return [File.ReadAllBytes(UserFile)];
    }

    public Outcome Try(byte[] input)
    {
        Reset();
        File.WriteAllBytes(UserFile, input);
        return Probe.Classify(() =>
        {
            // Loading alone is not enough: a property of the wrong type may only matter once used.
            // The seed holds play_days as a number, and a damaged input can hold anything there
            // when it is read and then added to. SetOnce meets a first_version that the input may
            // or may not still have.
            var user = new UserProperties(UserFile);
            _ = user["play_days"];
            user.Add("play_days", 1);
            user.SetOnce("first_version", "2.0");
            return true;
        });
    }

    private void Reset()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
    }
}

/// <summary>The analytics install id ("install_id").</summary>
internal sealed class InstallIdProbe(string folder) : ILoaderProbe
{
    public string Name => "install-id";

    public bool IsText => true;

    /// <summary>
    /// A "D" GUID is 32 hex digits and 4 hyphens, so the seed is 36 characters plus a newline, 37
    /// bytes. The GUID is new on each call, so these seed bytes differ between runs even with the
    /// same fuzzer seed.
    /// </summary>
    public IReadOnlyList<byte[]> Seeds() => [Encoding.UTF8.GetBytes(Guid.NewGuid().ToString("D") + "\n")];

    public Outcome Try(byte[] input)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, InstallId.FileName), input);
        // Only the length is compared: an id returned with its newline would be 37 long and give
        // false, while one freshly made in the usual form also passes.
        return Probe.Classify(() => InstallId.GetOrCreate(folder).Length == 36);
    }
}

/// <summary>The save store, "prefs.db": a real SQLite file, damaged.</summary>
internal sealed class StoreProbe(string folder) : ILoaderProbe
{
    public string Name => "store";

    public bool IsText => false;

    private string DbPath => Path.Combine(folder, "prefs.db");

    public IReadOnlyList<byte[]> Seeds()
    {
        Reset();
        // The inner scope closes the store before the journal is folded in below. The loop writes
        // 360 keys, 120 each of whole numbers, texts and floats, so that damage can land in rows
        // of each type. The day in the text runs from 1 to 28 and wraps: i = 27 gives 28, i = 28
        // gives 1.
        using (var store = SqlitePreferenceStore.Open(DbPath, PreferenceDurability.ProcessCrash))
        {
            for (var i = 0; i < 120; i++)
            {
                store.SetInt($"MaxScore_song{i}", i * 100);
                store.SetString($"LoginReward_{i}", $"2026_3_{1 + (i % 28)}");
                store.SetFloat($"Volume_{i}", i / 7f);
            }
        }

        // One file without its journal: fold the WAL into the database first.
        using (var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            // Pooling is off in the connection string so that disposing really closes the file
            // before it is read below.
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
            command.ExecuteNonQuery();
        }

        return [File.ReadAllBytes(DbPath)];
    }

    public Outcome Try(byte[] input)
    {
        Reset();
        File.WriteAllBytes(DbPath, input);
        return Probe.Classify(() =>
        {
            var store = SqlitePreferenceStore.OpenOrInMemory(DbPath, PreferenceDurability.ProcessCrash);
            // The store must be closed even when a read throws, or its open file could block the
            // folder's deletion before the next input on systems that lock open files.
            try
            {
                // Steps of 7 from 0 to 119 give 18 indexes, so 54 keys are read across the file
                // without going through all 360. The write after the loop also exercises a damaged
                // file's write path.
                for (var i = 0; i < 120; i += 7)
                {
                    _ = store.GetInt($"MaxScore_song{i}");
                    _ = store.GetString($"LoginReward_{i}");
                    _ = store.GetFloat($"Volume_{i}");
                }

                store.SetInt("MaxScore_song0", 1);
                // True only when the damaged file itself was opened: the in-memory fallback is
                // another type, and a store that moved the file away has a SetAsidePath.
                return store is SqlitePreferenceStore { SetAsidePath: null };
            }
            finally
            {
                (store as IDisposable)?.Dispose();
            }
        });
    }

    private void Reset()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
    }
}

/// <summary>The song table "datatable_level.json".</summary>
internal sealed class LevelTableProbe(string repoRoot) : ILoaderProbe
{
    public string Name => "table-levels";

    public bool IsText => true;

    public IReadOnlyList<byte[]> Seeds() => [File.ReadAllBytes(Probes.CatalogueFile(repoRoot, "_Data", "Json", DataCfg.LevelTableName + ".json"))];

    public Outcome Try(byte[] input) => Probe.Classify(() =>
    {
        Dictionary<int, datatable_level>? rows;
        try
        {
            // Decoding does not throw on invalid UTF-8: bad bytes become U+FFFD, so byte damage
            // reaches the parser as odd text. Only JsonException is taken as a refusal; other
            // exceptions pass on to Classify.
            rows = datatable_level.ParseTable(Encoding.UTF8.GetString(input));
        }
        catch (JsonException e)
        {
            // The table loader reports this and falls back to the built-in copy.
            Rollbeat.Engine.Logging.Log.Error("Config", $"cannot be parsed: {e.Message}");
            return false;
        }

        if (rows is null)
        {
            return false;
        }

        // Touches fields of every row so that one which parsed but cannot be used shows up here. A
        // missing musicPath or scene is allowed, hence the null-conditional access.
        foreach (var row in rows.Values)
        {
            _ = (row.musicPath?.Length, row.scene?.Length, row.id, row.group);
        }

        return true;
    });
}

/// <summary>The gameplay constants "bd_const.json".</summary>
internal sealed class ConstantsProbe(string repoRoot) : ILoaderProbe
{
    public string Name => "table-constants";

    public bool IsText => true;

    public IReadOnlyList<byte[]> Seeds() => [File.ReadAllBytes(Probes.CatalogueFile(repoRoot, "_Data", "Json", bd_const.TableName + ".json"))];

    public Outcome Try(byte[] input) => Probe.Classify(() =>
    {
        Dictionary<string, JsonElement>? values;
        try
        {
            values = bd_const.ParseObject(Encoding.UTF8.GetString(input));
        }
        catch (JsonException e)
        {
            Rollbeat.Engine.Logging.Log.Error("Config", $"cannot be parsed: {e.Message}");
            return false;
        }

        if (values is null)
        {
            return false;
        }

        // Stands outside the try, so an exception while the parsed values are applied reaches
        // Classify instead of passing for a parse error.
        bd_const.OnLoaded(values);
        return true;
    });
}

/// <summary>Level maps ("Level/Data/&lt;song&gt;.asset").</summary>
internal sealed class MapProbe(string repoRoot) : ILoaderProbe
{
    public string Name => "maps";

    public bool IsText => true;

    /// <summary>
    /// Names both the seed's file and the song passed to the reader, so the two must stay the same.
    /// </summary>
    private const string Song = "CoffinDanceMeme";

    public IReadOnlyList<byte[]> Seeds() => [File.ReadAllBytes(Probes.CatalogueFile(repoRoot, "_Resources", "Level", "Data", Song + ".asset"))];

    public Outcome Try(byte[] input) => Probe.Classify(() => MapDataReader.Read(Encoding.UTF8.GetString(input), Song).Ok);
}

/// <summary>A cached rendered song.</summary>
internal sealed class SongCacheProbe : ILoaderProbe
{
    /// <summary>
    /// Seeds writes this hash into the file and Try asks for the same one, so an undamaged seed
    /// matches. It is the SHA-256 of a fixed word, 64 lower-case hex digits.
    /// </summary>
    private static readonly string Hash = Convert.ToHexStringLower(SHA256.HashData("fuzz"u8));

    public string Name => "song-cache";

    public bool IsText => false;

    public IReadOnlyList<byte[]> Seeds()
    {
        // 8820 samples of a sine between -0.5 and 0.5, computed without randomness, so the clip is
        // the same on every run and needs no audio file.
        var samples = new float[2 * 4410];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f) * 0.5f;
        }

        using var stream = new MemoryStream();
        CompactSongFile.Write(stream, new AudioClip("fuzz", samples, 2), Hash);
        return [stream.ToArray()];
    }

    public Outcome Try(byte[] input)
    {
        string? problem = null;
        var outcome = Probe.Classify(() => CompactSongFile.Read(input, Hash, "fuzz", out problem) is not null);
        // The reader's own explanation replaces the detail of a refusal, to tell one cause from
        // another. Loaded and Unhandled outcomes pass unchanged, which keeps the exception text.
        return outcome.Kind == OutcomeKind.Refused && problem is not null ? Outcome.Refused(problem) : outcome;
    }
}
