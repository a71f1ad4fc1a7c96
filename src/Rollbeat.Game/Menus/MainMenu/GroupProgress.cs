using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.MainMenu;

/// <summary>A song group's stars: the stored star-and-crown counts of its songs over three per song.</summary>
public static class GroupProgress
{
    public static (int Stars, int Max) Of(GameCacheData store, int group)
    {
        if (!store.musicInfoDic.TryGetValue(group, out var rows))
        {
            return (0, 0);
        }

        var stars = 0;
        foreach (var row in rows)
        {
            stars += store.GetMusicStarCrownCount(row.musicPath);
        }

        return (stars, 3 * rows.Count);
    }
}
