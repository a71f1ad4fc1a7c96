/*
 * Runs the end of a won run, from storing its results to starting the next level. Show saves stars
 * and score, starts the count-up and the multiplier sweep, and decides what follows. The player
 * then takes the reward through the video button, the no-thanks button or a song cell; all three
 * end in Grant, which pays once and sends coins flying. Each landing calls UpdateSumGoldText, and
 * the last one leads through SkinUIPanelShow either to the role offer or to NextButtonCilck, which
 * hides the panel and moves on. The flags reset in Show keep each of these steps from happening
 * twice in one opening.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The result screen of a won run: stars (crowns and trophies in endless passes) stored from the
/// progress, the score counted up with a new-best mark, a coin reward with a swinging multiplier
/// that a rewarded video applies, the coins flying into the counter, a role offer, the next song.
/// </summary>
public sealed partial class SettlementUIPanel : LoopPanel
{
    public Text? musicNameText;
    public Text? artName;
    public Text? scoreText;
    public Text? sumGoldText;
    public Text? multipleText;
    public Text? playGoldText;
    public float uiSpeed = 1.5f;
    public float rewardTime = 0.3f;
    public float showTime = 0.5f;
    public GameData gameData;
    public int score;
    public int gold;
    public GameObject? goBest;
    public GameObject? goVictoryParticle;
    public readonly List<GameObject> allGoStar = [];
    public readonly List<StarCrownShowAnimator> goStarList = [];
    public readonly List<StarCrownShowAnimator> starCrownTrophyList = [];
    /// <summary>
    /// The stars of this pass alone; sumStarCrownCount also includes the earlier passes of an
    /// endless run.
    /// </summary>
    public int getStarCrownCount;
    public int sumStarCrownCount;
    public RectTransform? rewardsImage;
    public Ease dotEase = Ease.InOutSine;
    public Tween? dtweenOne;
    /// <summary>
    /// The factor under the pointer at its last step. Pausing the sweep freezes it, and that is the
    /// value a watched video pays.
    /// </summary>
    public int multiple = 5;
    public float coinAddPercent;
    public bool isRewards;
    public Button? ad_Button;
    public Button? noThanksButton;

    /// <summary>The no-thanks button's label, which names the plain reward it pays.</summary>
    public Text? noThanksText;
    public GameObject? goNewTips;
    public GameObject? goMoveGold;
    public RectTransform? goGoldStartPosition;
    public RectTransform? goGoldEndPosition;
    public Transform? goGold;
    public readonly List<GameObject> allGoldAnimator = [];
    public int count;
    public RectTransform? goldIcon;
    public Transform? tokenParent;
    public AudioSource? mainAudioSource;
    public bool isReport;

    private Tween? _tweener;
    private Tween? _goldCount;
    /// <summary>
    /// The song just played, read once per opening so that results and reports stay with it when
    /// the store moves to another song.
    /// </summary>
    private string _song = "";
    /// <summary>
    /// True from the request for a video until one of its callbacks; further presses of the video
    /// button are ignored meanwhile.
    /// </summary>
    private bool _adPending;
    private bool _roleOffered;
    private bool _leaving;
    private bool _newBest;
    /// <summary>
    /// The total now on the label, from which the next count starts.
    /// </summary>
    private int _shownGold;

    /// <summary>The coins paid at this opening (0 until the reward is taken).</summary>
    public int PaidCoins { get; private set; }

    /// <summary>The best-score marker is up.</summary>
    public bool ShowsBest => goBest?.ActiveSelf == true;

    /// <summary>The no-thanks button can be pressed.</summary>
    public bool NoThanksOffered => noThanksButton?.GameObject.ActiveSelf == true;

    public int BaseCoins => CoinReward.Base(gameData.Coin);

    /// <summary>
    /// Depends on coinAddPercent, so it is right only after HeadShow has read the selected role.
    /// </summary>
    public int RoleBonus => CoinReward.RoleBonus(coinAddPercent, BaseCoins);

    /// <summary>Early/late of the run's landings.</summary>
    public HitErrorStrip? hitErrors;

    /// <summary>
    /// Once the reward is taken there is no main button, so the video button cannot be triggered
    /// that way again.
    /// </summary>
    protected override Button? MainButton => isRewards ? null : ad_Button;

    public void Show(GameData data)
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            Log.Error("Settlement", "No save store; the settlement cannot open.");
            return;
        }

        if (IsShowing)
        {
            // A second finish report for the same run must not count the level or its stars twice.
            Log.Warning("Settlement", "The settlement is already open; the second opening is ignored.");
            return;
        }

        // Stays set until SkinUIPanelShow clears it after the last coin has landed.
        store.isSettlement = true;
        HideSongPreview();
        LoopPanels.Tokens?.ShowHide(true);
        ShowView();
        hitErrors?.Show(BaseGameController.theCtrl is Level.Controller.GameControllerForRuntime run ? run.HitErrors.ErrorsMs : []);
        isRewards = false;
        _adPending = false;
        _roleOffered = false;
        _leaving = false;
        PaidCoins = 0;
        count = 0;

        _song = store.PlayerPlayMusicID;
        if (store.GetMusicInfo(_song) is null)
        {
            Log.Warning("Settlement", $"Song '{_song}' is not in the song table; its results are kept under its id.");
        }

        // Both old star counts must be read before this run's stars are stored below, or the
        // reports would compare the run with itself.
        var starsBefore = store.GetMusicStarCrownCount(_song);
        var challengeBefore = store.GetChallengeLevelMusicStar();
        AnalyticsUtility.UserAdd_NewUserLevelsWin(_song);
        AnalyticsUtility.UserAdd_LevelsWin(_song);

        var hud = LoopPanels.Hud;
        hud.HideHud();
        store.PlayLevelNumber += 1;

        gameData = data;
        store.UnlockAllMusic();
        score = data.Score;
        goVictoryParticle?.SetActive(false);
        gameData.ScoreNoConver = 100;
        isReport = false;
        hud.IsStop = true;

        AnalyticsUtility.Track_Ads_Show("AdSettleReward");
        LoopPanels.ProgressScore?.InitHide();
        LoopPanels.Death?.ResurrectionDataReset();
        if (store.InternalGuide == 0)
        {
            store.InternalGuide = 1;
        }

        // Shows the total before the reward; it climbs when the coins land.
        SumGoldText(store.PlayerGold);
        // Has to come before the victory report and the challenge branch, because it computes the
        // sumStarCrownCount that both of them use.
        SetSettlementData(store);
        HeadShow(store);
        if (mainAudioSource is not null)
        {
            mainAudioSource.Volume = store.SoundSwitch() ? 1f : 0f;
        }

        AnalyticsUtility.Track_Level_Victory(new LevelResult(
            _song, sumStarCrownCount, score, gameData.ReviveTime, hud.Duration, hud.Energy, hud.IsEnergy, MathF.Ceiling(gameData.Progress * 100f), starsBefore < 3));

        // The two steps exclude each other: the win that finishes the first guide sets
        // GuideInternalStart to 1, and only a later win raises it to 2.
        if (store.ExternalGuide == 0)
        {
            store.ExternalGuide = 4;
            store.ExternalResurrectionGuide = 1;
            store.SetGuideNextMusic();
            store.GuideInternalStart = 1;
        }
        else if (store.GuideInternalStart == 1)
        {
            store.GuideInternalStart = 2;
        }

        if (store.ChallengeLevelPattern == 1)
        {
            // The challenge result is reported with the old star count, before the store takes the
            // new one.
            LoopPanels.Entries.ChallengeResult?.Invoke(true, sumStarCrownCount, challengeBefore);
            store.SetChallengeLevelMextMusic();
            store.SetChallengeLevelMusicStar(sumStarCrownCount);
        }
        else
        {
            store.NextMusicInfo();
        }

        if (store.CompleteLevelNumber() > 2)
        {
            store.CompleteLevelNumbers = 3;
        }

        // The cells mark the store's upcoming song, so they are filled after the branch above has
        // settled what follows.
        ShowSongCells(store);
        LoopPanels.Ads.ShowNativeAd();
        ad_Button?.Select();
    }

    /// <summary>Stars of this pass by the progress; stores them (and the endless total) and reports them.</summary>
    public int StarCrownSettlementMethods(float progress)
    {
        var store = GameCacheData.Instance!;
        // The result covers this pass only and is also the return value. The per-song records take
        // the endless total, while PlayGameStarSum grows by this pass alone, so earlier passes are
        // not added again.
        var result = StarRules.Stars(progress);
        sumStarCrownCount = result;
        if (gameData.IsIfiniteMode)
        {
            sumStarCrownCount = StarRules.WithEndless(result, true, gameData.IfiniteCount);
            store.SetEndlessPatternStar(_song, sumStarCrownCount);
        }
        else
        {
            store.SetNormalPatternStar(_song, result);
        }

        store.SetMusicStarCrownCount(_song, sumStarCrownCount);
        store.PlayGameStarSum += result;
        if (result >= store.DailySongDeliveryCompleteStar)
        {
            store.SetDailySongDeliveryComplete(store.GetDailySongDeliveryComplete() + 1);
        }

        if (result >= store.newSongNumberStar)
        {
            store.playNumber++;
        }

        AnalyticsUtility.Star_Get(store.PlayGameStarSum, sumStarCrownCount, gameData.IsSuccess);
        return result;
    }

    /// <summary>Moves the multiplier pointer (the sweep calls this on every step).</summary>
    public void SetPointer(float x)
    {
        if (rewardsImage is not null)
        {
            rewardsImage.AnchoredPosition = rewardsImage.AnchoredPosition with { X = x };
        }

        // Worked out anew at each step, so factor, label and amount always belong to the same
        // position. With a factor of 4, 20 base coins and a bonus of 5, the amount reads 100, the
        // same sum Grant pays.
        multiple = CoinReward.Multiplier(x);
        if (multipleText is not null)
        {
            multipleText.Value = string.Format(CultureInfo.InvariantCulture, "x{0}", multiple);
        }

        if (playGoldText is not null)
        {
            playGoldText.Value = string.Format(CultureInfo.InvariantCulture, "{0}", multiple * (BaseCoins + RoleBonus));
        }
    }

    public void Ad_ButtonClcik()
    {
        if (isRewards || _adPending || !IsShowing)
        {
            return;
        }

        // Stopping the pointer first fixes the factor that the player saw when pressing.
        PauseSweep();
        // In debug mode the bonus is paid without a video.
        if (Launch.Instance?.IsDebug == true)
        {
            Grant(multiple, "VictoryReward", true);
            return;
        }

        // Set before the request, since a callback that ran during the call would otherwise clear
        // the flag too early and leave the button blocked.
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdSettleReward", _song, SceneType.Internal);
        ads.PlayAdvertising("Unlock_Settle_Level", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                Grant(multiple, "VictoryReward", true);
            },
            OnFailed: () =>
            {
                _adPending = false;
                if (goNewTips is not null)
                {
                    // Switching it off first makes the tip activate afresh even if an earlier
                    // failure left it up.
                    goNewTips.SetActive(false);
                    goNewTips.SetActive(true);
                }

                ResumeSweep();
            },
            OnDisplayFailed: () =>
            {
                _adPending = false;
                ResumeSweep();
            }));
    }

    public void NoThanksButtonClick()
    {
        // The button's visibility is part of the check because Back also comes through here, and
        // Esc must not take the reward during the first second.
        if (isRewards || !IsShowing || !NoThanksOffered)
        {
            return;
        }

        Grant(1, "Victory", false);
    }

    public void NextButtonCilck()
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        var store = GameCacheData.Instance;
        // Read before the store changes: playLevelType still says how this level was entered, and
        // the quit reports need that value, not the "next" written below.
        var isNew = store?.IsDayNew() ?? false;
        var inType = store?.playLevelType ?? "";
        AnalyticsUtility.Track_Settle_Quit(_song, "next", inType, isNew);
        AnalyticsUtility.Track_Level_Quit(_song, 2, inType);
        // Must precede the level-in report, which reads PlayerPlayMusicID to name the song being
        // entered.
        store?.SetNextMusicInfo(_chosenNext);
        Hide();
        if (store is not null)
        {
            store.retryNumber = 0;
            store.retrySucceedNumber = 0;
            store.playLevelType = "next";
            AnalyticsUtility.Track_Level_In(store.PlayerPlayMusicID, isNew, "next", store.ChallengeLevelPattern == 1 ? "Challenge" : "Normal");
        }

        BaseGameController.theCtrl?.GoNextLevel();
    }

    /// <summary>A flying coin arrived; the last one moves on to the role offer.</summary>
    public void UpdateSumGoldText(int value, int type, int num, int countVlaue)
    {
        // Each landing counts one. With 8 coins in flight the eighth call makes count equal to
        // countVlaue and moves on; the equality can hold only once per flight.
        count++;
        if (type == 0)
        {
            LoopPanels.Tokens?.UpDateCurrencyData();
            UpDateCurrencyData(0);
        }

        if (count == countVlaue)
        {
            SkinUIPanelShow();
        }
    }

    public void Hide()
    {
        _tweener?.Kill();
        _goldCount?.Kill();
        dtweenOne?.Kill();
        // Cleared so that a video callback arriving after the close finds no sweep to resume.
        dtweenOne = null;
        foreach (var coin in allGoldAnimator)
        {
            // A coin may already be gone by now, so only those left are destroyed.
            if (!coin.IsDestroyed)
            {
                GameObject.Destroy(coin);
            }
        }

        allGoldAnimator.Clear();
        mainAudioSource?.Stop();
        HideSongPreview();
        LoopPanels.Ads.HideNativeAd();
        HideView();
    }

    public void SumGoldText(int value)
    {
        // A count still running would overwrite the value on its next step.
        _goldCount?.Kill();
        SetGoldLabel(value);
    }

    public void UpDateCurrencyData(int type)
    {
        if (type != 0)
        {
            return;
        }

        _goldCount?.Kill();
        var target = GameCacheData.Instance?.PlayerGold ?? 0;
        // Grant has already put the full amount in the store, so each landing restarts the count
        // from the number on screen towards the same total. If 130 is showing and the store holds
        // 200, it runs from 130 to 200 without jumping back.
        _goldCount = Tween.FromTo(_shownGold, target, 0.3f, v => SetGoldLabel((int)MathF.Floor(v))).SetUpdate(true).SetEase(Ease.Linear).SetTarget(this);
    }

    /// <summary>Coins bought elsewhere (the diamond exchange) fly from (x, y) into the counter.</summary>
    public void TokenMoveAnimator(int tokenNumber, int tokenType, float x, float y)
    {
        if (tokenType != 0)
        {
            Log.Warning("Settlement", $"Only coins can fly here, not kind {tokenType}.");
            return;
        }

        var n = CoinReward.FlyCount(tokenNumber);
        var start = new Vector2(x, y);
        var icon = goldIcon ?? LoopPanels.Tokens?.goldIcon;
        for (var i = 0; i < n; i++)
        {
            // Each coin first heads for its own point, up to 150 units from the start on either
            // axis, so the coins spread out before they gather at the icon.
            var scatter = start + new Vector2(Engine.Random.Range(-150, 150), Engine.Random.Range(-150, 150));
            var coin = GoldMoveAnimator.Spawn(goMoveGold, tokenParent ?? Transform, start);
            allGoldAnimator.Add(coin.GameObject);
            coin.InitMian(coin.LocalAt(scatter), coin.WorldAt(icon?.PositionInCanvas ?? start), i, new GoldCounterRefresh(this), 0, 0);
        }
    }

    public void Ads_Show()
    {
        // Reports once per opening; Show clears the flag.
        if (!isReport)
        {
            isReport = true;
            AnalyticsUtility.Track_Ads_Show("AdUnlockLevel2");
        }
    }

    protected override void Back()
    {
        // Esc takes the plain reward once it is offered; there is no other way back from here.
        NoThanksButtonClick();
    }

    protected override void Awake()
    {
        base.Awake();
        // Build assigns the view only after adding the component, so it can still be null here.
        view?.SetActive(false);
    }

    protected override void Start()
    {
        // The buttons are bound once here and not in Show, where each opening would add another
        // listener and one press would act several times.
        ad_Button?.OnClick.AddListener(Ad_ButtonClcik);
        noThanksButton?.OnClick.AddListener(NoThanksButtonClick);
        BindSongCells();
    }

    protected override void OnDestroy()
    {
        _tweener?.Kill();
        _goldCount?.Kill();
        dtweenOne?.Kill();
    }

    private void SetSettlementData(GameCacheData store)
    {
        var row = store.GetMusicInfoItem(_song);
        if (musicNameText is not null)
        {
            // A song missing from the table is shown under its id.
            musicNameText.Value = row?.musicName ?? _song;
        }

        if (artName is not null)
        {
            artName.Value = row?.artName ?? "";
        }

        getStarCrownCount = StarCrownSettlementMethods(gameData.Progress);
        if (getStarCrownCount >= 1 && goVictoryParticle is not null)
        {
            goVictoryParticle.SetActive(true);
            if (goVictoryParticle.GetComponent<AudioSource>() is { } sound)
            {
                sound.Volume = store.SoundSwitch() ? 1f : 0f;
                sound.Play();
            }
        }

        // SetScore calls SettlementEnd on all the icons, so it has to run before the next line
        // starts lighting the earned ones.
        SetScore(store);
        NewNewStarCrownTrophyAnimator(getStarCrownCount);
    }

    private void SetScore(GameCacheData store)
    {
        goBest?.SetActive(false);
        // The store compares and saves the score at once; the answer is kept until the count-up
        // ends, so the marker does not give the result away early.
        _newBest = store.SetMaxScore(_song, score);
        if (gameData.IsIfiniteMode)
        {
            store.SetEndlessPatternScore(_song, score);
        }

        foreach (var icon in goStarList)
        {
            icon.SettlementEnd();
        }

        _tweener?.Kill();
        var text = scoreText;
        _tweener = Tween.FromTo(0f, score, uiSpeed, v =>
        {
            if (text is not null)
            {
                text.Value = ((int)MathF.Floor(v)).ToString(CultureInfo.InvariantCulture);
            }
        }).SetEase(Ease.Linear).SetUpdate(true).OnComplete(() =>
        {
            if (_newBest)
            {
                goBest?.SetActive(true);
            }
        });
    }

    private void NewNewStarCrownTrophyAnimator(int value)
    {
        // From here the value includes earlier endless passes. If Icons then gives group 1 and lit
        // 2, the second row is shown, starCrownTrophyList takes icons 3 to 5 and the first two of
        // them light up.
        value = StarRules.WithEndless(value, gameData.IsIfiniteMode, gameData.IfiniteCount);
        var (group, lit) = StarRules.Icons(value);
        for (var i = 0; i < allGoStar.Count; i++)
        {
            allGoStar[i].SetActive(i == group);
        }

        starCrownTrophyList.Clear();
        for (var i = group * 3; i < (group * 3) + 3 && i < goStarList.Count; i++)
        {
            starCrownTrophyList.Add(goStarList[i]);
        }

        if (lit > 0)
        {
            StartRoutine(LightIcons(lit));
        }
    }

    private IEnumerator LightIcons(int lit)
    {
        for (var i = 0; i < lit && i < starCrownTrophyList.Count; i++)
        {
            // The wait comes before each icon: with a showTime of 0.5, three icons light at about
            // 0.5, 1 and 1.5 seconds.
            yield return new WaitForRealSeconds(showTime);
            starCrownTrophyList[i].SettlementStart();
        }
    }

    private void HeadShow(GameCacheData store)
    {
        var role = store.GetSelectedRoleAssets();
        if (role is null)
        {
            Log.Warning("Settlement", "No role is configured; the coin reward has no role bonus.");
        }

        // Only a role whose attribute is gold raises the coins. This is set before the button text
        // and the sweep below, as both show amounts that include the bonus.
        coinAddPercent = role is not null && role.RoleAttributeType == (int)AttributeType.Gold ? role.CoinPercent : 0f;
        if (noThanksText is not null)
        {
            noThanksText.Value = string.Format(CultureInfo.InvariantCulture, "No thanks, take {0}", BaseCoins + RoleBonus);
        }

        RewardsAnimator();
        noThanksButton?.GameObject.SetActive(false);
        StartRoutine(OfferNoThanks());
    }

    private IEnumerator OfferNoThanks()
    {
        // Hidden for the first second, so a tap meant for the video button does not take the plain reward.
        yield return new WaitForRealSeconds(1f);
        // Checked again after the wait, because the reward may have been taken or the panel closed
        // in that second.
        if (!isRewards && IsShowing)
        {
            noThanksButton?.GameObject.SetActive(true);
        }
    }

    private void RewardsAnimator()
    {
        dtweenOne?.Kill();
        // Sets factor and amount at once, so a press before the first tween step does not pay by
        // the previous opening's pointer.
        SetPointer(-400f);
        // Sweeps between -400 and 400, 0.8 seconds each way, and goes on until it is paused or
        // killed.
        dtweenOne = Tween.FromTo(-400f, 400f, 0.8f, SetPointer).SetEase(dotEase).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(this);
    }

    private void PauseSweep() => dtweenOne?.Pause();

    private void ResumeSweep()
    {
        // After a payout the pointer stays where it stopped, even if a failed video reports later.
        if (!isRewards)
        {
            dtweenOne?.Play();
        }
    }

    private void Grant(int multiplier, string kind, bool doubled)
    {
        if (isRewards)
        {
            // A second reward callback, or the other button, pays nothing more.
            return;
        }

        isRewards = true;
        PauseSweep();
        noThanksButton?.GameObject.SetActive(false);
        // Role bonus and base are added first and then multiplied: a factor of 5 with 20 base
        // coins and a bonus of 5 pays 125.
        var coins = multiplier * (BaseCoins + RoleBonus);
        PaidCoins = coins;
        var store = GameCacheData.Instance!;
        // The whole sum is credited before any coin flies, so closing the panel during the flight
        // costs the player nothing.
        store.PlayerGoldUpdate(IncreaseOrDecrease.Increase, coins);
        AnalyticsUtility.Coins_Get(store.PlayerGold, coins, kind, doubled);
        if (doubled)
        {
            AnalyticsUtility.AttributionTrack_CoinsGetdouble();
        }

        var start = goGoldStartPosition?.PositionInCanvas ?? Vector2.Zero;
        GoldAnimator(coins, start, goGold ?? Transform);
    }

    private void GoldAnimator(int coins, Vector2 start, Transform parent)
    {
        count = 0;
        // The number of flying coins is separate from the amount paid. Each coin is given n, the
        // count at which UpdateSumGoldText ends the flight.
        var n = CoinReward.FlyCount(coins);
        var target = goGoldEndPosition ?? LoopPanels.Tokens?.goldIcon;
        for (var i = 0; i < n; i++)
        {
            var scatter = start + new Vector2(Engine.Random.Range(-150, 150), Engine.Random.Range(-150, 150));
            var coin = GoldMoveAnimator.Spawn(goMoveGold, parent, start);
            allGoldAnimator.Add(coin.GameObject);
            coin.Init(coin.LocalAt(scatter), coin.WorldAt(target?.PositionInCanvas ?? start), coins, i, i, n);
        }
    }

    private void SkinUIPanelShow()
    {
        // The step after the reward happens once per opening, even if a further landing reaches
        // this point.
        if (_roleOffered)
        {
            return;
        }

        _roleOffered = true;
        PauseSweep();
        var store = GameCacheData.Instance;
        var role = store?.GetGameNumberRoleInfo();
        if (store is not null)
        {
            store.isSettlement = false;
        }

        // With a role to offer and a panel to show it, the flow is handed to that panel and this
        // method does not start the next level.
        if (role is not null && LoopPanels.NewSkin is { } skin)
        {
            store!.SetRoleProgress(role.Name);
            LoopPanels.Ads.HideNativeAd();
            skin.Show(role);
            return;
        }

        // Otherwise the loading screen comes up, and the next level starts one frame later so that
        // the screen has a frame to appear.
        LoadingUIPanel.Instance?.Show(false);
        StartRoutine(NextInAFrame());
    }

    private IEnumerator NextInAFrame()
    {
        yield return null;
        NextButtonCilck();
    }

    // The diamond exchange's coins refresh this panel's gold total as they land.
    private sealed class GoldCounterRefresh(SettlementUIPanel panel) : ICurrencyRefresh
    {
        /// <summary>
        /// The number passed in is not used; the total is read from the store again.
        /// </summary>
        public void RefreshCurrency(int numbers) => panel.UpDateCurrencyData(0);
    }

    private void SetGoldLabel(int value)
    {
        // Recorded even without a label, so later counts still start from the right number.
        _shownGold = value;
        if (sumGoldText is not null)
        {
            sumGoldText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
