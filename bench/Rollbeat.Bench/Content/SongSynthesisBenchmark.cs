/*
 * Renders each selected song twice, first on one thread and then with the default threading, and
 * prints the speeds as music length over wall time. Only the single-thread times feed the closing
 * total. With a folder given, the clips, icons and sound effects are written outside the timed
 * spans.
 */
using System.Diagnostics;
using Rollbeat.Content.Art;
using Rollbeat.Content.Music;
using Rollbeat.Engine.Audio;

namespace Rollbeat.Bench.Content;

/// <summary>
/// Synthesis speed: seconds of music per second of work on one core, for every built-in song,
/// and the wall time of a parallel render. `manual content-synth [song-id-part] [wav-folder]`
/// also writes each song as a WAV for listening.
/// </summary>
public sealed class SongSynthesisBenchmark : IManualBenchmark
{
    public string Name => "content-synth";

    public void Run(string[] args)
    {
        // An asterisk stands for every song, so a folder can be passed without narrowing the
        // songs.
        var filter = args.Length > 0 && args[0] != "*" ? args[0] : null;
        var folder = args.Length > 1 ? args[1] : null;
        if (folder is not null)
        {
            Directory.CreateDirectory(folder);
        }

        double music = 0, work = 0;
        foreach (var song in SongBook.All.Where(s => filter is null || s.Id.Contains(filter, StringComparison.OrdinalIgnoreCase)))
        {
            var sw = Stopwatch.StartNew();
            var clip = SongRenderer.Render(song, maxThreads: 1);
            var single = sw.Elapsed.TotalSeconds;
            sw.Restart();
            // The result is dropped, since the first render already supplies the length and the
            // WAV. A 120 s song taking 4 s and then 1 s prints 30x, 120x and 4.00x.
            SongRenderer.Render(song);
            var parallel = sw.Elapsed.TotalSeconds;
            music += clip.LengthSeconds;
            work += single;
            Console.WriteLine($"{song.Id,-20} {clip.LengthSeconds,6:F1} s music  {clip.LengthSeconds / single,6:F1}x per core  " +
                $"{clip.LengthSeconds / parallel,6:F1}x on {Environment.ProcessorCount} cores  ({single / parallel:F2}x faster than one)");
            if (folder is not null)
            {
                WavFile.Write(Path.Combine(folder, song.Id + ".wav"), clip);
                File.WriteAllBytes(Path.Combine(folder, song.Id + ".icon.rgba"), SongIcon.Draw(song).Pixels);
            }
        }

        if (folder is not null)
        {
            foreach (var (effect, clip) in SoundEffects.CreateAll())
            {
                WavFile.Write(Path.Combine(folder, $"sfx-{effect}.wav"), clip);
            }
        }

        // The floor on work avoids 0/0 when the filter matches no song; the total then reads 0.
        Console.WriteLine($"total {music:F1} s of music, {music / Math.Max(work, 1e-9):F1}x real time per core");
    }
}
