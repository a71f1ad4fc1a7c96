using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.SongList;

#pragma warning disable IDE1006 // the list's own field names

/// <summary>One song row of a list, filled from the song table and the save store; never stored.</summary>
public sealed class RowData
{
    public int indexId;
    public string id = "";
    public string musicName = "";
    public string authorName = "";
    public int starNumber;
    public int scoreNumber;
    public int labelType;
    public int difficultyType;
    public int musicUnlockType;
    public bool isGold;
    public int tokenNumber;
    public string iconSprite = "";
    public int ad;
    public InitMusicItemType initMusicItemType;

    /// <summary>The row's table kind by id: ordinary below 900, special 900 to 9999, activity above.</summary>
    public bool IsSpecial => indexId is >= 900 and <= 9999;

    public bool IsActivity => indexId > 9999;

    public static RowData From(datatable_level row, InitMusicItemType kind, GameCacheData? store)
    {
        var gold = row.musicUnlockType == (int)MusicUnlockType.GoldOrAdvertising;
        return new RowData
        {
            indexId = row.id,
            id = row.musicPath,
            musicName = row.musicName,
            authorName = row.artName ?? "",
            starNumber = store?.GetMusicStarCrownCount(row.musicPath) ?? 0,
            scoreNumber = store?.GetMaxScore(row.musicPath) ?? 0,
            labelType = row.labelType,
            difficultyType = row.difficultyType,
            musicUnlockType = row.musicUnlockType,
            isGold = gold,
            tokenNumber = gold ? row.gold : 0,
            iconSprite = row.headSprite,
            ad = row.ad,
            initMusicItemType = kind,
        };
    }

    /// <summary>Re-reads the stored stars and best score (after a run or an unlock).</summary>
    public void Refresh(GameCacheData store)
    {
        starNumber = store.GetMusicStarCrownCount(id);
        scoreNumber = store.GetMaxScore(id);
    }
}
