/*
 * Runs one panel in two modes chosen by Show: the invitation to the day's song, or the result of a
 * run. The invitation leads through StartChallenge, directly or after an ad, to the next level
 * with the song and challenge flag in the store. For a result, RewardsData works out the gold and
 * records the tier, TakeReward pays it, and the coin flight ends in UIPanelOver and Leave, which
 * put the earlier song back. Show must run first: it sets the stars and song the click handlers
 * read and clears the flags that block repeated clicks.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Challenge;

#pragma warning disable IDE1006 // the panel's own field names

/// <summary>
/// The daily challenge: as an invitation, the day's song, its tier progress and a start button
/// that needs a sponsor break once a day; as a result, the bar climbing to the run's stars and
/// the tiers' gold, which a sponsor break doubles. Each tier pays once a day.
/// </summary>
public sealed partial class ChallengeLevelUIPanel : LoopPanel, IChallengeCoinPanel
{
    public Button? closeButton;
    public Button? adButton;
    public Button? levelInButton;
    public Button? getNormalButton;
    public Button? getDounleButton;
    public Button? overCloseButton;
    public Button? getButton;
    public GameObject? goStart;
    public GameObject? goEnd;
    public GameObject? goBG;
    public GameObject? goBGOver;
    public GameObject? goTitle;
    public Text? musicNameText;
    public GameObject? goStartTips;
    public GameObject? goEndTips;
    public Image? progressImage;
    public List<Image> scoresImageList = [];
    public List<Text> goldTextList = [];
    public List<GameObject> duigouLsit = [];
    public GameObject? goGoldShowText;
    public Text? goldShowText;
    public Text? goldText;
    public GameObject? goGet;
    public Text? goGetText;
    public Text? getImage;
    public GameObject? goMoveGold;
    public RectTransform? goldIcon;
    public Transform? tokenParent;
    public RectTransform? startGold;
    public RectTransform? rewardOneRect;
    public RectTransform? rewardTwoRect;
    public Text? starsText;

    public datatable_level? musicInfoItem;
    public bool isGetDouble;
    /// <summary>
    /// Gold of this result before doubling; TakeReward doubles it into a local, so this field also
    /// stays the coin count for the animation.
    /// </summary>
    public int goldNumber;
    /// <summary>
    /// Decides how Leave ends: 1 restores the song and just hides the panel, other values also load
    /// the next level.
    /// </summary>
    public int showType;
    public int star;
    public int rewardType;

    private static readonly Color MarkerOff = new(1f, 1f, 1f, 0.18f);
    private Tween? _fill;
    private Tween? _goldCount;
    /// <summary>
    /// The number the gold label shows at the moment, which can trail the balance in the store;
    /// RefreshCurrency counts on from it.
    /// </summary>
    private int _goldShown;
    /// <summary>
    /// True from the request for an ad until one of its callbacks runs; blocks a second request
    /// from either ad button.
    /// </summary>
    private bool _adPending;
    /// <summary>
    /// Set once a reward is taken and cleared by Show, so one result can't be paid twice, by a
    /// double click for example.
    /// </summary>
    private bool _finishing;

    /// <summary>
    /// The first active button wins, so the order matters: the pop-up comes before the buttons
    /// beneath it, and closeButton is the fallback.
    /// </summary>
    protected override Button? MainButton =>
        goGet?.ActiveSelf == true ? getButton
        : Active(levelInButton) ? levelInButton
        : Active(adButton) ? adButton
        : Active(getNormalButton) ? getNormalButton
        : Active(overCloseButton) ? overCloseButton
        : closeButton;

    public bool IsResult => goEnd?.ActiveSelf == true;

    // Bound at start: the view assigns the buttons after the component is added.
    protected override void Start()
    {
        closeButton?.OnClick.AddListener(CloseButtonClick);
        adButton?.OnClick.AddListener(AdButtonClick);
        levelInButton?.OnClick.AddListener(LevelInButton);
        getNormalButton?.OnClick.AddListener(GetNormalButtonClick);
        getDounleButton?.OnClick.AddListener(GetDounleButtonClick);
        overCloseButton?.OnClick.AddListener(OverCloseButtonClick);
        getButton?.OnClick.AddListener(GetButtonClick);
    }

    /// <summary>The invitation (<paramref name="isOver"/> false) or the result of a run.</summary>
    public void Show(bool isOver, int star, int type, int count, bool isPop)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        GameObject.Transform.SetAsLastSibling();
        showType = type;
        this.star = star;
        // Both guards are cleared on each opening; left set from an earlier use, they would make
        // the ad and reward buttons ignore clicks.
        _adPending = false;
        _finishing = false;
        // Both modes start with their sections switched off, so the branch below turns on just its
        // own and nothing remains from the last opening.
        goGet?.SetActive(false);
        goStartTips?.SetActive(false);
        goEndTips?.SetActive(false);
        goStart?.SetActive(false);
        goEnd?.SetActive(false);
        goBG?.SetActive(false);
        goBGOver?.SetActive(false);
        isGetDouble = false;
        SetGold(store.PlayerGold);
        SetMarkers(0);
        rewardType = store.ChallengeLevelRewardNumber;

        if (isOver)
        {
            musicInfoItem = store.GetMusicInfo(store.PlayerPlayMusicID);
            goBGOver?.SetActive(true);
            goEnd?.SetActive(true);
            AnalyticsUtility.Track_DailyChallenge_End(star, count);
            AnalyticsUtility.Track_DailyChallenge_Open("settle");
            AnalyticsUtility.Track_Ads_Show("AdChalllengeDouble");
            if (starsText is not null)
            {
                starsText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / 9 stars", Math.Max(star, 0));
            }

            ProgressAnimatorTwo(count, star);
            // Needs this.star, set above, and must come before the next line, which reads
            // goldNumber, and before Ticks, which reads the claimed tier it stores.
            RewardsData();
            goGoldShowText?.SetActive(goldNumber != 0);
            goTitle?.SetActive(false);
            musicNameText?.GameObject.SetActive(false);
        }
        else
        {
            // ChooseSong has already hidden the view when it returns false, and leaving here skips
            // ShowView, so no empty card appears.
            if (!ChooseSong(store))
            {
                return;
            }

            goBG?.SetActive(true);
            goTitle?.SetActive(true);
            musicNameText?.GameObject.SetActive(true);
            AnalyticsUtility.Track_DailyChallenge_Open(isPop ? "pop" : "start");
            goStart?.SetActive(true);
            adButton?.GameObject.SetActive(false);
            levelInButton?.GameObject.SetActive(false);
            var tiers = store.challengeLevelDatas;
            for (var i = 0; i < goldTextList.Count; i++)
            {
                goldTextList[i].Value = i < tiers.Count ? string.Format(CultureInfo.InvariantCulture, "{0}", tiers[i].goldNumber) : "";
            }

            // The value 1 is written by StartChallenge after an ad, so later openings that still
            // find it offer the plain start button.
            if (store.ChallengeLevelAdPlayNumber == 1)
            {
                levelInButton?.GameObject.SetActive(true);
            }
            else
            {
                AnalyticsUtility.Track_Ads_Show("AdChallenge");
                adButton?.GameObject.SetActive(true);
            }

            if (musicNameText is not null)
            {
                musicNameText.Value = musicInfoItem!.musicName;
            }

            ProgressImageNumber(Math.Max(store.GetChallengeLevelMusicStar(), 0));
            goGoldShowText?.SetActive(false);
        }

        Ticks(store);
        ShowView();
    }

    /// <summary>The day's song: kept through the day, picked anew on a new day or when it is gone.</summary>
    private bool ChooseSong(GameCacheData store)
    {
        // The text "null" stands for no stored song. A stored one is reused if the day has not
        // changed and the table still holds it; otherwise song stays null and a new one is picked.
        var stored = store.CurrentChallengeLevel;
        var newDay = store.GetChallengeLevelTimeUpdate();
        datatable_level? song = null;
        if (stored != "null" && !newDay)
        {
            song = store.GetMusicInfo(stored);
            if (song is null)
            {
                Log.Warning("Challenge", $"The stored challenge song '{stored}' is no longer in the table; another is picked.");
            }
        }

        if (song is null)
        {
            song = store.GetChallengeLevel();
            if (song is null)
            {
                Log.Warning("Challenge", "There is no song for a challenge today; no challenge is offered.");
                HideView();
                return false;
            }

            store.CurrentChallengeLevel = song.musicPath;
            // Tests the value read at the top, since CurrentChallengeLevel has just been
            // overwritten with the new path.
            if (stored == "null")
            {
                store.SetChallengeLevelTimeUpdate(Stamps.Day(Engine.WallClock.Now));
            }
        }

        musicInfoItem = song;
        return true;
    }

    /// <summary>
    /// Marks the claimed tiers by switching ticks on from the front and hiding gold labels. With
    /// three ticks and one tier claimed, u is 2, so 3 - 2 = 1 tick shows and the first label is
    /// hidden; with two claimed, u is 1, two ticks show and the labels are all hidden.
    /// </summary>
    private void Ticks(GameCacheData store)
    {
        foreach (var tick in duigouLsit)
        {
            tick.SetActive(false);
        }

        for (var i = 0; i < goldTextList.Count; i++)
        {
            goldTextList[i].GameObject.SetActive(i < goldTextList.Count - 1);
        }

        var n = duigouLsit.Count;
        var claimed = store.ChallengeLevelRewardNumber;
        var u = claimed >= 3 ? 0 : 3 - claimed;
        for (var i = 0; i < n - u && i < n; i++)
        {
            duigouLsit[i].SetActive(true);
        }

        if (u == 2 && goldTextList.Count > 0)
        {
            goldTextList[0].GameObject.SetActive(false);
        }
        else if (u <= 1)
        {
            foreach (var label in goldTextList)
            {
                label.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>The bar for the day's best stars.</summary>
    public void ProgressImageNumber(int stars)
    {
        var (fill, markers) = ChallengeRewards.Progress(stars);
        SetFill(fill);
        SetMarkers(markers);
    }

    /// <summary>The bar climbs from the day's best before this run to this run's stars.</summary>
    public void ProgressAnimatorTwo(int count, int star)
    {
        var (from, markers) = ChallengeRewards.Progress(count);
        var (to, _) = ChallengeRewards.Progress(star);
        SetFill(from);
        SetMarkers(markers);
        // Stopped before the early return too, so a tween from an earlier result can't go on
        // writing over the fill set above.
        _fill?.Kill();
        // A run that does not beat the earlier best leaves the bar at that best, so it doesn't
        // move backwards.
        if (count >= star)
        {
            return;
        }

        _fill = Tween.FromTo(from, to, 1.5f, v =>
        {
            SetFill(v);
            // Runs with fewer than 3 stars light nothing new. For the others the limits fall
            // between the fills where tiers are reached: 6 stars end at 0.5 with two lit, 8 at
            // 0.75 still with two, and 9 at 1 with three.
            if (star > 2)
            {
                SetMarkers(v < 0.4f ? 1 : v < 0.9f ? 2 : 3);
            }
        }).SetUpdate(true).SetTarget(this);
    }

    /// <summary>What this result pays; each tier is counted as claimed at once, so it pays once a day.</summary>
    public void RewardsData()
    {
        var store = GameCacheData.Instance!;
        var claimed = store.ChallengeLevelRewardNumber;
        // Reward adds up the tiers from the claimed one to the one reached: 7 stars with one tier
        // claimed reach tier 2 and pay the second entry alone; with two claimed they pay 0.
        var (gold, tier) = ChallengeRewards.Reward(star, claimed, store.challengeLevelDatas);
        goldNumber = gold;
        rewardType = tier;
        if (goldShowText is not null)
        {
            goldShowText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", gold);
        }

        getNormalButton?.GameObject.SetActive(gold != 0);
        getDounleButton?.GameObject.SetActive(gold != 0);
        overCloseButton?.GameObject.SetActive(gold == 0);
        // Written just when it rises, so a weaker run can't lower the record and make tiers pay
        // again.
        if (tier > claimed)
        {
            store.ChallengeLevelRewardNumber = tier;
        }

        // Comes after the buttons are switched, because MainButton picks by their active state.
        MainButton?.Select();
    }

    public void LevelInButton() => StartChallenge(false);

    public void AdButtonClick()
    {
        if (_adPending || !IsShowing)
        {
            return;
        }

        if (Launch.Instance?.IsDebug == true)
        {
            StartChallenge(true);
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdChallenge", musicInfoItem?.musicPath ?? "null", SceneType.Internal);
        ads.PlayAdvertising("Challenge_Level", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                StartChallenge(true);
            },
            OnFailed: () =>
            {
                _adPending = false;
                goStartTips?.GetComponent<TipFlash>()?.Flash();
            }));
    }

    private void StartChallenge(bool afterAd)
    {
        var store = GameCacheData.Instance;
        // IsShowing matters for the ad callback, which can arrive after the panel has been closed;
        // the challenge then doesn't start.
        if (store is null || musicInfoItem is null || !IsShowing)
        {
            return;
        }

        // Sent before SetPlayMusic below replaces the ID, so the quit is reported for the song
        // being left.
        AnalyticsUtility.Track_Level_Quit(store.PlayerPlayMusicID, 3, store.playLevelType);
        AnalyticsUtility.Track_Level_In(musicInfoItem.musicPath, store.IsDayNew(), "challenge", "Challenge");
        AnalyticsUtility.Track_DailyChallenge_Close(star, "Start");
        if (afterAd)
        {
            store.ChallengeLevelAdPlayNumber = 1;
        }

        LoadingUIPanel.Instance?.Show(false);
        // The song, its unlock and the challenge flag are stored before GoNextLevel is called,
        // which takes no arguments and so leaves the store to carry the choice.
        store.SetPlayMusic(musicInfoItem.musicPath);
        store.SetMusicUnlock(musicInfoItem.musicPath, 1);
        store.ChallengeLevelPattern = 1;
        Hide();
        BaseGameController.theCtrl?.GoNextLevel();
    }

    public void GetNormalButtonClick() => TakeReward(false);

    public void GetDounleButtonClick()
    {
        if (_adPending || _finishing || !IsShowing)
        {
            return;
        }

        if (Launch.Instance?.IsDebug == true)
        {
            TakeReward(true);
            return;
        }

        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdChalllengeDouble", musicInfoItem?.musicPath ?? "null", SceneType.Internal);
        ads.PlayAdvertising("Challenge_Level", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                TakeReward(true);
            },
            OnFailed: () =>
            {
                _adPending = false;
                goEndTips?.GetComponent<TipFlash>()?.Flash();
            }));
    }

    private void TakeReward(bool doubled)
    {
        var store = GameCacheData.Instance;
        if (store is null || _finishing || !IsShowing)
        {
            return;
        }

        // Closes the guard above before the gold is added, so a click or callback that comes later
        // returns without paying.
        _finishing = true;
        getNormalButton?.GameObject.SetActive(false);
        getDounleButton?.GameObject.SetActive(false);
        var paid = doubled ? 2 * goldNumber : goldNumber;
        if (goldNumber != 0)
        {
            // The balance changes here, before the coins fly; the flight is display, and cutting
            // it short costs the player nothing.
            store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, paid);
            AnalyticsUtility.Coins_Get(store.PlayerGold, paid, "Challenge", doubled);
        }

        if (goGetText is not null)
        {
            goGetText.Value = string.Format(CultureInfo.InvariantCulture, "X{0}", paid);
        }

        isGetDouble = doubled;
        // The stars decide where the coins start: 9 go through the pop-up and wait for its button,
        // 6 to 8 start at the second reward, 3 to 5 at the first, and fewer close the panel at
        // once.
        if (star >= 9)
        {
            if (getImage is not null)
            {
                getImage.Value = doubled ? "DOUBLED!" : "ALL THREE TIERS!";
            }

            goGet?.SetActive(true);
            getButton?.Select();
        }
        else if (star >= 6)
        {
            var p = rewardTwoRect?.PositionInCanvas ?? Vector2.Zero;
            TokenMoveAnimator(goldNumber, p.X, p.Y, doubled);
        }
        else if (star >= 3)
        {
            var p = new Vector2(-313f, rewardOneRect?.PositionInCanvas.Y ?? 0f);
            TokenMoveAnimator(goldNumber, p.X, p.Y, doubled);
        }
        else
        {
            UIPanelOver(doubled);
        }
    }

    /// <summary>The "get" pop-up of the 9-star reward: its coins fly from the pop-up.</summary>
    public void GetButtonClick()
    {
        if (goGet?.ActiveSelf != true)
        {
            return;
        }

        goGet.SetActive(false);
        var p = startGold?.PositionInCanvas ?? Vector2.Zero;
        TokenMoveAnimator(goldNumber, p.X, p.Y, isGetDouble);
    }

    /// <summary>Up to ten coins fly to the gold counter; the last one to land closes the panel.</summary>
    public void TokenMoveAnimator(int tokenNumber, float x, float y, bool isDouble)
    {
        // With no coins there would be no last one to close the panel, so it is closed directly.
        if (tokenNumber <= 0)
        {
            UIPanelOver(isDouble);
            return;
        }

        // The coin count is a picture of the amount, kept between 3 and 10: 1 gold shows 3 coins,
        // 7 show 7, and 200 show 10.
        var n = tokenNumber < 3 ? 3 : Math.Min(tokenNumber, 10);
        var parent = tokenParent ?? Transform;
        var random = Engine.Random;
        var start = new Vector2(x, y);
        for (var i = 0; i < n; i++)
        {
            var coin = GoldMoveAnimator.Spawn(goMoveGold, parent, start);
            var scatter = start + new Vector2(random.Range(-150, 150), random.Range(-150, 150));
            // The coins land on the panel's own counter, else on the level's coin counter.
            var target = goldIcon ?? LoopPanels.Tokens?.goldIcon;
            coin.ChallengGoldAnimator(coin.LocalAt(scatter), coin.WorldAt(target?.PositionInCanvas ?? start), i, n, this, isDouble);
        }
    }

    /// <summary>The first coin landed: the counters count up.</summary>
    public void RefreshCurrency()
    {
        _goldCount?.Kill();
        _goldCount = Tween.FromTo(_goldShown, GameCacheData.Instance?.PlayerGold ?? 0, 0.3f, v => SetGold((int)MathF.Floor(v))).SetUpdate(true).SetTarget(this);
        LoopPanels.Tokens?.UpDateCurrencyData();
    }

    /// <summary>The result is done: back to the song before the challenge.</summary>
    public void UIPanelOver(bool isDouble)
    {
        var store = GameCacheData.Instance;
        // Once Leave has hidden the panel, a further call returns here, so the song isn't restored
        // or the level loaded twice.
        if (store is null || !IsShowing)
        {
            return;
        }

        AnalyticsUtility.Track_DailyChallenge_Close(star, isDouble ? "Double" : "Get");
        AnalyticsUtility.GameMode("Normal");
        Leave(store);
    }

    public void OverCloseButtonClick()
    {
        var store = GameCacheData.Instance;
        if (store is null || !IsShowing)
        {
            return;
        }

        AnalyticsUtility.Track_DailyChallenge_Close(star, "Fail");
        AnalyticsUtility.GameMode("Normal");
        Leave(store);
    }

    private void Leave(GameCacheData store)
    {
        goGet?.SetActive(false);
        if (showType == 1)
        {
            // The settlement carries on to the next song.
            store.SetPlayMusic(store.LastNameID);
            store.ChallengeLevelPattern = 0;
            Hide();
            return;
        }

        LoadingUIPanel.Instance?.Show(false);
        Hide();
        store.SetPlayMusic(store.LastNameID);
        store.ChallengeLevelPattern = 0;
        BaseGameController.theCtrl?.GoNextLevel();
    }

    /// <summary>Closes the invitation; the rating prompt follows once at the third level.</summary>
    public void CloseButtonClick()
    {
        Hide();
        AnalyticsUtility.Track_DailyChallenge_Close(star, "Quit");
        OfferRating(GameCacheData.Instance);
    }

    /// <summary>The automatic invitation: once per level count, unless the rating prompt is due.</summary>
    public void AutoShow()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            return;
        }

        if (LoadingUIPanel.Instance is { } loading)
        {
            loading.isFirstLoading = false;
        }

        if (OfferRating(store))
        {
            return;
        }

        // challengeUIDataNumber keeps the level count at the last automatic invitation; equality
        // means this count has had its one.
        if (store.challengeUIDataNumber == store.PlayLevelNumber)
        {
            return;
        }

        store.ChallengeLevelNumber += 1;
        Show(false, 0, 0, 0, true);
        store.pushChallengeLevelNumber += 1;
        // Stored even when Show found no song, so the same level count doesn't try again.
        store.challengeUIDataNumber = store.PlayLevelNumber;
    }

    /// <summary>
    /// Opens the rating prompt when the level count is exactly 3, it has not been offered yet and a
    /// handler is registered; returns true just then, which makes AutoShow give up its invitation.
    /// </summary>
    private static bool OfferRating(GameCacheData? store)
    {
        if (store is null || store.PlayLevelNumber != 3 || store.RateUsNumber != 0 || LoopPanels.Entries.RateUs is not { } rate)
        {
            return false;
        }

        store.RateUsNumber = 1;
        rate();
        return true;
    }

    public void Hide()
    {
        _fill?.Kill();
        HideView();
    }

    /// <summary>
    /// Does what the visible state's own button would: the pop-up is collected, the invitation
    /// closed, and a result with gold taken undoubled rather than lost. While the coins fly none of
    /// the cases holds, and the call does nothing.
    /// </summary>
    protected override void Back()
    {
        if (goGet?.ActiveSelf == true)
        {
            GetButtonClick();
        }
        else if (goStart?.ActiveSelf == true)
        {
            CloseButtonClick();
        }
        else if (Active(overCloseButton))
        {
            OverCloseButtonClick();
        }
        else if (Active(getNormalButton))
        {
            GetNormalButtonClick();
        }
    }

    private static bool Active(Button? b) => b?.GameObject.ActiveSelf == true;

    private void SetFill(float v)
    {
        if (progressImage is not null)
        {
            progressImage.FillAmount = v;
        }
    }

    private void SetMarkers(int lit)
    {
        for (var i = 0; i < scoresImageList.Count; i++)
        {
            scoresImageList[i].Color = i < lit ? PanelLook.Gold : MarkerOff;
        }
    }

    private void SetGold(int v)
    {
        _goldShown = v;
        if (goldText is not null)
        {
            goldText.Value = v.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnDestroy()
    {
        // The tween callbacks write to this panel's images and labels, so they must stop with it.
        _fill?.Kill();
        _goldCount?.Kill();
    }
}
