/*
 * Draws one day of the login calendar from the claimed count the panel passes in. Init clears what
 * an earlier showing left, turns on the group for the day's prize kind, and then marks the day as
 * claimed, next or ahead. The item for the next day also registers itself with the panel.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Calendar;

/// <summary>One day of the login calendar: its prize, and whether it is claimed, next or ahead.</summary>
public sealed class LoginRewardItem : Component
{
    public GameObject? goOne;
    public GameObject? goSelect;
    public GameObject? goComplete;
    public Image? headImage;
    public Text? dayNumber;
    public Text? number;
    public GameObject? goGold;
    public GameObject? goRole;
    public Text? roleNameText;
    public Text? roleTextDay;
    public Image? roleHead;
    public GameObject? goSong;
    public Text? songNameText;
    public LandReward? landReward;
    public LoginRewardUIPanel? loginRewardUIPanel;

    /// <summary>
    /// panel.isReward must already be final when this runs, since the ring around the next day
    /// depends on it.
    /// </summary>
    public void Init(int index, LoginRewardUIPanel panel, int claimed, LandReward reward, bool lastWeek)
    {
        loginRewardUIPanel = panel;
        landReward = reward;
        // Items are reused at each showing, so every mark and prize group goes off before the
        // right ones come on.
        foreach (var go in new[] { goSelect, goComplete, goOne, goRole, goGold, goSong })
        {
            go?.SetActive(false);
        }

        var day = "Day " + reward.id.ToString(CultureInfo.InvariantCulture);
        SetText(dayNumber, day);
        SetText(roleTextDay, day);
        switch (reward.landRweardType)
        {
            case LandRweardType.Role:
                // The role week's seventh day is the big role object, which names the role too.
                goRole?.SetActive(true);
                // Only day index 6 outside the last week spells the name out; without a store it
                // falls back to the role's id.
                SetText(roleNameText, index == 6 && !lastWeek ? "New Role: " + (GameCacheData.Instance?.RoleDisplayName(reward.roleIdName) ?? "Role " + reward.roleIdName) : "New Role");
                SetHead(roleHead, reward);
                break;
            case LandRweardType.Diamond:
                goGold?.SetActive(true);
                SetText(number, "X" + reward.diamondNumber.ToString(CultureInfo.InvariantCulture));
                SetHead(headImage, reward);
                break;
            case LandRweardType.Music:
                goSong?.SetActive(true);
                // A song missing from the music table is shown under the raw name in the reward.
                var row = GameCacheData.Instance?.GetMusicInfoItem(reward.musicName);
                SetText(songNameText, row?.musicName ?? reward.musicName);
                break;
        }

        // With claimed at 2, items 0 and 1 get the claimed mark, item 2 is the next one, and 3 to
        // 6 get neither. With 7 no item is next.
        if (index < claimed)
        {
            goComplete?.SetActive(true);
            goOne?.SetActive(true);
        }
        else if (index == claimed)
        {
            goSelect?.SetActive(panel.isReward);
            panel.loginRewardItem = this;
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private static void SetHead(Image? image, LandReward reward)
    {
        // A reward without a picture keeps the one the item was built with.
        if (image is not null && reward.head is not null)
        {
            image.Sprite = reward.head;
        }
    }
}
