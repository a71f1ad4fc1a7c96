using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Themes;

/// <summary>
/// Which scene theme dresses the next level: the one the player chose, a random owned one for
/// the random choice, and the default theme for anything that cannot be used.
/// </summary>
public static class SceneThemeChoice
{
    /// <summary>The random choice: a different owned theme each level.</summary>
    public const int RandomTheme = -2;

    /// <summary>A list entry that counts as owned but can be neither used nor bought.</summary>
    public const int ComingSoon = -99;

    private static int? _pending;

    static SceneThemeChoice()
    {
        Statics.OnReset(() => _pending = null);
    }

    /// <summary>The theme of the next level, drawn once and kept until that level is dressed.</summary>
    public static int Next(GameCacheData store, IRandomSource random) => _pending ??= Resolve(store, random);

    /// <summary>The theme to dress a level in now; the next choice is drawn afresh.</summary>
    public static int Take(GameCacheData? store, IRandomSource random)
    {
        var id = _pending ?? (store is null ? 0 : Resolve(store, random));
        _pending = null;
        return id;
    }

    public static int Resolve(GameCacheData store, IRandomSource random)
    {
        var id = store.PlayerDefaultTheme;
        if (id == RandomTheme)
        {
            return RandomOwned(store, random);
        }

        if (IsUsable(store, id))
        {
            return id;
        }

        Log.Warning("Themes", $"Scene theme {id} cannot be used; the default theme {store.defaultTheme} dresses the level.");
        return store.defaultTheme;
    }

    /// <summary>A uniformly random owned theme that can be used; the default theme when there is none.</summary>
    public static int RandomOwned(GameCacheData store, IRandomSource random)
    {
        var owned = store.allSceneThemeDatas.Where(t => t.id >= 0 && !t.isDisable && store.GetThemeUnlock(t.id) == 1).Select(t => t.id).ToList();
        return owned.Count == 0 ? store.defaultTheme : owned[random.Range(0, owned.Count)];
    }

    /// <summary>A configured, owned (or free) theme other than the coming-soon card.</summary>
    public static bool IsUsable(GameCacheData store, int id) =>
        id >= 0 && store.GetSceneThemeData(id) is { } theme && (store.GetThemeUnlock(id) == 1 || theme.unlockType == 0);
}
