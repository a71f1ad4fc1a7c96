using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The songs the settlement recommends: the song that comes next anyway first, then songs the
/// player owns that follow the one just played in table order, so every cell can be played at once.
/// </summary>
public static class SettlementPicks
{
    public const int Count = 3;

    public static List<datatable_level> For(GameCacheData store, string current, string next, int count = Count)
    {
        var picks = new List<datatable_level>();
        if (next != current && store.GetMusicInfoItem(next) is { disable: false } upNext)
        {
            picks.Add(upNext);
        }

        var rows = store.allMusicInfoItmes;
        var start = rows.FindIndex(r => r.musicPath == current) + 1;
        for (var i = 0; i < rows.Count && picks.Count < count; i++)
        {
            var row = rows[(start + i) % rows.Count];
            if (!row.disable && row.id <= 9999 && row.musicPath != current && store.GetMusicUnlock(row.musicPath) == 1 && !picks.Contains(row))
            {
                picks.Add(row);
            }
        }

        return picks;
    }
}
