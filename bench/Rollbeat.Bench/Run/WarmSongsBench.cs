using System.Diagnostics;
using System.Globalization;
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Bench.Run;

/// <summary>
/// Every built-in song auto-played headless in this one process once it is warm (each song run
/// once first, then the best of the runs kept): seconds of song per wall second of the run
/// (map load included) and the time per frame of the run's steady part; then one song beside
/// the same song with its sections played three times over (a map three times the size) and
/// played endless (three passes of the same map), to show whether the cost of a frame grows
/// with the map or the run. Args: [runs] (default 3) [--songs id,id] [--long id] (default neon_harbor).
/// </summary>
public sealed class WarmSongsBench : IManualBenchmark
{
    public string Name => "warm-songs";

    public void Run(string[] args)
    {
        var runs = args.Select(a => int.TryParse(a, out var n) ? n : 0).FirstOrDefault(n => n > 0, 3);
        var songsAt = Array.IndexOf(args, "--songs");
        var songs = songsAt >= 0 && songsAt + 1 < args.Length ? args[songsAt + 1].Split(',') : [.. SongBook.All.Select(s => s.Id)];
        var longAt = Array.IndexOf(args, "--long");
        var longSong = longAt >= 0 && longAt + 1 < args.Length ? args[longAt + 1] : "neon_harbor";
        Console.WriteLine($"load average {SimulateSideBySide.LoadAverage()}; warm, best of {runs}; auto-play at 60 steps per second");
        Console.WriteLine($"{"song",-26} {"song s",7} {"run s",7} {"x real",7} {"µs/frame",9}");
        foreach (var song in songs)
        {
            Measure(song, endless: false);
        }

        var slowest = double.MaxValue;
        foreach (var song in songs)
        {
            var best = Enumerable.Range(0, runs).Select(_ => Measure(song, endless: false)).MaxBy(m => m.Speed);
            slowest = Math.Min(slowest, best.Speed);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{song,-26} {best.SongSeconds,7:0.0} {best.Wall,7:0.000} {best.Speed,7:0} {best.SteadyMicros,9:0.0}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"slowest song {slowest:0}x real time, warm"));
        var tripled = TripledMap(longSong);
        Measure(longSong, endless: true);
        Measure(longSong, endless: false, tripled);
        var normal = Enumerable.Range(0, runs).Select(_ => Measure(longSong, endless: false)).MinBy(m => m.SteadyMicros);
        var longMap = Enumerable.Range(0, runs).Select(_ => Measure(longSong, endless: false, tripled)).MinBy(m => m.SteadyMicros);
        var endless = Enumerable.Range(0, runs).Select(_ => Measure(longSong, endless: true)).MinBy(m => m.SteadyMicros);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{longSong}: {normal.SongSeconds:0} s run {normal.SteadyMicros:0.0} µs per frame; sections three times ({longMap.SongSeconds:0} s, map three times the size) {longMap.SteadyMicros:0.0} µs per frame, ratio {longMap.SteadyMicros / normal.SteadyMicros:0.00}; endless ({endless.SongSeconds:0} s, same map three passes, faster each pass) {endless.SteadyMicros:0.0} µs per frame, ratio {endless.SteadyMicros / normal.SteadyMicros:0.00}; load average {SimulateSideBySide.LoadAverage()}"));
    }

    /// <summary>The song's map made from its sections played three times over.</summary>
    internal static string TripledMap(string songId)
    {
        var recipe = SongBook.Find(songId)!;
        var longer = recipe with { Sections = [.. recipe.Sections, .. recipe.Sections, .. recipe.Sections] };
        var row = LevelTable.FromSongBook().First(r => r.musicPath == songId);
        var map = MapGenerator.Generate(longer.BuildTimeline(), new MapGeneratorOptions(songId, row.difficultyType, CatalogueBuilder.MapSeed(songId)));
        return MapDataJson.Write(map);
    }

    /// <summary>The whole run (map load included) and the frames after the first ten seconds of play.</summary>
    private static (double SongSeconds, double Wall, double Speed, double SteadyMicros) Measure(string songId, bool endless, string? mapText = null)
    {
        using var level = new HeadlessLevel(songId, auto: true, endless: endless, mapText: mapText);
        var watch = Stopwatch.StartNew();
        if (!level.Begin())
        {
            return (0, 0, 0, 0);
        }

        const int settle = 600;
        level.StepRun(settle);
        var steadyFrom = watch.Elapsed.TotalSeconds;
        var firstFrame = level.Host.Engine.Time.FrameCount;
        while (level.StepRun(60))
        {
        }

        var frames = level.Host.Engine.Time.FrameCount - firstFrame;

        watch.Stop();
        var songSeconds = level.Host.Engine.Time.Time;
        var wall = watch.Elapsed.TotalSeconds;
        return (songSeconds, wall, songSeconds / wall, (wall - steadyFrom) * 1e6 / Math.Max(1, frames));
    }
}
