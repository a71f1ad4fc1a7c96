using System.Text.Json;
using System.Text.Json.Serialization;
using Rollbeat.Content.Analysis;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Library;

/// <summary>What is kept of an analysed file: its tags, whether a cover icon was made, and the analysis.</summary>
public sealed record CachedSong(int Version, string Title, string Artist, bool HasCover, SongAnalysis Analysis);

/// <summary>
/// Analyses kept in the cache folder by the content hash of the file they came from, one JSON
/// file each (and the cover icon beside it), so a song opens at once on the next start and a
/// changed file, having another hash, is analysed again. A damaged or outdated entry is a miss.
/// </summary>
public sealed class AnalysisCache(string folder)
{
    /// <summary>Raised whenever the analysis changes what it finds, so older entries are redone.</summary>
    public const int Version = 2;

    private static readonly JsonSerializerOptions Json = new()
    {
        Converters = { new JsonStringEnumConverter() },
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public string Folder { get; } = folder;

    public string AnalysisPath(string hash) => Path.Combine(Folder, hash + ".json");

    public string CoverPath(string hash) => Path.Combine(Folder, hash + ".png");

    public CachedSong? TryLoad(string hash)
    {
        var path = AnalysisPath(hash);
        if (!File.Exists(path))
        {
            return null;
        }

        try
        {
            var song = JsonSerializer.Deserialize<CachedSong>(File.ReadAllBytes(path), Json);
            if (song is null || song.Version != Version || song.Analysis is null || song.Analysis.Notes is null)
            {
                Log.Info("Library", $"Cached analysis {hash[..12]} is outdated; analysing again.");
                return null;
            }

            return song;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning("Library", $"Cached analysis {hash[..12]} is unreadable ({e.Message}); analysing again.");
            return null;
        }
    }

    public void Save(string hash, CachedSong song, byte[]? coverPng)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            if (coverPng is not null)
            {
                WriteWhole(CoverPath(hash), coverPng);
            }

            WriteWhole(AnalysisPath(hash), JsonSerializer.SerializeToUtf8Bytes(song, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Library", $"Could not keep the analysis of {hash[..12]} ({e.Message}); it will be redone next time.");
        }
    }

    public byte[]? TryCover(string hash)
    {
        try
        {
            return File.Exists(CoverPath(hash)) ? File.ReadAllBytes(CoverPath(hash)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Writes beside the target, then moves it in, so a reader never sees half a file.</summary>
    internal static void WriteWhole(string path, byte[] bytes)
    {
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }
}
