using Rollbeat.Engine.Timing;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.MainMenu;

/// <summary>
/// Which new song the main menu offers: after enough finished runs and the guide, a random
/// not-owned New-label song not yet offered since the list last reset (every 23 hours),
/// normal difficulty first, then hard, then expert.
/// </summary>
public static class NewSongOffer
{
    /// <summary>The song to offer now, or null; appends it to the offered list, or resets the run count when nothing is left.</summary>
    public static datatable_level? Choose(GameCacheData store, DateTime now, IRandomSource random)
    {
        // 1
        if (store.ExternalGuide < 3 || store.playNumber < store.newSongNumber)
        {
            return null;
        }

        // 2
        if (Stamps.PeriodOver(string.Join("_", store.GetNewSongTime()), now, out _))
        {
            store.SetNewSong("0", 0);
            store.SetNewSongTime(Stamps.Second(now));
        }

        // 3
        var offered = new HashSet<string>(store.GetNewSong(), StringComparer.Ordinal);
        var byDifficulty = new List<datatable_level>[] { [], [], [] };
        foreach (var group in store.musicInfoDic.Values)
        {
            foreach (var row in group)
            {
                if (row.labelType == (int)LabelType.New && store.GetMusicUnlock(row.musicPath) != 1
                    && !offered.Contains(row.musicPath) && row.difficultyType is >= 0 and <= 2)
                {
                    byDifficulty[row.difficultyType].Add(row);
                }
            }
        }

        // 4
        foreach (var candidates in byDifficulty)
        {
            if (candidates.Count > 0)
            {
                var song = candidates[random.Range(0, candidates.Count)];
                store.SetNewSong(song.musicPath, 1);
                return song;
            }
        }

        store.playNumber = 0;
        return null;
    }
}
