/*
 * Offers coins for a sponsor video and keeps the daily count in the store. Init rolls the count
 * over on a new day, decides whether the video button shows, and opens the view. GetButtonClick
 * starts the video, and its callbacks lead either to PlayVideoRewards, which pays, closes,
 * animates and counts the video, or to FilailTips. The flag _adPending blocks a second request
 * until one of the callbacks has run.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Currency;

/// <summary>
/// The coin video: a fixed sum of coins for a sponsor break, five times a calendar day. Opened
/// from the coin counter, and by itself when a song or a role costs more coins than the
/// player has (then only while videos are left today).
/// </summary>
public sealed partial class GoldUIPanel : LoopPanel
{
    public Text? goldText;
    public Button? getButton;
    public Button? closeButton;
    public GameObject? goTips;
    public GameObject? goRed;
    public Text? redText;
    public RectTransform? startVec;
    public RectTransform? goBG;

    /// <summary>
    /// True from the request until a callback reports. Init clears it too, so each opening starts
    /// with a usable button.
    /// </summary>
    private bool _adPending;

    /// <summary>
    /// Once the day's videos are spent the get button is hidden, and the close button takes its
    /// place as the main one.
    /// </summary>
    protected override Button? MainButton => getButton?.GameObject.ActiveSelf == true ? getButton : closeButton;

    // Bound at start: the view assigns the buttons after the component is added.
    protected override void Start()
    {
        getButton?.OnClick.AddListener(GetButtonClick);
        closeButton?.OnClick.AddListener(CloseButton);
        if (goldText is not null && GameCacheData.Instance is { } store)
        {
            goldText.Value = "x" + store.goldUINumber.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Opens the panel; an automatic opening stays closed when today's videos are spent.</summary>
    public void Init(bool isAuto)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        if (goBG is not null)
        {
            // The card sits higher during the settlement, at 190 instead of 60.
            goBG.AnchoredPosition = new Vector2(0f, store.isSettlement ? 190f : 60f);
        }

        goTips?.SetActive(false);
        _adPending = false;
        var now = Engine.WallClock.Now;
        var stamp = store.GoldAdUpDataTime;
        var n = store.GoldAdNumber;
        // An unset or unreadable stamp is replaced by today's, but the stored count stays as it
        // is; only a proper new day sets it to zero.
        if (Stamps.IsUnset(stamp) || !Stamps.TryParseDay(stamp, out _))
        {
            store.GoldAdUpDataTime = Stamps.Day(now);
        }
        else if (Stamps.IsNewDay(stamp, now, out _))
        {
            store.GoldAdNumber = 0;
            store.GoldAdUpDataTime = Stamps.Day(now);
            // The local copy has to follow, since the limit check and the badge below use n and
            // not the store.
            n = 0;
        }

        // With five videos a day, n = 4 still offers the last one and n = 5 counts as spent.
        if (n > CoinVideos.PerDay - 1)
        {
            if (isAuto)
            {
                // Leaves before ShowView, but after the day's stamp and count have been brought up
                // to date.
                return;
            }

            getButton?.GameObject.SetActive(false);
            goRed?.SetActive(false);
        }
        else
        {
            // Reported only when the video is really on offer, not when the panel opens without
            // its button.
            AnalyticsUtility.Track_Ads_Show("AdCoin");
            getButton?.GameObject.SetActive(true);
            goRed?.SetActive(true);
        }

        SetRedText(CoinVideos.PerDay - n);
        if (goldText is not null)
        {
            goldText.Value = "x" + store.goldUINumber.ToString(CultureInfo.InvariantCulture);
        }

        ShowView();
    }

    public void Show() => Init(false);

    public void Hide() => HideView();

    public void GetButtonClick()
    {
        // The button's state is checked as well, so a direct call cannot start a video beyond the
        // daily limit.
        if (!IsShowing || _adPending || getButton?.GameObject.ActiveSelf != true)
        {
            return;
        }

        // Debug runs pay at once without a video; the reward still counts towards the day's limit.
        if (Launch.Instance?.IsDebug == true)
        {
            PlayVideoRewards();
            return;
        }

        // Set before the request, so that a callback arriving within the call still finds it set
        // and clears it.
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdCoin", GameCacheData.Instance?.PlayerPlayMusicID ?? "null", SceneType.Internal);
        ads.PlayAdvertising("GoldUI", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                PlayVideoRewards();
            },
            OnFailed: () =>
            {
                _adPending = false;
                FilailTips();
            }));
    }

    public void PlayVideoRewards()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        var coins = store.goldUINumber;
        store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, coins);
        // Sent after the update, so the balance reported already includes the new coins.
        AnalyticsUtility.Coins_Get(store.PlayerGold, coins, "Ad", false);
        // Read before Hide, while the coin picture is still on show.
        var from = startVec?.PositionInCanvas ?? Vector2.Zero;
        Hide();
        // The token bar plays the flight only if it is alive and in this panel's scene. Otherwise
        // the home host flies ten tokens and refreshes its own coin label.
        if (LoopPanels.Tokens is { IsDestroyed: false } tokens && tokens.GameObject.Scene == GameObject.Scene)
        {
            tokens.GoldAnimator(from.X, from.Y, 0f);
        }
        else
        {
            CurrencyHosts.Home?.TokenMoveAnimator(10, 0, from.X, from.Y);
            CurrencyHosts.Home?.UpDateCurrencyData(0);
        }
        store.GoldAdNumber += 1;
        if (store.GoldAdNumber >= CoinVideos.PerDay)
        {
            // The last video of the day also removes the token bar's red dot.
            LoopPanels.Tokens?.RedPointShowHide(false);
            getButton?.GameObject.SetActive(false);
            goRed?.SetActive(false);
        }

        SetRedText(CoinVideos.PerDay - store.GoldAdNumber);
    }

    public void FilailTips()
    {
        goTips?.GetComponent<TipFlash>()?.Flash();
    }

    public void CloseButton() => Hide();

    protected override void Back() => CloseButton();

    private void SetRedText(int left)
    {
        if (redText is not null)
        {
            // Never below zero, even if the stored count exceeds the daily limit.
            redText.Value = Math.Max(0, left).ToString(CultureInfo.InvariantCulture);
        }
    }
}
