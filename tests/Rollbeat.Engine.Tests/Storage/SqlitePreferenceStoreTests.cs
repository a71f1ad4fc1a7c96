/*
 * Exercises the SQLite preference store against real files in a temporary folder. The usual
 * pattern is to write through one store, dispose it and open the same path again, so that the
 * values read must come from the file and not from memory. Other tests damage the file, lock it or
 * block its path first, then check what the store salvages, sets aside, logs or keeps in memory.
 * The helpers at the end build a genuine database and break it at a chosen place.
 */
using Microsoft.Data.Sqlite;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();

    private string DbPath => _folder.File("prefs.db");

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void ValuesOfEveryKindReadBackAfterReopen()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("coins", -42);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("volume", 0.3f);
            store.SetFloat("nan", float.NaN);
            store.SetFloat("inf", float.NegativeInfinity);
            store.SetString("song", "Ünïcødé + 日本 😀");
            store.SetString("empty", "");
            store.SetInt("replaced", 1);
            // Writing another kind under an existing key replaces both value and kind: after
            // reopening, GetInt gives its default of 7 and GetString gives the text.
            store.SetString("replaced", "now text");
            store.SetInt("gone", 5);
            store.DeleteKey("gone");
        }

        using var again = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(-42, again.GetInt("coins"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.3f, again.GetFloat("volume"));
        // NaN is not equal to itself, hence IsNaN. The default of 1 makes sure that a missing key
        // cannot pass for a stored NaN.
        Assert.True(float.IsNaN(again.GetFloat("nan", 1f)));
        Assert.Equal(float.NegativeInfinity, again.GetFloat("inf"));
        Assert.Equal("Ünïcødé + 日本 😀", again.GetString("song"));
        // An empty string is a stored value, not a missing key, so the default below must not
        // appear.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty", "default"));
        Assert.Equal("now text", again.GetString("replaced"));
        Assert.Equal(7, again.GetInt("replaced", 7));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(9, again.GetInt("gone", 9));
    }

    [Fact]
    public void WrongKindReadsGiveTheDefaultAndLogOnceAtDebug()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        store.SetString("name", "12");
        store.SetInt("level", 3);
        store.SetFloat("speed", 2.5f);

        using var cap = Log.Capture();
        // Kinds are never converted: the text "12" is not parsed, and the integer 3 is not widened
        // to a float further down.
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal(-1, store.GetInt("name", -1));
        Assert.Equal(1.5f, store.GetFloat("level", 1.5f));
        Assert.Equal("d", store.GetString("speed", "d"));
        Assert.Equal(0, store.GetInt("speed"));

        // The stored value is untouched by the wrong-kind reads.
        Assert.Equal("12", store.GetString("name"));
        Assert.Equal(3, store.GetInt("level"));
        var debug = cap.Entries.Where(e => e.Level == LogLevel.Debug).ToList();
        // "name" was misread twice as an integer, and "speed" once as a string and once as an
        // integer. One entry for each shows that logging is limited by key, not by read or by
        // wanted kind.
        Assert.Single(debug, e => e.Message.Contains("\"name\""));
        Assert.Single(debug, e => e.Message.Contains("\"speed\""));
        Assert.DoesNotContain(cap.Entries, e => e.Level > LogLevel.Debug);
    }

    [Fact]
    public void DeleteAllEmptiesTheFileToo()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("a", 1);
            store.SetString("b", "x");
            store.DeleteAll();
            // Written after the wipe, this key shows that DeleteAll clears the rows but leaves the
            // store usable.
            store.SetInt("c", 3);
        }

        using var again = SqlitePreferenceStore.Open(DbPath);
        Assert.False(again.HasKey("a"));
        Assert.False(again.HasKey("b"));
        Assert.Equal(3, again.GetInt("c"));
    }

    [Fact]
    public void MissingKeysAndBadArgumentsGiveDefaultsWithoutThrowing()
    {
        using var store = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(4, store.GetInt("none", 4));
        Assert.Equal("x", store.GetString(null!, "x"));
        Assert.False(store.HasKey(null!));
        store.SetInt(null!, 1);
        // A null value is stored as an empty string, so the key exists and its read ignores the
        // default. The null key above is dropped without an exception.
        store.SetString("t", null!);
        Assert.Equal("", store.GetString("t", "d"));
    }

    /// <summary>
    /// Pairs a label, shown when a check fails, with an action that leaves a broken file at the
    /// given path.
    /// </summary>
    public static TheoryData<string, Action<string>> DamagedFiles => new()
    {
        { "garbage bytes", path => File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 % 251)).ToArray()) },
        { "text file", path => File.WriteAllText(path, "{ \"coins\": 10 }") },
        { "truncated database", TruncateRealDatabase },
        { "header only", path => TruncateRealDatabase(path, keep: 60) },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsKeptAsideAndAFreshStoreStarts(string what, Action<string> damage)
    {
        damage(DbPath);
        // The bytes are taken before the store sees the file, so the copy set aside can be
        // compared with them exactly.
        var damagedBytes = File.ReadAllBytes(DbPath);

        using var cap = Log.Capture();
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.NotNull(store.SetAsidePath);
            Assert.Equal(damagedBytes, File.ReadAllBytes(store.SetAsidePath!));
            Assert.StartsWith(DbPath + ".damaged-", store.SetAsidePath);
            // Nothing is guessed from unreadable content: even the text file that mentions coins
            // as 10 gives the plain default of 0.
            Assert.Equal(0, store.GetInt("coins"));
            store.SetInt("coins", 7);
            Assert.True(cap.Contains(LogLevel.Error, "damaged"), what);
            Assert.True(cap.Contains(LogLevel.Warning, store.SetAsidePath!), what);
        }

        using var again = SqlitePreferenceStore.Open(DbPath);
        // The replacement must itself be a sound database, or this second open would set it aside
        // too.
        Assert.Null(again.SetAsidePath);
        Assert.Equal(7, again.GetInt("coins"));
    }

    [Theory]
    [InlineData("sqlite_autoindex_prefs_1")] // a broken index page: every row is still there
    [InlineData("prefs")] // a broken table page: the rows on the other pages are kept
    public void ReadableRowsOfADamagedFileAreCarriedIntoTheFreshStore(string damagedObject)
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            // The long strings spread the rows over many pages, so breaking one page leaves others
            // readable. With the float below there are 400 + 400 + 1 = 801 rows.
            for (var i = 0; i < 400; i++)
            {
                store.SetString($"key{i}", new string('x', 100) + i);
                store.SetInt($"int{i}", i);
            }

            store.SetFloat("volume", 0.25f);
        }

        // This must come after the store is closed, because the helper changes the journal mode
        // and writes to the file directly.
        DamageFirstPageOf(DbPath, damagedObject);

        using var cap = Log.Capture();
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            Assert.NotNull(store.SetAsidePath);
            if (damagedObject == "prefs")
            {
                // A broken table page loses at least one of the 801 rows, hence 800 at most; the
                // lower bound demands that something was saved.
                Assert.InRange(store.RecoveredRowCount, 1, 800);
            }
            else
            {
                // An index only repeats what the table holds, so all rows can still be read from
                // the table itself.
                Assert.Equal(801, store.RecoveredRowCount);
                Assert.Equal(0.25f, store.GetFloat("volume"));
            }

            for (var i = 0; i < 400; i++)
            {
                // Rows may be missing after table damage, but one that was carried over must hold
                // its complete value.
                if (store.HasKey($"key{i}"))
                {
                    Assert.Equal(new string('x', 100) + i, store.GetString($"key{i}"));
                }
            }
        }

        using var again = SqlitePreferenceStore.Open(DbPath);
        Assert.Null(again.SetAsidePath);
        // In the table case int399 may have been on the broken page, so its presence is demanded
        // only for the index case.
        Assert.True(again.HasKey("int399") || damagedObject == "prefs");
    }

    [Fact]
    public void AReadOnlyCopyHoldsEveryRowAndLeavesTheFileAlone()
    {
        using (var store = SqlitePreferenceStore.Open(DbPath))
        {
            store.SetInt("coins", 7);
            store.SetFloat("volume", 0.5f);
            store.SetString("song", "neon");

            // Still open: the last writes may sit in the journal only.
            var copy = SqlitePreferenceStore.ReadOnlyCopy(DbPath);
            Assert.Equal((7, 0.5f, "neon"), (copy.GetInt("coins"), copy.GetFloat("volume"), copy.GetString("song")));
        }

        // The bytes are read after the store has closed, so nothing but the copy could change them
        // from here on.
        var before = File.ReadAllBytes(DbPath);
        var again = SqlitePreferenceStore.ReadOnlyCopy(DbPath);
        // Writing to the copy is allowed but stays in memory, as the comparison below shows.
        again.SetInt("coins", 9);
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        // A missing file gives an empty copy, not an exception.
        Assert.Empty(SqlitePreferenceStore.ReadOnlyCopy(Path.Combine(_folder.Path, "none.db")).Values);
    }

    [Fact]
    public void SecondDamageGetsItsOwnAsideName()
    {
        File.WriteAllText(DbPath, "not a database");
        // Opening moves the bad file aside and puts a fresh database at the path; disposing at
        // once frees that path for the next bad file.
        SqlitePreferenceStore.Open(DbPath).Dispose();
        File.WriteAllText(DbPath, "not a database either");
        using var store = SqlitePreferenceStore.Open(DbPath);
        // The second aside name has to differ although the two opens follow each other directly,
        // or the first copy would be overwritten.
        var kept = Directory.GetFiles(_folder.Path, "prefs.db.damaged-*");
        Assert.Equal(2, kept.Length);
        Assert.Contains(kept, f => File.ReadAllText(f) == "not a database");
        Assert.Contains(kept, f => File.ReadAllText(f) == "not a database either");
    }

    [Fact]
    public void ForeignTableWithTheSameNameIsTreatedAsDamaged()
    {
        // Without pooling, disposing the connection really closes the file; a pooled one could
        // keep its handle while the store tries to move the file.
        using (var connection = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // This is a valid database, so the store cannot rely on SQLite reporting an error; it
            // has to notice that the table has the wrong columns.
            command.CommandText = "CREATE TABLE prefs (name TEXT); INSERT INTO prefs VALUES ('x');";
            command.ExecuteNonQuery();
        }

        using var store = SqlitePreferenceStore.Open(DbPath);
        Assert.NotNull(store.SetAsidePath);
        store.SetInt("a", 1);
        Assert.Equal(1, store.GetInt("a"));
    }

    [Fact]
    public void TwoStoresOnOneFileKeepEachOthersKeys()
    {
        // Two instances of the game on one data folder: each write is its own transaction, so
        // neither corrupts the file and each key keeps the last value written to it.
        using (var first = SqlitePreferenceStore.Open(DbPath))
        using (var second = SqlitePreferenceStore.Open(DbPath))
        {
            for (var i = 0; i < 50; i++)
            {
                first.SetInt($"a{i}", i);
                second.SetInt($"b{i}", -i);
            }

            // The flag tells whether another instance was there when this store opened. It stays
            // false on the first even while the second is open.
            Assert.False(first.SharedWithAnotherInstance);
            Assert.True(second.SharedWithAnotherInstance);
            first.SetString("shared", "first");
            // Both stores write this key and the second writes last, so its value is the one found
            // after reopening.
            second.SetString("shared", "second");
            Assert.Equal(0, first.UnsavedCount);
            Assert.Equal(0, second.UnsavedCount);
        }

        using var again = SqlitePreferenceStore.Open(DbPath);
        Assert.Null(again.SetAsidePath);
        Assert.Equal(49, again.GetInt("a49"));
        Assert.Equal(-49, again.GetInt("b49"));
        Assert.Equal("second", again.GetString("shared"));
    }

    [Fact]
    public void WriteThatCannotReachTheFileIsKeptAndSavedLater()
    {
        // The short timeout makes the blocked write give up quickly instead of holding up the
        // test.
        using var store = SqlitePreferenceStore.Open(DbPath, busyTimeout: TimeSpan.FromMilliseconds(50));
        store.SetInt("coins", 1);

        // Another program holds the write lock longer than the store waits.
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var begin = other.CreateCommand();
            // BEGIN IMMEDIATE takes SQLite's write lock at once, without changing a row, and keeps
            // it until the ROLLBACK below.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();

            using var cap = Log.Capture();
            store.SetInt("coins", 2);
            store.SetString("name", "x");
            // The failed write is answered from memory, and both keys wait as unsaved. Two
            // failures in a row produce a single error entry.
            Assert.Equal(2, store.GetInt("coins"));
            Assert.Equal(2, store.UnsavedCount);
            Assert.Single(cap.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Could not write"));

            using var rollback = other.CreateCommand();
            rollback.CommandText = "ROLLBACK";
            rollback.ExecuteNonQuery();
        }

        // The lock is gone by now, so Save can write the waiting values.
        store.Save();
        Assert.Equal(0, store.UnsavedCount);
        // A separate store reads the file itself, so the values cannot come from the first store's
        // memory.
        using var again = SqlitePreferenceStore.Open(DbPath);
        Assert.Equal(2, again.GetInt("coins"));
        Assert.Equal("x", again.GetString("name"));
    }

    [Fact]
    public void UnopenableLocationFallsBackToAMemoryStore()
    {
        // A folder where the file should be cannot be opened as a database.
        Directory.CreateDirectory(DbPath);
        using var cap = Log.Capture();
        var store = SqlitePreferenceStore.OpenOrInMemory(DbPath);
        Assert.IsType<InMemoryPreferenceStore>(store);
        store.SetInt("a", 2);
        Assert.Equal(2, store.GetInt("a"));
        Assert.True(cap.Contains(LogLevel.Error, "Could not open the preference file"));
        // The folder in the way is neither moved aside nor deleted, unlike a damaged file.
        Assert.True(Directory.Exists(DbPath));
    }

    // Overwrites the root page of the named table or index with garbage.
    private static void DamageFirstPageOf(string path, string name)
    {
        long root, pageSize;
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // The write-ahead log is emptied into the main file and switched off first. Otherwise
            // a newer copy of the page in the log could hide the damage.
            command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE;";
            command.ExecuteNonQuery();
            command.CommandText = "SELECT rootpage FROM sqlite_master WHERE name = $n";
            command.Parameters.AddWithValue("$n", name);
            root = (long)command.ExecuteScalar()!;
            command.CommandText = "PRAGMA page_size";
            pageSize = (long)command.ExecuteScalar()!;
        }

        if (name == "prefs")
        {
            // The root of a several-page table is an interior page; break a leaf instead.
            root += 2;
        }

        using var file = new FileStream(path, FileMode.Open, FileAccess.ReadWrite);
        // SQLite numbers pages from 1, so page 3 with a size of 4096 starts at byte 8192.
        file.Position = (root - 1) * pageSize;
        // Exactly one page is written, so the neighbouring pages and the file's length stay as
        // they were.
        file.Write(Enumerable.Range(0, (int)pageSize).Select(i => (byte)(i * 91 % 253)).ToArray());
    }

    /// <summary>
    /// This overload fits Action&lt;string&gt; in the table of damaged files; -1 asks for a cut
    /// near the middle.
    /// </summary>
    private static void TruncateRealDatabase(string path) => TruncateRealDatabase(path, keep: -1);

    private static void TruncateRealDatabase(string path, int keep)
    {
        using (var store = SqlitePreferenceStore.Open(path))
        {
            for (var i = 0; i < 400; i++)
            {
                store.SetString($"key{i}", new string('x', 100) + i);
            }
        }

        var bytes = File.ReadAllBytes(path);
        // Cutting a tiny file in half might leave no complete data page, so the size is checked
        // before the cut.
        Assert.True(bytes.Length > 8192, "the database should span several pages");
        // The extra 100 bytes make the cut fall inside a page: 81920 bytes become 41060, ten pages
        // of 4096 and a fragment. A keep of 60 leaves less than SQLite's 100-byte file header.
        File.WriteAllBytes(path, bytes[..(keep < 0 ? bytes.Length / 2 + 100 : keep)]);
    }
}
