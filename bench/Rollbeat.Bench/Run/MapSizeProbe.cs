using System.Diagnostics;
using System.Globalization;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Bench.Run;

/// <summary>
/// One song's auto-played run on its own map and on the map of its sections played three times
/// (three times the size), in turn in one process so both see the same compiled code: the time
/// per frame of each run's steady part, short of the finish. With --only normal|tripled it runs
/// one of them over and over, to profile (perf and the runtime's perf map) what a frame costs.
/// Args: [song | all] (default neon_harbor) [runs] (default 15) [--only normal|tripled].
/// </summary>
public sealed class MapSizeProbe : IManualBenchmark
{
    public string Name => "map-size-frames";

    public void Run(string[] args)
    {
        var onlyAt = Array.IndexOf(args, "--only");
        var only = onlyAt >= 0 && onlyAt + 1 < args.Length ? args[onlyAt + 1] : null;
        var song = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && !int.TryParse(a, out _) && (onlyAt < 0 || i != onlyAt + 1)).FirstOrDefault() ?? "neon_harbor";
        var runs = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 15);
        if (song == "all")
        {
            var ratios = new List<double>();
            foreach (var recipe in SongBook.All)
            {
                ratios.Add(Compare(recipe.Id, runs, only));
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"all songs: ratio {ratios.Min():0.00} to {ratios.Max():0.00}, median {Median(ratios):0.00}; load average {SimulateSideBySide.LoadAverage()}"));
            return;
        }

        Compare(song, runs, only);
    }

    private static double Compare(string song, int runs, string? only)
    {
        var tripled = WarmSongsBench.TripledMap(song);
        var normal = new List<double>();
        var large = new List<double>();
        for (var r = 0; r < runs + 3; r++)
        {
            // The first rounds warm the code up.
            var keep = r >= 3;
            if (only != "tripled")
            {
                var t = Steady(song, null);
                if (keep)
                {
                    normal.Add(t);
                }
            }

            if (only != "normal")
            {
                var t = Steady(song, tripled);
                if (keep)
                {
                    large.Add(t);
                }
            }
        }

        var line = $"{song}: load average {SimulateSideBySide.LoadAverage()}";
        if (normal.Count > 0)
        {
            line += string.Create(CultureInfo.InvariantCulture, $"; own map median {Median(normal):0.00} µs per frame");
        }

        if (large.Count > 0)
        {
            line += string.Create(CultureInfo.InvariantCulture, $"; map three times the size median {Median(large):0.00} µs per frame");
        }

        if (normal.Count > 0 && large.Count > 0)
        {
            line += string.Create(CultureInfo.InvariantCulture, $"; ratio {Median(large) / Median(normal):0.00}");
        }

        Console.WriteLine(line);
        return normal.Count > 0 && large.Count > 0 ? Median(large) / Median(normal) : double.NaN;
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[(sorted.Count / 2) - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>µs per frame from ten seconds in to ten seconds short of the finish.</summary>
    internal static double Steady(string song, string? map)
    {
        using var level = new HeadlessLevel(song, auto: true, mapText: map);
        if (!level.Begin())
        {
            return double.NaN;
        }

        level.StepRun(600);
        var first = level.Host.Engine.Time.FrameCount;

        // Short of the finish, whose settlement is a cost per run, not per frame.
        var runFrames = (int)(level.Map.MaxLength / Math.Max(0.01f, level.Map.forwardSpeed) * level.Fps);
        var watch = Stopwatch.StartNew();
        for (var i = 600; i < runFrames - 600 && level.StepRun(1); i++)
        {
        }

        return watch.Elapsed.TotalMicroseconds / Math.Max(1, level.Host.Engine.Time.FrameCount - first);
    }
}
