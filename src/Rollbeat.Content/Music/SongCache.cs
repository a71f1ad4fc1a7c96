using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Music;

/// <summary>A song being made ready: poll <see cref="Progress"/> for the loading bar, await <see cref="Clip"/>.</summary>
public sealed class SongLoad(RenderProgress progress, Task<AudioClip> clip, Task? stored = null)
{
    public RenderProgress Progress { get; } = progress;

    /// <summary>The samples; a rendered song is handed out before its cache file is written.</summary>
    public Task<AudioClip> Clip { get; } = clip;

    /// <summary>Done when the whole load is over, the cache file written (or given up); never faults.</summary>
    public Task Stored { get; } = stored ?? clip.ContinueWith(static _ => { }, TaskScheduler.Default);
}

/// <summary>
/// Rendered songs kept in the player's cache folder in a compact lossless form, named by the
/// hash of the recipe and the synthesizer version. A song is rendered in the background the
/// first time it is asked for; a missing, truncated, foreign or outdated file is rendered again.
/// The folder is held under <see cref="SizeLimitBytes"/> by dropping the least recently played
/// songs first; leftovers of an interrupted render, and files of the old WAV form, are removed
/// when the cache opens.
/// </summary>
public sealed class SongCache
{
    private const string LogCategory = "Music";
    private static readonly byte[] StampId = "rbsv"u8.ToArray();

    // Faulty values (NaN, infinities) must still hash, so validation can report them.
    private static readonly JsonSerializerOptions HashJson = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private readonly Dictionary<string, SongLoad> _inFlight = new(StringComparer.Ordinal);

    /// <summary>About ten songs.</summary>
    public const long DefaultSizeLimitBytes = 320L * 1024 * 1024;

    // A temporary file this old belongs to no render still running.
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromHours(1);

    public SongCache(string folder, long sizeLimitBytes = DefaultSizeLimitBytes)
    {
        Folder = folder;
        SizeLimitBytes = Math.Max(0, sizeLimitBytes);
        RemoveLeftovers();
    }

    public string Folder { get; }

    public long SizeLimitBytes { get; }

    /// <summary>SHA-256 of the recipe's full content and the synthesizer version, as lowercase hex.</summary>
    public static string RecipeHash(SongRecipe recipe)
    {
        var json = JsonSerializer.Serialize(recipe, HashJson);
        var bytes = Encoding.UTF8.GetBytes($"synth:{SongRenderer.SynthVersion}\n{json}");
        return Convert.ToHexStringLower(SHA256.HashData(bytes));
    }

    public string PathFor(SongRecipe recipe)
    {
        var safe = new string([.. recipe.Id.Select(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '-' ? c : '_')]);
        return Path.Combine(Folder, $"{safe}-{RecipeHash(recipe)[..24]}{CompactSongFile.Extension}");
    }

    /// <summary>
    /// Starts loading a song, or joins a load of it still under way: from the cache when it holds a
    /// sound copy, else by rendering it. A finished (or failed, or cancelled) load is never handed
    /// out again; asking anew re-checks the file.
    /// </summary>
    public SongLoad Load(SongRecipe recipe, CancellationToken cancel = default)
    {
        try
        {
            RecipeValidator.Validate(recipe);
        }
        catch (RecipeException e)
        {
            Log.Error(LogCategory, e.Message);
            return new SongLoad(new RenderProgress(), Task.FromException<AudioClip>(e));
        }

        var path = PathFor(recipe);
        lock (_inFlight)
        {
            if (_inFlight.TryGetValue(path, out var running) && !running.Stored.IsCompleted)
            {
                return running;
            }

            var progress = new RenderProgress();
            var clip = new TaskCompletionSource<AudioClip>(TaskCreationOptions.RunContinuationsAsynchronously);
            var job = Task.Run(() => Run(recipe, path, progress, clip, cancel), CancellationToken.None);
            var load = new SongLoad(progress, clip.Task, job);
            _inFlight[path] = load;
            job.ContinueWith(_ => Forget(path, load), TaskScheduler.Default);
            return load;
        }
    }

    // The player waits for the samples only: the cache file is written after they are handed out.
    private void Run(SongRecipe recipe, string path, RenderProgress progress, TaskCompletionSource<AudioClip> clip, CancellationToken cancel)
    {
        AudioClip made;
        bool rendered;
        try
        {
            cancel.ThrowIfCancellationRequested();
            (made, rendered) = LoadOrRender(recipe, progress, cancel);
        }
        catch (OperationCanceledException e)
        {
            clip.TrySetCanceled(e.CancellationToken);
            return;
        }
        catch (Exception e)
        {
            clip.TrySetException(e);
            return;
        }

        clip.TrySetResult(made);
        if (!rendered)
        {
            return;
        }

        try
        {
            Write(recipe, path, made);
        }
        catch (Exception e)
        {
            // The player already has the song; only the next start pays for this.
            Log.Warning(LogCategory, $"Could not cache song '{recipe.Id}' ({e.Message}); it will be rendered again next time.");
        }
    }

    private void Forget(string path, SongLoad load)
    {
        lock (_inFlight)
        {
            if (_inFlight.TryGetValue(path, out var current) && ReferenceEquals(current, load))
            {
                _inFlight.Remove(path);
            }
        }
    }

    /// <summary>The song's preview excerpt, rendering (and caching) the whole song first when needed.</summary>
    public async Task<AudioClip> LoadPreview(SongRecipe recipe, CancellationToken cancel = default)
    {
        var song = await Load(recipe, cancel).Clip.ConfigureAwait(false);
        return SongPreview.Cut(song, recipe.BuildTimeline(), recipe.Id);
    }

    /// <summary>The cached copy if it is whole and current; otherwise null (and the reason is logged).</summary>
    public AudioClip? TryRead(SongRecipe recipe)
    {
        var path = PathFor(recipe);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            AudioClip? clip;
            string? problem;
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16))
            {
                clip = CompactSongFile.Read(file, RecipeHash(recipe), recipe.Id, out problem);
            }

            if (clip is null)
            {
                Log.Warning(LogCategory, $"Cached song '{recipe.Id}' is unusable ({problem}); rendering it again.");
                return null;
            }

            // Played now: the last to be dropped when the cache is full.
            TryTouch(path);
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or OutOfMemoryException)
        {
            Log.Warning(LogCategory, $"Cached song '{recipe.Id}' could not be read ({e.Message}); rendering it again.");
            return null;
        }
    }

    private (AudioClip Clip, bool Rendered) LoadOrRender(SongRecipe recipe, RenderProgress progress, CancellationToken cancel)
    {
        var cached = TryRead(recipe);
        if (cached is not null)
        {
            progress.Report(1f);
            return (cached, false);
        }

        Log.Info(LogCategory, $"Rendering song '{recipe.Id}'.");
        AudioClip clip;
        try
        {
            clip = SongRenderer.Render(recipe, progress, cancel);
        }
        catch (RecipeException e)
        {
            Log.Error(LogCategory, e.Message);
            throw;
        }

        return (clip, true);
    }

    private void Write(SongRecipe recipe, string path, AudioClip clip)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = File.Create(temp))
            {
                CompactSongFile.Write(stream, clip, RecipeHash(recipe));
            }

            // Readers only ever see a whole file: it appears under its name in one step.
            File.Move(temp, path, overwrite: true);
            KeepUnderLimit(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, $"Could not cache song '{recipe.Id}' ({e.Message}); it will be rendered again next time.");
            TryDelete(temp);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, $"Could not remove '{Path.GetFileName(path)}': {e.Message}");
        }
    }

    /// <summary>Drops the least recently played songs until the folder fits the limit; <paramref name="keep"/> always stays.</summary>
    private void KeepUnderLimit(string keep)
    {
        try
        {
            var files = new DirectoryInfo(Folder).GetFiles("*" + CompactSongFile.Extension)
                .OrderByDescending(f => string.Equals(f.FullName, Path.GetFullPath(keep), StringComparison.Ordinal))
                .ThenByDescending(f => f.LastWriteTimeUtc)
                .ToList();
            long total = 0;
            foreach (var file in files)
            {
                total += file.Length;
                if (total > SizeLimitBytes && !string.Equals(file.FullName, Path.GetFullPath(keep), StringComparison.Ordinal))
                {
                    Log.Info(LogCategory, $"Song cache over {SizeLimitBytes / (1024 * 1024)} MB: dropped '{file.Name}', the least recently played.");
                    TryDelete(file.FullName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, $"Could not keep the song cache under its limit: {e.Message}");
        }
    }

    // Temporary files of a render that was cut short (the process died) and songs of the old WAV form.
    private void RemoveLeftovers()
    {
        if (!Directory.Exists(Folder))
        {
            return;
        }

        try
        {
            foreach (var file in new DirectoryInfo(Folder).EnumerateFiles())
            {
                var stale = file.Name.EndsWith(".tmp", StringComparison.Ordinal) && !BelongsToARunningRender(file);
                var oldForm = file.Name.EndsWith(".wav", StringComparison.Ordinal);
                if (stale || oldForm)
                {
                    Log.Info(LogCategory, $"Removed '{file.Name}' from the song cache ({(stale ? "left by an interrupted render" : "an old cache form")}).");
                    TryDelete(file.FullName);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning(LogCategory, $"Could not look through the song cache: {e.Message}");
        }
    }

    // Temp names carry the writer's process id: "<song>.<pid>.<guid>.tmp".
    private static bool BelongsToARunningRender(FileInfo file)
    {
        if (DateTime.UtcNow - file.LastWriteTimeUtc > StaleTempAge)
        {
            return false;
        }

        var parts = file.Name.Split('.');
        if (parts.Length < 4 || !int.TryParse(parts[^3], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid))
        {
            return false;
        }

        if (pid == Environment.ProcessId)
        {
            return true;
        }

        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    private static void TryTouch(string path)
    {
        try
        {
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Debug(LogCategory, $"Could not mark '{Path.GetFileName(path)}' as played: {e.Message}");
        }
    }
}
