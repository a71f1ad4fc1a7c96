/*
 * Times whole headless runs of one song and reports how much faster than real time they go. Run
 * makes one warm-up pass through Measure, then the counted passes, and prints each result and the
 * best. Measure builds a fresh level every time, so no run inherits another's state.
 */
using System.Diagnostics;
using System.Globalization;
using Rollbeat.Content.Music;
using Rollbeat.Content.Scenes;

namespace Rollbeat.Bench.Run;

/// <summary>
/// Headless auto-play of the longest built-in song at 60 steps per second: simulated seconds of
/// play per wall second and the game work per frame. Arguments: [song id] [runs].
/// </summary>
public sealed class AutoPlayBench : IManualBenchmark
{
    public string Name => "autoplay";

    public void Run(string[] args)
    {
        var songId = args.Length > 0 && args[0] != "longest" ? args[0] : Longest();
        // A missing or unreadable count gives 3 runs, and zero or less gives 1.
        var runs = args.Length > 1 && int.TryParse(args[1], out var r) ? Math.Max(1, r) : 3;
        Console.WriteLine($"Song: {songId}, 60 steps per second, {runs} runs after one warm-up.");
        Measure(songId, warmUp: true);
        var results = new List<(double Sim, double Wall, long Frames)>();
        for (var i = 0; i < runs; i++)
        {
            results.Add(Measure(songId, warmUp: false));
        }

        foreach (var (sim, wall, frames) in results)
        {
            // For example, 180 simulated s over 10800 frames in 0.9 wall s prints 200 simulated s
            // per wall s and 83.3 µs per frame.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {sim:0.0} simulated s in {wall:0.000} wall s: {sim / wall:0} simulated s per wall s, {wall * 1e6 / frames:0.0} µs per frame"));
        }

        var best = results.MaxBy(x => x.Sim / x.Wall);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Best: {best.Sim / best.Wall:0} simulated s per wall s ({best.Wall * 1e6 / best.Frames:0.0} µs per frame)."));
    }

    private static (double Sim, double Wall, long Frames) Measure(string songId, bool warmUp)
    {
        using var level = new HeadlessLevel(songId, auto: true);
        // The watch starts after the level is built, so construction is not part of the result.
        var watch = Stopwatch.StartNew();
        var outcome = level.Run();
        watch.Stop();
        // An unfinished run is reported but still counted, so its line should be read with that
        // notice.
        if (!outcome.Finished && !warmUp)
        {
            Console.WriteLine($"  (the run did not finish: {outcome})");
        }

        var frames = level.Host.Engine.Time.FrameCount;
        if (warmUp)
        {
            var map = level.Controller.map;
            Console.WriteLine($"  components: {level.Host.Engine.ComponentCount}, elements: {level.Map.elements.Count}, moving elements: {map?.needUpdate.Count}, pads: {map?.jumps.Count}, tiles: {map?.allCube.Count}, contacts: {map?.Contacts.Count}");
        }

        return (outcome.SimulatedSeconds, watch.Elapsed.TotalSeconds, frames);
    }

    /// <summary>
    /// Builds every song's timeline to compare lengths, which happens before any timing starts.
    /// </summary>
    private static string Longest() =>
        SongBook.All.Select(s => (s.Id, Length: s.BuildTimeline().LengthSeconds)).MaxBy(s => s.Length).Id;
}
