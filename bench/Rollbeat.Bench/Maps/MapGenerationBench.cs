/*
 * Times MapGenerator on two kinds of input and prints the median and worst milliseconds to the
 * console. Run first builds one synthetic song with DenseSong and generates it repeatedly at
 * difficulties 0, 1 and 2, then times generation and checking together once. After that it walks
 * the rows of the level table, timing each song at its row's own difficulty and seed, and ends
 * with the slowest single run over that set. Timelines and options are built outside the
 * stopwatches, so the per-run figures cover generation alone.
 */
using System.Diagnostics;
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Bench.Maps;

/// <summary>
/// Map generation time per song: a dense three-and-a-half-minute song (drums, hats, bass,
/// lead, arp runs, long pads) at each difficulty, median and worst of repeated runs, plus the
/// checker on the result. Target: well under 50 ms per song.
/// </summary>
public sealed class MapGenerationBench : IManualBenchmark
{
    public string Name => "map-generation";

    public void Run(string[] args)
    {
        // A missing or non-numeric first argument gives 30 runs.
        var runs = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 30;
        Log.SetSinks();
        var song = DenseSong(140, 210);
        Console.WriteLine($"song: {song.Notes.Count} notes, {song.LengthSeconds:0} s, {song.Bpm} BPM; {runs} runs each");
        foreach (var difficulty in new[] { 0, 1, 2 })
        {
            var options = new MapGeneratorOptions("bench", difficulty, 17);
            // An untimed call first, so that first-call costs such as JIT compilation stay out of
            // the samples.
            MapGenerator.Generate(song, options);
            var times = new List<double>();
            var elements = 0;
            for (var i = 0; i < runs; i++)
            {
                var watch = Stopwatch.StartNew();
                var map = MapGenerator.Generate(song, options);
                times.Add(watch.Elapsed.TotalMilliseconds);
                elements = map.elements.Count;
            }

            var checkWatch = Stopwatch.StartNew();
            // The map is generated afresh inside the timed span, so this figure includes one
            // generation as well as the check.
            var check = MapChecker.Check(MapGenerator.Generate(song, options), song.Notes.Select(x => x.Time));
            var checkMs = checkWatch.Elapsed.TotalMilliseconds;
            // Both figures below read by position and need the sorted order: with 30 runs the
            // median is index 15, the 16th smallest, and the last entry is the worst.
            times.Sort();
            Console.WriteLine(
                $"difficulty {difficulty}: generate median {times[times.Count / 2]:0.00} ms, worst {times[^1]:0.00} ms, "
                + $"{elements} records; generate+check {checkMs:0.00} ms ({(check.Ok ? "clean" : check.Issues.Count + " issues")})");
        }

        // The built-in set, each song at its own row's difficulty, as the catalogue build makes them.
        var worst = 0.0;
        foreach (var row in LevelTable.FromSongBook())
        {
            var timeline = SongBook.Find(row.musicPath)!.BuildTimeline();
            var options = new MapGeneratorOptions(row.musicPath, row.difficultyType, CatalogueBuilder.MapSeed(row.musicPath));
            MapGenerator.Generate(timeline, options);
            var times = new List<double>();
            // A third of the runs, but at least three: 30 gives 10, and 6 still gives 3.
            for (var i = 0; i < Math.Max(3, runs / 3); i++)
            {
                var watch = Stopwatch.StartNew();
                MapGenerator.Generate(timeline, options);
                times.Add(watch.Elapsed.TotalMilliseconds);
            }

            times.Sort();
            worst = Math.Max(worst, times[^1]);
            Console.WriteLine($"{row.musicPath,-24} difficulty {row.difficultyType}: median {times[times.Count / 2]:0.00} ms, worst {times[^1]:0.00} ms");
        }

        Console.WriteLine($"built-in set: worst {worst:0.00} ms per song");
    }

    private static SongTimeline DenseSong(double bpm, double seconds)
    {
        var beat = 60.0 / bpm;
        var notes = new List<NoteEvent>();
        var sections = new List<SectionMarker>();
        string[] kinds = ["intro", "verse", "build", "drop", "break", "verse", "build", "drop", "outro"];
        var sectionLength = seconds / kinds.Length;
        for (var s = 0; s < kinds.Length; s++)
        {
            sections.Add(new SectionMarker(s * sectionLength, kinds[s]));
        }

        // The fixed seed gives the same lead notes on each run, which keeps timings comparable.
        // Adding or reordering draws in the loop changes the leads that follow.
        var random = new Random(3);
        for (var t = 0.0; t < seconds; t += beat / 4)
        {
            // Repeated addition lets t drift by tiny fractions, so the sixteenth-note index is
            // rounded; truncating could land one step low and misplace the patterns below.
            var step = (int)Math.Round(t / (beat / 4));
            if (step % 4 == 0)
            {
                notes.Add(new NoteEvent(t, 0.1, 36, 1f, NoteRole.Kick));
                notes.Add(new NoteEvent(t, beat, 40, 0.7f, NoteRole.Bass));
            }

            if (step % 8 == 4)
            {
                notes.Add(new NoteEvent(t, 0.1, 38, 0.9f, NoteRole.Snare));
            }

            notes.Add(new NoteEvent(t, 0.05, 42, 0.4f + (0.2f * (step % 2)), NoteRole.HatClosed));
            if (step % 16 == 0)
            {
                notes.Add(new NoteEvent(t, 4 * beat, 60, 0.5f, NoteRole.Pad));
            }

            if (random.NextDouble() < 0.3)
            {
                // The upper bound of Next is exclusive, so a lead lasts 1 to 5 half beats and can
                // overlap later ones.
                notes.Add(new NoteEvent(t, beat * random.Next(1, 6) / 2, 72, (float)random.NextDouble(), NoteRole.Lead));
            }

            // Sixteen steps make a bar, so arps fill the third bar of every four: steps 32 to 47,
            // then 96 to 111.
            if ((step / 16) % 4 == 2)
            {
                notes.Add(new NoteEvent(t, beat / 4, 76, 0.6f, NoteRole.Arp));
            }
        }

        return new SongTimeline(bpm, seconds, notes, sections);
    }
}
