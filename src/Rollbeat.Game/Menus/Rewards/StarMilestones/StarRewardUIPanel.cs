/*
 * Pays out a reached star milestone once, plain or doubled. Both Show overloads lead to Open,
 * which stores the group, step and amounts and shows the view. The close button and Back take the
 * plain amount, while the video button starts an ad whose reward callback takes the double. Every
 * route ends in Take, which closes the panel, marks the milestone in the store, grants the amounts
 * and raises Collected.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Rewards.StarMilestones;

/// <summary>A reached star milestone's coins and diamonds: taken as they are, or doubled by a sponsor break.</summary>
public sealed partial class StarRewardUIPanel : LoopPanel
{
    public Button? videoButton;
    public Button? closeButton;
    public GameObject? goTips;
    public Text? goldText;
    public Text? diamondText;
    public RectTransform? goldPos;
    public RectTransform? diamondPos;
    public StarRewardItem? item;

    private int _gold;
    private int _diamond;
    private int _group;
    /// <summary>
    /// The step on offer, or -1 when nothing is left to take.
    /// </summary>
    private int _step = -1;
    /// <summary>
    /// True from the press of the video button until an ad callback clears it or the panel opens
    /// again; blocks a second ad request meanwhile.
    /// </summary>
    private bool _adPending;

    /// <summary>Raised once a milestone was collected (group, step), so its bar can show it.</summary>
    public event Action<int, int>? Collected;

    protected override Button? MainButton => videoButton;

    public void Bind()
    {
        videoButton?.OnClick.AddListener(VideoClick);
        closeButton?.OnClick.AddListener(() => Take(doubled: false));
    }

    /// <summary>
    /// Leaving with Back still collects the plain reward, so closing the panel does not forfeit it.
    /// </summary>
    protected override void Back() => Take(doubled: false);

    public void Show(int gold, int diamond, StarRewardItem milestone)
    {
        item = milestone;
        Open(milestone.groupType, milestone.index, gold, diamond);
    }

    /// <summary>The main menu's star cell: step <paramref name="step"/> of a group's milestones.</summary>
    public void Show(int group, int step, StarReward reward)
    {
        if (step < 0 || step >= reward.rewardNumber.Count)
        {
            Rollbeat.Engine.Logging.Log.Warning("Rewards", $"Star milestone {step} of group {group} does not exist.");
            return;
        }

        item = null;
        // The reward lists may be shorter than the threshold list; a missing amount becomes 0.
        Open(group, step, step < reward.goldReward.Count ? reward.goldReward[step] : 0, step < reward.diamondReward.Count ? reward.diamondReward[step] : 0);
    }

    private void Open(int group, int step, int gold, int diamond)
    {
        AnalyticsUtility.Track_Ads_Show("AdStarDouble");
        _group = group;
        _step = step;
        _gold = gold;
        _diamond = diamond;
        _adPending = false;
        goTips?.SetActive(false);
        GameCacheData.Instance?.ShowBanner("AdReward", "null");
        SetText(goldText, "+" + gold.ToString(CultureInfo.InvariantCulture));
        SetText(diamondText, "+" + diamond.ToString(CultureInfo.InvariantCulture));
        ShowView();
        MainButton?.Select();
    }

    public void VideoClick()
    {
        if (_adPending || !IsShowing)
        {
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdStarDouble", "null", SceneType.External);
        ads.PlayAdvertising("Star_Double_Rewards", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                Take(doubled: true);
            },
            OnFailed: () =>
            {
                _adPending = false;
                // Switched off and on again, so that a tip still showing from an earlier failure
                // is activated afresh.
                goTips?.SetActive(false);
                goTips?.SetActive(true);
            },
            OnDisplayFailed: () => _adPending = false,
            OnHide: () => _adPending = false));
    }

    private void Take(bool doubled)
    {
        var store = GameCacheData.Instance;
        // Copied first because _step is reset below, while the save mark and the event still need
        // it.
        var (group, step) = (_group, _step);
        if (store is null || step < 0 || !IsShowing)
        {
            return;
        }

        item = null;
        // Together with the hidden view this makes a further call return early until the next
        // Open, for example when the ad's reward arrives after a plain collect.
        _step = -1;
        store.HideBanner();
        HideView();

        // Marked collected before the grant: a milestone pays once, whatever happens after.
        if (store.GetNewStarData(group, step) == 1)
        {
            return;
        }

        store.SetNewStarData(group, step, 1);
        // An amount of 50 grants and flies 100 when doubled. A zero amount starts no flight.
        var factor = doubled ? 2 : 1;
        RewardGrants.Coins(store, factor * _gold, "Star", doubled);
        RewardGrants.Diamonds(store, factor * _diamond, "Star", doubled);
        if (_gold > 0)
        {
            RewardGrants.Fly(factor * _gold, goldPos?.PositionInCanvas ?? default, 0);
        }

        if (_diamond > 0)
        {
            RewardGrants.Fly(factor * _diamond, diamondPos?.PositionInCanvas ?? default, 0, kind: 1);
        }

        RewardGrants.RefreshCurrency();
        // Raised last, so listeners find the mark and the amounts already in the store. A
        // milestone that was already collected closes the panel without this event.
        Collected?.Invoke(group, step);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
