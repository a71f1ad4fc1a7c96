using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Music;

/// <summary>A song being made ready: poll <see cref="Progress"/> for the loading bar, await <see cref="Clip"/>.</summary>
public sealed class SongLoad(RenderProgress progress, Task<AudioClip> clip)
{
    public RenderProgress Progress { get; } = progress;

    public Task<AudioClip> Clip { get; } = clip;
}

/// <summary>
/// Rendered songs kept as float WAV files in the player's cache folder, named by the hash of the
/// recipe and the synthesizer version. A song is rendered in the background the first time it
/// is asked for; a missing, truncated, foreign or outdated file is rendered again.
/// </summary>
public sealed class SongCache
{
    private const string LogCategory = "Music";
    private static readonly byte[] StampId = "rbsv"u8.ToArray();

    // Faulty values (NaN, infinities) must still hash, so validation can report them.
    private static readonly JsonSerializerOptions HashJson = new() { NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals };

    private readonly Dictionary<string, SongLoad> _inFlight = new(StringComparer.Ordinal);

    public SongCache(string folder)
    {
        Folder = folder;
    }

    public string Folder { get; }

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
        return Path.Combine(Folder, $"{safe}-{RecipeHash(recipe)[..24]}.wav");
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
            if (_inFlight.TryGetValue(path, out var running) && !running.Clip.IsCompleted)
            {
                return running;
            }

            var progress = new RenderProgress();
            var task = Task.Run(() => LoadOrRender(recipe, path, progress, cancel), cancel);
            var load = new SongLoad(progress, task);
            _inFlight[path] = load;
            task.ContinueWith(_ => Forget(path, load), TaskScheduler.Default);
            return load;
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
            var bytes = File.ReadAllBytes(path);
            var problem = Check(bytes, RecipeHash(recipe));
            if (problem is not null)
            {
                Log.Warning(LogCategory, $"Cached song '{recipe.Id}' is unusable ({problem}); rendering it again.");
                return null;
            }

            var clip = WavFile.Read(bytes, recipe.Id);
            return new AudioClip(recipe.Id, clip.Samples, clip.Channels, clip.SampleRate);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning(LogCategory, $"Cached song '{recipe.Id}' could not be read ({e.Message}); rendering it again.");
            return null;
        }
    }

    private AudioClip LoadOrRender(SongRecipe recipe, string path, RenderProgress progress, CancellationToken cancel)
    {
        var cached = TryRead(recipe);
        if (cached is not null)
        {
            progress.Report(1f);
            return cached;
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

        Write(recipe, path, clip);
        return clip;
    }

    private static void Write(SongRecipe recipe, string path, AudioClip clip)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = File.Create(temp))
            {
                WriteWav(stream, clip, RecipeHash(recipe));
            }

            // Readers only ever see a whole file: it appears under its name in one step.
            File.Move(temp, path, overwrite: true);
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

    /// <summary>32-bit float WAV with a stamp chunk (synth version, frames, recipe hash) before the data.</summary>
    internal static void WriteWav(Stream stream, AudioClip clip, string hash)
    {
        var dataBytes = clip.Samples.Length * 4;
        var hashBytes = Convert.FromHexString(hash);
        var stampSize = 8 + hashBytes.Length;
        using var w = new BinaryWriter(stream, Encoding.ASCII, leaveOpen: true);
        w.Write("RIFF"u8);
        w.Write(4 + (8 + 18) + (8 + stampSize) + (8 + dataBytes));
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(18);
        w.Write((short)3);
        w.Write((short)clip.Channels);
        w.Write(clip.SampleRate);
        w.Write(clip.SampleRate * clip.Channels * 4);
        w.Write((short)(clip.Channels * 4));
        w.Write((short)32);
        w.Write((short)0);
        w.Write(StampId);
        w.Write(stampSize);
        w.Write(SongRenderer.SynthVersion);
        w.Write(clip.FrameCount);
        w.Write(hashBytes);
        w.Write("data"u8);
        w.Write(dataBytes);
        var buffer = new byte[1 << 16];
        var n = 0;
        foreach (var s in clip.Samples)
        {
            BinaryPrimitives.WriteSingleLittleEndian(buffer.AsSpan(n), s);
            n += 4;
            if (n == buffer.Length)
            {
                w.Write(buffer, 0, n);
                n = 0;
            }
        }

        w.Write(buffer, 0, n);
    }

    /// <summary>Why a cached file cannot be used, or null when it is whole and made by this synthesizer for this recipe.</summary>
    internal static string? Check(ReadOnlySpan<byte> bytes, string hash)
    {
        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            return "not a WAV file";
        }

        if (BinaryPrimitives.ReadInt32LittleEndian(bytes[4..8]) != bytes.Length - 8)
        {
            return "truncated";
        }

        int? frames = null;
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = bytes.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(pos + 4, 4));
            var body = pos + 8;
            if (size < 0 || body + size > bytes.Length)
            {
                return "truncated";
            }

            if (id.SequenceEqual(StampId) && size >= 8)
            {
                var version = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body, 4));
                if (version != SongRenderer.SynthVersion)
                {
                    return $"made by synthesizer version {version}";
                }

                if (!Convert.ToHexStringLower(bytes.Slice(body + 8, size - 8)).Equals(hash, StringComparison.Ordinal))
                {
                    return "made from another recipe";
                }

                frames = BinaryPrimitives.ReadInt32LittleEndian(bytes.Slice(body + 4, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (frames is null)
                {
                    return "no version stamp";
                }

                return size == frames.Value * 2 * 4 ? null : "truncated";
            }

            pos = body + size + (size & 1);
        }

        return frames is null ? "no version stamp" : "no audio data";
    }
}
