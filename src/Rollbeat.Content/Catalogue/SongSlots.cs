using Rollbeat.Content.Music;
using Rollbeat.Game.Config;
using D = Rollbeat.Game.Config.DifficultyType;
using L = Rollbeat.Game.Config.LabelType;
using U = Rollbeat.Game.Config.MusicUnlockType;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// The layout of the song table. The first songs are free so a new player has a small set
/// after the guide; most later ordinary songs are won one by one by the next-song rotation
/// (<see cref="SongSlot.AdWin"/>) or opened by a video; a few are left to rewards and prices.
/// </summary>
public static class SongSlots
{
    /// <summary>The guide song's slot: first row, gentle, free.</summary>
    public const int GuideSlotId = 1;

    /// <summary>Ordinary rows beyond the authored slots start here.</summary>
    public const int FirstExtraId = 100;

    public static readonly IReadOnlyList<SongSlot> All =
    [
        // Group 1: the first steps. The guide and its two neighbours are owned after the first settlement.
        new(1, 1, "Quillmarsh1"),
        new(2, 1, "Quillmarsh2", Label: L.Hot),
        new(3, 1, "Quillmarsh3", D.Difficulty),
        new(4, 1, "Quillmarsh4", D.Difficulty, U.Advertising, AdWin: true),

        // Group 2: the rotation opens these in turn.
        new(5, 2, "Quillmarsh5", D.None, U.Advertising, L.New, AdWin: true),
        new(6, 2, "Quillmarsh6", D.Difficulty, U.Advertising, L.Hot, AdWin: true),
        new(7, 2, "Quillmarsh7", D.Expert, U.Gold, L.New, AdWin: true),
        new(8, 2, "Quillmarsh8", D.None, U.DiamondOrAdvertising, AdWin: true),

        // Group 3: harder songs; one only comes as a prize, one is bought with coins.
        new(9, 3, "Quillmarsh1", D.Expert, U.Diamond, AdWin: true),
        new(10, 3, "Quillmarsh2", D.Difficulty, U.Advertising),
        new(11, 3, "Quillmarsh3", D.Difficulty, U.Advertising, AdWin: true),
        new(12, 3, "Quillmarsh4", D.None, U.GoldOrAdvertising, L.Hot, GoldPrice: Economy.GoldSongPrice),

        // Special songs: the prizes of the card flip, the scratch ticket and the calendar.
        new(901, 4, "Quillmarsh5", D.Difficulty, U.Advertising, L.Hot, AdWin: true),
        new(902, 4, "Quillmarsh6", D.Expert, U.DiamondOrAdvertising, L.New, AdWin: true),

        // Activity songs: their own tab and the event offers.
        new(10001, 5, "Quillmarsh8", D.Difficulty, U.GoldOrAdvertising, GoldPrice: Economy.ActivitySongPrice),
        new(10002, 5, "Quillmarsh3", D.None, U.Advertising, AdWin: true),
    ];

    /// <summary>
    /// Where each song goes (calm songs early, fast styles on the hard slots). A song not named
    /// here gets an ordinary row of its own after the authored slots.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, int> Placement = new Dictionary<string, int>
    {
        [SongBook.GuideSongId] = GuideSlotId,
        ["velour_highway"] = 2,
        ["neon_harbor"] = 3,
        ["glitter_dockside"] = 4,
        ["window_seat_tea"] = 5,
        ["comet_picnic"] = 6,
        ["basalt_engine"] = 7,
        ["chrome_mirage"] = 8,
        ["rain_circuit"] = 9,
        ["tower_of_tin"] = 10,
        ["glass_horizon"] = 11,
        ["tidepool_motel"] = 12,
        ["copper_acid"] = 901,
        ["pocket_kingdom"] = 902,
        ["polar_cathedral"] = 10001,
        ["velvet_static"] = 10002,
    };

    /// <summary>An ordinary row for a song beyond the authored slots.</summary>
    public static SongSlot Extra(int index) =>
        new(FirstExtraId + index, 3, "Quillmarsh" + (1 + (index % 8)), (DifficultyType)(index % 3), U.Advertising, AdWin: true);
}
