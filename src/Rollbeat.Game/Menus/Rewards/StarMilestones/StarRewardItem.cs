/*
 * Shows one milestone of a star bar and handles its two buttons. Init copies the milestone's data
 * and switches on one of three state objects from the saved collected mark and the group's stars.
 * Bind wires the buttons: one hands the item to the Collect callback, the other opens its tip.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.StarMilestones;

/// <summary>One milestone on a group's star bar: not reached, ready to collect, or collected for good.</summary>
public sealed class StarRewardItem : Component
{
    public List<Text> starNumber = [];
    public GameObject? goNone;
    public GameObject? goGet;
    public GameObject? goDisabled;
    public GameObject? goNoneTips;
    public Button? goNoneButton;
    public Button? rewardButton;
    public int index;
    public StarReward? starReward;
    public int groupType;
    public MainStarItemData? mainStarItemData;
    public int gold;
    public int diamond;
    public int indexValue;

    /// <summary>The tip of the none state ("N stars to go").</summary>
    public Text? TipText { get; set; }

    /// <summary>Collect pressed: the bar's host opens the reward panel for this milestone.</summary>
    public Action<StarRewardItem>? Collect { get; set; }

    /// <summary>
    /// Adds listeners on each call, so it should run once per item. Collect is looked up at the
    /// press and may be assigned later.
    /// </summary>
    public void Bind()
    {
        rewardButton?.OnClick.AddListener(() => Collect?.Invoke(this));
        goNoneButton?.OnClick.AddListener(() =>
        {
            // The bar closes all tips, this one included, so this has to come before the own tip
            // is shown.
            mainStarItemData?.TipsUpdate();
            goNoneTips?.SetActive(true);
        });
    }

    public void Init(MainStarItemData bar, int group, StarReward reward, int milestone, int groupStars, int value)
    {
        mainStarItemData = bar;
        groupType = group;
        starReward = reward;
        index = milestone;
        indexValue = value;
        goNoneTips?.SetActive(false);
        var threshold = reward.rewardNumber[milestone];
        foreach (var text in starNumber)
        {
            text.Value = threshold.ToString(CultureInfo.InvariantCulture);
        }

        // The reward lists may be shorter than the threshold list; a missing entry counts as 0.
        gold = milestone < reward.goldReward.Count ? reward.goldReward[milestone] : 0;
        diamond = milestone < reward.diamondReward.Count ? reward.diamondReward[milestone] : 0;
        var store = GameCacheData.Instance;
        // Without a store the comparison is false, so the milestone counts as not collected.
        var collected = store?.GetNewStarData(group, milestone) == 1;
        goDisabled?.SetActive(collected);
        // Collected wins over the star count. At threshold 20, 14 stars give the none state with
        // "6 more ★", while 20 stars give the ready state.
        goNone?.SetActive(!collected && groupStars < threshold);
        goGet?.SetActive(!collected && groupStars >= threshold);
        if (TipText is not null)
        {
            TipText.Value = string.Format(CultureInfo.InvariantCulture, "{0} more ★", Math.Max(0, threshold - groupStars));
        }
    }

    /// <summary>
    /// Reads the state from the object Init switched, so it reflects the last Init and is false
    /// when goGet is missing.
    /// </summary>
    public bool IsReady => goGet?.ActiveSelf == true;
}
