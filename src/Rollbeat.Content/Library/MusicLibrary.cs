using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Library;

/// <summary>
/// The player's own songs: files found in the music folder, dropped on the window or imported
/// from the command line. Imports run one at a time on a worker thread; the list of songs is
/// kept in the data folder, the analyses in the cache folder by content hash. A song whose file
/// is gone stays listed as missing (its scores are the store's and stay too) until removed.
/// </summary>
public sealed class MusicLibrary
{
    private const string Category = "Library";

    private readonly object _gate = new();
    private readonly List<LibraryEntry> _entries;
    private readonly Queue<ImportJob> _queue = new();
    private readonly List<ImportJob> _jobs = [];
    private readonly Dictionary<string, CachedSong> _analyses = [];
    private bool _working;
    private int _version;

    public MusicLibrary(string dataFolder, string cacheFolder)
    {
        DataFolder = dataFolder;
        Cache = new AnalysisCache(Path.Combine(cacheFolder, "analysis"));
        _entries = LibraryIndex.Load(dataFolder);
        foreach (var entry in _entries)
        {
            entry.State = File.Exists(entry.Path) ? EntryState.Ready : EntryState.Missing;
        }
    }

    public string DataFolder { get; }

    public AnalysisCache Cache { get; }

    /// <summary>Goes up whenever the list or a job changes, so a view knows to redraw.</summary>
    public int Version => Volatile.Read(ref _version);

    /// <summary>A copy of the songs, in the order they were added.</summary>
    public List<LibraryEntry> Entries
    {
        get
        {
            lock (_gate)
            {
                return [.. _entries.Select(e => e.Copy())];
            }
        }
    }

    /// <summary>Some import is queued or running. Asked every frame while the music tab shows, so it copies nothing.</summary>
    public bool Working
    {
        get
        {
            lock (_gate)
            {
                foreach (var job in _jobs)
                {
                    if (!job.IsDone)
                    {
                        return true;
                    }
                }

                return false;
            }
        }
    }

    /// <summary>Imports queued or running, and those finished since the last <see cref="ClearFinishedJobs"/>.</summary>
    public List<ImportJob> Jobs
    {
        get
        {
            lock (_gate)
            {
                return [.. _jobs];
            }
        }
    }

    public LibraryEntry? Find(string songId)
    {
        lock (_gate)
        {
            return _entries.FirstOrDefault(e => e.SongId == songId)?.Copy();
        }
    }

    /// <summary>Adds files, or every audio file under folders; a file already listed with the same content is not analysed again.</summary>
    public List<ImportJob> Add(IEnumerable<string> paths)
    {
        var jobs = new List<ImportJob>();
        var files = new List<string>();
        foreach (var path in paths)
        {
            var found = MusicFolder.AudioFiles(path);
            if (found.Count == 0 && Directory.Exists(path))
            {
                // A folder with nothing to add says so where the files being added are shown.
                jobs.Add(Refused(path, $"'{Path.GetFileName(Path.TrimEndingDirectorySeparator(path))}' holds no WAV, OGG, MP3 or FLAC files."));
            }

            files.AddRange(found);
        }

        foreach (var path in files.Distinct(StringComparer.Ordinal))
        {
            jobs.Add(Enqueue(path));
        }

        return jobs;
    }

    /// <summary>Queues the files of the music folder that are new or changed since they were listed.</summary>
    public List<ImportJob> ScanMusicFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            return [];
        }

        var wanted = new List<string>();
        foreach (var file in MusicFolder.AudioFiles(folder))
        {
            LibraryEntry? known;
            lock (_gate)
            {
                known = _entries.FirstOrDefault(e => e.Path == file);
            }

            var info = new FileInfo(file);
            if (known is null || known.Size != info.Length || known.ModifiedUtc != info.LastWriteTimeUtc || known.State != EntryState.Ready)
            {
                wanted.Add(file);
            }
        }

        if (wanted.Count > 0)
        {
            Log.Info(Category, $"{wanted.Count} new or changed song(s) in {folder}.");
        }

        return Add(wanted);
    }

    /// <summary>Takes a song out of the list (its scores stay in the store, so adding it again brings them back).</summary>
    public bool Remove(string songId)
    {
        lock (_gate)
        {
            if (_entries.RemoveAll(e => e.SongId == songId) == 0)
            {
                return false;
            }

            _analyses.Remove(songId);
            LibraryIndex.Save(DataFolder, _entries);
        }

        Touch();
        return true;
    }

    /// <summary>Stops the running import and drops the queued ones; each reports it was cancelled.</summary>
    public void CancelAll()
    {
        foreach (var job in Jobs.Where(j => !j.IsDone))
        {
            job.Cancel();
        }

        Touch();
    }

    /// <summary>Marks songs whose file has gone (or come back) since the list was read.</summary>
    public void CheckFiles()
    {
        var changed = false;
        lock (_gate)
        {
            foreach (var entry in _entries.Where(e => e.State is EntryState.Ready or EntryState.Missing))
            {
                var state = File.Exists(entry.Path) ? EntryState.Ready : EntryState.Missing;
                changed |= state != entry.State;
                entry.State = state;
            }
        }

        if (changed)
        {
            Touch();
        }
    }

    public void ClearFinishedJobs()
    {
        lock (_gate)
        {
            _jobs.RemoveAll(j => j.IsDone);
        }

        Touch();
    }

    /// <summary>The analysis of a song from the cache, or null (logged) when there is none.</summary>
    public CachedSong? Analysis(string songId)
    {
        LibraryEntry? entry;
        lock (_gate)
        {
            if (_analyses.TryGetValue(songId, out var known))
            {
                return known;
            }

            entry = _entries.FirstOrDefault(e => e.SongId == songId);
        }

        if (entry is null)
        {
            return null;
        }

        var song = Cache.TryLoad(entry.Hash);
        if (song is not null)
        {
            lock (_gate)
            {
                _analyses[songId] = song;
            }
        }

        return song;
    }

    /// <summary>Waits for every queued import (the command line's import).</summary>
    public void WaitForAll(Action<ImportJob>? finished = null)
    {
        var reported = new HashSet<ImportJob>();
        while (true)
        {
            List<ImportJob> jobs;
            bool working;
            lock (_gate)
            {
                jobs = [.. _jobs];
                working = _working || _queue.Count > 0;
            }

            foreach (var job in jobs.Where(j => j.IsDone && reported.Add(j)))
            {
                finished?.Invoke(job);
            }

            if (!working)
            {
                return;
            }

            Thread.Sleep(20);
        }
    }

    private ImportJob Refused(string path, string reason)
    {
        var job = new ImportJob(path) { Error = reason, IsDone = true };
        Log.Warning(Category, reason);
        lock (_gate)
        {
            _jobs.Add(job);
        }

        Touch();
        return job;
    }

    private ImportJob Enqueue(string path)
    {
        var job = new ImportJob(path);
        lock (_gate)
        {
            _jobs.Add(job);
            _queue.Enqueue(job);
            if (!_working)
            {
                _working = true;
                var thread = new Thread(Work) { IsBackground = true, Name = "Music import", Priority = ThreadPriority.BelowNormal };
                thread.Start();
            }
        }

        Touch();
        return job;
    }

    private void Work()
    {
        while (true)
        {
            ImportJob job;
            lock (_gate)
            {
                if (_queue.Count == 0)
                {
                    _working = false;
                    return;
                }

                job = _queue.Dequeue();
            }

            Run(job);
            Touch();
        }
    }

    private void Run(ImportJob job)
    {
        try
        {
            var song = SongImporter.Import(job.Path, Cache, job.Progress, job.Token);
            job.Result = Keep(job.Path, song);
            Log.Info(Category, $"Added '{song.Title}' from {job.FileName}{(song.FromCache ? " (analysis from the cache)" : "")}.");
        }
        catch (ImportException e)
        {
            job.Error = e.Message;
            Log.Warning(Category, $"Could not add {job.FileName}: {e.Message}");
        }
        catch (OperationCanceledException)
        {
            job.Error = $"Adding '{job.FileName}' was cancelled.";
            Log.Info(Category, job.Error);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // An unexpected fault in one file must not stop the others or the game.
            job.Error = $"'{job.FileName}' could not be added ({e.GetType().Name}).";
            Log.Error(Category, $"Adding {job.FileName} failed: {e}");
        }
        finally
        {
            job.IsDone = true;
        }
    }

    private LibraryEntry Keep(string path, ImportedSong song)
    {
        var info = new FileInfo(path);
        lock (_gate)
        {
            // The same content dropped from elsewhere, or the same path with new content, is one song.
            var entry = _entries.FirstOrDefault(e => e.Path == path) ?? _entries.FirstOrDefault(e => e.Hash == song.Hash);
            if (entry is null)
            {
                entry = new LibraryEntry
                {
                    SongId = UniqueId(song.Hash),
                    Slot = _entries.Count == 0 ? 0 : _entries.Max(e => e.Slot) + 1,
                };
                _entries.Add(entry);
            }

            entry.Path = path;
            entry.Hash = song.Hash;
            entry.Size = info.Exists ? info.Length : 0;
            entry.ModifiedUtc = info.Exists ? info.LastWriteTimeUtc : default;
            entry.Title = song.Title;
            entry.Artist = song.Artist;
            entry.HasCover = song.CoverPng is not null;
            entry.State = EntryState.Ready;
            entry.Error = null;
            _analyses[entry.SongId] = new CachedSong(AnalysisCache.Version, song.Title, song.Artist, entry.HasCover, song.Analysis);
            LibraryIndex.Save(DataFolder, _entries);
            return entry.Copy();
        }
    }

    private string UniqueId(string hash)
    {
        var id = LibraryIds.NewSongId(hash);
        for (var i = 1; _entries.Any(e => e.SongId == id); i++)
        {
            // Two files whose hashes share twelve digits: vary the last digit.
            id = LibraryIds.Prefix + hash[..11] + "0123456789abcdef"[i % 16];
        }

        return id;
    }

    private void Touch() => Interlocked.Increment(ref _version);
}
