/*
 * Shows hearts and a pause button for a running level and passes score and progress on to the
 * shared strip in LoopPanels. Build makes the objects hidden; the run then drives them through the
 * ILevelHud methods, and the loop's panels through the IHudLink ones. Init clears the clock and
 * energy and opens the home panel, EnterAnimation prepares the strip, and RunAnimation reveals the
 * pieces for play. Heart changes all end in SetHearts, while Update advances the clock that
 * Duration reads.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Save;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// A plain in-level HUD for the loop: hearts, the score and progress strip and a pause button;
/// it shows the home panel when a level has loaded and pauses on Esc. A fuller HUD replaces it
/// by taking over <see cref="LoopPanels.Hud"/> and the UI root's HUD.
/// </summary>
public sealed class BasicLevelHud : Component, ILevelHud, IHudLink
{
    public Text? heartsText;
    public Button? pauseButton;
    public GameObject? goHearts;
    private float _seconds;

    /// <summary>
    /// Starts true, so the clock stands still until a caller clears it, even when the controller is
    /// already running and playing.
    /// </summary>
    public bool IsStop { get; set; } = true;

    public bool IsStay { get; set; }

    public float Energy { get; private set; }

    public bool IsEnergy { get; private set; }

    /// <summary>
    /// Whole seconds, cut rather than rounded: 59.9 reads as 59.
    /// </summary>
    public int Duration => (int)_seconds;

    public int Hearts { get; private set; }

    public static BasicLevelHud Build(Transform canvas)
    {
        var root = UiKit.Stretch(canvas, "BasicLevelHud");
        var hearts = UiKit.Rect(root.Transform, "Hearts", new Vector2(0.5f, 1f), new Vector2(-330f, -90f), new Vector2(300f, 96f));
        UiKit.Image(hearts, PanelLook.CardBottom with { A = 0.85f }, 48f);
        var text = UiKit.Label(UiKit.Stretch(hearts.Transform, "Text"), "", 50f, UiKit.AccentWarm, bold: true);
        var pause = PanelLook.Secondary(root.Transform, "PauseButton", "II", Vector2.Zero, new Vector2(110f, 110f));
        // Both anchors meet at one point, the top centre, so the button keeps its size and its
        // offset from the centre however wide the canvas gets.
        var rect = pause.RectTransform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(430f, -220f);
        var hud = root.GameObject.AddComponent<BasicLevelHud>();
        hud.heartsText = text;
        hud.goHearts = hearts.GameObject;
        hud.pauseButton = pause;
        pause.OnClick.AddListener(hud.PauseButtonClick);
        // Both pieces start hidden; ShowStartState brings up the hearts alone, RunAnimation both.
        hearts.GameObject.SetActive(false);
        pause.GameObject.SetActive(false);
        return hud;
    }

    public void PauseButtonClick()
    {
        var ctrl = BaseGameController.theCtrl;
        // A click counts only during live play with no loop panel open, so pause can't stack on
        // another panel.
        if (ctrl is null || !ctrl.Running || !ctrl.Playing || LoopPanels.AnyPanelShowing)
        {
            return;
        }

        LoopPanels.Stop?.Show(ctrl.CurrentData, false);
    }

    // ILevelHud: what the run tells the HUD.
    public void Init(BaseGameController controller)
    {
        _seconds = 0f;
        Energy = 0f;
        IsEnergy = false;
        // With no song selected the home panel stays closed, but the counters above are already
        // reset.
        var song = GameCacheData.Instance?.GetPlayMusicInfoItem();
        if (song is not null)
        {
            LoopPanels.Home?.Init(song, false);
        }
    }

    public void Hide()
    {
        pauseButton?.GameObject.SetActive(false);
    }

    public void SkillUiUpdate(float value)
    {
    }

    public void HPInit(int hp, bool animate) => SetHearts(hp);

    /// <summary>
    /// The change is ignored; hp is the new total, not a difference.
    /// </summary>
    public void SetPlayerHPUI(int change, int hp) => SetHearts(hp);

    public void SetCombo(bool isPerfect, int combo)
    {
    }

    public void ComboDataUpdate(int comboType, bool reset)
    {
    }

    public void SetScoresUI(int score, bool animate) => LoopPanels.ProgressScore?.ScoreUpDate(score);

    public void SetCoinsNumber(int coins)
    {
    }

    public void SetStarUI(float progress) => LoopPanels.ProgressScore?.ProgressUpDate(progress);

    public void ShowInvincibleTime(float seconds)
    {
    }

    /// <summary>
    /// Despite the name, true shows the button and false hides it.
    /// </summary>
    public void StopButtonHide(bool show) => pauseButton?.GameObject.SetActive(show);

    public void CreateSkillEffect(Vector3 worldPos)
    {
    }

    public void EnterTrans(float seconds)
    {
    }

    // IHudLink: what the loop's panels ask of the HUD.
    public void HideHud()
    {
        goHearts?.SetActive(false);
        pauseButton?.GameObject.SetActive(false);
    }

    public void HpHide() => goHearts?.SetActive(false);

    public void ShutBG() => LoopPanels.Home?.ShutBG();

    public void EnterAnimation(bool revive, GameData data)
    {
        var progress = LoopPanels.ProgressScore;
        if (progress is null)
        {
            return;
        }

        // A revive carries the run's data into the strip and returns early, since the steps below
        // would put the score back to 0.
        if (revive)
        {
            progress.Show(data, false);
            return;
        }

        progress.InitShow();
        progress.ScoreInit(0);
        progress.DefaultPhase();
    }

    public void RunAnimation()
    {
        goHearts?.SetActive(true);
        pauseButton?.GameObject.SetActive(true);
        if (LoopPanels.ProgressScore is { } progress && !progress.IsShowing)
        {
            progress.GameObject.SetActive(true);
        }
    }

    public void ShowStartState()
    {
        goHearts?.SetActive(true);
        pauseButton?.GameObject.SetActive(false);
    }

    public void ShowHealth(bool show) => goHearts?.SetActive(show);

    public void AddEnergyHeart(int hp)
    {
        IsEnergy = true;
        // Energy grows by one per call until Init clears it, whereas hp replaces the heart count.
        Energy += 1f;
        SetHearts(hp);
    }

    protected override void Update()
    {
        var ctrl = BaseGameController.theCtrl;
        if (ctrl is { Running: true, Playing: true } && !IsStop)
        {
            // Unscaled time keeps the count in real seconds when the game's time scale changes.
            _seconds += Time.UnscaledDeltaTime;
        }
    }

    // Losing the window's focus pauses a running run (the pause panel checks the rest).
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            LoopPanels.Stop?.FocusLost();
        }
    }

    private void SetHearts(int hp)
    {
        // Hearts keeps the raw value while the label stops at zero: -1 is stored as -1 but reads
        // "♥ 0".
        Hearts = hp;
        if (heartsText is not null)
        {
            heartsText.Value = "♥ " + Math.Max(0, hp).ToString(CultureInfo.InvariantCulture);
        }
    }
}
