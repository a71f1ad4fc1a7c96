/*
 * Grants one diamond for each rewarded ad, from a count kept in the store. Show refills the count
 * through Refill if its period is over; a click then plays an ad, and its reward callback runs
 * PlayVideoRewards, which pays, lowers the count, stamps the period on the first of a full set,
 * animates the diamond and closes the panel shortly after. Show must come before a click, because
 * it loads the full count that PlayVideoRewards compares with and clears the pending flag.
 */
using System.Collections;
using System.Globalization;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Currency;

/// <summary>
/// Free diamonds: one diamond per sponsor break, a fixed number of times in a 24-hour period
/// that starts with the first video of a full set. The shop's free-diamond button spends the
/// same count.
/// </summary>
public sealed partial class DiamondConversionUIPanel : LoopPanel
{
    public const string OverTip = "No chance left today,Tomorrow will refresh";

    public Button? playVideoAdvertisement;
    public GameObject? goTap;
    public Text? goTapText;
    public Button? closeButton;
    public Text? numberText;
    public GameObject? goText;
    public RectTransform? diamondRectTransform;
    public DateTime date;
    /// <summary>
    /// Size of a full set, not the number left; set by Show.
    /// </summary>
    public int conversionNumber;
    public InitMusicItemType initMusicItemType = InitMusicItemType.Home;

    /// <summary>
    /// True while an ad is requested and unanswered, so a second click can't request another; both
    /// callbacks clear it.
    /// </summary>
    private bool _adPending;

    protected override Button? MainButton => playVideoAdvertisement;

    // Bound at start: the view assigns the buttons after the component is added.
    protected override void Start()
    {
        playVideoAdvertisement?.OnClick.AddListener(PlayVideoAdvertisementClick);
        closeButton?.OnClick.AddListener(Hide);
    }

    /// <summary>Free-diamond videos left now, refilling the count when its period is over.</summary>
    public static int Refill(GameCacheData store, DateTime now)
    {
        var full = store.DiamondConversionNumber;
        var stamp = store.GetDiamondConversionVideoTime();
        if (stamp.Length == 0 || stamp[0] == SaveKeys.Unset)
        {
            // No stamp is written here: the period is to start with the first video, which
            // PlayVideoRewards stamps.
            store.SetDiamondConversionNumber(full);
        }
        else if (Stamps.PeriodOver(string.Join("_", stamp), now, out var unreadable))
        {
            // A stamp that can't be read also counts as over, so a damaged save leads to a fresh
            // set instead of a lock-out.
            if (unreadable)
            {
                Log.Warning("Diamonds", "The free-diamond period stamp cannot be read; a new period starts now.");
            }

            store.SetDiamondConversionNumber(full);
            // The new period runs from this moment, so the next call doesn't refill again.
            store.SetDiamondConversionVideoTime(Stamps.Second(now));
        }

        return store.GetDiamondConversionNumber();
    }

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        AnalyticsUtility.Track_Ads_Show("AdFreeDiamond");
        store.ShowBanner("Other", "null");
        ShowView();
        goTap?.SetActive(false);
        _adPending = false;
        conversionNumber = store.DiamondConversionNumber;
        ShowLeft(Refill(store, Engine.WallClock.Now));
    }

    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        HideView();
    }

    protected override void Back() => Hide();

    public void PlayVideoAdvertisementClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || !IsShowing || _adPending)
        {
            return;
        }

        // Checked before the ad, so the player isn't shown one that can pay nothing.
        if (store.GetDiamondConversionNumber() <= 0)
        {
            OverTap();
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdFreeDiamond", "null", initMusicItemType == InitMusicItemType.Settlement ? SceneType.Internal : SceneType.External);
        ads.PlayAdvertising("Diamond_Collection", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                PlayVideoRewards();
            },
            OnFailed: () =>
            {
                _adPending = false;
                FilailTap();
            }));
    }

    public void PlayVideoRewards()
    {
        var store = GameCacheData.Instance!;
        // Read again after the ad, since the count can have changed meanwhile; at 0 nothing is
        // paid.
        var left = store.GetDiamondConversionNumber();
        if (left <= 0)
        {
            return;
        }

        store.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, 1);
        // A full count means this is the first video of the set: with a set of 5, the change from
        // 5 to 4 stamps the time and the change from 4 to 3 doesn't.
        if (left == conversionNumber)
        {
            store.SetDiamondConversionVideoTime(Stamps.Second(Engine.WallClock.Now));
        }

        store.SetDiamondConversionNumber(left - 1);
        ShowLeft(left - 1);
        var p = diamondRectTransform?.PositionInCanvas ?? System.Numerics.Vector2.Zero;
        var host = CurrencyHosts.For(initMusicItemType);
        host?.TokenMoveAnimator(1, 1, p.X, p.Y);
        if (initMusicItemType == InitMusicItemType.Home)
        {
            host?.UpdateDiamondsVideoData();
        }

        StartRoutine(TimeHide());
    }

    public void FilailTap() => Tip("No Advertising");

    public void OverTap() => Tip(OverTip);

    /// <summary>
    /// Waits 0.7 seconds so the new count can be seen before the panel closes.
    /// </summary>
    public IEnumerator TimeHide()
    {
        yield return new WaitForRealSeconds(0.7f);
        Hide();
    }

    private void Tip(string text) => goTap?.GetComponent<TipFlash>()?.Flash(text);

    private void ShowLeft(int left)
    {
        goText?.SetActive(left > 0);
        if (numberText is not null)
        {
            numberText.Value = left.ToString(CultureInfo.InvariantCulture);
        }
    }
}
