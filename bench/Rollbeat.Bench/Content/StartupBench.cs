using System.Diagnostics;
using System.Globalization;
using Rollbeat.Content.Music;

namespace Rollbeat.Bench.Content;

/// <summary>
/// Start-up and song loads, side by side in one run. Start-up: the real executable in a window,
/// from its start to the home panel taking input, on a first start (empty data and cache
/// folders) and on a warm start (the same folders again), in alternating rounds. Song loads:
/// the peak resident memory of a process that loads one song through the song cache, cold (it
/// renders and caches it) and warm (it reads the cached file), and of the game itself playing
/// that song from the command line. Prints the medians and the ratios.
/// Args: [start-up rounds] (default 7) [song id] (default neon_harbor) [song-load rounds] (default 2).
/// </summary>
public sealed class StartupBench : IManualBenchmark
{
    private const string ChildFlag = "--load-song-child";
    private const string HomeShown = "[Home] Home panel shown";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    public string Name => "startup";

    public void Run(string[] args)
    {
        if (args.Length >= 3 && args[0] == ChildFlag)
        {
            LoadSongChild(args[1], args[2]);
            return;
        }

        var rounds = args.Length > 0 && int.TryParse(args[0], out var r) && r > 0 ? r : 7;
        var songId = args.Length > 1 ? args[1] : "neon_harbor";
        var loadRounds = args.Length > 2 && int.TryParse(args[2], out var l) && l > 0 ? l : 2;
        if (SongBook.Find(songId) is null)
        {
            Console.WriteLine($"No built-in song '{songId}'.");
            return;
        }

        var game = Path.Combine(AppContext.BaseDirectory, "Rollbeat");
        var root = Path.Combine(Path.GetTempPath(), "rollbeat-startup-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Console.WriteLine($"load average at the start: {LoadAverage()}");
            StartUp(game, root, rounds);
            SongLoads(game, root, loadRounds, songId);
            Console.WriteLine($"load average at the end: {LoadAverage()}");
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private static void StartUp(string game, string root, int rounds)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("start-up: no DISPLAY; not measured.");
            return;
        }

        var first = new List<double>();
        var warm = new List<double>();
        for (var round = 0; round < rounds; round++)
        {
            var data = Path.Combine(root, $"start-{round}");
            // The first start renders the guide song in the background; it is left to finish and
            // cache it, so that the next start is a warm one.
            first.Add(SecondsToHome(game, data, untilCached: Path.Combine(data, "cache", "songs")));
            warm.Add(SecondsToHome(game, data, untilCached: null));
            Console.WriteLine($"  round {round + 1}: first {first[^1]:F3} s, warm {warm[^1]:F3} s");
        }

        var f = Median(first);
        var w = Median(warm);
        Console.WriteLine($"start-up to the home panel taking input (median of {rounds}): first start {f:F3} s, warm start {w:F3} s, ratio {f / w:F2} (target <= 1.20)");
    }

    /// <summary>Seconds from the process start to the home panel's log line; then the process is ended.</summary>
    private static double SecondsToHome(string game, string data, string? untilCached)
    {
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", data, "--mute", "--windowed", "1280x720", "--frames", "100000" })
        {
            info.ArgumentList.Add(a);
        }

        var shown = new TaskCompletionSource<double>();
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data?.Contains(HomeShown, StringComparison.Ordinal) == true)
            {
                shown.TrySetResult(clock.Elapsed.TotalSeconds);
            }
        };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        try
        {
            if (!shown.Task.Wait(Patience))
            {
                throw new TimeoutException("The home panel did not show.");
            }

            if (untilCached is not null)
            {
                var deadline = Stopwatch.StartNew();
                while (deadline.Elapsed < Patience && !HasSong(untilCached))
                {
                    Thread.Sleep(50);
                }
            }

            return shown.Task.Result;
        }
        finally
        {
            process.Kill(entireProcessTree: true);
            process.WaitForExit();
        }
    }

    private static void SongLoads(string game, string root, int rounds, string songId)
    {
        var cold = new List<double>();
        var warm = new List<double>();
        var gameCold = new List<double>();
        var gameWarm = new List<double>();
        var withDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        for (var round = 0; round < rounds; round++)
        {
            var cache = Path.Combine(root, $"load-{round}");
            cold.Add(ChildPeakMiB(songId, cache));
            warm.Add(ChildPeakMiB(songId, cache));
            if (withDisplay)
            {
                var data = Path.Combine(root, $"game-{round}");
                gameCold.Add(GamePeakMiB(game, data, songId));
                gameWarm.Add(GamePeakMiB(game, data, songId));
            }

            Console.WriteLine($"  round {round + 1}: load cold {cold[^1]:F0} MiB, warm {warm[^1]:F0} MiB" +
                (withDisplay ? $"; game cold {gameCold[^1]:F0} MiB, warm {gameWarm[^1]:F0} MiB" : ""));
        }

        var c = Median(cold);
        var w = Median(warm);
        Console.WriteLine($"peak RSS of a process loading '{songId}' (median of {rounds}): cold {c:F0} MiB, warm {w:F0} MiB, ratio {c / w:F2} (target <= 1.50)");
        if (withDisplay)
        {
            var gc = Median(gameCold);
            var gw = Median(gameWarm);
            Console.WriteLine($"peak RSS of the game playing '{songId}' for 300 frames (median of {rounds}): cold {gc:F0} MiB, warm {gw:F0} MiB, ratio {gc / gw:F2}");
        }
    }

    /// <summary>Runs this bench again as a child that loads one song; its peak resident memory in MiB.</summary>
    private static double ChildPeakMiB(string songId, string cache)
    {
        var self = Environment.ProcessPath!;
        var info = new ProcessStartInfo(self) { RedirectStandardOutput = true };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            info.ArgumentList.Add(typeof(StartupBench).Assembly.Location);
        }

        foreach (var a in new[] { "manual", "startup", ChildFlag, songId, cache })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output.Split('\n').FirstOrDefault(l => l.StartsWith("peak ", StringComparison.Ordinal))
            ?? throw new InvalidOperationException("The loading child printed no peak: " + output);
        return double.Parse(line["peak ".Length..], CultureInfo.InvariantCulture) / 1024.0;
    }

    private static void LoadSongChild(string songId, string cache)
    {
        var load = new SongCache(cache).Load(SongBook.Find(songId)!);
        load.Stored.Wait();
        var clip = load.Clip.Result;
        GC.KeepAlive(clip);
        Console.WriteLine($"peak {PeakKiB(Environment.ProcessId)}");
    }

    /// <summary>The game plays the song from the command line for 300 frames; its peak resident memory in MiB.</summary>
    private static double GamePeakMiB(string game, string data, string songId)
    {
        var info = new ProcessStartInfo(game) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "--data-dir", data, "--mute", "--windowed", "1280x720", "--song", songId, "--auto", "--frames", "300" })
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        long peak = 0;
        while (!process.WaitForExit(20))
        {
            // The high-water mark only grows: the last reading before the exit is the peak.
            peak = Math.Max(peak, PeakKiB(process.Id));
        }

        // A cold start caches the song after the run has begun: wait for the file, as a player's game would.
        if (!HasSong(Path.Combine(data, "cache", "songs")))
        {
            throw new InvalidOperationException($"The game did not cache '{songId}' within its 300 frames.");
        }

        return peak / 1024.0;
    }

    private static bool HasSong(string folder) =>
        Directory.Exists(folder) && Directory.EnumerateFiles(folder, "*" + CompactSongFile.Extension).Any();

    private static long PeakKiB(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
                }
            }
        }
        catch (IOException)
        {
            // Gone between the check and the read.
        }

        return 0;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static double Median(List<double> values) => values.Order().ElementAt(values.Count / 2);
}
