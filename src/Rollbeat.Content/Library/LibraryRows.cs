using Rollbeat.Content.Catalogue;
using Rollbeat.Game.Config;

namespace Rollbeat.Content.Library;

/// <summary>
/// The library's songs as rows of the song table: three per song (normal, hard, expert), in a
/// group of their own, with a kind of music no built-in tab lists, owned from the start. A song
/// whose file is missing keeps its rows (so its scores still show) but they are disabled.
/// </summary>
public static class LibraryRows
{
    /// <summary>The first row id; each song takes three from its slot on.</summary>
    public const int FirstRowId = 5000;

    /// <summary>How many songs fit in the row ids of special songs.</summary>
    public const int MaxSongs = (9999 - FirstRowId + 1) / 3;

    public const int Group = 6;

    /// <summary>The row's kind of music: the player's own (the piano and pop tabs take 1 and 0).</summary>
    public const int MusicType = 2;

    public static List<datatable_level> Build(IEnumerable<LibraryEntry> entries)
    {
        var rows = new List<datatable_level>();
        foreach (var entry in entries.Where(e => e.Slot is >= 0 and < MaxSongs && e.State is EntryState.Ready or EntryState.Missing))
        {
            for (var d = 0; d < 3; d++)
            {
                var id = LibraryIds.Variant(entry.SongId, d);
                rows.Add(new datatable_level
                {
                    id = FirstRowId + (3 * entry.Slot) + d,
                    group = Group,
                    musicName = entry.Title,
                    artName = entry.Artist,
                    musicPath = id,
                    headSprite = entry.SongId,
                    scene = "Quillmarsh" + (1 + (entry.Slot % 8)),
                    difficultyType = d,
                    musicUnlockType = (int)MusicUnlockType.None,
                    builtin = false,
                    disable = entry.State == EntryState.Missing,
                    musicType = MusicType,
                    newSortId = (3 * entry.Slot) + d,
                    speedAdd = d == 2 ? [0f, 0.05f, 0.1f, 0.15f] : [0f, 0.1f, 0.2f, 0.3f],
                });
            }
        }

        return rows;
    }

    /// <summary>Puts the library's rows into the loaded table in place of the ones it had.</summary>
    public static void ReplaceIn(Dictionary<int, datatable_level> table, IEnumerable<LibraryEntry> entries)
    {
        foreach (var id in table.Where(r => LibraryIds.IsOwnMusic(r.Value.musicPath)).Select(r => r.Key).ToList())
        {
            table.Remove(id);
        }

        foreach (var row in Build(entries))
        {
            table.TryAdd(row.id, row);
        }
    }

    /// <summary>The map seed of a level: fixed by its id, like the built-in songs'.</summary>
    public static int Seed(string variantId) => CatalogueBuilder.MapSeed(variantId);
}
