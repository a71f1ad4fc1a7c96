/*
 * Fills in one milestone card from a reward entry and its target, and switches its claimed cover
 * and ready dot. The panel's builder assigns the widget fields. The panel then calls RewardShow,
 * which leaves both marks as they are, and sets the marks itself afterwards.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Delivery;

/// <summary>One milestone of the song delivery: its prize, its target, and the claimed mark or ready dot.</summary>
public sealed class DailySongDeliveryItem : Component
{
    public Text? numberText;
    public Text? goldText;
    public Image? iconImage;
    public DailySongDeliveryData? dailySongDeliveryData;
    public GameObject? goGet;
    public GameObject? goPoint;
    public Text? gameText;

    public void RewardShow(DailySongDeliveryData data, int target)
    {
        dailySongDeliveryData = data;
        var store = GameCacheData.Instance;
        var count = target.ToString(CultureInfo.InvariantCulture);
        SetText(numberText, count);
        // A target of 1 reads "1 result"; 4 reads "4 results".
        SetText(gameText, count + (target == 1 ? " result" : " results"));
        if (data.rweardType == RweardType.MusicItem)
        {
            // The title comes from the period's current song in the store, not from the entry;
            // with no store or no matching row the label becomes empty.
            var song = store?.GetMusicInfoItem(store.GetDailySongDeliveryMusic());
            SetText(goldText, song?.musicName ?? "");
            if (iconImage is not null)
            {
                iconImage.Color = Widgets.UiKit.Accent;
            }
        }
        else
        {
            SetText(goldText, "X" + data.rewardNumber.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Show() => goGet?.SetActive(true);

    public void Hide() => goGet?.SetActive(false);

    public void ShowPoint() => goPoint?.SetActive(true);

    public void HidePoint() => goPoint?.SetActive(false);

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
