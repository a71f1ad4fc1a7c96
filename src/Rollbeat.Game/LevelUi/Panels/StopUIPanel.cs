/*
 * Runs the pause panel from opening to resume or quit. Show stores the run's data, pauses the
 * controller and marks the HUD as stopped; Hide undoes both. Quitting goes through a prompt in the
 * same view, then YesButtonCilck, which calls Quit directly or hands it to the ad call as a
 * callback. Quit reports the failed run and picks the next screen from the data saved by Show, so
 * Show must come first.
 */
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Boot;
using Rollbeat.Game.Controls;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Save;
using Rollbeat.Game.Services;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The pause panel: freezes the run; resume, or quit after a confirmation (a failed attempt).
/// Losing the window's focus during a run opens it without the quit button.
/// </summary>
public sealed partial class StopUIPanel : LoopPanel
{
    public GameObject? goStopWindow;
    public GameObject? goPromptWindow;
    public Button? quitButton;
    public Button? resumrButton;
    public Button? noButton;
    public Button? yesButton;
    public GameData gameData;
    public int starCrownCount;

    /// <summary>
    /// Set by the first accepted Yes and cleared only by Show, so one opening of the panel leads to
    /// at most one quit.
    /// </summary>
    private bool _quitting;

    public bool IsConfirming => goPromptWindow?.ActiveSelf == true;

    /// <summary>
    /// Follows the visible window; while confirming, the main button is the one that keeps the run.
    /// </summary>
    protected override Button? MainButton => IsConfirming ? noButton : resumrButton;

    /// <summary>
    /// With isForce true the quit button is hidden and the panel only offers resume. The prompt is
    /// put away before ShowView, so a panel last closed while confirming reopens on the pause
    /// window with resume as its main button.
    /// </summary>
    public void Show(GameData data, bool isForce)
    {
        gameData = data;
        _quitting = false;
        quitButton?.GameObject.SetActive(!isForce);
        goPromptWindow?.SetActive(false);
        GameCacheData.Instance?.ShowBanner("AdPause", GameCacheData.Instance.PlayerPlayMusicID);
        goStopWindow?.SetActive(true);
        ShowView();
        BaseGameController.theCtrl?.Pause(true);
        LoopPanels.Hud.IsStop = true;
    }

    /// <summary>Resume: the run and its music go on.</summary>
    public void Hide()
    {
        // Without this check, a call while the panel is hidden would unpause the run and take down
        // a banner this panel did not open.
        if (!IsShowing)
        {
            return;
        }

        GameCacheData.Instance?.HideBanner();
        HideView();
        BaseGameController.theCtrl?.Pause(false);
        LoopPanels.Hud.IsStop = false;
    }

    public void ResumrButtonCilck() => Hide();

    public void QuitButtonCilck()
    {
        goStopWindow?.SetActive(false);
        goPromptWindow?.SetActive(true);
        noButton?.Select();
    }

    public void NoButtonCilck()
    {
        goPromptWindow?.SetActive(false);
        goStopWindow?.SetActive(true);
        resumrButton?.Select();
    }

    public void YesButtonCilck()
    {
        if (!IsShowing || _quitting)
        {
            return;
        }

        _quitting = true;
        var store = GameCacheData.Instance;
        // A missing store counts as 0 completed levels, so with 0 or 1 completed Quit runs at
        // once, without the ad call.
        if ((store?.CompleteLevelNumber() ?? 0) < 2)
        {
            Quit();
            return;
        }

        // The ad name splits on the same test as Quit: a count of 0 gives "AdBack", where the run
        // restarts or the challenge fails, and 1 gives "AdSettle", where the settlement follows.
        LoopPanels.Ads.PlayInsetScreenAdvertising("Stop_Return_Settle", gameData.IfiniteCount <= 0 ? "AdBack" : "AdSettle", Quit);
    }

    /// <summary>The window lost the focus: pause a running run unless another panel is already up.</summary>
    public void FocusLost()
    {
        var ctrl = BaseGameController.theCtrl;
        // An auto-played run is watched, not steered: it plays on while another window has the focus.
        if (ctrl is null || !ctrl.Running || !ctrl.Playing || LoopPanels.AnyPanelShowing || Launch.Instance?.Auto == true)
        {
            return;
        }

        Show(ctrl.CurrentData, true);
    }

    /// <summary>
    /// Going back from the prompt returns to the pause window first; only a second step back
    /// resumes the run.
    /// </summary>
    protected override void Back()
    {
        if (IsConfirming)
        {
            NoButtonCilck();
        }
        else
        {
            Hide();
        }
    }

    protected override void Start()
    {
        quitButton?.OnClick.AddListener(QuitButtonCilck);
        resumrButton?.OnClick.AddListener(ResumrButtonCilck);
        noButton?.OnClick.AddListener(NoButtonCilck);
        yesButton?.OnClick.AddListener(YesButtonCilck);
    }

    /// <summary>Esc during a run pauses it, whichever HUD is up; Esc on the panel resumes.</summary>
    protected override void Update()
    {
        // Read before base.Update, so a key press that closes the panel there cannot open it again
        // in the same frame.
        var wasShowing = IsShowing;
        base.Update();
        if (wasShowing || !(Engine.Input.WasKeyPressed(Rollbeat.Engine.Input.Key.Escape) || KeyBindings.WasPressed(Engine.Input, GameAction.Pause)))
        {
            return;
        }

        var ctrl = BaseGameController.theCtrl;
        // The key presses are taken last, so they are left alone when the run cannot be paused.
        // The single | evaluates both sides: with || a taken Esc would leave the Pause binding's
        // press untaken.
        if (ctrl is { Running: true, Playing: true } && !LoopPanels.AnyPanelShowing && (Engine.Input.TakeKeyPress(Rollbeat.Engine.Input.Key.Escape) | KeyBindings.TakePress(Engine.Input, GameAction.Pause)))
        {
            Show(ctrl.CurrentData, false);
        }
    }

    private void Quit()
    {
        HideView();
        var store = GameCacheData.Instance;
        store?.HideBanner();
        var stars = StarRules.Stars(gameData.Progress);
        if (stars > 0)
        {
            starCrownCount = stars;
        }

        var song = store?.PlayerPlayMusicID ?? "";
        var hud = LoopPanels.Hud;
        // Progress is a fraction sent as a percentage rounded up, so 0.421 is reported as 43.
        AnalyticsUtility.Track_Level_Fail(
            new LevelResult(song, starCrownCount, gameData.Score, gameData.ReviveTime, hud.Duration, hud.Energy, hud.IsEnergy, MathF.Ceiling(gameData.Progress * 100f), false),
            0);
        AnalyticsUtility.Track_Level_Quit(song, 1, store?.playLevelType ?? "");
        // A quit in the first pass shows the challenge failure or restarts the level; from the
        // first completed endless pass on, the settlement is shown instead.
        if (gameData.IfiniteCount <= 0)
        {
            if (store?.ChallengeLevelPattern == 1)
            {
                DeathUIPanel.ShowChallengeFailed(store, stars);
            }
            else
            {
                BaseGameController.theCtrl?.ResetLevel();
            }

            return;
        }

        if (LoopPanels.Settlement is { } settlement)
        {
            settlement.Show(gameData);
        }
        else
        {
            Log.Warning("Pause", "No settlement panel; the level restarts instead.");
            BaseGameController.theCtrl?.ResetLevel();
        }
    }
}
