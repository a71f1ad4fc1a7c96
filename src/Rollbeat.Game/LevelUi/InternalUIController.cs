/*
 * Turns the level controller's calls into what the HUD displays, and keeps the counters that
 * analytics and the panels read back. Init resets a run, HPInit then builds the heart row, and
 * SetPlayerHPUI moves a cursor along that row as hits are lost or regained. Update drives the
 * invincibility countdown and the play clock, while timers and a tween run the flying heart, the
 * pooled skill items and the coin count. Level panels reach the same state through the explicit
 * IHudLink members. Awake plugs the HUD into the ad and analytics hooks, and OnDestroy takes it
 * out again.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Menus;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi;

#pragma warning disable IDE1006 // the level scene's own field names

/// <summary>
/// The in-level HUD: hearts, the invincibility countdown, combo labels, the coin counter, the
/// skill gauge, the pause button, the play clock and the miss counter behind the analytics.
/// The level controller tells it what happened; it never changes the run itself.
/// </summary>
public class InternalUIController : Component, ILevelHud, IHudLink
{
    public BaseGameController? gameControllerForRuntime;
    public InternalStartPlayUIPanel? startPlayUIPanel;
    public ProgressScoreUIPanel? progressScoreUIPanel;

    public GameObject? goHp;
    public Transform? goParentHp;
    /// <summary>
    /// Ordered from left to right. The last heart is kept inactive, so four entries show three
    /// hearts.
    /// </summary>
    public List<GameObject> HPList = [];
    /// <summary>
    /// Cursor into HPList: the number of hearts emptied so far, counted from the left. Hearts
    /// before it are empty, and SetPlayerHPUI keeps it between 0 and the list's count.
    /// </summary>
    public int numberHp;
    public GameObject? goLove;
    public GameObject? goNewHp;
    public float heartSpacing = 96f;
    public RectTransform? heartStrip;
    public float heartStripPadding = 128f;

    public GameObject? goInvincibleTime;
    public Text? invincibleTimeText;
    public bool isInvincible;
    /// <summary>
    /// Seconds since the countdown began, counting up; the label shows the store's length minus
    /// this.
    /// </summary>
    public float numberInvincibleTime;

    public StateAnimator? comboAnimator;
    public List<Text> comboText = [];
    public int comboNumber;

    public GameObject? goCoins;
    public Text? goCoinsText;

    public GameObject? skillAnimator;
    public Image? goSkillSpeed;
    public GameObject? goSkillFull;
    public GameObject? goSkillItem;
    public Transform? skillItemParent;
    /// <summary>
    /// Holds idle skill items only. An item that is playing is out of the list until its timer
    /// returns it.
    /// </summary>
    public List<GameObject> goSkillPool = [];
    /// <summary>
    /// Remembers whether the last gauge update was full, which decides between "Full" and "Get" in
    /// SkillAnimator.
    /// </summary>
    public bool isSkillType;
    public GameObject? goSkill;

    public Button? stopButton;

    public int energy = 1;
    public bool isEnergy;
    /// <summary>
    /// Play time in whole seconds, rounded up from timeNumber.
    /// </summary>
    public int duration;
    public float timeNumber;
    public int missTimes;
    public int missDouble;
    /// <summary>
    /// While true the play clock stands still; it does not hold back the invincibility countdown.
    /// </summary>
    public bool isStop = true;

    public int themeType = 1;
    public bool isStay;
    public bool isInsertScreen;
    public AudioSource? audioSourceInternal;
    public AudioClip? deathClip;
    public int comboValue;
    public bool isSpecialSceneTheme;

    public int valueNumber;
    public int happyGoldNumber;
    public int getGold;
    public bool isHappyTime;
    public bool isShock;

    private Tween? _coinTween;
    /// <summary>
    /// Kept apart from the label so that the next count can start from the number on screen, even
    /// with no label present.
    /// </summary>
    private int _coinShown;

    /// <summary>The number the coin label shows right now.</summary>
    public int CoinsShown => _coinShown;

    private static InternalUIRootUIPanel? Root => InternalUIRootUIPanel.Instance;

    /// <summary>
    /// Takes the controller first, then clears the run's counters and puts the panels back to their
    /// start. Hearts are not built here; that takes a call to HPInit.
    /// </summary>
    public void Init(BaseGameController controller)
    {
        gameControllerForRuntime = controller;
        valueNumber = 0;
        happyGoldNumber = 0;
        getGold = 0;
        themeType = ThemeTypeOf(SongRow()?.scene);
        // Falls back to the panel already held when the root is missing or returns a panel of
        // another type.
        startPlayUIPanel = Root?.GetInternalStartUIPanel() as InternalStartPlayUIPanel ?? startPlayUIPanel;
        progressScoreUIPanel ??= LoopPanels.ProgressScore;
        if (SongRow() is { } song)
        {
            startPlayUIPanel?.Init(song, false);
        }
        numberHp = 0;
        comboValue = 0;
        Progress?.ScoreInit(0);
        Show();
        Progress?.ProgressUpDate(0f);
        // Passing true resets the count and empties the labels; -1 goes on to the combo item as
        // its type, next to a count of 0.
        ComboDataUpdate(-1, true);
        // Covers the idle items. One still playing is not in the list and joins the pool when its
        // second is over.
        foreach (var item in goSkillPool)
        {
            GameObject.Destroy(item);
        }

        goSkillPool.Clear();
    }

    /// <summary>1 for the first level scene, 2 to 8 for "Quillmarsh2" to "Quillmarsh8".</summary>
    public static int ThemeTypeOf(string? scene)
    {
        // "Quillmarsh5" gives 5. A bare "Quillmarsh" has no digits to parse, "Quillmarsh9" is out
        // of range and "Quillmarsh+3" fails because NumberStyles.None refuses signs, so these all
        // give 1, as null does.
        const string prefix = "Quillmarsh";
        if (scene is not null && scene.StartsWith(prefix, StringComparison.Ordinal)
            && int.TryParse(scene.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 2 and <= 8)
        {
            return n;
        }

        return 1;
    }

    public void Show()
    {
        goCoins?.SetActive(false);
        SetCoinLabel(0);
        Root?.GetloadUI()?.GetGameObject(false);
        isHappyTime = false;
        missDouble = 0;
        missTimes = 0;
        timeNumber = 0f;
        Progress?.DefaultPhase();
        GameObject.SetActive(true);
        // The pause button stays off until InternalUIStartAnimator or StopButtonHide switches it
        // on.
        stopButton?.GameObject.SetActive(false);
        goInvincibleTime?.SetActive(false);
        isInvincible = false;
        numberInvincibleTime = 0f;
    }

    /// <summary>
    /// Scales set to 0 here are not undone by Show: the InternalUIStartAnimator methods, or
    /// StartShowHide for the score panel, set them back to 1.
    /// </summary>
    public void Hide()
    {
        goParentHp?.GameObject.SetActive(false);
        SetScale(stopButton?.GameObject, 0f);
        SetScale(goSkill, 0f);
        SetScale(progressScoreUIPanel?.GameObject, 0f);
        stopButton?.GameObject.SetActive(false);
        // Stops a running count from writing to the label after the HUD is gone from view.
        _coinTween?.Kill();
        ClearHearts();
        GameObject.SetActive(false);
    }

    // Hearts: one per hit point, the last never shown, so the row shows the hits still affordable.
    public void HPInit(int number, bool isAddHp)
    {
        ClearHearts();
        if (goHp is null || goParentHp is null)
        {
            Log.Warning("LevelUi", "The HUD has no heart template or row; no hearts are shown.");
            // Energy is set even without hearts, because analytics and the panels read it.
            energy = number;
            return;
        }

        goParentHp.GameObject.SetActive(true);
        for (var i = 0; i < number; i++)
        {
            var heart = GameObject.Instantiate(goHp, goParentHp);
            heart.Name = "Heart" + i.ToString(CultureInfo.InvariantCulture);
            heart.SetActive(true);
            // Each clone goes to the front, so sibling order is the reverse of HPList. Positions
            // come from the list index, not from the sibling order.
            heart.Transform.SetAsFirstSibling();
            HPList.Add(heart);
            SetFilled(heart, !isAddHp);
        }

        LayoutHearts();
        energy = number;
        // An added heart arrives by flight. With 4 hit points hearts 0 and 1 are filled, heart 2
        // waits empty for the flying heart and heart 3 is the hidden last one. Below 2 there is no
        // visible heart to fly to.
        if (isAddHp && number >= 2)
        {
            for (var i = 0; i < number - 2; i++)
            {
                SetFilled(HPList[i], true);
            }

            var target = number - 2;
            SetFilled(HPList[target], false);
            // Read now, because the button is hidden two lines on while the flight starts 0.2
            // seconds later.
            var from = startPlayUIPanel?.playVideoButton?.Transform.Position;
            StartRoutine(Util.XTimer.Timing(0.2f, () => FlyHeart(target, from)));
            startPlayUIPanel?.PlayVideoButtonHide();
        }

        if (HPList.Count > 0)
        {
            HPList[^1].SetActive(false);
        }
    }

    /// <summary>Fills heart <paramref name="index"/> again: a flying heart has landed on it.</summary>
    public void HpAnimatorShow(int index)
    {
        if (index >= 0 && index < HPList.Count)
        {
            SetFilled(HPList[index], true);
        }
    }

    /// <summary>
    /// The first argument is the signed change in hit points, the second is what remains. A loss
    /// empties hearts from the cursor to the right and a gain refills them back to the left; a
    /// change of 0 leaves the row alone.
    /// </summary>
    public void SetPlayerHPUI(int number, int hp)
    {
        var data = GameCacheData.Instance;
        // The row does not react during the guide song while its guide is still open.
        if (data is not null && data.InternalGuide == 0 && data.PlayerPlayMusicID == data.GuideMusicName)
        {
            return;
        }

        // A hit also ends the combo, so the count and its labels are cleared.
        if (number < 0)
        {
            ComboDataUpdate(0, true);
        }

        if (hp <= 0)
        {
            isStay = true;
            DeathAudio();
            energy = 0;
        }

        var count = HPList.Count;
        if (number > 0)
        {
            // Walks back from the cursor. With the cursor at 2 and a gain of 1, heart 1 is
            // refilled, the cursor moves to 1 and four hearts give an energy of 3.
            for (var k = 1; k <= number; k++)
            {
                var i = numberHp - k;
                if (i >= 0 && i < count)
                {
                    SetFilled(HPList[i], true);
                }
            }

            // Giving back more than was lost must not push the row's cursor below its start.
            numberHp = Math.Max(0, numberHp - number);
            energy = count - numberHp;
        }
        else if (number < 0 && numberHp < count)
        {
            // With four hearts, the cursor at 1 and a loss of 2, hearts 1 and 2 are emptied, the
            // cursor moves to 3 and energy becomes 1. The bounds keep a larger loss from running
            // past the row.
            var lost = -number;
            for (var i = numberHp; i < numberHp + lost && i < count; i++)
            {
                SetFilled(HPList[i], false);
            }

            var old = numberHp;
            numberHp = Math.Min(count, numberHp + lost);
            // Counts the hit, not the hit points it cost. Both this and energy must be up to date
            // before Level_MIss, which reports them.
            missTimes++;
            energy = Math.Max(0, count - old - lost);
            Level_MIss(1, 0);
        }
    }

    public void NewHpShowHide(bool isShow) => SetScale(goNewHp, isShow ? 1f : 0f);

    // The countdown shows the store's length; the invincibility itself is the controller's.
    public void ShowInvincibleTime(float time)
    {
        // A second call during a countdown starts it again from the full length, since the elapsed
        // time goes back to 0.
        goInvincibleTime?.SetActive(true);
        numberInvincibleTime = 0f;
        isInvincible = true;
        UpdateInvincibleLabel();
    }

    public void InitDurationStop(bool isstop) => isStop = isstop;

    // Every landing names its judgement; a Great has broken the combo, so no count is left to show.
    public void SetCombo(bool isPrefact, int number)
    {
        var label = isPrefact ? NumberText.Combo(number) : "";
        foreach (var text in comboText)
        {
            text.Value = label;
        }

        // The tier follows the count: up to 5 plays "Perfect", 6 to 10 "Perfect2", 11 and more
        // "Perfect3".
        comboAnimator?.Play(!isPrefact ? "Great" : number <= 5 ? "Perfect" : number <= 10 ? "Perfect2" : "Perfect3");
        comboNumber = isPrefact ? number : 0;
        Root?.GetThemeComboItem()?.Show(isPrefact ? ComboType.Prefect : ComboType.Great, comboNumber);
    }

    /// <summary>
    /// With isStart false the count goes up by one and is passed on to the combo item, but the
    /// HUD's own labels are left as they are; SetCombo writes those.
    /// </summary>
    public void ComboDataUpdate(int comboType, bool isStart)
    {
        comboNumber = isStart ? 0 : comboNumber + 1;
        if (isStart)
        {
            // The combo starts over: no count of the last one may linger (behind the home panel, say).
            foreach (var text in comboText)
            {
                text.Value = "";
            }
        }

        Root?.GetThemeComboItem()?.Show((ComboType)comboType, comboNumber);
    }

    public void SetScoresUI(int scoreValue, bool isStart)
    {
        if (isStart)
        {
            Progress?.ScoreInit(0);
        }
        else
        {
            Progress?.ScoreUpDate(scoreValue);
        }
    }

    public void SetStarUI(float progress) => Progress?.ProgressUpDate(progress);

    public void InitEndlessMode(int pass) => Progress?.InitEndlessMode(pass);

    /// <summary>Stars for a progress: 0 to 3 by the store's thresholds, plus 3 per endless pass.</summary>
    public int ProgressStarShow(float value)
    {
        // Thresholds are tested from the highest down, so the first match is the best rank
        // reached. One star after two endless passes makes 1 + 3 * 2 = 7. Without save data the
        // rank part is 0.
        var data = GameCacheData.Instance;
        var stars = 0;
        if (data is not null)
        {
            stars = value >= data.GetStarCrownPercentage(2) ? 3
                : value >= data.GetStarCrownPercentage(1) ? 2
                : value >= data.GetStarCrownPercentage(0) ? 1 : 0;
        }

        var passes = gameControllerForRuntime?.currentGameData.IfiniteCount ?? 0;
        return passes > 0 ? stars + (3 * passes) : stars;
    }

    // The label counts on unscaled time, so it still runs up while the game is paused.
    public void SetCoinsNumber(int value)
    {
        // The old tween must stop first, or both would write to the label. The new one starts from
        // the number on screen, so an interrupted count carries on without a jump. Fractions are
        // floored on the way, and completion writes the exact value.
        _coinTween?.Kill();
        var from = _coinShown;
        _coinTween = Tween.FromTo(from, value, 0.5f, v => SetCoinLabel((int)MathF.Floor(v)))
            .SetEase(Ease.Linear)
            .SetUpdate(true)
            .OnComplete(() => SetCoinLabel(value));
    }

    public void ShowHideCoins(bool isShow) => goCoins?.SetActive(isShow);

    /// <summary>
    /// Expects a share from 0 to 1. The badge comes on at 0.9, a little before the gauge counts as
    /// full, and a gauge that is not active in the scene is reset to empty.
    /// </summary>
    public void SkillUiUpdate(float value)
    {
        if (goSkill is null || !goSkill.ActiveInHierarchy)
        {
            SetFill(0f);
            goSkillFull?.SetActive(false);
        }
        else if (value >= 1f)
        {
            isSkillType = true;
            SetFill(1f);
        }
        else
        {
            isSkillType = false;
            SetFill(value);
            goSkillFull?.SetActive(value >= 0.9f);
        }
    }

    /// <summary>A skill effect reached the gauge: a pooled item plays "Full" or "Get" and goes back after 1 s.</summary>
    public void SkillAnimator()
    {
        if (goSkill is null || !goSkill.ActiveInHierarchy)
        {
            return;
        }

        GameObject? item = null;
        if (goSkillPool.Count > 0)
        {
            // Taken from the front and returned to the end, so idle items take turns. A new one is
            // cloned only when none is idle.
            item = goSkillPool[0];
            goSkillPool.RemoveAt(0);
        }
        else if (goSkillItem is not null)
        {
            item = GameObject.Instantiate(goSkillItem, skillItemParent ?? Transform);
            (item.GetComponent<RectTransform>() ?? item.AddComponent<RectTransform>()).Stretch();
        }

        if (item is null)
        {
            return;
        }

        item.SetActive(true);
        item.GetComponent<StateAnimator>()?.Play(isSkillType ? "Full" : "Get");
        // HudView's clips last 0.75 and 0.55 seconds, so the item has faded out before it is
        // switched off. Longer clips would need a longer wait here.
        StartRoutine(Util.XTimer.Timing(1f, () =>
        {
            // The HUD or the item may have been destroyed during that second; a dead item must not
            // get into the pool.
            if (!item.IsDestroyed)
            {
                item.SetActive(false);
                goSkillPool.Add(item);
            }
        }));
    }

    public void CreateSkillEffect(Vector3 worldPos) => Root?.GetSkillEffectAnimator()?.Create(worldPos, themeType);

    public void EnterTrans(float time)
    {
    }

    /// <summary>
    /// The argument means show: true makes the button visible.
    /// </summary>
    public void StopButtonHide(bool isShow) => stopButton?.GameObject.SetActive(isShow);

    public void StopButtonClick() => OpenPause(false);

    public void InternalUIStartAnimatorStart()
    {
        Progress?.InitShow();
        goParentHp?.GameObject.SetActive(true);
        SetScale(stopButton?.GameObject, 1f);
        SetScale(goSkill, 1f);
    }

    /// <summary>
    /// Entry after a revive. It hands the run's data to the score panel, where the fresh start
    /// calls InitShow instead.
    /// </summary>
    public void InternalUIStartAnimatorDeath(GameData gameData, bool isShow)
    {
        SetScale(stopButton?.GameObject, 1f);
        SetScale(goSkill, 1f);
        Progress?.Show(gameData, isShow);
        goParentHp?.GameObject.SetActive(true);
    }

    public void InternalUIStartAnimator()
    {
        SetScale(progressScoreUIPanel?.GameObject, 1f);
        // The button stays hidden while ExternalGuide is 0; missing save data counts as 0.
        stopButton?.GameObject.SetActive((GameCacheData.Instance?.ExternalGuide ?? 0) != 0);
    }

    public void StartShowHide(bool isShow) => SetScale(progressScoreUIPanel?.GameObject, isShow ? 1f : 0f);

    public void InitThemeStage()
    {
    }

    public void ShutBG() => startPlayUIPanel?.ShutBG();

    public void ShowHideLoad(bool isShow) => Root?.GetloadUI()?.GetGameObject(isShow);

    public void DeathAudio()
    {
        if (audioSourceInternal is null)
        {
            return;
        }

        // Muted only when the sound switch is known to be off. With no save data the comparison
        // with false fails and the volume is 1.
        var volume = GameCacheData.Instance?.SoundSwitch() == false ? 0f : 1f;
        if (deathClip is not null)
        {
            audioSourceInternal.PlayOneShot(deathClip, volume);
        }
        else if (audioSourceInternal.Clip is not null)
        {
            audioSourceInternal.Volume = volume;
            audioSourceInternal.Play();
        }
    }

    public void Level_MIss(int types, int isDoubles)
    {
        var data = GameCacheData.Instance;
        // Without a controller the run is a default value, so progress, score and revive figures
        // are reported as zero.
        var run = gameControllerForRuntime?.currentGameData ?? default;
        // Progress is a share of 1 in the run and is reported as a percentage.
        var result = new LevelResult(
            data?.PlayerPlayMusicID ?? "null",
            ProgressStarShow(run.Progress),
            run.Score,
            run.ReviveTime,
            duration,
            energy,
            isEnergy,
            run.Progress * 100f,
            false);
        AnalyticsUtility.Track_Level_MIss(result, missTimes);
    }

    protected override void Awake()
    {
        // The ad layer shows its waiting spinner and marks an interstitial on screen through the HUD.
        AdvertisingVideoController.LoadIndicator = ShowHideLoad;
        AdvertisingVideoController.InsertScreen = SetInsertScreen;
        AnalyticsUtility.RunState = RunState;
    }

    private (float Energy, float? Progress) RunState() => (energy, gameControllerForRuntime?.currentGameData.Progress);

    protected override void OnDestroy()
    {
        // Delegates are equal when both target and method match, so a hook is cleared only if it
        // is still this HUD's. One that a newer HUD has set in the meantime stays in place.
        if (AdvertisingVideoController.LoadIndicator == ShowHideLoad)
        {
            AdvertisingVideoController.LoadIndicator = null;
        }

        if (AdvertisingVideoController.InsertScreen == SetInsertScreen)
        {
            AdvertisingVideoController.InsertScreen = null;
        }

        if (AnalyticsUtility.RunState == RunState)
        {
            AnalyticsUtility.RunState = null;
        }
    }

    private void SetInsertScreen(bool value) => isInsertScreen = value;

    protected override void Start()
    {
        // A stored 0 means on; missing save data leaves it off.
        isShock = GameCacheData.Instance?.SetShock == 0;
        stopButton?.OnClick.AddListener(StopButtonClick);
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (isInvincible)
        {
            numberInvincibleTime += dt;
            // The length is read afresh each frame, so a change in the store applies to a
            // countdown already running.
            if (numberInvincibleTime >= StoreInvincibleTime)
            {
                goInvincibleTime?.SetActive(false);
                isInvincible = false;
                numberInvincibleTime = 0f;
            }
            else
            {
                UpdateInvincibleLabel();
            }
        }

        // The clock adds frame time while the run is not stopped; 2.1 seconds gives a duration of
        // 3.
        if (!isStop)
        {
            timeNumber += dt;
            duration = (int)MathF.Ceiling(timeNumber);
        }
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            FocusLost();
        }
    }

    /// <summary>The window lost the focus: report a board game left open and pause a bare run.</summary>
    public void FocusLost()
    {
        // An ad can take the focus itself, and a hidden HUD has no run to pause, so neither case
        // reports or pauses anything.
        if (Launch.Instance?.InAD == true || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var root = Root;
        if (root?.IsShowing(21) == true)
        {
            AnalyticsUtility.Track_ChrisActivity_Quit("Kill", 0);
        }
        else if (root?.IsShowing(24) == true)
        {
            AnalyticsUtility.Track_EventsActivity_Quit("Kill", 0);
        }

        // Needs a running level that is not on autoplay. A missing root counts as no panel in the
        // way; otherwise the root decides.
        if (gameControllerForRuntime is { Running: true } && Launch.Instance?.Auto != true && (root is null || root.GetAllInternalUIPanelIsShow()))
        {
            OpenPause(true);
        }
    }

    // What the level home, death and pause panels ask of the HUD.
    bool IHudLink.IsStop
    {
        get => isStop;
        set => isStop = value;
    }

    bool IHudLink.IsStay
    {
        get => isStay;
        set => isStay = value;
    }

    float IHudLink.Energy => energy;

    bool IHudLink.IsEnergy => isEnergy;

    int IHudLink.Duration => duration;

    void IHudLink.HideHud() => Hide();

    void IHudLink.HpHide() => goParentHp?.GameObject.SetActive(false);

    /// <summary>
    /// A revive keeps the score and phase already reached; a fresh start sets both back.
    /// </summary>
    void IHudLink.EnterAnimation(bool revive, GameData data)
    {
        if (revive)
        {
            InternalUIStartAnimatorDeath(data, false);
        }
        else
        {
            InternalUIStartAnimatorStart();
            Progress?.ScoreInit(0);
            Progress?.DefaultPhase();
        }
    }

    void IHudLink.RunAnimation()
    {
        InternalUIStartAnimator();
        goParentHp?.GameObject.SetActive(true);
        // The pattern also fails on null, so a HUD without a score panel passes by.
        if (Progress is { IsShowing: false } progress)
        {
            progress.GameObject.SetActive(true);
        }
    }

    void IHudLink.ShowStartState()
    {
        goParentHp?.GameObject.SetActive(true);
        stopButton?.GameObject.SetActive(false);
    }

    void IHudLink.ShowHealth(bool show) => goParentHp?.GameObject.SetActive(show);

    /// <summary>
    /// The row is rebuilt for the new total, with the added heart flying in, and the "+1" badge is
    /// shown beside it.
    /// </summary>
    void IHudLink.AddEnergyHeart(int hp)
    {
        isEnergy = true;
        HPInit(hp, true);
        NewHpShowHide(true);
    }

    private static float StoreInvincibleTime => GameCacheData.Instance?.InvincibleTime ?? 3;

    private ProgressScoreUIPanel? Progress => progressScoreUIPanel;

    private static datatable_level? SongRow() => GameCacheData.Instance?.GetPlayMusicInfoItem();

    /// <summary>
    /// Shared by the pause button, which passes false, and by the loss of focus, which passes true.
    /// Without a controller there is nothing to pause.
    /// </summary>
    private void OpenPause(bool isAuto)
    {
        if (gameControllerForRuntime is not { } ctrl)
        {
            return;
        }

        ctrl.currentGameData.IsSuccess = false;
        if (Root?.GetStopUIPanel() is StopUIPanel pause)
        {
            pause.Show(ctrl.CurrentData, isAuto);
        }
        else
        {
            Log.Warning("LevelUi", "The pause panel is not there; the run goes on.");
        }
    }

    private void UpdateInvincibleLabel()
    {
        if (invincibleTimeText is not null)
        {
            // Rounds up so the label does not read 0 while time is left: with 3 seconds set it
            // shows 3 at the start, 2 after 1.2 seconds and 1 until the end.
            invincibleTimeText.Value = NumberText.Of((int)MathF.Ceiling(StoreInvincibleTime - numberInvincibleTime));
        }
    }

    /// <summary>
    /// Runs on a delay, so the row may have changed since HPInit asked for it. If the flight cannot
    /// be made the heart is filled at once, and an index past the row is ignored by HpAnimatorShow.
    /// </summary>
    private void FlyHeart(int index, Vector3? from)
    {
        if (goLove is null || index >= HPList.Count || goParentHp is null)
        {
            HpAnimatorShow(index);
            return;
        }

        var love = GameObject.Instantiate(goLove, goParentHp);
        love.SetActive(true);
        if (from is { } start)
        {
            love.Transform.Position = start;
        }

        var flight = love.GetComponent<GoldMoveAnimator>() ?? love.AddComponent<GoldMoveAnimator>();
        // The clone shares its parent with the hearts, so the target's local position is valid for
        // it. The start is a world position because the button lies elsewhere in the tree.
        flight.InternalLoveMove(HPList[index].Transform.LocalPosition, index);
    }

    private void LayoutHearts()
    {
        for (var i = 0; i < HPList.Count; i++)
        {
            HPList[i].Transform.LocalPosition = new Vector3(i * heartSpacing, 0f, 0f);
        }

        // The strip hugs the hearts that show: all but the last.
        if (heartStrip is not null)
        {
            // Four hearts show three, and with a spacing of 92 and a padding of 128 the strip is
            // 128 + 2 * 92 = 312 wide. The minimum of 1 keeps the width from falling below the
            // padding.
            var shown = Math.Max(1, HPList.Count - 1);
            heartStrip.SizeDelta = heartStrip.SizeDelta with { X = heartStripPadding + ((shown - 1) * heartSpacing) };
        }
    }

    private void ClearHearts()
    {
        foreach (var heart in HPList)
        {
            GameObject.Destroy(heart);
        }

        // Emptied along with the objects, so that no index reaches a destroyed heart.
        HPList.Clear();
    }

    /// <summary>Whether heart <paramref name="index"/> shows its filling.</summary>
    public bool IsHeartFull(int index) =>
        index >= 0 && index < HPList.Count && HPList[index].Transform.ChildCount > 0 && HPList[index].Transform.GetChild(0).GameObject.ActiveSelf;

    private static void SetFilled(GameObject heart, bool full)
    {
        if (heart.Transform.ChildCount > 0)
        {
            heart.Transform.GetChild(0).GameObject.SetActive(full);
        }
    }

    private void SetFill(float value)
    {
        if (goSkillSpeed is not null)
        {
            goSkillSpeed.FillAmount = value;
        }
    }

    private void SetCoinLabel(int value)
    {
        _coinShown = value;
        if (goCoinsText is not null)
        {
            goCoinsText.Value = NumberText.Of(value);
        }
    }

    /// <summary>
    /// A scale of 0 hides an object yet leaves it active, so its components and ActiveInHierarchy
    /// checks behave as before.
    /// </summary>
    private static void SetScale(GameObject? go, float scale)
    {
        if (go is not null)
        {
            go.Transform.LocalScale = new Vector3(scale, scale, scale);
        }
    }
}
