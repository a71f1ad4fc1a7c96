/*
 * Runs one draw from button press to payout. Show refreshes the allowance and the box labels; a
 * click plays the ad, and its reward callback leads through PlayVideoRewards to StartLuckyDraw.
 * There the box is picked and the prize paid and counted at once, while the Move routine only
 * plays the highlight towards a result already fixed. Two flags keep draws from overlapping:
 * _adPending covers the ad and isRotate the run. The remaining draws and the period stamp live in
 * GameCacheData, not in the panel.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Currency;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.LuckyDraw;

/// <summary>
/// The lucky draw: eight prize boxes in a ring; a sponsor break starts a highlight that runs,
/// slows and stops on a box picked by weight, whose coins or diamonds are granted at once.
/// A fixed number of draws per 24 hours, counted from the first draw of a full set.
/// </summary>
public sealed partial class GoLuckyDraw : LoopPanel
{
    public const string OverTip = "No chance left today,Tomorrow will refresh";

    public RectTransform? transparentBox;
    public List<RectTransform> boxList = [];
    public List<Text> boxListText = [];
    public RectTransform? chooseBox;
    public Button? PlayVideoButton;
    public bool isRotate;
    /// <summary>
    /// The box the next run starts from, which is where the last one stopped; _index is the box
    /// picked by the current draw.
    /// </summary>
    public int index;
    public List<int> probability = [];
    public Button? closeButton;
    public GameObject? goTip;
    public Text? goTipText;
    public Text? numberText;
    public GameObject? goNumberText;
    /// <summary>
    /// Distance from a box's anchor on its top edge down to its middle; it must stay half the box
    /// height set in the view.
    /// </summary>
    public int deviation = 120;
    public DateTime date;
    /// <summary>
    /// The full number of draws per period, copied from the store by InitData. A remaining count
    /// equal to it means that no draw of the set has been used.
    /// </summary>
    public int conversionNumber;
    public RewardData? currentRewardData;
    public int _index;

    /// <summary>The wheel in the middle points at the box the draw picked.</summary>
    public LuckyTurntable? turntable;

    /// <summary>The prize discs of the boxes, coloured by the kind of prize.</summary>
    public List<Image> BoxIcons = [];

    private bool _adPending;
    /// <summary>
    /// The box the highlight was last sent to, or -1 before the first hop; Move reads it to know
    /// when to stop.
    /// </summary>
    private int _at = -1;
    private Tween? _hop;

    protected override Button? MainButton => PlayVideoButton;

    // Bound at start: the view assigns the buttons after the component is added.
    protected override void Start()
    {
        PlayVideoButton?.OnClick.AddListener(PlayVideoAdvertisementClick);
        closeButton?.OnClick.AddListener(CloseButtonClick);
    }

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        store.ShowBanner("Other", "null");
        transparentBox?.GameObject.SetActive(false);
        ShowView();
        goTip?.SetActive(false);
        closeButton?.GameObject.SetActive(true);
        // This has to run before any draw, because it sets conversionNumber, which
        // PlayVideoRewards compares against.
        InitData();
        var prizes = store.goLuckyDrawRewards;
        // Stops at the shorter list, so missing prizes leave the remaining labels as they were.
        for (var i = 0; i < boxListText.Count && i < prizes.Count; i++)
        {
            var prize = prizes[i];
            if (i < BoxIcons.Count)
            {
                BoxIcons[i].Color = prize.rweardType == RweardType.Diamond ? Widgets.UiKit.Accent : LevelUi.Panels.PanelLook.Gold;
            }

            if (prize.rweardType == RweardType.Gold)
            {
                boxListText[i].Value = string.Format(CultureInfo.InvariantCulture, "x{0}", prize.goldNumber);
            }
            else if (prize.rweardType == RweardType.Diamond)
            {
                boxListText[i].Value = string.Format(CultureInfo.InvariantCulture, "x{0}", prize.diamondNumber);
            }
        }
    }

    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        HideView();
    }

    public void CloseButtonClick()
    {
        // Back comes through here too, so neither way closes the panel during a run.
        if (isRotate)
        {
            return;
        }

        Hide();
    }

    protected override void Back() => CloseButtonClick();

    /// <summary>Refills the draws when a period has ended and updates the badge.</summary>
    public void InitData()
    {
        var store = GameCacheData.Instance!;
        conversionNumber = store.goLuckyDrawNumber;
        var stamp = store.GetGoLuckyDrawTime();
        // With no period started, the count is filled but no stamp is written; the first draw
        // writes it.
        if (stamp.Length == 0 || stamp[0] == SaveKeys.Unset)
        {
            store.SetGoLuckyDrawNumber(conversionNumber);
        }
        else if (Stamps.PeriodOver(string.Join("_", stamp), Engine.WallClock.Now, out var unreadable))
        {
            if (unreadable)
            {
                Log.Warning("LuckyDraw", "The lucky draw's period stamp cannot be read; a new period starts now.");
            }

            // The new stamp is provisional: the count is full again, so the first draw replaces it
            // and the period runs from that draw.
            store.SetGoLuckyDrawNumber(conversionNumber);
            store.SetGoLuckyDrawTime(Stamps.Second(Engine.WallClock.Now));
        }

        ShowBadge(store.GetGoLuckyDrawNumber());
    }

    /// <summary>Whether the main menu shows its lucky-draw entry now.</summary>
    public static bool EntryVisible(GameCacheData store, DateTime now)
    {
        // Only reads the store. An ended period makes the entry visible even at zero draws, and
        // the refill itself waits for InitData.
        var stamp = store.GetGoLuckyDrawTime();
        if (stamp.Length == 0 || stamp[0] == SaveKeys.Unset || store.GetGoLuckyDrawNumber() > 0)
        {
            return true;
        }

        return Stamps.PeriodOver(string.Join("_", stamp), now, out _);
    }

    public void PlayVideoAdvertisementClick()
    {
        if (isRotate || _adPending || !IsShowing)
        {
            return;
        }

        var store = GameCacheData.Instance!;
        // Checked before the ad, so a player with no draws left gets the tip and does not watch a
        // break for nothing.
        if (store.GetGoLuckyDrawNumber() <= 0)
        {
            OverTap();
            return;
        }

        // Set before the ad call, so a callback that comes at once still clears it last; both
        // callbacks do so.
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdDailyWheel", "null", SceneType.External);
        ads.PlayAdvertising("Lucky_Turntable", new AdCallbacks(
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
        transparentBox?.GameObject.SetActive(true);
        // Must come before StartLuckyDraw, which lowers the count. With 6 draws per period, the
        // draw at 6 stamps the time and those at 5 to 1 leave it alone.
        if (store.GetGoLuckyDrawNumber() == conversionNumber)
        {
            store.SetGoLuckyDrawTime(Stamps.Second(Engine.WallClock.Now));
        }

        StartLuckyDraw();
    }

    public void FilailTap() => Tip("No Advertising");

    public void OverTap() => Tip(OverTip);

    public void StartLuckyDraw()
    {
        var store = GameCacheData.Instance!;
        isRotate = true;
        closeButton?.GameObject.SetActive(false);
        var prizes = store.goLuckyDrawRewards;
        // The ring has eight fixed places, so a shorter list would break the indexing below; the
        // button and flag are restored because no routine will run to do it.
        if (prizes.Count < 8 || boxList.Count < 8)
        {
            Log.Warning("LuckyDraw", $"The lucky draw needs 8 prizes and has {prizes.Count}; nothing is drawn.");
            closeButton?.GameObject.SetActive(true);
            isRotate = false;
            return;
        }

        // Negative weights become 0, since one would pull the running sum in randomNum back down.
        probability = prizes.Take(8).Select(p => Math.Max(p.probability, 0)).ToList();
        _index = randomNum(probability, 100);
        chooseBox = boxList[_index];
        StartRoutine(Move(_index));
        // The wheel's hand rests on the picked box: box 1 sits straight up, the ring runs clockwise.
        turntable?.Init((((_index - 1) * 45) + 360) % 360);
        currentRewardData = prizes[_index];
        var left = store.GetGoLuckyDrawNumber();
        if (left <= 0)
        {
            return;
        }

        // The prize is paid as the draw starts, so a run cut short keeps it.
        switch (currentRewardData.rweardType)
        {
            case RweardType.Diamond:
                store.PlayerDiamondUpdate(IncreaseOrDecrease.Increase, currentRewardData.diamondNumber);
                // Comes after the update, so the balance passed on is the one read once the prize
                // has been added.
                AnalyticsUtility.Diamond_Get(store.PlayerDiamond, currentRewardData.diamondNumber, "DailyWheel", false);
                break;
            case RweardType.Gold:
                store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, currentRewardData.goldNumber);
                AnalyticsUtility.Coins_Get(store.PlayerGold, currentRewardData.goldNumber, "DailyWheel", false);
                break;
        }

        store.SetGoLuckyDrawNumber(left - 1);
        ShowBadge(left - 1);
        // The last draw is gone, so the home screen, if there is one, is told to refresh;
        // EntryVisible is now false until the period ends.
        if (left - 1 <= 0)
        {
            CurrencyHosts.Home?.MainDataUpdate(1);
        }
    }

    /// <summary>
    /// The weighted pick: r from 1 to <paramref name="total"/>, the first box whose running sum
    /// passes it; box 0 when none does. No weights: a plain draw over the first seven boxes.
    /// </summary>
#pragma warning disable IDE1006 // the draw keeps its given name
    public int randomNum(List<int>? weights, int total)
#pragma warning restore IDE1006
    {
        var dice = Engine.Random;
        if (weights is null || weights.Count == 0)
        {
            return dice.Range(0, 7);
        }

        var r = dice.Range(1, total + 1);
        var sum = 0;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            // The test is strict, and the fallback to box 0 makes up for it. Weights 30 and 70
            // with total 100: r 1 to 29 gives box 0, 30 to 99 gives box 1, and 100 passes neither
            // and returns 0, so the odds are exactly 30 and 70. Weights adding up to less than the
            // total leave the shortfall to box 0 as well.
            if (sum > r)
            {
                return i;
            }
        }

        return 0;
    }

    public IEnumerator Move(int target)
    {
        // Finishes the lap from the last stop, so the highlight carries on from where it stands
        // instead of jumping to box 0.
        for (var i = index; i < boxList.Count; i++)
        {
            yield return Hop(i, 0.03f);
        }

        index = target;
        // Four full laps, each slower than the one before: over eight boxes the steps add up to 8
        // × 0.25 = 2 seconds.
        foreach (var step in new[] { 0.04f, 0.05f, 0.06f, 0.1f })
        {
            for (var i = 0; i < boxList.Count; i++)
            {
                yield return Hop(i, step);
            }
        }

        for (var i = 0; i < boxList.Count; i++)
        {
            // The laps end on box 7, so target 7 matches at once and adds no hop. Target 3 hops
            // over boxes 0 to 3 and matches at i = 4. From then on the passes do not yield; they
            // cut the tween short and set the exact position.
            if (_at == target)
            {
                if (transparentBox is not null)
                {
                    _hop?.Kill();
                    transparentBox.AnchoredPosition = MarkOf(target);
                }

                continue;
            }

            yield return Hop(i, 0.1f);
        }

        // The closing steps of the run: only now can the panel be closed or another draw be
        // started.
        closeButton?.GameObject.SetActive(true);
        isRotate = false;
        TokenAnimator();
    }

    /// <summary>The prize flies from the chosen box into the menu's counter.</summary>
    public void TokenAnimator()
    {
        // The amount was already added in StartLuckyDraw, so leaving here costs the player
        // nothing.
        if (currentRewardData is null || chooseBox is null)
        {
            return;
        }

        var p = chooseBox.PositionInCanvas;
        switch (currentRewardData.rweardType)
        {
            case RweardType.Gold:
                CurrencyHosts.Home?.TokenMoveAnimator(currentRewardData.goldNumber, 0, p.X, p.Y);
                break;
            case RweardType.Diamond:
                CurrencyHosts.Home?.TokenMoveAnimator(currentRewardData.diamondNumber, 1, p.X, p.Y);
                break;
        }
    }

    private Vector2 MarkOf(int box) => boxList[box].AnchoredPosition - new Vector2(0f, deviation);

    private WaitForRealSeconds Hop(int box, float seconds)
    {
        _at = box;
        if (transparentBox is { } h)
        {
            // The old tween is stopped so that two never move the highlight together, and the new
            // one starts from wherever it had got to.
            _hop?.Kill();
            _hop = Tween.FromTo(h.AnchoredPosition, MarkOf(box), seconds, p => h.AnchoredPosition = p).SetUpdate(true).SetTarget(this);
        }

        // The wait is as long as the tween, so yielding it in Move paces the run even without a
        // highlight.
        return new WaitForRealSeconds(seconds);
    }

    private void Tip(string text) => goTip?.GetComponent<TipFlash>()?.Flash(text);

    private void ShowBadge(int left)
    {
        // At zero the badge is hidden, though its text is still updated.
        goNumberText?.SetActive(left > 0);
        if (numberText is not null)
        {
            numberText.Value = left.ToString(CultureInfo.InvariantCulture);
        }
    }
}
