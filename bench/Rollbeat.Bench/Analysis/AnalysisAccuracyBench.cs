using System.Collections.Concurrent;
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
/// tools installed, their onset detector runs on the same files beside ours. Figures are given
/// for the whole book and for its two halves (songs at even and at odd places), so a setting
/// tuned on one half can be checked on the other.
/// `manual analysis-accuracy [song-id-part] [render-cache-folder]`; RB_JOBS runs songs side by
/// side, RB_NOAUBIO skips aubio, RB_DIAG prints where the misses are, RB_SET tries settings.
/// </summary>
public sealed class AnalysisAccuracyBench : IManualBenchmark
{
    public const double OnsetTolerance = 0.05;
    public const double BeatTolerance = 0.07;

    /// <summary>True onsets closer than this are one onset, as onset evaluations usually count them.</summary>
    public const double MergeWindow = 0.03;

    public string Name => "analysis-accuracy";

    public void Run(string[] args)
    {
        var filter = args.Length > 0 && args[0] != "*" ? args[0] : null;
        var folder = args.Length > 1 ? args[1] : Path.Combine(Path.GetTempPath(), "rollbeat-bench-songs");
        var cache = new SongCache(folder, 2L * 1024 * 1024 * 1024);
        var aubio = Environment.GetEnvironmentVariable("RB_NOAUBIO") is null ? FindTool("aubioonset") : null;
        AnalysisSettings.ApplyFromEnvironment();
        var diagnose = Environment.GetEnvironmentVariable("RB_DIAG") is not null;
        var jobs = int.TryParse(Environment.GetEnvironmentVariable("RB_JOBS"), out var j) ? Math.Max(1, j) : 1;
        var songs = SongBook.All.Select((recipe, index) => (recipe, index))
            .Where(s => filter is null || s.recipe.Id.Contains(filter, StringComparison.OrdinalIgnoreCase)).ToList();
        var results = new ConcurrentDictionary<int, SongResult>();
        Parallel.ForEach(songs, new ParallelOptions { MaxDegreeOfParallelism = jobs }, song =>
        {
            var result = Measure(cache, song.recipe, aubio, diagnose);
            results[song.index] = result;
            Console.WriteLine(result.Line);
            if (diagnose)
            {
                Console.WriteLine(result.Diagnosis);
            }
        });

        var all = results.OrderBy(r => r.Key).Select(r => (r.Key, r.Value)).ToList();
        Summarise("all", [.. all.Select(r => r.Value)], aubio is not null);
        Summarise("even", [.. all.Where(r => r.Key % 2 == 0).Select(r => r.Value)], aubio is not null);
        Summarise("odd", [.. all.Where(r => r.Key % 2 == 1).Select(r => r.Value)], aubio is not null);
        if (aubio is null)
        {
            Console.WriteLine("aubio: not installed (aubio-tools) or skipped, no comparison");
        }
    }

    private static SongResult Measure(SongCache cache, SongRecipe recipe, string? aubio, bool diagnose)
    {
        var clip = cache.Load(recipe).Clip.GetAwaiter().GetResult();
        var timeline = recipe.BuildTimeline();
        var truth = EventEventTimes(timeline);
        var beatTruth = BeatTimes(timeline, truth);
        var hardClip = HardCopy.Make(clip);
        var clean = AnalyzeOrNothing(clip, recipe.Id);
        var hard = AnalyzeOrNothing(hardClip, recipe.Id + " (hard copy)");
        var c = EventScore.Match(clean.Onsets, truth, OnsetTolerance);
        var h = EventScore.Match(hard.Onsets, truth, OnsetTolerance);
        var firstBeat = beatTruth.Count > 0 ? beatTruth[0] - BeatTolerance : 0;
        var b = EventScore.Match([.. clean.Beats.Where(t => t >= firstBeat && t <= beatTruth[^1] + BeatTolerance)], beatTruth, BeatTolerance);
        var tempoOk = Math.Abs(clean.Tempo - timeline.Bpm) / timeline.Bpm <= 0.01;
        var line = $"{recipe.Id,-22} clean F {c.F:F3} (P {c.Precision:F2} R {c.Recall:F2})  hard F {h.F:F3} (P {h.Precision:F2} R {h.Recall:F2})  beat F {b.F:F3}  tempo {clean.Tempo,7:F2}/{timeline.Bpm,6:F1} {(tempoOk ? "ok" : "WRONG")}";
        EventScore ac = default, ah = default;
        if (aubio is not null)
        {
            ac = EventScore.Match(RunAubio(aubio, clip), truth, OnsetTolerance);
            ah = EventScore.Match(RunAubio(aubio, hardClip), truth, OnsetTolerance);
            line += $"  | aubio clean {ac.F:F3} hard {ah.F:F3}";
        }

        var diagnosis = diagnose
            ? "   clean: " + MissDiagnosis.Describe(timeline, clean.Onsets, OnsetTolerance, MergeWindow) +
              "\n   hard:  " + MissDiagnosis.Describe(timeline, hard.Onsets, OnsetTolerance, MergeWindow)
            : "";
        return new SongResult(line, diagnosis, c, h, b, tempoOk, [.. MissDiagnosis.Offsets(clean.Onsets, truth, OnsetTolerance)], ac, ah);
    }

    private static void Summarise(string name, List<SongResult> results, bool withAubio)
    {
        if (results.Count == 0)
        {
            return;
        }

        EventScore clean = default, hard = default, beat = default, aubioClean = default, aubioHard = default;
        foreach (var r in results)
        {
            clean += r.Clean;
            hard += r.Hard;
            beat += r.Beat;
            aubioClean += r.AubioClean;
            aubioHard += r.AubioHard;
        }

        var offsets = results.SelectMany(r => r.Offsets).Order().ToList();
        var median = offsets.Count > 0 ? offsets[offsets.Count / 2] * 1000 : 0;
        Console.WriteLine($"{name} ({results.Count} songs): onset F clean {clean.F:F3} (P {clean.Precision:F3} R {clean.Recall:F3}), hard {hard.F:F3} (P {hard.Precision:F3} R {hard.Recall:F3}); " +
            $"beat F {beat.F:F3}; tempo within 1 % on {results.Count(r => r.TempoOk)}/{results.Count}; median onset error {median:F1} ms" +
            (withAubio ? $"; aubio (aubioonset, default settings) clean {aubioClean.F:F3}, hard {aubioHard.F:F3}" : ""));
    }

    /// <summary>The true onsets: every note's start, notes within <see cref="MergeWindow"/> of each other counted once.</summary>
    public static List<double> EventEventTimes(SongTimeline timeline) =>
        EventScore.Merge(timeline.Notes.Select(n => n.Time), MergeWindow);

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

    private sealed record SongResult(
        string Line,
        string Diagnosis,
        EventScore Clean,
        EventScore Hard,
        EventScore Beat,
        bool TempoOk,
        List<double> Offsets,
        EventScore AubioClean,
        EventScore AubioHard);
}
