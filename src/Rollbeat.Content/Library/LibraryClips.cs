using Rollbeat.Content.Music;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Library;

/// <summary>The sound of a library song: its file decoded on a worker thread, the newest one kept in memory.</summary>
public sealed class LibraryClips(MusicLibrary library)
{
    private readonly object _gate = new();
    private (string Hash, SongLoad Load)? _last;

    /// <summary>A load of the song behind a library id (any difficulty), or null when the id is not one of the library's.</summary>
    public SongLoad? Load(string id)
    {
        if (!LibraryIds.TryParse(id, out var songId, out _) || library.Find(songId) is not { } entry)
        {
            return null;
        }

        lock (_gate)
        {
            if (_last is { } last && last.Hash == entry.Hash && !last.Load.Clip.IsFaulted && !last.Load.Clip.IsCanceled)
            {
                return last.Load;
            }

            var progress = new RenderProgress();
            var task = Task.Run(() =>
            {
                var bytes = File.Exists(entry.Path) ? File.ReadAllBytes(entry.Path) : throw new FileNotFoundException($"'{Path.GetFileName(entry.Path)}' is not there any more");
                if (SongImporter.Hash(bytes) != entry.Hash)
                {
                    // The file changed since it was analysed: play it, and let the music folder scan redo the level.
                    Log.Warning("Library", $"'{entry.Title}' changed since it was analysed; it will be analysed again.");
                }

                progress.Report(0.05f);
                var clip = AudioDecoder.Decode(bytes, entry.Path, new DecodeOptions(Progress: p => progress.Report(0.05f + (0.95f * p))));
                progress.Report(1f);
                return new AudioClip(id, clip.Samples, clip.Channels, clip.SampleRate);
            });
            var load = new SongLoad(progress, task);
            _last = (entry.Hash, load);
            return load;
        }
    }

    /// <summary>The preview excerpt of a library song, cut like the built-in ones'.</summary>
    public Task<AudioClip>? Preview(string id)
    {
        if (Load(id) is not { } load || !LibraryIds.TryParse(id, out var songId, out _) || library.Analysis(songId) is not { } song)
        {
            return null;
        }

        return load.Clip.ContinueWith(t => SongPreview.Cut(t.Result, song.Analysis.ToTimeline(), id), TaskScheduler.Default);
    }
}
