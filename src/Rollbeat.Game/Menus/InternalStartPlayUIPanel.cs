/*
 * Shows the hub before a run and starts the run from it. A caller passes a song to Init or
 * InitDeath, which store it and call Show; Show reads the save store by musicPath, sets the
 * controls for the normal or the revive form, and may open a pop-up. Start wires the clicks:
 * PlayButtonClick hides the panel and calls StartRun or ReviveStart on the controller, while Open
 * leads to a door in LoopPanels.Entries. The flags isResurrection, isGuide and isInput and the
 * timer delay decide which presses count. HideUI and ShowUI clear and restore the controls around
 * the roles panel.
 */
using System.Globalization;
using Rollbeat.Engine.Logging;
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

namespace Rollbeat.Game.Menus;

/// <summary>
/// The level home panel: the hub over the loaded level before each run, with the song card,
/// the play button and the doors to the other panels; in a reduced form it is the "continue"
/// screen after a revive. Each normal showing may open one automatic pop-up.
/// </summary>
public sealed partial class InternalStartPlayUIPanel : LoopPanel
{
    /// <summary>
    /// StoreSong fills this and the three strings below from one song record; musicPath is the key
    /// for the save store's stars, scores and play marks.
    /// </summary>
    public datatable_level? musicInfoItem;
    public string musicName = "";
    public string artMusicName = "";
    public string musicPath = "";
    /// <summary>
    /// Chooses the form of the panel: true is the reduced revive screen, where the play button
    /// calls ReviveStart. It must be set before Show runs.
    /// </summary>
    public bool isResurrection;
    public GameData gameData;
    /// <summary>
    /// Seconds left in which play, guide and back-to-menu presses are ignored. Show sets 0.5 and
    /// Update counts it down while the panel shows.
    /// </summary>
    public float delay;
    /// <summary>
    /// Matters to PlayButtonClick in the revive form: Show clears it there, and the press does
    /// nothing until ShutBG sets it.
    /// </summary>
    public bool isInput;
    /// <summary>
    /// True while the first-run guide covers the hub; it blocks PlayButtonClick and makes the guide
    /// button the main one.
    /// </summary>
    public bool isGuide;
    public bool isReport;
    /// <summary>
    /// True once the extra heart has been given in this showing; the next normal Show clears it.
    /// </summary>
    public bool isPlayVideoButton;
    public datatable_level? activitesMusic;
    public string imageName = "";

    public Button? playButton;
    public Button? playVideoButton;
    public Button? musicButton;
    public Button? menuButton;
    public Button? shopButton;
    public Button? goTrialRoleButton;
    public Button? setButton;
    public Button? loginRewardButton;
    public Button? challengeLevelButton;
    public Button? goldAddButton;
    public Button? activitesButton;
    public Button? monopolyButton;
    public Button? playDiceButton;
    public Button? guideButton;
    public Button? goAdButton;
    public Button? goAdReturnButton;
    public Text? musicNameText;
    public Text? musicArtNameText;
    public Text? maxText;
    public Text? lvText;
    public Text? goldText;
    public Text? scoreText;
    public Text? monopolyText;
    public Text? playDiceText;
    public Text? goTrialRoleText;
    public Text? activitesMusicName;
    public readonly List<Text> levelText = [];
    public Image? progressImage;
    public Image? bgImage;
    public Image? activitesMusicHead;

    /// <summary>The current song's cover on the card (hidden until its icon loads).</summary>
    public Image? songCover;
    public GameObject? goBG;
    public GameObject? goGuide;
    public GameObject? goTap;
    public GameObject? goNewTap;
    public GameObject? goAd;
    public GameObject? goStart;
    public GameObject? goLevelProgress;
    public GameObject? goShopRedPoint;
    public GameObject? goMusicRedPoint;
    public GameObject? goPattern;
    /// <summary>The mode switch: toggle 0 normal, 1 endless.</summary>
    public UIToggleRoot? patternUIToggleRoot;
    public readonly List<StarCrownShowAnimator> allNormalStar = [];
    /// <summary>
    /// Flat list, three marks per entry of allEndlessList: marks 0 to 2 belong to group 0, 3 to 5
    /// to group 1.
    /// </summary>
    public readonly List<StarCrownShowAnimator> allEndlessStar = [];
    public readonly List<GameObject> allEndlessList = [];
    public GameObject? goScoreText;
    public GameObject? goAnimator;
    public GameObject? goDifficultyNormal;
    public GameObject? goDifficultyHard;
    public GameObject? goDifficultyExpert;
    public GameObject? goTrialRole;
    public GameObject? goActivitesTips;
    public GameObject? goMoveGold;
    public Transform? tokenParent;
    public RectTransform? goldIcon;
    public RectTransform? loveTransform;
    public RectTransform? musicCD;
    public RectTransform? roleCD;
    public RectTransform? stratAnimator;
    public RectTransform? endMuaicAnimator;
    public RectTransform? endRoleAnimator;

    /// <summary>The roles panel once opened from here.</summary>
    public Roles.IRolesPanel? newRoleUIPanel;

    /// <summary>
    /// The running gold count; each new gold update kills it first, so two never write the text at
    /// once.
    /// </summary>
    private Tween? _goldTween;
    private bool _noPopup;
    private bool _popupAbove;
    /// <summary>
    /// The amount last written, which may be midway through a count; the next count starts from it.
    /// </summary>
    private int _goldShown;

    /// <summary>The pop-up chosen at the last normal showing.</summary>
    public AutoPopup LastPopup { get; private set; }

    /// <summary>
    /// The guide's start button stands in while the guide is up, since PlayButtonClick ignores
    /// presses then.
    /// </summary>
    protected override Button? MainButton => isGuide && guideButton is not null ? guideButton : playButton;

    public void Init(datatable_level song, bool resurrection)
    {
        StoreSong(song);
        isResurrection = resurrection;
        Show();
    }

    /// <summary>
    /// Like Init, but also takes the run's GameData, stored before Show because the HUD's entry
    /// animation receives it.
    /// </summary>
    public void InitDeath(datatable_level song, GameData data, bool resurrection)
    {
        StoreSong(song);
        gameData = data;
        isResurrection = resurrection;
        Show();
    }

    /// <summary>
    /// Sets the whole panel anew from the save store and the stored song. Steps shared by both
    /// forms come first, then the revive or the normal branch, then the shared ending. The same
    /// panel is shown many times, so a step must also switch off what the last showing left on.
    /// Without a save store it logs an error and leaves the view as it was.
    /// </summary>
    public void Show()
    {
        var store = GameCacheData.Instance;
        if (store is null)
        {
            Log.Error("Home", "No save store; the home panel cannot show.");
            return;
        }

        var hud = LoopPanels.Hud;
        var entries = LoopPanels.Entries;

        // 1
        _popupAbove = false;
        store.isSettlement = false;
        goActivitesTips?.SetActive(false);
        goTrialRole?.SetActive(false);
        musicCD?.GameObject.SetActive(false);
        roleCD?.GameObject.SetActive(false);
        activitesButton?.GameObject.SetActive(false);
        isReport = false;
        ShowView();
        GoldUpdate();
        SetText(lvText, string.Format(CultureInfo.InvariantCulture, "Lv.{0}", store.PlayLevelNumber));

        // 2
        hud.IsStop = true;
        goTap?.SetActive(false);
        goNewTap?.SetActive(false);
        goPattern?.SetActive(false);

        // 3
        store.ShowBanner("AdStart", musicPath);
        // Both marks are read before they are set to 1 below, so each event is sent only when the
        // song's mark is still 0. Setting them first would silence the events.
        if (store.GetPlayLevel(musicPath) == 0)
        {
            AnalyticsUtility.UserAdd_NewUserLevels();
        }

        if (store.GetLevelsIn(musicPath) == 0)
        {
            AnalyticsUtility.UserAdd_LevelsIn();
        }

        store.SetLevelsIn(musicPath, 1);
        store.SetPlayLevel(musicPath, 1);

        // 4
        NormalStarShow(store.GetNormalPatternStar(musicPath));
        EndlessStarShow(store.GetEndlessPatternStar(musicPath));
        SetText(scoreText, store.GetEndlessPatternScore(musicPath).ToString(CultureInfo.InvariantCulture));

        // 5
        var difficulty = musicInfoItem?.difficultyType ?? -1;
        // A song with difficultyType 1 lights only the hard badge; without a song the value is -1
        // and none lights.
        goDifficultyNormal?.SetActive(difficulty == 0);
        goDifficultyHard?.SetActive(difficulty == 1);
        goDifficultyExpert?.SetActive(difficulty == 2);
        goAnimator?.SetActive(true);
        imageName = "";
        LoopPanels.Tokens?.ShowHide(true);

        if (isResurrection)
        {
            // 6: the reduced "continue" form
            goLevelProgress?.SetActive(false);
            lvText?.GameObject.SetActive(false);
            goStart?.SetActive(false);
            foreach (var b in new[] { setButton, loginRewardButton, challengeLevelButton, monopolyButton, playDiceButton, menuButton })
            {
                b?.GameObject.SetActive(false);
            }

            // The song list and the roles stay within reach while the revive waits.
            musicButton?.GameObject.SetActive(entries.SongList is not null);
            shopButton?.GameObject.SetActive(entries.Roles is not null);

            goBG?.SetActive(true);
            // Play stays blocked until ShutBG is called, which also removes the backdrop switched
            // on above.
            isInput = false;
            hud.EnterAnimation(true, gameData);
            playVideoButton?.GameObject.SetActive(false);
            LastPopup = AutoPopup.None;
        }
        else
        {
            // 7
            goLevelProgress?.SetActive(true);
            lvText?.GameObject.SetActive(true);
            loginRewardButton?.GameObject.SetActive(entries.LoginCalendar is not null);
            musicButton?.GameObject.SetActive(entries.SongList is not null);
            menuButton?.GameObject.SetActive(entries.MainMenu is not null);
            shopButton?.GameObject.SetActive(entries.Roles is not null);
            MonopolyOrPlayDice();
            // With fewer than 9 stars the button is wanted whatever the store's own test says;
            // from 9 on that test decides. Either way the challenge entry must exist.
            var showChallenge = store.IsShowChallengeLevelButton() || store.GetChallengeLevelMusicStar() < 9;
            challengeLevelButton?.GameObject.SetActive(showChallenge && entries.Challenge is not null);
            // A song started from the command line goes straight to its run: this showing opens no pop-up.
            _noPopup = GameManager.Instance is { isDirectStart: true };
            // The pop-up choice alone does not tell whether a panel opened: LevelProgress returns
            // CardFlip or LoginCalendar even when that entry is null. Comparing the top panel
            // before and after the call does.
            var topBefore = TopPanel;
            LastPopup = LevelProgress();
            _popupAbove = !ReferenceEquals(TopPanel, topBefore);
            _noPopup = false;
            if (GameManager.Instance is { } manager)
            {
                manager.isDirectStart = false;
            }

            setButton?.GameObject.SetActive(entries.Settings is not null);
            goStart?.SetActive(true);

            // 8
            goShopRedPoint?.SetActive(store.RoleUnlockRedPoint == 1);
            goMusicRedPoint?.SetActive(store.MusicUnlockRedPoint == 1 || store.GetActivitesMusicInfo() is not null);
            isInput = true;
            goBG?.SetActive(false);
            RefreshModeToggle(store);
            hud.EnterAnimation(false, gameData);
            Level.Themes.SkillEffectAnimator.Instance?.InitPool();

            // 9
            if (store.GuideInternalStart == 0 && !store.isGuideUI)
            {
                // The guide comes after the doors were switched on above, because it switches them
                // off again. It sets isGuideUI itself, so a second showing does not raise the
                // guide while that flag stays set.
                LoopPanels.Tokens?.ShowHide(false);
                isGuide = true;
                goGuide?.SetActive(true);
                goStart?.SetActive(false);
                foreach (var b in new[] { setButton, loginRewardButton, challengeLevelButton, monopolyButton, playDiceButton, menuButton })
                {
                    b?.GameObject.SetActive(false);
                }

                goLevelProgress?.SetActive(false);
                store.isGuideUI = true;
                if (LoadingUIPanel.Instance is { } loading)
                {
                    // PushOrChallengeLevelShow needs this flag true, so clearing it keeps offers
                    // away for as long as it stays false.
                    loading.isFirstLoading = false;
                }

                playVideoButton?.GameObject.SetActive(false);
            }
            else
            {
                isGuide = false;
                goGuide?.SetActive(false);
                if (playVideoButton is not null)
                {
                    playVideoButton.GameObject.SetActive(true);
                    playVideoButton.Interactable = true;
                }

                ShowActivitesMusic();
            }

            // 10
            isPlayVideoButton = false;
            Log.Info("Home", isGuide ? "Home panel shown with the first-run guide." : "Home panel shown.");

            // 11
            if (store.isMusicDisable)
            {
                entries.SongList?.Invoke();
                store.isMusicDisable = false;
            }

            // 12
            if (store.ChallengeLevelPattern == 1)
            {
                // Challenge mode hides much of the hub. This comes after the steps above so that
                // it overrides what they switched on, the activity button and the mode switch
                // included.
                goStart?.SetActive(false);
                foreach (var b in new[] { setButton, loginRewardButton, challengeLevelButton, activitesButton, monopolyButton, playDiceButton })
                {
                    b?.GameObject.SetActive(false);
                }

                goLevelProgress?.SetActive(false);
                goPattern?.SetActive(false);
            }
            else
            {
                AnalyticsUtility.GameMode("Normal");
            }

            _trialCheckFrames = 1;
        }

        // 13
        hud.ShowStartState();
        BindGold();
        goldAddButton?.GameObject.SetActive(Launch.Instance?.IsDebug == true && !isResurrection);
        SetText(playLabel, isResurrection ? "CONTINUE" : "PLAY");
        SetText(musicNameText, musicName);
        SetText(musicArtNameText, artMusicName);
        ShowSongCover();
        SetText(maxText, store.GetMaxScore(musicPath).ToString(CultureInfo.InvariantCulture));
        ApplyThemeLook();
        delay = 0.5f;

        // A pop-up this showing opened above keeps the focus (and its ring); otherwise the play button takes it.
        if (!_popupAbove)
        {
            MainButton?.Select();
        }
    }

    /// <summary>
    /// Takes the panel down: the banner goes, the HUD's run animation plays, the view closes and
    /// the token bar is hidden. It does not start a run; PlayButtonClick calls ReviveStart or
    /// StartRun after it.
    /// </summary>
    public void Hide()
    {
        GameCacheData.Instance?.HideBanner();
        LoopPanels.Hud.RunAnimation();
        HideView();
        LoopPanels.Tokens?.ShowHide(false);
        ReleaseLoadIcon(imageName);
        imageName = "";
    }

    /// <summary>Re-shows the controls after the roles panel closed.</summary>
    public void ShowUI()
    {
        goAnimator?.SetActive(true);
        playButton?.GameObject.SetActive(true);
        if (isResurrection)
        {
            return;
        }

        var store = GameCacheData.Instance;
        var entries = LoopPanels.Entries;
        goStart?.SetActive(true);
        lvText?.GameObject.SetActive(true);
        musicButton?.GameObject.SetActive(entries.SongList is not null);
        menuButton?.GameObject.SetActive(entries.MainMenu is not null);
        // The Roles and trial buttons share one place, so isStartTimer lets at most one of them
        // show.
        shopButton?.GameObject.SetActive(entries.Roles is not null && !isStartTimer);
        goTrialRole?.SetActive(isStartTimer);
        setButton?.GameObject.SetActive(entries.Settings is not null);
        goLevelProgress?.SetActive(true);
        loginRewardButton?.GameObject.SetActive(entries.LoginCalendar is not null);
        LoopPanels.Hud.ShowHealth(true);
        if (store is not null)
        {
            challengeLevelButton?.GameObject.SetActive(store.GetChallengeLevelMusicStar() <= 8 && entries.Challenge is not null);
            goPattern?.SetActive(store.GetThreeStarNumber() > 2);
        }

        playVideoButton?.GameObject.SetActive(!isPlayVideoButton);
        activitesButton?.GameObject.SetActive(activitesMusic is not null);
        MonopolyOrPlayDice();
    }

    /// <summary>
    /// Switches the controls off one at a time and leaves the view itself on, so that ShowUI can
    /// bring them back without a full Show.
    /// </summary>
    public void HideUI()
    {
        // The roles panel covers the whole hub, side doors and play button included.
        foreach (var b in new[] { setButton, loginRewardButton, challengeLevelButton, playVideoButton, activitesButton, monopolyButton, playDiceButton, musicButton, shopButton, playButton, menuButton })
        {
            b?.GameObject.SetActive(false);
        }

        goStart?.SetActive(false);
        goTrialRole?.SetActive(false);
        lvText?.GameObject.SetActive(false);
        goLevelProgress?.SetActive(false);
        goPattern?.SetActive(false);
        goAnimator?.SetActive(false);
        LoopPanels.Hud.ShowHealth(false);
    }

    /// <summary>
    /// Ends the revive form's wait: the backdrop goes and PlayButtonClick starts accepting presses.
    /// </summary>
    public void ShutBG()
    {
        goBG?.SetActive(false);
        isInput = true;
    }

    public System.Numerics.Vector2 GetStartLovePos() => loveTransform?.PositionInCanvas ?? System.Numerics.Vector2.Zero;

    public void PlayVideoButtonHide()
    {
        playVideoButton?.GameObject.SetActive(false);
        if (playVideoButton is not null)
        {
            // The reward callback makes the button not interactable; this undoes it, so the button
            // is usable when next shown.
            playVideoButton.Interactable = true;
        }
    }

    /// <summary>
    /// Sets the amount at once. The running count is killed first, or its next step would overwrite
    /// it.
    /// </summary>
    public void GoldUpdate()
    {
        _goldTween?.Kill();
        SetGold(GameCacheData.Instance?.PlayerGold ?? 0);
    }

    public void UpDateCurrencyData()
    {
        _goldTween?.Kill();
        var target = GameCacheData.Instance?.PlayerGold ?? 0;
        // Counts from the amount last shown, not from the last target, so an interrupted count
        // goes on without a jump. From 100 to 400 it passes 250 after 0.15 s; flooring keeps whole
        // numbers.
        _goldTween = Tween.FromTo(_goldShown, target, 0.3f, v => SetGold((int)MathF.Floor(v))).SetUpdate(true).SetEase(Ease.Linear).SetTarget(this);
    }

    public void HideRedPoint(int type) => (type == 1 ? goMusicRedPoint : goShopRedPoint)?.SetActive(false);

    /// <summary>
    /// Starts the run, or resumes it after a revive. A press that comes too early, while the panel
    /// is hidden, while the guide is up or before the revive is unlocked returns without hiding the
    /// panel or starting anything.
    /// </summary>
    public void PlayButtonClick()
    {
        if (delay > 0f || !IsShowing)
        {
            return;
        }

        LoopPanels.SongList?.soundWaveUI?.Hide();
        if (isGuide)
        {
            return;
        }

        var store = GameCacheData.Instance;
        var ctrl = BaseGameController.theCtrl;
        if (isResurrection)
        {
            if (!isInput)
            {
                return;
            }

            LoopPanels.Hud.IsStop = false;
            Hide();
            // A revive goes on with ReviveStart and returns, so no new level start is tracked for
            // it.
            ctrl?.ReviveStart();
            return;
        }

        LoopPanels.Hud.IsStop = false;
        if (store?.ChallengeLevelPattern == 1)
        {
            ctrl?.SetIfiniteMode(true);
        }

        Hide();
        if (store is not null)
        {
            // Challenge is tested first, because the lines above also put a challenge run into
            // endless mode and it would be reported as Endless.
            AnalyticsUtility.Track_Level_Start(musicPath, store.playLevelType, store.IsDayNew(), store.ChallengeLevelPattern == 1 ? "Challenge" : ctrl?.IfiniteMode == true ? "Endless" : "Normal");
        }

        if (newRoleUIPanel is { IsShowing: true } roles)
        {
            roles.CloseButton();
        }

        ctrl?.StartRun();
    }

    /// <summary>The first-run guide's own button: drops the overlay and starts the run.</summary>
    public void GuideButtonClick()
    {
        // The delay is tested here too: otherwise the guide would drop and PlayButtonClick would
        // then refuse the same press.
        if (!isGuide || delay > 0f)
        {
            return;
        }

        // Must be cleared before PlayButtonClick, which returns at once while it is true.
        isGuide = false;
        goGuide?.SetActive(false);
        PlayButtonClick();
    }

    /// <summary>The mode switch: 0 normal, 1 endless.</summary>
    public void SelectMode(int index)
    {
        var store = GameCacheData.Instance;
        if (store is not null)
        {
            store.GamePattern = index;
        }

        BaseGameController.theCtrl?.SetIfiniteMode(index == 1);
        var mode = index == 1 ? "Endless" : "Normal";
        AnalyticsUtility.Track_Home_Click(mode);
        AnalyticsUtility.GameMode(mode);
    }

    /// <summary>
    /// Plays a reward advert for one extra heart. It is refused once the heart is given, while the
    /// panel is hidden or while the button is not interactable.
    /// </summary>
    public void PlayVideoButtonClick()
    {
        if (isPlayVideoButton || !IsShowing || playVideoButton?.IsInteractable() == false)
        {
            return;
        }

        var ads = LoopPanels.Ads;
        ads.PlayAdvertisingDataTrack("AdEnergy", musicPath, SceneType.Internal);
        ads.PlayAdvertising("Add_Hp", new AdCallbacks(
            OnReward: () =>
            {
                // Tested again because the reward arrives through a callback: if two adverts were
                // started, or the callback comes twice, only the first gives a heart.
                if (isPlayVideoButton)
                {
                    return;
                }

                isPlayVideoButton = true;
                goAd?.SetActive(false);
                if (playVideoButton is not null)
                {
                    playVideoButton.Interactable = false;
                }

                if (BaseGameController.theCtrl is GameControllerForRuntime ctrl)
                {
                    ctrl.Hp += 1;
                    ctrl.Hud?.HPInit(ctrl.Hp, false);
                    LoopPanels.Hud.AddEnergyHeart(ctrl.Hp);
                }
            },
            OnFailed: () => Restart(goTap)));
    }

    protected override void Back()
    {
        // Esc closes the health tips first; otherwise the home panel steps back to the main menu.
        if (goAd?.ActiveSelf == true)
        {
            goAd.SetActive(false);
            return;
        }

        if (!isResurrection && !isGuide && delay <= 0f)
        {
            Open("Menu", LoopPanels.Entries.MainMenu);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        // The view may not be assigned yet when this runs, since Build sets it after adding the
        // component; Build also hides the view itself.
        view?.SetActive(false);
    }

    /// <summary>
    /// Wires the buttons to their handlers. The doors are read from LoopPanels.Entries inside the
    /// handlers, at the click, so an entry set after Start still works.
    /// </summary>
    protected override void Start()
    {
        playButton?.OnClick.AddListener(PlayButtonClick);
        guideButton?.OnClick.AddListener(GuideButtonClick);
        playVideoButton?.OnClick.AddListener(PlayVideoButtonClick);
        goAdButton?.OnClick.AddListener(PlayVideoButtonClick);
        goAdReturnButton?.OnClick.AddListener(() => goAd?.SetActive(false));
        activitesButton?.OnClick.AddListener(ActivitesButtonClick);
        goldAddButton?.OnClick.AddListener(GoldAddButtonClick);
        musicButton?.OnClick.AddListener(() => Open("Song", LoopPanels.Entries.SongList));
        menuButton?.OnClick.AddListener(() => Open("Menu", LoopPanels.Entries.MainMenu));
        shopButton?.OnClick.AddListener(() => Open("Skin", LoopPanels.Entries.Roles));
        goTrialRoleButton?.OnClick.AddListener(() => Open("Skin", LoopPanels.Entries.Roles));
        setButton?.OnClick.AddListener(() => Open("Setting", LoopPanels.Entries.Settings));
        loginRewardButton?.OnClick.AddListener(() => LoopPanels.Entries.LoginCalendar?.Invoke(false));
        // The challenge door takes a flag, so it is wrapped to fit Open; a null entry stays null,
        // and Open then does nothing.
        challengeLevelButton?.OnClick.AddListener(() => Open("Challenge", LoopPanels.Entries.Challenge is { } c ? () => c(false) : null));
        monopolyButton?.OnClick.AddListener(() => OpenBoard(LoopPanels.Entries.BoardGame, false));
        playDiceButton?.OnClick.AddListener(() => OpenBoard(LoopPanels.Entries.DiceGame, true));
        patternUIToggleRoot?.SetToggleSelect(SelectMode);
    }

    protected override void Update()
    {
        base.Update();
        if (!IsShowing)
        {
            return;
        }

        if (delay > 0f)
        {
            delay -= Time.DeltaTime;
        }

        UpdateEventTimers(Time.DeltaTime);
        UpdateTrial(Time.DeltaTime);
    }

    /// <summary>
    /// A count still running would go on calling SetGold on a destroyed panel.
    /// </summary>
    protected override void OnDestroy() => _goldTween?.Kill();

    /// <summary>
    /// Opens a door and tracks the click under the given name; a null door does neither, so clicks
    /// that lead nowhere are not counted.
    /// </summary>
    private static void Open(string click, Action? door)
    {
        if (door is null)
        {
            return;
        }

        AnalyticsUtility.Track_Home_Click(click);
        door();
    }

    private static void OpenBoard(Action? door, bool dice)
    {
        if (door is null)
        {
            return;
        }

        AnalyticsUtility.Track_Home_Click("ChrisDice");
        if (dice)
        {
            AnalyticsUtility.Track_EventsActivity_In("click", GameCacheData.Instance?.SievePlayDiceNumber ?? 0);
        }
        else
        {
            AnalyticsUtility.Track_ChrisActivity_In("click", GameCacheData.Instance?.SieveNumber ?? 0);
        }

        door();
    }

    private static void Restart(GameObject? hint)
    {
        if (hint is not null)
        {
            // Off and on again, so a hint that is already visible is activated afresh.
            hint.SetActive(false);
            hint.SetActive(true);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    private void StoreSong(datatable_level song)
    {
        musicInfoItem = song;
        musicName = song.musicName;
        artMusicName = song.artName;
        musicPath = song.musicPath;
    }

    // The gold the panel shows is the token bar's, shown with it.
    private void BindGold()
    {
        // Taken once and then kept; while there is no token bar it stays null and the next Show
        // tries again.
        goldText ??= LoopPanels.Tokens?.coinsText;
        goldIcon ??= LoopPanels.Tokens?.goldIcon;
    }

    private void GoldAddButtonClick()
    {
        if (Launch.Instance?.IsDebug != true)
        {
            return;
        }

        GameCacheData.Instance?.PlayerGoldUpdate(IncreaseOrDecrease.Increase, 10000);
        UpDateCurrencyData();
        LoopPanels.Tokens?.UpDateCurrencyData();
    }

    // The song card's band and the doors' rims take the current theme's colour.
    private void ApplyThemeLook()
    {
        // Without a railway or a theme the colours stay as they were.
        if (Level.Rail.Railway.theRailway?.GameObject.GetComponent<Level.Themes.ThemeController>() is not { } theme)
        {
            return;
        }

        var color = theme.GetThemeColor();
        if (bgImage is not null)
        {
            bgImage.Color = color;
        }

        foreach (var door in new[] { musicButton, shopButton, goTrialRoleButton })
        {
            if (door?.GameObject.GetComponent<Image>() is { } image)
            {
                image.BorderColor = color;
                if (theme.GetSpriteButton() is { } sprite)
                {
                    image.Sprite = sprite;
                }
            }
        }
    }

    private void RefreshModeToggle(GameCacheData store)
    {
        var show = store.GetThreeStarNumber() > 2;
        // The switch appears once GetThreeStarNumber reaches 3. While it is hidden its selection
        // is not touched here.
        goPattern?.SetActive(show);
        if (show && patternUIToggleRoot is { } modes)
        {
            // Back to normal: a switch left on endless also puts the mode back.
            if (modes.GetSelectIndex() != 0)
            {
                modes.SelectToggle(0);
            }
            else
            {
                modes.SetToggleIndex(0);
            }
        }
    }

    /// <summary>
    /// Lights the first stars of the list: with 2, entries 0 and 1 loop and entry 2 is plain. Zero
    /// lights none, and a number above the count lights them all.
    /// </summary>
    private void NormalStarShow(int stars)
    {
        for (var i = 0; i < allNormalStar.Count; i++)
        {
            if (i < stars)
            {
                allNormalStar[i].HomeStarLoop();
            }
            else
            {
                allNormalStar[i].Normal();
            }
        }
    }

    private void EndlessStarShow(int stars)
    {
        // StarRules.Icons splits the count into a tier and the marks lit in it. For group 1 with 2
        // lit, only the second group is active; entries 3 and 4 loop and the rest are plain. A
        // group outside 0 to 2 would hide all three.
        var (group, lit) = StarRules.Icons(stars);
        for (var i = 0; i < allEndlessList.Count; i++)
        {
            allEndlessList[i].SetActive(i == group);
        }

        for (var i = 0; i < allEndlessStar.Count; i++)
        {
            var inGroup = i / 3 == group;
            if (inGroup && i % 3 < lit)
            {
                allEndlessStar[i].HomeStarLoop();
            }
            else
            {
                allEndlessStar[i].Normal();
            }
        }
    }

    /// <summary>
    /// Records the amount even when goldText is still null, so a count begun later starts from the
    /// right number.
    /// </summary>
    private void SetGold(int value)
    {
        _goldShown = value;
        SetText(goldText, value.ToString(CultureInfo.InvariantCulture));
    }
}
