namespace Rollbeat.Game.Menus.MyMusic;

/// <summary>One file being added to the player's music: its name, stage, share done, the song's title once added and, when it failed, why.</summary>
public sealed record OwnMusicJob(string FileName, string Stage, float Progress, bool Done, string? Error, string? Title = null);

/// <summary>A song of the player's music whose file is gone: it keeps its scores until removed.</summary>
public sealed record MissingSong(string SongId, string Title, string Artist);

/// <summary>What the "My music" tab needs of the player's library; the content provides it.</summary>
public interface IOwnMusic
{
    /// <summary>Where the game looks for music at start-up, as the player would type it.</summary>
    string MusicFolder { get; }

    /// <summary>Goes up whenever something below changes.</summary>
    int Version { get; }

    IReadOnlyList<OwnMusicJob> Jobs { get; }

    /// <summary>Some file is still being added (asked every frame: it must not build <see cref="Jobs"/>).</summary>
    bool Working { get; }

    IReadOnlyList<MissingSong> Missing { get; }

    /// <summary>The song-table kind of music of the player's own songs.</summary>
    int MusicType { get; }

    /// <summary>Looks in the music folder for new or changed files; how many were found.</summary>
    int Rescan();

    void Remove(string songId);

    /// <summary>Stops adding files: the one being worked on and those waiting.</summary>
    void CancelAll();
}
