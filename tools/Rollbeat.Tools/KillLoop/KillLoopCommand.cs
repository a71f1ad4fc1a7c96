using System.Diagnostics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;
using Rollbeat.Tools.Fuzz;

namespace Rollbeat.Tools.KillLoop;

/// <summary>
/// `kill-loop [--kills 200] [--parallel 2] [--song ID] [--song-seconds 125] [--game PATH] [--seed S]`:
/// starts the real game on a song that plays itself, kills it (SIGKILL) at a random moment of
/// the run or its settlement, and checks the store: SQLite finds it sound, it opens without
/// being set aside, and it holds every value the game said it had committed. Each worker keeps
/// one data folder across its kills, so progress builds up as a player's would. Needs DISPLAY;
/// `--displays :1,:2` gives each worker its own (a window that loses the focus pauses its run,
/// so workers sharing a display seldom reach a settlement).
/// </summary>
public static class KillLoopCommand
{
    public static int Run(string[] args, string repoRoot)
    {
        var kills = FuzzCommand.IntOption(args, "--kills", 200);
        var parallel = Math.Max(1, FuzzCommand.IntOption(args, "--parallel", 2));
        var songSeconds = FuzzCommand.IntOption(args, "--song-seconds", 125);
        var seed = FuzzCommand.IntOption(args, "--seed", Environment.TickCount);
        var song = FuzzCommand.StringOption(args, "--song") ?? "CoffinDanceMeme";
        var game = FuzzCommand.StringOption(args, "--game") ?? FindGame(repoRoot);
        var displays = FuzzCommand.StringOption(args, "--displays")?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? [];
        if (game is null || !File.Exists(game))
        {
            Console.Error.WriteLine("kill-loop: build the game first (dotnet build src/Rollbeat.Desktop) or give --game PATH.");
            return 2;
        }

        if (displays.Length == 0 && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("kill-loop: the game needs a display (DISPLAY).");
            return 2;
        }

        Log.SetSinks();
        var root = Path.Combine(Path.GetTempPath(), $"rollbeat-kill-loop-{Environment.ProcessId}");
        var totals = new Totals();
        var next = 0;
        var workers = Enumerable.Range(0, parallel).Select(w => Task.Run(() =>
        {
            var random = new Random(seed + w);
            var folder = Path.Combine(root, $"worker{w}");
            var ledger = new CommitLedger();
            var display = displays.Length > 0 ? displays[w % displays.Length] : null;
            while (Interlocked.Increment(ref next) <= kills)
            {
                Once(game, folder, song, songSeconds, random, ledger, totals, display);
            }
        })).ToArray();
        Task.WaitAll(workers);

        Console.WriteLine($"kill-loop: {totals.Kills} kills ({totals.InRun} during a run, {totals.AtSettlement} at or after the settlement), " +
            $"{totals.Commits} commits seen, {totals.SettlementCommits} of them by settlements, {totals.Lost} lost committed values, {totals.Damaged} damaged stores, {totals.Unopenable} stores that did not open.");
        if (totals.Lost + totals.Damaged + totals.Unopenable == 0)
        {
            Directory.Delete(root, recursive: true);
        }
        else
        {
            Console.WriteLine($"kill-loop: the data folders are kept in {root}.");
        }

        return totals.Lost + totals.Damaged + totals.Unopenable == 0 ? 0 : 1;
    }

    private static void Once(string game, string folder, string song, int songSeconds, Random random, CommitLedger ledger, Totals totals, string? display)
    {
        // A third of the kills fall in the settlement's writes (about two seconds after the
        // finish line), the rest anywhere from the start-up to the end of the run.
        var settlement = random.Next(3) == 0;
        var delay = settlement ? 1.6 + random.NextDouble() : 1 + (random.NextDouble() * (songSeconds - 5));
        using var finished = new ManualResetEventSlim();
        var start = new ProcessStartInfo(game)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
        }

        foreach (var a in new[] { "--data-dir", folder, "--song", song, "--auto", "--mute", "--windowed", "480x270", "--log-level", "debug" })
        {
            start.ArgumentList.Add(a);
        }

        using var process = Process.Start(start)!;
        long commitsBefore;
        lock (ledger)
        {
            commitsBefore = ledger.CommitsSeen;
        }

        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null)
            {
                lock (ledger)
                {
                    ledger.Observe(e.Data);
                }

                if (e.Data.Contains("Sync at finish", StringComparison.Ordinal))
                {
                    finished.Set();
                }
            }
        };
        process.ErrorDataReceived += (_, e) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        if (settlement && !finished.Wait(TimeSpan.FromSeconds(songSeconds + 90)))
        {
            // Counted as a kill during the run: it never got to the settlement.
            Console.WriteLine("  the run did not reach its finish in time; killed anyway");
            settlement = false;
        }

        Thread.Sleep(TimeSpan.FromSeconds(delay));
        process.Kill();
        process.WaitForExit();

        var db = Path.Combine(folder, "prefs.db");
        lock (ledger)
        {
            var verdict = File.Exists(db) ? StoreCommand.QuickCheck(db) : "ok";
            var damaged = verdict != "ok";
            List<string> lost = [];
            var unopenable = false;
            try
            {
                using var store = SqlitePreferenceStore.Open(db);
                damaged |= store.SetAsidePath is not null;
                lost = ledger.CheckAndSettle(store);
            }
            catch (Exception e)
            {
                unopenable = true;
                Console.WriteLine($"  store did not open: {e.Message}");
            }

            lock (totals)
            {
                totals.Kills++;
                totals.InRun += settlement ? 0 : 1;
                totals.AtSettlement += settlement ? 1 : 0;
                totals.Commits += ledger.CommitsSeen - commitsBefore;
                totals.SettlementCommits += settlement ? ledger.CommitsSeen - commitsBefore : 0;
                totals.Lost += lost.Count;
                totals.Damaged += damaged ? 1 : 0;
                totals.Unopenable += unopenable ? 1 : 0;
                Console.WriteLine($"  kill {totals.Kills} at {delay:F1} s ({(settlement ? "settlement" : "run")}): {ledger.CommitsSeen - commitsBefore} commits, {ledger.CommittedKeys} keys, " +
                    $"{(damaged ? "DAMAGED " + verdict : "sound")}, {lost.Count} lost");
                foreach (var l in lost.Take(5))
                {
                    Console.WriteLine($"    lost {l}");
                }
            }
        }
    }

    private static string? FindGame(string repoRoot)
    {
        foreach (var config in new[] { "Release", "Debug" })
        {
            var path = Path.Combine(repoRoot, "src", "Rollbeat.Desktop", "bin", config, "net10.0", OperatingSystem.IsWindows() ? "Rollbeat.exe" : "Rollbeat");
            if (File.Exists(path))
            {
                return path;
            }
        }

        return null;
    }

    private sealed class Totals
    {
        public int Kills;
        public int InRun;
        public int AtSettlement;
        public long Commits;
        public long SettlementCommits;
        public int Lost;
        public int Damaged;
        public int Unopenable;
    }
}
