/*
 * Measures built-in songs and the level maps generated for them, and can save the audio as WAV.
 * For each chosen song, Run arranges the timeline, generates and measures the map, then renders
 * and measures the sound unless --no-audio is given. One song gets a detailed report, with the map
 * section on request; several songs get one table row each through SummaryLine. Log lines go to
 * the errors writer, which keeps the report apart from warnings.
 */
using System.Globalization;
using Rollbeat.Content.Catalogue;
using Rollbeat.Content.Maps;
using Rollbeat.Content.Music;
using Rollbeat.Content.Music.Mix;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Desktop.Render;

/// <summary>
/// <c>render --song ID|all [--out FILE.wav|FOLDER] [--map-report]</c>: writes a built-in song as a WAV
/// and prints its loudness, true peak and DC offset; <c>--map-report</c> prints what its level map
/// asks of the player per section. With <c>--song all</c> one summary line per song.
/// </summary>
public static class RenderCommand
{
    public const int UsageError = 2;

    private const string Usage = "usage: render --song ID|all [--out FILE.wav|FOLDER] [--map-report] [--no-audio]";

    /// <param name="args">The arguments after "render".</param>
    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>
    /// Takes its writers as arguments, so a caller can capture the report and the errors instead of
    /// using the console.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string? song = null, outPath = null;
        bool mapReport = false, noAudio = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard needs a value to follow. A trailing --song matches no case and reaches
                // default, hence "incomplete" in that message.
                case "--song" when i + 1 < args.Length:
                    song = args[++i];
                    break;
                case "--out" when i + 1 < args.Length:
                    outPath = args[++i];
                    break;
                case "--map-report":
                    mapReport = true;
                    break;
                case "--no-audio":
                    noAudio = true;
                    break;
                default:
                    errors.WriteLine($"render: unknown or incomplete option '{args[i]}'");
                    errors.WriteLine(Usage);
                    return UsageError;
            }
        }

        // An id that is not found leaves the list empty, which the next check turns into a usage
        // error listing the valid ids.
        var songs = song == "all" ? SongBook.All.ToList() : SongBook.Find(song ?? "") is { } one ? [one] : [];
        if (songs.Count == 0)
        {
            errors.WriteLine(song is null ? "render: --song is missing" : $"render: no song '{song}'");
            errors.WriteLine(Usage);
            errors.WriteLine("songs: " + string.Join(", ", SongBook.All.Select(s => s.Id)));
            return UsageError;
        }

        Log.SetSinks(new WriterLogSink(errors));
        Log.MinimumLevel = LogLevel.Warning;
        // ToDictionary throws on a repeated key, so each musicPath may occur in the level table
        // only once.
        var rows = LevelTable.FromSongBook().ToDictionary(r => r.musicPath);
        if (songs.Count > 1)
        {
            output.WriteLine(SummaryHeader);
        }

        foreach (var recipe in songs)
        {
            var timeline = Arranger.Arrange(recipe).Timeline;
            // A song without a row in the level table is treated as difficulty 0.
            var difficulty = rows.TryGetValue(recipe.Id, out var row) ? row.difficultyType : 0;
            var map = MapGenerator.Generate(timeline, new MapGeneratorOptions(recipe.Id, difficulty, CatalogueBuilder.MapSeed(recipe.Id)));
            var measure = MapMeasure.Of(map, timeline.Sections);
            // Stays null with --no-audio, and the printing code below then leaves out the loudness
            // figures.
            MixReport? mix = null;
            if (!noAudio)
            {
                // Rendered even without --out, because the loudness figures are measured from the
                // samples. With --no-audio nothing is rendered, so --out writes no file.
                var clip = SongRenderer.Render(recipe);
                mix = MixReport.Measure(clip.Samples, clip.SampleRate);
                if (outPath is not null)
                {
                    // With several songs, or when the path is an existing folder, --out names a
                    // folder: "mixes" and a song "abc" give mixes/abc.wav. Otherwise the path is
                    // taken as the file name exactly as given.
                    var file = songs.Count > 1 || Directory.Exists(outPath) ? Path.Combine(outPath, recipe.Id + ".wav") : outPath;
                    // The full path is needed because a bare "abc.wav" has an empty directory
                    // part, which CreateDirectory rejects.
                    var dir = Path.GetDirectoryName(Path.GetFullPath(file));
                    if (dir is not null)
                    {
                        Directory.CreateDirectory(dir);
                    }

                    WavFile.Write(file, clip);
                    if (songs.Count == 1)
                    {
                        output.WriteLine($"wrote {file}");
                    }
                }
            }

            // The continue skips everything below, so --map-report has no effect when several
            // songs are chosen.
            if (songs.Count > 1)
            {
                output.WriteLine(SummaryLine(recipe, timeline, difficulty, measure, mix));
                continue;
            }

            output.WriteLine($"{recipe.Id}: \"{recipe.Title}\" by {recipe.Artist}, {recipe.Style}, {F(recipe.Bpm, 0)} BPM, " +
                $"{recipe.BeatsPerBar} beats a bar, {F(timeline.LengthSeconds, 1)} s, difficulty {difficulty}");
            output.WriteLine($"form: {SongShape.Form(timeline)}; {SongShape.DistinctMelodyBars(timeline)} distinct melody bars");
            if (mix is not null)
            {
                output.WriteLine($"loudness {F(mix.Lufs, 1)} LUFS, true peak {F(mix.TruePeakDb, 2)} dBTP, DC {F(mix.DcLeft, 5)} / {F(mix.DcRight, 5)}");
            }

            if (mapReport)
            {
                WriteMapReport(output, measure, timeline, MapChecker.Check(map, timeline.Notes.Select(n => n.Time),
                    new MapCheckOptions(timeline.BarSeconds, difficulty)));
            }
        }

        return 0;
    }

    /// <summary>
    /// The column widths match the alignments in SummaryLine; change both together.
    /// </summary>
    private const string SummaryHeader =
        "song                 diff  bpm meter bars form                 pads/s lat/s haz/min drop1/s dropN/s jump(s)   LUFS   dBTP      DC";

    private static string SummaryLine(SongRecipe r, SongTimeline t, int difficulty, MapMeasure m, MixReport? mix)
    {
        // The table shows the first and last drop. A song with one drop shows the same figure
        // twice, and one with none shows 0.00.
        var drops = m.Drops.ToList();
        // One letter per section, normally the first of its kind. Break and bridge would both be
        // "b", so they become k and r: verse, break, bridge reads "vkr".
        var form = string.Concat(t.Sections.Select(s => s.Kind switch { "break" => 'k', "bridge" => 'r', _ => s.Kind[0] }));
        // Shows the channel with the larger offset, sign dropped: -0.002 and 0.001 print as
        // 0.00200.
        var audio = mix is null ? "" : $" {F(mix.Lufs, 1),6} {F(mix.TruePeakDb, 2),6} {F(Math.Max(Math.Abs(mix.DcLeft), Math.Abs(mix.DcRight)), 5)}";
        // Six beats a bar are written over 8 and other counts over 4, so 6 gives 6/8 and 3 gives
        // 3/4.
        return $"{r.Id,-20} {difficulty,4} {F(r.Bpm, 0),4} {r.BeatsPerBar + "/" + (r.BeatsPerBar == 6 ? 8 : 4),5} {SongShape.DistinctMelodyBars(t),4} " +
            $"{form,-20} {F(m.PadsPerSecond, 2),6} {F(m.LateralSpeed, 2),5} {F(m.HazardsPerMinute, 1),7} " +
            $"{F(drops.FirstOrDefault()?.PadsPerSecond ?? 0, 2),7} {F(drops.LastOrDefault()?.PadsPerSecond ?? 0, 2),7} " +
            $"{F(m.LongestJumpSeconds, 2),7}{audio}";
    }

    private static void WriteMapReport(TextWriter output, MapMeasure m, SongTimeline t, MapCheckResult check)
    {
        // Dividing by the bar length restates the jump in bars: 3 s with 2 s bars prints as 1.50.
        output.WriteLine($"map: {F(m.PadsPerSecond, 2)} pads/s, lateral {F(m.LateralSpeed, 2)} units/s, {F(m.HazardsPerMinute, 1)} hazards/min, " +
            $"longest jump {F(m.LongestJumpSeconds, 2)} s ({F(m.LongestJumpSeconds / t.BarSeconds, 2)} bars), longest run of equal jumps {m.LongestEqualRun}");
        output.WriteLine("section   start s   end s  pads  pads/s  lateral/s  hazards  longest jump s");
        foreach (var s in m.Sections)
        {
            output.WriteLine($"{s.Kind,-8} {F(s.Start, 1),8} {F(s.End, 1),7} {s.Landings,5} {F(s.PadsPerSecond, 2),7} {F(s.LateralSpeed, 2),10} {s.Hazards,8} {F(s.LongestJumpSeconds, 2),15}");
        }

        output.WriteLine(check.Ok ? "check: no issues" : "check: " + check);
    }

    private sealed class WriterLogSink(TextWriter writer) : ILogSink
    {
        public void Write(LogLevel level, string category, string message, DateTime timestamp) =>
            writer.WriteLine(LogFormat.Line(level, category, message, timestamp));
    }

    /// <summary>
    /// The invariant culture keeps a point as the decimal mark on any system, so F(1.5, 2) is
    /// "1.50".
    /// </summary>
    private static string F(double v, int digits) => v.ToString("F" + digits, CultureInfo.InvariantCulture);
}
