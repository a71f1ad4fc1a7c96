using System.Diagnostics;
using Rollbeat.Content.Analysis;
using Rollbeat.Content.Library;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Bench.MyMusic;

/// <summary>
/// From file to playable level on one core: read, decode, analyse, and make the three levels.
/// `manual import-speed FILE [runs]` (a 4-minute 44.1 kHz stereo MP3 is the yardstick). The
/// process is pinned to one core first, so the figure is what one core does; the processor time
/// is printed beside the wall time, as a busy machine stretches the wall time. Each run times
/// the earlier way (the whole file decoded in stereo, then analysed) beside the game's import
/// (decoded straight to mono, as the analysis hears it), one after the other.
/// </summary>
public sealed class ImportSpeedBench : IManualBenchmark
{
    public string Name => "import-speed";

    public void Run(string[] args)
    {
        if (args.Length == 0 || !File.Exists(args[0]))
        {
            Console.WriteLine("usage: manual import-speed FILE [runs]");
            return;
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsWindows())
        {
            Process.GetCurrentProcess().ProcessorAffinity = 1;
        }

        var runs = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 3;
        var path = args[0];
        for (var run = 0; run <= runs; run++)
        {
            // The first import of a fresh process runs partly on quickly compiled code, as the first import after the game starts does.
            var label = run == 0 ? "cold" : $"run {run}";
            if (run == 0)
            {
                Import(path, label);
                Stereo(path, label);
            }
            else
            {
                Stereo(path, label);
                Import(path, label);
            }
        }
    }

    private static void Stereo(string path, string label)
    {
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var total = Stopwatch.StartNew();
        var watch = Stopwatch.StartNew();
        var bytes = File.ReadAllBytes(path);
        var hash = SongImporter.Hash(bytes);
        var read = watch.Elapsed.TotalSeconds;
        watch.Restart();
        var clip = AudioDecoder.Decode(bytes, path);
        var decode = watch.Elapsed.TotalSeconds;
        watch.Restart();
        var analysis = SongAnalyzer.Analyze(clip);
        var analyse = watch.Elapsed.TotalSeconds;
        watch.Restart();
        var song = new CachedSong(AnalysisCache.Version, "bench", "", false, analysis);
        for (var d = 0; d < LibraryIds.Difficulties; d++)
        {
            LibraryLevels.Map(song, LibraryIds.Variant(LibraryIds.NewSongId(hash), d), d);
        }

        var maps = watch.Elapsed.TotalSeconds;
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        Console.WriteLine($"{label,-8} stereo decode: {clip.LengthSeconds,6:F1} s of sound: read+hash {read:F2} s, decode {decode:F2} s, analysis {analyse:F2} s " +
            $"({Stages(analysis)}), three levels {maps:F2} s; total {total.Elapsed.TotalSeconds:F2} s wall, {cpu:F2} s of processor time");
    }

    private static void Import(string path, string label)
    {
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        var total = Stopwatch.StartNew();
        var progress = new ImportProgress();
        var starts = new List<(string Stage, double At)>();
        progress.Reported += (stage, _) =>
        {
            if (starts.Count == 0 || starts[^1].Stage != stage)
            {
                starts.Add((stage, total.Elapsed.TotalSeconds));
            }
        };
        var bytes = File.ReadAllBytes(path);
        var hash = SongImporter.Hash(bytes);
        progress.Report("reading", 1f);
        var song = SongImporter.Analyse(bytes, Path.GetFileName(path), hash, progress, default);
        var all = total.Elapsed.TotalSeconds;
        starts.Add(("end", all));
        var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
        var stages = string.Join(", ", starts.Zip(starts.Skip(1), (a, b) => $"{a.Stage} {b.At - a.At:F2} s"));
        Console.WriteLine($"{label,-8} import (mono): {song.Analysis.Duration,6:F1} s of sound: {stages} ({Stages(song.Analysis)}); " +
            $"total {all:F2} s wall, {cpu:F2} s of processor time");
    }

    private static string Stages(SongAnalysis analysis) =>
        string.Join(", ", analysis.StageTimes.Where(t => t.Seconds >= 0.01).Select(t => $"{t.Stage} {t.Seconds:F2}"));
}
