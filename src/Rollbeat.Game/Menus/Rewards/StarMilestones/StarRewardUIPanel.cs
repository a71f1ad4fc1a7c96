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
    public StarRewardItem? item;

    private int _gold;
    private int _diamond;
    private bool _adPending;

    /// <summary>Raised once a milestone was collected, so its bar can show it.</summary>
    public event Action<StarRewardItem>? Collected;

    protected override Button? MainButton => videoButton;

    public void Bind()
    {
        videoButton?.OnClick.AddListener(VideoClick);
        closeButton?.OnClick.AddListener(() => Take(doubled: false));
    }

    protected override void Back() => Take(doubled: false);

    public void Show(int gold, int diamond, StarRewardItem milestone)
    {
        AnalyticsUtility.Track_Ads_Show("AdStarDouble");
        item = milestone;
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
                goTips?.SetActive(false);
                goTips?.SetActive(true);
            },
            OnDisplayFailed: () => _adPending = false,
            OnHide: () => _adPending = false));
    }

    private void Take(bool doubled)
    {
        var store = GameCacheData.Instance;
        var milestone = item;
        if (store is null || milestone is null || !IsShowing)
        {
            return;
        }

        item = null;
        GameCacheData.Instance?.HideBanner();
        HideView();

        // Marked collected before the grant: a milestone pays once, whatever happens after.
        if (store.GetNewStarData(milestone.groupType, milestone.index) == 1)
        {
            return;
        }

        store.SetNewStarData(milestone.groupType, milestone.index, 1);
        var factor = doubled ? 2 : 1;
        RewardGrants.Coins(store, factor * _gold, "Star", doubled);
        RewardGrants.Diamonds(store, factor * _diamond, "Star", doubled);
        if (_gold > 0)
        {
            RewardGrants.Fly(factor * _gold, goldPos?.PositionInCanvas ?? default, 0);
        }

        LoopPanels.Tokens?.UpDateCurrencyData();
        Collected?.Invoke(milestone);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
