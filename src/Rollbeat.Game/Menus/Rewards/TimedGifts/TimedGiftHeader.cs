using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Menus.MainMenu;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.TimedGifts;

/// <summary>
/// The timed gifts' entry in the main menu's header: every half second it moves the day's gift
/// state into the window the hour is in and shows it: the ready dot in a window with its gift
/// pending, hidden from 21:00. It sits beside the entry so it keeps ticking while the entry is hidden.
/// </summary>
public sealed class TimedGiftHeader : Component
{
    public Button? entry;
    public GameObject? readyDot;

    private float _tick;
    private bool _firstDisplay = true;

    /// <summary>Puts the header's ticker on <paramref name="holder"/> for the entry and its dot.</summary>
    public static TimedGiftHeader Attach(GameObject holder, Button entry, GameObject readyDot)
    {
        var header = holder.AddComponent<TimedGiftHeader>();
        header.entry = entry;
        header.readyDot = readyDot;
        return header;
    }

    /// <summary>The look now; the state is stored as it moves.</summary>
    public TimedGiftLook Refresh()
    {
        var store = GameCacheData.Instance;
        if (store is null || MainMenuDoors.DailyPush is null)
        {
            return TimedGiftLook.Hidden;
        }

        var now = Engine.WallClock.Now;
        if (_firstDisplay)
        {
            _firstDisplay = false;
            TimedGift.FirstDisplay(store, now, Engine.Random);
        }

        if (store.ExternalGuide >= 4)
        {
            TimedGift.DayCheck(store, now, Engine.Random);
        }

        var look = TimedGift.Tick(store, now);
        entry?.GameObject.SetActive(look != TimedGiftLook.Hidden);
        readyDot?.SetActive(look == TimedGiftLook.Ready);
        return look;
    }

    protected override void Update()
    {
        _tick += Time.UnscaledDeltaTime;
        if (_tick >= 0.5f)
        {
            _tick = 0f;
            Refresh();
        }
    }
}
