/*
 * Fills one song group's star bar: it counts the group's stars, writes the labels, places the
 * milestone items and sets the fill. Show does all of this and passes the star count to each
 * item's Init, where the item picks its own state. Item positions and the fill share one scale,
 * from zero to the last threshold.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.StarMilestones;

/// <summary>A song group's star bar: the stars collected in the group and its milestones along the bar.</summary>
public sealed class MainStarItemData : Component
{
    public Text? starText;
    public Text? groupText;
    public RectTransform? progressEXP;
    public Image? progressImage;
    public List<StarRewardItem> starList = [];
    public StarReward? starReward;
    public int obtainNumber;
    public int groupType;

    public void Show(int group, StarReward reward, int indexValue)
    {
        GameObject.SetActive(true);
        groupType = group;
        starReward = reward;
        var store = GameCacheData.Instance;
        // Sums the count of each song in the group; without a store the bar shows zero stars.
        obtainNumber = store is null ? 0 : store.allMusicInfoItmes.Where(r => r.group == group).Sum(r => store.GetMusicStarCrownCount(r.musicPath));
        if (starText is not null)
        {
            starText.Value = "★ " + obtainNumber.ToString(CultureInfo.InvariantCulture);
        }

        if (groupText is not null)
        {
            groupText.Value = "GROUP " + group.ToString(CultureInfo.InvariantCulture);
        }

        // Reads the starReward field, so that must be set first. Zero means there are no
        // thresholds, and the guards on last below avoid a division by zero.
        var last = GetRewardNumber();
        var width = progressEXP?.SizeDelta.X ?? 0f;
        var left = (progressEXP?.AnchoredPosition.X ?? 0f) - (width / 2f);
        for (var i = 0; i < starList.Count; i++)
        {
            var item = starList[i];
            // The bar may hold more items than the reward has milestones; the spare ones are
            // hidden and not initialised.
            if (i >= reward.rewardNumber.Count)
            {
                item.GameObject.SetActive(false);
                continue;
            }

            item.GameObject.SetActive(true);
            item.Init(this, group, reward, i, obtainNumber, indexValue);
            if (item.GameObject.GetComponent<RectTransform>() is { } rect && last > 0)
            {
                // Places the item in proportion to its threshold. With a bar 400 wide centred on 0
                // and a last threshold of 40, milestone 20 lands at -200 + 400 * 20 / 40 = 0.
                rect.AnchoredPosition = rect.AnchoredPosition with { X = left + (width * reward.rewardNumber[i] / last) };
            }
        }

        if (progressImage is not null)
        {
            progressImage.FillAmount = last > 0 ? obtainNumber / (float)last : 0f;
        }
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>
    /// Closes the tips of all items, which lets an item open its own afterwards as the sole one.
    /// </summary>
    public void TipsUpdate()
    {
        foreach (var item in starList)
        {
            item.goNoneTips?.SetActive(false);
        }
    }

    /// <summary>The bar's last threshold (its full length).</summary>
    public int GetRewardNumber() => starReward is { rewardNumber.Count: > 0 } r ? r.rewardNumber[^1] : 0;
}
