using Rollbeat.Game.Config;

namespace Rollbeat.Content.Catalogue;

/// <summary>
/// A place in the song table: everything a row says about a song except the song's own id,
/// title and artist. Ids below 900 are ordinary songs, 900 to 9999 special, above 9999 activity.
/// </summary>
public sealed record SongSlot(
    int Id,
    int Group,
    string Scene,
    DifficultyType Difficulty = DifficultyType.None,
    MusicUnlockType Unlock = MusicUnlockType.None,
    LabelType Label = LabelType.None,
    int GoldPrice = 0,
    bool AdWin = false,
    bool Disabled = false);
