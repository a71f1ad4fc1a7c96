/*
 * Reads the arguments, hands the paths that exist to the music library as jobs, and waits while
 * each job reports its result. Results go to standard output and live progress to the error
 * stream, so redirecting one leaves the other readable. A missing path or a failed job does not
 * stop the others, but makes the exit code 1.
 */
using Rollbeat.Content.Library;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Storage;

namespace Rollbeat.Desktop.MyMusic;

/// <summary>`import [--data-dir DIR] PATH...`: adds files (or every audio file of folders) to the player's library, as dropping them on the window does.</summary>
internal static class ImportCommand
{
    public static int Run(string[] args)
    {
        string? dataDir = null;
        var paths = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            // As the last argument, with no folder after it, --data-dir falls to the next branch
            // and is refused as an unknown option.
            if (args[i] == "--data-dir" && i + 1 < args.Length)
            {
                dataDir = args[++i];
            }
            else if (args[i].StartsWith('-'))
            {
                Console.Error.WriteLine($"import: unknown option '{args[i]}'");
                return Program.UsageError;
            }
            else
            {
                paths.Add(args[i]);
            }
        }

        if (paths.Count == 0)
        {
            Console.Error.WriteLine("usage: import [--data-dir DIR] PATH...   (files or folders of WAV, Ogg Vorbis, MP3 or FLAC)");
            return Program.UsageError;
        }

        Log.MinimumLevel = LogLevel.Warning;
        var folders = DataFolders.Resolve(dataDir);
        var library = new MusicLibrary(folders.Data, folders.Cache);
        var missing = paths.Where(p => !File.Exists(p) && !Directory.Exists(p)).ToList();
        foreach (var path in missing)
        {
            Console.WriteLine($"{Path.GetFileName(path)}: not found");
        }

        // A file added again with the same content is said to be there already, not added anew.
        var known = library.Entries.Select(e => (e.SongId, e.Hash)).ToHashSet();
        // The snapshot above has to be taken before this call, or songs added now could pass for
        // old ones. Except also drops repeated paths, so a file named twice is handed over once.
        var jobs = library.Add(paths.Except(missing));
        if (jobs.Count == 0 && missing.Count == 0)
        {
            Console.WriteLine("no WAV, OGG, MP3 or FLAC files found");
            return 1;
        }

        var failed = missing.Count;
        if (!Console.IsErrorRedirected)
        {
            // On a terminal, one line per file that counts up as it goes.
            foreach (var job in jobs)
            {
                // Declared inside the loop so each job's handler keeps its own last percentage; -1
                // lets 0% be printed. Reports of 0.421 and 0.428 both give 42, so only the first
                // is written.
                var shown = -1;
                job.Progress.Reported += (stage, value) =>
                {
                    var percent = (int)(Math.Clamp(value, 0f, 1f) * 100);
                    if (percent != shown)
                    {
                        shown = percent;
                        Console.Error.Write($"\r{job.FileName}: {stage} {percent}%   ");
                    }
                };
            }
        }

        library.WaitForAll(job =>
        {
            if (!Console.IsErrorRedirected)
            {
                // Returns to the line's start and erases it, so no progress text is left beside
                // the result.
                Console.Error.Write("\r\u001b[K");
            }

            if (job.Result is { } song)
            {
                var verb = known.Contains((song.SongId, song.Hash)) ? "already in the library as" : "added as";
                Console.WriteLine($"{job.FileName}: {verb} \"{song.Title}\"{(song.Artist.Length > 0 ? $" by {song.Artist}" : "")} (song id {song.SongId})");
            }
            else
            {
                failed++;
                Console.WriteLine($"{job.FileName}: {job.Error}");
            }
        });
        return failed == 0 ? 0 : 1;
    }
}
