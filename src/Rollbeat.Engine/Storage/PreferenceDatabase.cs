using Microsoft.Data.Sqlite;

namespace Rollbeat.Engine.Storage;

/// <summary>The file was opened but its content is not a sound preference table.</summary>
internal sealed class PreferenceFileDamagedException(string message) : Exception(message);

/// <summary>The SQLite side of the store: one connection and prepared statements.</summary>
internal sealed class PreferenceDatabase : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteParameter _upsertKey;
    private readonly SqliteParameter _upsertKind;
    private readonly SqliteParameter _upsertValue;
    private readonly SqliteParameter _deleteKey;

    private PreferenceDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _upsertKey = _upsert.Parameters.Add("$key", SqliteType.Text);
        _upsertKind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        _upsertValue = _upsert.Parameters.Add("$value", SqliteType.Blob);
        _upsert.Prepare();

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _deleteKey = _delete.Parameters.Add("$key", SqliteType.Text);
        _delete.Prepare();
    }

    /// <summary>Opens the file and checks it; throws <see cref="SqliteException"/> or <see cref="PreferenceFileDamagedException"/> when it is not sound.</summary>
    public static PreferenceDatabase Open(string path, PreferenceDurability durability, TimeSpan busyTimeout)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // One connection for the life of the store; no pool keeps the file open after dispose.
            Pooling = false,
            // A second instance of the game may hold the write lock for a moment.
            DefaultTimeout = Math.Max(1, (int)Math.Ceiling(busyTimeout.TotalSeconds)),
        }.ToString();
        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            Execute(connection, $"PRAGMA busy_timeout = {(int)busyTimeout.TotalMilliseconds}");
            var check = Scalar(connection, "PRAGMA quick_check") as string;
            if (!string.Equals(check, "ok", StringComparison.OrdinalIgnoreCase))
            {
                throw new PreferenceFileDamagedException($"integrity check says: {check ?? "nothing"}");
            }

            var journal = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(journal, "wal", StringComparison.OrdinalIgnoreCase))
            {
                // Still durable with a rollback journal, only slower; nothing to refuse.
                Logging.Log.Warning("Prefs", $"The preference file runs with journal mode {journal} instead of WAL.");
            }

            Execute(connection, durability == PreferenceDurability.Full ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            Execute(connection, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            try
            {
                Execute(connection, "SELECT key, kind, value FROM prefs LIMIT 0");
            }
            catch (SqliteException e)
            {
                throw new PreferenceFileDamagedException($"the prefs table has another layout ({e.Message})");
            }

            return new PreferenceDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    public Dictionary<string, PreferenceValue> ReadAll()
    {
        var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var command = _connection.CreateCommand();
        command.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            ReadRow(reader, rows);
        }

        return rows;
    }

    /// <summary>
    /// Every row that can still be read from a damaged file (already moved aside): the table is walked
    /// without its index (a broken index page must not hide sound rows), and a walk that hits a
    /// broken page keeps what it read before it. Never throws; an unreadable file gives none.
    /// </summary>
    public static Dictionary<string, PreferenceValue> Salvage(string path, bool readOnly = false)
    {
        // Read-only: a folder that cannot be written, or a full disk, must still give up its rows;
        // when even the shared-memory file cannot be made, the file is read as it lies on disk.
        string[] attempts = readOnly
            ?
            [
                new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString(),
                $"Data Source=file:{Uri.EscapeDataString(path).Replace("%2F", "/", StringComparison.Ordinal)}?immutable=1;Mode=ReadOnly;Pooling=False",
            ]
            : [new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false }.ToString()];
        string? problem = null;
        foreach (var connectionString in attempts)
        {
            try
            {
                return SalvageWith(connectionString);
            }
            catch (Exception e) when (e is SqliteException or InvalidOperationException or IOException)
            {
                problem = e.Message;
            }
        }

        Logging.Log.Warning("Prefs", $"No rows could be read from the preference file: {problem}");
        return new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
    }

    private static Dictionary<string, PreferenceValue> SalvageWith(string connectionString)
    {
        var rows = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        using var connection = new SqliteConnection(connectionString);
        connection.Open();
        using (var probe = connection.CreateCommand())
        {
            // Fails here, not half-way, when the file cannot be read at all.
            probe.CommandText = "SELECT count(*) FROM sqlite_master";
            probe.ExecuteScalar();
        }

        // Past a broken page the walk goes on from the next row id.
        long after = long.MinValue;
        for (var attempts = 0; attempts < 2_000; attempts++)
        {
            using var command = connection.CreateCommand();
            command.CommandText = "SELECT rowid, key, kind, value FROM prefs NOT INDEXED WHERE rowid > $after ORDER BY rowid";
            command.Parameters.AddWithValue("$after", after);
            try
            {
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    after = reader.GetInt64(0);
                    ReadRow(reader, rows, 1);
                }

                break;
            }
            catch (SqliteException) when (after != long.MaxValue)
            {
                after = after == long.MinValue ? 0 : after + 1;
            }
        }

        return rows;
    }

    /// <summary>Writes all <paramref name="rows"/> in one transaction.</summary>
    public void UpsertAll(IReadOnlyDictionary<string, PreferenceValue> rows)
    {
        using var transaction = _connection.BeginTransaction();
        _upsert.Transaction = transaction;
        try
        {
            foreach (var (key, value) in rows)
            {
                Upsert(key, value);
            }

            transaction.Commit();
        }
        finally
        {
            _upsert.Transaction = null;
        }
    }

    // Columns key, kind, value from column <paramref name="first"/> on.
    private static void ReadRow(SqliteDataReader reader, Dictionary<string, PreferenceValue> rows, int first = 0)
    {
        if (reader.IsDBNull(first) || reader.IsDBNull(first + 1))
        {
            return;
        }

        var key = reader.GetValue(first) as string;
        if (key is null || reader.GetValue(first + 1) is not long rawKind)
        {
            Logging.Log.Warning("Prefs", "Skipped an entry whose key or kind is of the wrong type.");
            return;
        }

        var kind = (PreferenceKind)rawKind;
        var value = reader.IsDBNull(first + 2) ? null : reader.GetValue(first + 2);
        switch (kind)
        {
            case PreferenceKind.Int when value is long l:
                rows[key] = new PreferenceValue(kind, l, 0, null);
                break;
            case PreferenceKind.Float when value is null or double or long:
                // SQLite keeps NaN as NULL.
                rows[key] = new PreferenceValue(kind, 0, value is null ? double.NaN : Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture), null);
                break;
            case PreferenceKind.String when value is string text:
                rows[key] = new PreferenceValue(kind, 0, 0, text);
                break;
            default:
                Logging.Log.Warning("Prefs", $"Skipped the unreadable entry \"{key}\" (kind {rawKind}).");
                break;
        }
    }

    public void Upsert(string key, PreferenceValue value)
    {
        _upsertKey.Value = key;
        _upsertKind.Value = (long)value.Kind;
        _upsertValue.SqliteType = value.Kind switch
        {
            PreferenceKind.Int => SqliteType.Integer,
            PreferenceKind.Float => SqliteType.Real,
            _ => SqliteType.Text,
        };
        _upsertValue.Value = value.Kind switch
        {
            PreferenceKind.Int => value.Integer,
            PreferenceKind.Float => double.IsNaN(value.Real) ? DBNull.Value : value.Real,
            _ => value.Text ?? "",
        };
        _upsert.ExecuteNonQuery();
    }

    public void Delete(string key)
    {
        _deleteKey.Value = key;
        _delete.ExecuteNonQuery();
    }

    public void DeleteAll() => Execute(_connection, "DELETE FROM prefs");

    public void Dispose()
    {
        _upsert.Dispose();
        _delete.Dispose();
        _connection.Dispose();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }
}
