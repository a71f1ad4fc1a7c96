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
            var key = reader.GetString(0);
            var kind = (PreferenceKind)reader.GetInt64(1);
            var isNull = reader.IsDBNull(2);
            switch (kind)
            {
                case PreferenceKind.Int when !isNull:
                    rows[key] = new PreferenceValue(kind, reader.GetInt64(2), 0, null);
                    break;
                case PreferenceKind.Float:
                    // SQLite keeps NaN as NULL.
                    rows[key] = new PreferenceValue(kind, 0, isNull ? double.NaN : reader.GetDouble(2), null);
                    break;
                case PreferenceKind.String when !isNull:
                    rows[key] = new PreferenceValue(kind, 0, 0, reader.GetString(2));
                    break;
                default:
                    Logging.Log.Warning("Prefs", $"Skipped the unreadable entry \"{key}\" (kind {(int)kind}).");
                    break;
            }
        }

        return rows;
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
