/*
 * Shows the progress of the song delivery and pays out its milestones. Show first lets
 * SongDelivery bring the period up to date, then copies the store's state into the labels, cards,
 * bar and claim button. RewardClick claims what is ready, plays the reward flights and closes the
 * panel. The rules and the saved state live in SongDelivery and the store; the fields here are a
 * snapshot taken at the last Show.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Delivery;

/// <summary>The song delivery: results of enough stars fill a bar with two coin milestones and a song.</summary>
public sealed partial class DailySongDeliveryUIPanel : LoopPanel
{
    public Image? progressImage;
    public RectTransform? progressEXP;
    public List<DailySongDeliveryItem> starList = [];
    public Button? rewardButton;
    public Button? closeButton;
    public int obtainNumber;
    public GameObject? goPlay;
    public GameObject? goNone;
    public string musicID = "";
    public int userNumber;
    public Text? obtainText;
    public Text? songText;

    /// <summary>
    /// Claiming takes priority while its button is active; otherwise the main button is Close.
    /// </summary>
    protected override Button? MainButton => rewardButton?.GameObject.ActiveSelf == true ? rewardButton : closeButton;

    public void Bind()
    {
        rewardButton?.OnClick.AddListener(RewardClick);
        closeButton?.OnClick.AddListener(Hide);
    }

    protected override void Back() => Hide();

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        store.ShowBanner("Other", "null");
        ShowView();
        // The panel starts in the "no song" state, and the lookup below switches it over when the
        // id has a row in the song table.
        goPlay?.SetActive(false);
        goNone?.SetActive(true);
        rewardButton?.GameObject.SetActive(false);
        // Refresh may reset the count and the claims and draw another song, so it must run before
        // any of them is read.
        SongDelivery.Refresh(store, Engine.WallClock.Now, Engine.Random);
        musicID = store.GetDailySongDeliveryMusic();
        var song = store.GetMusicInfoItem(musicID);
        if (song is not null)
        {
            goPlay?.SetActive(true);
            goNone?.SetActive(false);
        }

        if (songText is not null)
        {
            songText.Value = song is null ? "Every song is yours already!" : "Today's song: " + song.musicName;
        }

        obtainNumber = store.GetDailySongDeliveryComplete();
        // This is the same extra of 3 that SongDelivery.Target adds once a delivery song has been
        // received.
        userNumber = store.GetNewUserDailySongDelivery() != 0 ? 3 : 0;
        if (obtainText is not null)
        {
            obtainText.Value = string.Format(CultureInfo.InvariantCulture, "Songs finished with {0} stars or more: {1}", store.DailySongDeliveryCompleteStar, obtainNumber);
        }

        for (var i = 0; i < starList.Count; i++)
        {
            var item = starList[i];
            // Cards beyond the table's entries are hidden; with 2 entries the third card
            // disappears.
            if (i >= store.dailySongDelivery.Count)
            {
                item.GameObject.SetActive(false);
                continue;
            }

            item.GameObject.SetActive(true);
            item.RewardShow(store.dailySongDelivery[i], SongDelivery.Target(store, i));
            item.Hide();
            item.HidePoint();
            // A claimed milestone usually still counts as reached, so the claimed test comes
            // first; otherwise it would show the ready dot again.
            if (SongDelivery.Claimed(store, i))
            {
                item.Show();
            }
            else if (SongDelivery.Reached(store, i))
            {
                item.ShowPoint();
            }
        }

        if (progressImage is not null)
        {
            progressImage.FillAmount = SongDelivery.Fill(store);
        }

        // MainButton looks at whether the claim button is active, so this must be set before the
        // selection below.
        rewardButton?.GameObject.SetActive(SongDelivery.AnyReady(store));
        MainButton?.Select();
    }

    /// <summary>Raised when the period's song was delivered, with its id (the menu selects it and plays it).</summary>
    public event Action<string>? SongDelivered;

    /// <summary>Raised when the panel closes, so the entry that opened it can refresh its dot.</summary>
    public event Action? Hidden;

    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        HideView();
        Hidden?.Invoke();
    }

    public void RewardClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || !IsShowing || !SongDelivery.AnyReady(store))
        {
            return;
        }

        var song = store.GetDailySongDeliveryMusic();
        // Claim changes the unlock state, so it is noted beforehand; locked before and unlocked
        // after means this click delivered the song.
        var hadSong = store.GetMusicUnlock(song) == 1;
        var (coins, last) = SongDelivery.Claim(store, Engine.WallClock.Now);
        if (!hadSong && song.Length > 0 && store.GetMusicUnlock(song) == 1)
        {
            RewardGrants.SongFlight();
            SongDelivered?.Invoke(song);
        }

        if (coins > 0 && last >= 0 && last < starList.Count)
        {
            // Coins from several milestones fly as one sum from the last card claimed: claiming 0
            // and 1 together sends both amounts from card 1.
            var from = starList[last].GetComponent<RectTransform>()?.PositionInCanvas ?? default;
            RewardGrants.Fly(coins, from, 0);
        }

        RewardGrants.RefreshCurrency();
        // Closing comes after the grants, so listeners to Hidden read the updated store.
        Hide();
    }
}
