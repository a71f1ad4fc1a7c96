/*
 * Loads and saves the song list as indented JSON under a fixed name in the data folder. Load turns
 * a missing or damaged file into an empty list and drops entries the rest of the library could not
 * use. Save replaces the file through AnalysisCache.WriteWhole and logs a disk failure without
 * throwing it on.
 */
using System.Text.Json;
using Rollbeat.Engine.Logging;

namespace Rollbeat.Content.Library;

/// <summary>The library's list of songs, one JSON file in the player's data folder, always written whole.</summary>
public static class LibraryIndex
{
    public const string FileName = "library.json";

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    public static List<LibraryEntry> Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path))
        {
            return [];
        }

        try
        {
            // State and Error are not stored, so a loaded entry starts as Ready, the enum's zero
            // value.
            var entries = JsonSerializer.Deserialize<List<LibraryEntry>>(File.ReadAllBytes(path), Json) ?? [];
            // Other code slices the first 12 characters of a hash, so shorter ones are dropped
            // here. When a song id occurs twice, the first entry wins.
            return [.. entries.Where(e => e is not null && LibraryIds.IsOwnMusic(e.SongId) && !string.IsNullOrEmpty(e.Path) && e.Hash.Length >= 12)
                .GroupBy(e => e.SongId).Select(g => g.First())];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            // Keep the damaged file for a look, and start an empty library rather than none.
            Log.Error("Library", $"The music library list is unreadable ({e.Message}); it is kept as {FileName}.damaged and the music folder is read again.");
            try
            {
                // Copied before returning, because the next Save overwrites the list.
                File.Copy(path, path + ".damaged", overwrite: true);
            }
            catch (Exception copy) when (copy is IOException or UnauthorizedAccessException)
            {
                Log.Warning("Library", $"Could not keep the damaged list: {copy.Message}");
            }

            return [];
        }
    }

    public static void Save(string dataFolder, IEnumerable<LibraryEntry> entries)
    {
        try
        {
            Directory.CreateDirectory(dataFolder);
            AnalysisCache.WriteWhole(Path.Combine(dataFolder, FileName), JsonSerializer.SerializeToUtf8Bytes(entries.ToList(), Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Library", $"Could not save the music library list: {e.Message}");
        }
    }
}
