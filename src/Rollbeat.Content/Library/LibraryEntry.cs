namespace Rollbeat.Content.Library;

/// <summary>Where a song of the library stands.</summary>
public enum EntryState
{
    Ready,
    Importing,
    Failed,
    Missing,
}

/// <summary>One song of the player's library: the file it comes from and what its last analysis found.</summary>
public sealed class LibraryEntry
{
    public string SongId { get; set; } = "";

    public string Path { get; set; } = "";

    public string Hash { get; set; } = "";

    public long Size { get; set; }

    public DateTime ModifiedUtc { get; set; }

    public string Title { get; set; } = "";

    public string Artist { get; set; } = "";

    public bool HasCover { get; set; }

    /// <summary>Its place in the song table; the row ids follow from it.</summary>
    public int Slot { get; set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public EntryState State { get; set; }

    [System.Text.Json.Serialization.JsonIgnore]
    public string? Error { get; set; }

    public LibraryEntry Copy() => (LibraryEntry)MemberwiseClone();
}
