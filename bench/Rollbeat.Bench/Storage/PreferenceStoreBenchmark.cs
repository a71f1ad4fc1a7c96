/*
 * Times the preference store against real database files in a fresh temporary folder. Each
 * durability level gets its own file, seeded and warmed up before three write loops are timed in
 * turn. A separate file then serves the read loops, and is opened once more at the end to time
 * loading it. One stopwatch is restarted between loops, so each report must come before the next
 * restart.
 */
using System.Diagnostics;
using System.Globalization;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Bench.Storage;

/// <summary>
/// Reads and writes per second of the SQLite preference store: cached reads (what the game does
/// every frame), durable writes at both durability levels, and writes of an unchanged value.
/// `manual prefs [writes]`.
/// </summary>
public sealed class PreferenceStoreBenchmark : IManualBenchmark
{
    public string Name => "prefs";

    public void Run(string[] args)
    {
        // The count is parsed before the folder exists, so a malformed argument throws with
        // nothing to clean up.
        var writes = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 2000;
        var folder = Path.Combine(Path.GetTempPath(), "rollbeat-bench-prefs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            foreach (var durability in new[] { PreferenceDurability.Full, PreferenceDurability.ProcessCrash })
            {
                // Disposed at the end of each pass, so the file is closed before the folder is
                // deleted; that closing falls outside the timings.
                using var store = SqlitePreferenceStore.Open(Path.Combine(folder, $"prefs-{durability}.db"), durability);
                // A save of realistic size: a few hundred keys.
                for (var i = 0; i < 300; i++)
                {
                    store.SetInt($"MusicStar_{i}", i % 4);
                    store.SetString($"RoleName_{i}", "role" + i);
                }

                // Untimed rounds of a changing and an unchanged write, so that first-call costs
                // such as JIT compilation stay out of the figures.
                for (var i = 0; i < 200; i++)
                {
                    store.SetInt("Warm", i);
                    store.SetInt("MusicStar_7", 3);
                }

                var sw = Stopwatch.StartNew();
                for (var i = 0; i < writes; i++)
                {
                    // The value differs on each pass, so no call here repeats the value already
                    // stored.
                    store.SetInt("Gold", i);
                }

                Report($"write int, {durability}", writes, sw.Elapsed);

                sw.Restart();
                for (var i = 0; i < writes; i++)
                {
                    store.SetString("LastTime", "2026_1_1_12_0_" + i);
                }

                Report($"write string, {durability}", writes, sw.Elapsed);

                sw.Restart();
                for (var i = 0; i < writes * 100; i++)
                {
                    // Seeding stored 7 % 4 = 3 under this key, so 3 is no change; another value
                    // would make the first call a real write.
                    store.SetInt("MusicStar_7", 3);
                }

                Report($"write unchanged value, {durability}", writes * 100, sw.Elapsed);
            }

            using (var store = SqlitePreferenceStore.Open(Path.Combine(folder, "prefs-reads.db")))
            {
                for (var i = 0; i < 300; i++)
                {
                    store.SetInt($"MusicStar_{i}", i % 4);
                    store.SetString($"RoleName_{i}", "role" + i);
                }

                const int reads = 5_000_000;
                long sum = 0;
                var sw = Stopwatch.StartNew();
                for (var i = 0; i < reads; i++)
                {
                    sum += store.GetInt("MusicStar_123");
                }

                Report("cached read int", reads, sw.Elapsed);

                sw.Restart();
                for (var i = 0; i < reads; i++)
                {
                    sum += store.GetString("RoleName_42").Length;
                }

                Report("cached read string", reads, sw.Elapsed);

                sw.Restart();
                for (var i = 0; i < reads; i++)
                {
                    sum += store.GetInt("absent", 1);
                }

                Report("cached read missing key", reads, sw.Elapsed);
                // Using the sum keeps the JIT from discarding the reads as dead work.
                GC.KeepAlive(sum);
            }

            var open = Stopwatch.StartNew();
            using (SqlitePreferenceStore.Open(Path.Combine(folder, "prefs-reads.db")))
            {
                // The 600 are 300 integers plus 300 strings; elapsed time is read before the store
                // is disposed, so only opening counts.
                Console.WriteLine($"open with 600 keys: {open.Elapsed.TotalMilliseconds:F1} ms");
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// For example, 2000 operations in 0.5 s print as 4,000 /s and 250.000 us each.
    /// </summary>
    private static void Report(string what, int count, TimeSpan elapsed) =>
        Console.WriteLine($"{what,-34} {count / elapsed.TotalSeconds,14:N0} /s  ({elapsed.TotalMicroseconds / count:F3} us each)");
}
