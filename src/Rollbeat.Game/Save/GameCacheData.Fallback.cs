namespace Rollbeat.Game.Save;

/// <summary>Songs whose level could not be loaded in this session, and which song to try instead.</summary>
public sealed partial class GameCacheData
{
    private readonly HashSet<string> _songsThatFailed = new(StringComparer.Ordinal);

    /// <summary>Marks a song whose level could not be loaded (or, when it loads after all, clears it).</summary>
    public void SetSongLoadFailed(string songId, bool failed)
    {
        if (failed)
        {
            _songsThatFailed.Add(songId);
        }
        else
        {
            _songsThatFailed.Remove(songId);
        }
    }

    public bool SongLoadFailed(string songId) => _songsThatFailed.Contains(songId);

    /// <summary>True from a failed guide song until some song has loaded in its place.</summary>
    public bool FallingBackFromGuide { get; set; }

    /// <summary>
    /// The song to load after a failed one: <paramref name="preferred"/>, then the guide song,
    /// then the catalogue in order, skipping every song that failed in this session; null when
    /// every song failed.
    /// </summary>
    public string? FirstLoadableSong(string? preferred)
    {
        IEnumerable<string?> candidates = [preferred, GuideMusicName, .. allMusicInfoItmes.Select(r => r.musicPath)];
        return candidates.FirstOrDefault(id => !string.IsNullOrEmpty(id) && !_songsThatFailed.Contains(id) && (allMusicInfoDic.Count == 0 || allMusicInfoDic.ContainsKey(id)));
    }
}
