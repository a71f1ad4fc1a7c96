/*
 * Runs the rating panel from question to reward. Show resets it to the stars, with five lit, and
 * ButtonClick changes the choice. SubmitClick closes the panel for three stars or fewer, and
 * otherwise starts OpenReview, which stores the rating, asks for the store review and swaps the
 * "Rate" group for the "Get" group. GetClick then pays the coins and closes. Which group is active
 * is the panel's state: MainButton, GetClick and Back all read it from goGet.
 */
using System.Collections;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Platform;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.Menus.Settings;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// Asks once for a star rating; four or five stars go to the store's review, and every rating
/// above three is thanked with a coin reward.
/// </summary>
public sealed partial class RateUsUIPanel : LoopPanel
{
    public const int Reward = 1000;

    /// <summary>Where the desktop keeps the player's rating, since there is no store to send it to.</summary>
    public const string RatingKey = "RateUsStars_";

    public Button? notNowButton;
    public Button? submitButton;
    public Button? getButton;
    public GameObject? goGet;
    public GameObject? goRate;
    public RectTransform? diamondRectTransform;
    public Text? rewardsText;
    public readonly List<GameObject> starList = [];
    public readonly List<Button> starButtons = [];
    public int starNumber;

    protected override Button? MainButton => goGet is { ActiveSelf: true } ? getButton : submitButton;

    public void Show()
    {
        ShowView();
        goGet?.SetActive(false);
        goRate?.SetActive(true);
        // Zeroed first, or ButtonClick(5) would return early when the last visit also ended on
        // five stars.
        starNumber = 0;
        ButtonClick(5);
        if (rewardsText is not null)
        {
            rewardsText.Value = "X1000";
        }

        AnalyticsUtility.Track_Rate_Us_Open();
        MainButton?.Select();
    }

    public void ButtonClick(int value)
    {
        if (value == starNumber)
        {
            return;
        }

        // The inner Max keeps the upper bound at 1 or more, since Math.Clamp throws when the
        // bounds cross on an empty star list.
        starNumber = Math.Clamp(value, 1, Math.Max(1, starList.Count));
        for (var i = 0; i < starList.Count; i++)
        {
            starList[i].SetActive(i < starNumber);
        }
    }

    public void NotNowClick()
    {
        AnalyticsUtility.Track_Rate_Us_Close(0);
        HideView();
    }

    public void SubmitClick()
    {
        if (!IsShowing)
        {
            return;
        }

        if (starNumber > 3)
        {
            StartRoutine(OpenReview());
            return;
        }

        AnalyticsUtility.Track_Rate_Us_Close(starNumber);
        HideView();
    }

    /// <summary>The store's review; whatever it answers, the reward screen follows.</summary>
    public IEnumerator OpenReview()
    {
        // Hidden while the request runs so that it cannot be submitted twice; it comes back below,
        // once a frame has passed, ready for the next Show.
        submitButton?.GameObject.SetActive(false);
        // Stored before the request, so a failed review still leaves the rating saved.
        Engine.Preferences.SetInt(RatingKey, starNumber);
        try
        {
            PlatformServices.Of(Engine).StoreReview.RequestReview();
            Log.Info("RateUs", "open review over !");
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or NotSupportedException)
        {
            Log.Warning("RateUs", string.Format(System.Globalization.CultureInfo.InvariantCulture, "requestFlowOperation:{0}", e.Message));
        }

        // Stands outside the try because C# allows no yield return in a try block that has a
        // catch.
        yield return null;
        submitButton?.GameObject.SetActive(true);
        goRate?.SetActive(false);
        goGet?.SetActive(true);
        getButton?.Select();
    }

    public void GetClick()
    {
        // The reward can be taken only while its group is up. Without a save store nothing is paid
        // and the panel stays open.
        if (!IsShowing || goGet is not { ActiveSelf: true } || GameCacheData.Instance is not { } store)
        {
            return;
        }

        AnalyticsUtility.Track_Rate_Us_Close(starNumber);
        // Paid before the tracking call and the currency refresh, as both are meant to see the new
        // balance.
        store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, Reward);
        AnalyticsUtility.Coins_Get(store.PlayerGold, Reward, "Rate", false);
        var from = diamondRectTransform?.PositionInCanvas ?? System.Numerics.Vector2.Zero;
        LoopPanels.Home?.TokenMoveAnimator(10, 0, from.X, from.Y, 0, Reward);
        LoopPanels.Tokens?.UpDateCurrencyData();
        // Closes the way to a second payment, because the check at the top needs this group
        // active.
        goGet.SetActive(false);
        HideView();
    }

    protected override void Back()
    {
        // Leaving the reward screen collects the coins, so backing out does not lose them.
        if (goGet is { ActiveSelf: true })
        {
            GetClick();
        }
        else
        {
            NotNowClick();
        }
    }

    protected override void Awake()
    {
        base.Awake();
        view?.SetActive(false);
    }

    protected override void Start()
    {
        notNowButton?.OnClick.AddListener(NotNowClick);
        submitButton?.OnClick.AddListener(SubmitClick);
        getButton?.OnClick.AddListener(GetClick);
        for (var i = 0; i < starButtons.Count; i++)
        {
            // A fresh copy for each star: the lambdas would otherwise share i and all read its
            // final value after the loop.
            var value = i + 1;
            starButtons[i].OnClick.AddListener(() => ButtonClick(value));
        }
    }
}
