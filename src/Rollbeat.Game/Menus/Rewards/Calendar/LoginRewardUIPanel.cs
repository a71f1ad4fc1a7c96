/*
 * Takes one login claim from opening to follow-up. Show checks the stamp, rolls a finished week
 * over, fills the day items and chooses which buttons are visible. A press then leads to Grant,
 * either directly or through the sponsor break's callbacks, and Grant records the claim, updates
 * the home screen, hides the panel and lets FollowUpChooser pick what comes next. isReward and
 * _adPending guard that path: a press counts only while the first is true and the second false.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards.Calendar;

/// <summary>
/// The weekly login calendar: one claim a calendar day; coin days can be taken twice over with a
/// sponsor break; after a claim the board game or an offer may follow.
/// </summary>
public sealed partial class LoginRewardUIPanel : LoopPanel
{
    public Button? rewardButton;
    public Button? closeButton;
    public Button? doubleRewardButton;
    public GameObject? goTips;
    public List<LoginRewardItem> alItem = [];
    public LoginRewardItem? loginRewardItem;
    /// <summary>
    /// True while today's claim is open; the day items read it in Init to decide on the ring.
    /// </summary>
    public bool isReward;
    public LoginRewardItem? loginBonusOne;
    public LoginRewardItem? loginBonusTwo;
    public LoginBonus? loginBonus;
    public Text? goldText;
    public bool isAuto;

    /// <summary>
    /// Chosen by Show and used again by Grant, so the prize paid comes from the week on display.
    /// </summary>
    private CalendarWeek? _week;
    /// <summary>
    /// True from the start of a sponsor break until one of its callbacks settles it; both claim
    /// buttons are dead meanwhile.
    /// </summary>
    private bool _adPending;

    protected override Button? MainButton =>
        rewardButton?.GameObject.ActiveSelf == true ? rewardButton : closeButton;

    /// <summary>Wires the buttons once the view is built.</summary>
    public void Bind()
    {
        rewardButton?.OnClick.AddListener(RewardButtonClick);
        doubleRewardButton?.OnClick.AddListener(DoubleButtonClick);
        closeButton?.OnClick.AddListener(Hide);
    }

    /// <summary>
    /// Show hides the close button while a claim is open, so Back does nothing until the day is
    /// claimed.
    /// </summary>
    protected override void Back()
    {
        if (closeButton?.GameObject.ActiveSelf == true)
        {
            Hide();
        }
    }

    public void Show(bool auto)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        isAuto = auto;
        _adPending = false;
        UpDateCurrencyData(store);
        goTips?.SetActive(false);
        ShowView();
        isReward = false;
        rewardButton?.GameObject.SetActive(false);
        doubleRewardButton?.GameObject.SetActive(false);
        closeButton?.GameObject.SetActive(true);
        var now = Engine.WallClock.Now;
        // The week rolls only when a new claim is possible, so after the seventh claim the full
        // week stays on view for the rest of that day.
        if (LoginCalendar.CanClaim(store, now))
        {
            isReward = true;
            LoginCalendar.RollWeek(store);
        }

        // Read after RollWeek: the 7 of a finished week would leave no day marked as next.
        var claimed = store.GetLoginRewardUnlockNumber();
        _week = LoginCalendar.Week(store);
        loginBonus = _week?.Bonus;
        if (_week is null)
        {
            // Without a week there is no prize to pay, so the close button stays instead of the
            // claim buttons.
            isReward = false;
        }

        if (isReward)
        {
            rewardButton?.GameObject.SetActive(true);
            doubleRewardButton?.GameObject.SetActive(true);
            closeButton?.GameObject.SetActive(false);
        }

        loginBonusOne?.GameObject.SetActive(false);
        loginBonusTwo?.GameObject.SetActive(false);
        if (_week is not null)
        {
            var seventh = _week.RoleSeventh ? loginBonusOne : loginBonusTwo;
            if (seventh is not null)
            {
                while (alItem.Count < 7)
                {
                    alItem.Add(seventh);
                }

                alItem[6] = seventh;
                seventh.GameObject.SetActive(true);
            }

            // Init sets this only for the next day's item, so an old one has to be cleared first.
            loginRewardItem = null;
            for (var i = 0; i < alItem.Count && i < 7; i++)
            {
                alItem[i].Init(i, this, claimed, _week.Day(i), _week.IsLast);
            }
        }

        var today = _week?.Day(LoginCalendar.DayIndex(store));
        if (isReward && today is not null)
        {
            // Only coins can be doubled, so role and song days offer the plain claim alone.
            var coinDay = today.landRweardType == LandRweardType.Diamond;
            doubleRewardButton?.GameObject.SetActive(coinDay);
            if (coinDay)
            {
                AnalyticsUtility.Track_Ads_Show("AdDailyDouble");
            }
        }

        if (isAuto && today is not null)
        {
            // Reported only when the calendar opened by itself. The day is counted from 1: two
            // days claimed report day 3.
            AnalyticsUtility.Track_LoginUI(claimed + 1, LoginCalendar.ShowKind(today.landRweardType));
        }

        MainButton?.Select();
    }

    public void Hide()
    {
        _adPending = false;
        HideView();
    }

    public void RewardButtonClick()
    {
        if (!isReward || !IsShowing || _adPending)
        {
            return;
        }

        Grant(doubled: false);
    }

    public void DoubleButtonClick()
    {
        if (!isReward || !IsShowing || _adPending)
        {
            return;
        }

        // Closed before the break starts, so neither button can claim a second time; the callbacks
        // open it again if no reward comes. Debug stores skip the break and are paid at once.
        isReward = false;
        if (GameCacheData.Instance?.IsDebug() == true)
        {
            Grant(doubled: true);
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdDailyDouble", GameCacheData.Instance?.PlayerPlayMusicID ?? "null", SceneType.Internal);
        ads.PlayAdvertising("Login_Reward", new AdCallbacks(
            OnReward: () =>
            {
                // A reward that comes after the video's close still pays, once: the claim stamp decides.
                _adPending = false;
                // Grant does not check the stamp itself, so it is checked here: after a claim
                // today less than a whole day has passed since midnight, and a late reward pays
                // nothing more.
                if (IsShowing && GameCacheData.Instance is { } store && LoginCalendar.CanClaim(store, Engine.WallClock.Now))
                {
                    Grant(doubled: true);
                }
            },
            OnFailed: () =>
            {
                // Reopens the claim, so the player can still take the single prize or try the
                // break again, and shows the tip.
                _adPending = false;
                isReward = true;
                Restart(goTips);
            },
            OnDisplayFailed: () =>
            {
                _adPending = false;
                isReward = true;
            },
            OnHide: () =>
            {
                // Still pending means the break closed without a reward or a failure, so the claim
                // reopens. After a reward the flag is already false and this does nothing.
                if (_adPending)
                {
                    _adPending = false;
                    isReward = true;
                }
            }));
    }

    public void UpDateCurrencyData(GameCacheData store)
    {
        if (goldText is null)
        {
            return;
        }

        // Counts from the number on the label to the stored gold in 0.3 seconds; a text that is
        // not a number counts as 0.
        var shown = int.TryParse(goldText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Tween.FromTo(shown, store.PlayerGold, 0.3f, x => goldText.Value = ((int)MathF.Floor(x)).ToString(CultureInfo.InvariantCulture))
            .SetUpdate(true).SetTarget(this);
    }

    /// <summary>
    /// Pays today's day and ends the visit. The callers have to check that a claim is open; only a
    /// missing store or week is caught here.
    /// </summary>
    private void Grant(bool doubled)
    {
        var store = GameCacheData.Instance;
        if (store is null || _week is null)
        {
            return;
        }

        // The stamp is written before the prize, so a second press or a restart never claims twice.
        isReward = false;
        closeButton?.GameObject.SetActive(true);
        // Must be read before Claim, which moves the day count on: at a count of 2 this is day
        // index 2, and afterwards it would be 3.
        var day = _week.Day(LoginCalendar.DayIndex(store));
        var now = Engine.WallClock.Now;
        var coins = LoginCalendar.Claim(store, day, now, doubled);
        // Coins fly from the claim button only when the player opened the calendar; otherwise the
        // home screen's figures are just refreshed.
        if (coins > 0 && !isAuto)
        {
            RewardGrants.Fly(coins, rewardButton?.RectTransform.PositionInCanvas ?? default, 2);
        }
        else
        {
            LoopPanels.Home?.UpDateCurrencyData();
        }

        if (day.landRweardType == LandRweardType.Role)
        {
            LoopPanels.Home?.RoleAnimator();
        }
        else if (day.landRweardType == LandRweardType.Music)
        {
            LoopPanels.Home?.MusicAnimator();
        }

        RewardGrants.RefreshCurrency();
        // The calendar is hidden first, so it is out of the way when the chooser opens a game or
        // an offer. The same time serves the stamp and the chooser.
        Hide();
        FollowUpChooser.MonopolyPlayDiceInit(store, now, isAuto);
    }

    private static void Restart(GameObject? tip)
    {
        if (tip is null)
        {
            return;
        }

        // Switching off first makes sure the tip is activated anew even if it is still showing
        // from an earlier failure.
        tip.SetActive(false);
        tip.SetActive(true);
    }
}
