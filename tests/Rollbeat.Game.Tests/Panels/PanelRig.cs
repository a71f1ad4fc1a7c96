/*
 * Drives the loop's panels in tests with no real ads or level behind them. PanelRig builds the
 * save rig first, then installs the scripted ads and the fake controller, and creates and
 * initialises the UI root last, so what a panel requests ends up in lists the test can read back.
 * The panels and the ad layer hang on the shared LoopPanels, so the panel properties look them up
 * at each read instead of keeping them.
 */
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.Panels;

/// <summary>An ad layer whose videos grant, fail or wait for the test, recording every request.</summary>
internal sealed class ScriptedAds : IPanelAds
{
    public enum Outcome
    {
        Reward,
        Fail,
        Hold,
    }

    public Outcome Next { get; set; } = Outcome.Reward;

    public List<string> Rewarded { get; } = [];

    public List<(string Placement, string Scene)> Interstitials { get; } = [];

    public List<string> Tracks { get; } = [];

    /// <summary>
    /// Filled only under Hold, with the callbacks of the newest request, so a test can fire them by
    /// hand, even twice. Nothing clears it afterwards.
    /// </summary>
    public AdCallbacks? Pending { get; private set; }

    /// <summary>When false an interstitial's continuation waits for <see cref="FinishInterstitial"/>.</summary>
    public bool InterstitialsFinishAtOnce { get; set; } = true;

    private Action? _interstitial;

    public void PlayAdvertisingDataTrack(string adsType, string song, SceneType scene) => Tracks.Add(adsType);

    public void PlayAdvertising(string placement, AdCallbacks callbacks)
    {
        // Recorded before the outcome is chosen, so failed and held videos count as requests too.
        Rewarded.Add(placement);
        switch (Next)
        {
            // The reward comes before the hide and both run inside the request itself, so the
            // panel is granted while its own click is still being handled. A failure calls
            // OnFailed alone, with no hide after it.
            case Outcome.Reward:
                callbacks.OnReward();
                callbacks.OnHide?.Invoke();
                break;
            case Outcome.Fail:
                callbacks.OnFailed();
                break;
            default:
                Pending = callbacks;
                break;
        }
    }

    public void PlayInsetScreenAdvertising(string placement, string sceneName, Action continuation)
    {
        Interstitials.Add((placement, sceneName));
        if (InterstitialsFinishAtOnce)
        {
            continuation();
        }
        else
        {
            // Only the newest continuation is kept; an earlier one still waiting would be
            // overwritten.
            _interstitial = continuation;
        }
    }

    public void FinishInterstitial()
    {
        var c = _interstitial;
        // Cleared before the call, so a second finish does nothing and an interstitial requested
        // by the continuation itself waits for the next finish.
        _interstitial = null;
        c?.Invoke();
    }

    public void ShowNativeAd()
    {
    }

    public void HideNativeAd()
    {
    }
}

/// <summary>A level controller that only records what the panels ask of it.</summary>
internal sealed class FakeController : BaseGameController
{
    public List<string> Calls { get; } = [];

    public override void StartRun()
    {
        Calls.Add("StartRun");
        // Sets both flags with no level behind them, so panels that ask whether a run is on get
        // the same answer as in play.
        Playing = Running = true;
    }

    public override void ReviveStart() => Calls.Add("ReviveStart");

    public override void RefreshRole() => Calls.Add("RefreshRole");

    public override void ShowHideRole(bool isShow) => Calls.Add(isShow ? "ShowRole" : "HideRole");

    public override void Revive() => Calls.Add("Revive");

    public override void ResetLevel() => Calls.Add("ResetLevel");

    public override void GoNextLevel() => Calls.Add("GoNextLevel");

    public override void Pause(bool pause)
    {
        Calls.Add(pause ? "Pause" : "Resume");
        // Only Playing follows the pause; Running keeps its value, so a paused run still counts as
        // running.
        Playing = !pause;
    }

    public override void SetIfiniteMode(bool isIfinite)
    {
        Calls.Add(isIfinite ? "Endless" : "Normal");
        IfiniteMode = isIfinite;
    }

    public int Count(string call) => Calls.Count(c => c == call);
}

/// <summary>The save rig with the loop's UI root on a canvas, scripted ads and a recording controller.</summary>
internal sealed class PanelRig : IDisposable
{
    public PanelRig(GameCatalogueConfig? config = null, Rollbeat.Engine.Storage.IPreferenceStore? store = null, Rollbeat.Engine.Audio.IAudioSink? audioSink = null)
    {
        Save = new SaveRig(store, config: config, audioSink: audioSink);
        Ads = new ScriptedAds();
        LoopPanels.Ads = Ads;
        Ctrl = new GameObject("Controller").AddComponent<FakeController>();
        Root = LoopUiRoot.Create(null);
        Root.Init(Ctrl);
        // One frame passes after the controller is wired to the root and before the test touches a
        // panel.
        Host.Step();
    }

    public SaveRig Save { get; }

    public GameCacheData Data => Save.Data;

    public Rollbeat.Engine.Hosting.HeadlessHost Host => Save.Host;

    public RecordingAnalyticsSink Analytics => Save.Analytics;

    public ScriptedAds Ads { get; }

    public FakeController Ctrl { get; }

    public LoopUiRoot Root { get; }

    public DeathUIPanel Death => LoopPanels.Death!;

    public SettlementUIPanel Settlement => LoopPanels.Settlement!;

    public StopUIPanel Stop => LoopPanels.Stop!;

    public Rollbeat.Game.Menus.InternalStartPlayUIPanel Home => LoopPanels.Home!;

    public ProgressScoreUIPanel Progress => LoopPanels.ProgressScore!;

    public NewSkinUIPanel Skin => LoopPanels.NewSkin!;

    public List<string> EventNames => Analytics.Events.Select(e => e.Name).ToList();

    /// <summary>Presses a key for one frame, then releases it.</summary>
    public void Press(Key key)
    {
        // The second step, with the key up, lets the next press of the same key count as a new
        // one.
        Host.Input.HeldKeys.Add(key);
        Host.Step();
        Host.Input.HeldKeys.Remove(key);
        Host.Step();
    }

    public void Dispose() => Save.Dispose();
}
