using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Save;

/// <summary>Songs: the current song, ownership, achievements and the choice of the next song.</summary>
public sealed partial class GameCacheData
{
    /// <summary>The current song, repaired to the guide song when it is missing from the table or disabled.</summary>
    public string PlayerPlayMusicID
    {
        get => MusicInfoHandle(StoredPlayMusicID);
        set => WriteString("PlayerPlayMusicID_", value);
    }

    private string StoredPlayMusicID => ReadString("PlayerPlayMusicID_", GuideMusicName);

    /// <summary>
    /// The disabled-song check: a song missing from the table or disabled reads as the guide song.
    /// Only when the song checked is the stored current song is the store repaired and
    /// <see cref="isMusicDisable"/> raised; checking some other name never changes the current song.
    /// </summary>
    public string MusicInfoHandle(string name)
    {
        if (allMusicInfoDic.Count == 0)
        {
            return name;
        }

        if (name is not null && allMusicInfoDic.TryGetValue(name, out var row) && !row.disable)
        {
            return name;
        }

        if (name == StoredPlayMusicID)
        {
            Log.Info("Save", $"Current song '{name}' is not playable; the guide song '{GuideMusicName}' replaces it.");
            isMusicDisable = true;
            WriteString("PlayerPlayMusicID_", GuideMusicName);
        }

        return GuideMusicName;
    }

    /// <summary>The row of a song after the disabled-song check; none while the catalogue is empty.</summary>
    public datatable_level? GetMusicInfo(string name)
    {
        var path = MusicInfoHandle(name);
        if (allMusicInfoDic.TryGetValue(path, out var row))
        {
            return row;
        }

        Log.Warning("Save", $"No table row for song '{path}'.");
        return null;
    }

    /// <summary>The first row of the catalogue order for the path, or none.</summary>
    public datatable_level? GetMusicInfoItem(string path) =>
        path is not null && _firstInCatalogue.TryGetValue(path, out var row) ? row : null;

    /// <summary>The first row of the table's own order for the current song, or none.</summary>
    public datatable_level? GetPlayMusicInfoItem() =>
        allMusicInfoDic.TryGetValue(PlayerPlayMusicID, out var row) ? row : null;

    /// <summary>At a settlement: while the guide song is not owned, every song without an unlock price becomes owned.</summary>
    public void UnlockAllMusic()
    {
        if (GetMusicUnlock(GuideMusicName) == 1)
        {
            return;
        }

        foreach (var row in allMusicInfoItmes)
        {
            if (row.musicUnlockType == (int)MusicUnlockType.None)
            {
                SetMusicUnlock(row.musicPath, 1);
            }
        }
    }

    /// <summary>Special songs (ids 900 to 9999) not owned, in catalogue order.</summary>
    public List<datatable_level> GetSpecialMusicInfos() =>
        allMusicInfoItmes.Where(r => r.id >= 900 && r.id <= 9999 && !Owned(r)).ToList();

    /// <summary>The lowest-id song not owned among activity songs and songs outside the ordinary rotation.</summary>
    public datatable_level? GetActivitesMusicInfo() =>
        LowestId(allMusicInfoItmes.Where(r => (r.id > 9999 || r.gold != 0) && !Owned(r)));

    /// <summary>The lowest-id activity song not owned.</summary>
    public datatable_level? GetIntermalStartActivitesMusicInfo() =>
        LowestId(allMusicInfoItmes.Where(r => r.id > 9999 && !Owned(r)));

    /// <summary>A random catalogue song not owned (disabled ones included); none when all are owned.</summary>
    public datatable_level? GetMusicInifo()
    {
        var candidates = allMusicInfoItmes.Where(r => !Owned(r)).ToList();
        return candidates.Count == 0 ? null : candidates[Random.Range(0, candidates.Count)];
    }

    /// <summary>A random ordinary song in the rotation not owned.</summary>
    public (datatable_level? Row, bool Found) GetRandomNotUnlockedMusic()
    {
        var candidates = allMusicInfoItmes.Where(r => r.id <= 899 && r.gold == 0 && !Owned(r)).ToList();
        return candidates.Count == 0 ? (null, false) : (candidates[Random.Range(0, candidates.Count)], true);
    }

    /// <summary>
    /// Stores the settlement's stars and crowns when they beat the song's best; <see cref="starCrownCount"/>
    /// becomes the rise (0 when nothing was beaten), which is also reported.
    /// </summary>
    public void SetMusicStarCrownCount(string path, int value)
    {
        var key = "MusicStarCrownCount_" + path;
        var best = CachedGet(musicStarCrownCount, key);
        if (value > best)
        {
            CachedSet(musicStarCrownCount, key, value);
            starCrownCount = value - best;
            AnalyticsUtility.UserAdd_Stars(starCrownCount);
        }
        else
        {
            starCrownCount = 0;
        }
    }

    public int GetSumStarNumber() => allMusicInfoItmes.Sum(r => GetMusicStarCrownCount(r.musicPath));

    public int GetThreeStarNumber() => allMusicInfoItmes.Count(r => GetMusicStarCrownCount(r.musicPath) >= 3);

    /// <summary>True when at least two songs have a star.</summary>
    public bool GetStarData() => allMusicInfoItmes.Count(r => GetMusicStarCrownCount(r.musicPath) >= 1) >= 2;

    /// <summary>Songs played to a score.</summary>
    public int CompleteLevelNumber() => allMusicInfoItmes.Count(r => GetMaxScore(r.musicPath) != 0);

    public float GetStarCrownPercentage(int index)
    {
        var table = starCrownPercentage;
        if (table.Length == 0)
        {
            Log.Error("Save", "No star and crown thresholds are configured.");
            return 1f;
        }

        if (index < 0 || index >= table.Length)
        {
            Log.Warning("Save", $"Star threshold {index} does not exist; the nearest one is used.");
            index = Math.Clamp(index, 0, table.Length - 1);
        }

        return table[index];
    }

    /// <summary>Makes <paramref name="path"/> the current song.</summary>
    public void SetPlayMusic(string path)
    {
        LastNameID = PlayerPlayMusicID;
        PlayerPlayMusicID = path;
        starCrownCount = 0;
    }

    /// <summary>
    /// Chooses <see cref="nextPlayMusicInfoItemID"/> after a won ordinary run. With no ordinary
    /// song in the table at all the current song is kept.
    /// </summary>
    public void NextMusicInfo()
    {
        var pool = allMusicInfoItmes.Where(r => !r.disable && r.id < 900 && r.gold == 0).Select(r => r.musicPath).ToList();
        var current = PlayerPlayMusicID;
        var row = GetMusicInfoItem(current);
        if (row is not null && (row.id >= 900 || row.gold != 0))
        {
            var ordinary = GetNextOrdinaryMusic;
            nextPlayMusicInfoItemID = ordinary != SaveKeys.Unset ? ordinary : GuideMusicName;
            return;
        }

        if (pool.Count == 0)
        {
            Log.Warning("Save", $"No ordinary song to follow '{current}'; it stays the next song.");
            nextPlayMusicInfoItemID = current;
            return;
        }

        var index = pool.IndexOf(current);
        var start = index < 0 ? 1 : index + 1;

        if (pool.All(p => GetMusicUnlock(p) == 1))
        {
            nextPlayMusicInfoItemID = pool[Random.Range(0, pool.Count)];
            return;
        }

        if (start < pool.Count)
        {
            for (var i = start; i < pool.Count; i++)
            {
                var path = pool[i];
                if (GetMusicUnlock(path) == 1)
                {
                    nextPlayMusicInfoItemID = path;
                    return;
                }

                if (IsAdSong(path))
                {
                    WinNextSong(path);
                    return;
                }
            }

            nextPlayMusicInfoItemID = pool[0];
            return;
        }

        foreach (var path in pool)
        {
            if (GetMusicUnlock(path) != 1 && IsAdSong(path))
            {
                WinNextSong(path);
                return;
            }
        }

        nextPlayMusicInfoItemID = pool[0];
    }

    /// <summary>
    /// Makes <paramref name="name"/>, or the chosen follow-up song when it is empty, the current
    /// song. With neither, the current song stays.
    /// </summary>
    public void SetNextMusicInfo(string name)
    {
        starCrownCount = 0;
        var current = PlayerPlayMusicID;
        var next = string.IsNullOrEmpty(name) ? nextPlayMusicInfoItemID : name;
        if (string.IsNullOrEmpty(next))
        {
            Log.Warning("Save", "No next song has been chosen; the current song stays.");
            next = current;
        }

        LastNameID = current;
        LatelyLevelId = current;
        PlayerPlayMusicID = next;
    }

    /// <summary>After a challenge run the song from before the challenge follows.</summary>
    public void SetChallengeLevelMextMusic() => nextPlayMusicInfoItemID = LastNameID;

    /// <summary>Stores the song after the current one in catalogue order as the guide's follow-up.</summary>
    public void SetGuideNextMusic()
    {
        var current = PlayerPlayMusicID;
        var position = allMusicInfoItmes.FindIndex(r => !r.disable && r.musicPath == current);
        var next = position < 0 ? 1 : position + 1;
        if (next >= allMusicInfoItmes.Count)
        {
            Log.Warning("Save", $"No song follows '{current}' in the catalogue; the guide's follow-up song is left as it was.");
            return;
        }

        GetGuideNextMusic = allMusicInfoItmes[next].musicPath;
    }

    /// <summary>
    /// The song of the daily challenge: a random locked hard or expert ordinary song, else a
    /// random owned one other than the current song; none when there is neither.
    /// </summary>
    public datatable_level? GetChallengeLevel()
    {
        var candidates = allMusicInfoItmes.Where(r => GetMusicUnlock(r.musicPath) == 0 && ChallengeRow(r)).ToList();
        if (candidates.Count == 0)
        {
            var current = PlayerPlayMusicID;
            candidates = allMusicInfoItmes.Where(r => GetMusicUnlock(r.musicPath) == 1 && ChallengeRow(r) && r.musicPath != current).ToList();
        }

        if (candidates.Count == 0)
        {
            Log.Warning("Save", "No hard or expert ordinary song is available for a challenge.");
            return null;
        }

        return candidates[Random.Range(0, candidates.Count)];
    }

    /// <summary>The daily reset of the challenge counters; true when it ran.</summary>
    public bool GetChallengeLevelTimeUpdate()
    {
        var stamp = GetChallengeLevelTimeUpdateStamp();
        if (stamp != SaveKeys.Unset && !IsNewDay("ChallengeLevelTimeUpdate_", stamp))
        {
            return false;
        }

        ChallengeLevelNumber = 0;
        SetChallengeLevelTimeUpdate(TodayStamp);
        SetChallengeLevelMusicStar(-1);
        ChallengeLevelRewardNumber = 0;
        ChallengeLevelAdPlayNumber = 0;
        return true;
    }

    public bool IsShowChallengeLevelButton()
    {
        var stamp = GetChallengeLevelTimeUpdateStamp();
        return stamp == SaveKeys.Unset || IsNewDay("ChallengeLevelTimeUpdate_", stamp);
    }

    public int GetChallengeLevelMusicStar() => ReadInt("ChallengeLevelMusicStar_", 0);

    /// <summary>Keeps the day's best: writes a higher count; -1 resets to 0; anything else changes nothing.</summary>
    public void SetChallengeLevelMusicStar(int count)
    {
        if (count == -1)
        {
            WriteInt("ChallengeLevelMusicStar_", 0);
        }
        else if (count > GetChallengeLevelMusicStar())
        {
            WriteInt("ChallengeLevelMusicStar_", count);
        }
    }

    private string GetChallengeLevelTimeUpdateStamp() => ReadString("ChallengeLevelTimeUpdate_", SaveKeys.Unset);

    private static bool ChallengeRow(datatable_level r) => r.difficultyType >= 1 && r.gold == 0 && r.id <= 899;

    private bool Owned(datatable_level row) => GetMusicUnlock(row.musicPath) == 1;

    private bool IsAdSong(string path) => GetMusicInfoItem(path)?.ad == 1;

    private static datatable_level? LowestId(IEnumerable<datatable_level> rows) => rows.MinBy(r => r.id);

    private void WinNextSong(string path)
    {
        nextPlayMusicInfoItemID = path;
        SetMusicUnlock(path, 1);
        AnalyticsUtility.Unclock_Suc(path, "WinNext", 2, IsDayNew());
        MusicUnlockRedPoint = 1;
    }
}
