/*
 * Builds what the HUD tests share. The root is given the controller before it is asked for the
 * HUD, then the HUD is given it too, and one frame is stepped so that tests start from a settled
 * state. Dispose releases the save rig first and then resets the static state.
 */
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.Save;
using Rollbeat.Game.Tests.Save;

namespace Rollbeat.Game.Tests.LevelUi;

/// <summary>A save store, a bare level controller and the code-built UI root with its HUD.</summary>
internal sealed class HudRig : IDisposable
{
    public HudRig(GameCatalogueConfig? config = null, bool withLoopPanels = true)
    {
        Save = new SaveRig(config: config);
        // This keeps the rig out of the guide, during which hits on the guide song leave the
        // hearts alone.
        Save.Data.InternalGuide = 1;
        Save.Data.PlayerPlayMusicID = "SecondLight";
        Ctrl = new GameObject("Controller").AddComponent<BareController>();
        Root = LevelUiBuilder.Create(null, withLoopPanels);
        Root.Init(Ctrl);
        Hud = Root.GetInternalUIController()!;
        Hud.Init(Ctrl);
        Step();
    }

    public SaveRig Save { get; }

    public GameCacheData Data => Save.Data;

    public BareController Ctrl { get; }

    public InternalUIRootUIPanel Root { get; }

    public InternalUIController Hud { get; }

    public void Step(int frames = 1) => Save.Host.StepFrames(frames);

    public void StepSeconds(double seconds) => Save.Host.StepSeconds(seconds);

    public bool[] Hearts() => [.. Enumerable.Range(0, Hud.HPList.Count).Select(Hud.IsHeartFull)];

    /// <summary>
    /// Leaves out inactive hearts, while Hearts reports the hidden last one too.
    /// </summary>
    public bool[] VisibleFullHearts() =>
        [.. Enumerable.Range(0, Hud.HPList.Count).Where(i => Hud.HPList[i].ActiveSelf).Select(Hud.IsHeartFull)];

    public void Dispose()
    {
        Save.Dispose();
        Statics.ResetAll();
    }
}

internal sealed class BareController : BaseGameController
{
}
