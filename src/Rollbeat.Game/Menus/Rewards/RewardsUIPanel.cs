/*
 * Runs the gifts page once it has been built. Connect must be called first, as it supplies the
 * sub-panels and wires the buttons; Show then opens the view, and Refresh works out the entries
 * and star bars from the save store. Events from the sub-panels trigger a full Refresh, while
 * Update repeats just the gift part about twice a second. With no GameCacheData instance there is
 * nothing to read, so the page does not open or redraw.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus.Rewards.Delivery;
using Rollbeat.Game.Menus.Rewards.StarMilestones;
using Rollbeat.Game.Menus.Rewards.TimedGifts;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards;

/// <summary>
/// The gifts page: the song delivery and the timed gift entries (whose look follows the hour)
/// and every song group's star bar with its milestones.
/// </summary>
public sealed partial class RewardsUIPanel : LoopPanel
{
    public Button? deliveryButton;
    public GameObject? deliveryDot;
    public Text? deliveryText;
    public Button? giftButton;
    public GameObject? giftDot;
    public Text? giftText;
    public Button? closeButton;
    public List<MainStarItemData> bars = [];
    public DailySongDeliveryUIPanel? delivery;
    public DailyPushUIPanel? gifts;
    public StarRewardUIPanel? starReward;

    /// <summary>
    /// Unscaled seconds since the last timed gift refresh; it stands still while the page is
    /// hidden.
    /// </summary>
    private float _tick;

    protected override Button? MainButton => deliveryButton;

    /// <summary>Connects the panels the page opens (built after it, so they draw over it) and wires the buttons.</summary>
    public void Connect(DailySongDeliveryUIPanel deliveryPanel, DailyPushUIPanel giftsPanel, StarRewardUIPanel starPanel)
    {
        delivery = deliveryPanel;
        gifts = giftsPanel;
        starReward = starPanel;
        deliveryButton?.OnClick.AddListener(() => delivery?.Show());
        giftButton?.OnClick.AddListener(() => gifts?.Show());
        closeButton?.OnClick.AddListener(Hide);
        if (delivery is not null)
        {
            // The page stays beneath the panels it opens, so their closing, a taken gift and
            // collected stars each have to bring it up to date.
            delivery.Hidden += Refresh;
        }

        if (gifts is not null)
        {
            gifts.GiftTaken += _ => Refresh();
        }

        if (starReward is not null)
        {
            starReward.Collected += (_, _) => Refresh();
        }

        foreach (var item in bars.SelectMany(b => b.starList))
        {
            // Collecting goes through the star panel, which gets the milestone along with its
            // amounts; its Collected event then leads back to Refresh.
            item.Collect = milestone => starReward?.Show(milestone.gold, milestone.diamond, milestone);
        }
    }

    protected override void Back() => Hide();

    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        TimedGift.FirstDisplay(store, Engine.WallClock.Now, Engine.Random);
        // Must come before Refresh, which returns at once while the page is not showing.
        ShowView();
        Refresh();
        MainButton?.Select();
    }

    public void Hide() => HideView();

    /// <summary>Shows the entries' state and the star bars again.</summary>
    public void Refresh()
    {
        var store = GameCacheData.Instance;
        // A sub-panel event may arrive while the page is hidden; skipping it loses nothing,
        // because Show refreshes again.
        if (store is null || !IsShowing)
        {
            return;
        }

        // A non-empty GetDailySongDeliveryMusic keeps the entry usable even when no candidates are
        // left.
        var hasSong = SongDelivery.Candidates(store).Count > 0 || store.GetDailySongDeliveryMusic().Length > 0;
        var resting = SongDelivery.Resting(store, Engine.WallClock.Now);
        var open = hasSong && resting is null;
        if (deliveryButton is not null)
        {
            deliveryButton.Interactable = open;
        }

        deliveryDot?.SetActive(open && store.dailySongDelivery.Count > 0 && SongDelivery.AnyReady(store));
        if (deliveryText is not null)
        {
            // Having no song wins over resting, so no countdown runs towards nothing. Hours come
            // from TotalHours, so 25 hours and 5 minutes reads 25:05 and not 1:05; seconds are
            // dropped.
            deliveryText.Value = !hasSong ? "Every song is yours"
                : resting is { } left ? string.Format(CultureInfo.InvariantCulture, "Next song in {0}:{1:00}", (int)left.TotalHours, left.Minutes)
                : string.Format(CultureInfo.InvariantCulture, "{0} results today", store.GetDailySongDeliveryComplete());
        }

        RefreshGift(store);
        var groups = store.starRewards;
        for (var i = 0; i < bars.Count; i++)
        {
            // A group without milestones hides its bar, as does a missing group: with two groups,
            // the last two bars are hidden.
            if (i < groups.Count && groups[i].rewardNumber.Count > 0)
            {
                bars[i].Show(groups[i].groupId, groups[i], i);
            }
            else
            {
                bars[i].Hide();
            }
        }
    }

    protected override void Update()
    {
        base.Update();
        if (!IsShowing)
        {
            return;
        }

        // Unscaled time keeps the gift entry current even when the game's time scale is zero.
        _tick += Time.UnscaledDeltaTime;
        if (_tick >= 0.5f)
        {
            _tick = 0f;
            if (GameCacheData.Instance is { } store)
            {
                RefreshGift(store);
            }
        }
    }

    private void RefreshGift(GameCacheData store)
    {
        // One reading of the clock serves the day check, the look and the text, so they cannot
        // disagree when the hour turns between them.
        var now = Engine.WallClock.Now;
        TimedGift.DayCheck(store, now, Engine.Random);
        var look = TimedGift.Tick(store, now);
        giftDot?.SetActive(look == TimedGiftLook.Ready);
        if (giftButton is not null)
        {
            giftButton.Interactable = look != TimedGiftLook.Hidden;
        }

        if (giftText is not null)
        {
            // While waiting, the text names the next opening hour: 9:30 gives "From 14:00", 16:00
            // gives "From 19:00", and from 19:00 on it is "Back tomorrow".
            giftText.Value = look switch
            {
                TimedGiftLook.Ready => "Ready now!",
                TimedGiftLook.Hidden => "Back tomorrow",
                _ => now.Hour < 14 ? "From 14:00" : now.Hour < 19 ? "From 19:00" : "Back tomorrow",
            };
        }
    }
}
