/*
 * Connects the main menu's door callbacks to the three reward panels. OpenDoors installs the
 * callbacks; the ones that open a panel go through Ensure, which builds all three panels on the
 * current menu's canvas or reuses them. Ensure also subscribes to the panels' events, so that
 * claims and closings update the menu's list, music and currency. The static fields remember the
 * menu and its panels until a reset or until another menu takes over.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Menus.Rewards.Delivery;
using Rollbeat.Game.Menus.Rewards.StarMilestones;
using Rollbeat.Game.Menus.Rewards.TimedGifts;
using Rollbeat.Game.Menus.SongList;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards;

/// <summary>
/// The main menu's doors to the song delivery, the timed gifts and the star rewards. The panels
/// are built on the menu's own canvas the first time one opens there, so they draw over it and
/// go with it when the menu scene closes.
/// </summary>
public static class MenuRewards
{
    /// <summary>
    /// The menu the panels were built for; a different instance makes Ensure build a new set.
    /// </summary>
    private static NewMainUIPanel? _menu;
    private static DailySongDeliveryUIPanel? _delivery;
    private static DailyPushUIPanel? _gift;
    private static StarRewardUIPanel? _star;

    static MenuRewards()
    {
        // Clearing the references on reset keeps a later run from reaching panels of an earlier
        // one.
        Statics.OnReset(() =>
        {
            _menu = null;
            _delivery = null;
            _gift = null;
            _star = null;
        });
    }

    public static DailySongDeliveryUIPanel? Delivery => _delivery;

    public static DailyPushUIPanel? Gift => _gift;

    public static StarRewardUIPanel? Star => _star;

    public static void OpenDoors()
    {
        MainMenuDoors.DailySongDelivery = () =>
        {
            if (Ensure())
            {
                _delivery!.Show();
            }
        };
        // The dot needs a ready milestone and no rest period: Resting returns the time left, or
        // null when the entry is open. With the song claimed 10 hours into the period, 14 hours
        // are left and the dot stays off.
        MainMenuDoors.DailySongDeliveryRedDot = static () =>
            GameCacheData.Instance is { } store && store.dailySongDelivery.Count > 0 && SongDelivery.AnyReady(store)
            && SongDelivery.Resting(store, store.Engine.WallClock.Now) is null;
        MainMenuDoors.DailyPush = _ =>
        {
            if (Ensure() && GameCacheData.Instance is { } store)
            {
                TimedGift.FirstDisplay(store, store.Engine.WallClock.Now, store.Engine.Random);
                _gift!.Show();
            }
        };
        MainMenuDoors.StarReward = (group, step, reward) =>
        {
            if (Ensure())
            {
                _star!.Show(group, step, reward);
            }
        };
    }

    /// <summary>
    /// Returns false, and the door does nothing, when there is no live menu with a parent to build
    /// on. After true, all three panel fields are set.
    /// </summary>
    private static bool Ensure()
    {
        var menu = NewMainUIPanel.Instance;
        if (menu is null || menu.IsDestroyed || menu.Transform.Parent is not { } canvas)
        {
            return false;
        }

        // The three panels are built together on one canvas, so checking the delivery panel stands
        // for the whole set.
        if (ReferenceEquals(menu, _menu) && _delivery is { IsDestroyed: false })
        {
            return true;
        }

        _menu = menu;
        _delivery = DailySongDeliveryUIPanel.Build(canvas);
        _gift = DailyPushUIPanel.Build(canvas);
        _star = StarRewardUIPanel.Build(canvas);
        // The handlers capture this local menu, not the static field, so panels built for an
        // earlier menu never update a newer one.
        _delivery.Hidden += () => Refresh(menu);
        _delivery.SongDelivered += song =>
        {
            if (!menu.IsDestroyed && GameCacheData.Instance is { } store)
            {
                store.selectedMusicItmeID = song;
                menu.PlayMusicAudioSource(song, null);
                menu.DataItemUpData(song);
            }
        };
        _gift.GiftTaken += _ => Refresh(menu);
        _star.Collected += (group, _) =>
        {
            Refresh(menu);
            var list = menu.multipleCellTypes;
            // The index stays -1 when the list is missing or holds no entry of this group, and
            // then nothing is removed.
            var index = list?._data.FindIndex(d => d is StarData s && s.groupType == group) ?? -1;
            if (index >= 0)
            {
                menu.RemoveData(group, index);
            }
        };
        return true;
    }

    private static void Refresh(NewMainUIPanel menu)
    {
        // A panel event can arrive after the menu is gone, so a destroyed menu is left alone.
        if (!menu.IsDestroyed)
        {
            menu.DataItemUpDate();
            menu.MainDataUpdate(0);
            menu.UpDateCurrencyData(2);
        }
    }
}
