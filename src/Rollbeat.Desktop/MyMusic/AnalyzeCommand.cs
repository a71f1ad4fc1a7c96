/*
 * Decodes one sound file to mono, runs the song analysis on it and prints the outcome as a single
 * JSON line on standard output. Expected failures take the same route as a line with an error
 * field and exit code 1, so a caller can parse either result. Wrong arguments print usage on the
 * error stream instead and return the usage code.
 */
using System.Text.Json;
using Rollbeat.Content.Analysis;
using Rollbeat.Content.Library;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Desktop.MyMusic;

/// <summary>`analyze PATH`: one line of JSON with what the analysis finds in a sound file and how long each stage took.</summary>
internal static class AnalyzeCommand
{
    public static int Run(string[] args)
    {
        if (args.Length != 1 || args[0].StartsWith('-'))
        {
            Console.Error.WriteLine("usage: analyze PATH   (prints duration, tempo, beats, downbeats, onsets, sections and stage times as JSON)");
            return Program.UsageError;
        }

        Log.MinimumLevel = LogLevel.Warning;
        var path = args[0];
        var name = Path.GetFileName(path);
        try
        {
            // Started before the file is checked and read, so the "decode" time includes the disk
            // as well as the decoder.
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                throw new ImportException($"'{name}' does not exist.");
            }

            // Checked from the file's metadata, before ReadAllBytes would bring the whole file
            // into memory.
            if (info.Length > AudioDecoder.MaxBytes)
            {
                throw new ImportException($"'{name}' is larger than {AudioDecoder.MaxBytes / (1024 * 1024)} MB.");
            }

            var clip = AudioDecoder.Decode(File.ReadAllBytes(path), name, new DecodeOptions(Mono: true));
            var decode = watch.Elapsed.TotalSeconds;
            var analysis = SongAnalyzer.Analyze(clip);
            var stages = new Dictionary<string, double> { ["decode"] = Round(decode) };
            foreach (var stage in analysis.StageTimes)
            {
                // The indexer lets a repeated stage name replace the earlier time, where Add would
                // throw.
                stages[stage.Stage] = Round(stage.Seconds);
            }

            Console.WriteLine(JsonSerializer.Serialize(new
            {
                file = name,
                duration = Round(analysis.Duration),
                tempo = Math.Round(analysis.Tempo, 2),
                beats = analysis.Beats.Select(Round),
                downbeats = analysis.Downbeats.Select(Round),
                onsets = analysis.Onsets.Select(Round),
                sections = analysis.Sections.Select(s => new { time = Round(s.Time), kind = s.Kind }),
                stageSeconds = stages,
            }));
            return 0;
        }
        catch (Exception e) when (e is ImportException or InvalidDataException or NoRhythmException or IOException or UnauthorizedAccessException)
        {
            Console.WriteLine(JsonSerializer.Serialize(new { file = name, error = e.Message }));
            return 1;
        }
    }

    /// <summary>
    /// Three decimals keep times to the millisecond: 1.23456 becomes 1.235.
    /// </summary>
    private static double Round(double seconds) => Math.Round(seconds, 3);
}
