using Rollbeat.Content.Music;
using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;

namespace Rollbeat.Content.Catalogue;

/// <summary>Builds the rows of the song table from the built-in songs and the table layout.</summary>
public static class LevelTable
{
    // Calm styles go to the piano tab; everything else is pop.
    private static readonly HashSet<string> CalmStyles = new(StringComparer.OrdinalIgnoreCase) { "lofi", "lo-fi", "ambient", "piano", "chill" };

    /// <summary>The built-in songs as the table sees them, in song-book order.</summary>
    public static IReadOnlyList<SongInfo> SongBookSongs() =>
        SongBook.All.Select(r => new SongInfo(r.Id, r.Title, r.Artist, r.Bpm, r.Style)).ToList();

    public static IReadOnlyList<datatable_level> FromSongBook() => Build(SongBookSongs());

    /// <summary>
    /// One row per song, ordered by id. Placed songs take their slot; songs not placed become
    /// ordinary rows of their own after the authored ones, so adding a song never moves another.
    /// A song id given twice keeps its first entry.
    /// </summary>
    public static IReadOnlyList<datatable_level> Build(IReadOnlyList<SongInfo> songs)
    {
        var slots = SongSlots.All.ToDictionary(s => s.Id);
        var taken = new HashSet<int>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var assigned = new List<(SongInfo Song, SongSlot Slot)>();
        var extra = 0;
        foreach (var song in songs)
        {
            if (!seen.Add(song.Id))
            {
                Log.Warning("Content", $"Song '{song.Id}' is listed twice; only its first entry gets a row.");
                continue;
            }

            var placed = SongSlots.Placement.TryGetValue(song.Id, out var slotId) && slots.ContainsKey(slotId) && taken.Add(slotId);
            assigned.Add((song, placed ? slots[slotId] : SongSlots.Extra(extra++)));
        }

        return assigned.OrderBy(a => a.Slot.Id).Select((a, i) => Row(a.Song, a.Slot, i + 1)).ToList();
    }

    /// <summary>The song row in the slot <paramref name="slotId"/>, or null when no song fills it.</summary>
    public static datatable_level? InSlot(IEnumerable<datatable_level> rows, int slotId) => rows.FirstOrDefault(r => r.id == slotId);

    private static datatable_level Row(SongInfo song, SongSlot slot, int sortId) => new()
    {
        id = slot.Id,
        group = slot.Group,
        musicName = song.Title,
        artName = song.Artist,
        musicPath = song.Id,
        headSprite = song.Id,
        scene = slot.Scene,
        baseSpeed = (float)Math.Round(song.Bpm / 10.0, 1), // carried only: a tempo mark for people reading the table
        difficultyType = (int)slot.Difficulty,
        gold = slot.Unlock == MusicUnlockType.GoldOrAdvertising ? slot.GoldPrice : 0,
        ad = slot.AdWin ? 1 : 0,
        musicUnlockType = (int)slot.Unlock,
        builtin = true,
        disable = slot.Disabled,
        labelType = (int)slot.Label,
        musicType = CalmStyles.Contains(song.Style) || slot.Id == SongSlots.GuideSlotId ? 1 : 0,
        newSortId = sortId,
        endOrder = 0,
        speedAdd = slot.Difficulty == DifficultyType.Expert ? [0f, 0.05f, 0.1f, 0.15f] : [0f, 0.1f, 0.2f, 0.3f],
    };
}
