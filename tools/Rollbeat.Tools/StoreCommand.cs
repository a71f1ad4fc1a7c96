/*
 * Reads, writes, damages or checks a save database from the command line, to inspect a store or
 * prepare a broken one by hand. Run takes the subcommand first and the database path second; get
 * and put go through the game's own store class, while damage-index and check use SQLite directly.
 * The exit code is 0 on success, 1 when check finds a problem and 2 on wrong usage.
 */
using Microsoft.Data.Sqlite;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Tools;

/// <summary>
/// `store get DB KEY...` prints each key's value (as the game reads it, "-" when absent);
/// `store put DB KEY VALUE...` writes string values; `store damage-index DB` overwrites the
/// store's key index page with garbage (the rows stay readable); `store check DB` says whether
/// SQLite finds the file sound.
/// </summary>
public static class StoreCommand
{
    public static int Run(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: store get|put|damage-index|check DB [KEY [VALUE]]...");
            return 2;
        }

        Log.SetSinks();
        var db = args[1];
        switch (args[0])
        {
            case "get":
                {
                    using var store = SqlitePreferenceStore.Open(db);
                    foreach (var key in args[2..])
                    {
                        Console.WriteLine($"{key}={Describe(store, key)}");
                    }

                    return 0;
                }

            case "put":
                {
                    using var store = SqlitePreferenceStore.Open(db);
                    // Takes whole pairs only: with "a 1 b" after the path, a is written and b,
                    // having no value, is not reached.
                    for (var i = 2; i + 1 < args.Length; i += 2)
                    {
                        store.SetString(args[i], args[i + 1]);
                    }

                    return 0;
                }

            case "damage-index":
                DamageIndex(db);
                return 0;
            case "check":
                {
                    var verdict = QuickCheck(db);
                    Console.WriteLine(verdict);
                    return verdict == "ok" ? 0 : 1;
                }

            default:
                Console.Error.WriteLine($"Unknown store command '{args[0]}'.");
                return 2;
        }
    }

    private static string Describe(IPreferenceStore store, string key)
    {
        if (!store.HasKey(key))
        {
            return "-";
        }

        // The key's type is not known here, so the getters are tried in turn with unlikely
        // defaults. Getting U+0001 back is taken to mean "not a text", and int.MinValue "not a
        // whole number", which leaves the float.
        var text = store.GetString(key, "\u0001");
        if (text != "\u0001")
        {
            return text;
        }

        var number = store.GetInt(key, int.MinValue);
        return number != int.MinValue ? number.ToString(System.Globalization.CultureInfo.InvariantCulture) : store.GetFloat(key).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void DamageIndex(string db)
    {
        long root, pageSize;
        using (var connection = new SqliteConnection($"Data Source={db};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Folds the write-ahead log into the main file first, so that the page overwritten
            // below is the current one and no logged copy hides the damage.
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
            command.ExecuteNonQuery();
            // SQLite gives this name to the first index it makes by itself for a UNIQUE or PRIMARY
            // KEY constraint on the table prefs. Without such an index the cast below throws
            // before anything is overwritten.
            command.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = 'sqlite_autoindex_prefs_1'";
            root = (long)command.ExecuteScalar()!;
            command.CommandText = "PRAGMA page_size";
            pageSize = (long)command.ExecuteScalar()!;
        }

        using var file = new FileStream(db, FileMode.Open, FileAccess.ReadWrite);
        // SQLite numbers pages from 1: root page 5 with 4096-byte pages starts at byte 16384.
        file.Position = (root - 1) * pageSize;
        // Exactly one page of a fixed pattern (0, 91, 182, 20, ...), so neighbouring pages stay
        // intact and the damage is the same each time.
        file.Write([.. Enumerable.Range(0, (int)pageSize).Select(i => (byte)(i * 91 % 253))]);
        Console.WriteLine($"damaged index page {root} of {db}");
    }

    /// <summary>
    /// Gives "ok" for a sound file, else the first problem reported or the error's message; callers
    /// compare with "ok". Despite the name it runs the full integrity_check. Read-only mode keeps
    /// SQLite from creating a missing file, which ends in the catch instead.
    /// </summary>
    internal static string QuickCheck(string db)
    {
        try
        {
            using var connection = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "PRAGMA integrity_check";
            return command.ExecuteScalar() as string ?? "no answer";
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
    }
}
