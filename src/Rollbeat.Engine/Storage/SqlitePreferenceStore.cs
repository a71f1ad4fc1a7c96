using System.Globalization;
using Microsoft.Data.Sqlite;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Engine.Storage;

/// <summary>
/// The player's preferences in one SQLite file. The whole table is read into memory at open, so
/// reads never touch the disk; every write goes straight through to the file and is on disk
/// when the call returns (WAL journal, each write its own transaction). A file that is not a
/// database, or a damaged one, is moved aside (never deleted) and a fresh store is started with
/// every row that could still be read from it.
/// </summary>
public sealed class SqlitePreferenceStore : IPreferenceStore, IDisposable
{
    private const string Category = "Prefs";
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;

    private readonly object _gate = new();
    private readonly Dictionary<string, PreferenceValue> _cache = new(StringComparer.Ordinal);
    private readonly HashSet<string> _wrongKindLogged = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PreferenceValue?> _unsaved = new(StringComparer.Ordinal);
    private readonly PreferenceDatabase _database;
    private FileStream? _instanceLock;
    private bool _writeFailureLogged;
    private bool _disposed;

    private SqlitePreferenceStore(string path, PreferenceDatabase database, IReadOnlyDictionary<string, PreferenceValue> rows)
    {
        FilePath = path;
        _database = database;
        foreach (var (key, value) in rows)
        {
            _cache[key] = value;
        }
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where a damaged file found at open was moved to, or null.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>Rows carried over from the damaged file that was set aside (0 when none was).</summary>
    public int RecoveredRowCount { get; private set; }

    /// <summary>
    /// Another running game holds the same store. Both keep working safely (each write is its own
    /// transaction); each reads what it loaded at open, and a key written by both keeps the last value.
    /// </summary>
    public bool SharedWithAnotherInstance { get; private set; }

    /// <summary>Writes that could not reach the file yet; retried by the next write and by <see cref="Save"/>.</summary>
    public int UnsavedCount
    {
        get
        {
            lock (_gate)
            {
                return _unsaved.Count;
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A damaged file is kept aside under
    /// a new name and a fresh store is started; throws only when the file cannot be opened or
    /// moved at all (see <see cref="OpenOrInMemory"/>).
    /// </summary>
    /// <param name="path">The database file; its folder is created.</param>
    /// <param name="durability">How hard each write waits for the disk.</param>
    /// <param name="busyTimeout">How long a write waits for another instance holding the file (1 s when not given).</param>
    public static SqlitePreferenceStore Open(string path, PreferenceDurability durability = PreferenceDurability.Full, TimeSpan? busyTimeout = null)
    {
        var timeout = busyTimeout ?? TimeSpan.FromSeconds(1);
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string? setAside = null;
        var recovered = 0;
        PreferenceDatabase? database = null;
        Dictionary<string, PreferenceValue>? rows = null;
        try
        {
            database = PreferenceDatabase.Open(path, durability, timeout);
            rows = database.ReadAll();
        }
        catch (Exception e) when (IsDamage(e))
        {
            database?.Dispose();
            Log.Error(Category, $"The preference file {path} is damaged or not a database ({Describe(e)}).");
            // Never started over on top of the old file: if it cannot be moved, it stays untouched.
            setAside = SetAside(path) ?? throw new IOException($"the damaged preference file {path} could not be moved aside");
            var salvaged = PreferenceDatabase.Salvage(setAside);
            database = PreferenceDatabase.Open(path, durability, timeout);
            if (salvaged.Count > 0)
            {
                database.UpsertAll(salvaged);
            }

            rows = database.ReadAll();
            recovered = salvaged.Count;
            Log.Warning(Category, $"Started a fresh preference store with the {salvaged.Count} entries that could still be read; the damaged file was kept as {setAside}.");
        }

        var store = new SqlitePreferenceStore(path, database, rows) { SetAsidePath = setAside, RecoveredRowCount = recovered };
        store._instanceLock = TakeInstanceLock(path);
        store.SharedWithAnotherInstance = store._instanceLock is null;
        return store;
    }

    /// <summary>
    /// Opens the store, or, when the file cannot be opened at all (a folder without write access,
    /// a file locked for good), logs it and returns a store that lives only for this session.
    /// </summary>
    public static IPreferenceStore OpenOrInMemory(string path, PreferenceDurability durability = PreferenceDurability.Full)
    {
        try
        {
            return Open(path, durability);
        }
        catch (Exception e) when (e is SqliteException or PreferenceFileDamagedException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Error(Category, $"Could not open the preference file {path} ({Describe(e)}); progress is kept only until the game closes.");
            return ReadOnlyCopy(path);
        }
    }

    /// <summary>
    /// A store for this session only that starts with every row the file at <paramref name="path"/>
    /// still gives when read without writing (a read-only folder, a full disk): the player plays on
    /// with their progress, which is not saved. The file itself is never touched.
    /// </summary>
    public static InMemoryPreferenceStore ReadOnlyCopy(string path)
    {
        var copy = new InMemoryPreferenceStore();
        if (!File.Exists(path))
        {
            return copy;
        }

        foreach (var (key, value) in PreferenceDatabase.Salvage(path, readOnly: true))
        {
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    copy.SetInt(key, (int)value.Integer);
                    break;
                case PreferenceKind.Float:
                    copy.SetFloat(key, (float)value.Real);
                    break;
                default:
                    copy.SetString(key, value.Text ?? "");
                    break;
            }
        }

        Log.Info(Category, $"Read {copy.Values.Count} entries from {path} for this session.");
        return copy;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryRead(key, PreferenceKind.Int, out var v) ? (int)v.Integer : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryRead(key, PreferenceKind.Float, out var v) ? (float)v.Real : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        TryRead(key, PreferenceKind.String, out var v) ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Write(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Write(key, PreferenceValue.Of(value));

    public void SetString(string key, string value)
    {
        if (value is null)
        {
            Log.Warning(Category, $"SetString(\"{key}\") was given no text; stored as an empty text.");
        }

        Write(key, PreferenceValue.Of(value ?? ""));
    }

    public bool HasKey(string key)
    {
        if (key is null)
        {
            return false;
        }

        lock (_gate)
        {
            return _cache.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        if (!ValidKey(key, "DeleteKey"))
        {
            return;
        }

        lock (_gate)
        {
            if (_disposed || !_cache.Remove(key))
            {
                return;
            }

            _unsaved[key] = null;
            FlushUnsaved();
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _cache.Clear();
            _unsaved.Clear();
            try
            {
                _database.DeleteAll();
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException)
            {
                // The file keeps the old rows; mark each of them for deletion so a later flush retries.
                Log.Error(Category, $"Could not clear the preference file: {Describe(e)}");
                foreach (var key in SafeKeysOnDisk())
                {
                    _unsaved[key] = null;
                }
            }
        }
    }

    /// <summary>Every write is already durable; this retries writes that failed before.</summary>
    public void Save()
    {
        lock (_gate)
        {
            if (!_disposed)
            {
                FlushUnsaved();
            }
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            FlushUnsaved();
            if (_unsaved.Count > 0)
            {
                Log.Error(Category, $"{_unsaved.Count} preference writes could not be saved before closing.");
            }

            _disposed = true;
            _database.Dispose();
            _instanceLock?.Dispose();
        }
    }

    private bool TryRead(string key, PreferenceKind kind, out PreferenceValue value)
    {
        value = default;
        if (key is null)
        {
            return false;
        }

        lock (_gate)
        {
            if (!_cache.TryGetValue(key, out value))
            {
                return false;
            }

            if (value.Kind == kind)
            {
                return true;
            }

            if (_wrongKindLogged.Add(key))
            {
                Log.Debug(Category, $"\"{key}\" holds a {value.Kind} value, read as {kind}: the default is returned.");
            }

            return false;
        }
    }

    private void Write(string key, PreferenceValue value)
    {
        if (!ValidKey(key, "Set"))
        {
            return;
        }

        lock (_gate)
        {
            if (_disposed)
            {
                Log.Error(Category, $"Write of \"{key}\" after the store was closed was dropped.");
                return;
            }

            if (_cache.TryGetValue(key, out var old) && old.Equals(value) && !_unsaved.ContainsKey(key))
            {
                return;
            }

            _cache[key] = value;
            _wrongKindLogged.Remove(key);
            _unsaved[key] = value;
            FlushUnsaved();
        }
    }

    private void FlushUnsaved()
    {
        if (_unsaved.Count == 0)
        {
            return;
        }

        try
        {
            foreach (var (key, value) in _unsaved.ToArray())
            {
                // At debug level each write is told before and after it is on disk (the kill loop checks them).
                var trace = Log.MinimumLevel <= LogLevel.Debug;
                if (trace)
                {
                    Log.Debug(Category, $"Committing {Trace(key, value)}");
                }

                if (value is { } v)
                {
                    _database.Upsert(key, v);
                }
                else
                {
                    _database.Delete(key);
                }

                _unsaved.Remove(key);
                if (trace)
                {
                    Log.Debug(Category, $"Committed {Trace(key, value)}");
                }
            }

            if (_writeFailureLogged)
            {
                _writeFailureLogged = false;
                Log.Info(Category, "The preference file accepts writes again.");
            }
        }
        catch (Exception e) when (e is SqliteException or InvalidOperationException)
        {
            // The value stays in memory for this session and is retried with the next write.
            if (!_writeFailureLogged)
            {
                _writeFailureLogged = true;
                Log.Error(Category, $"Could not write the preference file {FilePath}: {Describe(e)}. Kept in memory and retried.");
                Platform.PlayerNotices.Post($"Progress cannot be written to {Path.GetDirectoryName(FilePath)} right now (is the disk full?). It is kept while the game runs and saved as soon as the disk takes it.");
            }
        }
    }

    private string[] SafeKeysOnDisk()
    {
        try
        {
            return [.. _database.ReadAll().Keys];
        }
        catch (SqliteException)
        {
            return [];
        }
    }

    // "key<TAB>kind<TAB>value", kind I, F, S or - for a deletion.
    private static string Trace(string key, PreferenceValue? value) => value switch
    {
        { Kind: PreferenceKind.Int } v => $"{key}\tI\t{v.Integer.ToString(CultureInfo.InvariantCulture)}",
        { Kind: PreferenceKind.Float } v => $"{key}\tF\t{((float)v.Real).ToString("R", CultureInfo.InvariantCulture)}",
        { } v => $"{key}\tS\t{v.Text?.Replace('\n', ' ')}",
        null => $"{key}\t-\t",
    };

    private static bool ValidKey(string key, string what)
    {
        if (key is null)
        {
            Log.Warning(Category, $"{what} was called without a key; ignored.");
            return false;
        }

        return true;
    }

    private static string? SetAside(string path)
    {
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = $"{path}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{path}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(Category, $"Could not move the damaged preference file aside: {e.Message}");
            return null;
        }

        // The journal files belong to the damaged database; keep them beside it.
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            try
            {
                if (File.Exists(path + suffix))
                {
                    File.Move(path + suffix, target + suffix);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning(Category, $"Could not move {path + suffix} aside: {e.Message}");
            }
        }

        return target;
    }

    // Held while the store is open; the system drops it when the process dies, however it dies.
    private static FileStream? TakeInstanceLock(string path)
    {
        try
        {
            return new FileStream(path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            Log.Warning(Category, "Another instance of the game is using the same preference store; both keep working, and a key written by both keeps the last value.");
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Debug(Category, $"No instance lock beside the preference file: {e.Message}");
            return null;
        }
    }

    // Only a file that is plainly not a sound database is set aside; a busy or locked one is not damaged.
    private static bool IsDamage(Exception e) => e switch
    {
        PreferenceFileDamagedException => true,
        SqliteException s => s.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt,
        _ => false,
    };

    private static string Describe(Exception e) => e is SqliteException s ? $"SQLite error {s.SqliteErrorCode}: {s.Message}" : e.Message;
}
