using Rollbeat.Engine.Logging;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards;

/// <summary>
/// Every prize of the reward panels lands in the save store through here, with its report:
/// coins, diamonds, a role (selected unless a trial runs) or a song.
/// </summary>
public static class RewardGrants
{
    public static void Coins(GameCacheData store, int amount, string ctype, bool doubled = false)
    {
        if (amount <= 0)
        {
            return;
        }

        store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, amount);
        AnalyticsUtility.Coins_Get(store.PlayerGold, amount, ctype, doubled);
    }

    public static void Diamonds(GameCacheData store, int amount, string ctype, bool doubled = false)
    {
        if (amount <= 0)
        {
            return;
        }

        store.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, amount);
        AnalyticsUtility.Diamond_Get(store.PlayerDiamond, amount, ctype, doubled);
    }

    /// <summary>
    /// Unlocks a configured role and, unless the trial role is in use (or <paramref name="select"/> is off),
    /// selects it and rebuilds the character. False for a role that is not configured: nothing granted.
    /// </summary>
    public static bool Role(GameCacheData store, string name, string page, bool select = true)
    {
        var role = store.Roles.FirstOrDefault(r => r.Name == name);
        if (role is null)
        {
            Log.Warning("Rewards", $"Prize role '{name}' is not configured; nothing is granted.");
            return false;
        }

        store.SetRoleUnlock(role.Name, 1);
        AnalyticsUtility.Track_Skin_Get(OwnedRoles(store), "Reward", role.Name, page);
        var trialRunning = store.NewRoleOnTrialData == 1 && store.GetSelectedRole() == store.onTrialName;
        if (select && !trialRunning)
        {
            Select(store, role.Name, page);
        }

        return true;
    }

    /// <summary>Selects an owned role and rebuilds the character.</summary>
    public static void Select(GameCacheData store, string name, string page)
    {
        store.SetSelectedRole(name);
        AnalyticsUtility.Track_Skin_Use(OwnedRoles(store), page, name, "Normal");
        BaseGameController.theCtrl?.RefreshRole();
    }

    /// <summary>Unlocks a song of the table; false (nothing granted) for one it does not hold.</summary>
    public static bool Song(GameCacheData store, string path, string ctype, int scene)
    {
        if (string.IsNullOrEmpty(path) || store.GetMusicInfoItem(path) is null)
        {
            Log.Warning("Rewards", $"Prize song '{path}' is not in the song table; nothing is granted.");
            return false;
        }

        store.SetMusicUnlock(path, 1);
        AnalyticsUtility.Unclock_Suc(path, ctype, scene, store.IsDayNew());
        return true;
    }

    public static int OwnedRoles(GameCacheData store) => store.Roles.Count(r => store.GetRoleUnlock(r.Name) == 1);

    /// <summary>
    /// Coins (kind 0) or diamonds (kind 1) fly from a canvas position into the counter of the
    /// screen in front: the main menu when it is open, else the home panel.
    /// </summary>
    public static void Fly(int count, System.Numerics.Vector2 from, int style, int kind = 0)
    {
        if (MainMenu.NewMainUIPanel.Instance is { IsDestroyed: false } menu && menu.GameObject.ActiveInHierarchy)
        {
            menu.TokenMoveAnimator(count, kind, from.X, from.Y);
            menu.UpDateCurrencyData(2);
            return;
        }

        if (kind == 0 && LoopPanels.Home is { IsDestroyed: false } home)
        {
            home.TokenMoveAnimator(count, 0, from.X, from.Y, style, count);
        }
    }

    /// <summary>The home panel's new-song flight, when the home panel is on screen.</summary>
    public static void SongFlight()
    {
        if (LoopPanels.Home is { IsDestroyed: false, IsShowing: true } home)
        {
            home.MusicAnimator();
        }
    }

    /// <summary>Shows the new balances on whatever counters are on screen.</summary>
    public static void RefreshCurrency()
    {
        if (MainMenu.NewMainUIPanel.Instance is { IsDestroyed: false } menu && menu.GameObject.ActiveInHierarchy)
        {
            menu.UpDateCurrencyData(2);
        }

        if (LoopPanels.Home is { IsDestroyed: false } home)
        {
            home.UpDateCurrencyData();
        }

        if (LoopPanels.Tokens is { IsDestroyed: false } tokens)
        {
            tokens.UpDateCurrencyData();
        }
    }
}
