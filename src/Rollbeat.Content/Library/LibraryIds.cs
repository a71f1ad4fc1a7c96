namespace Rollbeat.Content.Library;

/// <summary>
/// Song ids of the player's own music: "my_" and twelve hex digits of the file's first content
/// hash for the normal level, with "_hard" or "_expert" for the other two. Ids are save-data
/// names: a song keeps its id when its file changes.
/// </summary>
public static class LibraryIds
{
    public const string Prefix = "my_";

    private static readonly string[] Suffixes = ["", "_hard", "_expert"];

    /// <summary>Levels per song: normal, hard and expert.</summary>
    public static int Difficulties => Suffixes.Length;

    public static string NewSongId(string hash) => Prefix + hash[..12];

    public static string Variant(string songId, int difficulty) => songId + Suffixes[Math.Clamp(difficulty, 0, 2)];

    public static bool IsOwnMusic(string? id) => id is not null && id.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>The song and difficulty an id names, when it is one of ours.</summary>
    public static bool TryParse(string? id, out string songId, out int difficulty)
    {
        songId = "";
        difficulty = 0;
        if (!IsOwnMusic(id))
        {
            return false;
        }

        for (var d = Suffixes.Length - 1; d >= 0; d--)
        {
            if (d == 0 || id!.EndsWith(Suffixes[d], StringComparison.Ordinal))
            {
                songId = id![..^Suffixes[d].Length];
                difficulty = d;
                return songId.Length == Prefix.Length + 12;
            }
        }

        return false;
    }
}
