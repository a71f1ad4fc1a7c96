/*
 * Runs the ticket screen from opening to reveal. Show resets the panel, builds the prize pool and
 * picks up a saved unfinished ticket; otherwise the sponsor, coin or free button leads to
 * ResetData, which draws two prizes, saves them and lets scratching begin. Each card reports its
 * erased share through Progress to RewardOneClick or RewardTwoClick, which record the reveal and
 * hand the prize to RewardData. The flags isStartOne and isStartTwo gate all this: while either is
 * set no button starts another ticket, and clearing one stops its card from paying again. Bind has
 * to run before scratching, and Show before a purchase, because it fills the pool.
 */
using System.Globalization;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards.Scratch;

/// <summary>
/// The scratch ticket: bought with a sponsor break or coins, it shows two cards whose prize is
/// granted once 60% of the cover is gone. Big prizes (a role, a song, 10,000 coins) come by the pity rule.
/// </summary>
public sealed partial class LevelProgressRewardUIPanel : LoopPanel
{
    public const float RevealAt = 0.6f;

    /// <summary>
    /// The ticket's price in coins, not the player's balance, which is PlayerGold in the store.
    /// </summary>
    public int gold = 2500;
    /// <summary>
    /// The pool for this opening. DrawTicket removes a role or song it draws, so the list shrinks
    /// until ResetData rebuilds that kind.
    /// </summary>
    public List<GuagualeReward> allGuagualeReward = [];
    public GuagualeReward? guagualeRewardOne;
    public GuagualeReward? guagualeRewardTwo;
    public bool isStartOne;
    public bool isStartTwo;
    public int guagualeNumber;
    /// <summary>
    /// Free tickets owed to the player; FreeButtonClick spends one per ticket, and Show starts
    /// again from 0 before Resume counts them anew.
    /// </summary>
    public int freeNumber;
    public int goldNumber;
    public int goldType;
    public int rewardType;
    public bool isShow;
    /// <summary>
    /// While set, isRole and isMusic make ResetData replace the pool's entries of that kind before
    /// the next draw.
    /// </summary>
    public bool isRole;
    public bool isMusic;
    public RoleAssets? roleAssetsSum;
    public int scratchNumber;
    public bool isStartChoice;
    public float numbertimer;
    public bool isTimeNumber;

    public ScratchCardManager? cardOne;
    public ScratchCardManager? cardTwo;
    public Button? adButton;
    public Button? goldButton;
    public Button? freeButton;
    public Button? closeButton;
    public Button? doubleButton;
    public Button? getRewardButton;
    public Button? roleGetButton;
    public Button? songGetButton;
    public GameObject? goTips;
    public GameObject? goGoldTips;
    public GameObject? goDoubleTips;
    public GameObject? goTicketText;
    public GameObject? goRewardView;
    public GameObject? goCoinView;
    public GameObject? goRoleView;
    public GameObject? goSongView;
    public Text? rewardAmountText;
    public Text? roleNameText;
    public Text? songNameText;
    public Text? priceText;
    public Text? goldText;
    public Text? freeText;
    public Text? tipOne;
    public Text? tipTwo;
    public Text? prizesText;

    private bool _adPending;
    /// <summary>
    /// The unfinished ticket as last saved, or null when there is none to record reveals on.
    /// </summary>
    private ScratchTicket? _ticket;

    /// <summary>
    /// The order is the priority: a visible prize button wins over the purchase buttons, and
    /// closing comes last. Null when none of them is visible.
    /// </summary>
    protected override Button? MainButton =>
        new[] { getRewardButton, roleGetButton, songGetButton, freeButton, adButton, goldButton, closeButton }
            .FirstOrDefault(b => b is not null && b.GameObject.ActiveInHierarchy);

    /// <summary>
    /// Call once per panel, since a second call would subscribe the card handlers to Progress
    /// again.
    /// </summary>
    public void Bind()
    {
        adButton?.OnClick.AddListener(AdButtonClick);
        goldButton?.OnClick.AddListener(GoldButtonClick);
        freeButton?.OnClick.AddListener(FreeButtonClick);
        closeButton?.OnClick.AddListener(CloseButtonClick);
        doubleButton?.OnClick.AddListener(DoubleButtonClick);
        getRewardButton?.OnClick.AddListener(GetRewardClick);
        roleGetButton?.OnClick.AddListener(CloseRewardView);
        songGetButton?.OnClick.AddListener(CloseRewardView);
        if (cardOne is not null)
        {
            cardOne.Progress += RewardOneClick;
        }

        if (cardTwo is not null)
        {
            cardTwo.Progress += RewardTwoClick;
        }
    }

    protected override void Back()
    {
        // An open reward view takes the key for itself. Its visible collect button is pressed
        // first; the view is then closed here only if it is still open and is not showing coins,
        // so a coin prize is left to its own button.
        if (goRewardView?.ActiveSelf == true)
        {
            (getRewardButton?.GameObject.ActiveInHierarchy == true ? getRewardButton : null)?.OnSubmit();
            if (goRewardView.ActiveSelf && goCoinView?.ActiveSelf != true)
            {
                CloseRewardView();
            }

            return;
        }

        // The close button's visibility decides whether leaving is allowed, so Back does nothing
        // in the first two seconds or while a ticket runs.
        if (closeButton?.GameObject.ActiveSelf == true)
        {
            CloseButtonClick();
        }
    }

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        AnalyticsUtility.Track_Ads_Show("AdTicket");
        store.ShowBanner("Other", store.PlayerPlayMusicID);
        AnalyticsUtility.Track_Scratch_UI(store.CumulativeNumber);
        isStartChoice = true;
        freeNumber = 0;
        goldNumber = 0;
        _adPending = false;
        freeButton?.GameObject.SetActive(false);
        goTicketText?.SetActive(false);
        adButton?.GameObject.SetActive(true);
        goldButton?.GameObject.SetActive(true);
        closeButton?.GameObject.SetActive(false);
        ShowView();
        // The card's Show hooks up its progress event and also makes the cover scratchable, so the
        // disabling below has to come after it.
        cardOne?.Show();
        cardTwo?.Show();

        // The covers take the pointer only once a ticket is bought, so nothing is rubbed off for free.
        cardOne?.DisableScratchCard();
        cardTwo?.DisableScratchCard();
        isStartOne = isStartTwo = false;
        goRewardView?.SetActive(false);
        StartCloseTimer();
        SetGold(store.PlayerGold);
        if (priceText is not null)
        {
            priceText.Value = "X" + gold.ToString(CultureInfo.InvariantCulture);
        }

        // Role and Music rows of the table become a concrete locked role or song here; a row with
        // nothing left to offer is left out of the pool.
        allGuagualeReward = ScratchDraw.BuildPool(store.guagualeRewards, store, Engine.Random);
        ShowPrizes(store);
        foreach (var tip in new[] { goTips, goGoldTips, goDoubleTips })
        {
            tip?.SetActive(false);
        }

        SetTip(tipOne, "");
        SetTip(tipTwo, "");
        isRole = false;
        isMusic = false;
        roleAssetsSum = null;
        scratchNumber = 0;
        // Loaded last, because Resume overrides the buttons, flags and counters that were reset
        // above.
        _ticket = ScratchTicket.Load(store);
        if (_ticket is not null)
        {
            Resume(store, _ticket);
        }

        // Chosen after Resume, which may have hidden the purchase buttons.
        MainButton?.Select();
    }

    /// <summary>
    /// Leaves the saved ticket alone, so the next Show can bring back its unscratched cards.
    /// </summary>
    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        HideView();
    }

    /// <summary>True while a ticket's cards wait to be scratched.</summary>
    public bool TicketRunning => isStartOne || isStartTwo;

    public void AdButtonClick()
    {
        if (_adPending || TicketRunning || !IsShowing)
        {
            return;
        }

        // Debug mode starts the ticket at once, without a sponsor break.
        if (GameCacheData.Instance?.IsDebug() == true)
        {
            ResetData();
            return;
        }

        // Blocks a second request while this one is open; each of the callbacks clears it.
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdTicket", GameCacheData.Instance?.PlayerPlayMusicID ?? "null", SceneType.Internal);
        ads.PlayAdvertising("Level_Progress_Reward", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                // Checked again because the callback can come after the panel was hidden or
                // another ticket was started.
                if (IsShowing && !TicketRunning)
                {
                    ResetData();
                }
            },
            OnFailed: () =>
            {
                _adPending = false;
                Restart(goTips);
            },
            OnDisplayFailed: () => _adPending = false,
            OnHide: () => _adPending = false));
    }

    public void GoldButtonClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || TicketRunning || !IsShowing)
        {
            return;
        }

        // A balance equal to the price is enough: with 2500 coins the purchase goes through and
        // leaves 0.
        if (store.PlayerGold < gold)
        {
            Restart(goGoldTips);
            return;
        }

        store.PlayerGoldUpdate(IncreaseOrDecrease.Decrease, gold);
        // Runs after the payment, as it counts the label from the number still shown to the new
        // balance, for example 6000 down to 3500.
        UpDateCurrencyData();
        RewardGrants.RefreshCurrency();
        AnalyticsUtility.Coins_Use(store.PlayerGold, gold, 1, "Ticket");
        ResetData();
    }

    public void FreeButtonClick()
    {
        if (freeNumber <= 0 || TicketRunning || !IsShowing)
        {
            return;
        }

        // ResetData leaves this counter alone, so with 2 free tickets owed, 1 remains after this
        // one starts.
        freeNumber--;
        ResetData();
    }

    /// <summary>Starts a ticket: fresh covers, two prizes drawn under them.</summary>
    public void ResetData()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        isStartChoice = false;
        guagualeRewardOne = guagualeRewardTwo = null;
        guagualeNumber = 0;
        isShow = false;
        SetTip(tipOne, "");
        SetTip(tipTwo, "");
        foreach (var tip in new[] { goTips, goGoldTips, goDoubleTips })
        {
            tip?.SetActive(false);
        }

        cardOne?.ResetScratchCard();
        cardTwo?.ResetScratchCard();
        // Replaces this kind with new picks from the table, so a song already won is not offered
        // again just because it was in the old pool.
        if (isMusic)
        {
            ScratchDraw.Rebuild(allGuagualeReward, store.guagualeRewards, LandRweardType.Music, store, Engine.Random);
        }

        if (isRole)
        {
            ScratchDraw.Rebuild(allGuagualeReward, store.guagualeRewards, LandRweardType.Role, store, Engine.Random);
        }

        // Listed before the draw, because DrawTicket takes a drawn role or song out of the pool.
        ShowPrizes(store);
        var (one, two) = ScratchDraw.DrawTicket(allGuagualeReward, store, Engine.Random);
        guagualeRewardOne = one;
        guagualeRewardTwo = two;
        // InitData also fills the prize's cotent, which TipText shows at the reveal.
        cardOne?.InitData(one);
        cardTwo?.InitData(two);
        // Saved before any scratching, so reopening the panel restores these two prizes instead of
        // drawing new ones.
        _ticket = new ScratchTicket { One = one, Two = two };
        _ticket.Save(store);
        StartScratching(one: true, two: true);
        // Counted after the draw, which reads the number of earlier tickets: 0 means the first
        // ticket and favours a song. With GetRewardNumber at 1, a count of 3 or more forces a role
        // or song on one randomly chosen card, if the pool holds any.
        store.LuckDrawNumber++;
        AnalyticsUtility.AttributionTrack_Scratch();
    }

    /// <summary>A ticket bought before the game last quit: its cards come back as they were drawn.</summary>
    private void Resume(GameCacheData store, ScratchTicket ticket)
    {
        Log.Info("Rewards", "A scratch ticket bought earlier and not yet scratched is back.");
        isStartChoice = false;
        guagualeRewardOne = ticket.One;
        guagualeRewardTwo = ticket.Two;
        // Resetting switches both covers back on, so it must come before EndAnimator hides those
        // already revealed.
        cardOne?.ResetScratchCard();
        cardTwo?.ResetScratchCard();
        cardOne?.InitData(ticket.One);
        cardTwo?.InitData(ticket.Two);
        // Only cards not yet revealed are armed, so a revealed one cannot pay again.
        // LuckDrawNumber is not raised, as ResetData counted this ticket when it was drawn.
        StartScratching(!ticket.OneRevealed, !ticket.TwoRevealed);
        if (ticket.OneRevealed)
        {
            cardOne?.EndAnimator();
            SetTip(tipOne, TipText(ticket.One));
        }

        if (ticket.TwoRevealed)
        {
            cardTwo?.EndAnimator();
            SetTip(tipTwo, TipText(ticket.Two));
        }

        guagualeNumber = (ticket.OneRevealed ? 1 : 0) + (ticket.TwoRevealed ? 1 : 0);
        // A free ticket already won on the revealed card is still owed.
        freeNumber = (ticket.OneRevealed && ticket.One.landRweardType == LandRweardType.Free ? 1 : 0)
            + (ticket.TwoRevealed && ticket.Two.landRweardType == LandRweardType.Free ? 1 : 0);
        ShowPrizes(store);
    }

    private void StartScratching(bool one, bool two)
    {
        foreach (var b in new[] { adButton, goldButton, closeButton, freeButton })
        {
            b?.GameObject.SetActive(false);
        }

        goTicketText?.SetActive(true);
        isStartOne = one;
        isStartTwo = two;
        // Stops the close timer; otherwise the close button could reappear in the middle of a
        // ticket.
        isTimeNumber = false;
        // Both covers are enabled even on a resumed ticket; a revealed card has its cover hidden
        // and its start flag off.
        cardOne?.EnableScratchCard();
        cardTwo?.EnableScratchCard();
    }

    // The reveal is stored before the prize is paid, so a quit between the two never pays twice.
    private void MarkRevealed(int card)
    {
        if (_ticket is null || GameCacheData.Instance is not { } store)
        {
            return;
        }

        if (card == 1)
        {
            _ticket.OneRevealed = true;
        }
        else
        {
            _ticket.TwoRevealed = true;
        }

        // Written before the reference is dropped, so the store also learns of the last reveal.
        _ticket.Save(store);
        if (_ticket.Done)
        {
            _ticket = null;
        }
    }

    public void RewardOneClick(float progress)
    {
        // The limit is inclusive: 0.59 does nothing, 0.6 reveals. Progress keeps arriving as the
        // cover goes, so the flag is cleared first to let only one report through.
        if (progress >= RevealAt && isStartOne && guagualeRewardOne is { } prize)
        {
            isStartOne = false;
            cardOne?.EndAnimator();
            SetTip(tipOne, TipText(prize));
            MarkRevealed(1);
            RewardData(prize, 1);
        }
    }

    public void RewardTwoClick(float progress)
    {
        // Uses its own flag and prize, so the cards can be finished in either order.
        if (progress >= RevealAt && isStartTwo && guagualeRewardTwo is { } prize)
        {
            isStartTwo = false;
            cardTwo?.EndAnimator();
            SetTip(tipTwo, TipText(prize));
            MarkRevealed(2);
            RewardData(prize, 2);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!IsShowing)
        {
            return;
        }

        if (isTimeNumber)
        {
            // Unscaled time keeps the two-second wait running when game time is slowed or stopped.
            numbertimer += Time.UnscaledDeltaTime;
            if (numbertimer >= 2f)
            {
                numbertimer = 0f;
                isTimeNumber = false;
                closeButton?.GameObject.SetActive(true);
            }
        }

        // Without a mouse: holding Space scratches the first card still covered.
        if (HasKeys && TicketRunning && goRewardView?.ActiveSelf != true && Engine.Input.IsKeyHeld(Key.Space))
        {
            // Card one goes first; once it is revealed its flag is off and the keys move on to
            // card two.
            var card = isStartOne && cardOne?.CanScratch == true ? cardOne : isStartTwo && cardTwo?.CanScratch == true ? cardTwo : null;
            // The card moves 1.6 path rows per second, so one pass over its five rows takes about
            // 3.1 seconds.
            card?.ScratchAlongPath(Time.UnscaledDeltaTime);
        }
    }

    public void UpDateCurrencyData()
    {
        var target = GameCacheData.Instance?.PlayerGold ?? 0;
        // Starts from the number on the label, so a count still in progress continues from where
        // it is. Text that is not a plain integer counts from 0.
        var shown = goldText is not null && int.TryParse(goldText.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0;
        Tween.FromTo(shown, target, 0.3f, x => SetGold((int)MathF.Floor(x))).SetUpdate(true).SetTarget(this);
    }

    private void StartCloseTimer()
    {
        numbertimer = 0f;
        isTimeNumber = true;
    }

    private void SetGold(int value)
    {
        if (goldText is not null)
        {
            // UpDateCurrencyData parses this text back, so it must stay bare digits: "2,500" would
            // be read as 0.
            goldText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowPrizes(GameCacheData store)
    {
        if (prizesText is null)
        {
            return;
        }

        var role = allGuagualeReward.FirstOrDefault(e => e.landRweardType == LandRweardType.Role);
        var song = allGuagualeReward.FirstOrDefault(e => e.landRweardType == LandRweardType.Music);
        var parts = new List<string>();
        if (role is not null)
        {
            parts.Add(store.RoleDisplayName(role.roleIdName));
        }

        if (song is not null)
        {
            // Falls back to the song's id when the store has no row for it.
            parts.Add(store.GetMusicInfoItem(song.musicName)?.musicName ?? song.musicName);
        }

        // Max throws on an empty sequence of ints, so a pool without coin prizes yields 0 and the
        // coin part is left out. Prizes of 3000 and 10000 give "up to 10000 coins".
        var top = allGuagualeReward.Where(e => e.landRweardType == LandRweardType.Diamond).Select(e => e.diamondNumber).DefaultIfEmpty(0).Max();
        if (top > 0)
        {
            parts.Add("up to " + top.ToString(CultureInfo.InvariantCulture) + " coins");
        }

        prizesText.Value = parts.Count == 0 ? "" : "Prizes: " + string.Join("  ·  ", parts);
    }

    // A song's tip names the song; its content text stays the song id.
    private static string TipText(GuagualeReward prize) =>
        prize.landRweardType == LandRweardType.Music
            ? GameCacheData.Instance?.GetMusicInfoItem(prize.musicName)?.musicName ?? prize.cotent
            : prize.cotent;

    private static void SetTip(Text? tip, string value)
    {
        if (tip is not null)
        {
            tip.Value = value;
        }
    }

    private static void Restart(GameObject? tip)
    {
        // Switching off first makes a tip that is already visible activate anew; SetActive(true)
        // alone would change nothing.
        tip?.SetActive(false);
        tip?.SetActive(true);
    }
}
