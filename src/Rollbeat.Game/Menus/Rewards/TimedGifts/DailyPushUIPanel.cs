/*
 * Offers the day's timed gift and pays it out. Show brings the saved day state up to date through
 * TimedGift, picks the gift for the hour and calls Init, which chooses the table entry, decides
 * whether it can be taken and fills the view. ConfirmClick checks the window again, advances the
 * saved state, grants the gift and raises GiftTaken. The fields _shown, datatableLevel and
 * _canTake carry Init's choice to the click handlers.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Rewards.TimedGifts;

/// <summary>The timed gifts: the afternoon's coins and diamonds, the evening's song (or coins and diamonds).</summary>
public sealed partial class DailyPushUIPanel : LoopPanel
{
    public Button? confirmButton;
    public GameObject? confirmButtonTextOne;
    public GameObject? confirmButtonTextTwo;
    public Button? closeButton;
    public datatable_level? datatableLevel;
    public int type = TimedGift.None;
    public GameObject? goGoldDiamond;
    public Text? goGoldText;
    public Text? goDiamondText;
    public GameObject? goMusic;
    public Text? musicName;

    /// <summary>The push song's cover (the default record until its icon loads) and its preview button.</summary>
    public Image? musicCover;
    public Button? playButton;
    public List<GameObject> goTopTime = [];
    public RectTransform? goldPos;
    public RectTransform? diamondPos;
    public Text? windowText;

    /// <summary>
    /// The table entry on offer; null makes ConfirmClick do nothing.
    /// </summary>
    private DailyPushData? _shown;
    /// <summary>
    /// The answer at the last Init. It drives the look and the focus, while ConfirmClick asks
    /// TimedGift again.
    /// </summary>
    private bool _canTake;

    protected override Button? MainButton => _canTake ? confirmButton : closeButton;

    /// <summary>Raised after a gift was taken, with 4 for the afternoon's and 5 for the evening's.</summary>
    public event Action<int>? GiftTaken;

    public void Bind()
    {
        confirmButton?.OnClick.AddListener(ConfirmClick);
        closeButton?.OnClick.AddListener(Hide);
        playButton?.OnClick.AddListener(PlayClick);
    }

    protected override void Back() => Hide();

    /// <summary>
    /// Returns the gift type shown, or TimedGift.None without a store or from 21:00, when Init
    /// hides the panel.
    /// </summary>
    public int Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return TimedGift.None;
        }

        var now = Engine.WallClock.Now;
        // DayCheck may start a new day, and Tick then moves the state into the current window.
        // Both must come before PanelType and CanTake: at 19:00 a state still at Afternoon becomes
        // Evening here, and without that the evening gift would be refused.
        TimedGift.DayCheck(store, now, Engine.Random);
        TimedGift.Tick(store, now);
        foreach (var marker in goTopTime)
        {
            marker.SetActive(false);
        }

        // Before its window a gift is shown but locked: at 10:00 with no state yet the type is
        // Afternoon, while CanTake is false because the hour is not 14 or 15.
        type = TimedGift.PanelType(store.DailyPushData, now.Hour);
        if (type >= 0 && type < goTopTime.Count)
        {
            goTopTime[type].SetActive(true);
        }

        Init(type);
        return type;
    }

    /// <summary>
    /// ConfirmClick works from the type field, not from this argument, so the two must agree, as
    /// they do in the calls from Show and ConfirmClick.
    /// </summary>
    public void Init(int giftType)
    {
        var store = GameCacheData.Instance;
        if (store is null || giftType == TimedGift.None)
        {
            Hide();
            return;
        }

        var now = Engine.WallClock.Now;
        _canTake = TimedGift.CanTake(giftType, store.DailyPushData, now.Hour);
        // Cleared first, so a song from an earlier showing cannot turn a coin gift into a song
        // gift.
        datatableLevel = null;
        _shown = null;
        // The table is read by position: 0 is the afternoon gift, 1 the evening song, 2 the
        // evening's coins and diamonds when there is no song to give.
        var gifts = store.dailyPushDatas;
        if (giftType == TimedGift.Afternoon)
        {
            _shown = gifts.Count > 0 ? gifts[0] : null;
        }
        else
        {
            var song = store.GetMusicInfoItem(store.DailyPushMusicId);

            // A push song won elsewhere since it was picked is no gift: the coin gift stands in.
            if (song is not null && store.GetMusicUnlock(song.musicPath) != 1 && gifts.Count > 1)
            {
                datatableLevel = song;
                _shown = gifts[1];
            }
            else
            {
                _shown = gifts.Count > 2 ? gifts[2] : null;
            }
        }

        // The panel still opens without an entry, but with both contents hidden and the confirm
        // button off.
        if (_shown is null)
        {
            Rollbeat.Engine.Logging.Log.Warning("Rewards", $"The timed gifts table has no entry for gift {giftType}; nothing is offered.");
            _canTake = false;
        }

        if (confirmButton is not null)
        {
            confirmButton.Interactable = _canTake;
        }

        confirmButtonTextOne?.SetActive(_canTake);
        confirmButtonTextTwo?.SetActive(!_canTake);
        if (windowText is not null)
        {
            windowText.Value = giftType == TimedGift.Afternoon ? "Afternoon gift  14:00 - 15:59" : "Evening gift  19:00 - 20:59";
        }

        ShowEntry(_shown);
        ShowView();
        // Comes after _canTake is settled, because MainButton picks confirm or close by it.
        MainButton?.Select();
    }

    public void Hide() => HideView();

    public void ConfirmClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || !IsShowing || _shown is not { } gift)
        {
            return;
        }

        // The window is checked again: the panel may have stayed open past its end.
        if (!TimedGift.CanTake(type, store.DailyPushData, Engine.WallClock.Now.Hour))
        {
            // The window has closed, so the panel is drawn again with the button locked and
            // nothing is granted.
            Init(type);
            return;
        }

        // The state moves on before anything is granted. After the afternoon gift it is 1, and
        // CanTake asks for 0 or less there, so the same gift is refused from then on.
        store.DailyPushData = type == TimedGift.Afternoon ? TimedGift.Evening : TimedGift.Done;
        if (gift.rweardType == RweardType.MusicItem && datatableLevel is { } song)
        {
            RewardGrants.Song(store, song.musicPath, "LoginFree", 7);
            RewardGrants.SongFlight();
        }
        else
        {
            RewardGrants.Coins(store, gift.goldNumber, "LoginFree");
            RewardGrants.Diamonds(store, gift.diamondNumber, "LoginFree");
            RewardGrants.Fly(gift.goldNumber, goldPos?.PositionInCanvas ?? default, 0);
        }

        RewardGrants.RefreshCurrency();
        Hide();
        GiftTaken?.Invoke(type == TimedGift.Afternoon ? 4 : 5);
    }

    /// <summary>The play button: the push song becomes the selected one and its preview plays in the menu.</summary>
    public void PlayClick()
    {
        // datatableLevel is set just for an evening song, so with a coin gift the button does
        // nothing.
        if (datatableLevel is not { } song || GameCacheData.Instance is not { } store)
        {
            return;
        }

        // The selection changes even when no main menu is there to play the preview.
        store.selectedMusicItmeID = song.musicPath;
        playButton?.GameObject.SetActive(false);
        if (MainMenu.NewMainUIPanel.Instance is { IsDestroyed: false } menu)
        {
            menu.PlayMusicAudioSource(song.musicPath, null);
            menu.DataItemUpDate();
        }

        // The play button was just switched off, so the focus goes to the main button.
        MainButton?.Select();
    }

    private void ShowEntry(DailyPushData? gift)
    {
        goGoldDiamond?.SetActive(false);
        goMusic?.SetActive(false);
        if (gift is null)
        {
            return;
        }

        if (gift.rweardType == RweardType.MusicItem && datatableLevel is { } song)
        {
            goMusic?.SetActive(true);
            if (musicName is not null)
            {
                musicName.Value = song.musicName;
            }

            musicCover?.GameObject.SetActive(false);
            // The check tells the loader whether this song is still the panel's gift; it turns
            // false once Init clears or replaces datatableLevel.
            SongIcons.Into(song.headSprite, musicCover, () => ReferenceEquals(datatableLevel, song));
            if (_canTake)
            {
                // A song that can be taken starts its preview at once. A locked one waits for the
                // play button, which is offered unless the song is already the selected one.
                PlayClick();
            }
            else
            {
                playButton?.GameObject.SetActive(GameCacheData.Instance?.selectedMusicItmeID != song.musicPath);
            }

            return;
        }

        goGoldDiamond?.SetActive(true);
        if (goGoldText is not null)
        {
            goGoldText.Value = "+" + gift.goldNumber.ToString(CultureInfo.InvariantCulture);
        }

        if (goDiamondText is not null)
        {
            goDiamondText.Value = "+" + gift.diamondNumber.ToString(CultureInfo.InvariantCulture);
        }
    }
}
