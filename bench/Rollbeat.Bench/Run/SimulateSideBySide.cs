using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Rollbeat.Content.Music;

namespace Rollbeat.Bench.Run;

/// <summary>
/// Every built-in song auto-played headless as a whole <c>simulate</c> process, by two builds
/// side by side (turn about, best of the runs): seconds of song per wall second of the whole
/// process, start-up included, its range over the runs, and the new build's speed against the
/// old one's. The outcomes (score, judgements, hearts, combo) must be the same in both; a song
/// where they differ is marked. Args: <c>--new DIR [--old DIR] [--runs N] [--songs id,id] [--bot] [--dressed]</c>,
/// each DIR the output folder of a Release build or publish of the desktop project (its
/// <c>Rollbeat</c> executable), e.g. one of the main branch checked out beside this one. Without
/// <c>--old</c> only the new build runs. <c>--dressed</c> has the new build play with the scene's
/// look, as builds from before it could leave the look out always do.
/// </summary>
public sealed class SimulateSideBySide : IManualBenchmark
{
    public string Name => "simulate-side-by-side";

    public void Run(string[] args)
    {
        var oldDir = Value(args, "--old");
        var newDir = Value(args, "--new");
        if (newDir is null)
        {
            Console.WriteLine("usage: simulate-side-by-side --new DIR [--old DIR] [--runs N] [--songs id,id] [--bot] [--dressed]");
            return;
        }

        var runs = int.TryParse(Value(args, "--runs"), out var r) ? Math.Max(1, r) : 3;
        var songs = Value(args, "--songs")?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? [.. SongBook.All.Select(s => s.Id)];
        var auto = !args.Contains("--bot");
        var dressed = args.Contains("--dressed");
        Console.WriteLine($"load average {LoadAverage()}; {runs} runs each, turn about, best kept; {(auto ? "auto-play" : "steering bot")}{(dressed ? "; the new build dressed" : "")}");
        Console.WriteLine($"{"song",-26} {"song s",7} {"old s",7} {"new s",7} {"old x",7} {"new x",7} {"new x range",12} {"new/old",8}  outcome");
        var speedups = new List<double>();
        var slowestNew = double.MaxValue;
        foreach (var song in songs)
        {
            var oldBest = double.MaxValue;
            var newBest = double.MaxValue;
            var newWorst = 0.0;
            string? oldOutcome = null, newOutcome = null;
            double songSeconds = 0;
            for (var i = 0; i < runs; i++)
            {
                var (ow, oo, _) = oldDir is null ? (double.NaN, null, 0) : Simulate(oldDir, song, auto, dressed: false);
                var (nw, no, ns) = Simulate(newDir, song, auto, dressed);
                oldBest = Math.Min(oldBest, ow);
                newBest = Math.Min(newBest, nw);
                newWorst = Math.Max(newWorst, nw);
                oldOutcome ??= oo;
                newOutcome ??= no;
                songSeconds = ns;
            }

            var same = oldDir is null || (oldOutcome is not null && oldOutcome == newOutcome);
            var newX = songSeconds / newBest;
            slowestNew = Math.Min(slowestNew, newX);
            speedups.Add(oldBest / newBest);
            var range = $"{songSeconds / newWorst:0}-{newX:0}";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{song,-26} {songSeconds,7:0.0} {oldBest,7:0.000} {newBest,7:0.000} {songSeconds / oldBest,7:0} {newX,7:0} {range,12} {oldBest / newBest,8:0.00}  {(same ? "same" : "DIFFERENT")}"));
            if (!same)
            {
                Console.WriteLine($"  old: {oldOutcome}\n  new: {newOutcome}");
            }
        }

        speedups.Sort();
        var against = oldDir is null ? "" : $"; new/old median {speedups[speedups.Count / 2]:0.00}, range {speedups[0]:0.00}-{speedups[^1]:0.00}";
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"new build: slowest song {slowestNew:0}x real time (best of its runs){against}; load average {LoadAverage()}"));
    }

    /// <summary>Wall seconds of the whole process, its outcome without the timings, and the song's simulated seconds.</summary>
    private static (double Wall, string? Outcome, double SongSeconds) Simulate(string dir, string song, bool auto, bool dressed)
    {
        var data = Path.Combine(Path.GetTempPath(), "rollbeat-side-by-side-" + Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo(Path.Combine(dir, "Rollbeat"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in (string[])["simulate", "--song", song, "--data-dir", data, .. auto ? (string[])["--auto"] : [], .. dressed ? (string[])["--dressed"] : []])
        {
            start.ArgumentList.Add(a);
        }

        try
        {
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var stderr = process.StandardError.ReadToEndAsync();
            var stdout = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            watch.Stop();
            _ = stderr.Result;
            var json = JsonNode.Parse(stdout.Trim().Split('\n')[^1])!.AsObject();
            var seconds = json["simulatedSeconds"]!.GetValue<double>();
            json.Remove("wallSeconds");
            json.Remove("dataDir");
            return (watch.Elapsed.TotalSeconds, json.ToJsonString(), seconds);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or System.Text.Json.JsonException or InvalidOperationException or NullReferenceException or IndexOutOfRangeException)
        {
            Console.WriteLine($"  {dir}: {song} did not run: {e.Message}");
            return (double.MaxValue, null, 0);
        }
        finally
        {
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }
    }

    private static string? Value(string[] args, string name)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    internal static string LoadAverage()
    {
        try
        {
            return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
