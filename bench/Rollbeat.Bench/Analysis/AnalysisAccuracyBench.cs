using System.Diagnostics;
using System.Globalization;
using Rollbeat.Content.Analysis;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Bench.Analysis;

/// <summary>
/// How well the analysis hears the built-in songs, whose note events are exact: onset F at
/// ±50 ms on the clean render and on a hard copy (reverb and noise), beat F at ±70 ms from the
/// first beat, tempo within 1 % (a doubled or halved tempo counts as wrong). With the aubio
/// tools installed, their onset detector runs on the same files beside ours.
/// `manual analysis-accuracy [song-id-part] [render-cache-folder]`.
/// </summary>
public sealed class AnalysisAccuracyBench : IManualBenchmark
{
    public const double OnsetTolerance = 0.05;
    public const double BeatTolerance = 0.07;

    public string Name => "analysis-accuracy";

    public void Run(string[] args)
    {
        var filter = args.Length > 0 && args[0] != "*" ? args[0] : null;
        var folder = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "rollbeat-bench-songs");
        var cache = new SongCache(folder);
        var aubio = Environment.GetEnvironmentVariable("RB_NOAUBIO") is null ? FindTool("aubioonset") : null;
        if (double.TryParse(Environment.GetEnvironmentVariable("RB_THRESH"), CultureInfo.InvariantCulture, out var threshold))
        {
            PeakPicker.Threshold = threshold;
        }

        if (double.TryParse(Environment.GetEnvironmentVariable("RB_WHITE"), CultureInfo.InvariantCulture, out var white))
        {
            OnsetEnvelope.Whitening = white;
        }
        EventScore cleanAll = default, hardAll = default, beatAll = default, aubioClean = default, aubioHard = default;
        int tempoRight = 0, songs = 0;
        var offsets = new List<double>();
        foreach (var recipe in SongBook.All.Where(s => filter is null || s.Id.Contains(filter, StringComparison.OrdinalIgnoreCase)))
        {
            var clip = cache.Load(recipe).Clip.GetAwaiter().GetResult();
            var timeline = recipe.BuildTimeline();
            var truth = EventEventTimes(timeline);
            var beatTruth = BeatTimes(timeline, truth);
            var clean = AnalyzeOrNothing(clip, recipe.Id);
            var hard = AnalyzeOrNothing(HardCopy.Make(clip), recipe.Id + " (hard copy)");
            var c = EventScore.Match(clean.Onsets, truth, OnsetTolerance);
            var h = EventScore.Match(hard.Onsets, truth, OnsetTolerance);
            var firstBeat = beatTruth.Count > 0 ? beatTruth[0] - BeatTolerance : 0;
            var b = EventScore.Match([.. clean.Beats.Where(t => t >= firstBeat && t <= beatTruth[^1] + BeatTolerance)], beatTruth, BeatTolerance);
            var tempoOk = Math.Abs(clean.Tempo - timeline.Bpm) / timeline.Bpm <= 0.01;
            offsets.AddRange(Offsets(clean.Onsets, truth));
            cleanAll += c;
            hardAll += h;
            beatAll += b;
            tempoRight += tempoOk ? 1 : 0;
            songs++;
            var line = $"{recipe.Id,-18} onset F clean {c.F:F3} hard {h.F:F3}  beat F {b.F:F3}  tempo {clean.Tempo,7:F2}/{timeline.Bpm,6:F1} {(tempoOk ? "ok" : "WRONG")}";
            if (aubio is not null)
            {
                var ac = EventScore.Match(RunAubio(aubio, clip), truth, OnsetTolerance);
                var ah = EventScore.Match(RunAubio(aubio, HardCopy.Make(clip)), truth, OnsetTolerance);
                aubioClean += ac;
                aubioHard += ah;
                line += $"  | aubio clean {ac.F:F3} hard {ah.F:F3}";
            }

            Console.WriteLine(line);
            if (Environment.GetEnvironmentVariable("RB_DIAG") is not null)
            {
                Diagnose(timeline, clean.Onsets);
            }
        }

        offsets.Sort();
        Console.WriteLine($"all {songs} songs: onset F clean {cleanAll.F:F3} (P {cleanAll.Precision:F3} R {cleanAll.Recall:F3}), hard {hardAll.F:F3} (P {hardAll.Precision:F3} R {hardAll.Recall:F3}); " +
            $"beat F {beatAll.F:F3}; tempo within 1 % on {tempoRight}/{songs}; median onset error {(offsets.Count > 0 ? offsets[offsets.Count / 2] * 1000 : 0):F1} ms");
        if (aubio is not null)
        {
            Console.WriteLine($"aubio (aubioonset, default settings): onset F clean {aubioClean.F:F3}, hard {aubioHard.F:F3}");
        }
        else
        {
            Console.WriteLine("aubio: not installed (aubio-tools), no comparison");
        }
    }

    /// <summary>The true onsets: every note's start, notes within 30 ms of each other counted once.</summary>
    public static List<double> EventEventTimes(SongTimeline timeline) =>
        EventScore.Merge(timeline.Notes.Select(n => n.Time), 0.03);

    /// <summary>The true beats, from the first note to the last.</summary>
    public static List<double> BeatTimes(SongTimeline timeline, List<double> onsets)
    {
        var beat = 60 / timeline.Bpm;
        var beats = new List<double>();
        if (onsets.Count == 0)
        {
            return beats;
        }

        for (var k = (int)Math.Ceiling((onsets[0] - 1e-6) / beat); k * beat <= onsets[^1] + 1e-6; k++)
        {
            beats.Add(k * beat);
        }

        return beats;
    }

    private static IEnumerable<double> Offsets(IReadOnlyList<double> detected, List<double> truth)
    {
        foreach (var d in detected)
        {
            var i = truth.BinarySearch(d);
            i = i < 0 ? ~i : i;
            var best = double.MaxValue;
            foreach (var k in new[] { i - 1, i })
            {
                if (k >= 0 && k < truth.Count && Math.Abs(d - truth[k]) < Math.Abs(best))
                {
                    best = d - truth[k];
                }
            }

            if (Math.Abs(best) <= OnsetTolerance)
            {
                yield return best;
            }
        }
    }

    /// <summary>The analysis, or an empty one (every event missed) when it finds no rhythm.</summary>
    private static SongAnalysis AnalyzeOrNothing(AudioClip clip, string name)
    {
        try
        {
            return SongAnalyzer.Analyze(clip);
        }
        catch (NoRhythmException e)
        {
            Console.WriteLine($"  {name}: {e.Message}");
            return new SongAnalysis(clip.LengthSeconds, 0, [], [], [], [], [], []);
        }
    }

    private static void Diagnose(SongTimeline timeline, IReadOnlyList<double> detected)
    {
        var missed = new Dictionary<string, int>();
        var total = new Dictionary<string, int>();
        foreach (var group in timeline.Notes.GroupBy(n => Math.Round(n.Time / 0.03)))
        {
            var t = group.Min(n => n.Time);
            var roles = string.Join("+", group.Select(n => n.Role.ToString()).Distinct().Order());
            total[roles] = total.GetValueOrDefault(roles) + 1;
            if (!detected.Any(d => Math.Abs(d - t) <= OnsetTolerance))
            {
                missed[roles] = missed.GetValueOrDefault(roles) + 1;
            }
        }

        Console.WriteLine("   missed: " + string.Join(", ", missed.OrderByDescending(m => m.Value).Take(8).Select(m => $"{m.Key} {m.Value}/{total[m.Key]}")));
    }

    private static string? FindTool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);

    private static List<double> RunAubio(string tool, AudioClip clip)
    {
        var file = Path.Combine(Path.GetTempPath(), $"rollbeat-aubio-{Guid.NewGuid():N}.wav");
        try
        {
            WavFile.Write(file, clip);
            var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
            info.ArgumentList.Add("-i");
            info.ArgumentList.Add(file);
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return [.. output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
                .Select(l => double.TryParse(l, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) ? t : double.NaN)
                .Where(double.IsFinite)];
        }
        finally
        {
            File.Delete(file);
        }
    }
}
