/*
 * Decides what follows a death: a revive or the end of the run. Show resets the state and either
 * ends a scoreless run at once or picks the countdown or the free form. Update runs the clock
 * while isStop is false; asking for a video stops it, and the ad callbacks either resume it or
 * grant the revive. RewardCallback closes the panel before it revives through the level
 * controller, while GameOver reports the failure and leads on to the challenge result, a level
 * restart or the settlement. The flags _adPending and _over keep clicks and late callbacks from
 * restarting a decided outcome.
 */
using System.Collections;
using System.Globalization;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Timing;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The death panel: a radial countdown while a rewarded video can revive the character on its
/// last tile; new players get a free revive instead. When the time runs out the run is over.
/// </summary>
public sealed partial class DeathUIPanel : LoopPanel
{
    public Button? continueButton;
    public Text? countdownText;

    /// <summary>The countdown dial; hidden for the free revive, whose time does not run.</summary>
    public GameObject? goDial;
    public Image? fillAmountImage;
    public GameObject? goContinue;
    public GameObject? goGuide;
    public Button? goGuideButton;
    public Button? accelerateButton;
    public GameObject? goContinueTips;
    public GameObject? goTips;
    public GameObject? goDiamondTips;
    public Text? diamondSumText;
    public AudioSource? audioSourceDeath;

    /// <summary>Dots of the dial, lit clockwise for the share of time left.</summary>
    public readonly List<Image> countdownDots = [];

    /// <summary>
    /// Full length of the countdown in seconds and the divisor for the dial's share. Awake replaces
    /// the default with the stored revive time when that is positive.
    /// </summary>
    public float sumTime = 3f;
    public float countdownTime;
    /// <summary>
    /// Holds the countdown: true in the free form, while a video is pending, after time has run out
    /// and while hidden.
    /// </summary>
    public bool isStop = true;
    /// <summary>
    /// The whole second that ticked last. A tick for a new second needs time left, so its value is
    /// at least 1 and -1 can never match it.
    /// </summary>
    public float aa = -1f;
    public int diamondNumber;
    public int diamondRebirthNumber;
    public GameData gameData;
    public int typeNumber;
    /// <summary>
    /// Keeps its earlier value when a run ends with no stars, because GameOver writes it only for a
    /// positive count.
    /// </summary>
    public int starCrownCount;

    /// <summary>
    /// Set from the video request until one of its callbacks arrives, so a second click cannot ask
    /// for another video.
    /// </summary>
    private bool _adPending;
    /// <summary>
    /// Set when the time runs out; it bars a video request or a resume during the short wait before
    /// GameOver.
    /// </summary>
    private bool _over;

    /// <summary>Ticks played since the panel was made (the sound may be muted).</summary>
    public int Ticks { get; private set; }

    /// <summary>True while the free guide revive is offered.</summary>
    public bool IsGuideForm => goGuide?.ActiveSelf == true && goContinue?.ActiveSelf != true;

    protected override Button? MainButton => IsGuideForm ? goGuideButton : continueButton;

    public void Show(GameData data, int type)
    {
        typeNumber = type;
        gameData = data;
        _adPending = false;
        _over = false;
        if (continueButton is not null)
        {
            continueButton.Interactable = true;
        }

        var hud = LoopPanels.Hud;
        hud.IsStay = false;
        hud.IsStop = true;
        if (data.Score == 0)
        {
            // Nothing scored, nothing to save: straight on to the end of the run.
            GameOver();
            return;
        }

        var store = GameCacheData.Instance;
        if (audioSourceDeath is not null)
        {
            audioSourceDeath.Volume = store?.SoundSwitch() == false ? 0f : 1f;
        }

        store?.ShowBanner("AdRevive", SongId);
        ShowView();
        countdownTime = sumTime;
        // A fresh countdown ticks on its first frame even if the last one was left at the same second.
        aa = -1f;
        SetFill(1f);
        // Starts the clock by clearing isStop in the countdown form, so the time and the dial have
        // to be reset before it.
        ChooseForm(store);
        goTips?.SetActive(false);
        goDiamondTips?.SetActive(false);
        goContinueTips?.SetActive(false);
        LoopPanels.ProgressScore?.Hide();
        hud.HpHide();
        if (diamondSumText is not null)
        {
            diamondSumText.Value = (store?.PlayerDiamond ?? 0).ToString(CultureInfo.InvariantCulture);
        }

        // ShowView already selected a main button, but from the form that was active before
        // ChooseForm ran, so the choice is made again here.
        if (MainButton is { } main)
        {
            main.Select();
        }
    }

    public void ResurrectionDataReset()
    {
        diamondNumber = 0;
        diamondRebirthNumber = 0;
    }

    public void AccelerateButtonClick()
    {
        if (!IsShowing || isStop)
        {
            return;
        }

        // Drops to the next lower whole second: 2.4 becomes 2, exactly 2 becomes 1, and 0.7
        // becomes 0, which ends the countdown in the next running Update.
        countdownTime = MathF.Ceiling(countdownTime) - 1f;
    }

    public void PlayVideoResurrection()
    {
        if (!IsShowing || _adPending || _over)
        {
            return;
        }

        // Both flags are set before the request because the ad layer may call back inside
        // PlayAdvertising, as InstantPanelAds does; set afterwards, they would undo what the
        // callback cleared.
        isStop = true;
        _adPending = true;
        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdRevive", SongId, SceneType.Internal);
        ads.PlayAdvertising("Death_Resurrection", new AdCallbacks(
            OnReward: () =>
            {
                _adPending = false;
                RewardCallback();
            },
            OnFailed: () =>
            {
                _adPending = false;
                Resume();
                if (goContinueTips is not null)
                {
                    // Switched off first so that a repeated failure enables the hint anew instead
                    // of leaving an already active object as it was.
                    goContinueTips.SetActive(false);
                    goContinueTips.SetActive(true);
                }
            },
            OnDisplayFailed: () =>
            {
                _adPending = false;
                Resume();
            },
            OnHide: () =>
            {
                // This can follow OnReward. The panel is hidden by then, so Resume leaves the
                // countdown stopped.
                _adPending = false;
                Resume();
            }));
    }

    public void GuideButtonCilck()
    {
        if (IsShowing && IsGuideForm)
        {
            RewardCallback(free: true);
        }
    }

    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        isStop = true;
        goGuide?.SetActive(false);
        HideView();
    }

    protected override void Awake()
    {
        base.Awake();
        if (view is not null)
        {
            view.SetActive(false);
        }

        var store = GameCacheData.Instance;
        if (store is not null)
        {
            if (store.resurrectionTime > 0)
            {
                sumTime = store.resurrectionTime;
            }
            else
            {
                Log.Warning("Death", $"Revive time {store.resurrectionTime} s is not usable; the countdown runs {sumTime} s.");
            }

            ResetGuideCounterForOneSong(store);
        }
    }

    protected override void Start()
    {
        continueButton?.OnClick.AddListener(PlayVideoResurrection);
        goGuideButton?.OnClick.AddListener(GuideButtonCilck);
        accelerateButton?.OnClick.AddListener(AccelerateButtonClick);
    }

    protected override void Update()
    {
        // Handles the keys first. A key press may start a video or close the panel, so the checks
        // below must come after it.
        base.Update();
        if (!IsShowing || isStop)
        {
            return;
        }

        countdownTime -= Time.DeltaTime;
        // Rounded up, so 2.4 s left still reads 3 and 0 appears only when the time is gone. An
        // undisturbed 3 s countdown ticks at 3, 2 and 1 and once more on running out, four times
        // in all.
        var whole = MathF.Ceiling(countdownTime);
        if (countdownText is not null)
        {
            countdownText.Value = NumberText.Of((long)Math.Max(0f, whole));
        }

        // The last frame ticks once, as the time running out, not also as a new second.
        if (whole != aa && countdownTime > 0f)
        {
            Tick();
            aa = whole;
        }

        SetFill(countdownTime / sumTime);
        if (countdownTime <= 0f)
        {
            Tick();
            countdownTime = 0f;
            isStop = true;
            _over = true;
            if (continueButton is not null)
            {
                continueButton.Interactable = false;
            }

            StartRoutine(GameOverSoon());
        }
    }

    private string SongId => GameCacheData.Instance?.PlayerPlayMusicID ?? "";

    /// <summary>
    /// Offers the free form while ExternalGuide is 0, or when CompleteLevelNumber() is 1 and the
    /// separate counter CompleteLevelNumbers is below 2. The second case uses up the counter: 0 and
    /// 1 give a free revive and become 1 and 2, then the countdown form follows. Without a store
    /// the countdown form is used.
    /// </summary>
    private void ChooseForm(GameCacheData? store)
    {
        var guide = false;
        if (store is not null)
        {
            if (store.ExternalGuide == 0)
            {
                guide = true;
            }
            else if (store.CompleteLevelNumber() == 1 && store.CompleteLevelNumbers < 2)
            {
                guide = true;
                store.CompleteLevelNumbers += 1;
            }
        }

        goContinue?.SetActive(!guide);
        goGuide?.SetActive(guide);
        goDial?.SetActive(!guide);
        isStop = guide;
        if (!guide)
        {
            AnalyticsUtility.Track_Ads_Show("AdRevive");
        }
    }

    private void Resume()
    {
        if (IsShowing && !_over)
        {
            isStop = false;
        }
    }

    private void RewardCallback(bool free = false)
    {
        if (!IsShowing)
        {
            // A late or repeated reward after the panel closed revives nothing.
            return;
        }

        LoopPanels.Hud.IsStop = false;
        // Closing comes before the revive and makes IsShowing false, so a second reward for the
        // same showing stops at the check above.
        Hide();
        var song = GameCacheData.Instance?.GetPlayMusicInfoItem();
        if (song is not null)
        {
            LoopPanels.Home?.InitDeath(song, gameData, true);
        }
        else
        {
            Log.Warning("Death", "The current song has no table row; the home panel is not refreshed for the revive.");
        }

        if (free)
        {
            BaseGameController.theCtrl?.FreeRevive();
        }
        else
        {
            BaseGameController.theCtrl?.Revive();
        }

        LoopPanels.Hud.ShutBG();
    }

    private IEnumerator GameOverSoon()
    {
        yield return new WaitForSeconds(0.3f);
        GameOver();
    }

    /// <summary>
    /// Also reached straight from Show for a score of zero, when the view was never opened; Hide
    /// runs in that case too.
    /// </summary>
    private void GameOver()
    {
        var store = GameCacheData.Instance;
        var stars = StarRules.Stars(gameData.Progress);
        if (stars > 0)
        {
            starCrownCount = stars;
        }

        var hud = LoopPanels.Hud;
        AnalyticsUtility.Track_Level_Fail(
            new LevelResult(SongId, starCrownCount, gameData.Score, gameData.ReviveTime, hud.Duration, hud.Energy, hud.IsEnergy, MathF.Ceiling(gameData.Progress * 100f), false),
            typeNumber);
        Hide();
        // Interstitials are played only once more than one level is complete; a missing store
        // counts as zero.
        var manySongs = (store?.CompleteLevelNumber() ?? 0) > 1;
        var ads = LoopPanels.Ads;
        // Without a positive count there is no settlement. The challenge result or the restart
        // happens right away, so the interstitial after it has nothing left to continue with.
        if (gameData.IfiniteCount <= 0)
        {
            if (store?.ChallengeLevelPattern == 1)
            {
                ShowChallengeFailed(store, stars);
            }
            else
            {
                if (store is not null)
                {
                    ResetGuideCounterForOneSong(store);
                }

                BaseGameController.theCtrl?.ResetLevel();
            }

            if (manySongs)
            {
                ads.PlayInsetScreenAdvertising("Death_Return_Settle", "AdBack", static () => { });
            }

            return;
        }

        // The settlement may open later, from the ad's continuation, so it gets this run's data
        // even if another Show has assigned the field since.
        var data = gameData;
        void OpenSettlement()
        {
            if (LoopPanels.Settlement is { } settlement)
            {
                settlement.Show(data);
            }
            else
            {
                Log.Warning("Death", "No settlement panel; the level restarts instead.");
                BaseGameController.theCtrl?.ResetLevel();
            }
        }

        if (manySongs)
        {
            ads.PlayInsetScreenAdvertising("Death_Return_Settle", "AdSettle", OpenSettlement);
        }
        else
        {
            OpenSettlement();
        }
    }

    /// <summary>The challenge result for a failed attempt; without a challenge panel the level restarts.</summary>
    internal static void ShowChallengeFailed(GameCacheData store, int stars)
    {
        if (LoopPanels.Entries.ChallengeResult is { } result)
        {
            result(false, stars, store.GetChallengeLevelMusicStar());
            return;
        }

        Log.Warning("Death", "No challenge panel; the challenge level restarts instead.");
        BaseGameController.theCtrl?.ResetLevel();
    }

    // While exactly one song has a score the free revives come back for each new attempt.
    private static void ResetGuideCounterForOneSong(GameCacheData store)
    {
        // A counter of 3 is left alone, and since ChooseForm needs a value below 2, it keeps the
        // one-song free revive off. Other values return to 0, which allows two more.
        if (store.CompleteLevelNumber() == 1 && store.CompleteLevelNumbers != 3)
        {
            store.CompleteLevelNumbers = 0;
        }
    }

    private void Tick()
    {
        Ticks++;
        audioSourceDeath?.Play();
    }

    private void SetFill(float value)
    {
        if (fillAmountImage is not null)
        {
            fillAmountImage.FillAmount = value;
        }

        // Rounding up keeps the last dot lit until the time is really gone: of 24 dots, a share of
        // 0.5 lights 12 and 0.01 still lights 1. The clamp covers the final frame, whose share can
        // be below zero.
        var lit = (int)MathF.Ceiling(Math.Clamp(value, 0f, 1f) * countdownDots.Count);
        for (var i = 0; i < countdownDots.Count; i++)
        {
            countdownDots[i].Color = i < lit ? Widgets.UiKit.Accent : new Rollbeat.Engine.Rendering.Color(1f, 1f, 1f, 0.12f);
        }
    }
}
